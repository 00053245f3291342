using System.Text.Json;

namespace Outbreak.Tests;

/// <summary>Two real copies of the game, and the signals that end one.</summary>
public sealed class DataFolderProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-copies-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Logged once the level is built, after the signal handlers are in place.
    private const string Ready = "Waiting for task completion";

    private GameProcess StartPlaying() =>
        GameProcess.Start("--headless", "--scene", "Gameplay", "--data-dir", _dir);

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_the_lock_dies_with_a_crashed_first()
    {
        using var first = StartPlaying();
        first.WaitForLog(_dir, Ready);

        var (code, err) = GameProcess.Run("--headless", "--frames", "2", "--data-dir", _dir);
        Assert.Equal(GameHost.ExitInUse, code);
        Assert.Equal($"Outbreak: another copy of the game is using {_dir}", err.TrimEnd('\n'));
        // The refused copy wrote nothing: the first one's log has one start line only.
        // (The program's own start line, not any other line that says "started".)
        Assert.Single(File.ReadAllLines(Path.Combine(_dir, "log.txt")), l => l.Contains(GameVersion.Text + " started ", StringComparison.Ordinal));

        first.Signal(9); // a crash: no chance to let go of anything
        first.WaitForExit();
        var (after, afterErr) = GameProcess.Run("--headless", "--frames", "2", "--data-dir", _dir);
        Assert.True(after == 0, afterErr);
    }

    private static bool Ignored(int signal)
    {
        // A child inherits an ignored signal; some runners start the tests with SIGINT ignored.
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (signal - 1))) != 0;
    }

    [SkippableTheory]
    [InlineData(15)] // SIGTERM: logout, shutdown
    [InlineData(2)]  // SIGINT: Ctrl+C
    public void A_signal_saves_the_settings_then_exits_with_128_plus_the_signal(int signal)
    {
        Skip.If(Ignored(signal), "this test process ignores the signal, so the game would too");
        // A player who has seen the tutorial: entering the level stores the music volume and saves nothing.
        var settings = Path.Combine(_dir, "settings.json");
        File.WriteAllText(settings, """{ "NightVisionTutorial": 1, "MusicVolume": 0.9 }""");
        using var game = StartPlaying();
        game.WaitForLog(_dir, Ready);
        Assert.Contains("0.9", File.ReadAllText(settings));

        game.Signal(signal);
        Assert.Equal(128 + signal, game.WaitForExit());

        using var saved = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(0.3, saved.RootElement.GetProperty("MusicVolume").GetDouble(), 3);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}
