/*
 * Exercises the facade's advert requests: interstitials and their interval, banners, rewarded
 * videos and rewarded interstitials, including requests made offline, before initialisation or
 * without a configuration document. One FacadeRig per test steps a simulated engine, while a
 * manual clock supplies the time that the interval check compares. Outcomes are read from log
 * lines, the placeholders the facade records, the banners the adapters want and the callbacks that
 * run. Some calls are posted to a later frame, so the place of a Step among the assertions
 * matters.
 */
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Monetisation.Adapters;
using AdmobAdPosition = Outbreak.Monetisation.Facade.AdmobAdPosition;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class ZentrovaRequestsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither clock nor rig is shared.
    /// The clock's initialiser runs before the constructor, which hands it to the rig.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly FacadeRig _r;

    public ZentrovaRequestsTests() => _r = new FacadeRig(clock: _clock);

    public void Dispose() => _r.Dispose();

    /// <summary>Starts both networks and waits until an interstitial has loaded on each.</summary>
    private void LoadInterstitials()
    {
        var ads = Sdks.AdNetworks(_r.Engine);
        ads.Max.InitializeSdk();
        ads.AdMob.RaiseAdEventsOnMainThread = true;
        // Loading starts only in AdMob's completion callback, after MAX has been initialised
        // above, because this one call has to load an interstitial on both networks.
        ads.AdMob.Initialize(_ => InterestitialsManager.Instance!.loadInterestitials());
        _r.Seconds(2);
        Assert.True(InterestitialsManager.Instance is { AdmobAdAvailable: true, MaxAdAvailable: true });
    }

    private void Configure(string json)
    {
        // PadRight brings a short document up to 50 characters with trailing spaces, which JSON
        // ignores.
        PlaceholderReader.Instance.setRemoteJson(json.PadRight(50));
        Assert.True(_r.Logged("Placeholder Json Read from Remote Successfully"));
    }

    /// <summary>
    /// The comparison is strict: with an interval of 30, exactly 30 s is refused and 30.01 s
    /// passes. The interval 0 is compared as it stands, since 0.001 s passes, although the getter
    /// reports it as 1.
    /// </summary>
    [Theory]
    [InlineData(30, 30.0, false)]
    [InlineData(30, 30.01, true)]
    [InlineData(0, 0.0, false)]
    [InlineData(0, 0.001, true)]
    public void The_interval_must_be_strictly_passed(int interval, double elapsed, bool passes)
    {
        var z = _r.Direct();
        z.setadTimerInter(interval);
        // The last advert is moved into the past relative to the manual clock, so no frames have
        // to run and the elapsed time is exact.
        z.setlastAdShownTime(_clock.Now.UtcDateTime.AddSeconds(-elapsed));
        Assert.Equal(passes, z.canShowInterBecauseOfTimeCheck);
        Assert.Equal(Math.Max(1, interval), z.getadTimerInter());
        Assert.True(_r.Logged("So Returning: " + (passes ? "True" : "False")));
    }

    [Fact]
    public void An_interstitial_request_records_its_placeholder_for_the_adapter()
    {
        var z = _r.Direct();
        // No interstitial has been loaded, so the answer is false, yet the placeholder pair is
        // recorded all the same.
        Assert.False(z.ShowInterestitial(Placeholders.LevelComplete, "Task_Complete", null));
        Assert.True(_r.Logged("InterestialManager : Trying to Show Interestitial."));
        Assert.Equal((Placeholders.LevelComplete, "Task_Complete"), (z.getPlaceholder_Inter(), z.Inter_subPlaceholder));
    }

    [Fact]
    public void A_rewarded_request_can_be_served_by_an_interstitial_past_the_interval()
    {
        var z = _r.Direct();
        LoadInterstitials();
        z.setadTimerInter(30);
        z.setShowInterInsteadOfRV(true);
        // One second since the last advert is well inside the interval of 30, so an ordinary
        // interstitial would be held back by the time check.
        var shownAt = _clock.Now.UtcDateTime.AddSeconds(-1);
        z.setlastAdShownTime(shownAt);
        var rewarded = 0;
        z.showRewardedVideoAds(Placeholders.Reward, "Shop_RV", () => rewarded++, null);
        Assert.True(_r.Logged("Showing Interestitials Instead of Rewarded Videos."));
        Assert.Equal((Placeholders.Reward, "Shop_RV"), (z.getPlaceholder_Inter(), z.Inter_subPlaceholder));
        Assert.False(_r.Logged("for Fomrat RewardedVideo") || _r.Logged("RV Ad Failed to Show"), "the rewarded adapter was asked");
        // The request shifts the last shown time back by the whole interval: 1 s becomes 31 s,
        // which exceeds 30, and the time check lets the interstitial through.
        Assert.Equal(shownAt.AddSeconds(-30), z.getlastAdShownTime());
        Assert.True(z.canShowInterBecauseOfTimeCheck);
        // The reward is not paid at the request. It follows once the interstitial has run its
        // course in the frames stepped below.
        Assert.Equal(0, rewarded);
        _r.Seconds(3);
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void A_refused_replacement_interstitial_tells_the_player_and_runs_the_failure_callback()
    {
        var z = _r.Direct();
        z.setShowInterInsteadOfRV(true);
        // With the interstitial manager gone nothing can replace the video, so the request has to
        // end in the failure callback, once, and without a reward.
        GameObject.Destroy(InterestitialsManager.Instance!.GameObject);
        _r.Step();
        var (rewarded, failed) = (0, 0);
        z.showRewardedVideoAds(Placeholders.Revive, "Revive_RV", () => rewarded++, () => failed++);
        Assert.Equal((0, 1), (rewarded, failed));
        Assert.True(_r.Logged("Toast: Rewarded Videos are Not Available. Check your internet connection."));
    }

    [Fact]
    public void A_rewarded_request_without_internet_and_with_the_dialog_on_shows_the_dialog_and_the_toast()
    {
        var z = _r.Direct();
        ((DesktopDevice)r_Device()).offline = true;
        // This switch adds the dialog to the toast when a rewarded request finds no connection.
        // The dialog also slows the game to a tenth of its speed, and closing it restores the full
        // speed.
        z.setEnableNoInternetCheck(true);
        var rewarded = 0;
        z.showRewardedVideoAds(Placeholders.Reward, "x", () => rewarded++, null);
        Assert.Equal(0, rewarded);
        Assert.True(z.NoInternetDialog!.ActiveSelf);
        Assert.Equal(0.1f, _r.Engine.Time.TimeScale, 3);
        // This text differs from the toast for a refused replacement interstitial only in the
        // capitals of its last two words, so the two strings are not interchangeable.
        Assert.True(_r.Logged("Toast: Rewarded Videos are Not Available. Check your Internet Connection."));
        z.disableNoInternetDialog();
        Assert.False(z.NoInternetDialog.ActiveSelf);
        Assert.Equal(1f, _r.Engine.Time.TimeScale);
    }

    private IDevice r_Device() => _r.Engine.Get<IDevice>()!;

    [Fact]
    public void A_banner_below_its_first_session_is_refused_with_both_numbers()
    {
        var z = _r.Direct();
        _r.Seconds(1);
        Configure("""{"BannerAds": {"SimpleBanner": {"Enabled": true, "Network": 2, "StartFromSession": 3}}}""");
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.Top, MaxBannerPosition.TopCenter, false);
        // The first number is StartFromSession and the second the current session, so 3/1 means
        // that the banner starts in session 3 and this is session 1.
        Assert.True(_r.Logged("Zentrova:  : Banners Cannot be Shown Due to Session Number.3/1"));
    }

    [Fact]
    public void A_banner_goes_to_the_network_of_its_entry_as_read_when_the_posted_call_runs()
    {
        var z = _r.Direct();
        Configure("""{"BannerAds": {"SimpleBanner": {"Enabled": true, "Network": 2, "Adaptive": true}}}""");
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.Top, MaxBannerPosition.TopCenter, true);
        // Swapping the document between the request and the next frame shows when the entry is
        // read: the banner ends up on MAX (Network 1) and not full width, as the second document
        // says, not the first.
        Configure("""{"BannerAds": {"SimpleBanner": {"Enabled": true, "Network": 1, "Adaptive": false}}}""");
        Assert.Empty(BannerProbe.All(_r.Engine));
        _r.Step();
        Assert.Equal(["MAX banner desktop-max-banner TopCenter"], BannerProbe.Wanted(_r.Engine));
        Assert.False(BannerProbe.All(_r.Engine).Single().FullWidth);
        Assert.True(_r.Logged("Zentrova: MaxBanner : Showing Banner: Size Banner"));
        // Unlike network and width, these values come from the caller's arguments; the expandable
        // flag stays true whatever the document holds.
        Assert.Equal((Placeholders.Menu, "Main_Menu_Banner", true),
            (z.getPlaceholder_Banner(), z.banner_subPlaceholder, z.getBannerExpandableInternalOnly()));
    }

    [Fact]
    public void A_banner_without_internet_only_warns_even_with_the_dialog_on()
    {
        var z = _r.Direct();
        ((DesktopDevice)r_Device()).offline = true;
        // The same switch that opens the dialog for a rewarded request has no effect on banners:
        // both kinds only log, the dialog stays closed and the time scale stays at 1.
        z.setEnableNoInternetCheck(true);
        z.ShowBanner(Placeholders.Menu, "b", AdmobAdSize.Banner, AdmobAdPosition.Top, MaxBannerPosition.TopCenter, false);
        z.showSecondBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, MaxBannerPosition.TopCenter);
        Assert.True(_r.Logged("No Internet to Show Banner Ads"));
        Assert.True(_r.Logged("No Internet to Show Double Banner Ads"));
        Assert.False(z.NoInternetDialog!.ActiveSelf);
        Assert.Equal(1f, _r.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("big banner", true)]
    [InlineData("interstitial", true)]
    [InlineData("rewarded", true)]
    [InlineData("banner", false)]
    [InlineData("second banner", false)]
    public void Before_initialisation_full_screen_and_large_adverts_end_the_game_in_order(string format, bool quits)
    {
        // Building the objects directly and stepping one frame leaves the facade present but not
        // initialised, which the assertion confirms before any request is made.
        var z = Outbreak.Scenes.MonetisationObjects.Build();
        _r.Step();
        Assert.False(z.isSDKInitialized());
        switch (format)
        {
            case "big banner": z.showBigBanner(Placeholders.Menu, "m", AdmobAdPosition.Center, MaxBannerPosition.Centered); break;
            case "interstitial": z.ShowInterestitial(Placeholders.Menu, "m", null); break;
            case "rewarded": z.showRewardedVideoAds(Placeholders.Menu, "m", null, null); break;
            case "banner": z.ShowBanner(Placeholders.Menu, "m", AdmobAdSize.Banner, AdmobAdPosition.Top, MaxBannerPosition.TopCenter, false); break;
            default: z.showSecondBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, MaxBannerPosition.TopCenter); break;
        }
        // The quit and the warning go together: the large banner, interstitial and rewarded
        // requests cause both, while the two small banner requests cause neither.
        Assert.Equal(quits, _r.Engine.QuitRequested);
        Assert.Equal(quits, _r.Logged(Zentrova.NotInitializedWarning));
        if (quits) Assert.Equal(DesktopDevice.OrderlyQuitCode, _r.Engine.QuitCode);
    }

    [Fact]
    public void Hiding_tells_both_networks()
    {
        var z = _r.Direct();
        // The banners are shown through the adapters themselves, one on each network, so that the
        // facade's own checks and network choice play no part and hideBanner has two to clear.
        AdmobBanners.Instance!.ShowBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, false, false);
        MaxBanners.Instance!.ShowBanner(MaxBannerPosition.TopCenter, false);
        Assert.Equal(2, BannerProbe.Wanted(_r.Engine).Count());
        z.hideBanner();
        _r.Step();
        Assert.Empty(BannerProbe.Wanted(_r.Engine));
    }

    [Fact]
    public void Removing_adverts_takes_effect_in_the_next_frame()
    {
        var z = _r.Direct();
        AdmobBanners.Instance!.showBigBanner(AdmobAdPosition.Center);
        MaxBanners.Instance!.ShowDoubleBanner(MaxBannerPosition.TopRight);
        z.removeAds();
        // Straight after the call nothing has changed: the flag is still false and both banners
        // are still wanted. Code that reads areAdsRemoved in the same frame sees the old state.
        Assert.False(z.areAdsRemoved());
        Assert.Equal(2, BannerProbe.Wanted(_r.Engine).Count());
        _r.Step();
        Assert.True(z.areAdsRemoved());
        Assert.Empty(BannerProbe.Wanted(_r.Engine));
    }

    [Fact]
    public void Without_a_document_the_second_banner_is_refused_instead_of_crashing()
    {
        var z = _r.Direct();
        // A null root stands for having no configuration at all. Each request then ends in its own
        // log line: a refusal for the second banner, a caught exception for the rewarded
        // interstitial and a null warning for the banner.
        PlaceholderReader.Instance._root = null;
        Assert.False(z.canShowDoubleBanners());
        z.showSecondBanner(AdmobAdSize.Banner, AdmobAdPosition.TopLeft, MaxBannerPosition.TopLeft);
        Assert.True(_r.Logged("Double Banners Cant be Shown as they are Disabled."));
        z.showRVInter(Placeholders.Reward, "r", null, null);
        Assert.True(_r.Logged("Exception While Showing RV Inter "));
        z.ShowBanner(Placeholders.Menu, "b", AdmobAdSize.Banner, AdmobAdPosition.Top, MaxBannerPosition.TopCenter, false);
        Assert.True(_r.Logged("Banners Json Object is Null. Check JSON"));
    }

    [Fact]
    public void A_rewarded_interstitial_on_max_is_served_as_a_rewarded_video()
    {
        var z = _r.Direct();
        // Network 1 diverts the rewarded interstitial to the rewarded video path, so the document
        // also carries an RV entry for Reward, and the placeholder lands in the RV fields instead
        // of the RVInter ones.
        Configure("""{"Reward": {"RV": {"Enabled": true, "Network": 1}}, "RVInters": {"RVInter": {"Enabled": true, "Network": 1}}}""");
        var rewarded = 0;
        z.showRVInter(Placeholders.Reward, "rvi", () => rewarded++, null);
        Assert.True(_r.Logged("Zentrova:  : Trying to show ad for Reward"));
        Assert.True(_r.Logged("RVManager : Max RV Failed to Show."));
        Assert.Equal((Placeholders.Reward, "rvi"), (z.getPlaceholder_RV(), z.RV_subPlaceholder));
        // Network 2 keeps the request on AdMob's rewarded interstitial, so this time the RVInter
        // fields are filled.
        Configure("""{"RVInters": {"RVInter": {"Enabled": true, "Network": 2}}}""");
        z.showRVInter(Placeholders.Shop, "rvi2", () => rewarded++, null);
        Assert.True(_r.Logged("AdmobRvInter : Admob RV Inter Failed to Show."));
        Assert.True(_r.Logged("Toast: Rewarded Videos are Not Available. Check your Internet Connection."));
        Assert.Equal((Placeholders.Shop, "rvi2"), (z.getPlaceholder_RVInter(), z.RVInter_subPlaceholder));
        Configure("""{"RVInters": {"RVInter": {"Enabled": false, "Network": 2}}}""");
        z.showRVInter(Placeholders.Shop, "rvi3", () => rewarded++, null);
        Assert.True(_r.Logged("Rewarded Inters are Nor Admob or They are Not Enabled."));
        // Two requests failed to show and the third was disabled, so none of the three may have
        // paid a reward.
        Assert.Equal(0, rewarded);
    }
}
