/*
 * Loads and shows app-open adverts on MAX or AdMob and undoes what a show changed once the advert
 * closes or fails. LoadOpenAds starts a load, the loaded callback can raise ShowOpenAd, and the
 * frame step then calls showOpenAds, which covers the game, hides the banners and lets
 * ShowOpenAd_CR present the advert half a second later. _showPending spans the time from that
 * request to the network's answer, isShowingOpenAd the time on screen. A close or a failed show
 * takes the cover down, brings the banners back and, in the splash, releases the main menu.
 */
using System.Collections;
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using AdFormats = Outbreak.Monetisation.Facade.FirebaseManager.AdFormats;
using AdStatus = Outbreak.Monetisation.Facade.FirebaseManager.AdStatus;

namespace Outbreak.Monetisation.Adapters;

public sealed partial class OpenAdsManager
{
    private const string SubPlaceholder = "OpenAd";

    /// <summary>
    /// Real time at which the latest AdMob load was sent; it has a meaning only while
    /// isOpenAdLoading is true.
    /// </summary>
    private float _admobLoadSince;

    /// <summary>
    /// Read afresh at each use, so an event carries the placeholder set last, such as Revive once a
    /// resume advert has been asked for.
    /// </summary>
    private static Placeholders Placeholder => Z?.getPlaceholder_OpenAd() ?? default;

    /// <summary>
    /// The argument is kept in isStartOpenAd because the load is answered later, in a callback that
    /// has to know whether it serves the launch. Callers get no result; the outcome shows only in
    /// the flags raised here or by the callbacks.
    /// </summary>
    public void LoadOpenAds(bool isStartUpOpenAd)
    {
        Log("LOADING AppOpenAds");
        isStartOpenAd = isStartUpOpenAd;
        // No advert will come, so nothing else would end the splash early. Raising the menu flag
        // on a later load does no harm, since the frame step acts on it only while mainMenuSet is
        // false.
        if (AdsRemoved)
        {
            menuCallingPlace = "LoadOpenAds";
            shouldSetMainMenu = true;
            StopMaxWait();
            return;
        }
        if (QualityPoor)
        {
            Warn("Device Quality Poor : SDK Working Stopped.");
            // Only a launch load has the menu waiting on it; a resume or preload request just
            // ends.
            if (isStartUpOpenAd)
            {
                StopMaxWait();
                menuCallingPlace = "QualityPoor";
                shouldSetMainMenu = true;
            }
            return;
        }
        if (OpenAdOnMax)
        {
            Log("Max AppOpenAd Logic Started.");
            if (!Max.AppOpen.IsReady(MaxUnit))
            {
                Max.AppOpen.Load(MaxUnit);
                return;
            }
            Warn("Max AppOpenAd is Already Loaded and Ready to Show, Not Loading Again.");
            // The advert that is already there counts as this load's: otherwise a return to the game
            // would leave the cover, switched on for it, over the game with nothing to take it off.
            if (!isShowingOpenAd && !_showPending) MaxOpenAdReady();
            return;
        }
        // This has to stand before the plain isOpenAdLoading test: an expired load clears the flag
        // here and the same call goes on to send a new request. Below the other test it would
        // never be reached.
        if (isOpenAdLoading && Time.RealtimeSinceStartup - _admobLoadSince >= RVManager.LoadTimeoutSeconds)
        {
            // A load the network never answered would otherwise stop every later app-open advert this run.
            isOpenAdLoading = false;
            Warn("Admob AppOpenAd load unanswered for 60 s: no longer waiting for it.");
            Z?.setAdFailedReason(RVManager.LoadTimedOut);
        }
        if (isOpenAdLoading)
        {
            Warn("Admob AppOpenAd is Already Loaded or being Loaded and Ready to Show, Not Loading Again.");
            return;
        }
        isOpenAdLoading = true;
        _admobLoadSince = Time.RealtimeSinceStartup;
        var request = new AdmobRequest();
        // Asks AdMob for non-personalised adverts for a child.
        if (Z?.UserTypeChild == true) request.Extras["npa"] = "1";
        adRequest = request;
        AdMob.LoadAppOpen(Z?.AdmobOpenAdID ?? "", request, OnAdmobOpenAdLoaded);
        Log("Loading Admob AppOpenAd!");
    }

    /// <summary>
    /// Answers success and failure alike, so the loading flag is cleared first; otherwise a failed
    /// load would block the next one until the timeout. A null advert or a non-null error is enough
    /// to count as a failure.
    /// </summary>
    private void OnAdmobOpenAdLoaded(AdmobFullScreenAd? ad, AdmobError? error)
    {
        isOpenAdLoading = false;
        if (ad == null || error != null)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Failed to load AppOpenAd. (reason: {0}) ", error?.GetMessage()));
            Z?.setAdFailedReason(AdFailure.Reason(error?.GetMessage()));
            Cover(false);
            // Frees the splash at once instead of letting it sit until MaxWaitToSwitchScenes runs
            // out.
            if (InSplash)
            {
                menuCallingPlace = "openAdLoadCallbackFailed";
                shouldSetMainMenu = true;
                StopMaxWait();
            }
            return;
        }
        Platform.Engine.Log.Info("Admob AppOpenAd loaded with response : " + ad.GetResponseInfo());
        // An older advert still held is destroyed before its reference is overwritten, but not
        // while an advert is on screen, because its close handler has yet to run.
        if (appOpenAd != null && appOpenAd != ad && !isShowingOpenAd) appOpenAd.Destroy();
        appOpenAd = ad;
        Attach(ad);
        // A launch load with ShowOnLaunch set is shown even when preloading is on. Otherwise
        // preloading decides: on, the advert stays in appOpenAd until a show is asked for; off, it
        // is shown as soon as it has loaded.
        if (isStartOpenAd && OpenAdEntry?.ShowOnLaunch == true)
        {
            isStartOpenAd = false;
            ShowOpenAd = true;
        }
        else if (preLoadOpenAd) Warn("No OpenAds will be Shown.");
        else ShowOpenAd = true;
        OpenAdFailedCounter = 0;
    }

    /// <summary>
    /// The handlers belong to one advert object, so each newly loaded advert needs this call before
    /// it is shown. Without it _showPending would stay set after the show and refuse later ones.
    /// </summary>
    private void Attach(AdmobFullScreenAd ad)
    {
        ad.OnAdPaid += AdmobOpenAdPaid;
        ad.OnAdImpressionRecorded += () => Log("AppOpenAd recorded an impression.");
        ad.OnAdClicked += () =>
        {
            Log("AppOpenAd was clicked.");
            Firebase?.logAdmobData(AdStatus.AdClick, AdFormats.OpenAd, Placeholder, SubPlaceholder, null, false, true);
        };
        ad.OnAdFullScreenContentOpened += () =>
        {
            _showPending = false;
            isShowingOpenAd = true;
            Log("Displayed AppOpenAd with Network AB");
        };
        ad.OnAdFullScreenContentClosed += AdmobOpenAdClosed;
        ad.OnAdFullScreenContentFailed += AdmobOpenAdFailedToShow;
    }

    /// <summary>MAX's loaded callback.</summary>
    public void onOpenAdLoaded(string adUnitId, MaxAdInfo adInfo) => MaxOpenAdReady();

    /// <summary>
    /// Reached from MAX's callback and from LoadOpenAds when an advert is already there. A launch
    /// load is shown once and uses up isStartOpenAd; after that an advert is shown straight away
    /// only with preloading off.
    /// </summary>
    private void MaxOpenAdReady()
    {
        if (isStartOpenAd)
        {
            isStartOpenAd = false;
            ShowOpenAd = true;
        }
        else if (!preLoadOpenAd) ShowOpenAd = true;
        OpenAdFailedCounter = 0;
    }

    /// <summary>
    /// Runs from the frame step when ShowOpenAd was raised. It ends in one of three ways: the
    /// request is dropped, a show is started through ShowOpenAd_CR, or nothing is ready, in which
    /// case the cover goes and a preload may start.
    /// </summary>
    public void showOpenAds()
    {
        SendStartTime();
        // The flag drops one show and is then used up. When the launch wait runs out and the
        // advert loads two seconds later, that show stops here, and the advert stays loaded for a
        // later request.
        if (TimerOverForOpenAdToShow)
        {
            Warn("Timer Over For AppOpenAd To Show");
            TimerOverForOpenAdToShow = false;
            return;
        }
        if (QualityPoor) return;
        if (OpenAdOnMax)
        {
            if (Max.AppOpen.IsReady(MaxUnit))
            {
                Log("AppOpenAd Show call Started.");
                // A second request must leave the cover and banners alone, as they belong to the
                // show already under way.
                if (isShowingOpenAd || _showPending)
                {
                    Log("AppOpenAd Not Available, Already Showing. Returning.");
                    return;
                }
                Firebase?.logMaxAdData(AdStatus.AdRequest, AdFormats.OpenAd, Placeholder, SubPlaceholder, null);
                HideBanners(logStatus: false);
                Cover(true);
                RecordShowRequest("Max");
                // Set before the routine starts, because the half-second wait inside it leaves
                // several frames in which another request could arrive.
                _showPending = true;
                StartRoutine(ShowOpenAd_CR(1));
                return;
            }
            Warn("Cannot Show AppOpenAd, Either its Null of Its Not Loaded.");
            Cover(false);
            // With no advert to show, no close event will follow to release the menu, so it is
            // released here.
            if (InSplash)
            {
                menuCallingPlace = "ShowOpenAd-MaxNotReady";
                shouldSetMainMenu = true;
                StopMaxWait();
            }
            if (preLoadOpenAd) LoadOpenAds(false);
            return;
        }
        Firebase?.logAdmobData(AdStatus.AdRequest, AdFormats.OpenAd, Placeholder, SubPlaceholder, null, false, true);
        // CanShowAd is asked as well as the null test, since an advert that is held may no longer
        // be showable.
        if (appOpenAd != null && appOpenAd.CanShowAd() && !isShowingOpenAd && !_showPending)
        {
            Cover(true);
            HideBanners(logStatus: true);
            RecordShowRequest("Admob");
            _showPending = true;
            StartRoutine(ShowOpenAd_CR(2));
            return;
        }
        Cover(false);
        Warn("AppOpenAd is not ready yet.");
        if (preLoadOpenAd) LoadOpenAds(false);
    }

    /// <summary>
    /// Type 2 shows the AdMob advert and any other value the MAX one; callers pass 2 and 1. The
    /// wait stands outside the try because C# allows no yield inside a try that has a catch.
    /// </summary>
    private IEnumerator ShowOpenAd_CR(int type)
    {
        // The cover is up and the banners are hidden before this wait, so the game is already
        // covered when the advert is asked for. It counts real time and so also runs while game
        // time is paused.
        yield return new WaitForSecondsRealtime(0.5f);
        try
        {
            if (type == 2)
            {
                // The field is read after the wait, so an advert that replaced the first one
                // meanwhile is the one shown. If it has become null no callback can come, and the
                // pending mark is cleared by hand.
                if (appOpenAd != null) appOpenAd.Show();
                else _showPending = false;
            }
            else Max.AppOpen.Show(MaxUnit);
            Platform.Engine.Log.Info("After rendering this frame");
        }
        catch (Exception e)
        {
            // A show that threw may never be answered by the network; left set, the mark would
            // refuse every later show.
            _showPending = false;
            Warn("Error While Showing OpenAds" + FirebaseManager.Text(e));
        }
    }

    /// <summary>
    /// Notes in the facade which banners were up before hiding them, and RestoreBanners reads those
    /// notes. A banner that was not showing gets no note and so is not brought up by the advert's
    /// end.
    /// </summary>
    private static void HideBanners(bool logStatus)
    {
        if (Z is not { } z) return;
        if (z.getbannerBeingShown())
        {
            z.setOpenAdCheck_BannerBeingShown(true);
            z.hideBanner();
        }
        else if (logStatus) Log(string.Format(CultureInfo.InvariantCulture, "Status of Banner Showing While Showing Open Ads is {0}", false));
        if (z.getBigbannerBeingShown())
        {
            z.setOpenAdCheck_BigBannerBeingShown(true);
            z.hideBigBanner();
        }
        else if (logStatus) Log(string.Format(CultureInfo.InvariantCulture, "Status of BigBanner Showing While Showing Open Ads is {0}", false));
    }

    /// <summary>
    /// Clears each note as it is used, so a banner returns once per hide. It only raises showBanner
    /// and showBigBanner; the frame step makes the actual calls.
    /// </summary>
    private void RestoreBanners()
    {
        if (Z is not { } z) return;
        if (z.getOpenAdCheck_BannerBeingShown())
        {
            z.setOpenAdCheck_BannerBeingShown(false);
            showBanner = true;
        }
        if (z.getOpenAdCheck_BigBannerBeingShown())
        {
            z.setOpenAdCheck_BigBannerBeingShown(false);
            showBigBanner = true;
        }
    }

    // The launch advert comes before attribution and ByteBrew are ready: its events wait in the
    // facade's buffer for the replay after the menu.
    private static void RecordShowRequest(string network)
    {
        if (Z is not { } z) return;
        if (z.canLogAdEventsNow()) Firebase?.LogAdShowRequestedData(AdFormats.OpenAd, Placeholder, "OpenAds", network);
        else z.setBufferDataObjs(new FirebaseManager.AdData(AdStatus.ShowAdRequested, AdFormats.OpenAd, Placeholder, "OpenAds", network));
    }

    /// <summary>
    /// Takes the value of one network and null for the other. Before events may be logged the value
    /// is buffered whole and nothing is tracked yet; afterwards it goes to both SolarEngine and
    /// Firebase.
    /// </summary>
    private static void RecordPaid(AdmobAdValue? admob, MaxAdInfo? max)
    {
        if (Z is not { } z) return;
        if (!z.canLogAdEventsNow())
        {
            z.setBufferDataObjs(new FirebaseManager.AdData(AdStatus.AdPaid, AdFormats.OpenAd, Placeholder, SubPlaceholder, admob, max));
            return;
        }
        if (admob != null)
        {
            Zentrova_SolarEngine.Instance.trackAdmobRevenue(admob, AdFormats.OpenAd);
            Firebase?.logAdmobData(AdStatus.AdPaid, AdFormats.OpenAd, Placeholder, SubPlaceholder, admob, false, true);
        }
        else if (max != null)
        {
            Zentrova_SolarEngine.Instance.trackMaxRevenue(max, AdFormats.OpenAd);
            Firebase?.logMaxAdData(AdStatus.AdPaid, AdFormats.OpenAd, Placeholder, SubPlaceholder, max);
        }
    }

    /// <summary>A close in the splash lets the first interstitial in the menu pass the time check at once.</summary>
    private static void BackdateLastAdShown()
    {
        // With an interval of 40 seconds and a close at 12:00:40, the stored time is 12:00:00, so
        // 40 seconds already count as passed.
        if (Z is { } z) z.setlastAdShownTime(Time.UtcNow.AddSeconds(-z.getadTimerInter()));
    }

    /// <summary>
    /// Only raises the flag; the frame step then calls LoadOpenAds(false), which keeps the load out
    /// of the SDK callback that asked for it.
    /// </summary>
    private void RequestPreload(string line)
    {
        loadOpenAdsForPreloading = true;
        Log(line);
    }

    /// <summary>
    /// Called by the frame step after HandleAdDidDismissFullScreenContent raised OpenAdsClosed, not
    /// by MAX itself.
    /// </summary>
    private void MaxOpenAdClosed()
    {
        Log("Closed app open ad");
        Cover(false);
        isShowingOpenAd = false;
        if (InSplash)
        {
            menuCallingPlace = "HandleAdDidDismissFullScreenContent";
            shouldSetMainMenu = true;
            BackdateLastAdShown();
            StopMaxWait();
        }
        else
        {
            Z?.setlastAdShownTime(Time.UtcNow);
            Log("Setting LAST at HandleAdDidDismissFullScreenContent else ");
        }
        RestoreBanners();
        // The counter returns to 0 on each successful load. From 0, the steps at 0, 1 and 2 ask
        // for another load and the one at 3 does not, so a network that keeps failing is not asked
        // without end.
        if (preLoadOpenAd && OpenAdFailedCounter <= 2)
        {
            RequestPreload("OpenAd Pre Loading is Enabled, Loading OpenAd");
            OpenAdFailedCounter++;
        }
    }

    /// <summary>
    /// Runs as the AdMob advert's own close handler, without the detour through a flag that MAX
    /// closes take.
    /// </summary>
    private void AdmobOpenAdClosed()
    {
        Log("Closed AppOpenAd");
        Cover(false);
        isShowingOpenAd = false;
        Z?.setlastAdShownTime(Time.UtcNow);
        RestoreBanners();
        if (InSplash)
        {
            StopMaxWait();
            menuCallingPlace = "OnAdFullScreenContentClosed";
            shouldSetMainMenu = true;
            // Has to follow the plain setlastAdShownTime above, which would otherwise overwrite
            // the backdated time.
            BackdateLastAdShown();
        }
        // Drops the used advert, so the next show request finds none and does not try to present
        // it again.
        appOpenAd = null;
        if (preLoadOpenAd) RequestPreload("AppOpenAd Pre Loading is Enabled, Loading OpenAd");
    }

    /// <summary>
    /// The failed advert stays in appOpenAd; the next successful load destroys and replaces it.
    /// isShowingOpenAd has to be false for that.
    /// </summary>
    private void AdmobOpenAdFailedToShow(AdmobError error)
    {
        _showPending = false;
        Warn(string.Format(CultureInfo.InvariantCulture, "Failed to present AppOpenAd (reason: {0}) ", error.GetMessage()));
        Z?.setAdFailedReason(AdFailure.Reason(error.GetMessage()));
        Cover(false);
        RestoreBanners();
        if (InSplash)
        {
            menuCallingPlace = "OnAdFullScreenContentFailed";
            shouldSetMainMenu = true;
            StopMaxWait();
        }
        isShowingOpenAd = false;
        if (preLoadOpenAd && OpenAdFailedCounter <= 2)
        {
            RequestPreload("AppOpenAd Pre Loading is Enabled, Loading OpenAd");
            OpenAdFailedCounter++;
        }
    }

    private static void AdmobOpenAdPaid(AdmobAdValue value) => RecordPaid(value, null);

    /// <summary>
    /// Called once, under _maxCallbacksRegistered; a second registration would run each handler
    /// twice per event and, for instance, record revenue double.
    /// </summary>
    private void RegisterMaxOpenAdCallbacks(MaxAdFormat f)
    {
        f.OnAdDisplayedEvent += HandleAdDidPresentFullScreenContent;
        f.OnAdDisplayFailedEvent += HandleAdFailedToPresentFullScreenContent;
        f.OnAdHiddenEvent += HandleAdDidDismissFullScreenContent;
        f.OnAdLoadFailedEvent += onOpenAdFailed;
        f.OnAdLoadedEvent += onOpenAdLoaded;
        f.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        f.OnAdClickedEvent += onClick;
    }

    /// <summary>
    /// Must mirror RegisterMaxOpenAdCallbacks line for line, as a handler left out here would keep
    /// this object reachable from MAX after it is destroyed.
    /// </summary>
    private void UnregisterMaxOpenAdCallbacks(MaxAdFormat f)
    {
        f.OnAdDisplayedEvent -= HandleAdDidPresentFullScreenContent;
        f.OnAdDisplayFailedEvent -= HandleAdFailedToPresentFullScreenContent;
        f.OnAdHiddenEvent -= HandleAdDidDismissFullScreenContent;
        f.OnAdLoadFailedEvent -= onOpenAdFailed;
        f.OnAdLoadedEvent -= onOpenAdLoaded;
        f.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        f.OnAdClickedEvent -= onClick;
    }

    public void HandleAdDidPresentFullScreenContent(string adUnitId, MaxAdInfo adInfo)
    {
        _showPending = false;
        // In the splash the cover stays up behind the advert until it closes, so the splash does
        // not show through in between.
        if (!InSplash) Cover(false);
        isShowingOpenAd = true;
        Log("Displayed app open ad with network: " + adInfo.NetworkName);
    }

    /// <summary>
    /// MAX's answer when a show did not succeed. No close event is relied on, so the pending mark,
    /// banners, menu and cover are all settled here.
    /// </summary>
    public void HandleAdFailedToPresentFullScreenContent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        _showPending = false;
        Warn(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0}) ", errorInfo.Message));
        Z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        isShowingOpenAd = false;
        RestoreBanners();
        if (InSplash)
        {
            menuCallingPlace = "HandleAdFailedToPresentFullScreenContent";
            shouldSetMainMenu = true;
            StopMaxWait();
        }
        Cover(false);
    }

    /// <summary>
    /// Until the next frame step handles the flag, isShowingOpenAd stays true and a new show is
    /// refused.
    /// </summary>
    public void HandleAdDidDismissFullScreenContent(string adUnitId, MaxAdInfo adInfo) => OpenAdsClosed = true;

    /// <summary>
    /// Takes the cover off, as a resume load may have put it up before asking. With preloading on
    /// it tries again under the same counter limit as MaxOpenAdClosed.
    /// </summary>
    public void onOpenAdFailed(string adUnitId, MaxErrorInfo errorInfo)
    {
        Warn(string.Format(CultureInfo.InvariantCulture, "Failed to load the open ad. (reason: {0}) ", errorInfo.Message));
        Z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        Cover(false);
        if (InSplash)
        {
            menuCallingPlace = "onOpenAdFailed";
            shouldSetMainMenu = true;
            StopMaxWait();
        }
        if (preLoadOpenAd && OpenAdFailedCounter <= 2)
        {
            RequestPreload("OpenAd Pre Loading is Enabled, Loading OpenAd");
            OpenAdFailedCounter++;
        }
    }

    /// <summary>
    /// The factor is used only in the log line: revenue 0.02 with factor 1.5 is printed as 0.03,
    /// while RecordPaid receives the impression unchanged. It is called whether or not Firebase
    /// took the impression.
    /// </summary>
    public void OnAdRevenuePaidEvent(string adUnitId, MaxAdInfo impressionData)
    {
        var fb = Firebase;
        var factor = fb?.F_Factor ?? 1.0;
        var revenue = impressionData.Revenue;
        if (fb != null && fb.LogMaxImpression(impressionData))
        {
            Log("ad_impression Logged for Max OpenAds to Firebase");
            Z?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture, "MAX ON PAID REV {0} {1} {2}", revenue, factor, revenue * factor));
        }
        else Log("ISSUES IN FIREBASE SDK While Logging ad_impression for Max OpenAds. Needs Investigation.");
        RecordPaid(null, impressionData);
    }

    public void onClick(string adUnitId, MaxAdInfo adInfo) =>
        Firebase?.logMaxAdData(AdStatus.AdClick, AdFormats.OpenAd, Placeholder, SubPlaceholder, adInfo);

    /// <summary>The facade's return-to-the-game handling asks for a resume advert here.</summary>
    public void checkForOpenAdsOnStateChanged(bool focus)
    {
        // The three conditions are read up front so that the warning at the end can name the one
        // that failed. Losing focus also ends there and takes the cover off.
        if (QualityPoor || Z is not { } z) return;
        var resumeOn = z.getShowMultipleOpenAds();
        var mayShow = shouldShowOpenAdOnAppStateChanged;
        var notShowing = !z.getAdShowingAtTheMoment();
        if (focus && resumeOn && mayShow && notShowing)
        {
            z.setPlaceholder_OpenAd(Placeholders.Revive);
            Cover(true);
            // A drop mark left from an earlier wait would swallow the advert being asked for now.
            TimerOverForOpenAdToShow = false;
            // Restarts the limit, so an older timer cannot lift the cover early for this newer
            // request.
            StopRoutine(_resumeCoverLimit);
            _resumeCoverLimit = StartRoutine(LiftResumeCoverAfterTheWait());
            // With preloading an advert should already be held, so raising the show is enough; if
            // none is ready, showOpenAds lifts the cover and starts a load. Without it the load
            // starts now and its callback raises the show.
            if (preLoadOpenAd)
            {
                ShowOpenAd = true;
                Log(string.Format(CultureInfo.InvariantCulture, "Showing AppOpenAd on State Changed with Preload Value {0}", preLoadOpenAd));
            }
            else
            {
                LoadOpenAds(false);
                Log(string.Format(CultureInfo.InvariantCulture, "Loading AppOpenAd on State Changed with Preload Value {0}", preLoadOpenAd));
            }
            return;
        }
        Warn("Cannot Show AppOpenAd on State Changed." + resumeOn + " : " + mayShow + " : " + notShowing);
        Cover(false);
    }

    // A resume advert whose network never answers would leave the cover over the game for good:
    // after the launch's wait limit the cover goes and the late advert is dropped, as at launch.
    private Routine? _resumeCoverLimit;

    private IEnumerator LiftResumeCoverAfterTheWait()
    {
        var seconds = Z?.getmaxWaitToShowOpenAd() ?? 10;
        yield return new WaitForSecondsRealtime(seconds);
        _resumeCoverLimit = null;
        // Leaves the cover alone when an advert is on screen or about to be, and stops when the
        // cover is missing or already off, which means the request has been settled.
        if (isShowingOpenAd || _showPending || Z?.OpenAdBG is not { ActiveSelf: true }) yield break;
        Warn("AppOpenAd did not arrive within " + seconds.ToString(CultureInfo.InvariantCulture) + " Secs, Removing the Cover.");
        Cover(false);
        TimerOverForOpenAdToShow = true;
    }

    public bool shouldShowOpenAdOnAppStateChanged
    {
        get
        {
            if (Z is not { } z) return false;
            var since = (Time.UtcNow - z.getlastAdShownTime()).TotalSeconds;
            Log("Pause AppOpenAd Value is:" + z.pauseOpenAds + " & LastAdShow Time: " + since.ToString(CultureInfo.InvariantCulture));
            // With the delay at 30, an advert 20 seconds ago refuses and one exactly 30 seconds
            // ago passes. A backdated close in the splash shortens this wait too, as both use the
            // same stored time.
            if (since < OpenAdsDelayTimer || z.pauseOpenAds) return false;
            // Without an app-open entry the answer is no. With a resume session number of 3,
            // session 2 is refused and session 3 passes.
            return OpenAdEntry is { } open && z.getSDKsessionNumber() >= open.ResumeOpenAdSessionNumber;
        }
    }
}
