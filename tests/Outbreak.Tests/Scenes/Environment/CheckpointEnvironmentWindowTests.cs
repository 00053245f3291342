/*
 * Builds the checkpoint level in a hidden 1280 by 720 window and checks its look from two saved
 * screenshots, one from the gun and one from the survivor lane. Shot places the camera, runs two
 * steps, writes a PNG and returns its path, which Pixels then reads back. The checks compare mean
 * colours of regions and count green pixels, so they hold the mood of the scene and not an exact
 * picture.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Scenes.Environment;
using Xunit.Abstractions;

namespace Outbreak.Tests.Scenes.Environment;

/// <summary>What the level looks like in the window: a night sky, dark silhouettes, a floodlit field, a glowing scanner.</summary>
[Collection("Window")]
public sealed class CheckpointEnvironmentWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void From_the_gun_the_field_is_floodlit_under_a_night_sky_and_the_scanner_glows()
    {
        WindowGuard.RequireDisplay();

        var folder = Path.Combine(Path.GetTempPath(), "outbreak-environment-" + System.Environment.ProcessId);
        Directory.CreateDirectory(folder);
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var game = new GameFixture();
        try
        {
            // Engine and renderer point at each other before the level is built.
            renderer.Engine = game.Engine;
            game.Engine.Renderer = renderer;
            PhysicsWorld.Install(game.Engine, deterministic: true);
            CheckpointEnvironment.Build(game.Engine);
            var eye = new GameObject("Eye") { Tag = "MainCamera" };
            eye.AddComponent<Camera>();

            var gunShot = Shot(game, renderer, eye, LevelLayout.GunEye, new Vector3(0f, 0.5f, 18f), Path.Combine(folder, "gun.png"));
            var lane = LevelLayout.SurvivorTaskPlayerStart.Position + new Vector3(0f, 1.6f, 0f);
            var laneShot = Shot(game, renderer, eye, lane, LevelLayout.CallPoint.Position + new Vector3(0f, 1.2f, 0f), Path.Combine(folder, "lane.png"));
            output.WriteLine($"{gunShot}\n{laneShot}");

            var gun = new Pixels(gunShot);
            // Regions are fractions of the image, left, top, right, bottom, with y growing
            // downwards: this one covers x 384 to 896 and the top 57 or so rows.
            var sky = gun.Mean(0.3f, 0f, 0.7f, 0.08f);
            var building = gun.Mean(0.37f, 0.26f, 0.46f, 0.38f);
            var field = gun.Mean(0.3f, 0.58f, 0.7f, 0.67f);
            Assert.True(sky.Sum < 150f, $"the sky should be night: {sky}");
            Assert.True(building.Sum < sky.Sum, $"the town should stand dark against the sky: {building} vs {sky}");
            Assert.True(field.Sum > 2.5f * sky.Sum && field.R > field.B, $"the floodlit field should be bright and warm: {field}");

            var booth = new Pixels(laneShot);
            // A pixel such as (60, 200, 100) counts: 200 is above 180, above 60 + 80 and above 100
            // + 40.
            int green = booth.Count(c => c.G > 180 && c.G > c.R + 80 && c.G > c.B + 40);
            Assert.True(green > 5000, $"the scanner arch should glow green: {green} pixels");
        }
        finally
        {
            // Runs before the using declarations dispose the fixture and then the renderer, so the
            // engine no longer refers to the renderer by then.
            game.Engine.Renderer = null;
        }
    }

    static string Shot(GameFixture game, RaylibRenderer renderer, GameObject eye, Vector3 from, Vector3 to, string path)
    {
        eye.Transform.SetPositionAndRotation(from, MathUtil.LookRotation(to - from, Vector3.UnitY));
        game.Step(2);
        Assert.True(renderer.Screenshot(path), "could not write " + path);
        return path;
    }
}
