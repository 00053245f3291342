/*
 * Drives the start-up of the facade with remote configuration and checks what is logged, applied
 * and sent to analytics. Source writes a configuration document to a temporary directory, Sandbox
 * wraps its path in a sandbox text, and Run plays the splash for some simulated seconds before a
 * test asserts anything. The checks then read the rig's log, the FirebaseManager and
 * PlaceholderReader instances, and the analytics record of the rig's engine. The instances are
 * reached through static properties, so each test reads them while its own rig is still
 * undisposed.
 */
using System.Text.Json;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class FirebaseManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// directory and Dispose removes it with all the documents in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("firebase").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Source(object document)
    {
        // The GUID keeps documents apart if one test writes several into the same directory.
        var path = Path.Combine(_dir, "rc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, JsonSerializer.Serialize(document));
        return path;
    }

    /// <summary>
    /// The extra text is spliced in right after the source value, inside the remoteConfig object,
    /// so it has to start with a comma. Serializing the path escapes the backslashes of a Windows
    /// path.
    /// </summary>
    private static string Sandbox(string source, string extra = "") =>
        "{\"remoteConfig\": {\"source\": " + JsonSerializer.Serialize(source) + extra + "}}";

    /// <summary>
    /// This is JSON text, not an object: it goes into the outer document as a string value and is
    /// therefore encoded twice. It is longer than 50 characters, which it must be to reach the
    /// reader.
    /// </summary>
    private static readonly string Config = JsonSerializer.Serialize(new
    {
        Shop = new { Name = "remote" },
        Configs = new { Config = new { SDK_adTimerInter = 45, FFactor = 1.5, AFactor = 0.0, SDKEnableNoInternetCheck = true } },
    });

    /// <summary>Runs the splash until the menu is out, on a clock set to <paramref name="day"/> (a Wednesday unless told).</summary>
    private static FacadeRig Run(string sandbox, DateTimeOffset? day = null, double seconds = 4)
    {
        // The caller owns the returned rig and disposes of it. Without a day the clock starts on
        // Wednesday 4 March 2026 at 10:00 UTC, which keeps the weekend document out of play.
        var r = new FacadeRig(sandbox, clock: new FrameClock(day ?? new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero)));
        r.Splash();
        r.Seconds(seconds);
        return r;
    }

    /// <summary>
    /// Each row breaks a different step: the dependency check, the default instance, then the
    /// fetch. The place is the name that the hand-over must log, and the warning must come before
    /// it.
    /// </summary>
    [Theory]
    [InlineData("DependancyFailed", """, "dependencies": "unavailable" """, "Could not resolve all Firebase dependencies: UnavailableOther. Falling back to default logic.")]
    [InlineData("RemoteNull", """, "defaultInstance": false """, "FirebaseRemoteConfig.DefaultInstance is null, cannot initialize Remote Config. Falling back to default logic.")]
    [InlineData("FetchFaulted", "", "Firebase Remote Config fetch failed or canceled: ")]
    public void A_failing_step_hands_over_once_with_its_calling_place_and_keeps_the_local_document(string place, string extra, string warning)
    {
        // Only the fetch row names a file that was never written. The other two rows point at a
        // usable document, so a reader that still shows local values proves that the failure kept
        // it from being applied.
        var source = place == "FetchFaulted" ? Path.Combine(_dir, "missing.json") : Source(new { AdsConfig = Config });
        using var r = Run(Sandbox(source, extra));
        r.InOrder(warning, "Calling Start Logic From " + place + ".", "Call sent to Show MainMenu from DelayedLoadMenu");
        // A second hand-over would start the menu logic twice, so the count matters as much as the
        // order above.
        Assert.Equal(1, r.Count("CanCallStartupScene from"));
        // "Shop" is the name in the local document; "remote" here would mean that Config had been
        // applied.
        Assert.Equal("Shop", PlaceholderReader.Instance.getPlceHolderObj(Placeholders.Shop)!.Name);
        Assert.False(FirebaseManager.Instance!.isFirebaseOkToUse());
        r.Z.logEvent("Anything");
        Assert.True(r.Logged("[Firebase] Firebase is not ready for analytics logging."));
        Assert.Empty(Sdks.Analytics(r.Engine).Events);
        // With no remote values the caller's own default comes back, here 7.
        Assert.Equal(7, r.Z.getRemoteLong("Timer", 7));
    }

    [Fact]
    public void A_usable_document_is_applied_and_hands_over_as_normal_operation()
    {
        // Timer is a number held as text and must still be read as 12, while Flag holds a text
        // that is no boolean and must lead to the caller's default.
        using var r = Run(Sandbox(Source(new { AdsConfig = Config, Timer = "12", Flag = "maybe" })), seconds: 8);
        // The document enables no network, so no SDK starts and the no-advert wait lets the menu go.
        r.InOrder("Firebase dependencies resolved.", "Firebase Remote Config is active. Finalizing initialization.",
            "Day is (Wednesday) → Using Normal Json", "Placeholder Json Read from Remote Successfully",
            "Calling Start Logic From NormalOperation.", "No OpenAds are Enabled and Time Over for SDKs Init. Setting MainMenu.",
            "Call sent to Show MainMenu from Default");
        var fb = FirebaseManager.Instance!;
        Assert.Equal("remote", PlaceholderReader.Instance.getPlceHolderObj(Placeholders.Shop)!.Name);
        Assert.Equal(45, r.Z.getadTimerInter());
        // The document sends 1.5 and 0.0: the first is taken over, while the zero ends up as 1.0.
        Assert.Equal((1.5, 1.0), (fb.F_Factor, fb.A_Factor));
        Assert.Contains(r.Entries, e => e.Message.Contains("FirebaseFetchData RM :Complete:  TestMode:False AdTimer: 45S") &&
                                        e.Message.EndsWith(" Levels:2.25"));
        Assert.True(r.Z.getEnableNoInternetCheck());
        // Reading the file shows that the switch was stored on disk, as the integer 1 and not as a
        // JSON boolean.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(Path.Combine(r.DataDir, "settings.json"))).RootElement
            .GetProperty("EnableNoInternetCheck").GetInt32());
        // The first interstitial is not held back by the interval.
        Assert.True(r.Z.canShowInterBecauseOfTimeCheck);
        Assert.Equal(12, r.Z.getRemoteLong("Timer", 0));
        // The default passed in is false too, so the error line checked next is what shows that
        // the value fell back and was not parsed.
        Assert.False(r.Z.getRemoteValuebool("Flag", false));
        Assert.True(r.Logged("[Error] Exception while retrieving remote boolean value for key: Flag. Returning default value."));
        var consent = Sdks.Analytics(r.Engine).Consent;
        Assert.Equal(4, consent.Count);
        Assert.All(consent.Values, Assert.True);
        Assert.True(Sdks.Analytics(r.Engine).CrashlyticsCollectionEnabled);
    }

    /// <summary>
    /// 7 March 2026 is a Saturday and 4 March a Wednesday. On the Saturday a weekend text of 40
    /// characters is refused and the weekday one is used, while one of 80 is taken; on the
    /// Wednesday even a usable weekend text is ignored.
    /// </summary>
    [Theory]
    [InlineData(7, 40, "Firebase Weekend Failed (Saturday) Using Normal Json", "weekday")]
    [InlineData(7, 80, "Firebase Weekend detected (Saturday) Using Json_Weekend", "weekend")]
    [InlineData(4, 80, "Day is (Wednesday) → Using Normal Json", "weekday")]
    public void Weekends_use_their_own_document_when_it_is_usable(int date, int weekendLength, string line, string used)
    {
        var weekday = JsonSerializer.Serialize(new { Shop = new { Name = "weekday" } }).PadRight(60);
        // The JSON itself takes 27 characters, so the cut removes only padding. Both lengths stay
        // valid JSON, and length alone decides between the rows.
        var weekend = JsonSerializer.Serialize(new { Shop = new { Name = "weekend" } }).PadRight(weekendLength)[..weekendLength];
        using var r = Run(Sandbox(Source(new { AdsConfig = weekday, AdsConfig_Weekend = weekend })),
            new DateTimeOffset(2026, 3, date, 10, 0, 0, TimeSpan.Zero));
        Assert.True(r.Logged(line), line);
        Assert.Equal(used, PlaceholderReader.Instance.getPlceHolderObj(Placeholders.Shop)!.Name);
    }

    /// <summary>
    /// The limit lies between the rows: 50 characters are refused and 51 accepted. This is one
    /// stricter than the reader's own limit, which lets exactly 50 through.
    /// </summary>
    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void Only_a_document_longer_than_50_characters_is_handed_to_the_reader(int length, bool handed)
    {
        // The JSON takes 21 characters and the rest is trailing spaces, which a JSON parser skips.
        var text = JsonSerializer.Serialize(new { Shop = new { Name = "r" } }).PadRight(length);
        using var r = Run(Sandbox(Source(new { AdsConfig = text })));
        Assert.Equal(handed, r.Logged("Placeholder Json Read from Remote Successfully"));
        // The two log lines exclude each other, so a text is either handed over or reported, never
        // both.
        Assert.Equal(!handed, r.Logged("Normal Json not Found or it has issues."));
    }

    [Fact]
    public void A_child_ends_with_analytics_and_crash_reports_off_and_every_event_refused()
    {
        // The age signal alone is enough: no remote source is named, and the refusal has to come
        // from the user type.
        using var r = Run("""{"ageSignal": "child"}""");
        var analytics = Sdks.Analytics(r.Engine);
        Assert.False(analytics.AnalyticsCollectionEnabled || analytics.CrashlyticsCollectionEnabled);
        Assert.False(FirebaseManager.Instance!.isFirebaseOkToUse());
        Assert.True(r.Logged("Firebase Analytics Disabled. User Type is Child"));
        Assert.True(r.Logged("OverRideToAdmob as User is Child."));
        // The child override leaves AdMob as the only network; the property pattern also fails if
        // the reader is null.
        Assert.True(PlaceholderReader.Instance is { isMaxEnabled: false, isAdmobEnabled: true });
        r.Z.logEventWithIntValueParameter("Shop", "Coins", 5);
        Assert.True(r.Logged("[Firebase] Firebase is not ready for analytics logging."));
        Assert.All(analytics.Consent.Values, Assert.False);
    }

    [Fact]
    public void An_adult_without_consent_has_analytics_on_consent_denied_and_crash_reports_untouched()
    {
        // Collection and consent are separate switches: for this adult, events are still collected
        // although every consent entry is denied.
        using var r = Run("""{"consentGeography": "eea", "consentFormChoice": "refuse"}""", seconds: 6);
        var analytics = Sdks.Analytics(r.Engine);
        Assert.True(analytics.AnalyticsCollectionEnabled);
        Assert.False(analytics.CrashlyticsCollectionEnabled);
        Assert.All(analytics.Consent.Values, Assert.False);
        // Together with the flag above, the missing line shows that nothing turned crash reports
        // on during the run.
        Assert.False(r.Logged("Crashlytics Are Enabled."));
    }

    [Fact]
    public void Events_reach_the_analytics_file_with_their_parameters()
    {
        using var r = Run("{}");
        // An empty parameter name makes the event go out without parameters, so the 3 is not sent.
        r.Z.logEventWithIntValueParameter("Plain", "", 3);
        Assert.True(r.Logged("[Firebase] Event Logged (without parameters): Plain"));
        r.Z.logLevelProgression(LevelStatus.LevelComplete, LevelType.Classic, 1, LevelFailReason.NotApplicable);
        Assert.True(r.Logged("Zentrova: FirebaseManager : ProgressionEvent::LevelComplete:Classic:1: NotApplicable"));
        // Switching the logs off stops only the sending. The manager still records the level
        // status, type and number, which the next check reads.
        r.Z.setenableFirebaseLogs(false);
        r.Z.logLevelProgression(LevelStatus.LevelStart, LevelType.Boss, 2, LevelFailReason.NotApplicable);
        Assert.Equal(("LevelStart", "Boss", 2), (FirebaseManager.Instance!.currentLevelStatus, FirebaseManager.Instance.currentLevelType,
            FirebaseManager.Instance.currentLevelNumber));
        Assert.True(r.Logged("Firebase Custom Logs are Disabled, Cannot Log Progression Event to Firebase."));

        // Firebase's own lines; ByteBrew writes its copies of the events to the same file.
        var lines = File.ReadAllLines(Path.Combine(r.DataDir, DesktopAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("service").GetString() == "analytics").ToList();
        Assert.Contains(lines, l => l.GetProperty("name").GetString() == "SDKInfo" &&
                                    l.GetProperty("params").GetProperty("Version").GetString() == "Zentrova_7.3S");
        var complete = Assert.Single(lines, l => l.GetProperty("name").GetString() == "LevelComplete");
        var p = complete.GetProperty("params");
        // LevelNo has to be a JSON number, since GetInt32 throws on a string, while CurrentDay is
        // sent as text.
        Assert.Equal(("Classic", 1, "NotApplicable", "0"), (p.GetProperty("LevelType").GetString(), p.GetProperty("LevelNo").GetInt32(),
            p.GetProperty("LevelFailReason").GetString(), p.GetProperty("CurrentDay").GetString()));
        Assert.DoesNotContain(lines, l => l.GetProperty("name").GetString() == "LevelStart");
    }

    /// <summary>
    /// The rows take the first and last three-hour slot of each half of the day, where 12 stands
    /// for hour 0 as well as hour 12.
    /// </summary>
    [Theory]
    [InlineData(0, "12_03_AM")]
    [InlineData(11, "09_12_AM")]
    [InlineData(12, "12_03_PM")]
    [InlineData(23, "09_12_PM")]
    public void The_time_of_day_event_names_its_three_hour_slot(int hour, string slot)
    {
        // ToLocalTime changes the offset and keeps the instant, so the expected slot is that of
        // the UTC hour whatever the machine's time zone: 23:30 UTC gives 09_12_PM.
        using var r = Run("{}", new DateTimeOffset(2026, 3, 4, hour, 30, 0, TimeSpan.Zero).ToLocalTime());
        Assert.Contains(Sdks.Analytics(r.Engine).Events, e => e.Name == "TimeOfTheDay_GameStart_" + slot);
    }
}
