using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.UI;

namespace Outbreak.Platform.Tests.Sdk;

public sealed class SandboxAdNetworkTests : IDisposable
{
    private readonly UIRig _rig = new();
    private readonly MainThreadDispatcher _dispatcher;
    private readonly int _main = Environment.CurrentManagedThreadId;
    private readonly List<string> _seen = new();

    public SandboxAdNetworkTests()
    {
        _dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        _rig.Step();
    }

    public void Dispose() => _rig.T.Dispose();

    private int Frame => _rig.T.Engine.Time.FrameCount;

    /// <summary>Notes a callback with its frame, and whether it came on the main thread.</summary>
    private void Saw(string what)
    {
        var where = Environment.CurrentManagedThreadId == _main ? "main" : "worker";
        lock (_seen) _seen.Add(what + "@" + where);
    }

    private AdNetworks Networks(string sandbox)
    {
        var s = Sandbox.Parse(sandbox);
        var n = new AdNetworks(_rig.T.Engine, s.admob, s.max);
        n.Max.InitializeSdk();
        n.AdMob.RaiseAdEventsOnMainThread = true;
        n.AdMob.Initialize(null);
        _rig.Step(40);
        Assert.True(n.Max.IsInitialized && n.AdMob.IsInitialized);
        return n;
    }

    private void Hook(MaxAdFormat f)
    {
        f.OnAdLoadedEvent += (u, i) => Saw("loaded " + u + " " + i.NetworkName);
        f.OnAdLoadFailedEvent += (u, e) => Saw("failed " + u + ": " + e.Message);
        f.OnAdDisplayedEvent += (u, _) => Saw("shown");
        f.OnAdRevenuePaidEvent += (_, i) => Saw("paid " + i.Revenue);
        f.OnAdClickedEvent += (_, _) => Saw("clicked");
        f.OnAdHiddenEvent += (_, _) => Saw("closed");
        f.OnAdDisplayFailedEvent += (_, e, _) => Saw("showfailed: " + e.Message);
    }

    // Each row: the sandbox, then what the loads answer at 1 s intervals of latency.
    [Theory]
    [InlineData("""{"loadLatencySeconds": 1, "script": ["fill"]}""", "loaded u AppLovin Sandbox@main")]
    [InlineData("""{"loadLatencySeconds": 1, "script": ["fail:No fill"]}""", "failed u: No fill@main")]
    [InlineData("""{"loadLatencySeconds": 1, "script": ["never"]}""", "")]
    [InlineData("""{"loadLatencySeconds": 1, "fillRate": 0, "failureMessages": ["Timeout"]}""", "failed u: Timeout@main")]
    [InlineData("""{"loadLatencySeconds": 1, "fillRate": 1}""", "loaded u AppLovin Sandbox@main")]
    public void A_max_load_answers_after_its_latency_on_the_main_thread_only_when_the_dispatcher_drains(string max, string answer)
    {
        var n = Networks("""{"max": """ + max + "}");
        Hook(n.Max.Interstitial);
        n.Max.Interstitial.Load("u");
        _rig.Step(59);
        Assert.Empty(_seen);
        _rig.Step(3);
        Assert.Equal(answer.Length == 0 ? [] : [answer], _seen);
        Assert.Equal(answer.StartsWith("loaded", StringComparison.Ordinal), n.Max.Interstitial.IsReady("u"));
        Assert.Contains(_rig.T.Engine.Log.Recent, l => l.Message.StartsWith("MAX sandbox: t=", StringComparison.Ordinal) && l.Message.EndsWith(" load interstitial u", StringComparison.Ordinal));
    }

    [Fact]
    public void A_worker_answer_is_inert_until_the_dispatcher_drains_it()
    {
        var n = Networks("""{"max": {"loadLatencySeconds": 0}}""");
        Hook(n.Max.Interstitial);
        n.Max.Interstitial.Load("u");
        // The worker has answered into the queue; nothing ran until the late update drains it.
        ((IFrameHook)SdkWorkers.For(_rig.T.Engine)).OnFrame();
        Assert.Equal(1, _dispatcher.Pending);
        Assert.Empty(_seen);
        _rig.Step();
        Assert.Equal(["loaded u AppLovin Sandbox@main"], _seen);
    }

    [Fact]
    public void The_script_runs_load_by_load_then_the_seeded_fill_rate_repeats_run_after_run()
    {
        string Run()
        {
            var n = Networks("""{"max": {"loadLatencySeconds": 0, "script": ["fail:a", "fill"], "fillRate": 0.5, "seed": 3, "failureMessages": ["x", "y"]}}""");
            var answers = new List<string>();
            n.Max.Interstitial.OnAdLoadFailedEvent += (_, e) => answers.Add(e.Message);
            n.Max.Interstitial.OnAdLoadedEvent += (_, _) => answers.Add("fill");
            for (var i = 0; i < 10; i++)
            {
                n.Max.Interstitial.Load("u" + i);
                _rig.Step(2);
            }
            return string.Join(",", answers);
        }
        var first = Run();
        Assert.StartsWith("a,fill,", first);
        Assert.Equal(10, first.Split(',').Length);
        Assert.Contains("fill", first[7..]);
        Assert.Matches("[xy]", first[7..]);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_max_advert_shows_on_top_holds_the_cursor_reports_a_click_and_closes_with_its_key()
    {
        var n = Networks("""{"max": {"loadLatencySeconds": 0, "revenuePerImpression": 0.02, "autoCloseSeconds": null}}""");
        Hook(n.Max.Interstitial);
        n.Max.Interstitial.Load("u");
        _rig.Step(2);
        n.Max.Interstitial.Show("u");
        _rig.Step(2);
        var view = n.Max.Showing;
        Assert.NotNull(view);
        Assert.Equal(("MAX", "interstitial", "u", false), (view.Network, view.Format, view.Unit, view.NonPersonalised));
        Assert.True(_rig.Events.HasModalPanel);
        Assert.False(n.Max.Interstitial.IsReady("u"));
        _rig.Fake.Press(Key.Enter);
        _rig.Step();
        _rig.Fake.Release(Key.Enter);
        _rig.Step(2);
        Assert.Equal(["loaded u AppLovin Sandbox@main", "shown@main", "paid 0.02@main", "clicked@main"], _seen);
        _rig.Fake.Press(Key.Escape);
        _rig.Step();
        _rig.Fake.Release(Key.Escape);
        _rig.Step(2);
        Assert.Equal("closed@main", _seen[^1]);
        Assert.Null(n.Max.Showing);
        Assert.False(_rig.Events.HasModalPanel);
    }

    [Theory]
    [InlineData("""{"max": {"loadLatencySeconds": 0, "script": ["showfail:Ad expired"]}}""", true, "showfailed: Ad expired@main")]
    [InlineData("""{"max": {"loadLatencySeconds": 0, "script": ["fail:none"]}}""", false, "showfailed: no ad is ready@main")]
    public void A_max_show_that_cannot_display_reports_why_and_shows_nothing(string sandbox, bool ready, string answer)
    {
        var n = Networks(sandbox);
        Hook(n.Max.Interstitial);
        n.Max.Interstitial.Load("u");
        _rig.Step(2);
        Assert.Equal(ready, n.Max.Interstitial.IsReady("u"));
        n.Max.Interstitial.Show("u");
        _rig.Step(2);
        Assert.Equal(answer, _seen[^1]);
        Assert.Null(n.Max.Showing);
    }

    [Fact]
    public void A_headless_advert_closes_by_itself_after_two_seconds()
    {
        var n = Networks("""{"max": {"loadLatencySeconds": 0}}""");
        Hook(n.Max.Interstitial);
        n.Max.Interstitial.Load("u");
        _rig.Step(2);
        n.Max.Interstitial.Show("u");
        _rig.Step(110);
        Assert.DoesNotContain("closed@main", _seen);
        _rig.Step(15);
        Assert.Equal("closed@main", _seen[^1]);
    }

    [Theory]
    [InlineData("before-init")]
    [InlineData("offline")]
    public void A_load_that_cannot_start_fails_with_a_message_and_never_throws(string why)
    {
        var s = Sandbox.Parse("""{"max": {"initLatencySeconds": -1}, "admob": {"initLatencySeconds": 0, "loadLatencySeconds": 0}}""");
        if (why == "offline") _rig.T.Engine.Set<IDevice>(new DesktopDevice(_rig.T.Engine, startOffline: true));
        var n = new AdNetworks(_rig.T.Engine, s.admob, s.max);
        n.Max.InitializeSdk();
        n.AdMob.Initialize(null);
        _rig.Step(3);
        Hook(n.Max.Interstitial);
        string? admobError = null;
        n.Max.Interstitial.Load("u");
        n.AdMob.LoadInterstitial("a", new AdmobRequest(), (ad, e) => admobError = e?.Message ?? "loaded");
        _rig.Step(3);
        Assert.False(n.Max.IsInitialized);
        Assert.Equal("failed u: the SDK is not initialised@main", _seen.Single());
        Assert.Equal(why == "offline" ? "no internet connection" : "loaded", admobError);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void An_admob_advert_is_non_personalised_for_npa_or_a_child_tag_and_pays_in_micros(bool npa, bool child, bool shownNpa)
    {
        var n = Networks("""{"admob": {"loadLatencySeconds": 0.5, "revenuePerImpression": 0.0125, "autoCloseSeconds": 0.5}}""");
        n.AdMob.TagForChildDirectedTreatment = child;
        var request = new AdmobRequest();
        if (npa) request.Extras["npa"] = "1";
        AdmobFullScreenAd? ad = null;
        n.AdMob.LoadInterstitial("ca-inter", request, (a, e) => { Saw("loaded"); ad = a; });
        _rig.Step(40);
        Assert.NotNull(ad);
        Assert.True(ad.CanShowAd());
        ad.OnAdFullScreenContentOpened += () => Saw("opened");
        ad.OnAdImpressionRecorded += () => Saw("impression");
        ad.OnAdPaid += v => Saw("paid " + v.Value + " " + v.CurrencyCode);
        ad.OnAdFullScreenContentClosed += () => Saw("closed");
        ad.Show();
        _rig.Step(2);
        Assert.Equal(shownNpa, n.AdMob.Showing!.NonPersonalised);
        Assert.False(ad.CanShowAd());
        _rig.Step(40);
        Assert.Equal(["loaded@main", "opened@main", "impression@main", "paid 12500 USD@main", "closed@main"], _seen);
    }

    [Fact]
    public void Admob_events_come_from_the_sdk_worker_until_the_game_asks_for_the_main_thread_and_a_destroyed_ad_fails_to_show()
    {
        var s = Sandbox.Parse("""{"admob": {"loadLatencySeconds": 0, "initLatencySeconds": 0}}""");
        var n = new AdNetworks(_rig.T.Engine, s.admob, s.max);
        n.AdMob.Initialize(null);
        _rig.Step(2);
        AdmobFullScreenAd? ad = null;
        n.AdMob.LoadAppOpen("ca-open", new AdmobRequest(), (a, _) => { Saw("loaded"); ad = a; });
        _rig.Step(2);
        Assert.Equal(["loaded@worker"], _seen);
        ad!.OnAdFullScreenContentFailed += e => Saw("failed: " + e.Message);
        ad.Destroy();
        Assert.False(ad.CanShowAd());
        ad.Show();
        _rig.Step(2);
        Assert.Equal("failed: the ad was destroyed@worker", _seen[^1]);
        Assert.Null(n.AdMob.Showing);
    }
    // Each row: the network, when the viewer closes the advert (seconds after it shows), what the game hears, in order.
    [Theory]
    [InlineData("max", 6.0, "shown,paid 0.03,reward,closed")]
    [InlineData("max", 2.0, "shown,paid 0.03,closed")]
    [InlineData("admob", 6.0, "opened,impression,paid 30000 USD,reward,closed")]
    [InlineData("admob", 2.0, "opened,impression,paid 30000 USD,closed")]
    public void A_rewarded_advert_counts_down_to_its_reward_with_the_close_always_there(string network, double closeAt, string heard)
    {
        var n = Networks("""{"NET": {"loadLatencySeconds": 0, "autoCloseSeconds": null, "revenuePerImpression": 0.5, "rewarded": {"revenue": 0.03}}}"""
            .Replace("NET", network));
        var order = new List<string>();
        void Heard(string what)
        {
            lock (order) order.Add(what);
        }
        if (network == "max")
        {
            var f = n.Max.Rewarded;
            f.OnAdDisplayedEvent += (_, i) => Heard("shown");
            f.OnAdRevenuePaidEvent += (_, i) => Heard("paid " + i.Revenue + (i.AdFormat == "REWARDED" ? "" : " wrong format"));
            f.OnAdReceivedRewardEvent += (_, r, _) => Heard(r.IsValid() ? "reward" : "empty reward");
            f.OnAdHiddenEvent += (_, _) => Heard("closed");
            f.Load("rv");
            _rig.Step(2);
            Assert.True(f.IsReady("rv"));
            f.Show("rv");
        }
        else
        {
            AdmobFullScreenAd? ad = null;
            n.AdMob.LoadRewarded("rv", new AdmobRequest(), (a, _) => ad = a);
            _rig.Step(2);
            ad!.OnAdFullScreenContentOpened += () => Heard("opened");
            ad.OnAdImpressionRecorded += () => Heard("impression");
            ad.OnAdPaid += v => Heard("paid " + v.Value + " " + v.CurrencyCode);
            ad.OnAdFullScreenContentClosed += () => Heard("closed");
            ad.Show(r => Heard(r.Amount > 0 ? "reward" : "empty reward"));
        }
        _rig.Step();
        var view = (network == "max" ? n.Max.Showing : n.AdMob.Showing)!;
        Assert.Equal(("Rewarded Video", 5.0), (view.titleText!.text[(view.Network.Length + 1)..],
            view.RewardSeconds!.Value));
        var seen = new List<string>();
        for (var frame = 0; frame < closeAt * 60; frame++)
        {
            Assert.True(view.closeButton!.GameObject.ActiveInHierarchy, "the close button is there from the start");
            var text = view.countdownText!.text;
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            _rig.Step();
        }
        Assert.Equal(Math.Min(1, closeAt / 5), view.rewardBar!.fillAmount, 1);
        view.closeButton!.Click();
        _rig.Step(3);
        Assert.Equal(closeAt > 5
            ? ["Reward in 5 s", "Reward in 4 s", "Reward in 3 s", "Reward in 2 s", "Reward in 1 s", FullScreenAdView.RewardEarnedText]
            : new[] { "Reward in 5 s", "Reward in 4 s" }, seen);
        Assert.Equal(heard, string.Join(",", order));
        Assert.Null(network == "max" ? n.Max.Showing : n.AdMob.Showing);
    }

    [Fact]
    public void The_countdown_runs_on_the_unscaled_clock()
    {
        var n = Networks("""{"max": {"loadLatencySeconds": 0, "autoCloseSeconds": null, "rewarded": {"rewardSeconds": 2}}}""");
        var rewarded = 0;
        n.Max.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => rewarded++;
        n.Max.Rewarded.Load("rv");
        _rig.Step(2);
        n.Max.Rewarded.Show("rv");
        _rig.T.Engine.Time.TimeScale = 0;
        _rig.Step(2 * 60 + 3);
        Assert.Equal(1, rewarded);
        Assert.True(n.Max.Showing!.RewardEarned);
    }

    [Fact]
    public void Rewarded_loads_follow_their_own_entry_and_leave_the_networks_script_to_the_interstitials()
    {
        var n = Networks("""
            {"max": {"loadLatencySeconds": 0, "script": ["fail:scripted"], "rewarded": {"fill": 0, "failure": "No rewarded fill", "latency": 1}},
             "admob": {"loadLatencySeconds": 0, "script": ["fail:scripted"], "rewarded": {"neverAnswer": true}}}
            """);
        Hook(n.Max.Rewarded);
        Hook(n.Max.Interstitial);
        var admob = new List<string>();
        n.Max.Rewarded.Load("rv");
        n.AdMob.LoadRewarded("rv", new AdmobRequest(), (a, e) => admob.Add(e?.Message ?? "filled"));
        _rig.Step(30);
        Assert.Empty(_seen);
        _rig.Step(35);
        n.Max.Interstitial.Load("i");
        n.AdMob.LoadInterstitial("i", new AdmobRequest(), (a, e) => admob.Add(e?.Message ?? "filled"));
        _rig.Step(2);
        Assert.Equal(["failed rv: No rewarded fill@main", "failed i: scripted@main"], _seen);
        Assert.Equal(["scripted"], admob);
    }

    [Fact]
    public void A_rewarded_interstitial_is_labelled_as_one_and_can_no_longer_show_once_expired()
    {
        var n = Networks("""{"admob": {"loadLatencySeconds": 0, "rewardedInterstitial": {"expireSeconds": 2}}}""");
        var ads = new List<AdmobFullScreenAd>();
        n.AdMob.LoadRewardedInterstitial("ri", new AdmobRequest(), (a, _) => ads.Add(a!));
        n.AdMob.LoadRewardedInterstitial("ri", new AdmobRequest(), (a, _) => ads.Add(a!));
        _rig.Step(2);
        Assert.Equal(2, ads.Count);
        Assert.NotEqual(ads[0].GetResponseInfo().ResponseId, ads[1].GetResponseInfo().ResponseId);
        ads[0].Show(null);
        _rig.Step();
        Assert.Equal("AdMob Rewarded Interstitial", n.AdMob.Showing!.titleText!.text);
        n.AdMob.Showing!.Close();
        Assert.True(ads[1].CanShowAd());
        _rig.Step(2 * 60);
        Assert.False(ads[1].CanShowAd());
        string? failure = null;
        ads[1].OnAdFullScreenContentFailed += e => failure = e.Message;
        ads[1].Show(null);
        _rig.Step(2);
        Assert.Equal("The ad has expired.", failure);
        Assert.Null(n.AdMob.Showing);
    }
}
