/*
 * Checks the facade's answer to a request made with the network up or down, the stored switch on
 * or off, and the dialog present or destroyed. The one theory prepares all three, asks twice, and
 * then reads the dialog, the game clock, the log and the analytics events.
 */
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class ZentrovaNoInternetTests
{
    [Theory]
    [InlineData(true, 1, true, true, false, 1f, "Network Aavailable.")]
    [InlineData(false, 0, true, true, false, 1f, null)]
    [InlineData(false, 1, true, false, true, 0.1f, "Showing Internet Dialog.")]
    // Without the dialog nothing could ever give the game its clock back: the request goes on.
    [InlineData(false, 1, false, true, false, 1f, "No Internet Dialog in the Scene. Going on without Internet.")]
    public void Offline_the_stored_switch_decides_between_going_on_and_holding_the_game_under_the_dialog(
        bool online, int stored, bool dialogInScene, bool answer, bool dialogUp, float timeScale, string? line)
    {
        using var r = new FacadeRig();
        var z = r.Direct();
        // Remote configuration stores its own value of the switch when it ends, so the row's value
        // has to be written after that.
        for (var i = 0; i < 600 && !r.Logged("EnableNoInternetCheck:"); i++) r.Step();
        ((DesktopDevice)r.Engine.Get<IDevice>()!).offline = !online;
        r.Engine.Settings.SetInt("EnableNoInternetCheck", stored);
        if (!dialogInScene)
        {
            GameObject.Destroy(z.NoInternetDialog);
            // A step passes so that the destruction has taken effect before the request.
            r.Step();
        }

        // Asking twice shows that the answer is stable and gives the single outage event below a
        // chance to be repeated.
        Assert.Equal(answer, z.checkForNoInternetDialog());
        Assert.Equal(answer, z.checkForNoInternetDialog());
        r.Step();

        Assert.Equal(dialogUp, z.NoInternetDialog is { IsAlive: true, ActiveSelf: true });
        Assert.Equal(timeScale, r.Engine.Time.TimeScale, 3);
        if (line != null) Assert.True(r.Logged(line), line);
        Assert.Equal(dialogUp, r.Logged("Showing Internet Dialog."));
        // The outage is reported once a run, however often it is met.
        Assert.Equal(online ? 0 : 1, Sdks.Analytics(r.Engine).Events.Count(e => e.Name == "NoInternetConnection"));
    }
}
