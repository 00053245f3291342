using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Xunit.Abstractions;

namespace Outbreak.Tests.Game.Checkpoint;

/// <summary>What the player sees of the survivor task: the scan with the gun in hand, the result card, the escort.</summary>
[Collection("Window")]
public sealed class CheckpointWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_scan_the_results_and_the_escort_show_what_the_player_needs()
    {
        WindowGuard.RequireDisplay();
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "outbreak-checkpoint-" + System.Environment.ProcessId);
        Directory.CreateDirectory(folder);
        using var renderer = new RaylibRenderer(new RendererOptions { Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        using var l = new CheckpointLevel(survivors: 2);
        try
        {
            renderer.Engine = l.F.Engine;
            l.Rig.Input.cursorLocked = false;
            l.WaitLive();
            l.PickUp();
            var s = l.WaitAtCallPoint();
            l.Stand(new Vector3(4.6f, 0f, -12f));
            l.Look(l.Chest(s));
            Assert.True(l.Hud.ScanButton.Click());
            l.F.Seconds(1f);
            var scan = Shot(l, renderer, folder, "checkpoint-scan.png");

            l.F.Until(() => !l.S.Scanner.isScanning, 6f);
            l.F.Step(2);
            var result = Shot(l, renderer, folder, "checkpoint-result.png");

            l.M.OnActionSelected("Medical");
            l.F.Seconds(2.5f);
            var escort = Shot(l, renderer, folder, "checkpoint-escort.png");
            output.WriteLine($"{folder}");

            // Scanning: the TEMPERATURE tag (orange) over the survivor, the survivor's red shirt in the
            // middle, and the gun's lit green read-out low on the right.
            var tag = scan.Count(0.4f, 0.2f, 0.6f, 0.27f, c => c.R > 200 && c.G > 80 && c.G < 160 && c.B < 90);
            Assert.True(tag > 150, $"only {tag} orange tag pixels");
            var shirt = scan.Mean(0.47f, 0.42f, 0.53f, 0.52f);
            Assert.True(shirt.R > shirt.G + 40, $"no survivor in the middle of the view: {shirt}");
            var readout = scan.Count(0.6f, 0.5f, 0.85f, 0.8f, c => c.G > 200 && c.R < 150 && c.B < 180);
            Assert.True(readout > 100, $"only {readout} read-out pixels: the gun is not in the hand");

            // Results: the card on the right with the two green verdicts ("Normal", "Clean").
            var verdicts = result.Count(0.85f, 0.38f, 0.98f, 0.55f, c => c.G > 200 && c.R < 80 && c.B < 80);
            Assert.True(verdicts > 200, $"only {verdicts} green verdict pixels on the result card");

            // Escort: the HUD is gone (no white objective text at the top) and the view is elsewhere.
            var objective = escort.Count(0.3f, 0.03f, 0.7f, 0.1f, c => c.R > 200 && c.G > 200 && c.B > 200);
            Assert.True(objective < 50, $"{objective} white pixels where the objective was: the HUD still shows");
            var ride = Vector3.Distance(s.Transform.TransformPoint(l.M.escortCamera!.followOffset), l.Rig.Camera.Transform.Position);
            Assert.True(ride < 0.5f, $"the view is {ride:0.0} m from its place behind the survivor");
            var shirts = escort.Count(0.3f, 0.1f, 0.7f, 0.6f, c => c.R > 150 && c.G < 60 && c.B < 60);
            Assert.True(shirts > 300, $"only {shirts} red shirt pixels: the survivor is not in view");
        }
        finally
        {
            l.F.Engine.Renderer = null;
        }
    }

    /// <summary>Draws a few frames and keeps the last; between shots the level runs undrawn, which is quicker under software GL.</summary>
    private static Pixels Shot(CheckpointLevel l, RaylibRenderer renderer, string folder, string name)
    {
        l.F.Engine.Renderer = renderer;
        l.F.Step(3);
        var path = Path.Combine(folder, name);
        Assert.True(renderer.Screenshot(path));
        l.F.Engine.Renderer = null;
        return new Pixels(path);
    }
}
