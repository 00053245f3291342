/*
 * Plays the daily reward through in a hidden window and judges it by its pixels. One test builds
 * the engine, renderer and menu scene, then takes three screenshots: reward offered, reward
 * claimed, and waiting for the next day. Buttons are clicked between the shots, and each picture
 * is checked by counting amber, green or white pixels in areas given as fractions of the window.
 * The steps depend on each other, so their order matters.
 */
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Platform.UI;
using Outbreak.Scenes;
using Xunit.Abstractions;

namespace Outbreak.Tests.Scenes;

/// <summary>The daily reward card in a hidden window: offered, claimed, and counting down with the day ticked.</summary>
[Collection("Window")]
public sealed class DailyRewardWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Wide colour bounds let blended edges and shading pass; the checks ask for amounts of a
    /// colour, not exact values.
    /// </summary>
    private static bool Amber(Raylib_cs.Color c) => c.R > 200 && c.G > 120 && c.B < 90;
    private static bool Green(Raylib_cs.Color c) => c.G > 130 && c.G > c.R + 50;
    private static bool White(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    // Tile i spans 212 + 124 i .. 324 + 124 i across and 250 .. 410 down, at 1280×720.
    private static float X0(int day) => (212f + (124f * day)) / 1280f;
    /// <summary>
    /// Day 0 runs from 212 / 1280 = 0.166 to 324 / 1280 = 0.253, and day 1 starts at 0.2625, so
    /// neighbouring tiles do not overlap.
    /// </summary>
    private static float X1(int day) => (324f + (124f * day)) / 1280f;

    [SkippableFact]
    public void The_card_is_opaque_rings_today_and_ticks_a_claimed_day()
    {
        WindowGuard.RequireDisplay();
        // Set the variable to keep the pictures in a folder of your choice; otherwise they go to a
        // new temporary one.
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Directory.CreateTempSubdirectory("outbreak-daily").FullName;
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var f = new GameFixture(Directory.CreateTempSubdirectory("daily-window").FullName);
        try
        {
            renderer.Engine = f.Engine;
            f.Engine.Renderer = renderer;
            InputSystem.Install(f.Engine, new FakeInputBackend());
            GameHost.RegisterScenes(f.Engine);
            MonetisationObjects.Build(directStart: true);
            f.Engine.Scenes.LoadImmediate(SceneNames.MainMenu);
            f.Step(3);

            Pixels Shot(string name)
            {
                // The frames stepped here let the effect of the last click reach the screen before
                // the picture is taken.
                f.Step(2);
                var path = Path.Combine(folder, "daily-" + name + ".png");
                Assert.True(renderer.Screenshot(path));
                output.WriteLine(path);
                return new Pixels(path);
            }

            var offered = Shot("offered");
            // Today's amber frame shows round day 1 only; the card hides the menu's amber title behind it.
            Assert.True(offered.Count(X0(0) - 0.004f, 0.33f, X0(0) + 0.002f, 0.53f, Amber) > 150, "no ring round day 1");
            // The strip is about 8 pixels wide and 144 high around a tile's left edge. A ring
            // fills more than one column of it, over 150 pixels; fewer than 10 means no ring.
            Assert.True(offered.Count(X0(1) - 0.004f, 0.33f, X0(1) + 0.002f, 0.53f, Amber) < 10, "day 2 ringed too");
            Assert.Equal(0, offered.Count(0.14f, 0.28f, 0.86f, 0.33f, Amber));
            Assert.True(offered.Share(0.52f, 0.74f, 0.68f, 0.82f, Green) > 0.5f, "no green CLAIM button");
            for (var day = 0; day < 7; day++)
                Assert.True(offered.Count(X0(day), 0.36f, X1(day), 0.52f, Amber) > 300, "no coin on day " + (day + 1));

            var daily = MainMenuManager.Instance!.DailyRewardPanel!.GetComponent<DailyRewardManager>()!;
            Assert.True(daily.claimButton!.Click());
            var claimed = Shot("claimed");
            Assert.True(claimed.Count(0.35f, 0.49f, 0.65f, 0.57f, Amber) > 1500, "no \"You got 100$ Cash\"");
            Assert.True(claimed.Share(0.38f, 0.65f, 0.62f, 0.73f, Green) > 0.5f, "no TAP TO CONTINUE button");

            Assert.True(GameObject.Find("TapToContinueBtn")!.GetComponent<UIButton>()!.Click());
            var waiting = Shot("waiting");
            // The seconds are left open because a little time passes between the claim and this
            // line.
            Assert.StartsWith("23:59:", daily.timerText!.text);
            // Day 1 ticked in a green badge, the ring on day 2, CLAIM greyed out.
            Assert.True(waiting.Count(X0(0), 0.4f, X1(0), 0.52f, Green) > 300, "no tick on day 1");
            Assert.True(waiting.Count(X0(1) - 0.004f, 0.33f, X0(1) + 0.002f, 0.53f, Amber) > 150, "no ring round day 2");
            // This is the same area that was more than half green when the reward was offered.
            Assert.True(waiting.Share(0.52f, 0.74f, 0.68f, 0.82f, Green) < 0.2f, "CLAIM still looks pressable");
            Assert.True(waiting.Count(0.36f, 0.6f, 0.64f, 0.66f, White) > 300, "no countdown");
        }
        finally
        {
            // Detaches the renderer before the using variables are disposed, which happens in
            // reverse order: the fixture first, then the renderer.
            f.Engine.Renderer = null;
        }
    }
}
