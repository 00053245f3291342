/*
 * Calls GameHost.Run in the test process with command-line arguments and judges it by its exit
 * code, its console text and the settings.json it leaves behind. Run swaps the console writers for
 * the length of one call, and Sandbox writes the JSON handed to --sandbox. Each test has its own
 * data directory, made in the constructor and deleted in Dispose, so what is stored carries over
 * only between runs within one test.
 */
using System.Text.Json;

namespace Outbreak.Tests;

/// <summary>The program's headless runs, as the command line starts them.</summary>
public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty directory
    /// and no stored session or cash.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-host-" + Guid.NewGuid().ToString("N"));

    public GameHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (err, @out) = (new StringWriter(), new StringWriter());
        var (beforeErr, beforeOut) = (Console.Error, Console.Out);
        Console.SetError(err);
        Console.SetOut(@out);
        // Tuple elements are evaluated left to right, so the game has finished before the two
        // writers are read. The finally block puts the console back even when the run throws,
        // because the writers belong to the whole process.
        try { return (GameHost.Run(args), @out.ToString(), err.ToString()); }
        finally
        {
            Console.SetError(beforeErr);
            Console.SetOut(beforeOut);
        }
    }

    private string Sandbox(string json)
    {
        var path = Path.Combine(_dir, "sandbox-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData("""{"ageSignal": "teen"}""", "\"ageSignal\" must be one of adult, child, unknown, never, not \"teen\"")]
    [InlineData("""{"consentLatency": -0.5}""", "\"consentLatency\" must be a number of seconds, 0 or more")]
    [InlineData("""{"admobFill": 1}""", "unknown key \"admobFill\"")]
    [InlineData("""{"offline": true""", "not valid JSON")]
    [InlineData(null, "there is no such file")]
    public void A_bad_sandbox_file_is_one_line_and_exit_64(string? json, string why)
    {
        // The null row stands for a path that was never written; the other rows get a real file
        // holding their JSON.
        var path = json == null ? Path.Combine(_dir, "missing.json") : Sandbox(json);
        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", _dir, "--sandbox", path);
        Assert.Equal(GameHost.ExitUsage, code);
        // Dropping empty entries removes the piece after the final line break, so Single fails
        // only when the message itself takes more than one line or is missing.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Outbreak: sandbox " + path + ": ", line);
        Assert.Contains(why, line);
    }

    /// <summary>
    /// Reads the session number from disk, not from memory, so it shows what the last run really
    /// saved. It throws if that run left no settings.json or no such key.
    /// </summary>
    private int StoredSession() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json"))).RootElement.GetProperty("SDKsessionNumber").GetInt32();

    [Fact]
    public void The_built_in_player_goes_from_the_splash_through_the_menu_into_the_level()
    {
        var (code, output, _) = Run("--headless", "--autoplay", "--seconds", "45", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Equal(1, Count(output, "Rewarded Video Ad is completed with CALLBACK."));
        // Positions in the captured output stand for order in time: the mode selection line has to
        // be printed before the first completed task.
        Assert.True(output.IndexOf("Selection : Mode_Selection", StringComparison.Ordinal) <
            output.IndexOf("Task Complete: ", StringComparison.Ordinal), "the level before the menu's interstitial");
        var tasks = Count(output, "Task Complete: ");
        Assert.True(tasks >= 1, "no task was completed");
        // The number of tasks done in 45 s is not fixed, so the expected cash is worked out from
        // the count in the log: 3 tasks would give 100 + 50 + 30 = 180.
        var cash = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json"))).RootElement.GetProperty("GameCash").GetInt32();
        // The first day's reward, a video's 50 and 10 a task.
        Assert.Equal(100 + 50 + (10 * tasks), cash);
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        // The search resumes after the whole match, so overlapping matches count once: "aa" is
        // found twice in "aaaa", at 0 and 2.
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void The_splash_starts_up_in_order_and_each_run_is_the_next_session()
    {
        string[] lines =
        [
            "Call sent to Load Main Menu Scene.", "User Type is Adult.", "LoadAndShowConsentFormIfRequired", "Calling Start Logic From NormalOperation.",
            "Call sent to Show MainMenu from DelayedLoadMenu", "SDK VERSION: Zentrova_7.3S",
        ];
        var (code, output, _) = Run("--headless", "--scene", "Splash", "--seconds", "12", "--data-dir", _dir);
        Assert.Equal(0, code);
        var at = 0;
        foreach (var l in lines)
        {
            // Each search starts where the previous line was found, so a line that is printed only
            // before its predecessor gives -1 and fails with its own text as the message.
            var i = output.IndexOf(l, at, StringComparison.Ordinal);
            Assert.True(i >= 0, l);
            at = i;
        }
        Assert.Equal(1, StoredSession());
        // The second run uses the same data directory, so it finds the first run's number and
        // stores the next one. Three seconds are enough for that.
        Assert.Equal(0, Run("--headless", "--scene", "Splash", "--seconds", "3", "--data-dir", _dir).Code);
        Assert.Equal(2, StoredSession());
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Gameplay")]
    public void A_run_past_the_splash_has_an_initialised_facade(string scene)
    {
        var (code, output, _) = Run("--headless", "--scene", scene, "--seconds", "2", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Contains("Zentrova:  : SDK VERSION: Zentrova_7.3S", output);
        // Starting directly in a later scene must set up the SDK without going through the
        // splash's own steps, so those lines must be absent while the version line is there.
        Assert.DoesNotContain("Call sent to Load Main Menu Scene.", output);
        Assert.DoesNotContain("Call sent to Show MainMenu", output);
        Assert.DoesNotContain("[error]", output);
    }
}
