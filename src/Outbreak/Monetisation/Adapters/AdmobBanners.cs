/*
 * Shows, hides and replaces three kinds of AdMob banner and reports their events to the facade,
 * analytics and revenue tracking. A show call either shows the kept view again or detaches and
 * destroys it, builds a new one, subscribes the handlers and starts the load. The rest happens in
 * the event handlers, which first move themselves to the dispatcher and only then touch state. For
 * the simple and big banners, the facade's hide-call flags link the two halves: a hide that
 * arrives during a load is carried out when the load ends.
 */
using System.Globalization;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// Places AdMob banners: the simple banner, the big banner (a medium rectangle) and the double
/// banner, each an AdMob view. A show request that matches the kept view shows it again; any
/// other creates a new view, which loads and shows by itself. Views are hidden, not destroyed.
/// </summary>
public sealed class AdmobBanners : Behaviour
{
    private const string Place = "AdmobBanner";
    private static AdmobBanners? _instance;
    public static AdmobBanners? Instance => SceneSlot.Read(ref _instance);

    /// <summary>
    /// The latest view of each kind, null until the first show. A hidden view stays here so that a
    /// matching request can reuse it without another load.
    /// </summary>
    public AdmobBannerView? SimplebannerView;
    public AdmobBannerView? BigBannerView;
    public AdmobBannerView? DoubleBannerView;

    /// <summary>Collapsible simple banners are allowed (from the configuration).</summary>
    public bool AreExpandableBanner;

    public AdmobRequest? SimpleBannerRequest, BigBannerRequest, DoubleBannerRequest;

    // On screen now, as the advert debugger reports them.
    public bool bannerShown => SimplebannerView is { IsDestroyed: false, Banner.OnScreen: true };
    /// <summary>
    /// Asks the view itself rather than the facade's being-shown flag. A missing, destroyed or
    /// off-screen view reads as false.
    /// </summary>
    public bool bigBannerShown => BigBannerView is { IsDestroyed: false, Banner.OnScreen: true };
    public bool doubleBannerShown => DoubleBannerView is { IsDestroyed: false, Banner.OnScreen: true };

    // What each kept view was asked for. The facade stores every request's size and position in
    // its own fields before the show runs, so those fields always match the request in hand and
    // cannot tell whether the kept view stands where the game now wants it.
    private (AdmobAdSize Size, AdmobAdPosition Position, bool Adaptive) _simpleAsked;
    /// <summary>
    /// The big banner's size is fixed, so its position alone decides whether the kept view fits.
    /// </summary>
    private AdmobAdPosition _bigAsked;
    /// <summary>
    /// Holds the size the caller asked for, even when the view was built as adaptive instead.
    /// </summary>
    private (AdmobAdSize Size, AdmobAdPosition Position) _doubleAsked;

    // A view whose load failed never shows: asking again must make a new one, not show it.
    private bool _simpleFailed, _bigFailed;

    private MainThreadDispatcher? _dispatcher;

    protected override void Awake()
    {
        SceneSlot.Claim(ref _instance, this);
        // Taken once here so that Later, which may run on AdMob's thread, has it in hand without
        // reading Instance there.
        _dispatcher = MainThreadDispatcher.Instance;
    }

    // AdMob raises its events on its own thread unless told otherwise; such an event waits for the dispatcher.
    private bool Later(Action handler) => MainThreadDispatcher.Redirected(_dispatcher, GameObject.Engine, handler);

    private static Zentrova? Z => Zentrova.Instance;
    private static FirebaseManager? Firebase => FirebaseManager.Instance;
    private DesktopAdMob AdMob => Sdks.AdNetworks(GameObject.Engine).AdMob;
    /// <summary>
    /// Without a facade this answers false, but the show methods have already returned by then
    /// because they need the facade for the ad unit ids.
    /// </summary>
    private static bool AdsRemoved => Z?.areAdsRemoved() ?? false;

    private static void Log(string msg) => Z?.log(Place, msg);
    private static void Warn(string msg) => Z?.logWarning(Place, msg);

    /// <summary>
    /// Only stores the values; a view already on screen does not move. ShowBanner writes both
    /// fields again from its own arguments when it creates a view.
    /// </summary>
    public void setAdmobSizeAndPositionForBanners(AdmobAdSize adSize, AdmobAdPosition bannerPosition)
    {
        if (Z is not { } z) return;
        z.AdmobBannerSize = adSize;
        z.AdmobBannerPosition = bannerPosition;
    }

    public void setAdmobSizeAndPositionForDoubleBanners(AdmobAdSize adSize, AdmobAdPosition bannerPosition)
    {
        if (Z is not { } z) return;
        z.AdmobDoubleBannerSize = adSize;
        z.AdmobDoubleBannerPosition = bannerPosition;
    }

    public void setBigBannerPosition(AdmobAdPosition bigBannerPosition)
    {
        if (Z is { } z) z.AdmobMRECPosition = bigBannerPosition;
    }

    /// <summary>True when a new banner was created (a re-shown one answers false).</summary>
    public bool ShowBanner(AdmobAdSize adSize, AdmobAdPosition bannerPosition, bool CanBannerBeCollapseAble, bool CanBannerBeAdaptive)
    {
        var z = Z;
        if (z == null) return false;
        // A new show request cancels an earlier hide. Left set, the flag would make
        // SimpleBannerLoaded hide the banner that is now wanted.
        z.setbannerHideCallSent(false);
        if (AdsRemoved)
        {
            Log("Ads Are Removed.");
            return false;
        }
        // All three asked values must match. After a request for (Banner, Top, adaptive), the same
        // request reuses the view, while one for Bottom replaces it. The collapsible setting is
        // not compared, so a change in that alone keeps the view.
        if (SimplebannerView is { IsDestroyed: false } kept && !_simpleFailed && _simpleAsked == (adSize, bannerPosition, CanBannerBeAdaptive))
        {
            kept.Show();
            Log("Showing Previosly Loaded and Hidden Admob Banner");
            return false;
        }
        Log("Creating and Showing New Admob Banner");
        z.AdmobBannerPosition = bannerPosition;
        z.AdmobBannerSize = adSize;
        if (CanBannerBeAdaptive)
        {
            // Adaptive overrides the caller's size in the facade field, which is what the view is
            // built from just below.
            z.AdmobBannerSize = AdmobAdSize.AnchoredAdaptive;
            Log("Showing Adaptive Admob Banner");
        }
        else Log("Showing Custom Size Admob Banner");
        if (SimplebannerView != null)
        {
            // Handlers come off before the old view goes, so that nothing it raises afterwards is
            // taken for an event of its replacement.
            DetachSimple(SimplebannerView);
            SimplebannerView.Destroy();
        }
        var view = AdMob.CreateBannerView(z.AdmobBannerID, Size(z.AdmobBannerSize), Position(z.AdmobBannerPosition));
        SimplebannerView = view;
        // Stores the caller's adSize, not the facade's field. The field may now say
        // AnchoredAdaptive, and comparing against that would make the next identical request miss
        // the kept view.
        _simpleAsked = (adSize, bannerPosition, CanBannerBeAdaptive);
        // Cleared before LoadAd, so a failure reported by the new load is not wiped out.
        _simpleFailed = false;
        var request = NewRequest();
        if (CanBannerBeCollapseAble && AreExpandableBanner)
        {
            Log("Banners are Collapseable");
            var edge = Collapsible(z.AdmobBannerPosition);
            // A centred banner has no edge to fold towards, so the extra is left out and the
            // request goes as an ordinary one. TopLeft, for instance, sends "top".
            if (edge != null) request.Extras["collapsible"] = edge;
        }
        SimpleBannerRequest = request;
        // Handlers are attached before LoadAd so that no result of the load can be missed. Each
        // one added here needs its counterpart in DetachSimple.
        view.OnBannerAdLoaded += SimpleBannerLoaded;
        view.OnBannerAdLoadFailed += SimpleBannerLoadFailed;
        view.OnAdFullScreenContentOpened += SimpleBannerOpened;
        view.OnAdFullScreenContentClosed += BannerClosed;
        view.OnAdPaid += SimpleBannerPaid;
        view.LoadAd(request);
        Firebase?.logAdmobData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.Banner, z.getPlaceholder_Banner(),
            z.banner_subPlaceholder, null, false, true);
        return true;
    }

    /// <summary>The edge a collapsible banner folds towards: "top" or "bottom", none in the centre.</summary>
    internal static string? Collapsible(AdmobAdPosition position) => position switch
    {
        AdmobAdPosition.Top or AdmobAdPosition.TopLeft or AdmobAdPosition.TopRight => "top",
        AdmobAdPosition.Bottom or AdmobAdPosition.BottomLeft or AdmobAdPosition.BottomRight => "bottom",
        _ => null,
    };

    /// <summary>
    /// Follows the same path as ShowBanner, with a fixed medium rectangle, no adaptive or
    /// collapsible choice, and its own hide flag and failed mark.
    /// </summary>
    public void showBigBanner(AdmobAdPosition bigBannerPosition)
    {
        var z = Z;
        if (z == null) return;
        z.setbigBannerHideCallSent(false);
        if (AdsRemoved)
        {
            Log("Ads are removed.");
            return;
        }
        // A kept view that failed to load is passed over even when the position matches, so the
        // request falls through to a new view and a new load.
        if (BigBannerView is { IsDestroyed: false } kept && !_bigFailed && _bigAsked == bigBannerPosition)
        {
            kept.Show();
            Log("Showing Previosly Loaded and Hidden Big Banner");
            return;
        }
        Log("Creating and Showing New Big Banner");
        z.AdmobMRECPosition = bigBannerPosition;
        if (BigBannerView != null)
        {
            DetachBig(BigBannerView);
            BigBannerView.Destroy();
        }
        var view = AdMob.CreateBannerView(z.AdmobMrectID, AdmobSize.MediumRectangle, Position(z.AdmobMRECPosition));
        BigBannerView = view;
        _bigAsked = bigBannerPosition;
        // Only creating a new view clears the mark; until then every request replaces the failed
        // one.
        _bigFailed = false;
        BigBannerRequest = NewRequest();
        view.OnBannerAdLoaded += BigBannerLoaded;
        view.OnBannerAdLoadFailed += BigBannerLoadFailed;
        view.OnAdFullScreenContentOpened += BigBannerOpened;
        view.OnAdFullScreenContentClosed += BannerClosed;
        view.OnAdPaid += BigBannerPaid;
        view.LoadAd(BigBannerRequest);
        Firebase?.logAdmobData(FirebaseManager.AdStatus.AdRequest, FirebaseManager.AdFormats.MedRect, z.getPlaceholder_BigBanner(),
            z.Bigbanner_subPlaceholder, null, false, true);
    }

    /// <summary>
    /// Unlike the other two, this banner has no hide-call flag and no loaded handler, so showing
    /// and hiding act on the view alone.
    /// </summary>
    public void showDoubleBanner(AdmobAdSize adSize, AdmobAdPosition bannerPosition)
    {
        var z = Z;
        if (z == null) return;
        if (AdsRemoved)
        {
            Log("Ads Are Removed.");
            return;
        }
        // No failed mark is needed here: DoubleBannerLoadFailed sets the view to null, so a failed
        // view can never match.
        if (DoubleBannerView is { IsDestroyed: false } kept && _doubleAsked == (adSize, bannerPosition))
        {
            kept.Show();
            Log("Showing Previosly Loaded and Hidden Double Banner");
            return;
        }
        Log("Creating and Showing New Double Banner");
        z.AdmobDoubleBannerPosition = bannerPosition;
        z.AdmobDoubleBannerSize = adSize;
        if (DoubleBannerView != null)
        {
            DetachDouble(DoubleBannerView);
            DoubleBannerView.Destroy();
        }
        var reader = PlaceholderReader.Instance;
        // Whether this banner is adaptive comes from its placeholder in the advertising document,
        // not from the caller. A missing placeholder or missing double-banner settings leave the
        // requested size in place.
        if (reader.getPlceHolderObj(reader.DoubleBannerPlaceholder)?.DoubleBanners is { Adaptive: true })
        {
            z.AdmobDoubleBannerSize = AdmobAdSize.AnchoredAdaptive;
            Log("Showing Adaptive Double Banner");
        }
        var view = AdMob.CreateBannerView(z.AdmobDoubleBannerID, Size(z.AdmobDoubleBannerSize), Position(z.AdmobDoubleBannerPosition));
        DoubleBannerView = view;
        // Keeps the requested size although the view may be adaptive, so that the same call
        // matches next time.
        _doubleAsked = (adSize, bannerPosition);
        DoubleBannerRequest = NewRequest();
        view.OnBannerAdLoadFailed += DoubleBannerLoadFailed;
        view.OnAdPaid += SimpleBannerPaid;
        view.LoadAd(DoubleBannerRequest);
    }

    /// <summary>
    /// The flags are set before the null check, so the request is recorded even when there is no
    /// view. If a load is under way, SimpleBannerLoaded finds the flag and hides the banner again.
    /// </summary>
    public void hideBanner()
    {
        var z = Z;
        z?.setbannerHideCallSent(true);
        z?.setbannerBeingShown(false);
        if (SimplebannerView == null) return;
        Log("Hiding Simple BannerAds");
        SimplebannerView.Hide();
    }

    /// <summary>
    /// Works as hideBanner does, with the big banner's own flags; BigBannerLoaded completes a hide
    /// made during a load.
    /// </summary>
    public void hideBigBanner()
    {
        var z = Z;
        z?.setbigBannerHideCallSent(true);
        z?.setBigbannerBeingShown(false);
        if (BigBannerView == null) return;
        Log("Hiding BigBannerAds: ");
        BigBannerView.Hide();
    }

    public void hideDoubleBanner()
    {
        if (DoubleBannerView == null) return;
        Log("Hiding Admob Double Banner");
        DoubleBannerView.Hide();
    }

    /// <summary>
    /// The "npa" extra asks AdMob for non-personalised adverts and is added only for a child user.
    /// Without a facade the test is false and the extra is left out.
    /// </summary>
    private AdmobRequest NewRequest()
    {
        var request = new AdmobRequest();
        if (Z?.UserTypeChild == true) request.Extras["npa"] = "1";
        return request;
    }

    /// <summary>
    /// Sizes not listed fall back to the standard banner, so a new AdmobAdSize value needs its own
    /// line here to take effect.
    /// </summary>
    internal static AdmobSize Size(AdmobAdSize size) => size switch
    {
        AdmobAdSize.MediumRectangle => AdmobSize.MediumRectangle,
        AdmobAdSize.LargeBanner => AdmobSize.LargeBanner,
        AdmobAdSize.FullBanner => AdmobSize.IABBanner,
        AdmobAdSize.Leaderboard => AdmobSize.Leaderboard,
        AdmobAdSize.AnchoredAdaptive => AdmobSize.AnchoredAdaptiveFullWidth,
        _ => AdmobSize.Banner,
    };

    // The game's positions carry AdMob's own values.
    private static AdmobViewPosition Position(AdmobAdPosition position) => (AdmobViewPosition)(int)position;

    /// <summary>
    /// Must mirror the subscriptions in ShowBanner one for one; a handler missing here would stay
    /// attached to the discarded view.
    /// </summary>
    private void DetachSimple(AdmobBannerView view)
    {
        view.OnBannerAdLoaded -= SimpleBannerLoaded;
        view.OnBannerAdLoadFailed -= SimpleBannerLoadFailed;
        view.OnAdFullScreenContentOpened -= SimpleBannerOpened;
        view.OnAdFullScreenContentClosed -= BannerClosed;
        view.OnAdPaid -= SimpleBannerPaid;
    }

    private void DetachBig(AdmobBannerView view)
    {
        view.OnBannerAdLoaded -= BigBannerLoaded;
        view.OnBannerAdLoadFailed -= BigBannerLoadFailed;
        view.OnAdFullScreenContentOpened -= BigBannerOpened;
        view.OnAdFullScreenContentClosed -= BannerClosed;
        view.OnAdPaid -= BigBannerPaid;
    }

    /// <summary>
    /// Mirrors the two subscriptions in showDoubleBanner. The paid handler is the one the simple
    /// banner uses.
    /// </summary>
    private void DetachDouble(AdmobBannerView view)
    {
        view.OnBannerAdLoadFailed -= DoubleBannerLoadFailed;
        view.OnAdPaid -= SimpleBannerPaid;
    }

    private void SimpleBannerLoaded()
    {
        // True means the handler was passed on to run again later, so this call must stop before
        // touching any state. The other event handlers start the same way.
        if (Later(SimpleBannerLoaded)) return;
        var z = Z;
        if (z == null) return;
        z.setbannerCalledBeforeInit(false);
        if (z.getbannerHideCallSent())
        {
            hideBanner();
            // Has to follow hideBanner, which sets this same flag to true. Example: show sets
            // false, a hide during the load sets true, the load ends, the view is hidden and the
            // flag returns to false.
            z.setbannerHideCallSent(false);
        }
        else z.setbannerBeingShown(true);
    }

    private void SimpleBannerLoadFailed(AdmobError error)
    {
        if (Later(() => SimpleBannerLoadFailed(error))) return;
        // The failed view stays in its field; the mark makes the next ShowBanner replace it
        // instead of showing it.
        _simpleFailed = true;
        Warn("Admob Banner Failed to Load event received with message: " + error.GetMessage());
        var z = Z;
        z?.setAdFailedReason(AdFailure.Reason(error.GetMessage()));
        Firebase?.logAdmobData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.Banner, z?.getPlaceholder_Banner() ?? default,
            z?.banner_subPlaceholder ?? "", null, false, true);
    }

    private void SimpleBannerOpened()
    {
        if (Later(SimpleBannerOpened)) return;
        // The opening of full-screen content is what counts as a click. The analytics call is
        // handed over as a callback, which reads the facade when it runs and so reports the
        // placeholder current at that moment.
        BannerClicks.Handle(Place, "BannerAd Clicked", false, () =>
            Firebase?.logAdmobData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.Banner, Z?.getPlaceholder_Banner() ?? default,
                Z?.banner_subPlaceholder ?? "", null, false, true));
    }

    /// <summary>
    /// Shared by the simple and big banners; it only logs and leaves the shown state alone.
    /// </summary>
    private void BannerClosed()
    {
        if (Later(BannerClosed)) return;
        Log("BannerHandleAdClosed event received");
    }

    /// <summary>
    /// The double banner's view subscribes to this too, so a change here affects the revenue
    /// reports of both.
    /// </summary>
    private void SimpleBannerPaid(AdmobAdValue value)
    {
        if (Later(() => SimpleBannerPaid(value))) return;
        var z = Z;
        Zentrova_SolarEngine.Instance.trackAdmobRevenue(value, FirebaseManager.AdFormats.Banner);
        Log("Banner " + Units(value) + " " + value.CurrencyCode);
        Firebase?.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.Banner, z?.getPlaceholder_Banner() ?? default,
            z?.banner_subPlaceholder ?? "", value, false, true);
    }

    private void BigBannerLoaded()
    {
        if (Later(BigBannerLoaded)) return;
        Log("BigBannerHandleAdLoaded event received Network: AB");
        var z = Z;
        if (z == null) return;
        if (z.getbigBannerHideCallSent())
        {
            hideBigBanner();
            // Cleared after hideBigBanner, because that call sets it again.
            z.setbigBannerHideCallSent(false);
        }
        else z.setBigbannerBeingShown(true);
    }

    private void BigBannerLoadFailed(AdmobError error)
    {
        if (Later(() => BigBannerLoadFailed(error))) return;
        // Makes the next showBigBanner build a new view even for the same position.
        _bigFailed = true;
        Warn("BigBannerHandleFailedToReceiveAd event received with message: " + error.GetMessage());
        var z = Z;
        z?.setBigbannerBeingShown(false);
        z?.setAdFailedReason(AdFailure.Reason(error.GetMessage()));
        Firebase?.logAdmobData(FirebaseManager.AdStatus.AdFailedToShow, FirebaseManager.AdFormats.MedRect, z?.getPlaceholder_BigBanner() ?? default,
            z?.Bigbanner_subPlaceholder ?? "", null, false, true);
    }

    private void BigBannerOpened()
    {
        if (Later(BigBannerOpened)) return;
        BannerClicks.Handle(Place, "BannerAd Clicked", true, () =>
            Firebase?.logAdmobData(FirebaseManager.AdStatus.AdClick, FirebaseManager.AdFormats.MedRect, Z?.getPlaceholder_BigBanner() ?? default,
                Z?.Bigbanner_subPlaceholder ?? "", null, false, true));
    }

    private void BigBannerPaid(AdmobAdValue value)
    {
        if (Later(() => BigBannerPaid(value))) return;
        var z = Z;
        Zentrova_SolarEngine.Instance.trackAdmobRevenue(value, FirebaseManager.AdFormats.MedRect);
        Log("onBigBannerAdPaid " + Units(value) + " " + value.CurrencyCode);
        Firebase?.logAdmobData(FirebaseManager.AdStatus.AdPaid, FirebaseManager.AdFormats.MedRect, z?.getPlaceholder_BigBanner() ?? default,
            z?.Bigbanner_subPlaceholder ?? "", value, false, true);
    }

    private void DoubleBannerLoadFailed(AdmobError error)
    {
        if (Later(() => DoubleBannerLoadFailed(error))) return;
        Warn("Double Banner Failed to Load With Error: " + error.GetMessage());
        if (DoubleBannerView is { } failed)
        {
            // Detached, destroyed and then forgotten, so that the next showDoubleBanner finds no
            // view and starts a fresh load.
            DetachDouble(failed);
            failed.Destroy();
        }
        DoubleBannerView = null;
    }

    /// <summary>
    /// AdMob gives the value in millionths of a currency unit: 2,500,000 becomes "2.5". The
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Units(AdmobAdValue value) => ((float)(value.Value / 1_000_000.0)).ToString(CultureInfo.InvariantCulture);
}
