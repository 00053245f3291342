/*
 * Tests the dialog that holds the game while the device is offline: how it comes up, what retry,
 * the Wi-Fi settings and quit do, and which layout shows. Most tests go through GoOfflineAndAsk,
 * which cuts the network, turns the check on and makes an advert request that the facade refuses.
 * Retry then either opens the Wi-Fi settings and keeps the dialog, or, once online, closes it and
 * restores normal time. Tests that need their own sandbox settings build a local rig and leave the
 * shared one untouched.
 */
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Services;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Services;

public sealed class NoInternetDialogTests : IDisposable
{
    // One facade per test: the facade's slot is static, and a second rig would answer for the first.
    private FacadeRig? _rig;
    private Zentrova? _facade;

    /// <summary>
    /// Built on first use, so a test with its own rig never creates this one beside it; Dispose
    /// then has nothing to release.
    /// </summary>
    private FacadeRig _r => _rig ??= new FacadeRig();
    private Zentrova _z => _facade ??= _r.Direct();

    public void Dispose() => _rig?.Dispose();

    private DesktopDevice Device => (DesktopDevice)_r.Engine.Get<IDevice>()!;
    private NoInternetDialog Dialog => _z.NoInternetDialog!.GetComponent<NoInternetDialog>()!;

    /// <summary>Offline with the check on: an advert request brings the dialog up.</summary>
    private void GoOfflineAndAsk()
    {
        Device.offline = true;
        _z.setEnableNoInternetCheck(true);
        // False tells the caller that the advert request may not go on; the dialog is checked
        // after the following step.
        Assert.False(_z.checkForNoInternetDialog());
        _r.Step();
        Assert.True(_z.NoInternetDialog!.ActiveInHierarchy);
    }

    [Fact]
    public void Retry_while_offline_opens_the_wifi_settings_and_the_game_stays_held()
    {
        GoOfflineAndAsk();
        Dialog.retry();
        _r.Step();
        Assert.True(_r.Logged("Wi-Fi sandbox: settings opened"));
        Assert.NotNull(((DesktopWifiHelper)Sdks.WifiHelper(_r.Engine)).Card);
        Assert.True(_z.NoInternetDialog!.ActiveSelf);
        // Time is slowed to a tenth while the dialog is up, not stopped. The last argument
        // compares to three decimals.
        Assert.Equal(0.1f, _r.Engine.Time.TimeScale, 3);
    }

    [Fact]
    public void Retry_online_hands_back_and_remote_configuration_starts_again_in_real_time()
    {
        GoOfflineAndAsk();
        var landscape = Dialog.landscape!;
        // Startup may already have logged this line, so the test counts from here instead of
        // expecting a fixed total.
        var starts = _r.Count("Call Sent to Initialize Firebase Method");
        var wifi = (DesktopWifiHelper)Sdks.WifiHelper(_r.Engine);
        Dialog.OpenWifiSettings();
        _r.Step();
        // The connect button of the Wi-Fi card puts the device back online and closes that card,
        // but the dialog stays until retry is pressed.
        wifi.connectButton!.Click();
        Assert.False(Device.offline);
        Assert.Null(wifi.Card);
        Dialog.retry();
        Assert.False(landscape.ActiveSelf);
        Assert.False(_z.NoInternetDialog!.ActiveSelf);
        Assert.Equal(1f, _r.Engine.Time.TimeScale);
        // The restart is delayed: nothing yet 0.25 s after retry, and exactly one more start by
        // 0.35 s.
        _r.Seconds(0.25);
        Assert.Equal(starts, _r.Count("Call Sent to Initialize Firebase Method"));
        _r.Seconds(0.1);
        Assert.Equal(starts + 1, _r.Count("Call Sent to Initialize Firebase Method"));
    }

    [Fact]
    public void Without_the_helper_the_settings_button_only_writes_the_error()
    {
        using var r = new FacadeRig("""{"wifiHelper": "missing"}""");
        var z = r.Direct();
        // Switched on directly, since this test concerns the button and not the network check.
        z.NoInternetDialog!.SetActive(true);
        z.NoInternetDialog.GetComponent<NoInternetDialog>()!.OpenWifiSettings();
        Assert.True(r.Logged("Error opening Android WiFi settings: class com.util.sdk.helpers.WifiHelper not found"));
        Assert.False(r.Logged("Wi-Fi sandbox: settings opened"));
        Assert.True(z.NoInternetDialog.ActiveSelf);
    }

    [Fact]
    public void Quit_writes_its_event_first_then_saves_and_ends_with_code_0()
    {
        using var r = new FacadeRig();
        r.Splash();
        r.Seconds(4);
        ((DesktopDevice)r.Engine.Get<IDevice>()!).offline = true;
        r.Z.setEnableNoInternetCheck(true);
        Assert.False(r.Z.checkForNoInternetDialog());
        r.Step();
        // Leaves an unsaved change behind, so that IsDirty being false at the end proves quitting
        // saved the settings.
        r.Engine.Settings.SetInt("GameCash", 55);
        r.Z.NoInternetDialog!.GetComponent<NoInternetDialog>()!.quite();
        Assert.Contains(Sdks.Analytics(r.Engine).Events, e => e.Name == "AppQuitNoInternet");
        Assert.True(r.Engine.QuitRequested);
        Assert.Equal(0, r.Engine.QuitCode);
        Assert.False(r.Engine.Settings.IsDirty);
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, true)]
    [InlineData(ScreenOrientation.LandscapeRight, true)]
    [InlineData(ScreenOrientation.Portrait, false)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, false)]
    public void The_layout_follows_the_screens_shape_and_only_one_shows(ScreenOrientation held, bool wide)
    {
        // Reading the property builds the rig and the facade now; otherwise GoOfflineAndAsk would
        // build them only after the orientation had been set.
        _ = _z;
        Screen.orientation = held;
        GoOfflineAndAsk();
        Assert.Equal((wide, !wide), (Dialog.landscape!.ActiveSelf, Dialog.portrait!.ActiveSelf));
    }

    [Fact]
    public void A_window_turned_tall_while_the_dialog_shows_swaps_the_layout()
    {
        GoOfflineAndAsk();
        Assert.True(Dialog.landscape!.ActiveSelf);
        // 540 by 700 is taller than wide, so the portrait layout must take over without the dialog
        // being reopened.
        Screen.SetResolution(540, 700, false);
        _r.Step();
        Assert.Equal((false, true), (Dialog.landscape.ActiveSelf, Dialog.portrait!.ActiveSelf));
        Dialog.retry();
        _r.Step();
        // A retry that fails for lack of network must leave the swapped layout in place.
        Assert.True(Dialog.portrait.ActiveSelf);
    }

    [Fact]
    public void The_network_coming_back_by_itself_at_the_sandbox_moment_lets_retry_through()
    {
        using var r = new FacadeRig("""{"offline": true, "onlineAt": 2}""");
        var z = r.Direct();
        z.setEnableNoInternetCheck(true);
        Assert.False(z.checkForNoInternetDialog());
        r.Step();
        var dialog = z.NoInternetDialog!.GetComponent<NoInternetDialog>()!;
        dialog.retry();
        Assert.True(z.NoInternetDialog.ActiveSelf);
        // Lets the configured onlineAt moment pass; the same retry that was refused before now
        // closes the dialog.
        r.Seconds(20);
        dialog.retry();
        Assert.False(z.NoInternetDialog.ActiveSelf);
    }
}
