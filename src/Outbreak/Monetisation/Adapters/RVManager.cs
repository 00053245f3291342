/*
 * Loads are guarded by one loading flag and one availability flag for each network, which the
 * networks' events set and clear. A show clears the last advert's reward state, stores the
 * caller's callback and queues the SDK call. The networks' reward and close events then only raise
 * flags. Update polls those flags each frame and runs the callback once both are up, whichever
 * came first. Both close handlers also start the next load, so one show prepares the following
 * one. Handlers move to the main thread before they touch this state, which has no locks.
 */
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// Loads and shows rewarded videos on both networks: at most one loaded AdMob rewarded ad, and the
/// MAX one held by MAX under its single unit. The placeholder decides the network of a show, with
/// an optional fail-over from MAX to AdMob. Only a reward event pays: a close without one waits a
/// second for a late reward, then grants nothing.
/// </summary>
public sealed class RVManager : Behaviour
{
    private const string Place = "RVManager";
    private const FirebaseManager.AdFormats Format = FirebaseManager.AdFormats.RewardedVideo;

    /// <summary>How long a close without its reward waits for a reward event still on its way.</summary>
    public const float LateRewardWaitSeconds = 1f;

    /// <summary>A load unanswered this long no longer blocks the next one.</summary>
    public const float LoadTimeoutSeconds = 60f;

    public const string LoadTimedOut = "load timed out";

    private static RVManager? _instance;
    public static RVManager? Instance => SceneSlot.Read(ref _instance);

    /// <summary>
    /// Held from BeginShow until Update pays it out or the next show replaces it. Giving up on a
    /// late reward leaves it stored.
    /// </summary>
    public Action? rewardedVideoAdCallbackAction;
    /// <summary>
    /// Raised by the reward event of either network, which may come before or after the close. It
    /// pays nothing until rewardedVideoAdClosed is up too.
    /// </summary>
    public bool rewardedVideoAdisCompleted;
    /// <summary>
    /// Stays up while Update still has a close to settle, by paying or by giving up.
    /// </summary>
    public bool rewardedVideoAdClosed;
    public int retryAttempt;
    public double retryDelay;
    /// <summary>
    /// The two loading flags keep a second request from starting while one is open. They drop on an
    /// answer or after LoadTimeoutSeconds.
    /// </summary>
    public bool isMaxRVLoading;
    public bool isAdmobRVLoading;
    public AdmobFullScreenAd? rewardedVideoAd;
    /// <summary>
    /// The two availability flags only decide whether a new load is needed. Whether an advert can
    /// be shown is asked of the SDK itself, through CanShowAd or IsReady.
    /// </summary>
    public bool isAdmobRVAvailable;
    public bool isMaxRVAvailable;

    /// <summary>
    /// Engine time since startup in seconds, like the two load times below, so changes to the
    /// device clock don't affect the waits.
    /// </summary>
    private float _closedAt;
    private float _maxLoadSince;
    private float _admobLoadSince;
    /// <summary>
    /// Number of the newest AdMob load. Each load's answer carries its own number, so AdmobLoaded
    /// can tell an old answer from the current one.
    /// </summary>
    private int _admobLoad;
    private MainThreadDispatcher? _dispatcher;

    private AdNetworks Networks => Sdks.AdNetworks(GameObject.Engine);
    private DesktopMax Max => Networks.Max;
    private DesktopAdMob AdMob => Networks.AdMob;

    private static Zentrova? Z => Zentrova.Instance;
    private static PlaceholderReader Reader => PlaceholderReader.Instance;
    private static FirebaseManager? Firebase => FirebaseManager.Instance;

    private static void Log(string msg) => Z?.log(Place, msg);
    private static void Warn(string msg) => Z?.logWarning(Place, msg);

    private static string SubPlaceholder => Z?.RV_subPlaceholder ?? "";
    /// <summary>
    /// Read afresh on each use, so a record carries the placeholder that is current when the event
    /// arrives, not one remembered from the show.
    /// </summary>
    private static Placeholders Placeholder => Z?.getPlaceholder_RV() ?? default;

    private static void RecordAdmob(FirebaseManager.AdStatus status, AdmobAdValue? value = null, bool failedToShowIsNull = false, bool canShow = true) =>
        Firebase?.logAdmobData(status, Format, Placeholder, SubPlaceholder, value, failedToShowIsNull, canShow);

    private static void RecordMax(FirebaseManager.AdStatus status, MaxAdInfo? info = null) =>
        Firebase?.logMaxAdData(status, Format, Placeholder, SubPlaceholder, info);

    protected override void Awake()
    {
        SceneSlot.Claim(ref _instance, this);
        // Kept in a field so that Defer, which runs on an SDK's thread, has no need to look the
        // dispatcher up there.
        _dispatcher = MainThreadDispatcher.Instance;
    }

    /// <summary>
    /// Subscribes to MAX once for the life of this behaviour, since its events belong to the
    /// network and not to one advert. AdMob's events belong to each advert and are wired in Attach.
    /// A handler added here needs its removal in OnDestroy, or MAX would go on calling a destroyed
    /// behaviour.
    /// </summary>
    protected override void Start()
    {
        var rv = Max.Rewarded;
        rv.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        rv.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        rv.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        rv.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        rv.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        rv.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        rv.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        rv.OnAdClickedEvent += onAdClickedEvent;
    }

    protected override void OnDestroy()
    {
        // When the engine holds no networks there is nothing left to unsubscribe from.
        if (GameObject.Engine.Get<AdNetworks>() is not { } networks) return;
        var rv = networks.Max.Rewarded;
        rv.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
        rv.OnAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        rv.OnAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
        rv.OnAdHiddenEvent -= OnRewardedAdHiddenEvent;
        rv.OnAdDisplayFailedEvent -= OnRewardedAdFailedToDisplayEvent;
        rv.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        rv.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        rv.OnAdClickedEvent -= onAdClickedEvent;
    }

    // An SDK may answer on its own thread; the answer then waits for the dispatcher, like every callback.
    private bool OnMainThread => GameObject.Engine.Context.IsMainThread;

    private void Defer(Action action) => MainThreadDispatcher.Send(_dispatcher, GameObject.Engine, action);

    /// <summary>
    /// Runs at once on the main thread, so an answer given there takes effect before the call
    /// returns. From another thread it takes effect only when the dispatcher runs it.
    /// </summary>
    private void OnMain(Action action)
    {
        if (OnMainThread) action();
        else Defer(action);
    }

    /// <summary>
    /// Can be called at any time and as often as wanted: a network that is already loading or holds
    /// an advert is skipped. The close handlers, failed shows, availability checks and the MAX
    /// retry all come through here, so one call may start a load on both networks, on one or on
    /// none.
    /// </summary>
    public void loadRewardedVideoAds()
    {
        var z = Z;
        if (z?.getShowInterInsteadOfRV() == true)
        {
            Log("Not Loading Rewarded Ads because Interestitials are to be Shown instead of Rewarded Ads.");
            return;
        }
        // Without Firebase the comparison with true fails, and loading goes on.
        if (Firebase?.isQualityPoor() == true) return;
        var reader = Reader;
        Log("Loading Rewarded Ads.");
        Log(string.Format(CultureInfo.InvariantCulture, "AreEVAdmob {0} isAdmobAvailable: {1} isAdmobRVLoading: {2}",
            reader.areRewardedAdmob, !isAdmobRVAvailable, !isAdmobRVLoading));
        if (reader.areRewardedAdmob && !isAdmobRVAvailable && !isAdmobRVLoading)
        {
            RecordAdmob(FirebaseManager.AdStatus.AdRequest);
            loadAdmobRewardedAds();
            Log("Loading Admob Rewarded Ads.");
        }
        if (reader.areRewardedMax && !isMaxRVAvailable && !isMaxRVLoading)
        {
            RecordMax(FirebaseManager.AdStatus.AdRequest);
            Max.Rewarded.Load(z?.MaxRewardedVideoUnitID ?? "");
            isMaxRVLoading = true;
            _maxLoadSince = Time.RealtimeSinceStartup;
            Log("Loading Max Rewarded Ads.");
        }
        if (!reader.areRewardedMax && !reader.areRewardedAdmob)
            Warn("Rewarded Ads are Disabled: No Rewarded Ads will be Loaded or Displayed.");
    }

    /// <summary>
    /// Has no guard of its own: it destroys the held advert and starts a new load whatever the
    /// flags say. The checks are in loadRewardedVideoAds.
    /// </summary>
    public void loadAdmobRewardedAds()
    {
        rewardedVideoAd?.Destroy();
        isAdmobRVLoading = true;
        _admobLoadSince = Time.RealtimeSinceStartup;
        // The lambda below captures this copy, not the field. If load 1 times out and load 2
        // starts, the answer to load 1 compares 1 with 2 and is dropped. If no second load has
        // started, a late answer to load 1 still matches and its advert is kept.
        var load = ++_admobLoad;
        var request = new AdmobRequest();
        // The npa extra asks AdMob for non-personalised adverts.
        if (Z?.UserTypeChild == true) request.Extras["npa"] = "1";
        AdMob.LoadRewarded(Z?.AdmobRVideoID ?? "", request, (ad, error) => OnMain(() => AdmobLoaded(load, ad, error)));
    }

    private void AdmobLoaded(int load, AdmobFullScreenAd? ad, AdmobError? error)
    {
        // The answer of a load given up on after a newer one started: the newer one's answer counts.
        if (load != _admobLoad)
        {
            // Nothing else holds this advert, so it is released here.
            ad?.Destroy();
            return;
        }
        Log("Loading Admob RewardedVideoAd");
        if (ad != null && error == null)
        {
            rewardedVideoAd = ad;
            isAdmobRVLoading = false;
            isAdmobRVAvailable = true;
            Log("HandleRewardedVideoAdLoaded event received with Network Admob.");
            Attach(ad);
            return;
        }
        // A failed AdMob load schedules no retry of its own. With the loading flag down, the next
        // call to loadRewardedVideoAds may ask again.
        Warn("HandleRewardedAdFailedToLoad event received with message: " + error?.GetMessage());
        Z?.setAdFailedReason(AdFailure.Reason(error?.GetMessage()));
        isAdmobRVLoading = false;
    }

    /// <summary>
    /// Wires one accepted advert. The handlers hop to the main thread through OnMain, as the MAX
    /// handlers do through Defer.
    /// </summary>
    private void Attach(AdmobFullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => OnMain(HandleRewardedAdOpening);
        ad.OnAdFullScreenContentClosed += () => OnMain(HandleRewardedVideoAdClosed);
        ad.OnAdImpressionRecorded += () => OnMain(() => Log("HandleRewardedVideoAdImpressionRecorded event received"));
        ad.OnAdClicked += () => OnMain(() =>
        {
            Log("HandleRewardedVideoAdClicked event received");
            RecordAdmob(FirebaseManager.AdStatus.AdClick);
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() => HandleRewardedAdFailedToShow(error));
        ad.OnAdPaid += value => OnMain(() =>
        {
            isAdmobRVAvailable = false;
            Log("Admob Ad Paid.");
            Z?.setAdShowingAtTheMoment(true);
            RecordAdmob(FirebaseManager.AdStatus.AdPaid, value);
            Zentrova_SolarEngine.Instance.trackAdmobRevenue(value, Format);
        });
    }

    private void HandleRewardedAdOpening()
    {
        // Lowered at opening because the close handler asks for the next load, which would be
        // skipped while this advert still counted as available.
        isAdmobRVAvailable = false;
        isAdmobRVLoading = false;
        Log(string.Format(CultureInfo.InvariantCulture, "HandleRewardedAdOpening event received for RV with Availability {0}", isAdmobRVAvailable));
    }

    /// <summary>
    /// The load started here destroys the advert that has just closed but leaves the reward flag
    /// alone, so a reward already earned is still paid by Update.
    /// </summary>
    private void HandleRewardedVideoAdClosed()
    {
        Log(string.Format(CultureInfo.InvariantCulture, "HandleRewardedVideoAdClosed event received for RV with Availability {0}", isAdmobRVAvailable));
        ResetTimerOnClose();
        loadRewardedVideoAds();
        Z?.setAdShowingAtTheMoment(false);
        Closed();
        Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
    }

    /// <summary>
    /// Lowers both flags so that the next call to loadRewardedVideoAds isn't blocked by the advert
    /// that failed.
    /// </summary>
    private void HandleRewardedAdFailedToShow(AdmobError error)
    {
        Log("HandleRewardedAdFailedToShow event received with message: " + error.GetMessage());
        Z?.setAdFailedReason(AdFailure.Reason(error.GetMessage()));
        isAdmobRVAvailable = false;
        isAdmobRVLoading = false;
        Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
    }

    /// <summary>
    /// Answers for the placeholder's own network only, without weighing the fail-over to AdMob.
    /// With loadNewRV a negative answer also asks for a load, whose result can serve a later call.
    /// </summary>
    public bool isRewardedVideoAdAvailable(Placeholders placeholer, bool loadNewRV)
    {
        var ph = Reader.getPlceHolderObj(placeholer);
        var rv = ph?.RV;
        if (rv == null)
        {
            Warn("RV Json Object is Null. Check JSON");
            return false;
        }
        if (!rv.Enabled)
        {
            Warn("RV are Disabled from Json for Placeholder: " + ph!.Name);
            return false;
        }
        // Network 2 means AdMob, and any other value goes to MAX. showRewardedVideoAds makes the
        // same split, and the two must stay in step.
        if (rv.Network != 2)
        {
            var ready = Max.Rewarded.IsReady(Z?.MaxRewardedVideoUnitID ?? "");
            if (!ready && loadNewRV) loadRewardedVideoAds();
            return ready;
        }
        if (rewardedVideoAd != null && rewardedVideoAd.CanShowAd()) return true;
        if (loadNewRV) loadRewardedVideoAds();
        Warn("Admob RewardedAd is Null");
        return false;
    }

    /// <summary>
    /// True means that a show was handed over, not that the advert appeared. False comes in two
    /// kinds: with the SDK not initialised, or RV missing or disabled for the placeholder, no
    /// callback runs; with no advert ready, rewardedFailedCallback runs before the return.
    /// </summary>
    public bool showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        var z = Z;
        if (z == null || !z.getAdsSDKInitialized())
        {
            Log("SDK is not Initialized. Make sure you have called init function.");
            return false;
        }
        var ph = Reader.getPlceHolderObj(z.getPlaceholder_RV());
        var rv = ph?.RV;
        if (rv == null)
        {
            Warn("RV Json Object is Null. Check JSON");
            return false;
        }
        if (!rv.Enabled)
        {
            Log("RV are Disabled from Json for Placeholder: " + ph!.Name);
            return false;
        }
        if (rv.Network == 2)
        {
            if (rewardedVideoAd is { } ad && ad.CanShowAd())
            {
                ShowAdmob(ad, rewardedAdCompleted, true);
                return true;
            }
            rewardedFailedCallback?.Invoke();
            Warn(string.Format(CultureInfo.InvariantCulture,
                "Admob RV Ad Failed to Show with issues isAdmobInterNull={0} AND AdmobCanShow = {1} And Admob Availbility is {2}",
                rewardedVideoAd == null, rewardedVideoAd?.CanShowAd() ?? false, isAdmobRVAvailable));
            FailureRecord();
            return false;
        }
        var unit = z.MaxRewardedVideoUnitID;
        if (Max.Rewarded.IsReady(unit))
        {
            z.pauseOpenAdsTemporarily();
            Firebase?.LogAdShowRequestedData(Format, z.getPlaceholder_RV(), SubPlaceholder, "Max");
            // Must come before Queue, which can run the show on the spot. Resetting afterwards
            // could wipe out a reward belonging to this advert.
            BeginShow(rewardedAdCompleted);
            Queue(() => Max.Rewarded.Show(unit));
            return true;
        }
        Warn("Max RV Failed to Show.");
        // With fail-over off, the miss is recorded against MAX. With it on, AdMob gets its turn,
        // and if that fails too the miss is recorded against AdMob by FailureRecord.
        if (!z.getShowAdmobOnMaxFailOver())
        {
            RecordMax(FirebaseManager.AdStatus.AdFailedToShowIsNull);
            rewardedFailedCallback?.Invoke();
            loadRewardedVideoAds();
            return false;
        }
        var admob = rewardedVideoAd;
        var admobCanShow = admob?.CanShowAd();
        Log(string.Format(CultureInfo.InvariantCulture,
            "Trying to Show Admob RV on Max RV Fail where rewardedVideoAd null value is {0} and  AdmobRVCanShow Value is {1} and AdmobRVAd Availability is {2}",
            admob == null, admobCanShow?.ToString() ?? "", isAdmobRVAvailable));
        if (admob != null && admobCanShow == true)
        {
            ShowAdmob(admob, rewardedAdCompleted, false);
            return true;
        }
        Warn("Admob RV Failed to Show on Max RV Fail");
        rewardedFailedCallback?.Invoke();
        FailureRecord();
        return false;
    }

    /// <summary>
    /// The caller has already checked CanShowAd. recordRequest is true for a placeholder that names
    /// AdMob and false on fail-over, where the show request isn't logged.
    /// </summary>
    private void ShowAdmob(AdmobFullScreenAd ad, Action? rewardedAdCompleted, bool recordRequest)
    {
        Z?.pauseOpenAdsTemporarily();
        BeginShow(rewardedAdCompleted);
        if (recordRequest) Firebase?.LogAdShowRequestedData(Format, Placeholder, SubPlaceholder, "Admob");
        // The queued action holds this advert itself, so a later change of rewardedVideoAd doesn't
        // alter which one is shown. The reward callback only raises the flag, and Update pays.
        Queue(() => ad.Show(_ => OnMain(() => rewardedVideoAdisCompleted = true)));
    }

    // A reward earned earlier, or a close still waiting for one, belongs to the advert before this one.
    private void BeginShow(Action? rewardedAdCompleted)
    {
        rewardedVideoAdCallbackAction = rewardedAdCompleted;
        rewardedVideoAdisCompleted = false;
        rewardedVideoAdClosed = false;
    }

    private void FailureRecord()
    {
        var ad = rewardedVideoAd;
        // With no advert held, the record says null is true and canShow is true. With one that
        // can't be shown, both are false, which keeps the two causes apart.
        RecordAdmob(FirebaseManager.AdStatus.AdFailedToShowIsNull, null, ad == null, ad?.CanShowAd() ?? true);
        loadRewardedVideoAds();
    }

    // The show itself runs when the dispatcher drains, so the answer comes before the advert is up.
    private static void Queue(Action show)
    {
        // Without a dispatcher the show runs before this method returns.
        if (MainThreadDispatcher.Instance is { } dispatcher) dispatcher.Execute(show);
        else show();
    }

    private void Closed()
    {
        rewardedVideoAdClosed = true;
        _closedAt = Time.RealtimeSinceStartup;
    }

    private static void ResetTimerOnClose()
    {
        var z = Z;
        if (z == null) return;
        if (z.getResetAdTimerOnRV()) z.setlastAdShownTime(Time.UtcNow);
        else Log("Not Reseting Ad Timer on Rewarded Ads");
    }

    protected override void Update()
    {
        // Runs ahead of the early return below, because loads can time out while no advert has
        // closed.
        GiveUpUnansweredLoads();
        if (!rewardedVideoAdClosed) return;
        // A reward that came before the close is paid on the first Update after it. With a close
        // at 100.0 s and a reward at 100.4 s, the test fails until the reward arrives and then
        // pays.
        if (rewardedVideoAdCallbackAction != null && rewardedVideoAdisCompleted)
        {
            rewardedVideoAdisCompleted = false;
            rewardedVideoAdClosed = false;
            // Cleared first: a callback that asks for the next video stores that one's callback.
            var callback = rewardedVideoAdCallbackAction;
            rewardedVideoAdCallbackAction = null;
            callback();
            Log("Rewarded Video Ad is completed with CALLBACK.");
            return;
        }
        // A close at 100.0 s is given up on the first frame at or after 101.0 s. With no callback
        // there is nobody to pay, so the wait is skipped. A reward arriving after that raises its
        // flag, but the close flag is down, so nothing is paid, and the next BeginShow clears it.
        if (rewardedVideoAdCallbackAction != null && Time.RealtimeSinceStartup - _closedAt < LateRewardWaitSeconds) return;
        rewardedVideoAdClosed = false;
        Warn("Rewarded Video Ad is not completed or callback is Null.");
    }

    /// <summary>
    /// Only lowers the loading flag and notes the reason: it starts no load itself. A load begun at
    /// 10 s is given up on the first frame at or after 70 s. An answer after that is still
    /// accepted, for AdMob only while no newer load has begun.
    /// </summary>
    private void GiveUpUnansweredLoads()
    {
        var now = Time.RealtimeSinceStartup;
        if (isMaxRVLoading && now - _maxLoadSince >= LoadTimeoutSeconds)
        {
            isMaxRVLoading = false;
            Warn("Max rewarded load unanswered for 60 s: no longer waiting for it.");
            Z?.setAdFailedReason(LoadTimedOut);
        }
        if (isAdmobRVLoading && now - _admobLoadSince >= LoadTimeoutSeconds)
        {
            isAdmobRVLoading = false;
            Warn("Admob rewarded load unanswered for 60 s: no longer waiting for it.");
            Z?.setAdFailedReason(LoadTimedOut);
        }
    }

    /// <summary>
    /// Schedules the general load by name, so the retry passes through all its checks again and may
    /// also load AdMob if that network has nothing.
    /// </summary>
    private void RetryWithBackOff()
    {
        retryAttempt++;
        retryDelay = AdFailure.ReloadDelay(retryAttempt);
        Invoke(nameof(loadRewardedVideoAds), (float)retryDelay);
    }

    public void OnRewardedAdLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (!OnMainThread) { Defer(() => OnRewardedAdLoadedEvent(adUnitId, adInfo)); return; }
        Log("HandleRewardedVideoAdLoaded event received with Network:" + adInfo.NetworkName);
        isMaxRVLoading = false;
        // Stops further MAX loads until a display, a close or a failure lowers it.
        isMaxRVAvailable = true;
    }

    public void OnRewardedAdLoadFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        if (!OnMainThread) { Defer(() => OnRewardedAdLoadFailedEvent(adUnitId, errorInfo)); return; }
        Log("HandleRewardedAdFailedToLoad event received");
        isMaxRVAvailable = false;
        // Must be down before the retry fires, or the MAX load would be skipped as still running.
        isMaxRVLoading = false;
        Z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        RetryWithBackOff();
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (!OnMainThread) { Defer(() => OnRewardedAdDisplayedEvent(adUnitId, adInfo)); return; }
        isMaxRVAvailable = false;
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, MaxReward reward, MaxAdInfo adInfo)
    {
        if (!OnMainThread) { Defer(() => OnRewardedAdReceivedRewardEvent(adUnitId, reward, adInfo)); return; }
        rewardedVideoAdisCompleted = true;
    }

    // Closing alone earns nothing: the reward event says whether the video was watched.
    public void OnRewardedAdHiddenEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (!OnMainThread) { Defer(() => OnRewardedAdHiddenEvent(adUnitId, adInfo)); return; }
        Log("HandleRewardedVideoAdClosed event received");
        // Lowered before loadRewardedVideoAds below, which would otherwise take MAX as still
        // stocked and skip its load.
        isMaxRVAvailable = false;
        ResetTimerOnClose();
        loadRewardedVideoAds();
        Z?.setAdShowingAtTheMoment(false);
        Closed();
        Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, MaxErrorInfo errorInfo, MaxAdInfo adInfo)
    {
        if (!OnMainThread) { Defer(() => OnRewardedAdFailedToDisplayEvent(adUnitId, errorInfo, adInfo)); return; }
        isMaxRVLoading = false;
        isMaxRVAvailable = false;
        Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
        Z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        Log("OnRewardedAdFailedToDisplayEvent");
    }

    public void OnAdRevenuePaidEvent(string adUnitId, MaxAdInfo impressionData)
    {
        if (!OnMainThread) { Defer(() => OnAdRevenuePaidEvent(adUnitId, impressionData)); return; }
        var r = impressionData.Revenue;
        var fb = Firebase;
        // The factor, 1 without Firebase, only enters the logged product: a revenue of 0.02 with a
        // factor of 1.5 logs 0.03. The trackers below get the unscaled impression data.
        var factor = fb?.F_Factor ?? 1.0;
        // The condition does the logging itself, so removing the branch would also remove the
        // impression record.
        if (fb != null && fb.LogMaxImpression(impressionData))
        {
            Log("ad_impression Logged for Max Rewarded to Firebase");
            Z?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture, "MAX ON PAID REV {0} {1} {2}", r, factor, r * factor));
        }
        else Warn("ISSUES IN FIREBASE SDK While Logging ad_impression for Max RV. Needs Investigation.");
        // Runs whether or not the Firebase logging worked. The close handler sets it back to
        // false.
        Z?.setAdShowingAtTheMoment(true);
        Zentrova_SolarEngine.Instance.trackMaxRevenue(impressionData, Format);
        RecordMax(FirebaseManager.AdStatus.AdPaid, impressionData);
    }

    public void onAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (!OnMainThread) { Defer(() => onAdClickedEvent(adUnitId, adInfo)); return; }
        RecordMax(FirebaseManager.AdStatus.AdClick, adInfo);
    }
}
