/*
 * Tests how the AdMob and MAX banner adapters show, hide, reuse, replace and fail over their
 * banners, and what they report about revenue and clicks. Started builds the facade objects
 * without the splash, starts both networks itself and loads a banner record that says which
 * network serves each kind. Tests call the facade or an adapter, then step time so that the
 * sandbox networks can answer, and read the result from Up, the log and the advert events. The
 * hide marks kept on the facade are shared by both adapters: they decide whether a late load or a
 * failover may appear.
 */
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Sdk;
using Outbreak.Scenes;
using Outbreak.Tests.Monetisation.Facade;
using AdmobAdPosition = Outbreak.Monetisation.Facade.AdmobAdPosition;

namespace Outbreak.Tests.Monetisation.Adapters;

public sealed class BannerAdaptersTests
{
    /// <summary>
    /// A quarter of a second's latency lets a test act before the load is answered, while half a
    /// second of stepping is enough to get past it.
    /// </summary>
    private const string Quick = """{"admob": {"banner": {"latency": 0.25}}, "max": {"banner": {"latency": 0.25}}}""";

    /// <summary>The facade objects past start-up with both networks up, and the banner record given.</summary>
    private static FacadeRig Started(string sandbox = Quick, string banners = """{"SimpleBanner": {"Enabled": true, "Network": 2}}""")
    {
        // The rig's splash is not played here; the objects are built directly, so only what this
        // method starts is running.
        var r = new FacadeRig(sandbox);
        // No start-up banner: each test asks for its own.
        var z = MonetisationObjects.Build(directStart: true);
        // Set before the first step, so that start-up already finds it off.
        z.EnableBannerOnInit = false;
        r.Step();
        var n = Sdks.AdNetworks(r.Engine);
        n.Max.InitializeSdk();
        // Set before Initialize, so that AdMob's events arrive on the thread that steps the
        // engine.
        n.AdMob.RaiseAdEventsOnMainThread = true;
        n.AdMob.Initialize(null);
        // Past the consent step and attribution's answer, so advert events are reported at once.
        r.Seconds(2.5);
        // The padding only adds trailing spaces, which JSON allows, so even a short record is
        // passed on with at least 50 characters and an unchanged meaning.
        PlaceholderReader.Instance.setRemoteJson(("""{"BannerAds": """ + banners + "}").PadRight(50));
        // Lets a failed MAX banner be replaced by an AdMob one, which the failover tests depend
        // on.
        z.setShowAdmobOnMaxFailOver(true);
        return r;
    }

    /// <summary>
    /// Both adapters are looked up on each use, so a test reaches the instances its own rig has
    /// built.
    /// </summary>
    private static AdmobBanners Admob => AdmobBanners.Instance!;
    private static MaxBanners Max => MaxBanners.Instance!;

    /// <summary>The banners the game wants on screen and have a creative: "network kind unit position".</summary>
    private static string[] Up(FacadeRig r) =>
        BannerProbe.All(r.Engine).Where(b => b.OnScreen).Select(b => b.Network + " " + b.Kind + " " + b.Unit + " " + b.PositionName).ToArray();

    [Theory]
    [InlineData(AdmobAdPosition.TopRight, false)]
    [InlineData(AdmobAdPosition.BottomLeft, true)]
    public void An_admob_repeat_shows_the_kept_view_while_a_new_position_makes_a_new_one(AdmobAdPosition second, bool created)
    {
        using var r = Started();
        var z = r.Z;
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
        r.Seconds(0.5);
        // Held on to so that the test can tell afterwards whether this very view was kept or
        // destroyed.
        var first = Admob.SimplebannerView!;
        z.hideBanner();
        r.Step(2);
        Assert.Empty(Up(r));

        // Only the AdMob position differs between the rows. TopRight again brings back the hidden
        // view, so the count of created banners stays at 1; BottomLeft destroys it and makes a
        // second.
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, second, MaxBannerPosition.TopRight, false);
        r.Seconds(0.5);
        Assert.Equal(created, first.IsDestroyed);
        Assert.Equal(["AdMob banner desktop-admob-banner " + second], Up(r));
        Assert.Equal(created ? 2 : 1, r.Count("Creating and Showing New Admob Banner"));
        Assert.Equal(!created, r.Logged("Zentrova: AdmobBanner : Showing Previosly Loaded and Hidden Admob Banner"));
        // Only a new banner is a new show request.
        Assert.Equal(created ? 2 : 1, r.AdEvents("ShowAdRequested", "Banner", "Menu", "Main_Menu_Banner", "Admob"));
        // Showing a banner withdraws the earlier hide, whether the view was reused or made anew.
        Assert.False(z.getbannerHideCallSent());
    }

    [Fact]
    public void An_admob_view_that_failed_to_load_is_made_again_on_the_next_request()
    {
        using var r = Started("""{"admob": {"banner": {"fill": 0, "latency": 0.25, "failure": "No\tfill\r\n"}}}""");
        Assert.True(Admob.ShowBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, false, false));
        r.Seconds(0.5);
        // The log keeps the network's text with its tab, while the stored failure reason below is
        // the cleaned form, "No fill".
        Assert.True(r.Logged("Zentrova: AdmobBanner : Admob Banner Failed to Load event received with message: No\tfill"));
        Assert.Equal("No fill", r.Z.getAdFailedReason());
        Assert.Equal(1, r.AdEvents("AdFailedToShow", "Banner", platform: "Admob"));
        // The failed view must not be taken for a hidden one that can be brought back, so the same
        // size and position are accepted as a new request.
        Assert.True(Admob.ShowBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, false, false));
    }

    [Theory]
    [InlineData(true, true, AdmobAdPosition.BottomLeft, "bottom")]
    [InlineData(true, true, AdmobAdPosition.TopRight, "top")]
    [InlineData(true, true, AdmobAdPosition.Center, null)]
    [InlineData(false, true, AdmobAdPosition.Bottom, null)]
    [InlineData(true, false, AdmobAdPosition.Top, null)]
    public void A_collapsible_request_folds_towards_its_edge_only_when_the_configuration_allows(bool allowed, bool asked, AdmobAdPosition position,
        string? edge)
    {
        using var r = Started();
        Admob.AreExpandableBanner = allowed;
        Admob.ShowBanner(AdmobAdSize.Banner, position, asked, false);
        // The extra needs permission, a request and a position with an edge. Center has no edge,
        // so that row expects no "collapsible" entry, though the log line below still appears
        // because it depends on the first two alone.
        Assert.Equal(edge, Admob.SimpleBannerRequest!.Extras.GetValueOrDefault("collapsible"));
        Assert.Equal(allowed && asked, r.Logged("Banners are Collapseable"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_gets_non_personalised_requests_for_every_admob_banner(bool child)
    {
        using var r = Started(banners: """{"SimpleBanner": {"Enabled": true, "Network": 2}, "DoubleBanners": {"Enabled": true, "Network": 2}}""");
        r.Z.UserTypeChild = child;
        Admob.ShowBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, false, false);
        Admob.showBigBanner(AdmobAdPosition.Center);
        Admob.showDoubleBanner(AdmobAdSize.Banner, AdmobAdPosition.Bottom);
        // The requests are taken in the order simple, big, double. For an adult the "npa" key must
        // be missing altogether, which GetValueOrDefault turns into null.
        var npa = new[] { Admob.SimpleBannerRequest!, Admob.BigBannerRequest!, Admob.DoubleBannerRequest! }
            .Select(q => q.Extras.GetValueOrDefault("npa"));
        Assert.Equal(child ? ["1", "1", "1"] : new string?[] { null, null, null }, npa);
    }

    [Theory]
    [InlineData("simple")]
    [InlineData("big")]
    public void An_admob_banner_that_loads_after_a_hide_is_hidden_at_once_and_the_mark_cleared(string kind)
    {
        using var r = Started();
        var z = r.Z;
        // No frame is stepped between show and hide, so the hide comes while the load is still
        // unanswered and can only leave a mark for later.
        if (kind == "simple")
        {
            Admob.ShowBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, false, false);
            Admob.hideBanner();
        }
        else
        {
            Admob.showBigBanner(AdmobAdPosition.Center);
            Admob.hideBigBanner();
        }
        Assert.True(kind == "simple" ? z.getbannerHideCallSent() : z.getbigBannerHideCallSent());
        r.Seconds(1);
        Assert.Empty(Up(r));
        // The late load has used up the mark by hiding itself. If it stayed set, it would also act
        // on a later banner.
        Assert.False(z.getbannerHideCallSent() || z.getbigBannerHideCallSent());
        Assert.False(z.getbannerBeingShown() || z.getBigbannerBeingShown());
    }

    [Fact]
    public void A_loaded_max_banner_hidden_and_shown_again_at_its_position_comes_back_without_a_new_one()
    {
        using var r = Started(banners: """{"SimpleBanner": {"Enabled": true, "Network": 1}}""");
        var z = r.Z;
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
        r.Seconds(0.5);
        Assert.True(z.getbannerBeingShown());
        z.hideBanner();
        r.Step(2);
        Assert.Empty(Up(r));
        // The banner had already loaded, so no later load clears this mark; it stays until the
        // next show does.
        Assert.True(z.getbannerHideCallSent());
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
        r.Step(2);
        Assert.Equal(["MAX banner desktop-max-banner TopRight"], Up(r));
        // One banner made for two shows: the second call only brought the hidden one back, which
        // is also why there is a single ShowAdRequested below.
        Assert.Equal(1, Max.testCounter);
        Assert.True(r.Logged("Zentrova: MaxBanner : Showing Previosly Loaded and Hidden Max Banner"));
        Assert.False(z.getbannerHideCallSent());
        Assert.Equal(1, r.AdEvents("ShowAdRequested", "Banner"));
    }

    [Fact]
    public void A_max_big_banner_hide_destroys_the_mrec_and_the_next_show_makes_a_new_one()
    {
        using var r = Started();
        // Hiding before anything was made is allowed and only writes a log line.
        Max.hideBigBanner();
        Assert.True(r.Logged("Zentrova: MaxBanners : Max Big Banner Not Created so Not Hiding it."));
        Max.showBigBanner(MaxBannerPosition.BottomLeft);
        r.Seconds(0.5);
        var first = Sdks.AdNetworks(r.Engine).Max.MRec.Get("desktop-max-mrec")!;
        Assert.True(first.OnScreen);
        // Unlike the simple banner, which is kept for reuse, the MREC is destroyed by its hide, so
        // the next show has to create it again.
        Max.hideBigBanner();
        Assert.True(first.IsDestroyed);
        Max.showBigBanner(MaxBannerPosition.BottomLeft);
        r.Seconds(0.5);
        Assert.Equal(["MAX mrec desktop-max-mrec BottomLeft"], Up(r));
        Assert.Equal(2, r.Count(" create mrec desktop-max-mrec"));
    }

    // Each row: which MAX banner fails, which hide marks the game had set, and what shows afterwards.
    [Theory]
    [InlineData("simple", "", "AdMob banner desktop-admob-banner TopRight")]
    [InlineData("simple", "big", "AdMob banner desktop-admob-banner TopRight")]
    [InlineData("simple", "simple", "")]
    [InlineData("big", "", "AdMob banner desktop-admob-mrec BottomRight")]
    [InlineData("big", "simple", "AdMob banner desktop-admob-mrec BottomRight")]
    [InlineData("big", "big", "")]
    public void A_failed_max_banner_fails_over_to_admob_unless_the_game_hid_that_kind(string failing, string hidden, string after)
    {
        using var r = Started("""{"max": {"banner": {"latency": 0.25, "fill": 0}}, "admob": {"banner": {"latency": 0.25}}}""",
            """{"SimpleBanner": {"Enabled": true, "Network": 1}, "MedRect": {"Enabled": true, "Network": 1}}""");
        var z = r.Z;
        // A failover takes its place from these facade fields and not from the MAX request: the
        // big banner is asked for at BottomLeft below but comes up on AdMob at BottomRight.
        z.AdmobBannerPosition = AdmobAdPosition.TopRight;
        z.AdmobMRECPosition = AdmobAdPosition.BottomRight;
        Max.ShowBanner(MaxBannerPosition.TopRight, false);
        Max.showBigBanner(MaxBannerPosition.BottomLeft);
        // The marks are set directly, because calling the adapter's own hide would destroy the
        // MREC and its load would then never fail.
        if (hidden == "simple") z.setbannerHideCallSent(true);
        if (hidden == "big") z.setbigBannerHideCallSent(true);
        // Only the failing kind answers: the other is taken away before its load does.
        if (failing == "simple") Sdks.AdNetworks(r.Engine).Max.MRec.Destroy("desktop-max-mrec");
        else Sdks.AdNetworks(r.Engine).Max.Banner.Destroy("desktop-max-banner");
        r.Seconds(1);

        var simple = failing == "simple";
        Assert.True(r.Logged(simple ? "Zentrova: MaxBanner : Banner Ads Failed to Show for Max Trying Admob."
            : "Zentrova: MaxBanner : Big Banner Ads Failed to Show for Max Trying Admob."));
        Assert.Equal(after == "" ? [] : [after], Up(r));
        // Only the mark of the failing kind stops the failover. In the row simple, big the marks
        // do not match, so AdMob shows its banner and the line about the hide call must be absent.
        Assert.Equal(hidden == failing, r.Logged(simple
            ? "Tried to Show Admob Banner on Max Banner Fail but Hide Call is Already Sent."
            : "Tried to Show Admob BigBanner on Max BigBanner Fail but Hide Call is Already Sent."));
        // Whether or not AdMob took over, the failed MAX banner is removed as well.
        Assert.Empty(Sdks.AdNetworks(r.Engine).Max.Banners);
    }

    [Fact]
    public void A_max_banner_failing_after_a_game_hide_stays_down()
    {
        using var r = Started(banners: """{"SimpleBanner": {"Enabled": true, "Network": 1}}""");
        Max.ShowBanner(MaxBannerPosition.TopRight, false);
        r.Seconds(0.5);
        Max.hideBanner();
        // A refresh failure reported while hidden.
        Max.OnBannerAdLoadFailedEvent("desktop-max-banner", new MaxErrorInfo(204, "No fill"));
        // The failure is handled by the dispatcher while the engine steps, so nothing can be
        // checked before this.
        r.Step(2);
        Assert.True(r.Logged("Tried to Show Admob Banner on Max Banner Fail but Hide Call is Already Sent."));
        Assert.Empty(Up(r));
        // Stronger than an empty screen: AdMob must not have made a view at all, not even a hidden
        // one.
        Assert.Null(Admob.SimplebannerView);
    }

    [Fact]
    public void A_callback_from_another_thread_acts_only_when_the_dispatcher_runs_it()
    {
        using var r = Started(banners: """{"SimpleBanner": {"Enabled": true, "Network": 1}}""");
        Max.ShowBanner(MaxBannerPosition.TopRight, false);
        r.Seconds(0.5);
        Assert.True(Max.isBannerLoaded);
        // Join makes sure the callback has returned before the checks below, so an unchanged
        // isBannerLoaded shows that the work was queued and not merely late. The next step then
        // runs it on the engine's thread.
        var sdk = new Thread(() => Max.OnBannerAdLoadFailedEvent("desktop-max-banner", new MaxErrorInfo(204, "No fill")));
        sdk.Start();
        sdk.Join();
        Assert.True(Max.isBannerLoaded);
        Assert.False(r.Logged("Max Simple Banner Failed event received"));
        r.Step();
        Assert.False(Max.isBannerLoaded);
        Assert.True(r.Logged("Zentrova: MaxBanner : Max Simple Banner Failed event received with message: No fill"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Max_banner_revenue_goes_to_firebase_with_the_factor_only_while_firebase_is_usable(bool usable)
    {
        using var r = Started("""{"max": {"banner": {"latency": 0.25, "revenue": 0.004}}}""",
            """{"SimpleBanner": {"Enabled": true, "Network": 1}, "MedRect": {"Enabled": true, "Network": 1}}""");
        var fb = FirebaseManager.Instance!;
        // Overrides whatever start-up decided, so that each row tests one state of Firebase.
        fb._FirebaseOkToUse = usable;
        fb.F_Factor = 1.5;
        Max.ShowBanner(MaxBannerPosition.TopRight, false);
        Max.showBigBanner(MaxBannerPosition.BottomLeft);
        r.Seconds(1);
        // The two banners may report in either order, so the texts are sorted. The revenue is the
        // sandbox's 0.004 times the factor of 1.5, which gives 0.006 for both kinds.
        var impressions = Sdks.Analytics(r.Engine).Events.Where(e => e.Name == "ad_impression")
            .Select(e => (string)e.Parameters[3].Value + " " + (double)e.Parameters[4].Value).Order().ToArray();
        Assert.Equal(usable ? ["BANNER 0.006", "MREC 0.006"] : [], impressions);
        Assert.Equal(usable ? 1 : 0, r.AdEvents("AdPaid", "Banner", platform: "Max"));
        Assert.Equal(usable ? 1 : 0, r.AdEvents("AdPaid", "MedRect", platform: "Max"));
        Assert.Equal(usable, r.Logged("ad_impression Logged for Max Banners to Firebase"));
        // With Firebase unusable, the revenue is left out of the events and only this line records
        // it.
        Assert.Equal(!usable, r.Logged("ISSUES IN FIREBASE SDK While Logging ad_impression for Max Banners. Needs Investigation."));
    }

    [Fact]
    public void Admob_banner_revenue_is_logged_in_currency_units_with_each_kinds_placeholder()
    {
        using var r = Started("""{"admob": {"banner": {"latency": 0.25, "revenue": 0.0025}}}""",
            """{"SimpleBanner": {"Enabled": true, "Network": 2}, "MedRect": {"Enabled": true, "Network": 2}, "DoubleBanners": {"Enabled": true, "Network": 2}}""");
        var z = r.Z;
        // Each kind is shown with its own placeholder, so the events below can tell whose revenue
        // was reported.
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
        z.showBigBanner(Placeholders.LevelComplete, "Task_Complete_MREC", AdmobAdPosition.BottomLeft, MaxBannerPosition.BottomLeft);
        z.showSecondBanner(AdmobAdSize.Banner, AdmobAdPosition.TopLeft, MaxBannerPosition.TopLeft);
        r.Seconds(1);
        Assert.Equal(3, Up(r).Length);
        // Two lines come from the simple and the double banner; the big banner has its own handler
        // and line.
        Assert.Equal(2, r.Count("Zentrova: AdmobBanner : Banner 0.0025 USD"));
        Assert.Equal(1, r.Count("Zentrova: AdmobBanner : onBigBannerAdPaid 0.0025 USD"));
        // The double banner shares the simple banner's paid handler, so it counts as a Banner.
        Assert.Equal(2, r.AdEvents("AdPaid", "Banner", "Menu", "Main_Menu_Banner", "Admob"));
        Assert.Equal(1, r.AdEvents("AdPaid", "MedRect", "LevelComplete", "Task_Complete_MREC", "Admob"));
        Assert.Equal(1, r.AdEvents("AdRequest", "MedRect", "LevelComplete", "Task_Complete_MREC", "Admob"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_banner_click_pauses_app_open_adverts_unless_the_entry_asks_for_them_after_a_click(bool openAdsAfterClick, bool paused)
    {
        using var r = Started(banners: """{"SimpleBanner": {"Enabled": true, "Network": 1, "ShowOpenAdsAfterClick": OPEN}}"""
            .Replace("OPEN", openAdsAfterClick ? "true" : "false"));
        var z = r.Z;
        // Starts as the opposite of what the row expects, so the click itself has to change the
        // value: the first row goes from false to true, the second from true to false.
        z.pauseOpenAds = openAdsAfterClick;
        Max.ShowBanner(MaxBannerPosition.TopRight, false);
        r.Seconds(0.5);
        // The click is raised by calling the handler directly. Both the pause flag and the clicked
        // mark must then follow the entry's setting.
        Max.OnBannerAdClickedEvent("desktop-max-banner", new MaxAdInfo("desktop-max-banner", "BANNER", DesktopMax.SandboxNetworkName, 0));
        Assert.True(r.Logged("Zentrova: MaxBanner : BannerAd Clicked"));
        Assert.Equal((paused, paused), (z.pauseOpenAds, z.getisBannerClicked()));
        Assert.Equal(1, r.AdEvents("AdClick", "Banner", platform: "Max"));
    }
}
