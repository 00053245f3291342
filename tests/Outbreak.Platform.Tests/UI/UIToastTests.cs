/*
 * Checks a toast's timing from showing to hiding, stepping 0.1 s at a time so the phase follows
 * from the step count, and that it lets the pointer through.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.UI;

public class UIToastTests
{
    [Fact]
    public void A_toast_shows_stays_fades_and_hides_on_the_real_clock()
    {
        using var rig = new UIRig();
        var toast = UIFactory.Toast(rig.Canvas.Transform);
        toast.duration = 1f;
        toast.fadeDuration = 0.5f;
        Assert.False(toast.GameObject.ActiveSelf);
        Time.TimeScale = 0f; // paused game: the toast still goes
        try
        {
            toast.Show("Cash +500");
            Assert.Equal("Cash +500", toast.label!.text);
            Assert.True(toast.GameObject.ActiveSelf);
            rig.T.Step(5, 0.1f);
            Assert.Equal(1f, toast.opacity);
            // The fade runs from 1 s to 1.5 s, so opacity is part of the way down here; the wide
            // range avoids depending on an exact value.
            rig.T.Step(8, 0.1f); // 1.3 s: in the fade
            Assert.InRange(toast.opacity, 0.2f, 0.8f);
            Assert.True(toast.isShowing);
            rig.T.Step(3, 0.1f); // 1.6 s: gone
            Assert.False(toast.isShowing);
            Assert.False(toast.GameObject.ActiveSelf);

            toast.Show("Again", 0.2f); // a new message starts a fresh timer with its own length
            rig.T.Step(1, 0.1f);
            Assert.Equal("Again", toast.label.text);
            Assert.Equal(1f, toast.opacity);
            // 0.2 s plus the 0.5 s fade ends at 0.7 s, before the 1.1 s reached here.
            rig.T.Step(10, 0.1f);
            Assert.False(toast.isShowing);
        }
        finally
        {
            // TimeScale is static and would otherwise stay 0 for later tests.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_toast_does_not_take_clicks_meant_for_the_view()
    {
        using var rig = new UIRig();
        var toast = UIFactory.Toast(rig.Canvas.Transform);
        toast.Show("Hello");
        rig.Step();
        // A hidden toast could give null as well, so it must be showing for the raycast to prove
        // anything.
        Assert.True(toast.isShowing);
        Assert.Null(rig.Events.Raycast(UIRig.Centre(toast)));
    }
}
