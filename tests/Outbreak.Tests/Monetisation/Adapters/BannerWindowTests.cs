/*
 * Checks by screenshot where the AdMob and MAX sandbox banners are drawn in a hidden 1280 by 720
 * window. The test joins a real renderer to the game fixture, starts both networks itself and asks
 * for banners through the two adapter singletons. Shot then lets game time pass and reads a PNG
 * back, and LandsOn compares its pixels with a rectangle worked out from the window size. Colour
 * tells the networks apart, blue for AdMob and orange for MAX. The second round builds on the
 * first: it hides the big and double banners and asks for the plain ones again as adaptive.
 */
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Scenes;
using Xunit.Abstractions;
using AdmobAdPosition = Outbreak.Monetisation.Facade.AdmobAdPosition;

namespace Outbreak.Tests.Monetisation.Adapters;

/// <summary>Every banner kind of both networks in a hidden window, each where its network puts it.</summary>
[Collection("Window")]
public sealed class BannerWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each channel may differ by up to 19, so red passes from 7 to 45. The blue channel keeps the
    /// two tests apart: 213 to 251 here, 10 to 48 for Orange.
    /// </summary>
    private static bool Blue(Raylib_cs.Color c) => Math.Abs(c.R - 26) < 20 && Math.Abs(c.G - 115) < 20 && Math.Abs(c.B - 232) < 20;
    private static bool Orange(Raylib_cs.Color c) => Math.Abs(c.R - 242) < 20 && Math.Abs(c.G - 107) < 20 && Math.Abs(c.B - 29) < 20;

    /// <summary>The rectangle is filled with the network's colour (its label aside) and a few pixels outside it are not.</summary>
    private static void LandsOn(Pixels shot, string what, int x, int y, int w, int h, Func<Raylib_cs.Color, bool> colour)
    {
        int inside = 0, hits = 0;
        // The outer 3 pixels on each side are left out, so a 320 by 50 banner is judged on 314 x
        // 44 = 13816 pixels, of which more than 60 % must match; the rest leaves room for the
        // label.
        for (var py = y + 3; py < y + h - 3; py++)
            for (var px = x + 3; px < x + w - 3; px++)
            {
                inside++;
                if (colour(shot[px, py])) hits++;
            }
        Assert.True(hits > inside * 0.6, $"{what}: only {hits} of {inside} pixels of ({x},{y} {w}x{h}) have its colour");
        // One point is probed beyond the middle of each side, and a side too close to the window's
        // edge is skipped. A banner at (0,0) is therefore probed only to its right and below it.
        var outside = new List<(int, int)>();
        if (x >= 4) outside.Add((x - 4, y + (h / 2)));
        if (x + w + 4 < shot.Width) outside.Add((x + w + 3, y + (h / 2)));
        if (y >= 4) outside.Add((x + (w / 2), y - 4));
        if (y + h + 4 < shot.Height) outside.Add((x + (w / 2), y + h + 3));
        foreach (var (px, py) in outside) Assert.False(colour(shot[px, py]), $"{what} spills over to ({px},{py})");
    }

    [SkippableFact]
    public void Every_kind_of_banner_on_both_networks_lands_on_its_rectangle()
    {
        WindowGuard.RequireDisplay();
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Directory.CreateTempSubdirectory("outbreak-banners").FullName;
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var f = new GameFixture(Directory.CreateTempSubdirectory("banner-window").FullName);
        renderer.Engine = f.Engine;
        f.Engine.Renderer = renderer;
        // The 0.2 latency is shorter than the 0.6 s that Shot lets pass, so a banner asked for
        // just before a shot has loaded by then.
        Sandbox.Parse("""{"admob": {"banner": {"latency": 0.2}}, "max": {"banner": {"latency": 0.2}}}""").Install(f.Engine, null);
        var z = MonetisationObjects.Build(directStart: true);
        // Set before the first step, so no start-up banner joins those the test places.
        z.EnableBannerOnInit = false;
        f.Step();
        var n = Sdks.AdNetworks(f.Engine);
        n.Max.InitializeSdk();
        n.AdMob.RaiseAdEventsOnMainThread = true;
        n.AdMob.Initialize(null);
        f.Seconds(1.5f);
        PlaceholderReader.Instance.setRemoteJson("""{"BannerAds": {"SimpleBanner": {"Enabled": true}, "DoubleBanners": {"Enabled": true}}}""");

        Pixels Shot(string name)
        {
            f.Seconds(0.6f);
            var path = Path.Combine(folder, "banners-" + name + ".png");
            Assert.True(renderer.Screenshot(path));
            output.WriteLine(path);
            return new Pixels(path);
        }

        var admob = AdmobBanners.Instance!;
        var max = MaxBanners.Instance!;
        admob.ShowBanner(AdmobAdSize.Banner, AdmobAdPosition.Center, false, false);
        admob.showBigBanner(AdmobAdPosition.BottomRight);
        admob.showDoubleBanner(AdmobAdSize.Banner, AdmobAdPosition.Top);
        max.ShowBanner(MaxBannerPosition.TopRight, false);
        max.showBigBanner(MaxBannerPosition.BottomLeft);
        max.ShowDoubleBanner(MaxBannerPosition.TopLeft);
        var six = Shot("six");
        // Corners follow from the window: a centred banner starts at ((1280 - 320) / 2, (720 - 50)
        // / 2) = (480, 335), and a big one at bottom right at (1280 - 300, 720 - 250) = (980,
        // 470).
        LandsOn(six, "AdMob banner", 480, 335, 320, 50, Blue);
        LandsOn(six, "AdMob big banner", 980, 470, 300, 250, Blue);
        LandsOn(six, "AdMob double banner", 480, 0, 320, 50, Blue);
        LandsOn(six, "MAX banner", 960, 0, 320, 50, Orange);
        LandsOn(six, "MAX MREC", 0, 470, 300, 250, Orange);
        LandsOn(six, "MAX double banner", 0, 0, 320, 50, Orange);
        // Labelled: white text on each.
        Assert.True(six.Count(0.38f, 0.47f, 0.62f, 0.53f, c => c.R > 230 && c.G > 230 && c.B > 230) > 100, "the AdMob banner has no label");

        // Adaptive banners span the window's width, and nothing hidden stays on screen.
        admob.hideBigBanner();
        admob.hideDoubleBanner();
        max.hideBigBanner();
        max.hideDoubleBanner();
        admob.ShowBanner(AdmobAdSize.Banner, AdmobAdPosition.Top, false, true);
        max.ShowBanner(MaxBannerPosition.BottomCenter, true);
        var wide = Shot("adaptive");
        LandsOn(wide, "AdMob adaptive banner", 0, 0, 1280, 50, Blue);
        LandsOn(wide, "MAX adaptive banner", 0, 670, 1280, 50, Orange);
        // Rows 72 to 648 must hold neither colour. The centred AdMob banner at y 335 was never
        // hidden explicitly, so this also shows that the adaptive request took its place.
        Assert.Equal(0, wide.Count(0f, 0.1f, 1f, 0.9f, c => Blue(c) || Orange(c)));
    }
}
