/*
 * Creates, shows, hides and removes the simple, double and big MAX banners and keeps the facade
 * informed of what is on screen. A show request creates the view and returns at once; the load
 * events settle later whether it counts as shown. The simple and the big banner each have a hide
 * mark on Zentrova: a hide sets it, a new show clears it, and the load event and the AdMob
 * fail-over look at it before a banner may stay or appear. A failed load only raises a flag, and
 * Update passes the request on to AdmobBanners.
 */
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// Places MAX banners: the simple banner, the big banner (an MREC) and the double banner, each by
/// its unit. A loaded simple or double banner at the same position is shown again; anything else
/// creates a new one. A simple or big banner that fails to load hands over to AdMob on the next
/// frame when the configuration allows it.
/// </summary>
public sealed class MaxBanners : Behaviour
{
    private const string Place = "MaxBanner";
    private static MaxBanners? _instance;
    public static MaxBanners? Instance => SceneSlot.Read(ref _instance);

    /// <summary>
    /// Says that a simple banner has been created at least once; hiding or destroying it leaves the
    /// flag set. Until then hideBanner does nothing.
    /// </summary>
    public bool _isBannerCreated;
    public bool _isBigBannerCreated;
    /// <summary>
    /// Follows the last load answer for the simple unit. It decides two things: whether ShowBanner
    /// may show the old banner again, and whether RemoveBanner hides or destroys.
    /// </summary>
    public bool isBannerLoaded;
    public bool isDoubleBannerLoaded;
    public int testCounter;
    /// <summary>
    /// Raised by the load failure handlers and consumed by the next Update.
    /// </summary>
    public bool showAdmobBannerOnMaxFailed;
    public bool showAdmobBigBannerOnMaxFailed;

    /// <summary>
    /// Guards against a second registration, which would run each handler twice per event, and
    /// tells OnDestroy whether there is anything to take off.
    /// </summary>
    private bool _callbacksAdded;

    // On screen now, as the advert debugger reports them.
    public bool bannerShown => Max.Banner.Get(BannerUnit) is { OnScreen: true };
    public bool bigBannerShown => Max.MRec.Get(MrecUnit) is { OnScreen: true };
    public bool doubleBannerShown => Max.Banner.Get(DoubleUnit) is { OnScreen: true };

    /// <summary>
    /// Taken in Awake so that Later can use it on whatever thread an event arrives.
    /// </summary>
    private MainThreadDispatcher? _dispatcher;

    protected override void Awake()
    {
        SceneSlot.Claim(ref _instance, this);
        _dispatcher = MainThreadDispatcher.Instance;
    }

    // MAX hands its callbacks to the dispatcher itself; one that still arrives on another thread waits for it too.
    private bool Later(Action handler) => MainThreadDispatcher.Redirected(_dispatcher, GameObject.Engine, handler);

    private static Zentrova? Z => Zentrova.Instance;
    private static FirebaseManager? Firebase => FirebaseManager.Instance;
    private DesktopMax Max => Sdks.AdNetworks(GameObject.Engine).Max;
    private static bool AdsRemoved => Z?.areAdsRemoved() ?? false;
    private static string BannerUnit => Z?.MaxBannerUnitID ?? "";
    private static string DoubleUnit => Z?.MaxDoubleBannerUnitID ?? "";
    private static string MrecUnit => Z?.MaxMrectUnitID ?? "";

    private static void Log(string msg) => Z?.log(Place, msg);
    private static void Warn(string msg) => Z?.logWarning(Place, msg);

    protected override void Start()
    {
        if (_callbacksAdded) return;
        _callbacksAdded = true;
        // The simple and the double banner are two units behind this one event source, so these
        // handlers receive the events of both.
        var banner = Max.Banner;
        banner.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        banner.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        banner.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        banner.OnAdClickedEvent += OnBannerAdClickedEvent;
        var mrec = Max.MRec;
        mrec.OnAdLoadedEvent += OnMRecAdLoadedEvent;
        mrec.OnAdLoadFailedEvent += OnMRecAdLoadFailedEvent;
        mrec.OnAdRevenuePaidEvent += OnMRecAdRevenuePaidEvent;
        mrec.OnAdClickedEvent += OnMRecAdClickedEvent;
    }

    protected override void OnDestroy()
    {
        // The removals mirror Start one for one; a handler left behind would keep being called on
        // a destroyed component.
        if (!_callbacksAdded || GameObject.Engine.Get<AdNetworks>() is not { } networks) return;
        var banner = networks.Max.Banner;
        banner.OnAdLoadedEvent -= OnBannerAdLoadedEvent;
        banner.OnAdLoadFailedEvent -= OnBannerAdLoadFailedEvent;
        banner.OnAdRevenuePaidEvent -= OnBannerAdRevenuePaidEvent;
        banner.OnAdClickedEvent -= OnBannerAdClickedEvent;
        var mrec = networks.Max.MRec;
        mrec.OnAdLoadedEvent -= OnMRecAdLoadedEvent;
        mrec.OnAdLoadFailedEvent -= OnMRecAdLoadFailedEvent;
        mrec.OnAdRevenuePaidEvent -= OnMRecAdRevenuePaidEvent;
        mrec.OnAdClickedEvent -= OnMRecAdClickedEvent;
    }

    /// <summary>True when a new banner was created (a re-shown one answers false).</summary>
    public bool ShowBanner(MaxBannerPosition bannerPosition, bool canBannerBeAdaptive)
    {
        var z = Z;
        if (z == null) return false;
        // A new request overrules an earlier hide. If the mark stayed, the load event would hide
        // the new banner on arrival.
        z.setbannerHideCallSent(false);
        if (AdsRemoved)
        {
            Log("Ads Are Removed.");
            return false;
        }
        // Both conditions count: a banner loaded at the bottom and now wanted at the top is
        // created anew, because the position is part of the configuration given to Create. On this
        // path canBannerBeAdaptive has no effect.
        if (bannerPosition == z.MaxBannerPosition && isBannerLoaded)
        {
            Max.Banner.Show(BannerUnit);
            Log("Showing Previosly Loaded and Hidden Max Banner");
            return false;
        }
        testCounter++;
        Log(string.Format(CultureInfo.InvariantCulture, "ShowBanner Requested Count {0}", testCounter));
        z.MaxBannerPosition = bannerPosition;
        Max.Banner.Create(BannerUnit, Configuration(bannerPosition, canBannerBeAdaptive));
        _isBannerCreated = true;
        // Shown before anything has loaded; the facade is told that the banner is on screen only
        // by the load event.
        Max.Banner.Show(BannerUnit);
        return true;
    }

    private static MaxAdViewConfiguration Configuration(MaxBannerPosition position, bool adaptive)
    {
        Log(adaptive ? "Showing Adaptive Banner" : "Showing Banner: Size Banner");
        return new MaxAdViewConfiguration(Position(position)) { IsAdaptive = adaptive };
    }

    // The game's positions carry MAX's own values.
    private static MaxViewPosition Position(MaxBannerPosition position) => (MaxViewPosition)(int)position;

    public void showBigBanner(MaxBannerPosition bigBannerPosition)
    {
        Log("Creating and Showing New Max Big Banner");
        var z = Z;
        if (z == null) return;
        // The mark and the position are recorded before the checks, so they change even when no
        // banner is created.
        z.setbigBannerHideCallSent(false);
        z.MaxMRECPosition = bigBannerPosition;
        if (!z.getAdsSDKInitialized())
        {
            Warn("SDK is not Initialized. Make sure you have called init function.");
            return;
        }
        if (AdsRemoved)
        {
            Log("Ads are removed.");
            return;
        }
        Firebase?.logMaxAdData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.MedRect, z.getPlaceholder_BigBanner(),
            z.Bigbanner_subPlaceholder, null);
        // The big banner has no path for showing an old one again: hideBigBanner destroys it, and
        // each request creates it anew.
        Max.MRec.Create(MrecUnit, new MaxAdViewConfiguration(Position(bigBannerPosition)) { IsAdaptive = false });
        _isBigBannerCreated = true;
        Max.MRec.Show(MrecUnit);
    }

    public void ShowDoubleBanner(MaxBannerPosition bannerPosition)
    {
        var z = Z;
        if (z == null) return;
        if (AdsRemoved)
        {
            Log("Ads Are Removed.");
            return;
        }
        var samePosition = bannerPosition == z.MaxDoubleBannerPosition;
        // The double banner has no hide mark; its position and its load flag alone decide between
        // showing it again and creating it.
        if (samePosition && isDoubleBannerLoaded)
        {
            Max.Banner.Show(DoubleUnit);
            Log("Showing Previosly Loaded and Hidden Max Double Banner");
            return;
        }
        Log(string.Format(CultureInfo.InvariantCulture, "Creating New Double Banner on Max. {0} {1}", samePosition, isDoubleBannerLoaded));
        var reader = PlaceholderReader.Instance;
        // A missing placeholder or DoubleBanners entry gives a banner that is not adaptive.
        var adaptive = reader.getPlceHolderObj(reader.DoubleBannerPlaceholder)?.DoubleBanners?.Adaptive ?? false;
        Max.Banner.Create(DoubleUnit, new MaxAdViewConfiguration(Position(bannerPosition)) { IsAdaptive = adaptive });
        Max.Banner.Show(DoubleUnit);
        z.MaxDoubleBannerPosition = bannerPosition;
    }

    public void hideBanner()
    {
        var z = Z;
        if (!_isBannerCreated)
        {
            z?.logWarning("MaxBanners", "MaxBanner Not Created so Not Hiding it.");
            return;
        }
        // The mark is meant for answers still to come: a load that finishes after this hide is
        // hidden on arrival, and a failed one does not lead to an AdMob banner.
        z?.setbannerHideCallSent(true);
        z?.setbannerBeingShown(false);
        Log("Hiding Max BannerAds");
        RemoveBanner();
    }

    /// <summary>Hides a loaded banner so it can come back, destroys one that never loaded.</summary>
    private void RemoveBanner()
    {
        // An exception is logged and goes no further, so the failure handler that calls this still
        // gets to raise its fail-over flag.
        try
        {
            if (isBannerLoaded) Max.Banner.Hide(BannerUnit);
            else Max.Banner.Destroy(BannerUnit);
        }
        catch (Exception e)
        {
            Warn("Exception while Hiding Max Banner: " + e.Message);
        }
    }

    public void hideBigBanner()
    {
        if (!_isBigBannerCreated)
        {
            Z?.log("MaxBanners", "Max Big Banner Not Created so Not Hiding it.");
            return;
        }
        var z = Z;
        // Read by the load event and by BigBannerFailOver, in the same way as the simple banner's
        // mark.
        z?.setbigBannerHideCallSent(true);
        z?.setBigbannerBeingShown(false);
        Log("Destroying BigBannerAds: ");
        Max.MRec.Destroy(MrecUnit);
    }

    public void hideDoubleBanner()
    {
        // The flag stays true after the hide, which is what lets ShowDoubleBanner bring the banner
        // back at the same position.
        if (isDoubleBannerLoaded)
        {
            Log("Hiding Max Double Banner");
            Max.Banner.Hide(DoubleUnit);
        }
        else
        {
            Log("Destroying Max Double Banner");
            Max.Banner.Destroy(DoubleUnit);
        }
    }

    // The fail-overs wait for a frame, so a failure answered inside a show request never re-enters it.
    protected override void Update()
    {
        // The flag is lowered before the attempt, so one failure gives one attempt. Without a
        // facade the attempt is dropped and not kept for a later frame.
        if (showAdmobBannerOnMaxFailed)
        {
            showAdmobBannerOnMaxFailed = false;
            Warn("Banner Ads Failed to Show for Max Trying Admob.");
            if (Z is { } z) BannerFailOver(z);
        }
        if (showAdmobBigBannerOnMaxFailed)
        {
            showAdmobBigBannerOnMaxFailed = false;
            Warn("Big Banner Ads Failed to Show for Max Trying Admob.");
            if (Z is { } z) BigBannerFailOver(z);
        }
    }

    private static void BannerFailOver(Zentrova z)
    {
        // Checked at this point and not at the failure, so a hide that came in between still
        // cancels the fail-over.
        if (z.getbannerHideCallSent())
        {
            Log("Tried to Show Admob Banner on Max Banner Fail but Hide Call is Already Sent.");
            return;
        }
        var reader = PlaceholderReader.Instance;
        var adaptive = reader.getPlceHolderObj(reader.SimpleBannerPlaceHolder)?.SimpleBanner?.Adaptive ?? false;
        // Size and position are the facade's AdMob settings, not those of the MAX request that
        // failed. Without an AdmobBanners instance nothing is shown.
        AdmobBanners.Instance?.ShowBanner(z.AdmobBannerSize, z.AdmobBannerPosition, z.getBannerExpandableInternalOnly(), adaptive);
    }

    private static void BigBannerFailOver(Zentrova z)
    {
        if (z.getbigBannerHideCallSent())
        {
            Log("Tried to Show Admob BigBanner on Max BigBanner Fail but Hide Call is Already Sent.");
            return;
        }
        AdmobBanners.Instance?.showBigBanner(z.AdmobMRECPosition);
    }

    public void OnBannerAdLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        // When Later takes the event, the same handler is run again with the same arguments
        // through the dispatcher, and this first run ends before it touches any state. The other
        // handlers follow the same pattern.
        if (Later(() => OnBannerAdLoadedEvent(adUnitId, adInfo))) return;
        if (adUnitId == DoubleUnit)
        {
            isDoubleBannerLoaded = true;
            Log("Max Double Banner Loaded event received Network: " + adInfo.NetworkName);
            return;
        }
        var z = Z;
        z?.setbannerCalledBeforeInit(false);
        // Must be set before hideBanner below: RemoveBanner then hides the finished banner and
        // keeps it for later, where false would destroy it.
        isBannerLoaded = true;
        Log("Max Simple Banner Loaded event received Network: " + adInfo.NetworkName);
        if (z == null) return;
        if (z.getbannerHideCallSent())
        {
            hideBanner();
            // hideBanner sets the mark itself, so it can only be cleared afterwards. The hide that
            // was asked for has now been carried out.
            z.setbannerHideCallSent(false);
        }
        else z.setbannerBeingShown(true);
    }

    public void OnBannerAdLoadFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        if (Later(() => OnBannerAdLoadFailedEvent(adUnitId, errorInfo))) return;
        if (adUnitId == DoubleUnit)
        {
            // A failed double banner ends here, with no failure record and no AdMob fail-over. The
            // next ShowDoubleBanner creates it again.
            isDoubleBannerLoaded = false;
            Warn("Max Double Banner Failed event received with message: " + errorInfo.Message);
            return;
        }
        var z = Z;
        Log("Max Simple Banner Failed event received with message: " + errorInfo.Message);
        z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        // Has to come before RemoveBanner, which then destroys the failed view; the next
        // ShowBanner creates a new one.
        isBannerLoaded = false;
        Firebase?.logMaxAdData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.Banner, z?.getPlaceholder_Banner() ?? default,
            z?.banner_subPlaceholder ?? "", null);
        if (z?.getShowAdmobOnMaxFailOver() == true)
        {
            // The failed banner is taken down without the game's hide mark: the mark must keep
            // meaning that the game asked to hide, or the fail-over would refuse itself.
            z.setbannerBeingShown(false);
            RemoveBanner();
            showAdmobBannerOnMaxFailed = true;
        }
        else z?.setbannerBeingShown(false);
    }

    public void OnBannerAdRevenuePaidEvent(string adUnitId, MaxAdInfo impressionData)
    {
        if (Later(() => OnBannerAdRevenuePaidEvent(adUnitId, impressionData))) return;
        var fb = Firebase;
        var z = Z;
        // Firebase gets the payment only while it reports itself usable; the SolarEngine tracking
        // after the block runs regardless. The unit is not looked at, so payments for the double
        // banner are recorded under the simple banner's placeholder as well.
        if (fb is { _FirebaseOkToUse: true })
        {
            var factor = fb.F_Factor;
            fb.LogMaxImpression(impressionData);
            fb.logMaxAdData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.Banner, z?.getPlaceholder_Banner() ?? default,
                z?.banner_subPlaceholder ?? "", impressionData);
            Log("ad_impression Logged for Max Banners to Firebase");
            z?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture, "MAX ON PAID REV {0} {1} {2}", impressionData.Revenue, factor,
                impressionData.Revenue * factor));
        }
        else Warn("ISSUES IN FIREBASE SDK While Logging ad_impression for Max Banners. Needs Investigation.");
        Zentrova_SolarEngine.Instance.trackMaxRevenue(impressionData, FirebaseManager.AdFormats.Banner);
    }

    public void OnBannerAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (Later(() => OnBannerAdClickedEvent(adUnitId, adInfo))) return;
        // False selects the SimpleBanner entry. If ShowOpenAdsAfterClick is set there, open ads
        // are released with their delay timer at zero; otherwise they are paused and the click is
        // noted on the facade. The Firebase record comes last.
        BannerClicks.Handle(Place, "BannerAd Clicked", false, () =>
            Firebase?.logMaxAdData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.Banner, Z?.getPlaceholder_Banner() ?? default,
                Z?.banner_subPlaceholder ?? "", adInfo));
    }

    public void OnMRecAdLoadedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (Later(() => OnMRecAdLoadedEvent(adUnitId, adInfo))) return;
        Log("BigBannerHandleAdLoaded event received Network: " + adInfo.NetworkName);
        var z = Z;
        if (z == null) return;
        // No loaded flag is kept for the big banner, so hiding it on arrival destroys it.
        // hideBigBanner sets the mark again, which is why it is cleared after the call.
        if (z.getbigBannerHideCallSent())
        {
            hideBigBanner();
            z.setbigBannerHideCallSent(false);
        }
        else z.setBigbannerBeingShown(true);
    }

    public void OnMRecAdLoadFailedEvent(string adUnitId, MaxErrorInfo errorInfo)
    {
        if (Later(() => OnMRecAdLoadFailedEvent(adUnitId, errorInfo))) return;
        var z = Z;
        Warn("BigBannerHandleFailedToReceiveAd event received with message: " + errorInfo.Message);
        z?.setAdFailedReason(AdFailure.Reason(errorInfo.Message));
        // Recorded before the fail-over is decided, so the failure counts for MAX even when AdMob
        // then steps in.
        Firebase?.logMaxAdData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.MedRect, z?.getPlaceholder_BigBanner() ?? default,
            z?.Bigbanner_subPlaceholder ?? "", null);
        if (z?.getShowAdmobOnMaxFailOver() == true)
        {
            // As for the simple banner: the adapter's own removal is not the game's hide.
            z.setBigbannerBeingShown(false);
            Max.MRec.Destroy(MrecUnit);
            showAdmobBigBannerOnMaxFailed = true;
        }
        else z?.setBigbannerBeingShown(false);
    }

    public void OnMRecAdRevenuePaidEvent(string adUnitId, MaxAdInfo impressionData)
    {
        if (Later(() => OnMRecAdRevenuePaidEvent(adUnitId, impressionData))) return;
        var fb = Firebase;
        var z = Z;
        // SolarEngine is told of the payment below whether or not this block runs.
        if (fb is { _FirebaseOkToUse: true })
        {
            var factor = fb.F_Factor;
            fb.LogMaxImpression(impressionData);
            fb.logMaxAdData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.MedRect, z?.getPlaceholder_BigBanner() ?? default,
                z?.Bigbanner_subPlaceholder ?? "", impressionData);
            z?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture, "MAX ON PAID REV {0} {1} {2}", impressionData.Revenue, factor,
                impressionData.Revenue * factor));
        }
        Zentrova_SolarEngine.Instance.trackMaxRevenue(impressionData, FirebaseManager.AdFormats.MedRect);
    }

    public void OnMRecAdClickedEvent(string adUnitId, MaxAdInfo adInfo)
    {
        if (Later(() => OnMRecAdClickedEvent(adUnitId, adInfo))) return;
        // True selects the MedRect entry, which BannerClicks reads from the same placeholder as
        // the simple banner's settings.
        BannerClicks.Handle(Place, "BigBannerAd Clicked", true, () =>
            Firebase?.logMaxAdData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.MedRect, Z?.getPlaceholder_BigBanner() ?? default,
                Z?.Bigbanner_subPlaceholder ?? "", adInfo));
    }
}
