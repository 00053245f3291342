/*
 * Drives start-up of the advertising SDKs and the release of the main menu through public flags
 * that Update consumes. StartOpenAdLogic leads to InitMaxSDK, which starts MAX or goes straight to
 * AdMob; when MAX comes first, its initialised callback starts AdMob if that is enabled. The SDK
 * that serves app-open adverts calls LaunchOpenAdOrMenu, and loadIntersAndRVs later sends the
 * first loads, once per network. Timed routines raise shouldSetMainMenu should the SDKs stay
 * silent, and mainMenuSet makes Update ignore further requests.
 */
using System.Collections;
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// The app-open manager, on the splash's facade object. Once the facade hands start-up over it
/// starts the advertising networks (MAX first when it is used), asks for the first loads of every
/// format, shows the launch app-open advert when one is due and releases the held main menu once:
/// when that advert closes or fails, or when a wait limit runs out, so a bad network never keeps
/// the player on the splash. Later it serves the app-open adverts shown on a return to the game.
/// SDK callbacks mostly raise request flags; the frame step consumes them in a fixed order, each at
/// most once a frame.
/// </summary>
public sealed partial class OpenAdsManager : Behaviour
{
    private const string Place = "OpenAdsManager";
    private static OpenAdsManager? _instance;

    public static OpenAdsManager? Instance => SceneSlot.Read(ref _instance);

    public bool AdmobSDKInitted;
    public bool MaxSDKInitted;
    public bool isShowingOpenAd;
    /// <summary>
    /// Handle of the launch wait limit, null when it is not running; StopMaxWait ends it once the
    /// advert's outcome is known.
    /// </summary>
    public Routine? CR_MaxWaitToSwitchScenes;
    public Routine? CR_WaitForSDKsWhenNoOpenAds;
    public Routine? CR_DelayedLoadMenu;
    /// <summary>
    /// A request only: Update passes it on together with menuCallingPlace while mainMenuSet is
    /// false, so several paths may raise it for the same launch.
    /// </summary>
    public bool shouldSetMainMenu;
    public bool ShowOpenAd;
    public string menuCallingPlace = "Default";

    /// <summary>Raised by the facade's hand-over; the next frame starts the launch sequence.</summary>
    public bool StartOpenAdLogic;

    public AdmobFullScreenAd? appOpenAd;
    public AdmobRequest? adRequest;
    /// <summary>
    /// Makes showOpenAds drop the next show and then clears itself. It is raised when a wait limit
    /// has passed and on a manual SDK start.
    /// </summary>
    public bool TimerOverForOpenAdToShow;
    public bool mainMenuSet;
    /// <summary>
    /// When true, a loaded advert is held until a show is requested, and its close asks for the
    /// next load; when false, an advert is shown as soon as it has loaded.
    /// </summary>
    public bool preLoadOpenAd;
    public bool ShowInterestitialOnResume;
    public bool loadOpenAdsForPreloading;
    public bool showBanner;
    public bool showBigBanner;

    /// <summary>Raised by remote configuration when the device was offline at first: the SDKs start late, without a launch advert.</summary>
    public bool InitSDKManually;

    /// <summary>Least seconds since the last advert before a resume app-open advert; an advert that asks for one to follow sets it to 0.</summary>
    public int OpenAdsDelayTimer = 30;

    public bool startAdmobSDK;
    /// <summary>
    /// Set once initialisation is being sent to AdMob, while AdmobSDKInitted waits for the answer;
    /// it stops a second call in between.
    /// </summary>
    public bool admobSDKInitCallSent;
    public bool isStartOpenAd;
    public bool logOnce;
    /// <summary>
    /// Covers AdMob loads only; for MAX, LoadOpenAds asks the SDK whether an advert is ready.
    /// </summary>
    public bool isOpenAdLoading;
    /// <summary>
    /// Preload requests since the last successful load, raised by failures and MAX closes; once it
    /// reaches 3 those paths stop asking until a load succeeds.
    /// </summary>
    public int OpenAdFailedCounter;
    public bool OpenAdsClosed;
    public bool AdLoadCallSentForMax;
    public bool AdLoadCallSentForAdmob;
    /// <summary>
    /// Shared by both networks, so LoadOpenAdAfterSdkStart sends one load even though it is called
    /// once for each of them.
    /// </summary>
    public bool internalLoadOpenAdCallSent;

    // A show asked of a network and not yet answered: a second show request in between would find
    // MAX's advert taken and report a failure over the advert that is coming.
    private bool _showPending;
    /// <summary>
    /// Keeps InitMaxSDK, which can run again on a manual start, from subscribing to the initialised
    /// event twice.
    /// </summary>
    private bool _maxInitRegistered;
    private bool _maxCallbacksRegistered;

    private static Zentrova? Z => Zentrova.Instance;
    private static PlaceholderReader Reader => PlaceholderReader.Instance;
    private static FirebaseManager? Firebase => FirebaseManager.Instance;
    private AdNetworks Networks => Sdks.AdNetworks(GameObject.Engine);
    private DesktopMax Max => Networks.Max;
    private DesktopAdMob AdMob => Networks.AdMob;

    private static void Log(string msg) => Z?.log(Place, msg);
    private static void Warn(string msg) => Z?.logWarning(Place, msg);

    private static AdType? OpenAdEntry => Reader.getPlceHolderObj(Reader.OpenAdPlaceHolder)?.OpenAd;

    /// <summary>
    /// Network 1 is MAX; any other value (or no entry) is AdMob. A child's configuration moves every
    /// format to AdMob and MAX never starts for a child, so their app-open adverts come from AdMob too.
    /// </summary>
    private static bool OpenAdOnMax => OpenAdEntry?.Network == 1 && Reader.isMaxEnabled;

    private static bool AdsRemoved => Z?.areAdsRemoved() ?? false;
    private static bool QualityPoor => Firebase?.isQualityPoor() ?? false;
    /// <summary>
    /// False when there is no facade, so the menu-release branches that test it are then skipped.
    /// </summary>
    private static bool InSplash => Z is { } z && z.getcurrentActiveSceneName() == z.SplashSceneName;
    private static string MaxUnit => Z?.MaxOpenAdID ?? "";

    /// <summary>
    /// Both the session rule and the absence of an ad removal must hold; without Firebase no launch
    /// advert is due.
    /// </summary>
    private static bool LaunchAdDue => (Firebase?.shouldShowOpenAdsOnStartUpBasedOnSessionNumber() ?? false) && !AdsRemoved;

    protected override void Awake()
    {
        // A living earlier instance wins and the newcomer destroys its whole GameObject. The
        // IsAlive test lets a new one take over from an instance that is destroyed but still
        // referenced.
        if (_instance is { IsAlive: true } && _instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also comes through here and must not clear the slot of the living
        // instance. Its unsubscribing below changes nothing, because removing a handler that was
        // never added is a no-op in C#.
        if (_instance == this) _instance = null;
        if (GameObject.Engine.Get<AdNetworks>() is not { } networks) return;
        networks.Max.OnSdkInitializedEvent -= OnMaxSdkInitialized;
        if (_maxCallbacksRegistered) UnregisterMaxOpenAdCallbacks(networks.Max.AppOpen);
    }

    /// <summary>
    /// Each flag is cleared before its work runs, so a flag raised again by that work is kept for a
    /// later step or frame instead of being lost.
    /// </summary>
    protected override void Update()
    {
        if (startAdmobSDK)
        {
            startAdmobSDK = false;
            startAdmobSDKs();
        }
        if (InitSDKManually)
        {
            InitSDKManually = false;
            // Cleared so that InitAdmobSDK is willing to raise its flag again. The early return
            // leaves the other flags for the next frame, and the raised timer flag makes the next
            // show, a late launch advert, be dropped.
            AdmobSDKInitted = false;
            InitMaxSDK("InitSDK Manualy");
            TimerOverForOpenAdToShow = true;
            return;
        }
        if (StartOpenAdLogic) RunStartOpenAdLogic();
        // Stands after RunStartOpenAdLogic, so a menu request raised there for a missing
        // connection is met in the same frame.
        if (shouldSetMainMenu && !mainMenuSet)
        {
            shouldSetMainMenu = false;
            Z?.setMainmenuScene(menuCallingPlace);
            mainMenuSet = true;
            // In sessions with a launch advert the other formats get their first chance to load
            // here; networks already served are skipped by their own sent flags.
            if (Firebase?.shouldShowOpenAdsOnStartUpBasedOnSessionNumber() == true) loadIntersAndRVs("shouldSetMainMenu");
        }
        if (ShowOpenAd)
        {
            ShowOpenAd = false;
            showOpenAds();
        }
        // Comes after the show step: a MAX advert whose show has just begun is marked pending, and
        // LoadOpenAds then does not report it as ready a second time.
        if (loadOpenAdsForPreloading)
        {
            loadOpenAdsForPreloading = false;
            LoadOpenAds(false);
        }
        if (showBanner)
        {
            showBanner = false;
            if (Z is { } z)
                z.ShowBanner(z.getPlaceholder_Banner(), z.banner_subPlaceholder, z.AdmobBannerSize, z.AdmobBannerPosition, z.MaxBannerPosition,
                    z.getBannerExpandableInternalOnly());
        }
        if (showBigBanner)
        {
            showBigBanner = false;
            if (Z is { } z) z.showBigBanner(z.getPlaceholder_BigBanner(), z.Bigbanner_subPlaceholder, z.AdmobMRECPosition, z.MaxMRECPosition);
        }
        // Last in the order, so the banner and preload flags that MaxOpenAdClosed raises are
        // handled in the next frame.
        if (OpenAdsClosed)
        {
            OpenAdsClosed = false;
            MaxOpenAdClosed();
        }
    }

    private void RunStartOpenAdLogic()
    {
        Log("StartOpenAdLogic Started.");
        StartOpenAdLogic = false;
        // Being offline releases the menu at once, but the SDKs are still started below for
        // adverts later in the run.
        if (Z is { } z && !z.checkForInternetOnly())
        {
            Warn("Fail Safe for AppOpenAd No Internet.");
            menuCallingPlace = "FailSafeAppOpenAd";
            shouldSetMainMenu = true;
        }
        InitMaxSDK("StartOpenAdLogic");
        // Two limits can run side by side: the fixed five seconds only when no launch advert is
        // due, and the configured maximum wait in either case.
        if (!LaunchAdDue) CR_WaitForSDKsWhenNoOpenAds = StartRoutine(WaitForSDKsInCaseOfNoOpenAds());
        CR_MaxWaitToSwitchScenes = StartRoutine(MaxWaitToSwitchScenes());
    }

    public void setOpenAdsDelayTimer(int x) => OpenAdsDelayTimer = x;

    /// <summary>
    /// Starts one SDK per call. When MAX is started, AdMob has to wait for OnMaxSdkInitialized;
    /// when MAX is disabled, already running or barred for a child, AdMob is started directly.
    /// </summary>
    public void InitMaxSDK(string callingPlace)
    {
        var z = Z;
        Log("Init Max SDK Call Started from " + callingPlace);
        if (Reader.getPlceHolderObj(Reader.RVInterPlaceholder)?.RVInter is { Enabled: true, Network: 2 }) z?.enabelRVInterAds();
        if (!Reader.isMaxEnabled || MaxSDKInitted)
        {
            if (Reader.isAdmobEnabled)
            {
                InitAdmobSDK();
                Log("Admob SDK Init Call Sent from Main as No Max Is Enabled.");
            }
            Log("There is No Ad Enabled for Max therefore not initializing Max SDK.");
            return;
        }
        // Subscribed before InitializeSdk below, so the answer cannot arrive without a listener.
        if (!_maxInitRegistered)
        {
            _maxInitRegistered = true;
            Max.OnSdkInitializedEvent += OnMaxSdkInitialized;
        }
        if (z?.UserTypeChild == true)
        {
            z.log("Max", "Cannot use Max because User is a Child. Initing Admob.");
            InitAdmobSDK();
            return;
        }
        z?.log("Max", "Initializing in Non Child Mode");
        // The privacy settings must be in place before InitializeSdk. With no facade, consent
        // counts as not given and DoNotSell becomes true.
        Max.HasUserConsent = true;
        Max.DoNotSell = !(z?.consentValue ?? false);
        Max.InitializeSdk();
    }

    /// <summary>
    /// Only raises startAdmobSDK; Update makes the real call in startAdmobSDKs. The check here is
    /// whether AdMob already runs, so callers test isAdmobEnabled where it matters.
    /// </summary>
    public void InitAdmobSDK()
    {
        if (AdmobSDKInitted)
            Warn(string.Format(CultureInfo.InvariantCulture, "There is No Ad Enabled for Admob therefore not initializing Admob SDK.{0} {1}",
                Reader.isAdmobEnabled, AdmobSDKInitted));
        else startAdmobSDK = true;
    }

    private void OnMaxSdkInitialized()
    {
        // Handlers go on before LaunchOpenAdOrMenu can load, as a load answered without them would
        // neither show the advert nor release the menu.
        if (!_maxCallbacksRegistered)
        {
            _maxCallbacksRegistered = true;
            RegisterMaxOpenAdCallbacks(Max.AppOpen);
        }
        if (Z?.getisTestModeEnabled() == true) Max.ShowMediationDebugger();
        else Max.CreativeDebuggerEnabled = false;
        // Must be set before the calls below, since loadIntersAndRVs skips MAX while it is false.
        MaxSDKInitted = true;
        if (OpenAdOnMax) LaunchOpenAdOrMenu();
        Log("Max SDK Initted.");
        // With AdMob enabled the other loads wait for its start, so that one call of
        // loadIntersAndRVs can serve both networks; without it nothing further is coming and they
        // are sent now.
        if (Reader.isAdmobEnabled)
        {
            InitAdmobSDK();
            Log("Admob SDK Init Call Sent After Max SDK Initialized.");
        }
        else loadIntersAndRVs("InitMaxSDK");
    }

    /// <summary>The SDK serving app-open adverts is up: load the launch advert, or let the menu go when none is due.</summary>
    private void LaunchOpenAdOrMenu()
    {
        if (LaunchAdDue)
        {
            LoadOpenAds(true);
            return;
        }
        SendStartTime();
        // Both SDK paths could lead here, so a menu already set or a delay already running is left
        // as it is.
        if (!mainMenuSet && CR_DelayedLoadMenu == null) CR_DelayedLoadMenu = StartRoutine(DelayedLoadMenu());
    }

    /// <summary>
    /// Runs at most one successful start. Settings go to AdMob before Initialize, so they already
    /// apply when the first request is made.
    /// </summary>
    public void startAdmobSDKs()
    {
        var z = Z;
        Log(string.Format(CultureInfo.InvariantCulture, "Call Sent to Load Admob SDK. with admobSDKInitCallSent value {0}", admobSDKInitCallSent));
        if (admobSDKInitCallSent) return;
        try
        {
            AdMob.RaiseAdEventsOnMainThread = true;
            admobSDKInitCallSent = true;
            AdmobRequestConfiguration configuration;
            // With no facade the user is treated as not a child and consent as not given, which
            // leaves the under-age tag unspecified.
            if (z?.UserTypeChild == true)
            {
                z.log("Admob", "Initializing in CHILD Mode → Non-personalized ads only.");
                configuration = new AdmobRequestConfiguration
                {
                    TagForChildDirectedTreatment = AdmobTag.True, TagForUnderAgeOfConsent = AdmobTag.Unspecified, MaxAdContentRating = "G",
                };
            }
            else
            {
                z?.log("Admob", "Initializing in Non Child Mode");
                configuration = new AdmobRequestConfiguration
                {
                    TagForChildDirectedTreatment = AdmobTag.False,
                    TagForUnderAgeOfConsent = z?.consentValue == true ? AdmobTag.False : AdmobTag.Unspecified,
                    MaxAdContentRating = "MA",
                };
            }
            AdMob.SetRequestConfiguration(configuration);
            AdMob.Initialize(OnAdmobInitialized);
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Exception in Initializing Google Admob SDK : {0}", FirebaseManager.Text(e)));
        }
    }

    /// <summary>
    /// A null status means failure: nothing is loaded, and in the splash the wait routines are left
    /// to release the menu.
    /// </summary>
    private void OnAdmobInitialized(AdmobInitializationStatus? status)
    {
        if (status == null)
        {
            Warn("Admob Mobile Ads initialization failed.");
            return;
        }
        Log("Inside Call Sent to Load Admob SDK");
        // Set first, because DelayedAdmobLoadRoutine and loadIntersAndRVs read it to decide
        // whether AdMob may load.
        AdmobSDKInitted = true;
        if (!OpenAdOnMax) LaunchOpenAdOrMenu();
        Log("Admob SDK Initted.");
        StartRoutine(DelayedAdmobLoadRoutine());
    }

    /// <summary>
    /// May be called from several places in any order. If MAX is up and AdMob is not, the first
    /// call serves MAX alone; a call after AdMob's start skips MAX and serves AdMob. Ad removal
    /// stops interstitials here but not rewarded videos.
    /// </summary>
    public void loadIntersAndRVs(string callPlace)
    {
        var reader = Reader;
        // Without a banner entry the value is 0, which matches neither network, and no banner is
        // started.
        var bannerNetwork = reader.getPlceHolderObj(reader.SimpleBannerPlaceHolder)?.SimpleBanner?.Network ?? 0;
        if (MaxSDKInitted && !AdLoadCallSentForMax)
        {
            Log("Calling LoadInters and RVs MAX from " + callPlace);
            if (reader.areInterMax && !AdsRemoved)
            {
                Log("Call sent to load Max Inter");
                InterestitialsManager.Instance?.loadInterestitials();
            }
            if (reader.areRewardedMax)
            {
                Log("Call sent to load Max RV");
                RVManager.Instance?.loadRewardedVideoAds();
            }
            // Set before the app-open load, so a repeated call cannot send this network's first
            // loads again.
            AdLoadCallSentForMax = true;
            if (bannerNetwork == 1) Z?.handleBannersAfterAdSDKsInit();
            else Log(string.Format(CultureInfo.InvariantCulture, "Cannot Show Max Banner Ads on SDK Init Because SimpleBanner.Network is {0}", bannerNetwork));
            LoadOpenAdAfterSdkStart(maxBlock: true);
        }
        if (AdmobSDKInitted && !AdLoadCallSentForAdmob)
        {
            Log("Calling LoadInters and RVs Admob from " + callPlace);
            if (reader.areInterAdmob && !AdsRemoved)
            {
                Log("Call sent to load Admob Inter");
                InterestitialsManager.Instance?.loadInterestitials();
            }
            if (reader.areRewardedAdmob)
            {
                Log("Call sent to load Admob RV");
                RVManager.Instance?.loadRewardedVideoAds();
            }
            if (reader.getPlceHolderObj(reader.RVInterPlaceholder)?.RVInter is { Enabled: true, Network: 2 })
            {
                Log("Call sent to load Admob RV Inter");
                AdmobRVInter.Instance?.loadAdmobRVInter();
            }
            AdLoadCallSentForAdmob = true;
            LoadOpenAdAfterSdkStart(maxBlock: false);
        }
        // Stands outside the once-per-network blocks, so with network 2 it is reached on each call
        // of this method.
        if (bannerNetwork == 2) Z?.handleBannersAfterAdSDKsInit();
        else
            Log(string.Format(CultureInfo.InvariantCulture,
                "Cannot Show Admob Banner Ads on SDK Init Because SimpleBanner.Network is {0} instead of 2", bannerNetwork));
    }

    /// <summary>
    /// Sends the first app-open load if none was sent from here. maxBlock affects only how a
    /// skipped load is logged.
    /// </summary>
    private void LoadOpenAdAfterSdkStart(bool maxBlock)
    {
        var z = Z;
        var open = OpenAdEntry;
        var session = z?.getSDKsessionNumber() ?? 0;
        // The launch threshold is tested first. With launch at 3, resume at 2 and multiple adverts
        // on, session 3 loads as a launch advert and session 2 as an ordinary one. A missing entry
        // loads nothing.
        if (open != null && session >= open.LaunchOpenAdSessionNumber && !internalLoadOpenAdCallSent)
        {
            internalLoadOpenAdCallSent = true;
            LoadOpenAds(true);
            return;
        }
        var multiple = z?.getShowMultipleOpenAds() ?? false;
        var resumeSession = open != null && session >= open.ResumeOpenAdSessionNumber;
        if (!multiple || !resumeSession || internalLoadOpenAdCallSent)
        {
            if (maxBlock)
                Log(string.Format(CultureInfo.InvariantCulture,
                    "Not Loading AppOpenAd because MultipleOpenAds Value is {0} and Session to Show Open Ad Value is {1} or may be the call is alread sent with value {2}",
                    multiple, resumeSession, internalLoadOpenAdCallSent));
            else
                Warn(string.Format(CultureInfo.InvariantCulture,
                    "Not Loading AppOpenAd because MultipleOpenAds Value is {0} and Session to Show Open Ad Value is {1} or maybe load openads call is already sent {2}",
                    multiple, resumeSession, internalLoadOpenAdCallSent));
            return;
        }
        internalLoadOpenAdCallSent = true;
        LoadOpenAds(false);
    }

    /// <summary>Sent once: whole seconds from the facade's start to the first moment the launch advert's fate was known.</summary>
    private void SendStartTime()
    {
        // logOnce is set only once a facade exists, so a call made without one does not use up the
        // single report. The cast cuts the fraction: 7.9 seconds are sent as 7.
        if (logOnce || Z is not { } z) return;
        logOnce = true;
        var seconds = (int)(Time.UtcNow - z.getSDKStartTime()).TotalSeconds;
        z.logEventWithIntValueParameter("SDKStartTime", "Seconds", seconds);
        Log(string.Format(CultureInfo.InvariantCulture, "SDK Start Time is {0}", seconds));
    }

    /// <summary>
    /// Safe to call repeatedly, as a null handle means that no wait is running. Clearing it keeps a
    /// later call from stopping a routine that is already finished.
    /// </summary>
    private void StopMaxWait()
    {
        if (CR_MaxWaitToSwitchScenes == null) return;
        StopRoutine(CR_MaxWaitToSwitchScenes);
        CR_MaxWaitToSwitchScenes = null;
    }

    /// <summary>
    /// Does nothing when the facade or its cover object is missing.
    /// </summary>
    private static void Cover(bool on) => Z?.OpenAdBG?.SetActive(on);

    /// <summary>
    /// Used when the SDK is up and no launch advert is due, so the menu need not wait for the
    /// longer limits.
    /// </summary>
    private IEnumerator DelayedLoadMenu()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        menuCallingPlace = "DelayedLoadMenu";
        shouldSetMainMenu = true;
        CR_DelayedLoadMenu = null;
    }

    private IEnumerator DelayedAdmobLoadRoutine()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        // Checked again after the delay, because a manual start may have cleared the flag in the
        // meantime.
        if (AdmobSDKInitted)
        {
            Log("[ADMOB] Scheduling ad load after initialization.");
            loadIntersAndRVs("AdMob SDK Initialized");
        }
        else Warn("[ADMOB] Skipping ad load: SDK not initialized properly.");
    }

    /// <summary>
    /// The fallback for SDKs that never answer when no launch advert is due. Nobody stops it when
    /// the menu goes earlier; its request is then ignored because mainMenuSet is true.
    /// </summary>
    private IEnumerator WaitForSDKsInCaseOfNoOpenAds()
    {
        yield return new WaitForSecondsRealtime(5);
        CR_WaitForSDKsWhenNoOpenAds = null;
        Warn("No OpenAds are Enabled and Time Over for SDKs Init. Setting MainMenu.");
        shouldSetMainMenu = true;
    }

    private IEnumerator MaxWaitToSwitchScenes()
    {
        var seconds = Z?.getmaxWaitToShowOpenAd() ?? 10;
        yield return new WaitForSecondsRealtime(seconds);
        // Outside the splash the menu has already been reached, so neither the menu request nor
        // the drop mark is wanted; raising the mark would swallow a later resume advert.
        if (InSplash)
        {
            Log("Scene Switched after Waiting for Ad. " + seconds.ToString(CultureInfo.InvariantCulture) + " Secs");
            menuCallingPlace = "MaxWaitToSwitchScenes";
            shouldSetMainMenu = true;
            // The advert may still load after the menu has appeared; this makes showOpenAds drop
            // it instead of covering the menu.
            TimerOverForOpenAdToShow = true;
            SendStartTime();
        }
        CR_MaxWaitToSwitchScenes = null;
    }
}
