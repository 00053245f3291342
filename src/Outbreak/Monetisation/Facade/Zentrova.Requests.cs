/*
 * Answers the game's requests for adverts and keeps the state those answers depend on. A public
 * call such as ShowBanner passes its arguments to an internal Request method, which runs its gates
 * (connection, device quality, start-up, configuration, session) and returns an AdVerdict that
 * Record then receives. Requests that pass go to the interstitial, rewarded, AdMob or MAX adapter,
 * and banner work is queued through OnMainThread. The gates stand in a different order in each
 * request, and the order decides which placeholder fields are already overwritten when a request
 * is refused. SDKInitCallSent has to be set before interstitials, rewarded adverts and big banners
 * are asked for, or the request is refused and the game may quit.
 */
using System.Globalization;
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    /// <summary>
    /// Logged by QuitNotInitialized just before the game is told to quit.
    /// </summary>
    public const string NotInitializedWarning = "!!!!SDK is not Initialized. Make sure you have called init funtion.!!!";

    /// <summary>
    /// The placement last asked for in each format. A request overwrites its own field, and the
    /// setters further down can do so too; handleBannersAfterAdSDKsInit reads Placeholder_Banner to
    /// repeat a banner.
    /// </summary>
    private Placeholders Placeholder_Banner, Placeholder_BigBanner, Placeholder_Inter, Placeholder_RV, Placeholder_RVInter, Placeholder_OpenAd;
    /// <summary>
    /// The finer label that goes with each placement. It stays "Default" until a request gets far
    /// enough through its gates to store its own.
    /// </summary>
    public string banner_subPlaceholder { get; set; } = "Default";
    public string Bigbanner_subPlaceholder { get; set; } = "Default";
    public string Inter_subPlaceholder { get; set; } = "Default";
    public string RV_subPlaceholder { get; set; } = "Default";
    public string RVInter_subPlaceholder { get; set; } = "Default";
    /// <summary>
    /// Kept from the last banner request so that handleBannersAfterAdSDKsInit can ask for the same
    /// kind again.
    /// </summary>
    private bool mBannerExpandable;
    /// <summary>
    /// While true, the swap of rewarded videos for interstitials is off, so such a player still
    /// gets the rewarded adapter.
    /// </summary>
    private bool _areAdsRemoved;
    /// <summary>
    /// Seconds that must be exceeded between adverts. IntervalPassed compares this raw value, while
    /// getadTimerInter reads 0 as 1.
    /// </summary>
    private int adTimerInter = 1;
    /// <summary>
    /// Starts at the moment of creation, so the interval has to run out once before IntervalPassed
    /// can say yes, even though no advert has been shown yet.
    /// </summary>
    private DateTime lastAdShownTime = DateTime.UtcNow;
    /// <summary>
    /// The last answer of IntervalPassed, overwritten on each call.
    /// </summary>
    internal bool tempBoolForTimeCheckInter;
    private bool ShowAdmobOnMaxFailOver;
    private bool ResetAdTimerOnRV = true;
    /// <summary>
    /// When set, and adverts are not removed, RequestRewardedVideo sends an interstitial in place
    /// of the video.
    /// </summary>
    private bool ShowInterInsteadOfRV;
    private bool AdShowingAtTheMoment;
    private string AdFailedReason = "N.A";
    private bool isBannerClicked;
    private bool bannerBeingShown, BigbannerBeingShown;
    private bool bannerHideCallSent, bigBannerHideCallSent;
    /// <summary>
    /// With EnableBannerOnInit off, handleBannersAfterAdSDKsInit shows a banner only if this is
    /// true and none is up.
    /// </summary>
    private bool bannerCalledBeforeInit;
    private bool OpenAdCheck_BannerBeingShown, OpenAdCheck_BigBannerBeingShown;

    /// <summary>
    /// A missing FirebaseManager counts as good quality, so adverts are not held back merely
    /// because it does not exist yet.
    /// </summary>
    private static bool QualityPoor() => FirebaseManager.Instance?.isQualityPoor() ?? false;

    /// <summary>An advert asked for before the host declared the facade ready: a programming fault, so the game stops in order.</summary>
    private void QuitNotInitialized()
    {
        // The warning goes first, so that the log tells why the game ended.
        logWarning("", NotInitializedWarning);
        Sdks.Device(GameObject.Engine).Quit(DesktopDevice.OrderlyQuitCode);
    }

    /// <summary>
    /// The caller learns only whether the advert was shown; the full verdict with its reason goes
    /// to Record.
    /// </summary>
    public bool ShowInterestitial(Placeholders placeHolderName, string subPlaceholder, Action? interAdClosed) =>
        Record(AdRequestLog.Interstitial, placeHolderName, subPlaceholder, RequestInterestitial(placeHolderName, subPlaceholder, interAdClosed)).Shown;

    /// <summary>
    /// Does the work of ShowInterestitial without recording it. RequestRewardedVideo calls it
    /// directly when it swaps formats, so that one player request yields one record, filed under
    /// the format the game asked for.
    /// </summary>
    internal AdVerdict RequestInterestitial(Placeholders placeHolderName, string subPlaceholder, Action? interAdClosed)
    {
        try
        {
            // False means the no-internet dialog has just been opened and the game slowed, not
            // simply that the device is offline. With the dialog check turned off, or no living
            // dialog, this is true even without a connection and the request goes on.
            if (!checkForNoInternetDialog())
            {
                logWarning("", "No Internet to Show Inter Ads");
                return AdVerdict.NoInternetDialog;
            }
            // Returns before the placement is stored, so the fields keep the values of the last
            // request that came past this point.
            if (QualityPoor()) return AdVerdict.QualityPoor;
            Inter_subPlaceholder = subPlaceholder;
            Placeholder_Inter = placeHolderName;
            if (!SDKInitCallSent)
            {
                QuitNotInitialized();
                return AdVerdict.NotInitialised;
            }
            // The adapter makes the remaining decision and its verdict is passed on unchanged.
            // Without a manager the answer is a refusal, and interAdClosed is not called from
            // here.
            return InterestitialsManager.Instance?.DecideInterestitial(interAdClosed) ?? AdVerdict.Refused("no interstitial adapter");
        }
        catch (Exception e)
        {
            logWarning("", "Exception While Showing Inter " + e.Message);
            return AdVerdict.Refused("exception: " + e.Message);
        }
    }

    public const string RVNotAvailable = "Rewarded Videos are Not Available. Check your Internet Connection.";
    public const string RVNotAvailableLower = "Rewarded Videos are Not Available. Check your internet connection.";

    /// <summary>
    /// Returns nothing, so the game hears the outcome through its two callbacks; the verdict is for
    /// Record only.
    /// </summary>
    public void showRewardedVideoAds(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted,
        Action? rewardedFailedCallback) =>
        Record(AdRequestLog.RewardedVideo, placeHolderName, subPlaceholder,
            RequestRewardedVideo(placeHolderName, subPlaceholder, rewardedAdCompleted, rewardedFailedCallback));

    /// <summary>
    /// Picks between the rewarded adapter and a replacement interstitial. showRVInter also ends up
    /// here when its configuration names a network other than AdMob, so changes to these gates
    /// affect that format too.
    /// </summary>
    internal AdVerdict RequestRewardedVideo(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted,
        Action? rewardedFailedCallback)
    {
        try
        {
            // Stored ahead of the gates, unlike in RequestInterestitial, so a refused request
            // still changes the current rewarded placement.
            RV_subPlaceholder = subPlaceholder;
            Placeholder_RV = placeHolderName;
            log("", "Trying to show ad for " + Placeholder_RV);
            if (!SDKInitCallSent)
            {
                QuitNotInitialized();
                return AdVerdict.NotInitialised;
            }
            if (QualityPoor()) return AdVerdict.QualityPoor;
            if (!checkForNoInternetDialog())
            {
                // The player pressed something and expects an answer, so a refusal for lack of
                // connection is also told in a toast.
                _ShowAndroidToastMessage(RVNotAvailable);
                return AdVerdict.NoInternetDialog;
            }
            // A missing manager is only logged at this point, because the interstitial branch
            // below can do without it. The test further down turns it into a refusal.
            var rv = RVManager.Instance;
            if (rv == null) logWarning("", "RV MANAGER IS NULL.");
            // Both conditions matter: a player whose adverts were removed is not given an
            // interstitial in place of a video chosen for its reward.
            if (ShowInterInsteadOfRV && !_areAdsRemoved)
            {
                logWarning("", "Showing Interestitials Instead of Rewarded Videos.");
                // Moves the last advert back by one interval so that the time check does not block
                // the replacement. With a 30 second timer and an advert 10 seconds ago,
                // IntervalPassed then sees 40, which exceeds 30. The shift stays in place even if
                // the interstitial is refused.
                lastAdShownTime = lastAdShownTime.AddSeconds(-getadTimerInter());
                // A refused interstitial would leave the player with neither advert nor answer.
                var instead = RequestInterestitial(Placeholder_RV, RV_subPlaceholder, rewardedAdCompleted);
                // rewardedAdCompleted went along as the closed callback, so the interstitial path
                // reports completion. Only a refusal is handled here, with a toast and the failure
                // callback.
                if (!instead.Shown)
                {
                    _ShowAndroidToastMessage(RVNotAvailableLower);
                    rewardedFailedCallback?.Invoke();
                }
                // Keeps the interstitial's verdict and adds how the request came to it.
                return instead.By("replaced by an interstitial (ShowInterInsteadOfRV)");
            }
            // A missing adapter and an adapter that answers false lead to the same toast; only the
            // reason in the verdict tells them apart.
            if (rv == null || !rv.showRewardedVideoAds(rewardedAdCompleted, rewardedFailedCallback))
            {
                _ShowAndroidToastMessage(RVNotAvailableLower);
                return AdVerdict.Refused(rv == null ? "no rewarded adapter" : "the rewarded adapter had none to show");
            }
            return new AdVerdict(true, "shown by the rewarded adapter");
        }
        catch (Exception e)
        {
            logWarning("", "Exception While Showing RVs " + e.Message);
            return AdVerdict.Refused("exception: " + e.Message);
        }
    }

    public void showRVInter(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted, Action? rewardedFailedCallback) =>
        Record(AdRequestLog.RewardedInterstitial, placeHolderName, subPlaceholder,
            RequestRVInter(placeHolderName, subPlaceholder, rewardedAdCompleted, rewardedFailedCallback));

    /// <summary>
    /// Shows an AdMob rewarded interstitial when the configuration selects AdMob, and otherwise
    /// passes the request on as a plain rewarded video. The showRVInter wrapper records it once,
    /// under the rewarded interstitial format, whichever way it went.
    /// </summary>
    internal AdVerdict RequestRVInter(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        try
        {
            RVInter_subPlaceholder = subPlaceholder;
            Placeholder_RVInter = placeHolderName;
            if (!SDKInitCallSent)
            {
                // Quits only if AdsSDKInitialized is false as well. If that flag is already set,
                // the request is merely refused and the game runs on.
                if (!AdsSDKInitialized) QuitNotInitialized();
                return AdVerdict.NotInitialised;
            }
            if (QualityPoor()) return AdVerdict.QualityPoor;
            if (!checkForNoInternetDialog())
            {
                _ShowAndroidToastMessage(RVNotAvailableLower);
                return AdVerdict.NoInternetDialog;
            }
            // A missing configuration throws here on purpose of control flow: the catch below
            // turns it into a refusal carrying the message, so the caller sees no exception.
            var entry = (PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.RVInterPlaceholder)
                         ?? throw new InvalidOperationException("The RVInters placeholder is missing from the configuration.")).RVInter!;
            // Switched off in the configuration: the verdict names the section and its
            // placeholder, and no toast is shown.
            if (!entry.Enabled)
            {
                logWarning("", "Rewarded Inters are Nor Admob or They are Not Enabled.");
                return AdVerdict.OffIn("RVInter", PlaceholderReader.Instance.RVInterPlaceholder);
            }
            // Network 2 is AdMob, as in the banner requests. Any other number takes the rewarded
            // video route, which runs its own gates again and also overwrites the rewarded
            // placement fields.
            if (entry.Network != 2)
                return RequestRewardedVideo(placeHolderName, RVInter_subPlaceholder, rewardedAdCompleted, rewardedFailedCallback)
                    .By("sent as a rewarded video (RVInter not on AdMob)");
            // Comparing with true makes a missing adapter (null) and an adapter with nothing to
            // show (false) the same case.
            if (AdmobRVInter.Instance?.showAdmobRVInter(placeHolderName, rewardedAdCompleted, rewardedFailedCallback) != true)
            {
                _ShowAndroidToastMessage(RVNotAvailable);
                return AdVerdict.Refused("no AdMob rewarded interstitial to show");
            }
            return AdVerdict.ShownOn(AdVerdict.AdmobName);
        }
        catch (Exception e)
        {
            logWarning("", "Exception While Showing RV Inter " + e.Message);
            return AdVerdict.Refused("exception: " + e.Message);
        }
    }

    public void ShowBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdmobAdSize AdmobAdsize,
        AdmobAdPosition AdmobAdPosition, MaxBannerPosition bannerPosition, bool isBannerExpandable) =>
        Record(AdRequestLog.Banner, BannerAdPlaceholderName, subPlaceholder,
            RequestBanner(BannerAdPlaceholderName, subPlaceholder, AdmobAdsize, AdmobAdPosition, bannerPosition, isBannerExpandable));

    /// <summary>
    /// Checks the request at once, then leaves the showing to the main thread. There is no
    /// SDKInitCallSent test as in RequestBigBanner. The verdict therefore says where the request
    /// was sent, not that a banner appeared.
    /// </summary>
    internal AdVerdict RequestBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdmobAdSize AdmobAdsize,
        AdmobAdPosition AdmobAdPosition, MaxBannerPosition bannerPosition, bool isBannerExpandable)
    {
        try
        {
            // Banners use the plain connection test, so asking for one does not open the
            // no-internet dialog or slow the game.
            if (!checkForInternetOnly())
            {
                logWarning("", "No Internet to Show Banner Ads");
                return AdVerdict.NoInternet;
            }
            if (QualityPoor()) return AdVerdict.QualityPoor;
            // Stored before the configuration is read. A banner refused because it is disabled or
            // its session has not come still leaves its placement here, while one refused for
            // connection or quality leaves the earlier values.
            banner_subPlaceholder = subPlaceholder;
            Placeholder_Banner = BannerAdPlaceholderName;
            mBannerExpandable = isBannerExpandable;
            var reader = PlaceholderReader.Instance;
            var ph = reader.getPlceHolderObj(reader.SimpleBannerPlaceHolder);
            // No document and a disabled banner are separate refusals, so the record shows whether
            // the configuration was absent or said no.
            if (ph == null)
            {
                logWarning("", "Banners Json Object is Null. Check JSON");
                return AdVerdict.Refused("no configuration document");
            }
            if (!ph.SimpleBanner!.Enabled)
            {
                logWarning("", "Banners are Disabled from Json");
                return AdVerdict.OffIn("SimpleBanner", reader.SimpleBannerPlaceHolder);
            }
            // The starting session itself is allowed: with StartFromSession 3, session 2 is
            // refused and session 3 passes.
            if (SDKsessionNumber < ph.SimpleBanner.StartFromSession)
            {
                logWarning("", "Banners Cannot be Shown Due to Session Number." +
                               ph.SimpleBanner.StartFromSession.ToString(CultureInfo.InvariantCulture) + "/" +
                               SDKsessionNumber.ToString(CultureInfo.InvariantCulture));
                return AdVerdict.Session(SDKsessionNumber, ph.SimpleBanner.StartFromSession);
            }
            // AdMob is given size and position whichever network is configured, and before the
            // queued work below runs.
            AdmobBanners.Instance?.setAdmobSizeAndPositionForBanners(AdmobAdsize, AdmobAdPosition);
            var networkName = ph.SimpleBanner.Network == 2 ? "Admob" : "Max";
            var placeholder = BannerAdPlaceholderName;
            // The lambda picks the adapter from the entry it reads itself. The request event is
            // logged only when that adapter answers true.
            OnMainThread(() =>
            {
                // Read again now: a configuration replaced in between is honoured.
                var entry = PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.SimpleBannerPlaceHolder)?.SimpleBanner;
                // The configuration may be gone by the time this runs; then nothing is shown and
                // nothing logged.
                if (entry == null) return;
                var shown = entry.Network == 2
                    ? AdmobBanners.Instance?.ShowBanner(AdmobAdsize, AdmobAdPosition, isBannerExpandable, entry.Adaptive) ?? false
                    : MaxBanners.Instance?.ShowBanner(bannerPosition, entry.Adaptive) ?? false;
                // A missing adapter has already become false above, so it ends here and no event
                // claims a request that no network received.
                if (!shown) return;
                if (canLogAdEventsNow())
                    FirebaseManager.Instance?.LogAdShowRequestedData(FirebaseManager.AdFormats.Banner, placeholder, subPlaceholder, networkName);
                else
                    setBufferDataObjs(new FirebaseManager.AdData(FirebaseManager.AdStatus.ShowAdRequested, FirebaseManager.AdFormats.Banner, placeholder,
                        subPlaceholder, networkName));
            });
            // Returned without waiting for the adapter's answer, which exists only inside the
            // lambda.
            return AdVerdict.SentTo(AdVerdict.Network(ph.SimpleBanner.Network));
        }
        catch (Exception e)
        {
            logWarning("", "Exception While Showing Banner " + e.Message);
            return AdVerdict.Refused("exception: " + e.Message);
        }
    }

    public void showBigBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdmobAdPosition AdmobAdPosition,
        MaxBannerPosition bannerPosition) =>
        Record(AdRequestLog.LargeBanner, BannerAdPlaceholderName, subPlaceholder,
            RequestBigBanner(BannerAdPlaceholderName, subPlaceholder, AdmobAdPosition, bannerPosition));

    /// <summary>
    /// The same pattern as RequestBanner for the large format, with a start-up test added. The
    /// network is chosen once, before the work is queued, and not read again inside it.
    /// </summary>
    internal AdVerdict RequestBigBanner(Placeholders BannerAdPlaceholderName, string subPlaceholder, AdmobAdPosition AdmobAdPosition,
        MaxBannerPosition bannerPosition)
    {
        try
        {
            if (!checkForInternetOnly())
            {
                logWarning("", "No Internet to Show MRect Banner Ads");
                return AdVerdict.NoInternet;
            }
            if (QualityPoor()) return AdVerdict.QualityPoor;
            Bigbanner_subPlaceholder = subPlaceholder;
            Placeholder_BigBanner = BannerAdPlaceholderName;
            // Comes after the placement is stored, so a call made too early still leaves its
            // placement behind before the game is told to quit.
            if (!SDKInitCallSent)
            {
                QuitNotInitialized();
                return AdVerdict.NotInitialised;
            }
            var reader = PlaceholderReader.Instance;
            var ph = reader.getPlceHolderObj(reader.MrectPlaceHolder);
            if (ph == null)
            {
                logWarning("", "MedRect Json Object is Null. Check JSON");
                return AdVerdict.Refused("no configuration document");
            }
            // If the document has no MedRect section, this access throws and the catch below
            // answers with a refusal.
            if (!ph.MedRect!.Enabled)
            {
                logWarning("", "MedRect are Disabled from Json");
                return AdVerdict.OffIn("MedRect", reader.SimpleBannerPlaceHolder);
            }
            if (SDKsessionNumber < ph.MedRect.StartFromSession)
            {
                logWarning("", "MedRect Cannot be Shown Due to Session Number.");
                return AdVerdict.Session(SDKsessionNumber, ph.MedRect.StartFromSession);
            }
            AdmobBanners.Instance?.setBigBannerPosition(AdmobAdPosition);
            // Fixed here, so the adapter used on the main thread and the network name in the event
            // agree.
            var admob = ph.MedRect.Network == 2;
            OnMainThread(() =>
            {
                if (admob) AdmobBanners.Instance?.showBigBanner(AdmobAdPosition);
                else MaxBanners.Instance?.showBigBanner(bannerPosition);
            });
            // Logged as soon as the work is queued. Unlike the simple banner, it does not depend
            // on what the adapter answers.
            FirebaseManager.Instance?.LogAdShowRequestedData(FirebaseManager.AdFormats.MedRect, BannerAdPlaceholderName, subPlaceholder, admob ? "Admob" : "Max");
            return AdVerdict.SentTo(AdVerdict.Network(ph.MedRect.Network));
        }
        catch (Exception e)
        {
            logWarning("", "Exception While Showing BigBanner " + e.Message);
            return AdVerdict.Refused("exception: " + e.Message);
        }
    }

    /// <summary>
    /// A second banner has no placement of its own, so the record gets null and an empty label.
    /// </summary>
    public void showSecondBanner(AdmobAdSize AdmobAdsize, AdmobAdPosition AdmobAdPosition, MaxBannerPosition bannerPosition) =>
        Record(AdRequestLog.SecondBanner, null, "", RequestSecondBanner(AdmobAdsize, AdmobAdPosition, bannerPosition));

    /// <summary>
    /// Uses the DoubleBanners section and stores neither placement nor label, so the first banner's
    /// fields stay as they are.
    /// </summary>
    internal AdVerdict RequestSecondBanner(AdmobAdSize AdmobAdsize, AdmobAdPosition AdmobAdPosition, MaxBannerPosition bannerPosition)
    {
        if (!checkForInternetOnly())
        {
            logWarning("", "No Internet to Show Double Banner Ads");
            return AdVerdict.NoInternet;
        }
        if (QualityPoor()) return AdVerdict.QualityPoor;
        // Also false when there is no configuration document, so that case normally ends here as
        // switched off. The null test below matters only if the document disappears between the
        // two reads.
        if (!canShowDoubleBanners())
        {
            logWarning("", "Double Banners Cant be Shown as they are Disabled.");
            return AdVerdict.OffIn("DoubleBanners", PlaceholderReader.Instance.SimpleBannerPlaceHolder);
        }
        var reader = PlaceholderReader.Instance;
        var ph = reader.getPlceHolderObj(reader.DoubleBannerPlaceholder);
        if (ph == null)
        {
            logWarning("", "Double Banners Json Object is Null. Check JSON");
            return AdVerdict.Refused("no configuration document");
        }
        if (SDKsessionNumber < ph.DoubleBanners!.StartFromSession)
        {
            logWarning("", "Double Banners Cannot be Shown Due to Session Number." +
                           ph.DoubleBanners.StartFromSession.ToString(CultureInfo.InvariantCulture) + "/" +
                           SDKsessionNumber.ToString(CultureInfo.InvariantCulture));
            return AdVerdict.Session(SDKsessionNumber, ph.DoubleBanners.StartFromSession);
        }
        // Kept apart from the first banner's size and position, which have their own setter on the
        // same adapter.
        AdmobBanners.Instance?.setAdmobSizeAndPositionForDoubleBanners(AdmobAdsize, AdmobAdPosition);
        var admob = ph.DoubleBanners.Network == 2;
        OnMainThread(() =>
        {
            if (admob) AdmobBanners.Instance?.showDoubleBanner(AdmobAdsize, AdmobAdPosition);
            else MaxBanners.Instance?.ShowDoubleBanner(bannerPosition);
        });
        return AdVerdict.SentTo(AdVerdict.Network(ph.DoubleBanners.Network));
    }

    /// <summary>
    /// Tells both networks to hide, because the configuration may have changed since the banner was
    /// shown and no field here remembers which one showed it.
    /// </summary>
    public void hideBanner() => OnMainThread(() =>
    {
        AdmobBanners.Instance?.hideBanner();
        MaxBanners.Instance?.hideBanner();
    });

    /// <summary>
    /// Both networks again, for the same reason as in hideBanner.
    /// </summary>
    public void hideBigBanner() => OnMainThread(() =>
    {
        AdmobBanners.Instance?.hideBigBanner();
        MaxBanners.Instance?.hideBigBanner();
    });

    public void hideSecondBanner() => OnMainThread(() =>
    {
        AdmobBanners.Instance?.hideDoubleBanner();
        MaxBanners.Instance?.hideDoubleBanner();
    });

    /// <summary>False without a configuration document (asking must not crash the caller's start).</summary>
    public bool canShowDoubleBanners() =>
        PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.DoubleBannerPlaceholder)?.DoubleBanners?.Enabled ?? false;

    /// <summary>
    /// No manager means no advert, so the answer is false rather than an exception. The flag is
    /// handed on to the adapter unchanged.
    /// </summary>
    public bool isInterestitialAvailable(Placeholders placeholder, bool loadNewRV) =>
        InterestitialsManager.Instance?.isInterestitialReadyToShow(placeholder, loadNewRV) ?? false;

    public bool isRewardedVideoAvailable(Placeholders placeholder, bool loadNewInter) =>
        RVManager.Instance?.isRewardedVideoAdAvailable(placeholder, loadNewInter) ?? false;

    public bool isRewardedInterestitialAvailble() => AdmobRVInter.Instance?.isRewardedIntertitialAvailable() ?? false;

    /// <summary>
    /// Only raises a request flag. areAdsRemoved reads a different field, so it does not turn true
    /// through this call alone.
    /// </summary>
    public void removeAds() => pleaseRemoveAds = true;

    public bool areAdsRemoved() => _areAdsRemoved;

    /// <summary>
    /// Reading this property has effects: it runs the check, writes a log line and updates
    /// tempBoolForTimeCheckInter.
    /// </summary>
    public bool canShowInterBecauseOfTimeCheck => IntervalPassed(out _);

    /// <summary>The interval check, telling also how long it has been, which a refusal reports.</summary>
    internal bool IntervalPassed(out double elapsed)
    {
        // The comparison is strict: with a 30 second timer, exactly 30 seconds is still too early
        // and 30.5 passes. A last time that lies in the future gives a negative number and so a
        // refusal.
        elapsed = (Time.UtcNow - lastAdShownTime).TotalSeconds;
        tempBoolForTimeCheckInter = elapsed > adTimerInter;
        log("", "LastAdShow Time: " + elapsed.ToString(CultureInfo.InvariantCulture) + "/" +
                adTimerInter.ToString(CultureInfo.InvariantCulture) + " So Returning: " + (tempBoolForTimeCheckInter ? "True" : "False"));
        return tempBoolForTimeCheckInter;
    }

    /// <summary>The interval as the check compares it (the raw setting, 0 not read as 1).</summary>
    internal int IntervalSeconds => adTimerInter;

    /// <summary>
    /// Gives at least a second for a setting of 0, so the shift in RequestRewardedVideo moves the
    /// time even when no interval is set. Negative values are returned as they are.
    /// </summary>
    public int getadTimerInter() => adTimerInter == 0 ? 1 : adTimerInter;
    public void setadTimerInter(int value) => adTimerInter = value;
    public DateTime getlastAdShownTime() => lastAdShownTime;
    /// <summary>
    /// Has to be UTC, since IntervalPassed subtracts it from a UTC time and DateTime subtraction
    /// ignores the kind. A local time would shift the interval by the zone's offset.
    /// </summary>
    public void setlastAdShownTime(DateTime value) => lastAdShownTime = value;

    /// <summary>
    /// These pairs read and write the fields directly. A value set here lasts until the next
    /// request in that format stores its own.
    /// </summary>
    public Placeholders getPlaceholder_Banner() => Placeholder_Banner;
    public void setPlaceholder_Banner(Placeholders value) => Placeholder_Banner = value;
    public Placeholders getPlaceholder_BigBanner() => Placeholder_BigBanner;
    public void setPlaceholder_BigBanner(Placeholders value) => Placeholder_BigBanner = value;
    public Placeholders getPlaceholder_Inter() => Placeholder_Inter;
    public void setPlaceholder_Inter(Placeholders value) => Placeholder_Inter = value;
    public Placeholders getPlaceholder_RV() => Placeholder_RV;
    public void setPlaceholder_RV(Placeholders value) => Placeholder_RV = value;
    public Placeholders getPlaceholder_RVInter() => Placeholder_RVInter;
    public void setPlaceholder_RVInter(Placeholders value) => Placeholder_RVInter = value;
    /// <summary>
    /// None of the requests above writes this placement, so it changes through the setter below.
    /// </summary>
    public Placeholders getPlaceholder_OpenAd() => Placeholder_OpenAd;
    public void setPlaceholder_OpenAd(Placeholders value) => Placeholder_OpenAd = value;
    public void setBannerExpandable(bool value) => mBannerExpandable = value;
    public bool getBannerExpandableInternalOnly() => mBannerExpandable;
    public bool getisBannerClicked() => isBannerClicked;
    public void setisBannerClicked(bool value) => isBannerClicked = value;
    /// <summary>
    /// This pair and the ones below only store and return state; setting a flag neither shows nor
    /// hides an advert.
    /// </summary>
    public bool getAdShowingAtTheMoment() => AdShowingAtTheMoment;
    public void setAdShowingAtTheMoment(bool value) => AdShowingAtTheMoment = value;
    public string getAdFailedReason() => AdFailedReason;
    public void setAdFailedReason(string value) => AdFailedReason = value;
    public bool getbannerHideCallSent() => bannerHideCallSent;
    public void setbannerHideCallSent(bool value) => bannerHideCallSent = value;
    public bool getbigBannerHideCallSent() => bigBannerHideCallSent;
    public void setbigBannerHideCallSent(bool value) => bigBannerHideCallSent = value;
    public bool getbannerBeingShown() => bannerBeingShown;
    /// <summary>
    /// handleBannersAfterAdSDKsInit reads this flag: while it is true, no automatic banner is
    /// requested.
    /// </summary>
    public void setbannerBeingShown(bool value) => bannerBeingShown = value;
    public bool getBigbannerBeingShown() => BigbannerBeingShown;
    public void setBigbannerBeingShown(bool value) => BigbannerBeingShown = value;
    public bool getOpenAdCheck_BannerBeingShown() => OpenAdCheck_BannerBeingShown;
    public void setOpenAdCheck_BannerBeingShown(bool value) => OpenAdCheck_BannerBeingShown = value;
    public bool getOpenAdCheck_BigBannerBeingShown() => OpenAdCheck_BigBannerBeingShown;
    public void setOpenAdCheck_BigBannerBeingShown(bool value) => OpenAdCheck_BigBannerBeingShown = value;
    public bool getShowAdmobOnMaxFailOver() => ShowAdmobOnMaxFailOver;
    public void setShowAdmobOnMaxFailOver(bool value) => ShowAdmobOnMaxFailOver = value;
    public bool getResetAdTimerOnRV() => ResetAdTimerOnRV;
    public void setResetAdTimerOnRV(bool value) => ResetAdTimerOnRV = value;
    public bool getShowInterInsteadOfRV() => ShowInterInsteadOfRV;
    /// <summary>
    /// Takes effect from the next rewarded request, since RequestRewardedVideo reads the flag on
    /// each call.
    /// </summary>
    public void setShowInterInsteadOfRV(bool value) => ShowInterInsteadOfRV = value;
}
