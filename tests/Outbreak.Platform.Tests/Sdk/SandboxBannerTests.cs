/*
 * Checks the simulated AdMob and MAX banners from their JSON settings through loading, placement,
 * payment, refresh, clicks and removal. A test usually calls Networks to parse the settings and
 * start both networks, hooks the events it cares about, creates a banner and then steps the rig
 * frame by frame to let time pass. Hooked events go through Saw into the shared _seen list
 * together with the thread they came from, while Lines reads placements back from the engine log.
 * The frame counts fit sixty frames to a second.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.UI;

namespace Outbreak.Platform.Tests.Sdk;

public sealed class SandboxBannerTests : IDisposable
{
    private readonly UIRig _rig = new();
    /// <summary>
    /// Taken while the test object is built, on the thread that steps the rig, so Saw can tell a
    /// callback on that thread from one on a worker.
    /// </summary>
    private readonly int _main = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Holds events in order of arrival. Saw locks it while adding, because AdMob events can arrive
    /// on a worker thread.
    /// </summary>
    private readonly List<string> _seen = new();

    public SandboxBannerTests()
    {
        // xUnit builds a new instance for each test case, so each one gets its own dispatcher,
        // with one frame run before the test body starts.
        new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        _rig.Step();
    }

    public void Dispose() => _rig.T.Dispose();

    /// <summary>
    /// Puts text and thread into one string, such as "clicked mb@main", so that a single comparison
    /// covers content, order and thread.
    /// </summary>
    private void Saw(string what)
    {
        var where = Environment.CurrentManagedThreadId == _main ? "main" : "worker";
        lock (_seen) _seen.Add(what + "@" + where);
    }

    /// <summary>
    /// The prefix picks the network: "Sandbox MAX:" takes one, "Sandbox " takes both. Matches come
    /// back in the order the log holds them.
    /// </summary>
    private IEnumerable<string> Lines(string start) =>
        _rig.T.Engine.Log.Recent.Select(l => l.Message).Where(m => m.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// The forty frames at the end give initialisation time to finish before a test creates
    /// banners. With an initLatencySeconds of -1, MAX is still not initialised on return. The flag
    /// changes the thread of AdMob's events only.
    /// </summary>
    private AdNetworks Networks(string sandbox = "{}", bool admobOnMain = true)
    {
        var s = Sandbox.Parse(sandbox);
        var n = new AdNetworks(_rig.T.Engine, s.admob, s.max);
        n.Max.InitializeSdk();
        n.AdMob.RaiseAdEventsOnMainThread = admobOnMain;
        n.AdMob.Initialize(null);
        _rig.Step(40);
        return n;
    }

    /// <summary>
    /// The events belong to the format and not to one banner, so the unit name goes into each text.
    /// Revenue is the plain amount here, for example 0.001.
    /// </summary>
    private void Hook(MaxAdViewFormat f)
    {
        f.OnAdLoadedEvent += (u, i) => Saw("loaded " + u + " " + i.AdFormat);
        f.OnAdLoadFailedEvent += (u, e) => Saw("failed " + u + ": " + e.Message);
        f.OnAdRevenuePaidEvent += (u, i) => Saw("paid " + u + " " + i.Revenue);
        f.OnAdClickedEvent += (u, _) => Saw("clicked " + u);
    }

    /// <summary>
    /// A view raises its own events, so no unit name is needed. Paid values are in micros: a
    /// revenue of 0.0025 arrives as 2500.
    /// </summary>
    private void Hook(AdmobBannerView v)
    {
        v.OnBannerAdLoaded += () => Saw("loaded");
        v.OnBannerAdLoadFailed += e => Saw("failed: " + e.Message);
        v.OnAdImpressionRecorded += () => Saw("impression");
        v.OnAdPaid += p => Saw("paid " + p.Value + " " + p.CurrencyCode);
        v.OnAdClicked += () => Saw("clicked");
        v.OnAdFullScreenContentOpened += () => Saw("opened");
        v.OnAdFullScreenContentClosed += () => Saw("closed");
    }

    /// <summary>
    /// Bad values sit beside good ones to show that each key stands alone: fill 2 falls back to 1,
    /// while latency 0.25 and revenue 0.5 are still taken.
    /// </summary>
    [Fact]
    public void A_banner_entry_that_cannot_be_used_is_warned_once_by_name_and_keeps_its_default()
    {
        var s = Sandbox.Parse("""
            {"max": {"banner": {"fill": 2, "latency": 0.25, "failure": "", "revenue": 0.5, "neverAnswer": "yes", "size": 3}},
             "admob": {"banner": [1]}}
            """);
        Assert.Equal((1.0, 0.25, "No fill", 0.5, false), (s.max.banner.fill, s.max.banner.latency, s.max.banner.failure, s.max.banner.revenue,
            s.max.banner.neverAnswer));
        // A list in place of the object gives no usable key, so the whole entry stays at its
        // defaults, latency 0.5 among them.
        Assert.Equal(0.5, s.admob.banner.latency);
        Assert.Equal([
            "\"admob.banner\" must be an object with the keys fill, latency, failure, revenue, neverAnswer, not [1]; its defaults are kept",
            "\"max.banner.fill\" must be a number from 0 to 1, not 2; the default is kept",
            "\"max.banner.failure\" must be a text that is not empty, not \"\"; the default is kept",
            "\"max.banner.neverAnswer\" must be true or false, not \"yes\"; the default is kept",
            "unknown key \"max.banner.size\" ignored (known keys: fill, latency, failure, revenue, neverAnswer)",
        ], s.admob.Warnings.Concat(s.max.Warnings));
    }

    [Theory]
    [InlineData(true, "main")]
    [InlineData(false, "worker")]
    public void An_admob_view_loads_after_its_latency_shows_by_itself_and_pays_each_creative_in_micros(bool onMain, string thread)
    {
        var n = Networks("""{"admob": {"banner": {"latency": 1, "revenue": 0.0025}}}""", onMain);
        var view = n.AdMob.CreateBannerView("ab", AdmobSize.Banner, AdmobViewPosition.TopRight);
        Hook(view);
        view.LoadAd(new AdmobRequest());
        // A latency of one second is sixty frames: nothing may have happened after 55, and the
        // banner must be up after 65.
        _rig.Step(55);
        Assert.Empty(_seen);
        Assert.False(view.Banner.OnScreen);
        _rig.Step(10);
        Assert.True(view.Banner.OnScreen);
        _rig.Step(2);
        // Only the expected thread's suffix is removed. An event from the other thread would keep
        // its suffix and fail the comparison.
        Assert.Equal(["loaded", "impression", "paid 2500 USD"], _seen.Select(s => s.Replace("@" + thread, "")));
        // The left edge is the window width less the banner width, 1280 - 320 = 960.
        Assert.Equal(["Sandbox AdMob: banner ab shown at TopRight (960,0 320x50)"], Lines("Sandbox AdMob:"));

        // Hidden and shown again: the same creative is placed again but not paid twice.
        view.Hide();
        _rig.Step(2);
        Assert.False(view.Banner.OnScreen);
        view.Show();
        _rig.Step(2);
        Assert.True(view.Banner.OnScreen);
        // Showing again logs a second placement, while the single paid event shows that payment
        // goes with the creative and not with the placement.
        Assert.Equal(2, Lines("Sandbox AdMob: banner ab shown at TopRight").Count());
        Assert.Single(_seen, s => s.StartsWith("paid", StringComparison.Ordinal));

        view.Destroy();
        _rig.Step(2);
        Assert.Empty(n.AdMob.Banners);
        Assert.Null(GameObject.Find("AdMob banner ab"));
    }

    /// <summary>
    /// Creating alone starts the load: half a second is thirty frames, so forty are enough for the
    /// loaded event, yet the banner stays off screen until Show.
    /// </summary>
    [Fact]
    public void A_max_banner_loads_when_created_but_shows_only_when_asked_and_a_new_one_replaces_the_units_old_one()
    {
        var n = Networks("""{"max": {"banner": {"latency": 0.5}}}""");
        Hook(n.Max.Banner);
        n.Max.Banner.Create("mb", new MaxAdViewConfiguration(MaxViewPosition.BottomCenter) { IsAdaptive = false });
        _rig.Step(40);
        Assert.Equal(["loaded mb BANNER@main"], _seen);
        var first = n.Max.Banner.Get("mb")!;
        Assert.False(first.OnScreen);
        n.Max.Banner.Show("mb");
        _rig.Step(3);
        Assert.True(first.OnScreen);
        Assert.Equal("paid mb 0.001@main", _seen[^1]);

        // IsAdaptive is left unset, which gives the full-width banner checked below. Show comes
        // before the load has finished and must still take effect once it has.
        n.Max.Banner.Create("mb", new MaxAdViewConfiguration(MaxViewPosition.TopLeft));
        n.Max.Banner.Show("mb");
        // Two frames are too few for the new load, so this catches the moment when the old banner
        // is already gone and the new one is not yet drawn.
        _rig.Step(2);
        Assert.True(first.IsDestroyed);
        Assert.Single(n.Max.Banners);
        _rig.Step(40);
        var second = n.Max.Banner.Get("mb")!;
        Assert.True(second is { OnScreen: true, FullWidth: true });
        Assert.Equal([
            "Sandbox MAX: banner mb shown at BottomCenter (480,670 320x50)",
            "Sandbox MAX: banner mb shown at TopLeft (0,0 1280x50)",
        ], Lines("Sandbox MAX:"));
    }

    [Theory]
    [InlineData("""{"max": {"banner": {"fill": 0, "failure": "No ad to show", "latency": 0}}}""", "failed m: No ad to show@main")]
    [InlineData("""{"max": {"banner": {"neverAnswer": true}}}""", null)]
    [InlineData("""{"max": {"initLatencySeconds": -1}}""", "failed m: the SDK is not initialised@main")]
    public void An_mrec_that_does_not_fill_says_why_or_never_answers_and_is_never_drawn(string sandbox, string? answer)
    {
        // The rows cover a load without fill, a request that gets no answer, where a null answer
        // means no event at all, and an SDK that never initialises. The MREC takes its settings
        // from the same "banner" entry as the banner.
        var n = Networks(sandbox);
        Hook(n.Max.MRec);
        n.Max.MRec.Create("m", new MaxAdViewConfiguration(MaxViewPosition.Centered));
        n.Max.MRec.Show("m");
        _rig.Step(200);
        Assert.Equal(answer == null ? [] : [answer], _seen);
        Assert.False(n.Max.MRec.Get("m")!.OnScreen);
        Assert.Empty(Lines("Sandbox MAX:"));
    }

    [Fact]
    public void A_banner_on_screen_refreshes_every_thirty_seconds_of_real_time_and_a_hidden_one_waits()
    {
        var n = Networks("""{"max": {"banner": {"latency": 0}}}""");
        Hook(n.Max.MRec);
        n.Max.MRec.Create("m", new MaxAdViewConfiguration(MaxViewPosition.BottomLeft));
        n.Max.MRec.Show("m");
        _rig.Step(3);
        Assert.Equal(["loaded m MREC@main", "paid m 0.001@main"], _seen);
        // Game time stopped: the refresh goes by the unscaled clock.
        _rig.T.Engine.Time.TimeScale = 0f;
        // 29 seconds are 1740 frames, just short of the refresh. The 62 frames after them pass the
        // thirty-second mark and bring a second load and payment.
        _rig.Step(29 * 60);
        Assert.Equal(2, _seen.Count);
        _rig.Step(62);
        Assert.Equal(["loaded m MREC@main", "paid m 0.001@main", "loaded m MREC@main", "paid m 0.001@main"], _seen);
        n.Max.MRec.Hide("m");
        // Forty seconds would be enough for another refresh if the banner were still shown, so an
        // unchanged count proves that hiding holds it back.
        _rig.Step(40 * 60);
        Assert.Equal(4, _seen.Count);
        // One line only: a refresh changes the creative without logging a new placement.
        Assert.Equal(["Sandbox MAX: mrec m shown at BottomLeft (0,470 300x250)"], Lines("Sandbox MAX:"));
    }

    [Fact]
    public void A_click_reaches_the_network_and_an_admob_click_opens_the_advertisers_page_for_a_moment()
    {
        var n = Networks("""{"max": {"banner": {"latency": 0}}, "admob": {"banner": {"latency": 0}}}""");
        Hook(n.Max.Banner);
        n.Max.Banner.Create("mb", new MaxAdViewConfiguration(MaxViewPosition.TopLeft) { IsAdaptive = false });
        n.Max.Banner.Show("mb");
        var view = n.AdMob.CreateBannerView("ab", AdmobSize.MediumRectangle, AdmobViewPosition.Center);
        Hook(view);
        view.LoadAd(new AdmobRequest());
        _rig.Step(3);
        // Drops the load and payment events so that the comparisons below hold clicks alone.
        _seen.Clear();

        // Pointer positions are y up from the bottom-left corner.
        _rig.Click(new Vector2(100, 720 - 25));
        _rig.Step(2);
        Assert.Equal(["clicked mb@main"], _seen);
        // The window's centre lies inside the centred 300x250 rectangle, and the click must be
        // reported before the page opens.
        _rig.Click(new Vector2(640, 360));
        _rig.Step(2);
        Assert.Equal(["clicked mb@main", "clicked@main", "opened@main"], _seen);
        // The page closes by itself within about a second, which adds the fourth event.
        _rig.Step(62);
        Assert.Equal("closed@main", _seen[^1]);
        // Beside the banners the click is the game's.
        _rig.Click(new Vector2(640, 600));
        // This point is 120 pixels from the top, below the 50 pixel banner and above the rectangle
        // that starts at 235, so the count must stay at four.
        _rig.Step(2);
        Assert.Equal(4, _seen.Count);
    }

    // Each row: position, size, then the rectangle in pixels of a 1280x720 and of an 800x450 window.
    [Theory]
    [InlineData("admob", "Top", "banner", "480,0 320x50", "300,0 200x31")]
    [InlineData("admob", "Bottom", "banner", "480,670 320x50", "300,419 200x31")]
    [InlineData("admob", "TopLeft", "mrec", "0,0 300x250", "0,0 188x156")]
    [InlineData("admob", "TopRight", "banner", "960,0 320x50", "600,0 200x31")]
    [InlineData("admob", "BottomLeft", "adaptive", "0,670 1280x50", "0,419 800x31")]
    [InlineData("admob", "BottomRight", "mrec", "980,470 300x250", "612,294 188x156")]
    [InlineData("admob", "Center", "banner", "480,335 320x50", "300,209 200x31")]
    [InlineData("max", "TopCenter", "banner", "480,0 320x50", "300,0 200x31")]
    [InlineData("max", "CenterLeft", "mrec", "0,235 300x250", "0,147 188x156")]
    [InlineData("max", "CenterRight", "banner", "960,335 320x50", "600,209 200x31")]
    [InlineData("max", "Centered", "mrec", "490,235 300x250", "306,147 188x156")]
    [InlineData("max", "BottomRight", "adaptive", "0,670 1280x50", "0,419 800x31")]
    public void Each_position_and_size_lands_on_its_rectangle_scaled_with_the_window(string network, string position, string size,
        string at1280, string at800)
    {
        var n = Networks("""{"max": {"banner": {"latency": 0}}, "admob": {"banner": {"latency": 0}}}""");
        // AdMob shows the banner once it has loaded, while MAX also needs Show. Position names are
        // parsed as enum members, so a misspelt row throws.
        void Place(string unit)
        {
            if (network == "admob")
            {
                var s = size switch { "mrec" => AdmobSize.MediumRectangle, "adaptive" => AdmobSize.AnchoredAdaptiveFullWidth, _ => AdmobSize.Banner };
                n.AdMob.CreateBannerView(unit, s, Enum.Parse<AdmobViewPosition>(position)).LoadAd(new AdmobRequest());
                return;
            }
            var format = size == "mrec" ? n.Max.MRec : n.Max.Banner;
            format.Create(unit, new MaxAdViewConfiguration(Enum.Parse<MaxViewPosition>(position)) { IsAdaptive = size == "adaptive" });
            format.Show(unit);
        }
        Place("a");
        _rig.Step(3);
        // The scale is 800 / 1280 = 0.625, so a 320x50 banner becomes 200x31.25, logged as 200x31.
        // Unit b is created after the change and so gets the smaller rectangle.
        Screen.SetResolution(800, 450, false);
        Place("b");
        _rig.Step(3);
        // Only the MAX rectangle is logged as "mrec"; AdMob writes "banner" for each of its sizes.
        var kind = network == "max" && size == "mrec" ? "mrec" : "banner";
        var name = network == "max" ? "MAX" : "AdMob";
        Assert.Equal([
            $"Sandbox {name}: {kind} a shown at {position} ({at1280})",
            $"Sandbox {name}: {kind} b shown at {position} ({at800})",
        ], Lines("Sandbox "));
    }
}
