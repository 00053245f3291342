/*
 * Checks the figures a device reports and the warnings it raises when a Sandbox configures it.
 * Most tests pass JSON to Installed, which parses it, installs it into a TestEngine and returns
 * the IDevice registered there; they then read properties or step frames and count warnings. Bad
 * JSON is tested against the parser alone, with no engine. The last theory is about render scaling
 * and sets the static QualitySettings instead of using a device.
 */
using Outbreak.Platform.Device;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Device;

/// <summary>The device's memory, battery and low-memory warning, from the sandbox and from the machine.</summary>
public sealed class DeviceReadingsTests
{
    /// <summary>
    /// The device is looked up after Install because it is the sandbox that decides its readings.
    /// Listeners must be added to the returned device before the first step, or a warning due at 0
    /// s would be missed.
    /// </summary>
    private static IDevice Installed(TestEngine t, string sandbox)
    {
        Sandbox.Parse(sandbox).Install(t.Engine, null);
        return t.Engine.Get<IDevice>()!;
    }

    [Fact]
    public void The_sandbox_figures_are_what_the_device_reports()
    {
        using var t = new TestEngine();
        var d = Installed(t, """{"device": {"totalMemoryMB": 4096, "freeMemoryMB": 2500}, "battery": {"level": 0.15, "charging": false}}""");
        Assert.Equal((4096, 2500L), (d.systemMemorySize, d.ReadAvailableMemoryMB()));
        Assert.Equal((0.15f, BatteryStatus.Discharging, 15), (d.batteryLevel, d.batteryStatus, d.ReadBatteryCapacity()));
    }

    [Theory]
    [InlineData(0.5, true, BatteryStatus.Charging)]
    [InlineData(1.0, true, BatteryStatus.Full)]
    [InlineData(1.0, false, BatteryStatus.Discharging)]
    public void A_sandbox_battery_charges_fills_or_drains(double level, bool charging, BatteryStatus status)
    {
        using var t = new TestEngine();
        // The invariant culture keeps the decimal point; under a culture with a decimal comma, 0.5
        // would become 0,5 and break the JSON.
        var json = "{\"battery\": {\"level\": " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"charging\": " + (charging ? "true" : "false") + "}}";
        var d = Installed(t, json);
        Assert.Equal(status, d.batteryStatus);
    }

    [Fact]
    public void A_free_memory_of_minus_one_is_a_reading_that_fails_and_a_total_of_minus_one_an_unknown_size()
    {
        using var t = new TestEngine();
        var d = Installed(t, """{"device": {"totalMemoryMB": -1, "freeMemoryMB": -1}}""");
        // The same -1 has two outcomes: the total is reported as 0, while reading the free memory
        // throws, so callers of that read must be ready to catch.
        Assert.Equal(0, d.systemMemorySize);
        Assert.Throws<DeviceReadingException>(() => d.ReadAvailableMemoryMB());
    }

    [SkippableFact]
    public void Without_sandbox_figures_the_memory_is_this_machines()
    {
        Skip.IfNot(File.Exists("/proc/meminfo"), "no /proc/meminfo here");
        using var t = new TestEngine();
        var d = Installed(t, "{}");
        var text = File.ReadAllLines("/proc/meminfo");
        // Takes the second field of the labelled line: "MemTotal:  8192 kB" splits into three
        // parts and gives 8192. Dividing by 1024 then turns kilobytes into the megabytes the
        // device reports.
        long Kb(string label) => long.Parse(text.First(l => l.StartsWith(label, StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        Assert.Equal(Kb("MemTotal:") / 1024, d.systemMemorySize);
        // Free memory moves between two reads; a parse that is off shows as a figure far from it.
        Assert.InRange(d.ReadAvailableMemoryMB(), Kb("MemAvailable:") / 1024 / 2, d.systemMemorySize);
        Assert.InRange(d.ReadBatteryCapacity(), 0, 100);
    }

    [Fact]
    public void The_low_memory_warning_comes_once_at_its_moment_to_listeners_and_behaviours()
    {
        using var t = new TestEngine();
        // 2500 of 4096 MB is about 61 percent free, far above the low-memory threshold, so the
        // only warning that can come is the scheduled one.
        var d = Installed(t, """{"device": {"totalMemoryMB": 4096, "freeMemoryMB": 2500}, "lowMemoryAt": 3}""");
        var heard = new List<float>();
        d.lowMemory += () => heard.Add((float)t.Engine.Time.UnscaledElapsed);
        var behaviour = new Outbreak.Platform.Engine.GameObject("Listener").AddComponent<LowMemoryRecorder>();
        // With game time stopped, the warning can arrive only if its moment is measured in
        // unscaled time.
        t.Engine.Time.TimeScale = 0f;
        t.Step(60 * 10);
        Assert.Single(heard);
        // The upper bound leaves about three frames at 60 a second for the step that first reaches
        // 3 s.
        Assert.InRange(heard[0], 3f, 3.05f);
        Assert.Equal(1, behaviour.Calls);
    }

    [Fact]
    public void Under_five_percent_free_the_warning_repeats_every_30_seconds_while_it_lasts()
    {
        using var t = new TestEngine();
        // 199 of 4000 MB is 4.975 percent, just under the limit. The second engine below has 200
        // MB, exactly 5 percent, and must stay silent, so the comparison is strict.
        var d = Installed(t, """{"device": {"totalMemoryMB": 4000, "freeMemoryMB": 199}}""");
        var heard = 0;
        d.lowMemory += () => heard++;
        // 65 seconds take in the warnings at 0, 30 and 60 s and stop well before the next one at
        // 90 s.
        t.Step(60 * 65);
        Assert.Equal(3, heard); // at 0, 30 and 60 s

        using var fine = new TestEngine();
        var ok = Installed(fine, """{"device": {"totalMemoryMB": 4000, "freeMemoryMB": 200}}""");
        var none = 0;
        ok.lowMemory += () => none++;
        fine.Step(60 * 10);
        Assert.Equal(0, none);
    }

    [Fact]
    public void A_listener_that_fails_is_one_error_line_and_the_others_still_hear()
    {
        using var t = new TestEngine();
        var d = Installed(t, """{"lowMemoryAt": 0}""");
        var heard = false;
        // The failing listener is added first on purpose: a plain multicast call would stop at its
        // exception and never reach the second one, so each listener has to be called separately.
        d.lowMemory += () => throw new InvalidOperationException("boom");
        d.lowMemory += () => heard = true;
        t.Step(2);
        Assert.True(t.Engine.Log.Contains("A low-memory listener failed: InvalidOperationException: boom"));
        Assert.True(heard);
    }

    [Theory]
    [InlineData("""{"device": {"freeMemoryMB": -2}}""", "\"device.freeMemoryMB\" must be a whole number of megabytes")]
    [InlineData("""{"device": {"totalMemoryMB": 1.5}}""", "\"device.totalMemoryMB\" must be a whole number of megabytes")]
    [InlineData("""{"device": {"ram": 1}}""", "unknown key \"device.ram\" (known keys: totalMemoryMB, freeMemoryMB)")]
    [InlineData("""{"device": 4096}""", "\"device\" must be an object with the keys totalMemoryMB, freeMemoryMB")]
    [InlineData("""{"battery": {"level": 15}}""", "\"battery.level\" must be the charge from 0 to 1, not 15")]
    [InlineData("""{"battery": {"charging": "yes"}}""", "\"battery.charging\" must be true or false")]
    [InlineData("""{"battery": {"temperature": 30}}""", "unknown key \"battery.temperature\" (known keys: level, charging)")]
    [InlineData("""{"lowMemoryAt": -1}""", "\"lowMemoryAt\" must be a number of seconds, 0 or more")]
    public void A_bad_device_key_is_refused_naming_it(string json, string message)
    {
        // The refusal comes from Parse itself, so a bad file is rejected before anything is
        // installed in an engine.
        var e = Assert.Throws<SandboxException>(() => Sandbox.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(null, 1f, 1280, 720, 1f)]
    [InlineData(640, 360, 1280, 720, 0.5f)]
    [InlineData(640, 360, 1920, 1080, 0.3333333f)]
    [InlineData(1280, 720, 1280, 720, 1f)]
    // A window of another shape: the smaller scale, so nothing stretches.
    [InlineData(640, 360, 1280, 1024, 0.3515625f)]
    [InlineData(100, 50, 1280, 720, 0.25f)]
    public void The_drawing_size_scales_the_view_and_never_beyond_the_window(int? rw, float rh, int w, int h, float scale)
    {
        using var t = new TestEngine();
        // The setting is static, so each row assigns it, null included, and does not inherit the
        // row before. A null resolution gives scale 1. For 640x360 in a 1280x1024 window the
        // ratios are 0.5 and 0.3515625, and the smaller wins; 100x50 in 1280x720 would give about
        // 0.07 but is held at 0.25.
        QualitySettings.renderResolution = rw is { } x ? new Resolution(x, (int)rh) : null;
        Assert.Equal(scale, RaylibRenderer.RenderScale(w, h), 4);
    }

    /// <summary>
    /// Counts the warnings that reach a behaviour through its OnLowMemory callback, the second
    /// route beside the device's lowMemory event.
    /// </summary>
    private sealed class LowMemoryRecorder : Outbreak.Platform.Engine.Behaviour
    {
        public int Calls;
        protected override void OnLowMemory() => Calls++;
    }
}
