/*
 * Keeps one AdMob rewarded interstitial ready and shows it on request. SDK events pass through
 * OnMain and leave their outcome in flags; Update then turns adCompleted and adFailed into the
 * game's callbacks and invokeLoadCall into a delayed reload, so game code runs on the frame loop
 * and not inside an SDK event. A reward sets adRewarded, and the close that follows reads it to
 * choose between success and failure. Nothing loads until loadAdmobRVInter is called or a refused
 * show schedules it.
 */
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// Loads and shows rewarded interstitials, on AdMob only. One advert is held until it is shown; the
/// game's completion callback runs on the frame after a close with the reward, the failure callback
/// otherwise. Every reload waits the back-off: 2, 4, 8, 16, 32, then 64 s.
/// </summary>
public sealed class AdmobRVInter : Behaviour
{
    private const string Place = "AdmobRvInter";
    private const FirebaseManager.AdFormats Format = FirebaseManager.AdFormats.RewardedInterestitial;

    private static AdmobRVInter? _instance;
    public static AdmobRVInter? Instance => SceneSlot.Read(ref _instance);

    public AdmobFullScreenAd? _rewardedInterstitialAd;
    public int retryAttempt;
    public double retryDelay;
    /// <summary>
    /// Set when a request goes out and, after a successful load, left set until the advert opens,
    /// closes or fails to show. This keeps a second load from destroying a good advert that is
    /// still waiting.
    /// </summary>
    public bool CurrentlyTheAdIsBeingLoaded;
    public bool adCompleted;
    public bool adFailed;
    public bool invokeLoadCall;
    public bool adRewarded;
    public Action? rvCompletedCallBack;
    public Action? rvFailedCallBack;

    /// <summary>
    /// True only between sending a request and its answer. The flag above cannot tell that state
    /// from holding a loaded advert, and showAdmobRVInter needs the difference.
    /// </summary>
    private bool _awaitingLoad;
    private MainThreadDispatcher? _dispatcher;

    private static Zentrova? Z => Zentrova.Instance;
    private static FirebaseManager? Firebase => FirebaseManager.Instance;
    private static string SubPlaceholder => Z?.RVInter_subPlaceholder ?? "";
    private static Placeholders Placeholder => Z?.getPlaceholder_RVInter() ?? default;

    private static void Log(string msg) => Z?.log(Place, msg);
    private static void Warn(string msg) => Z?.logWarning(Place, msg);

    private static void RecordAdmob(FirebaseManager.AdStatus status, AdmobAdValue? value = null) =>
        Firebase?.logAdmobData(status, Format, Placeholder, SubPlaceholder, value, false, true);

    protected override void Awake()
    {
        SceneSlot.Claim(ref _instance, this);
        // Kept in a field so that OnMain can hand work over without looking the instance up from a
        // worker thread.
        _dispatcher = MainThreadDispatcher.Instance;
    }

    // AdMob is asked for its events on the main thread; one that still comes from a worker waits for the dispatcher.
    private void OnMain(Action action)
    {
        if (!MainThreadDispatcher.Redirected(_dispatcher, GameObject.Engine, action)) action();
    }

    public void loadAdmobRVInter()
    {
        // A missing FirebaseManager counts as acceptable quality, since null == true is false.
        // Leaving here schedules nothing, so a later call has to start the load.
        if (Firebase?.isQualityPoor() == true || CurrentlyTheAdIsBeingLoaded) return;
        CurrentlyTheAdIsBeingLoaded = true;
        RecordAdmob(FirebaseManager.AdStatus.AdRequest);
        if (_rewardedInterstitialAd != null)
        {
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }
        var request = new AdmobRequest();
        if (Z?.UserTypeChild == true) request.Extras["npa"] = "1";
        // Raised before the request, so an answer given inside the call is not overwritten.
        _awaitingLoad = true;
        Sdks.AdNetworks(GameObject.Engine).AdMob.LoadRewardedInterstitial(Z?.AdmobRVInterID ?? "", request,
            (ad, error) => OnMain(() => Loaded(ad, error)));
    }

    private void Loaded(AdmobFullScreenAd? ad, AdmobError? error)
    {
        _awaitingLoad = false;
        if (ad != null && error == null)
        {
            Log("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            _rewardedInterstitialAd = ad;
            Attach(ad);
            return;
        }
        Warn("rewarded interstitial ad failed to load an ad with error : " + error);
        // Frees the loader, but no reload is scheduled from here; the next refused show does that
        // through invokeLoadCall.
        CurrentlyTheAdIsBeingLoaded = false;
        Z?.setAdFailedReason(AdFailure.Reason(error?.GetMessage()));
    }

    private void Attach(AdmobFullScreenAd ad)
    {
        ad.OnAdPaid += value => OnMain(() =>
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad paid {0} {1}.", value.Value / 1_000_000, value.CurrencyCode));
            Zentrova_SolarEngine.Instance.trackAdmobRevenue(value, Format);
            RecordAdmob(FirebaseManager.AdStatus.AdPaid, value);
        });
        ad.OnAdImpressionRecorded += () => OnMain(() => Log("Admob Rewarded interstitial ad recorded an impression."));
        ad.OnAdClicked += () => OnMain(() =>
        {
            Log("Rewarded interstitial ad was clicked.");
            RecordAdmob(FirebaseManager.AdStatus.AdClick);
        });
        ad.OnAdFullScreenContentOpened += () => OnMain(() => CurrentlyTheAdIsBeingLoaded = false);
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
            Log("Rewarded interstitial ad full screen content closed.");
            // The reward must have been noted before the close for the show to count as completed.
            // It is used up here, so one reward completes one close.
            if (adRewarded)
            {
                adRewarded = false;
                adCompleted = true;
            }
            else adFailed = true;
            CurrentlyTheAdIsBeingLoaded = false;
            invokeLoadCall = true;
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            CurrentlyTheAdIsBeingLoaded = false;
            adFailed = true;
            Z?.enableOpenAdsWhichWereTemporarilyPaused(8);
            Warn("Rewarded interstitial ad failed to open full screen content with error : " + error);
            Z?.setAdFailedReason(AdFailure.Reason(error.GetMessage()));
            invokeLoadCall = true;
        });
    }

    public bool isRewardedIntertitialAvailable()
    {
        try
        {
            return _rewardedInterstitialAd?.CanShowAd() ?? false;
        }
        catch (Exception e)
        {
            Z?.logWarning("AdmobRVInter", "Error While Getting RV Inter Available " + e.Message);
            return false;
        }
    }

    public bool showAdmobRVInter(Placeholders placeHolderName, Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        // Stored before the check so that a refusal reaches the new failure callback too: the
        // caller gets false now and the callback from Update.
        rvCompletedCallBack = rewardedAdCompleted;
        rvFailedCallBack = rewardedFailedCallback;
        if (_rewardedInterstitialAd is { } ad && ad.CanShowAd())
        {
            Firebase?.LogAdShowRequestedData(Format, placeHolderName, SubPlaceholder, "Admob");
            Z?.pauseOpenAdsTemporarily();
            // A reward that came after an earlier close must not pay for this one.
            adRewarded = false;
            Queue(() => ad.Show(_ => OnMain(() => adRewarded = true)));
            // True means that the show was handed over, not that the advert is on screen; a
            // failure to open comes later through OnAdFullScreenContentFailed.
            return true;
        }
        Warn("Admob RV Inter Failed to Show. Either it is Null of is not Able to Show. Trying to Load Again.");
        adFailed = true;
        invokeLoadCall = true;
        // An advert held past its expiry blocked every reload; a load still on its way keeps blocking.
        if (!_awaitingLoad) CurrentlyTheAdIsBeingLoaded = false;
        RecordAdmob(FirebaseManager.AdStatus.AdFailedToShow);
        return false;
    }

    private static void Queue(Action show)
    {
        if (MainThreadDispatcher.Instance is { } dispatcher) dispatcher.Execute(show);
        else show();
    }

    protected override void Update()
    {
        // Each flag is lowered before its callback runs, so a callback that asks for another show
        // and is refused can raise adFailed again without losing it.
        if (adCompleted)
        {
            adCompleted = false;
            rvCompletedCallBack?.Invoke();
        }
        if (adFailed)
        {
            adFailed = false;
            rvFailedCallBack?.Invoke();
        }
        if (invokeLoadCall)
        {
            invokeLoadCall = false;
            invokeLoadAd();
        }
    }

    public void invokeLoadAd()
    {
        retryAttempt++;
        retryDelay = AdFailure.ReloadDelay(retryAttempt);
        // The method is found by its name, so loadAdmobRVInter has to stay callable without
        // arguments.
        Invoke(nameof(loadAdmobRVInter), (float)retryDelay);
    }
}
