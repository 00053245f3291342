/*
 * Checks what the advert debugger records and what its controls change, without opening a window.
 * A test starts a FacadeRig through Splash, which plays the whole start-up, or through Direct,
 * which hands back the facade, and then moves simulated time on. The controls act on the same
 * sandbox networks and device that Sdks returns for the rig's engine, so their effect is read
 * there, in the facade's answers and in the log. The last tests read the debugger's output: its
 * format states, the pages written to disk and the overlay's request rows.
 */
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Debugger;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Monetisation.Debugger;

public sealed class AdDebuggerTests
{
    private static AdDebugger Debugger => AdDebugger.Instance!;

    [Fact]
    public void The_start_up_page_lists_the_splash_steps_in_order_with_their_times()
    {
        // Delaying the age signal by half a second gives the first recorded step a known time,
        // which the range check further down relies on.
        using var r = new FacadeRig("""{"ageSignalDelay": 0.5}""");
        r.Splash();
        r.Seconds(8);
        var steps = Debugger.StartupSteps.Select(s => s.Step).ToList();
        string[] expected =
        [
            "age signal: adult", "consent form answered", "remote configuration started", "remote configuration: fetched and active",
            // MAX is up first; with no launch advert due its start lets the menu go, and AdMob starts after it.
            "remote placeholder document in force", "hand-over to the app-open manager", "MAX started",
            "main menu released (DelayedLoadMenu)", "facade initialised (initZentrova)", "AdMob started",
        ];
        // Each search starts just after the previous match, so extra steps in between are allowed
        // but a step out of order gives -1. A match at index 3, for example, makes the next search
        // start at 4.
        var at = 0;
        foreach (var step in expected)
        {
            var i = steps.IndexOf(step, at);
            Assert.True(i >= 0, step + " missing or out of order in: " + string.Join(", ", steps));
            at = i + 1;
        }
        Assert.InRange(Debugger.StartupSteps[0].At, 0.45, 0.7);
        // Sorting the times must change nothing, which proves that they never run backwards.
        Assert.Equal(Debugger.StartupSteps.Select(s => s.At).Order(), Debugger.StartupSteps.Select(s => s.At));
    }

    [Fact]
    public void An_offline_start_shows_where_remote_configuration_gave_way()
    {
        using var r = new FacadeRig("""{"offline": true}""");
        r.Splash();
        r.Seconds(8);
        var steps = Debugger.StartupSteps.Select(s => s.Step).ToList();
        // Without a network, start-up skips the consent form and goes on from the internet check,
        // but the menu must still be released. Only the start of that step is compared, as its
        // reason in brackets may differ.
        Assert.Contains("start-up goes on from InternetCheck", steps);
        Assert.DoesNotContain("consent form answered", steps);
        Assert.Contains(steps, s => s.StartsWith("main menu released", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sandbox_controls_change_the_stand_ins_at_once_and_are_logged()
    {
        using var r = new FacadeRig("""{"max": {"loadLatencySeconds": 0.5}, "admob": {"loadLatencySeconds": 0.5}}""");
        var z = r.Direct();
        r.Seconds(4);
        var ads = Sdks.AdNetworks(r.Engine);
        var im = InterestitialsManager.Instance!;

        Debugger.SetOffline(true);
        Assert.Equal(NetworkReachability.NotReachable, Sdks.Device(r.Engine).internetReachability);
        Assert.False(z.checkForInternetOnly());
        Debugger.ToggleOffline();
        Assert.True(z.checkForInternetOnly());
        Assert.True(r.Logged("Ad debugger: offline"));

        // The next AdMob load fails with the chosen text, the one after fills again.
        Debugger.FailNextLoad(max: false, "Timeout");
        // Both loads go out before time moves, so the armed failure must be used up by the first
        // and leave the second alone. One second is enough for both answers at 0.5 s latency.
        var answers = new List<string>();
        ads.AdMob.LoadInterstitial("u", new AdmobRequest(), (ad, error) => answers.Add(error?.Message ?? "filled"));
        ads.AdMob.LoadInterstitial("u", new AdmobRequest(), (ad, error) => answers.Add(error?.Message ?? "filled"));
        r.Seconds(1);
        Assert.Equal(["Timeout", "filled"], answers);

        Debugger.ChangeFillRate(max: true, -1);
        Assert.Equal(0, ads.Max.Settings.fillRate);
        // The change is added to the current value: 0.5 + 2.5 gives the 3 s expected next.
        Debugger.ChangeLatency(max: true, 2.5);
        Assert.Equal(3, ads.Max.Settings.loadLatencySeconds);
        Assert.True(r.Logged("Ad debugger: MAX fill rate 0.0") && r.Logged("Ad debugger: MAX load latency 3.0 s"));
        var failures = im.retryAttempt;
        // Sent straight to the sandbox, yet its failure event still reaches InterestitialsManager
        // and raises retryAttempt. The waits bracket the new latency: no answer at 2.9 s, a
        // failure by 3.2 s.
        ads.Max.Interstitial.Load("probe");
        r.Seconds(2.9);
        Assert.False(r.Logged("failed interstitial probe"));
        r.Seconds(0.3);
        Assert.True(r.Logged("MAX sandbox: t=") && r.Logged("failed interstitial probe: No fill"));
        Assert.True(im.retryAttempt > failures);

        Debugger.SetChild(true);
        // The age signal answers through a callback after a delay, so the value is still null
        // until time has moved.
        string? answer = null;
        Sdks.AgeSignals(r.Engine).checkAgeSignals(new Callback(s => answer = s));
        r.Seconds(0.5);
        Assert.Equal("SUPERVISED", answer);
    }

    [Fact]
    public void The_battery_memory_and_focus_controls_reach_the_device_and_the_facade()
    {
        using var r = new FacadeRig();
        r.Splash();
        r.Seconds(6);
        var device = (DesktopDevice)Sdks.Device(r.Engine);
        var warnings = 0;
        device.lowMemory += () => warnings++;

        Debugger.ToggleLowBattery();
        // The three readings must agree: a level of 0.15 is a capacity of 15 percent.
        Assert.Equal((0.15f, BatteryStatus.Discharging, 15), (device.batteryLevel, device.batteryStatus, device.ReadBatteryCapacity()));
        Debugger.ToggleLowBattery();
        Assert.NotEqual(0.15f, device.batteryLevel);

        Debugger.WarnLowMemory();
        Assert.Equal(1, warnings);
        Assert.True(r.Logged("Device sandbox: low memory warning"));

        // Leaving the game is what the facade hears, the same way a window losing focus is.
        Debugger.ToggleFocus();
        r.Step(2);
        Assert.True(r.Logged("The App is in Bckground"));
        Debugger.ToggleFocus();
        r.Step(2);
        Assert.True(DesktopFocus.For(r.Engine).HasFocus);
        Assert.True(r.Logged("Ad debugger: focus lost") && r.Logged("Ad debugger: focus regained") && r.Logged("Ad debugger: battery at 15 %, not charging"));
    }

    /// <summary>
    /// Adapts a lambda to the SDK's callback interface, so a test can catch the status in a local
    /// variable.
    /// </summary>
    private sealed class Callback(Action<string> answered) : IAgeSignalsCallback
    {
        public void onResult(string status) => answered(status);
    }

    [Fact]
    public void A_max_load_failure_shows_on_the_formats_page_with_its_back_off()
    {
        // The script fails only the first MAX load; later ones fill, which lets the test see the
        // format recover.
        using var r = new FacadeRig("""{"max": {"loadLatencySeconds": 0.5, "script": ["fail:No fill"]}, "admob": {"loadLatencySeconds": 0.5}}""");
        r.Direct();
        // Stops at the first failure, or after 600 steps, so the row is read while the retry is
        // still pending.
        for (var i = 0; i < 600 && InterestitialsManager.Instance!.retryAttempt == 0; i++) r.Step();
        r.Step();
        var max = Debugger.FormatStates().First(f => f is { Format: "interstitial", Network: "MAX" });
        Assert.Equal(("failed", "1", "No fill"), (max.State, max.BackOff, max.LastFailure));
        // Trims the unit before parsing, so "1.9 s" becomes 1.9. The first back-off is 2 s, hence
        // the upper bound.
        Assert.InRange(double.Parse(max.NextRetry.TrimEnd(' ', 's'), System.Globalization.CultureInfo.InvariantCulture), 0.1, 2);
        // Covers the rest of the back-off and the reload: at most 2 + 0.5 s.
        r.Seconds(3);
        max = Debugger.FormatStates().First(f => f is { Format: "interstitial", Network: "MAX" });
        Assert.Equal(("ready", "-"), (max.State, max.NextRetry));
    }

    [Fact]
    public void The_pages_written_at_quit_list_every_request_with_its_verdict()
    {
        using var r = new FacadeRig();
        var z = r.Direct();
        r.Seconds(4);
        // No step runs between the requests, so nearly all are refused; each must still leave a
        // record with a verdict.
        for (var i = 0; i < 60; i++) z.ShowInterestitial(Placeholders.LevelComplete, "Task_" + i, null);
        AdDebugger.WritePages(r.Engine);
        var text = File.ReadAllText(Path.Combine(r.DataDir, AdDebugger.PagesFileName));
        foreach (var page in new[] { "== Formats ==", "== Requests ==", "== Configuration ==", "== Start-up ==" }) Assert.Contains(page, text);
        // The sixty and the start-up banner.
        Assert.Contains("All 61 requests from game code", text);
        // The spaces around the name keep Task_1 from matching Task_10.
        for (var i = 0; i < 60; i++) Assert.Contains(" Task_" + i + " ", text);
        Assert.Equal(60, text.Split('\n').Count(l => l.Contains("LevelComplete") && (l.Contains("refused: ") || l.Contains("shown on "))));
        Assert.True(r.Logged("Ad debugger: pages written to "));
        // The overlay keeps the last 50, newest first.
        var overlay = AdDebugPages.Requests(z, AdDebugPages.OverlayRequests).Rows;
        Assert.Equal(50, overlay.Count);
        // Of Task_0 to Task_59 the newest fifty remain, so the last row is Task_10, and the older
        // banner request has dropped out.
        Assert.Equal(("Task_59", "Task_10"), (overlay[0][2], overlay[^1][2]));
    }
}
