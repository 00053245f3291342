using Outbreak.Game.Autoplay;
using Outbreak.Game.Level;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Scenes;
using Xunit.Abstractions;

namespace Outbreak.Tests.Game.Truck;

/// <summary>The truck mission in the window, played by the autoplayer: the intro, the drive down the road, the arrival.</summary>
[Collection("Window")]
public sealed class TruckMissionWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_intro_the_drive_and_the_arrival_show_what_each_part_of_the_mission_needs()
    {
        WindowGuard.RequireDisplay();
        var folder = Path.Combine(Path.GetTempPath(), "outbreak-truck-" + System.Environment.ProcessId);
        Directory.CreateDirectory(folder);
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var game = new GameFixture(Directory.CreateTempSubdirectory("truck-window").FullName);
        try
        {
            renderer.Engine = game.Engine;
            PhysicsWorld.Install(game.Engine, deterministic: true);
            GameHost.RegisterScenes(game.Engine);
            new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            game.Engine.Scenes.LoadImmediate(SceneNames.Gameplay);
            GameObject.FindFirstObjectByType<TaskManager>()!.currentTaskIndex = 2;
            // Only the frames that are looked at are drawn: the software renderer is slow.
            game.Engine.Renderer = new NullRenderer();

            game.Until(() => GameObject.FindFirstObjectByType<TruckMissionTask>() is { } t && t.startTimeline!.time > 2f, 10f, "the intro");
            var task = GameObject.FindFirstObjectByType<TruckMissionTask>()!;
            var intro = new Pixels(Shot(game, renderer, Path.Combine(folder, "intro.png")));

            game.Until(() => task.drivableTruck!.ActiveSelf && task.drivableTruck.Transform.Position.Z < -55f, 40f, "the truck on the road");
            var road = new Pixels(Shot(game, renderer, Path.Combine(folder, "driving.png")));

            game.Until(() => task.taskCompleted, 40f, "the arrival");
            game.Seconds(1.5f);
            var arrival = new Pixels(Shot(game, renderer, Path.Combine(folder, "arrival.png")));
            output.WriteLine(folder);

            // The intro hides the HUD (no cash panel top left) and offers its skip button bottom right.
            var skipLabel = intro.Count(0.85f, 0.88f, 0.98f, 0.96f, c => c.R > 200 && c.G > 200 && c.B > 200);
            Assert.True(skipLabel > 150, $"the skip button's label: {skipLabel} bright pixels");
            var cash = intro.Mean(0.02f, 0.03f, 0.15f, 0.1f);
            Assert.True(cash.Sum < 200f, $"the HUD should be hidden: {cash}");

            // Driving: the green gas pedal and the truck's red tail lights ahead of the camera.
            var gas = road.Count(0.8f, 0.7f, 0.98f, 0.97f, c => c.G > c.R + 40 && c.G > c.B + 30);
            Assert.True(gas > 3000, $"the gas pedal: {gas} green pixels");
            var tail = road.Count(0.3f, 0.3f, 0.7f, 0.8f, c => c.R > 90 && c.R > c.G * 2.5f && c.R > c.B * 2.5f);
            Assert.True(tail > 30, $"the truck's tail lights: {tail} red pixels");

            // Arrival: the ending's shot of the truck with the complete panel's amber title over it.
            var title = arrival.Count(0.3f, 0.25f, 0.7f, 0.4f, c => c.R > 200 && c.G > 120 && c.B < 90);
            Assert.True(title > 500, $"the complete panel's title: {title} amber pixels");
        }
        finally
        {
            game.Engine.Renderer = null;
        }
    }

    private static string Shot(GameFixture game, RaylibRenderer renderer, string path)
    {
        game.Engine.Renderer = renderer;
        game.Step(2);
        Assert.True(renderer.Screenshot(path), "could not write " + path);
        game.Engine.Renderer = new NullRenderer();
        return path;
    }
}
