using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using GameObject = Outbreak.Platform.Engine.GameObject;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// The one way game code reaches adverts, consent, analytics and remote configuration. It lives on
/// an object of the splash scene that survives every later scene load; game code reaches it through
/// <see cref="Instance"/> and skips the call when there is none. Its start-up runs from the splash's
/// first frame until the held main menu is released; SDK callbacks only raise its request flags,
/// which its frame step turns into action.
/// </summary>
public sealed partial class Zentrova : Behaviour
{
    private static Zentrova? _instance;

    // Scene configuration.
    public string sdkVersion = "Zentrova_7.3S";
    public string SplashSceneName = "";
    public string MainMenuSceneName = "";
    public bool EnableLogs = true;
    public bool EnableByteBrew;
    public bool EnableSolarEngine = true;
    public string SolarEngineID = "";
    public bool EnableBannerOnInit;
    public AdmobAdSize AdmobBannerSize = AdmobAdSize.Banner;
    public AdmobAdPosition AdmobBannerPosition = AdmobAdPosition.Bottom;
    public AdmobAdSize AdmobDoubleBannerSize = AdmobAdSize.Banner;
    public AdmobAdPosition AdmobDoubleBannerPosition = AdmobAdPosition.BottomLeft;
    public AdmobAdPosition AdmobMRECPosition = AdmobAdPosition.BottomLeft;
    public MaxBannerPosition MaxBannerPosition = MaxBannerPosition.TopCenter;
    public MaxBannerPosition MaxDoubleBannerPosition = MaxBannerPosition.TopRight;
    public MaxBannerPosition MaxMRECPosition = MaxBannerPosition.BottomLeft;
    public string AdmobOpenAdID = "", AdmobBannerID = "", AdmobDoubleBannerID = "", AdmobMrectID = "", AdmobInterID = "",
        AdmobRVideoID = "", AdmobRVInterID = "";
    public string MaxOpenAdID = "", MaxBannerUnitID = "", MaxDoubleBannerUnitID = "", MaxMrectUnitID = "", MaxInterestitialUnitID = "",
        MaxRewardedVideoUnitID = "";
    public GameObject? ByteBrewHelperObj;
    public GameObject? SolarEngineObj;
    public GameObject? OpenAdBG;
    public GameObject? RateUsDialog;
    public GameObject? NoInternetDialog;
    public GameObject? RVInterObj;

    /// <summary>
    /// The run began in a later scene (a desktop shortcut past the splash): there is no held main
    /// menu to load or release, and the facade declares itself initialised once started.
    /// </summary>
    public bool directStart;

    // Start-up state.
    public bool UserTypeChild { get; internal set; }
    public bool consentValue { get; internal set; } = true;
    internal bool StartFirebaseInitialization;
    private bool attributionWaitsForConsent;
    internal bool ConsentFailSafeApplied;
    internal Routine? CR_FailSafeForConsent;
    internal Routine? CR_OpenAdBackUpIfFireBaseFails;
    private int SDKsessionNumber;
    internal int UserDayPlayingTheGame;
    private DateTime SDKStartTime = DateTime.UtcNow;
    private SceneLoadOperation? SceneSwitchasyncOperation;
    private string currentActiveSceneName = "";
    private Action? SDKInitSuccessCallback;
    internal bool runOnce;
    private bool SDKInitCallSent;
    private bool AdsSDKInitialized;
    internal Action? byteBrewHelperRemoteFuntion;
    internal bool callByteBrewRemoteOnce;
    internal bool logOnce = true;
    internal bool pleaseRemoveAds;
    internal bool flg_openGoogleReviewDialog;
    private float maxWaitToShowOpenAd = 10;
    private bool isTestModeEnabled;
    internal bool enableFirebaseLogs = true;
    private bool LogAFExtraEvents;

    /// <summary>How far start-up has come, from 0 to 1 when the main menu is released; the splash's bar shows it.</summary>
    public float startupProgress { get; private set; }

    // Until their own parts arrive, the level fields are what analytics would report.
    public int currentLevelNumber;
    public string currentLevelStatus = "Default";
    public string currentLevelType = "Default";

    /// <summary>The published facade; found among the loaded scenes when none is published yet, never made.</summary>
    public static Zentrova? Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = null;
            if (Engine.Current == null) return null;
            var found = GameObject.FindFirstObjectByType<Zentrova>(includeInactive: true);
            if (found == null) return null;
            Publish(found);
            return _instance;
        }
    }

    private static void Publish(Zentrova z)
    {
        _instance = z;
        GameObject.DontDestroyOnLoad(z.GameObject);
    }

    protected override void Awake()
    {
        // A second facade is left alone: the first one found stays the published one.
        if (_instance is { IsAlive: true }) return;
        var first = GameObject.FindFirstObjectByType<Zentrova>(includeInactive: true) ?? this;
        Publish(first);
    }

    protected override void Start()
    {
        CheckUserTypeAndInitializeEverything();
        Sdks.Device(GameObject.Engine).keepScreenOn = true;
        // The engine log writes no stack traces at any level, so there is no policy to set here.
        if (!directStart) LoadSceneForMainMenu();
        SDKStartTime = Time.UtcNow;
        PlaceholderReader.Instance.getfromFile();
        currentActiveSceneName = directStart ? GameObject.Engine.Scenes.ActiveScene.Name : SplashSceneName;
        GameObject.Engine.Scenes.SceneLoaded += OnSceneLoaded;
        _areAdsRemoved = false;
        AdShowingAtTheMoment = false;
        lastAdShownTime = Time.UtcNow;
        adTimerInter = 1;
        enableFirebaseLogs = true;
        AdsSDKInitialized = false;
        UserReviewLevelNo = 3;
        bannerCalledBeforeInit = false;
        bannerHideCallSent = false;
        bigBannerHideCallSent = false;
        bannerBeingShown = false;
        BigbannerBeingShown = false;
        maxWaitToShowOpenAd = 10;
        isTestModeEnabled = false;
        OpenAdCheck_BannerBeingShown = false;
        OpenAdCheck_BigBannerBeingShown = false;
        EnableForceUpdate = true;
        SDKInitCallSent = false;
        startupProgress = 0.1f;
        if (directStart)
        {
            // No menu will be released: ByteBrew and the replay of buffered advert events start now.
            InitializeByteBrew();
            initZentrova(AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
        }
    }

    protected override void OnDisable() => GameObject.Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        if (pleaseRemoveAds)
        {
            hideBanner();
            hideBigBanner();
            hideSecondBanner();
            _areAdsRemoved = true;
            pleaseRemoveAds = false;
        }
        if (StartFirebaseInitialization)
        {
            StartFirebaseInitialization = false;
            if (attributionWaitsForConsent)
            {
                attributionWaitsForConsent = false;
                InitializeAppsFlyer();
            }
            StartRoutine(startFirebaseWithDealy(false, 0.3f));
        }
        if (flg_openGoogleReviewDialog)
        {
            flg_openGoogleReviewDialog = false;
            Services.GooglePlayReviewManager.Instance?.ShowRateUsDialog();
        }
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode) =>
        currentActiveSceneName = GameObject.Engine.Scenes.ActiveScene.Name;

    /// <summary>Hands an SDK answer to the main thread: through the dispatcher, or the engine's context when there is none.</summary>
    private void OnMainThread(Action action) => MainThreadDispatcher.Send(MainThreadDispatcher.Instance, GameObject.Engine, action);

    // Plain accessors.
    public DateTime getSDKStartTime() => SDKStartTime;
    public void setSDKStartTime(DateTime value) => SDKStartTime = value;
    public bool getSDKInitCallSent() => SDKInitCallSent;
    public void setSDKInitCallSent(bool value) => SDKInitCallSent = value;
    public bool getAdsSDKInitialized() => AdsSDKInitialized;
    public void setAdsSDKInitialized(bool value) => AdsSDKInitialized = value;
    public int getSDKsessionNumber() => SDKsessionNumber;
    public void setSDKsessionNumber(int value) => SDKsessionNumber = value;
    public string getcurrentActiveSceneName() => currentActiveSceneName;
    public void setcurrentActiveSceneName(string value) => currentActiveSceneName = value;
    public float getmaxWaitToShowOpenAd() => maxWaitToShowOpenAd;
    public void setmaxWaitToShowOpenAd(float value) => maxWaitToShowOpenAd = value;
    public bool getisTestModeEnabled() => isTestModeEnabled;
    public void setisTestModeEnabled(bool value) => isTestModeEnabled = value;
    public bool getbannerCalledBeforeInit() => bannerCalledBeforeInit;
    public void setbannerCalledBeforeInit(bool value) => bannerCalledBeforeInit = value;
    public bool getLogAFExtraEvents() => LogAFExtraEvents;
    public void setLogAFExtraEvents(bool value) => LogAFExtraEvents = value;
    public SceneLoadOperation? getSceneSwitchasyncOperation() => SceneSwitchasyncOperation;
}
