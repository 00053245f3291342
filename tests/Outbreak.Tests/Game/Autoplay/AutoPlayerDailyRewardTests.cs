/*
 * Runs the whole game headless three times against one data folder, with the built-in player at
 * the controls, and checks when the daily reward can be claimed. Launch writes the clock offset,
 * runs the game in this process and hands back its console output. What carries over between
 * launches is the saved settings file, which Stored reads after a run. The launches must stay in
 * order, because the second and third depend on the claim made by the first.
 */
using System.Text.Json;

namespace Outbreak.Tests.Game.Autoplay;

/// <summary>The built-in player and the daily reward over three launches in one data folder, the clock moved between them.</summary>
public sealed class AutoPlayerDailyRewardTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-daily-" + Guid.NewGuid().ToString("N"));

    public AutoPlayerDailyRewardTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string Launch(double hours)
    {
        var sandbox = Path.Combine(_dir, "clock.json");
        // Overwritten per launch, so offsets do not add up: 25 means 25 hours ahead, not 23 + 25.
        // The invariant culture keeps the decimal point valid JSON.
        File.WriteAllText(sandbox, "{\"clockOffsetHours\": " + hours.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        var (err, @out) = (new StringWriter(), new StringWriter());
        var (beforeErr, beforeOut) = (Console.Error, Console.Out);
        Console.SetError(err);
        Console.SetOut(@out);
        int code;
        try { code = GameHost.Run(["--headless", "--autoplay", "--seconds", "12", "--data-dir", Path.Combine(_dir, "data"), "--sandbox", sandbox]); }
        finally
        {
            // Console is process-wide, so the writers go back even when the run throws.
            Console.SetError(beforeErr);
            Console.SetOut(beforeOut);
        }
        Assert.Equal(0, code);
        return @out.ToString();
    }

    private int Stored(string key) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "settings.json"))).RootElement.GetProperty(key).GetInt32();

    /// <summary>Cash beyond the menu's video (+50) and the task rewards (10 each).</summary>
    private static int DailyCash(int before, int after, string log)
    {
        // With one video and two tasks, a rise from 0 to 170 leaves 170 - 50 - 20 = 100 for the
        // daily reward.
        var videos = Lines(log, "Rewarded Video Ad is completed with CALLBACK.").Count;
        var tasks = Lines(log, "Task Complete: ").Count;
        return after - before - (50 * videos) - (10 * tasks);
    }

    private static List<string> Lines(string log, string part) =>
        log.Split('\n').Where(l => l.Contains(part, StringComparison.Ordinal)).ToList();

    [Fact]
    public void It_claims_on_the_first_day_waits_23_hours_later_and_claims_again_after_25()
    {
        var first = Launch(0);
        Assert.Contains("[info] AutoPlayer: daily reward Reward Available!", first);
        Assert.Single(Lines(first, "AutoPlayer: daily reward claimed, now 23:59:"));
        Assert.Equal(1, Stored("CurrentDay"));
        var cash = Stored("GameCash");
        Assert.Equal(100, DailyCash(0, cash, first));

        var early = Launch(23);
        var opened = Assert.Single(Lines(early, "AutoPlayer: daily reward "));
        // 23 of the 24 hours have passed, so just under one hour is left: 00:59 down to 00:50 all
        // match.
        Assert.Contains("AutoPlayer: daily reward 00:5", opened);
        Assert.Equal(1, Stored("CurrentDay"));
        Assert.Equal(0, DailyCash(cash, Stored("GameCash"), early));
        // The early launch may still earn video or task cash, so the baseline is taken again.
        cash = Stored("GameCash");

        var next = Launch(25);
        Assert.Contains("AutoPlayer: daily reward Reward Available!", next);
        Assert.Single(Lines(next, "AutoPlayer: daily reward claimed, now 23:59:"));
        Assert.Equal(2, Stored("CurrentDay"));
        Assert.Equal(150, DailyCash(cash, Stored("GameCash"), next));
    }
}
