/*
 * Drives a DesktopDevice against a TestEngine and checks what the rest of the engine then shows:
 * the quit code and saved settings, the toast object, and the reported reachability. Each test
 * builds its own engine, acts on the device, and steps frames where time matters. The temporary
 * folder is handed to the engine only by the quit test, which reads the settings file back from
 * it.
 */
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.Device;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("device").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_orderly_quit_saves_the_settings_and_ends_with_code_3()
    {
        using var t = new TestEngine(_dir);
        t.Engine.Settings.SetInt("GameCash", 40);
        new DesktopDevice(t.Engine).Quit(DesktopDevice.OrderlyQuitCode);
        Assert.True(t.Engine.QuitRequested);
        Assert.Equal(3, t.Engine.QuitCode);
        // No save is called here, so a clean settings object and the value on disk both have to
        // come from Quit.
        Assert.False(t.Engine.Settings.IsDirty);
        Assert.Contains("\"GameCash\": 40", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void A_toast_is_logged_shows_at_the_bottom_for_two_seconds_and_survives_a_scene_load()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Next", _ => { });
        var device = new DesktopDevice(t.Engine);
        device.ShowToast("Rewarded Videos are Not Available.");
        Assert.True(t.Engine.Log.Contains("Toast: Rewarded Videos are Not Available."));
        var toast = GameObject.FindFirstObjectByType<UIToast>()!;
        Assert.Equal("Rewarded Videos are Not Available.", toast.label!.text);
        Assert.Equal(UIAnchor.Bottom, toast.rectTransform.anchorMin);
        t.Engine.Scenes.LoadImmediate("Next");
        // At 60 frames a second, 110 steps reach about 1.83 s and the 40 after them 2.5 s, so the
        // two checks sit on either side of the two-second limit.
        t.Step(110);
        Assert.True(toast.isShowing);
        t.Step(40);
        Assert.False(toast.isShowing);
    }

    [Fact]
    public void Offline_means_no_reachability()
    {
        using var t = new TestEngine();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, new DesktopDevice(t.Engine).internetReachability);
        Assert.Equal(NetworkReachability.NotReachable, new DesktopDevice(t.Engine, startOffline: true).internetReachability);
    }

    [Theory]
    [InlineData(false, null, 20.0, new[] { false, false, false })]
    [InlineData(true, null, 20.0, new[] { true, true, false })]
    [InlineData(false, 5.0, null, new[] { false, true, true })]
    [InlineData(false, 5.0, 20.0, new[] { false, true, false })]
    [InlineData(false, 20.0, 5.0, new[] { false, false, true })]
    public void The_network_flips_at_the_sandbox_moments_of_unscaled_time(bool startOffline, double? offAt, double? onAt, bool[] offlineAt1And10And25)
    {
        using var t = new TestEngine();
        var device = new DesktopDevice(t.Engine, startOffline, offAt, onAt);
        // Slowed game time tells the two clocks apart: after 25 unscaled seconds only 2.5 scaled
        // ones have passed, so a device counting scaled time would never reach the flip at 5.
        t.Engine.Time.TimeScale = 0.1f;
        var seen = new List<bool>();
        foreach (var until in new[] { 1.0, 10.0, 25.0 })
        {
            while (t.Engine.Time.UnscaledElapsed < until) t.Engine.Step(0.25f);
            seen.Add(device.offline);
        }
        Assert.Equal(offlineAt1And10And25, seen);
        // Two of the rows end offline, so this also shows that a value set by hand holds after the
        // timed flips have passed.
        device.offline = false;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, device.internetReachability);
    }
}
