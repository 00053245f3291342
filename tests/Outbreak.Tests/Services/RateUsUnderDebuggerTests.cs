using Outbreak.Monetisation.Debugger;
using Outbreak.Platform.Input;
using Outbreak.Services;

namespace Outbreak.Tests.Services;

/// <summary>The advert debugger opened over the rate-us card: the one on top owns the keys both use.</summary>
public sealed class RateUsUnderDebuggerTests
{
    private static void Tap(ReviewRig rig, FakeInputBackend device, Key key)
    {
        device.Press(key);
        rig.R.Step();
        device.Release(key);
        rig.R.Step();
    }

    [Theory]
    [InlineData(1, Key.Digit4)] // the stars' 4, the debugger's MAX latency +0.5 s
    [InlineData(2, Key.N)] // the review button's Not Now, the debugger's AdMob no-fill
    public void The_sandbox_page_takes_a_shared_key_and_Esc_and_the_card_has_them_back_once_it_closes(int type, Key shared)
    {
        using var rig = new ReviewRig(type: type, bypass: false);
        var device = new FakeInputBackend();
        InputSystem.Install(rig.R.Engine, device);
        Assert.True(rig.Z.ShowRateUsDialog(1));
        rig.R.Step();
        var stars = rig.Z.RateUsDialog!.GetComponentInChildren<RateUSManager>();

        Tap(rig, device, Key.F3);
        Tap(rig, device, Key.F9);
        var debugger = AdDebugger.Instance!;
        Assert.True(debugger.IsOpen);
        var controls = debugger.ControlLog.Count;
        Tap(rig, device, shared);
        Tap(rig, device, Key.Escape);

        Assert.Equal(controls + 1, debugger.ControlLog.Count);
        Assert.False(debugger.IsOpen);
        Assert.True(rig.Z.RateUsDialog.ActiveSelf);
        Assert.False(rig.Sent("UserCancelledRating"));
        if (stars != null) Assert.Equal(0, stars.mIndex);

        Tap(rig, device, shared);
        if (stars != null) Assert.Equal(4, stars.mIndex);
        else Assert.False(rig.Z.RateUsDialog.ActiveSelf);
    }
}
