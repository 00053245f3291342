/*
 * Follows the store update that initialisation starts, from the check through the download to the
 * end of the pause on app-open adverts. Init builds the facade and declares it ready; the sandbox
 * JSON decides what the simulated store answers, and the log shows the course of the update. The
 * last test needs no facade, because a bad update section is refused while the sandbox is parsed.
 */
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Scenes;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class ZentrovaStoreUpdateTests
{
    /// <summary>The facade as the splash starts it, declared ready by the host with the update check as set.</summary>
    private static Zentrova Init(FacadeRig r, bool forceUpdate = true)
    {
        var z = MonetisationObjects.Build();
        r.Step();
        // The switch has to be set before initZentrova, since that call is what starts the update
        // check.
        z.setEnableForceUpdate(forceUpdate);
        z.initZentrova(AdmobAdPosition.Top, MaxBannerPosition.TopCenter, false);
        return z;
    }

    /// <summary>
    /// Each row gives the sandbox, log lines expected in order and lines that must be absent. With
    /// "{}" the check succeeds with no staleness value, hence the gap before "and", but the update
    /// then ends with DownloadNotPresent.
    /// </summary>
    public static TheoryData<string, string[], string[]> Outcomes => new()
    {
        {
            """{"update": {"checkError": "apinotavailable"}}""",
            ["App Update Check Failed with Error: ApiNotAvailable"],
            ["App Update Started.", "Temporary OpenAds Paused Enabled"]
        },
        {
            """{"offline": true, "update": {"available": true}}""",
            ["App Update Check Failed with Error: NetworkError"],
            ["App Update Started."]
        },
        {
            "{}",
            ["App Update Check is Successful.Starting Update Logic with Staneless Days:  and Priroty: 0", "App Update Started.",
             "Temporary OpenAds Paused Enabled", "App Update Finished.", "Update Failed with Error: DownloadNotPresent",
             "Temporary OpenAds Paused Disabled"],
            ["Downloading update", "Store sandbox:"]
        },
        {
            """{"update": {"available": true, "stalenessDays": 4, "priority": 5}}""",
            ["App Update Check is Successful.Starting Update Logic with Staneless Days: 4 and Priroty: 5", "Downloading update 0 %",
             "App Update Started.", "Downloading update 50 %", "Downloading update 100 %", "App Update Finished.",
             "Store sandbox: update installed, restart needed", "Temporary OpenAds Paused Disabled"],
            ["Update Failed with Error"]
        },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_store_decides_how_the_update_started_at_initialisation_ends(string sandbox, string[] lines, string[] absent)
    {
        using var r = new FacadeRig(sandbox);
        Init(r);
        // Long enough for a 3 s download and the 8 s pause after it, 11 s together, with some to
        // spare.
        r.Seconds(15);
        r.InOrder(lines);
        foreach (var line in absent) Assert.False(r.Logged(line), line);
        // Failures of the store only warn.
        Assert.All(r.Entries.Where(e => e.Message.Contains("Failed with Error")), e => Assert.Equal(LogLevel.Warning, e.Level));
    }

    [Fact]
    public void A_download_fills_over_three_seconds_while_app_open_adverts_wait_until_eight_seconds_after_it()
    {
        using var r = new FacadeRig("""{"update": {"available": true}}""");
        var z = Init(r);
        var store = (DesktopAppUpdateManager)Sdks.AppUpdate(r.Engine);
        // Two seconds fall inside the 3 s download, so the store's card is showing; two more take
        // it past the end and the card is gone.
        r.Seconds(2);
        Assert.True(z.pauseOpenAds);
        Assert.False(r.Logged("App Update Finished."));
        Assert.NotNull(store.Card);
        r.Seconds(2);
        Assert.Null(store.Card);
        var took = r.At("App Update Finished.") - r.At("App Update Started.");
        Assert.InRange(took, 3.0, 3.1);
        // Steps of ten per cent from 0 to 100 make eleven lines.
        Assert.Equal(11, r.Count("Downloading update "));

        // Runs on to 7.9 s after the logged finish, wherever that fell; the next 0.2 s reaches 8.1
        // s and so crosses the 8 s limit.
        r.Seconds(r.At("App Update Finished.") + 7.9 - r.Engine.Time.RealtimeSinceStartup);
        Assert.True(z.pauseOpenAds);
        r.Seconds(0.2);
        Assert.False(z.pauseOpenAds);
    }

    [Fact]
    public void Switched_off_no_update_is_checked()
    {
        using var r = new FacadeRig("""{"update": {"available": true}}""");
        var z = Init(r, forceUpdate: false);
        r.Seconds(5);
        Assert.True(z.isSDKInitialized());
        // The text is the shared start of the check, start and finish lines, so its absence rules
        // out all three.
        Assert.False(r.Logged("App Update"));
        Assert.False(z.pauseOpenAds);
    }

    [Theory]
    [InlineData("""{"update": {"checkError": "nope"}}""", "\"update.checkError\" must be one of noerror, updatenotavailable")]
    [InlineData("""{"update": {"priority": 6}}""", "\"update.priority\" must be a whole number from 0 to 5, not 6")]
    [InlineData("""{"update": {"stalenessDays": -1}}""", "\"update.stalenessDays\" must be a whole number of days")]
    [InlineData("""{"update": {"size": 1}}""", "unknown key \"update.size\"")]
    [InlineData("""{"update": true}""", "\"update\" must be an object")]
    public void A_bad_update_sandbox_is_refused_by_name(string sandbox, string message)
    {
        // Parsing alone must throw, before any engine exists, and the message has to name the full
        // key so that the faulty setting can be found.
        var e = Assert.Throws<SandboxException>(() => Sandbox.Parse(sandbox));
        Assert.Contains(message, e.Message);
    }
}
