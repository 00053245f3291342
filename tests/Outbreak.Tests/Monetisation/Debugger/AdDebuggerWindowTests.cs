/*
 * Opens the debugger overlay by key in a hidden window while an AdMob interstitial is showing, and
 * checks both the pixels and the text rows drawn. The engine gets its renderer, input and scenes
 * first; then the monetisation objects are built and the main menu is loaded. A few requests are
 * made to succeed or to be refused for known reasons, and Page then visits each debugger page and
 * takes a screenshot. Overlay and Rows read the overlay's own objects for what pixels cannot tell.
 */
using Outbreak.Monetisation.Debugger;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Scenes;
using Xunit.Abstractions;

namespace Outbreak.Tests.Monetisation.Debugger;

/// <summary>The advert debugger in a hidden window after a run of requests, each page opened from its key.</summary>
[Collection("Window")]
public sealed class AdDebuggerWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// A range, not one exact colour: (240, 160, 60) passes, while white fails on blue and pure red
    /// on green.
    /// </summary>
    private static bool Orange(Raylib_cs.Color c) => c.R > 200 && c.G is > 130 and < 210 && c.B < 120;
    private static bool Bright(Raylib_cs.Color c) => c.R + c.G + c.B > 500;

    [SkippableFact]
    public void F3_opens_every_page_over_a_full_screen_advert_with_the_reasons_of_the_refusals()
    {
        WindowGuard.RequireDisplay();
        // Screenshots go to the folder named by the variable, so they can be looked at afterwards,
        // or else to a new temporary one.
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Directory.CreateTempSubdirectory("outbreak-addebug").FullName;
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var f = new GameFixture(Directory.CreateTempSubdirectory("addebug-window").FullName);
        renderer.Engine = f.Engine;
        f.Engine.Renderer = renderer;
        var keys = new FakeInputBackend();
        InputSystem.Install(f.Engine, keys);
        GameHost.RegisterScenes(f.Engine);
        var z = MonetisationObjects.Build(directStart: true);
        f.Engine.Scenes.LoadImmediate(SceneNames.MainMenu);
        f.Seconds(5);

        // The shipped document: LevelComplete on AdMob, LevelFailed on MAX, every Inter from session 1.
        z.setlastAdShownTime(Time.UtcNow.AddSeconds(-60));
        Assert.True(z.ShowInterestitial(Placeholders.LevelComplete, "Task_Complete", null));
        f.Step(2);
        Assert.False(z.ShowInterestitial(Placeholders.LevelFailed, "Task_Failed", null));
        // Edits the document in force in place: session 1 is now too early for Revive, and Shop's
        // interstitial is off.
        PlaceholderReader.Instance._root!.Revive!.Inter!.StartFromSession = 3;
        PlaceholderReader.Instance._root.Shop!.Inter!.Enabled = false;
        // Without moving the time back again, the interval could refuse both requests and hide the
        // two reasons under test.
        z.setlastAdShownTime(Time.UtcNow.AddSeconds(-60));
        Assert.False(z.ShowInterestitial(Placeholders.Revive, "Revive_Inter", null));
        Assert.False(z.ShowInterestitial(Placeholders.Shop, "Shop_Inter", null));
        z.showSecondBanner(AdmobAdSize.Banner, Outbreak.Monetisation.Facade.AdmobAdPosition.BottomLeft, MaxBannerPosition.TopRight);
        f.Step(2);
        // The interstitial is still on screen: the overlay must draw over it.
        Assert.NotNull(Sdks.AdNetworks(f.Engine).AdMob.Showing);

        // The key is held for one step so that input sees it go down, then released so that a
        // later press of the same key counts anew. Three more steps let the page be drawn before
        // the screenshot.
        Pixels Page(Key key, string name)
        {
            keys.Press(key);
            f.Step();
            keys.Release(key);
            f.Step(3);
            var path = Path.Combine(folder, "ad-debugger-" + name + ".png");
            Assert.True(renderer.Screenshot(path));
            output.WriteLine(path);
            Assert.False(keys.CursorLocked, name + ": the cursor is locked under the overlay");
            return new Pixels(path);
        }

        var formats = Page(Key.F3, "formats");
        var overlay = AdDebugger.Instance!;
        Assert.True(overlay.IsOpen);
        // Areas are fractions of the window; this one leaves out the top quarter, so a heading
        // there cannot pass for rows.
        Assert.True(formats.Count(0f, 0.25f, 1f, 1f, Bright) > 3000, "no rows drawn on the formats page");
        // The window has 1280 x 720 = 921,600 pixels, so over two fifths must be nearly black.
        Assert.True(formats.Count(0f, 0f, 1f, 1f, c => c.R + c.G + c.B < 60) > 400_000, "the dark cover does not hide the advert");

        var requests = Page(Key.F6, "requests");
        Assert.True(requests.Count(0.55f, 0.25f, 1f, 0.5f, Orange) > 500, "no refusals drawn in orange");
        var rows = Rows();
        Assert.Contains(rows, r => r.Contains("refused: session 1 below first session 3", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Contains("refused: Inter off for Shop", StringComparison.Ordinal));
        // Only the fixed parts are compared, because the seconds since the last advert depend on
        // the run.
        Assert.Contains(rows, r => r.Contains("LevelFailed | Task_Failed | interstitial | refused: ", StringComparison.Ordinal) && r.Contains(" s since the last advert, interval 30 s"));
        Assert.Contains(rows, r => r.Contains("LevelComplete | Task_Complete | interstitial | shown on AdMob", StringComparison.Ordinal));

        Page(Key.F7, "configuration");
        Assert.Contains(Rows(), r => r.StartsWith("LevelComplete | on AdMob from session 1", StringComparison.Ordinal));
        Page(Key.F8, "startup");
        Page(Key.F9, "sandbox");
        keys.Press(Key.O);
        f.Step();
        keys.Release(Key.O);
        f.Step(2);
        Assert.Equal(NetworkReachability.NotReachable, Sdks.Device(f.Engine).internetReachability);
        Assert.Contains(Rows(), r => r == "Offline | on");
        // F3 closes the overlay here even though the sandbox page is the one on show.
        Page(Key.F3, "closed");
        Assert.False(overlay.IsOpen);

        // In test mode a corner button opens it too, and hides while it is up.
        var corner = Overlay().CornerButton.GameObject;
        Assert.False(corner.ActiveSelf);
        z.setisTestModeEnabled(true);
        f.Step();
        Assert.True(corner.ActiveSelf);
        Assert.True(Overlay().CornerButton.Click());
        f.Step();
        Assert.True(overlay.IsOpen);
        Assert.False(corner.ActiveSelf);

        // Inactive objects are included, as the overlay must be found while it is closed too.
        AdDebugOverlay Overlay() => GameObject.FindFirstObjectByType<AdDebugOverlay>(includeInactive: true)!;
        IReadOnlyList<string> Rows() => Overlay().DrawnRows().ToList();
    }
}
