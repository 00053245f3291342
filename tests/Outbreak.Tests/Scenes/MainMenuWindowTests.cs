/*
 * Walks through the main menu as a player would, from daily reward to title, settings, mode,
 * loading and level choice, in a hidden window with a fake input device. Press clicks a button by
 * object name, and Shot steps the engine, saves a picture and checks that the cursor is free. Each
 * picture is judged by counting amber or green pixels in regions given as fractions of the window.
 * The steps depend on one another: each press needs the panel that the one before it left open.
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

/// <summary>Each card and panel of the main menu in a hidden window, as the player goes through them.</summary>
[Collection("Window")]
public sealed class MainMenuWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Takes (240, 170, 40) but not white, whose blue is too high. Green below rejects the same
    /// amber, since 170 is not above 240 + 50.
    /// </summary>
    private static bool Amber(Raylib_cs.Color c) => c.R > 200 && c.G > 120 && c.B < 90;
    private static bool Green(Raylib_cs.Color c) => c.G > 130 && c.G > c.R + 50;

    [SkippableFact]
    public void Every_panel_draws_with_a_free_cursor_and_the_banner_corner_left_empty()
    {
        WindowGuard.RequireDisplay();
        // Setting the variable puts the pictures in a folder of the caller's choice; otherwise a
        // fresh temporary one is made.
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Directory.CreateTempSubdirectory("outbreak-menu").FullName;
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var f = new GameFixture(Directory.CreateTempSubdirectory("menu-window").FullName);
        try
        {
            renderer.Engine = f.Engine;
            f.Engine.Renderer = renderer;
            var device = new FakeInputBackend();
            InputSystem.Install(f.Engine, device);
            // Scenes have to be registered before the menu can be loaded by name.
            GameHost.RegisterScenes(f.Engine);
            MonetisationObjects.Build(directStart: true);
            f.Engine.Scenes.LoadImmediate(SceneNames.MainMenu);
            f.Step(3);

            Pixels Shot(string name)
            {
                f.Step(2);
                var path = Path.Combine(folder, "menu-" + name + ".png");
                Assert.True(renderer.Screenshot(path));
                output.WriteLine(path);
                Assert.False(device.CursorLocked, name + ": the cursor is locked in the menu");
                return new Pixels(path);
            }
            UIButton Press(string name)
            {
                // An absent object or one without a UIButton throws with the name asked for, which
                // shows the step that failed.
                var b = GameObject.Find(name)?.GetComponent<UIButton>() ?? throw new InvalidOperationException(name);
                Assert.True(b.Click());
                return b;
            }

            var daily = Shot("daily");
            Assert.True(daily.Count(0.38f, 0.17f, 0.66f, 0.26f, Amber) > 1500, "no DAILY REWARD heading");
            Press("CloseBtn");

            var title = Shot("title");
            Assert.True(title.Count(0.1f, 0.2f, 0.9f, 0.35f, Amber) > 2000, "no title");
            // Not one pixel in the top right corner, from 74% of the width and down to 10% of the
            // height, may have channels adding up to more than 150.
            Assert.Equal(0, title.Count(0.74f, 0f, 1f, 0.1f, c => c.R + c.G + c.B > 150));

            Press("SettingsBtn");
            var settings = Shot("settings");
            // The music slider's amber fill at half volume, the sound slider's full.
            Assert.True(settings.Count(0.45f, 0.335f, 0.53f, 0.355f, Amber) > 300, "no music slider fill");
            Assert.True(settings.Count(0.6f, 0.418f, 0.65f, 0.437f, Amber) > 100, "no full sound slider");
            Press("CloseBtn");

            Press("StartBtn");
            var mode = Shot("mode");
            Assert.True(mode.Count(0.35f, 0.15f, 0.65f, 0.27f, Amber) > 1500, "no SELECT MODE heading");
            // Share is a fraction of the region, so more than half of it must be green.
            Assert.True(mode.Share(0.56f, 0.73f, 0.68f, 0.8f, Green) > 0.5f, "no green NEXT button");

            Press("NextBtn");
            // Half a second into a wait of about 1.7 s leaves the bar partly filled for the
            // picture. The 1.5 s added later brings the total to 2 s, past its end.
            f.Seconds(0.5f);
            var loading = Shot("loading");
            // The bar is the game's progress, drawn in full amber, not greyed out like a disabled control.
            Assert.True(loading.Count(0.27f, 0.51f, 0.33f, 0.545f, Amber) > 60, "the loading bar is not drawn in full colour");
            // A hundred and one waits of at least a frame each: 1.7 s at 60 frames a second.
            f.Seconds(1.5f);

            var level = Shot("level");
            Assert.True(level.Count(0.35f, 0.15f, 0.65f, 0.27f, Amber) > 1500, "no SELECT LEVEL heading");
            Assert.True(level.Share(0.56f, 0.73f, 0.68f, 0.8f, Green) > 0.5f, "no green PLAY button");
            // Checks the manager's own state as well as the picture.
            Assert.Equal(2, PanelManager.Instance!.currentIndex);
        }
        finally
        {
            f.Engine.Renderer = null;
        }
    }
}
