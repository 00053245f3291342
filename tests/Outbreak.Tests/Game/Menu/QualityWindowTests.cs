/*
 * Plays the gameplay scene twice through GameHost.Run, with 2500 MB and then 400 MB of free memory
 * claimed in a sandbox file, and compares the two screenshots pixel by pixel. Run plays one whole
 * game and returns its picture and log. The test first checks in the logs that the two ratings
 * were applied, since equal ratings would make the comparison meaningless. Both runs rewrite the
 * same config files in one temporary folder, so they have to follow one another.
 */
using System.Text.Json.Nodes;
using Outbreak.Platform.Tests.Rendering;

namespace Outbreak.Tests.Game.Menu;

/// <summary>The level drawn at two ratings of the quality adjuster, the same moment of play in both.</summary>
[Collection("Window")]
public sealed class QualityWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-quality").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (Pixels Shot, string Log) Run(int freeMemoryMB)
    {
        WindowGuard.RequireDisplay();
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "RemoteConfig.json")))!;
        // Both configs get the switch, so the result does not hang on which of the two is read.
        foreach (var name in new[] { "AdsConfig", "AdsConfig_Weekend" }) doc[name]!["Configs"]!["Config"]!["EnableQualityAdjuster"] = true;
        var remote = Path.Combine(_dir, "remote.json");
        File.WriteAllText(remote, doc.ToJsonString());
        var sandbox = Path.Combine(_dir, "sandbox.json");
        File.WriteAllText(sandbox, "{\"device\": {\"totalMemoryMB\": 4096, \"freeMemoryMB\": " + freeMemoryMB + "}, \"remoteConfig\": {\"source\": \"" + remote + "\"}}");
        // The memory figure in the name gives each run a log and a picture of its own.
        var data = Path.Combine(_dir, "data" + freeMemoryMB);
        var shot = Path.Combine(_dir, "quality-" + freeMemoryMB + ".png");
        // The fixed time step brings both runs to the same moment of play; otherwise moving things
        // would count as differences.
        var code = GameHost.Run(["--scene", "Gameplay", "--seconds", "8", "--hidden", "--dt", "0.0166667", "--data-dir", data, "--sandbox", sandbox, "--screenshot", shot]);
        Assert.Equal(0, code);
        return (new Pixels(shot), File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [SkippableFact]
    public void A_poor_device_draws_the_same_level_without_the_blob_shadows()
    {
        var (high, highLog) = Run(2500);
        var (poor, poorLog) = Run(400);
        Assert.Contains("Applying high-quality settings.", highLog);
        Assert.Contains("Applying poor-quality settings due to low memory 400", poorLog);

        // Only the shadows differ: where the high-quality frame is darker, never where it is lighter.
        int darker = 0, lighter = 0;
        for (var y = 0; y < high.Height; y++)
            for (var x = 0; x < high.Width; x++)
            {
                // The three channels are summed, so 100,100,100 against 103,103,103 gives -9 and
                // counts as darker. Differences from -6 to 6 are ignored.
                var d = (high[x, y].R + high[x, y].G + high[x, y].B) - (poor[x, y].R + poor[x, y].G + poor[x, y].B);
                if (d < -6) darker++;
                else if (d > 6) lighter++;
            }
        Assert.True(darker > 40, $"only {darker} pixels darkened by shadows at high quality");
        Assert.True(lighter < darker / 10, $"{lighter} pixels lighter at high quality: more than the shadows changed");
    }
}
