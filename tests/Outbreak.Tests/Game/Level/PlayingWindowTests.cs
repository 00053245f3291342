/*
 * Renders the gameplay scene in a hidden window and judges screenshots by their pixels. The test
 * waits for the kill task, takes a picture of the hint card, then opens the pause panel and takes
 * two more, three seconds apart. Colour counts in fixed areas show that the button and the title
 * are drawn, and a comparison of the last two pictures shows that the level is frozen.
 */
using Outbreak.Game.Combat;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Scenes;
using Xunit.Abstractions;

namespace Outbreak.Tests.Game.Level;

/// <summary>The level in a hidden window on fake devices: what the player sees over a card and under the pause panel.</summary>
[Collection("Window")]
public sealed class PlayingWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_hint_card_shows_with_a_free_cursor_and_the_pause_panel_covers_a_frozen_scene()
    {
        WindowGuard.RequireDisplay();
        // Set this variable to keep the pictures in a known folder; otherwise they go to a new
        // temporary one.
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Directory.CreateTempSubdirectory("outbreak-playing").FullName;
        // Declared before the fixture, so it is disposed after it.
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var f = new GameFixture(Directory.CreateTempSubdirectory("playing-window").FullName);
        try
        {
            // The link is made in both directions, and before the scene is loaded.
            renderer.Engine = f.Engine;
            f.Engine.Renderer = renderer;
            PhysicsWorld.Install(f.Engine, deterministic: true);
            var device = new FakeInputBackend();
            InputSystem.Install(f.Engine, device);
            GameHost.RegisterScenes(f.Engine);
            f.Engine.Scenes.LoadImmediate(SceneNames.Gameplay);
            f.Until(() => TaskManager.Instance!.isTaskActive && TaskManager.Instance.waitingForPlayer, what: "the kill task");
            f.Step(5);
            var task = GameObject.FindFirstObjectByType<ZombieKillTask>()!;
            Assert.True(task.NightVisionTutorial!.ActiveInHierarchy);

            var card = Path.Combine(folder, "hint-card.png");
            Assert.True(renderer.Screenshot(card));
            Assert.False(device.CursorLocked, "the card wants a click but the cursor is locked");
            // The card's green GOT IT button sits low on the left.
            var gotIt = new Pixels(card).Share(0.14f, 0.71f, 0.23f, 0.75f, c => c.G > 130 && c.G > c.R + 50);
            // The area is given in fractions of the picture. More than half of it must be clearly
            // green, which leaves room for the lettering.
            Assert.True(gotIt > 0.5f, $"GOT IT is not drawn ({gotIt:P0} green)");

            UIManager.Instance!.Pause();
            f.Step(2);
            var first = Path.Combine(folder, "paused-0s.png");
            Assert.True(renderer.Screenshot(first));
            // 180 steps are three seconds at 60 a second.
            f.Step(180);
            var later = Path.Combine(folder, "paused-3s.png");
            Assert.True(renderer.Screenshot(later));
            output.WriteLine($"{card}\n{first}\n{later}");

            var a = new Pixels(first);
            var b = new Pixels(later);
            // The amber PAUSED title over the dimmed level.
            Assert.True(a.Count(0.42f, 0.17f, 0.58f, 0.24f, c => c.R > 200 && c.G > 120 && c.B < 90) > 400, "no PAUSED title");
            // Three seconds later the level behind the panel has not moved: zombies, gun and view stand still.
            var moved = 0;
            // Every second pixel in both directions is enough: at 1280 by 720 that is 640 times
            // 360, or 230,400 samples.
            for (var y = 0; y < a.Height; y += 2)
                for (var x = 0; x < a.Width; x += 2)
                {
                    var p = a[x, y];
                    var q = b[x, y];
                    // Differences of 8 in each channel add up to 24 and are still ignored, so
                    // slight noise does not count as movement.
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) moved++;
                }
            Assert.True(moved < 200, $"{moved} sampled pixels changed under the pause panel");
        }
        finally
        {
            // Detaches the renderer before the fixture and then the window are disposed, even when
            // a check has failed.
            f.Engine.Renderer = null;
        }
    }
}
