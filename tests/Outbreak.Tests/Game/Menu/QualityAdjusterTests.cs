/*
 * Rates a simulated device and checks the quality level, engine settings, log lines and analytics
 * events that follow. Started puts the sandboxed device into the engine before the facade starts
 * and waits until remote configuration has been applied. Only then do tests set the adjuster's
 * switches through Enabled, since the configuration would otherwise overwrite them. From there a
 * test changes memory, battery or frame rate and either asks for a rating or lets time pass. The
 * second class instead switches the adjuster on through an edited copy of the shipped
 * configuration.
 */
using System.Text.Json.Nodes;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Device;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Game.Menu;

/// <summary>The quality adjuster on the facade's objects, with a device whose memory and battery the test sets.</summary>
public sealed class QualityAdjusterTests : IDisposable
{
    private readonly FacadeRig _r;
    /// <summary>
    /// The rig's device reads this same object, so a change made in the middle of a test is seen at
    /// the next reading. By default 2500 MB are free, which rates as High.
    /// </summary>
    private readonly DeviceSandbox _device = new() { totalMemoryMB = 4096, freeMemoryMB = 2500 };

    public QualityAdjusterTests() => _r = Started(_device);

    /// <summary>The facade's objects with remote configuration applied, on a device of the test's.</summary>
    internal static FacadeRig Started(DeviceSandbox device, string sandbox = "{}")
    {
        var r = new FacadeRig(sandbox);
        // Has to precede Direct, so that the facade and the adjuster meet this device from the
        // start.
        r.Engine.Set<IDevice>(new DesktopDevice(r.Engine, sandbox: device));
        r.Direct();
        // Waits at most 1200 steps for the fetch to complete. The extra step lets its effects
        // settle, and the assertion stops a test whose configuration never arrived.
        for (var i = 0; i < 60 * 20 && !r.Logged("FirebaseFetchData RM :Complete:"); i++) r.Step();
        r.Step();
        Assert.True(r.Logged("FirebaseFetchData RM :Complete:"));
        return r;
    }

    public void Dispose() => _r.Dispose();

    private QualityAdjuster Q => QualityAdjuster.Instance ?? throw new InvalidOperationException("No adjuster.");

    /// <summary>
    /// Puts the adjuster into a known state without rating. The default of 31 frames a second is
    /// fast enough that memory alone decides the level, and UnDefined lets any level be reached.
    /// </summary>
    private QualityAdjuster Enabled(DeviceQualityLevel at = DeviceQualityLevel.UnDefined, int fps = 31, bool resolution = false)
    {
        var q = Q;
        q.EnableQualityAdjuster = true;
        q.CurrentQuality = at;
        q.averageFrameRate = fps;
        q.ChangeResolution = resolution;
        return q;
    }

    private IReadOnlyList<AnalyticsEvent> Events => ((DesktopAnalytics)Sdks.Analytics(_r.Engine)).Events;

    private AnalyticsEvent? Quality(string name) => Events.LastOrDefault(e => e.Name == name);

    /// <summary>
    /// Memory and frame rate pick a level, and the level before limits it. With 1500 MB free, 31
    /// frames a second gives Medium but 25 gives Low. With 3500 MB free, UnDefined becomes
    /// UltraHigh while High stays High, because a rating may not climb.
    /// </summary>
    [Theory]
    // free MB, fps, level before → level after, event, line
    [InlineData(2500, 31, DeviceQualityLevel.UnDefined, DeviceQualityLevel.High, "HighQuality", "Applying high-quality settings.")]
    [InlineData(3500, 31, DeviceQualityLevel.UnDefined, DeviceQualityLevel.UltraHigh, "UltraQuality", "Applying ultra-quality settings.")]
    [InlineData(3500, 31, DeviceQualityLevel.High, DeviceQualityLevel.High, null, "Quality Settings Remains Unchanged to High with Change Resolution Value False")]
    [InlineData(1500, 31, DeviceQualityLevel.High, DeviceQualityLevel.Medium, "MedQuality", "Applying medium-quality settings.")]
    [InlineData(1500, 25, DeviceQualityLevel.Medium, DeviceQualityLevel.Low, "LowQuality", "Applying low-quality settings due to low memory 1500 or FPS drop 25.")]
    [InlineData(800, 60, DeviceQualityLevel.UltraHigh, DeviceQualityLevel.Low, "LowQuality", "Applying low-quality settings due to low memory 800 or FPS drop 60.")]
    [InlineData(400, 31, DeviceQualityLevel.UnDefined, DeviceQualityLevel.Poor, "PoorQuality", "Applying poor-quality settings due to low memory 400 or FPS drop 31.")]
    [InlineData(400, 31, DeviceQualityLevel.Poor, DeviceQualityLevel.Poor, null, "Quality Settings Remains Unchanged to Poor with Change Resolution Value False")]
    // Ratings never go up.
    [InlineData(3500, 31, DeviceQualityLevel.Low, DeviceQualityLevel.Low, null, "Quality Settings Remains Unchanged to Low")]
    public void A_rating_applies_the_first_rule_that_holds_and_only_ever_lowers_the_level(int free, int fps, DeviceQualityLevel before,
        DeviceQualityLevel after, string? evt, string line)
    {
        _device.freeMemoryMB = free;
        var q = Enabled(before, fps);
        var told = new List<DeviceQualityLevel>();
        q.QualityChaged = told.Add;
        // Taken just before the rating, as the start of the facade has already sent events of its
        // own.
        var events = Events.Count;
        q.AdjustQualitySettings("Test");

        Assert.Equal(after, q.CurrentQuality);
        Assert.True(_r.Logged(line), line);
        Assert.Equal(free, q.availableMemory);
        Assert.True(_r.Logged("Device Actual Total Memory is 4096 and used memory is " + q.usedMemory + " and Available Memory is " + free +
            " Temprature is 10 and Current Quality is " + before));
        // A null event marks a row where the level stays: then neither an analytics event nor the
        // callback may follow.
        if (evt == null)
        {
            Assert.Equal(events, Events.Count);
            Assert.Empty(told);
            return;
        }
        var e = Quality(evt)!;
        Assert.Equal(("AvaileableMemory", (object)free), (e.Parameters[0].Name, e.Parameters[0].Value));
        Assert.Equal([after], told);
        // The drawing size is the adjuster's only with ChangeResolution, which is off here.
        Assert.Null(QualitySettings.renderResolution);
    }

    [Theory]
    [InlineData(DeviceQualityLevel.Poor, false, 30, 0, 3)]
    [InlineData(DeviceQualityLevel.Low, false, 30, 0, 0)]
    [InlineData(DeviceQualityLevel.Medium, true, 45, 0, 0)]
    [InlineData(DeviceQualityLevel.High, true, 60, 2, 1)]
    [InlineData(DeviceQualityLevel.UltraHigh, true, 60, 2, 0)]
    public void Each_level_sets_the_engines_quality(DeviceQualityLevel level, bool shadows, int fps, int msaa, int mipmapLimit)
    {
        // One amount of free memory inside each level's band, so that a rating from UnDefined
        // lands on exactly the level under test.
        _device.freeMemoryMB = level switch
        {
            DeviceQualityLevel.Poor => 100,
            DeviceQualityLevel.Low => 700,
            DeviceQualityLevel.Medium => 1500,
            DeviceQualityLevel.High => 2500,
            _ => 3500,
        };
        // Set to a value no level uses, so the 0 expected below proves that the rating wrote it.
        QualitySettings.vSyncCount = 2;
        Enabled().AdjustQualitySettings("Test");
        Assert.Equal(level, Q.CurrentQuality);
        Assert.Equal((shadows, fps, msaa, 0, mipmapLimit),
            (QualitySettings.shadows, QualitySettings.targetFrameRate, QualitySettings.antiAliasing, QualitySettings.vSyncCount, QualitySettings.globalTextureMipmapLimit));
        Assert.Equal(shadows ? AnisotropicFiltering.ForceEnable : AnisotropicFiltering.Disable, QualitySettings.anisotropicFiltering);
    }

    [Fact]
    public void A_slow_low_rating_halves_the_drawing_size_once_and_a_fast_poor_one_restores_it()
    {
        // At 20 frames a second with 1500 MB free the level falls to Low and the drawing size is
        // halved from 1280x720 to 640x360.
        var q = Enabled(DeviceQualityLevel.Medium, fps: 20, resolution: true);
        var told = new List<bool>();
        q.ResolutionChanged = told.Add;
        _device.freeMemoryMB = 1500;
        q.AdjustQualitySettings("Test");
        Assert.Equal(DeviceQualityLevel.Low, q.CurrentQuality);
        Assert.Equal(new Resolution(640, 360), QualitySettings.renderResolution);
        Assert.True(_r.Logged("Lowering resolution for SRP to 640x360"));
        // The window keeps its size: only the view is drawn smaller.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));

        // The rate is good again but memory is worse: the level still falls to Poor, while the
        // size goes back to native. Level and drawing size follow different rules.
        q.averageFrameRate = 35;
        _device.freeMemoryMB = 400;
        q.AdjustQualitySettings("Test");
        Assert.Equal(DeviceQualityLevel.Poor, q.CurrentQuality);
        Assert.Equal(new Resolution(1280, 720), QualitySettings.renderResolution);
        Assert.True(_r.Logged("Restoring resolution for SRP to native resolution."));
        // One call for lowering and one for restoring, in that order; true means lowered.
        Assert.Equal([true, false], told);
    }

    [Fact]
    public void At_25_frames_a_second_the_rating_drops_to_low_but_the_drawing_size_stays()
    {
        // The rate of 25 is low enough for the Low level but not for a smaller drawing size, which
        // the test above reaches at 20. The null shows that the size was never touched.
        _device.freeMemoryMB = 1500;
        Enabled(DeviceQualityLevel.Medium, fps: 25, resolution: true).AdjustQualitySettings("Test");
        Assert.Equal(DeviceQualityLevel.Low, Q.CurrentQuality);
        Assert.Null(QualitySettings.renderResolution);
    }

    [Fact]
    public void With_keep_checking_the_first_frame_rates_starts_the_battery_watch_and_re_rates_after_45_seconds()
    {
        var q = Enabled(DeviceQualityLevel.High);
        q.KeepCheckingQuality = true;
        // The first step with the switch on does three things: it rates once, marks that as done
        // and starts the repeating battery check.
        _r.Step();
        Assert.True(q.DoOnce);
        Assert.True(_r.Logged("Caller: DoOnceUpdate"));
        Assert.True(_r.Logged("Caller: CheckBattery"));
        Assert.True(q.IsInvoking(nameof(QualityAdjuster.CheckBatteryStatus)));
        var start = q.lastCheckTime;
        // One second more than the 45-second interval, so exactly the first repeat is due.
        _r.Seconds(46);
        Assert.True(_r.Logged("Average FPS: 60"));
        Assert.True(_r.Logged("Caller: IntervalCheckUpdated"));
        Assert.True(q.lastCheckTime > start);
    }

    [Fact]
    public void Without_keep_checking_only_the_remote_rating_runs_no_battery_watch_no_low_memory_answer()
    {
        _device.batteryLevel = 0.1f;
        var q = Enabled(DeviceQualityLevel.High);
        // More than two rating intervals, so a check that was running would have left its line.
        // The battery at 0.1 would count as low if it were looked at.
        _r.Seconds(100);
        Assert.False(q.DoOnce);
        Assert.False(_r.Logged("Caller: DoOnceUpdate"));
        Assert.False(q.isBatteryLow);
        // Calling the check directly changes nothing either: it tests the switch itself and does
        // not rely on never being scheduled.
        q.CheckBatteryStatus();
        Assert.False(q.isBatteryLow);
        Assert.False(_r.Logged("Low memory warning received."));
    }

    [Fact]
    public void A_low_battery_stops_every_rating_and_a_charge_ends_it_with_the_sound_given_back()
    {
        _device.batteryLevel = 0.15f;
        var q = Enabled(DeviceQualityLevel.High, resolution: true);
        q.KeepCheckingQuality = true;
        // Set before the battery check runs, so the saving mode has a value other than full volume
        // to remember. It mutes the listener and must later give back 0.8, not 1.
        AudioListener.Volume = 0.8f;
        _r.Step();
        Assert.True(q.isBatteryLow);
        Assert.True(_r.Logged("Battery level is low. Enabling battery-saving mode."));
        Assert.True(_r.Logged("Battery-saving mode enabled."));
        Assert.Equal((30, 0), (QualitySettings.targetFrameRate, QualitySettings.vSyncCount));
        Assert.Equal(new Resolution(640, 360), QualitySettings.renderResolution);
        Assert.Equal((true, 0f), (AudioListener.Pause, AudioListener.Volume));

        // By memory alone 400 MB would mean Poor, but the level stays High because a low battery
        // blocks ratings.
        _device.freeMemoryMB = 400;
        q.AdjustQualitySettings("Test");
        Assert.Equal(DeviceQualityLevel.High, q.CurrentQuality);

        // 20 % is not low; charging at any level is not either.
        _device.batteryLevel = 0.2f;
        // Long enough for the repeating battery check to come round again, end the saving mode and
        // let a rating through; that rating then finds the 400 MB and lowers the level to Poor.
        _r.Seconds(71);
        Assert.False(q.isBatteryLow);
        Assert.Equal(DeviceQualityLevel.Poor, q.CurrentQuality);
        Assert.Equal((false, 0.8f), (AudioListener.Pause, AudioListener.Volume));
    }

    [Fact]
    public void A_battery_that_charges_at_15_percent_is_not_low()
    {
        _device.batteryLevel = 0.15f;
        _device.batteryCharging = true;
        var q = Enabled(DeviceQualityLevel.High);
        q.KeepCheckingQuality = true;
        q.CheckBatteryStatus();
        Assert.False(q.isBatteryLow);
        // The line shows that a check which finds the battery fine goes on to a rating.
        Assert.True(_r.Logged("Caller: CheckBattery"));
    }

    [Theory]
    [InlineData(DeviceQualityLevel.High, DeviceQualityLevel.Low)]
    [InlineData(DeviceQualityLevel.Medium, DeviceQualityLevel.Low)]
    // A poor rating stopped the facade's work; the warning must not start it again.
    [InlineData(DeviceQualityLevel.Poor, DeviceQualityLevel.Poor)]
    public void The_low_memory_warning_is_answered_once_per_subscription(DeviceQualityLevel before, DeviceQualityLevel after)
    {
        var q = Enabled(before);
        q.KeepCheckingQuality = true;
        _r.Step();
        // Due a tenth of a second ahead in unscaled time, well within the half second that
        // follows. Free memory is still 2500 MB, so the drop to Low comes from the warning and not
        // from a measurement.
        _device.lowMemoryAt = _r.Engine.Time.UnscaledElapsed + 0.1;
        _r.Seconds(0.5);
        Assert.Equal(1, _r.Count("Low memory warning received."));
        Assert.Equal(after, q.CurrentQuality);

        // Memory stays short: the device warns again, the adjuster no longer listens...
        _device.freeMemoryMB = 100;
        _r.Seconds(3);
        // The device's own line proves that it kept warning, so the unchanged count below means
        // the adjuster had unsubscribed, not that the device was silent.
        Assert.True(_r.Count("Device sandbox: low memory warning") >= 2);
        Assert.Equal(1, _r.Count("Low memory warning received."));
        // ...until the host asks for the checks again, which subscribes it afresh.
        q.CheckQualityAgain();
        // Leaves room for the renewed checks to subscribe and for the next device warning to
        // arrive.
        _r.Seconds(31);
        Assert.Equal(2, _r.Count("Low memory warning received."));
    }

    [Fact]
    public void A_disabled_adjuster_only_says_so_on_low_memory()
    {
        var q = Q;
        q.EnableQualityAdjuster = false;
        q.CurrentQuality = DeviceQualityLevel.High;
        // Called directly, so the check of the switch inside the handler is what keeps the level
        // at High.
        q.OnLowMemory();
        Assert.True(_r.Logged("Quality Adjuster is Disabled on Low Memory."));
        Assert.Equal(DeviceQualityLevel.High, q.CurrentQuality);
    }

    [Fact]
    public void An_unreadable_free_memory_warns_and_rates_from_the_engines_figures()
    {
        // A negative figure makes the device's reading fail. The adjuster then takes total minus
        // used memory, and that remainder is large enough here for UltraHigh.
        _device.freeMemoryMB = -1;
        var q = Enabled();
        q.AdjustQualitySettings("Test");
        Assert.True(_r.Logged("Failed to get available RAM: "));
        Assert.Equal(4096 - q.usedMemory, q.availableMemory);
        Assert.Equal(DeviceQualityLevel.UltraHigh, q.CurrentQuality);
    }

    [Fact]
    public void The_hosts_log_writes_calls_1_6_and_11()
    {
        var q = Q;
        // Twelve calls are enough to show the rhythm: one call is written, then four are dropped,
        // so 1, 6 and 11 appear. The query below cuts the number off the end of each message.
        for (var i = 1; i <= 12; i++) q.log("call " + i);
        var written = _r.Entries.Where(e => e.Message.Contains("Quality Adjuster:: call ")).Select(e => e.Message[(e.Message.LastIndexOf(' ') + 1)..]);
        Assert.Equal(["1", "6", "11"], written);
    }

    /// <summary>
    /// The first row meets all three conditions; each other row breaks one of them, so none can be
    /// dropped unnoticed.
    /// </summary>
    [Theory]
    [InlineData(true, true, DeviceQualityLevel.Poor, true)]
    [InlineData(false, true, DeviceQualityLevel.Poor, false)]
    [InlineData(true, false, DeviceQualityLevel.Poor, false)]
    [InlineData(true, true, DeviceQualityLevel.Low, false)]
    public void Only_a_poor_rating_with_the_switches_on_stops_the_facades_work(bool enabled, bool disableSdk, DeviceQualityLevel level, bool poor)
    {
        var q = Q;
        q.EnableQualityAdjuster = enabled;
        q.CurrentQuality = level;
        var fb = FirebaseManager.Instance!;
        fb.DisableSDKOnLowMemory = disableSdk;
        Assert.Equal(poor, fb.isQualityPoor());
        Assert.Equal(poor, _r.Logged("Device Quality Poor : SDK Working Stopped."));
        // Counted after the quality question, so only the probe event can make a difference. A
        // poor rating drops it; otherwise the count grows by one.
        var events = Events.Count;
        fb.logEvent("Probe");
        Assert.Equal(poor ? events : events + 1, Events.Count);
    }

    [Fact]
    public void The_shipped_configuration_leaves_the_adjuster_off()
    {
        // The constructor has already applied the unedited configuration, and this test changes
        // nothing, so the level is still UnDefined.
        Assert.True(_r.Logged("Quality Adjuster is Disabled."));
        Assert.Equal(DeviceQualityLevel.UnDefined, Q.CurrentQuality);
    }

    /// <summary>
    /// A frame time of 1/25 second gives 25. Zero inverts to infinity, which no int can hold, and
    /// the expected result is int.MinValue, lower than any real rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 25f, 25)]
    [InlineData(0f, int.MinValue)]
    public void The_frame_rate_is_the_smoothed_frame_time_inverted_and_rounded(float frameTime, int fps) =>
        Assert.Equal(fps, QualityAdjuster.FrameRate(frameTime));
}

/// <summary>Remote configuration and the adjuster: the switches, the first rating, the native helper.</summary>
public sealed class QualityAdjusterRemoteTests
{
    [Fact]
    public void Remote_configuration_switches_the_adjuster_on_and_asks_for_the_first_rating()
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "RemoteConfig.json")))!;
        // Both sections get the same switches, so the result does not depend on which of them is
        // applied.
        foreach (var name in new[] { "AdsConfig", "AdsConfig_Weekend" })
        {
            var c = doc[name]!["Configs"]!["Config"]!;
            c["EnableQualityAdjuster"] = true;
            c["ChangeResolution"] = true;
            c["SDKEnableQualityControl"] = true;
        }
        var remote = Path.Combine(Path.GetTempPath(), "outbreak-quality-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(remote, doc.ToJsonString());
        using var on = QualityAdjusterTests.Started(new DeviceSandbox { totalMemoryMB = 4096, freeMemoryMB = 2500 },
            "{\"remoteConfig\": {\"source\": \"" + remote + "\"}}");
        // Can go now, because Started returns only after the fetch has completed.
        File.Delete(remote);
        var q = QualityAdjuster.Instance!;
        // The middle value stays false because the edit above does not touch keep-checking.
        Assert.Equal((true, false, true), (q.EnableQualityAdjuster, q.KeepCheckingQuality, q.ChangeResolution));
        // The order matters: the first rating is applied before the adjuster reports its start,
        // and the native helper comes last.
        on.InOrder("Applying high-quality settings.", "Quality Adjuster has Started.", "QAdjuster sandbox: ignited");
        Assert.Equal(DeviceQualityLevel.High, q.CurrentQuality);
        // Without keep-checking nothing more is rated.
        on.Seconds(50);
        // Fifty seconds pass the 45-second interval, so a repeated rating would have made this
        // count 2.
        Assert.Equal(1, on.Count("Device Actual Total Memory is"));
    }

}
