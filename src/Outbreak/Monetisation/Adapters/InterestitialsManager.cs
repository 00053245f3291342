/*
 * Loads interstitials for AdMob and MAX and decides, for the current placeholder, whether one may
 * be shown and on which network. loadInterestitials is the common loader: the available and
 * loading flags keep it from asking a network twice, while a show relies on the SDK's own
 * CanShowAd or IsReady. DecideInterestitial runs its checks in a fixed order, queues the show and
 * answers with a verdict. The outcome comes back through SDK events: a close raises interAdClosed,
 * Update runs the game's callback, and the next advert is requested. MAX handlers are registered
 * in Start, AdMob handlers on each loaded advert.
 */
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// Loads and shows interstitials on both networks: at most one loaded AdMob interstitial, and the
/// MAX one held by MAX under its single unit. The placeholder decides the network of a show, with
/// an optional fail-over from MAX to AdMob.
/// </summary>
public sealed class InterestitialsManager : Behaviour
{
    private const string Place = "InterestialManager";
    private const int InterestitialFormat = 3;

    private static InterestitialsManager? _instance;
    public static InterestitialsManager? Instance => SceneSlot.Read(ref _instance);

    /// <summary>
    /// Copied from ShowOpenAdOnClose when a MAX show is queued and read in MaxOnAdRevenuePaidEvent,
    /// where true keeps the payment from marking an advert as being shown.
    /// </summary>
    public bool stop_LockAdShowingAtTheMoment;
    public Action? InterAdClosedCallBack;
    public int retryAttempt;
    public AdmobFullScreenAd? AdmobInterestitialAd;
    public bool interAdClosed;
    public double retryDelay;
    /// <summary>
    /// Loader bookkeeping, paired with the two loading flags: a network is asked only while it is
    /// neither available nor loading. A spent advert must clear its available flag, or the loader
    /// keeps skipping that network.
    /// </summary>
    public bool AdmobAdAvailable;
    public bool MaxAdAvailable;
    public bool isMaxInterLoading;
    public bool isAdmobInterLoading;
    /// <summary>
    /// Looked up again by each readiness query and show decision, so it holds the last placeholder
    /// asked about, or null when none was found.
    /// </summary>
    public Placeholder? interTemp;

    private AdNetworks Networks => Sdks.AdNetworks(GameObject.Engine);
    private DesktopMax Max => Networks.Max;
    private DesktopAdMob AdMob => Networks.AdMob;

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    protected override void Start()
    {
        // These events belong to the MAX object and not to a single advert, so one registration
        // also serves the adverts loaded later.
        var inter = Max.Interstitial;
        inter.OnAdLoadedEvent += MaxOnInterstitialLoadedEvent;
        inter.OnAdLoadFailedEvent += MaxOnInterstitialLoadFailedEvent;
        inter.OnAdDisplayedEvent += MaxOnInterstitialDisplayedEvent;
        inter.OnAdClickedEvent += MaxOnInterstitialClickedEvent;
        inter.OnAdHiddenEvent += MaxOnInterstitialHiddenEvent;
        inter.OnAdDisplayFailedEvent += MaxOnInterstitialAdFailedToDisplayEvent;
        inter.OnAdRevenuePaidEvent += MaxOnAdRevenuePaidEvent;
        Z?.log(Place, "Max Callbacks Added.");
    }

    protected override void OnDestroy()
    {
        // The handlers added in Start are taken off again, as the MAX object would otherwise keep
        // calling into this destroyed component. If the engine yields no AdNetworks, the method
        // just ends.
        if (GameObject.Engine.Get<AdNetworks>() is not { } networks) return;
        var inter = networks.Max.Interstitial;
        inter.OnAdLoadedEvent -= MaxOnInterstitialLoadedEvent;
        inter.OnAdLoadFailedEvent -= MaxOnInterstitialLoadFailedEvent;
        inter.OnAdDisplayedEvent -= MaxOnInterstitialDisplayedEvent;
        inter.OnAdClickedEvent -= MaxOnInterstitialClickedEvent;
        inter.OnAdHiddenEvent -= MaxOnInterstitialHiddenEvent;
        inter.OnAdDisplayFailedEvent -= MaxOnInterstitialAdFailedToDisplayEvent;
        inter.OnAdRevenuePaidEvent -= MaxOnAdRevenuePaidEvent;
    }

    private static Zentrova? Z => Zentrova.Instance;
    private static PlaceholderReader Reader => PlaceholderReader.Instance;
    private static FirebaseManager? Firebase => FirebaseManager.Instance;

    private void Log(string msg) => Z?.log(Place, msg);
    private void Warn(string msg) => Z?.logWarning(Place, msg);

        private static string SubPlaceholder => Z?.Inter_subPlaceholder ?? "";

    /// <summary>
    /// The two flags are filled in on the fail-over path, where they tell a missing AdMob advert
    /// from one that cannot be shown. The other calls leave them at false and true.
    /// </summary>
    private static void RecordAdmob(FirebaseManager.AdStatus status, bool failedToShowIsNull = false, bool canShow = true) =>
        Firebase?.logAdmobData(status, FirebaseManager.AdFormats.Interestitial, Z?.getPlaceholder_Inter() ?? default, SubPlaceholder, null,
            failedToShowIsNull, canShow);

    private static void RecordMax(FirebaseManager.AdStatus status, MaxAdInfo? info = null) =>
        Firebase?.logMaxAdData(status, FirebaseManager.AdFormats.Interestitial, Z?.getPlaceholder_Inter() ?? default, SubPlaceholder, info);

    private static bool AdsRemoved => Z?.areAdsRemoved() ?? false;

    public void loadInterestitials()
    {
        if (AdsRemoved)
        {
            Log("Ads Are Removed.");
            return;
        }
        // Poor quality ends the call without scheduling another, so the next load depends on a
        // later event or caller.
        if (Firebase?.isQualityPoor() == true) return;
        var reader = Reader;
        // Not available and not loading is the one combination that sends a request, so calling
        // this while an advert is held or on its way does no harm to it.
        if (reader.areInterAdmob && !AdmobAdAvailable && !isAdmobInterLoading)
        {
            RecordAdmob(FirebaseManager.AdStatus.AdRequest);
            loadAdmobInterAd();
            Log("Call Sent to Load Admob Inter 1");
        }
        if (reader.areInterMax && !MaxAdAvailable && !isMaxInterLoading)
        {
            Max.Interstitial.Load(Z?.MaxInterestitialUnitID ?? "");
            isMaxInterLoading = true;
            RecordMax(FirebaseManager.AdStatus.AdRequest);
            Log("Call Sent to Load Max Inter 1");
        }
        Log(string.Format(CultureInfo.InvariantCulture,
            " Load Inters: Are InterAdmob = {0} Admob Available  = {1} Are InterMax = {2} Max Available  = {3} ",
            reader.areInterAdmob, AdmobAdAvailable, reader.areInterMax, MaxAdAvailable));
    }

    public void loadAdmobInterAd()
    {
        Log("Trying to Load Admob Inter.");
        AdmobInterestitialAd?.Destroy();
        var request = new AdmobRequest();
        if (Z?.UserTypeChild == true) request.Extras["npa"] = "1";
        // Raised before the request so that an answer given inside the call can still clear it.
        isAdmobInterLoading = true;
        AdMob.LoadInterstitial(Z?.AdmobInterID ?? "", request, (ad, error) =>
        {
            Log("Inside Trying to Load Admob Inter.");
            // Only an advert without an error counts as loaded. The failed branch lowers both
            // flags so that the next loadInterestitials can ask again, but it starts no timer,
            // unlike a MAX failure.
            if (ad != null && error == null)
            {
                AdmobInterestitialAd = ad;
                isAdmobInterLoading = false;
                AdmobAdAvailable = true;
                Log("AdmobInterHandleAdLoaded event received");
                Attach(ad);
                return;
            }
            Warn("AdmobInterHandleFailedToReceiveAd event received with message: " + error?.GetMessage());
            AdmobAdAvailable = false;
            Z?.setAdFailedReason(AdFailure.Reason(error?.GetMessage()));
            isAdmobInterLoading = false;
        });
    }

    private void Attach(AdmobFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => Log("AdmobInterHandleAdOpening event received");
        ad.OnAdFullScreenContentClosed += () =>
        {
            // Has to come before loadInterestitials below: while the flag is true, the loader
            // takes the advert just shown for a fresh one and requests nothing from AdMob.
            AdmobAdAvailable = false;
            Log("AdmobInterHandleAdClosed event received");
            Z?.setlastAdShownTime(Time.UtcNow);
            loadInterestitials();
            Z?.setAdShowingAtTheMoment(false);
            // Leaves the game's callback to Update, outside the SDK's close event.
            interAdClosed = true;
            Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
        };
        ad.OnAdImpressionRecorded += () => Log("AdmobInterHandleAdRecorded event received");
        ad.OnAdClicked += () =>
        {
            Log("AdmobInterHandleAdClicked event received");
            RecordAdmob(FirebaseManager.AdStatus.AdClick);
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Warn("AdmobInterHandleAdFailedToShowAd event received with error: " + error.GetMessage());
            Z?.setAdFailedReason(AdFailure.Reason(error.GetMessage()));
            Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
            isAdmobInterLoading = false;
            // This ad can never show again: without clearing, no other AdMob interstitial would load this run.
            if (!ad.CanShowAd()) AdmobAdAvailable = false;
        };
        ad.OnAdPaid += value =>
        {
            // A payment is taken as the sign that the advert is on screen. The close handler later
            // stamps the time again and lowers the showing mark.
            Z?.setlastAdShownTime(Time.UtcNow);
            Z?.setAdShowingAtTheMoment(true);
            Firebase?.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.Interestitial, Z?.getPlaceholder_Inter() ?? default,
                SubPlaceholder, value, false, true);
            Zentrova_SolarEngine.Instance.trackAdmobRevenue(value, FirebaseManager.AdFormats.Interestitial);
        };
    }

    public bool isInterestitialReadyToShow(Placeholders placeholer, bool LoadNewInter)
    {
        // Asks only whether the SDK has an advert for this placeholder. The enabled switch, the
        // session and the interval are checked in DecideInterestitial, so true here does not
        // promise a show.
        interTemp = Reader.getPlceHolderObj(placeholer);
        // Network 2 is AdMob. A missing placeholder or Inter entry gives null, null == 2 is false,
        // and the question goes to MAX.
        if (interTemp?.Inter?.Network == 2)
        {
            if (AdmobInterestitialAd == null)
            {
                if (LoadNewInter) loadInterestitials();
                return false;
            }
            var canShow = AdmobInterestitialAd.CanShowAd();
            if (!canShow && LoadNewInter) loadInterestitials();
            return canShow;
        }
        var ready = Max.Interstitial.IsReady(Z?.MaxInterestitialUnitID ?? "");
        // The answer was taken before this load, so the call still returns false. The loader looks
        // at both networks, so a miss on MAX can also refill AdMob.
        if (!ready && LoadNewInter) loadInterestitials();
        return ready;
    }

    public bool ShowInterestitial(Action? InterestitialAdClosedEvent) => DecideInterestitial(InterestitialAdClosedEvent).Shown;

    /// <summary>The show and its verdict: the advert debugger reports the reason given here.</summary>
    public AdVerdict DecideInterestitial(Action? InterestitialAdClosedEvent)
    {
        var z = Z;
        interTemp = Reader.getPlceHolderObj(z?.getPlaceholder_Inter() ?? default);
        Log("Trying to Show Interestitial.");
        if (AdsRemoved)
        {
            Log("No Ads to Display, they are removed.");
            // With adverts removed no close event will follow, so the callback runs at once and
            // the game can go on.
            InterestitialAdClosedEvent?.Invoke();
            return AdVerdict.AdsRemoved;
        }
        var inter = interTemp?.Inter;
        var placeholder = z?.getPlaceholder_Inter() ?? default;
        // This refusal and the next two return without running or storing the callback; the caller
        // learns of them from the verdict.
        if (inter == null)
        {
            Warn("Inter Json Object is Null. Check JSON");
            return AdVerdict.Refused("no configuration document");
        }
        if (!inter.Enabled)
        {
            Warn("Inter are Disabled from Json for Placeholder: " + interTemp!.Name);
            return AdVerdict.Off("Inter", placeholder.ToString());
        }
        var session = z?.getSessionNumber() ?? 0;
        // The start session itself is allowed: with StartFromSession 3, session 2 is refused and
        // session 3 passes. Without a facade the session counts as 0.
        if (session < inter.StartFromSession)
        {
            Warn("Inters Cannot be Shown Due to Session Number. " + inter.StartFromSession.ToString(CultureInfo.InvariantCulture) + "/" +
                 session.ToString(CultureInfo.InvariantCulture));
            return AdVerdict.Session(session, inter.StartFromSession);
        }
        // A null argument leaves a callback stored earlier in place.
        if (InterestitialAdClosedEvent != null) InterAdClosedCallBack = InterestitialAdClosedEvent;
        var elapsed = 0.0;
        // IntervalPassed is not called without a facade, which is why elapsed needs its starting
        // 0. Past this block z is known not to be null.
        if (z == null || !z.IntervalPassed(out elapsed))
        {
            Warn("Cannot Show Ads because of time.");
            return z == null ? AdVerdict.Refused("no facade") : AdVerdict.Interval(elapsed, z.IntervalSeconds);
        }
        var dispatcher = MainThreadDispatcher.Instance;
        if (inter.Network == 2)
        {
            // A placeholder set to AdMob has no fail-over to MAX: without a showable advert it is
            // refused, and a load is requested for next time.
            if (AdmobInterestitialAd is { } ad && ad.CanShowAd())
            {
                OpenAdHandling(inter);
                Firebase?.LogAdShowRequestedData(FirebaseManager.AdFormats.Interestitial, z.getPlaceholder_Inter(), SubPlaceholder, "Admob");
                Queue(dispatcher, ad.Show);
                return AdVerdict.ShownOn(AdVerdict.AdmobName);
            }
            RecordAdmob(FirebaseManager.AdStatus.AdFailedToShowIsNull);
            loadInterestitials();
            return AdVerdict.Refused("no AdMob interstitial loaded");
        }
        var unit = z.MaxInterestitialUnitID;
        if (Max.Interstitial.IsReady(unit))
        {
            // Set before the show is queued, so the payment event of this show finds the value
            // that belongs to it.
            stop_LockAdShowingAtTheMoment = inter.ShowOpenAdOnClose;
            OpenAdHandling(inter);
            Firebase?.LogAdShowRequestedData(FirebaseManager.AdFormats.Interestitial, z.getPlaceholder_Inter(), SubPlaceholder, "Max");
            Queue(dispatcher, () => Max.Interstitial.Show(unit));
            return AdVerdict.ShownOn(AdVerdict.MaxName);
        }
        Warn("Max Inter Ad Failed to Show.");
        if (!z.getShowAdmobOnMaxFailOver())
        {
            RecordMax(FirebaseManager.AdStatus.AdFailedToShowIsNull);
            loadInterestitials();
            return AdVerdict.Refused("no MAX interstitial loaded (fail-over off)");
        }
        var admob = AdmobInterestitialAd;
        // Three outcomes: null without an advert, false for one that cannot be shown, true for a
        // usable one. A miss is recorded below as true and true in the first case, and as false
        // and false in the second.
        var admobCanShow = admob?.CanShowAd();
        Log(string.Format(CultureInfo.InvariantCulture,
            "Trying to Show Admob on Max FailOver where AdmobInterAd is Null Value = {0} And AdmobInterCanShow value is {1} and Admob Availbility is {2}",
            admob == null, admobCanShow?.ToString() ?? "", AdmobAdAvailable));
        if (admob != null && admobCanShow == true)
        {
            OpenAdHandling(inter);
            Queue(dispatcher, admob.Show);
            return AdVerdict.FailedOver(AdVerdict.AdmobName);
        }
        Warn("Admob Inter Ad Failed to Show.");
        RecordAdmob(FirebaseManager.AdStatus.AdFailedToShowIsNull, admob == null, admobCanShow ?? true);
        loadInterestitials();
        return AdVerdict.Refused("no MAX interstitial loaded, and no AdMob one to fail over to");
    }

    // The show itself runs when the dispatcher drains, so the answer comes before the advert is up.
    private static void Queue(MainThreadDispatcher? dispatcher, Action show)
    {
        if (dispatcher != null) dispatcher.Execute(show);
        else show();
    }

    private static void OpenAdHandling(AdType inter)
    {
        // Either lets an open ad follow right after the close, with its delay timer at zero, or
        // pauses open ads until the close or failure handler releases them.
        if (inter.ShowOpenAdOnClose)
        {
            if (OpenAdsManager.Instance is { } open) open.OpenAdsDelayTimer = 0;
            Z?.enableOpenAdsWhichWereTemporarilyPaused(0);
        }
        else Z?.pauseOpenAdsTemporarily();
    }

    protected override void Update()
    {
        // The flag is lowered before the callback runs, so one close leads to one run.
        if (!interAdClosed) return;
        interAdClosed = false;
        InterAdClosedCallBack?.Invoke();
        InterAdClosedCallBack = null;
    }

    private void RetryWithBackOff()
    {
        // Load and display failures of MAX share this counter. The delayed call goes to the common
        // loader, so the flags are checked again when it runs, and AdMob is asked as well if it
        // has nothing.
        retryAttempt++;
        retryDelay = AdFailure.ReloadDelay(retryAttempt);
        Invoke(nameof(loadInterestitials), (float)retryDelay);
    }

    public void MaxOnInterstitialLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        MaxAdAvailable = true;
        Log("Max Inter Ad Loaded 1 with Network:" + adInfo.NetworkName);
        isMaxInterLoading = false;
    }

    public void MaxOnInterstitialLoadFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        Warn("Max InterHandleFailedToReceiveAd event received with message: " + errorInfo.Message);
        // Both flags go down, because the delayed retry would otherwise find MAX stocked or busy
        // and skip it.
        MaxAdAvailable = false;
        isMaxInterLoading = false;
        Z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        RetryWithBackOff();
    }

    public void MaxOnInterstitialDisplayedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        // The advert is used up once it is displayed, but the next one is requested only when it
        // is hidden.
        MaxAdAvailable = false;
        Log("InterHandleAdOpening event received");
    }

    public void MaxOnInterstitialClickedEvent(string adUnitId, MaxAdInfo adInfo) => RecordMax(FirebaseManager.AdStatus.AdClick, adInfo);

    public void MaxOnInterstitialHiddenEvent(string adUnitId, MaxAdInfo adInfo)
    {
        // Lowered before the loader at the end of this handler, which skips MAX while the flag is
        // up.
        MaxAdAvailable = false;
        Log("InterHandleAdClosed event received");
        Z?.setlastAdShownTime(Time.UtcNow);
        Z?.setAdShowingAtTheMoment(false);
        interAdClosed = true;
        Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
        loadInterestitials();
    }

    public void MaxOnInterstitialAdFailedToDisplayEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        Warn("Max Interestitial Failed to Show with Error " + errorInfo.AdLoadFailureInfo);
        Z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
        MaxAdAvailable = false;
        // This only schedules the load; isMaxInterLoading has to be down by the time it runs.
        RetryWithBackOff();
        isMaxInterLoading = false;
    }

    public void MaxOnAdRevenuePaidEvent(string adUnitId, MaxAdInfo impressionData)
    {
        var r = impressionData.Revenue;
        var fb = Firebase;
        // In this method the factor enters only the log line: revenue 0.5 with factor 0.5 is
        // logged as 0.25. The other calls pass impressionData on unscaled.
        var factor = fb?.F_Factor ?? 1.0;
        MaxAdAvailable = false;
        // A missing Firebase or a refused impression costs only the warning: the time stamp, the
        // showing mark and the SolarEngine tracking below run either way.
        if (fb != null && fb.LogMaxImpression(impressionData))
        {
            Log("ad_impression Logged for Max Interestitial to Firebase");
            Z?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture, "MAX ON PAID REV {0} {1} {2}", r, factor, r * factor));
        }
        else Warn("ISSUES IN FIREBASE SDK While Logging ad_impression for Max InterAds. Needs Investigation.");
        Z?.setlastAdShownTime(Time.UtcNow);
        if (!stop_LockAdShowingAtTheMoment) Z?.setAdShowingAtTheMoment(true);
        RecordMax(FirebaseManager.AdStatus.AdPaid, impressionData);
        Zentrova_SolarEngine.Instance.trackMaxRevenue(impressionData, FirebaseManager.AdFormats.Interestitial);
    }
}
