/*
 * Runs the start-up sequence from the splash to the main menu under different sandbox settings,
 * and checks the facade's start state, session and day counts and logging. Splash starts the full
 * sequence of age signal, consent, remote configuration and hand-over to the menu, whereas Direct
 * gives a facade without going through the splash. A sandbox JSON decides how the simulated
 * services answer, late, wrongly or not at all. Seconds and Step advance the engine, and the log,
 * with its order, counts and times, shows which route was taken.
 */
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Scenes;

namespace Outbreak.Tests.Monetisation.Facade;

public class ZentrovaStartupTests
{
    /// <summary>
    /// Each row gives a label, the sandbox, log lines that must appear in this order, lines that
    /// must be absent, and the final consent value. Consent ends false only for a child, a refusal
    /// or a dismissed form; time-outs, errors and being offline leave it true. The delays are
    /// chosen around the limits: an age answer after 4 s misses the 3 s time-out, and a consent
    /// latency of 6 s misses the 5 s fail-safe.
    /// </summary>
    public static TheoryData<string, string, string[], string[], bool> Sandboxes => new()
    {
        {
            "adult", "{}",
            ["Call sent to Load Main Menu Scene.", "User Type is Adult.", "LoadAndShowConsentFormIfRequired", "Calling Start Logic From NormalOperation.",
                "CanCallStartupScene from Call from Timer Logic", "StartOpenAdLogic Started.", "Call sent to Show MainMenu from DelayedLoadMenu",
                "SDK VERSION: Zentrova_7.3S"],
            ["Consent form shown"], true
        },
        {
            "child in the eea", """{"ageSignal": "child", "consentGeography": "eea"}""",
            ["User Type is Child.", "Byte Brew Disabled, User is Child.", "User is Child, Consent Value False NO CMP will be shown.",
                "Calling Start Logic From NormalOperation.", "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["Consent form shown", "LoadAndShowConsentFormIfRequired"], false
        },
        {
            "age helper silent", """{"ageSignal": "never"}""",
            ["Timeout → Returning Adult", "User Type is Adult.", "LoadAndShowConsentFormIfRequired", "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["Native Returned:"], true
        },
        {
            "child answering after the time-out", """{"ageSignal": "child", "ageSignalDelay": 4}""",
            ["Timeout → Returning Adult", "User Type is Adult.", "Native Returned: SUPERVISED", "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["User Type is Child."], true
        },
        {
            "offline", """{"offline": true, "consentGeography": "eea"}""",
            ["User Type is Adult.", "Calling Start Logic From InternetCheck.", "Call sent to Show MainMenu from FailSafeAppOpenAd"],
            ["LoadAndShowConsentFormIfRequired", "Consent form shown", "Calling Start Logic From NormalOperation."], true
        },
        {
            "consent never answers", """{"consentInfo": "never"}""",
            ["User Type is Adult.", "Consent Fail Safe Applied.", "Calling Start Logic From NormalOperation.", "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["LoadAndShowConsentFormIfRequired"], true
        },
        {
            "consent answers after the fail-safe", """{"consentLatency": 6, "consentGeography": "eea"}""",
            ["Consent Fail Safe Applied.", "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["LoadAndShowConsentFormIfRequired", "Consent form shown"], true
        },
        {
            "consent information error", """{"consentInfo": "error"}""",
            ["Error in OnConsentInfoUpdated Consent information could not be updated (sandbox).", "Calling Start Logic From NormalOperation.",
                "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["LoadAndShowConsentFormIfRequired", "Consent Fail Safe Applied."], true
        },
        {
            "consent form error", """{"consentGeography": "eea", "consentFormError": "form unavailable"}""",
            ["LoadAndShowConsentFormIfRequired", "form unavailable", "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["Consent form shown"], true
        },
        {
            "consent given", """{"consentGeography": "eea", "consentFormChoice": "consent"}""",
            ["Consent form shown", "Consent form answered: consent", "LoadAndShowConsentFormIfRequired", "Call sent to Show MainMenu from DelayedLoadMenu"],
            ["Consent Fail Safe Applied."], true
        },
        {
            "consent refused", """{"consentGeography": "eea", "consentFormChoice": "refuse"}""",
            ["Consent form shown", "Consent form answered: refuse", "LoadAndShowConsentFormIfRequired", "Call sent to Show MainMenu from DelayedLoadMenu"],
            [], false
        },
        {
            "consent form dismissed", """{"consentGeography": "eea", "consentFormChoice": "dismiss"}""",
            ["Consent form answered: dismiss", "LoadAndShowConsentFormIfRequired", "Consent Form Closed Without a Choice.",
                "Call sent to Show MainMenu from DelayedLoadMenu"],
            [], false
        },
    };

    [Theory]
    [MemberData(nameof(Sandboxes))]
    public void Every_start_up_reaches_the_menu_once(string name, string sandbox, string[] lines, string[] absent, bool consent)
    {
        // The name only labels the row in the test results; the assertion gives the parameter a
        // use.
        Assert.NotNull(name);
        using var r = new FacadeRig(sandbox);
        r.Splash();
        // The time has to outlast the slowest row, including late answers at 4 s and 6 s, so that
        // an answer arriving after its time-out could still do harm and be noticed.
        r.Seconds(15);

        r.InOrder(lines);
        foreach (var a in absent) Assert.False(r.Logged(a), "unexpected: " + a);
        // The text stops before the caller's name, so DelayedLoadMenu and FailSafeAppOpenAd are
        // counted together and a second route to the menu would make this 2.
        Assert.Equal(1, r.Count("Call sent to Show MainMenu from"));
        Assert.Equal(SceneNames.MainMenu, r.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(consent, r.Z.consentValue);
        Assert.True(r.Z.getAdsSDKInitialized());
        Assert.Equal(1, r.Z.getSDKsessionNumber());
    }

    [Fact]
    public void The_time_outs_bound_the_splash()
    {
        using (var r = new FacadeRig("""{"ageSignal": "never"}"""))
        {
            r.Splash();
            r.Seconds(10);
            // The age helper has 3 s to answer; the extra 0.1 s leaves room for the frame in which
            // the time-out is noticed.
            Assert.InRange(r.At("User Type is Adult."), 3.0, 3.1);
        }
        using (var r = new FacadeRig("""{"consentInfo": "never"}"""))
        {
            r.Splash();
            r.Seconds(10);
            // Age answer at 0.2 s, the 5 s fail-safe, 0.3 s to remote configuration, its steps, 0.5 s to the hand-over.
            Assert.InRange(r.At("Consent Fail Safe Applied."), 5.2, 5.3);
            // The fixed waits add up to 0.2 + 5 + 0.3 + 0.5 = 6.0 s, so the range leaves 0.1 to
            // 0.4 s for the remote configuration steps.
            Assert.InRange(r.At("Calling Start Logic From NormalOperation."), 6.1, 6.4);
        }
    }

    [Fact]
    public void A_silent_remote_configuration_is_covered_by_the_back_up_and_later_outcomes_only_warn()
    {
        using var r = new FacadeRig("""{"remoteConfig": {"dependencies": "never"}}""");
        r.Splash();
        r.Seconds(12);

        r.InOrder("LoadAndShowConsentFormIfRequired", "Calling Start Logic From FirebaseFailed.", "Call sent to Show MainMenu from DelayedLoadMenu");
        // Remote configuration begins 0.3 s after the consent form call, and the back-up waits 5 s
        // from that point, not from the start of the splash.
        var remoteStarted = r.At("LoadAndShowConsentFormIfRequired") + 0.3;
        Assert.InRange(r.At("Calling Start Logic From FirebaseFailed."), remoteStarted + 5, remoteStarted + 5.1);

        // Plays a late remote outcome by hand once the back-up has already started the logic.
        // After its 0.5 s wait it must be turned away with a warning, leaving one start and one
        // menu call.
        r.Z.StartRoutine(r.Z.StartOpenAdLogic_cr("RemoteNull", 0.5f));
        r.Seconds(1);
        Assert.True(r.Logged("Cannot Call StartOpenAdLogic because of the check.: Call from Timer Logic"));
        Assert.Equal(1, r.Count("StartOpenAdLogic Started."));
        Assert.Equal(1, r.Count("Call sent to Show MainMenu from"));
    }

    [Fact]
    public void Sessions_count_from_the_stored_number()
    {
        using var r = new FacadeRig();
        // The stored number has to be in place before Splash, because start-up reads it, adds one
        // and writes it back: 7 becomes 8 both in memory and in the settings.
        r.Engine.Settings.SetInt("SDKsessionNumber", 7);
        r.Splash();
        r.Seconds(1);
        Assert.Equal(8, r.Z.getSDKsessionNumber());
        Assert.Equal(8, r.Engine.Settings.GetInt("SDKsessionNumber"));
    }

    [Fact]
    public void A_second_run_counts_the_next_session_and_a_refusal_asks_no_more()
    {
        // Both rigs use this folder, which carries the session count and the consent answer from
        // the first run to the second. The random name keeps parallel test runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "outbreak-facade-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var r = new FacadeRig("""{"consentGeography": "eea", "consentFormChoice": "refuse"}""", dir))
            {
                r.Splash();
                r.Seconds(8);
                Assert.True(r.Logged("Consent form shown"));
            }
            // The first rig is disposed before this one opens the same folder. No form choice is
            // set here, so a form, if it were shown, would stay open and the main menu would not
            // be reached.
            using (var r = new FacadeRig("""{"consentGeography": "eea"}""", dir))
            {
                r.Splash();
                r.Seconds(8);
                Assert.False(r.Logged("Consent form shown"));
                Assert.False(r.Z.consentValue);
                Assert.Equal(2, r.Z.getSDKsessionNumber());
                Assert.Equal(SceneNames.MainMenu, r.Engine.Scenes.ActiveScene.Name);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_form_left_open_holds_the_splash_and_the_bar_shows_how_far_start_up_came()
    {
        // An EEA user without a configured choice gets a form that nobody answers. The 5 s
        // fail-safe covers only the missing consent information, so the splash is still there
        // after 20 s.
        using var r = new FacadeRig("""{"consentGeography": "eea"}""");
        r.Splash();
        r.Seconds(20);
        Assert.Equal(SceneNames.Splash, r.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(((DesktopConsent)Sdks.Consent(r.Engine)).Form);
        var bar = GameObject.FindFirstObjectByType<SplashProgress>()!.bar!;
        // The bar stands partway because start-up is waiting at the form; it reaches 1 only after
        // the choice made below.
        Assert.InRange(bar.value, 0.3f, 0.45f);

        ((DesktopConsent)Sdks.Consent(r.Engine)).Form!.Choose(ConsentChoice.Consent);
        r.Seconds(3);
        Assert.Equal(1f, r.Z.startupProgress);
        Assert.Equal(SceneNames.MainMenu, r.Engine.Scenes.ActiveScene.Name);
        Assert.True(r.Z.consentValue);
    }

    /// <summary>A consent SDK that answers from a thread of its own, as phones do, and notes where it was called.</summary>
    private sealed class ThreadedConsent : IConsentInformation
    {
        /// <summary>
        /// Holds the managed thread id of each call to show the form, so the test can check both
        /// how often and on which thread it happened.
        /// </summary>
        public readonly List<int> FormCalls = new();
        public ConsentStatus ConsentStatus => ConsentStatus.NotRequired;
        public bool CanRequestAds() => true;

        public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<FormError?> done) =>
            new Thread(() => done(null)).Start();

        public void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
        {
            lock (FormCalls) FormCalls.Add(System.Environment.CurrentManagedThreadId);
            // Answering from a new thread means the callback must not be assumed to run on the
            // thread that steps the engine. Null stands for no error.
            new Thread(() => done(null)).Start();
        }
    }

    [Fact]
    public void Consent_answers_from_another_thread_are_handled_on_the_main_thread()
    {
        using var r = new FacadeRig();
        var consent = new ThreadedConsent();
        // The replacement has to be registered before Splash, so that start-up finds this consent
        // service instead of the sandbox one.
        r.Engine.Set<IConsentInformation>(consent);
        r.Splash();
        r.Seconds(1);
        // The consent threads run in real time, while the engine moves only when stepped. Each
        // round therefore sleeps 5 ms and steps one frame; 200 rounds allow at least a second
        // before the assertions below fail.
        for (var i = 0; i < 200 && !r.Logged("LoadAndShowConsentFormIfRequired"); i++)
        {
            Thread.Sleep(5);
            r.Step();
        }
        // The test's own thread steps the engine and so is the main thread. A list of exactly one
        // id also proves that the form was asked for only once.
        Assert.Equal([System.Environment.CurrentManagedThreadId], consent.FormCalls);
        Assert.True(r.Logged("LoadAndShowConsentFormIfRequired"));
        Assert.True(r.Z.consentValue);
    }

    [Fact]
    public void Switched_off_logs_write_one_notice_while_warnings_still_appear()
    {
        using var r = new FacadeRig();
        var z = r.Direct();
        z.EnableLogs = false;
        // Five messages must yield a single notice, so the notice is written for the first
        // suppressed message and not repeated for the others.
        for (var i = 0; i < 5; i++) z.log("Test", "information " + i);
        z.logWarning("Test", "a warning");
        Assert.Equal(1, r.Count("Zentrova: All Logs are Disabled"));
        Assert.False(r.Logged("information"));
        Assert.True(r.Logged("Zentrova: Test : a warning"));
    }

    [Fact]
    public void Hidden_warnings_appear_only_in_test_mode()
    {
        using var r = new FacadeRig();
        var z = r.Direct();
        z.logHiddenWarnings("", "quiet");
        Assert.False(r.Logged("quiet"));
        z.setisTestModeEnabled(true);
        z.logHiddenWarnings("", "loud");
        // The empty tag still leaves its separators, hence the two spaces in "Zentrova:  : loud".
        // The level is checked too, since a hidden warning has to come out as a warning.
        Assert.Contains(r.Entries, e => e.Level == LogLevel.Warning && e.Message == "Zentrova:  : loud");
    }

    [Fact]
    public void A_second_initZentrova_does_nothing()
    {
        using var r = new FacadeRig();
        var z = MonetisationObjects.Build();
        r.Step();
        var calls = 0;
        z.setSDKInitCallback(() => calls++);
        z.initZentrova(Outbreak.Monetisation.Facade.AdmobAdPosition.Top, MaxBannerPosition.BottomCenter, true);
        // The second call passes different arguments on purpose: the position stays BottomCenter
        // and the callback count stays 1, so neither settings nor notifications are repeated.
        z.initZentrova(Outbreak.Monetisation.Facade.AdmobAdPosition.Bottom, MaxBannerPosition.TopLeft, false);
        Assert.Equal(1, calls);
        Assert.Equal(1, r.Count("SDK VERSION: Zentrova_7.3S"));
        Assert.Equal(MaxBannerPosition.BottomCenter, z.MaxBannerPosition);
        Assert.True(z.isSDKInitialized());
    }

    [Fact]
    public void Instance_never_makes_a_facade_and_a_second_one_is_left_alone()
    {
        using var r = new FacadeRig();
        // Reading Instance with no facade in the scene gives null and does not create one, so
        // callers have to allow for null until the objects are built.
        Assert.Null(Zentrova.Instance);
        var first = r.Direct();
        var second = new GameObject("Another").AddComponent<Zentrova>();
        r.Step();
        Assert.Same(first, Zentrova.Instance);
        // The later component neither replaces the first as Instance nor gets destroyed; both stay
        // alive, and the first lives in the persistent scene.
        Assert.True(second.IsAlive);
        Assert.Same(r.Engine.Scenes.Persistent, first.GameObject.Scene);
    }

    [Fact]
    public void Until_remote_configuration_the_start_values_hold_over_the_local_file()
    {
        using var r = new FacadeRig();
        var z = r.Direct();
        // The getter never reports less than 1, so this value would look the same for a stored
        // interval of 0.
        Assert.Equal(1, z.getadTimerInter());
        Assert.Equal(10f, z.getmaxWaitToShowOpenAd());
        Assert.Equal(3, z.getUserReviewLevelNo());
        // What the start step does not reset comes from the local file.
        Assert.True(z.getShowAdmobOnMaxFailOver());
        Assert.Equal(90, z.getAdBreakTimer());
        Assert.False(OpenAdsManager.Instance!.preLoadOpenAd);
    }

    [Fact]
    public void Days_played_count_whole_days_since_the_first_session()
    {
        var clock = new ManualClock { Now = new DateTimeOffset(2026, 3, 5, 23, 0, 0, TimeSpan.Zero) };
        using var r = new FacadeRig(clock: clock);
        var z = r.Direct();
        r.Seconds(1);
        Assert.Equal(0, z.UserDayPlayingTheGame);
        clock.Now = new DateTimeOffset(2026, 3, 6, 8, 0, 0, TimeSpan.Zero);
        // Nine hours after the first session the calendar date has changed, but the count is still
        // 0. It becomes 1 at the full 24 hours, tested next.
        Assert.Equal(0, z.CalculateDaysPlayingGame());
        clock.Now = new DateTimeOffset(2026, 3, 6, 23, 0, 0, TimeSpan.Zero);
        Assert.Equal(1, z.CalculateDaysPlayingGame());
        Assert.True(r.Logged("User Play Day is 1"));
        r.Engine.Settings.SetString("FirstSessionDate", "yesterday-ish");
        // A stored date that cannot be parsed gives 0 and a logged exception, and the stored text
        // is left as it was, not replaced by the current date.
        Assert.Equal(0, z.CalculateDaysPlayingGame());
        Assert.True(r.Logged("Exception in Day Calculation : "));
        Assert.Equal("yesterday-ish", r.Engine.Settings.GetString("FirstSessionDate"));
    }
}
