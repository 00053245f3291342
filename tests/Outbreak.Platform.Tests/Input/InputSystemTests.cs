/*
 * Checks the per-frame state that InputSystem derives from a device: key edges, the mouse as a
 * touch, stick ranges and the full-screen key. Each test changes the FakeInputBackend, steps the
 * engine so that the input system takes up the change, and then reads the result. The number of
 * steps matters, since several states last a single frame.
 */
using System.Numerics;
using Outbreak.Platform.Input;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// Installing ties the input system to the engine, so stepping the engine updates it. The
    /// caller must dispose the engine.
    /// </summary>
    private static (TestEngine t, FakeInputBackend fake, InputSystem input) Make()
    {
        var t = new TestEngine();
        var fake = new FakeInputBackend();
        var input = InputSystem.Install(t.Engine, fake);
        return (t, fake, input);
    }

    [Fact]
    public void Down_and_up_last_one_frame_and_held_lasts_while_held()
    {
        var (t, fake, input) = Make();
        // The tuple's parts cannot be declared with using, so a second variable takes on the
        // disposal.
        using var _ = t;
        fake.Press(Key.E);
        t.Step();
        Assert.True(input.GetKeyDown(Key.E) && input.GetKey(Key.E));
        t.Step();
        Assert.False(input.GetKeyDown(Key.E));
        Assert.True(input.GetKey(Key.E));
        fake.Release(Key.E);
        t.Step();
        Assert.True(input.GetKeyUp(Key.E));
        Assert.False(input.GetKey(Key.E));
        t.Step();
        Assert.False(input.GetKeyUp(Key.E));
        // No key, and a value outside the enum, read as not held and do not throw.
        Assert.False(input.GetKey(Key.None));
        Assert.False(input.GetKey((Key)9999));
    }

    [Fact]
    public void The_left_mouse_button_is_finger_zero_from_press_to_release()
    {
        var (t, fake, input) = Make();
        using var _ = t;
        fake.MoveMouse(100f, 100f);
        t.Step();
        Assert.Equal(0, input.PointerCount); // hovering is not a touch

        // From here the pointer goes through Began, Stationary, Moved and Ended, one step each;
        // Ended can still be read for one frame before the pointer is gone.
        fake.PressMouse();
        t.Step();
        var p = input.GetPointer(0);
        Assert.Equal((0, PointerPhase.Began, new Vector2(100f, 100f)), (p.id, p.phase, p.pressPosition));

        t.Step();
        Assert.Equal(PointerPhase.Stationary, input.GetPointer(0).phase);

        fake.MoveMouse(130f, 90f);
        t.Step();
        p = input.GetPointer(0);
        // The delta is (130 - 100, 90 - 100) = (30, -10), while the press position stays where the
        // button went down.
        Assert.Equal((PointerPhase.Moved, new Vector2(30f, -10f), new Vector2(100f, 100f)), (p.phase, p.delta, p.pressPosition));

        fake.ReleaseMouse();
        t.Step();
        Assert.Equal(PointerPhase.Ended, input.GetPointer(0).phase);
        t.Step();
        Assert.Equal(0, input.PointerCount);
        Assert.False(input.TryGetPointer(0, out var gone), gone.ToString());
    }

    [Fact]
    public void Sticks_have_a_dead_zone_and_reach_full_range()
    {
        var (t, fake, input) = Make();
        using var _ = t;
        // A small drift, which must read as exactly zero, beside a trigger pulled all the way,
        // which must still reach 1.
        fake.SetAxis(GamepadAxis.LeftX, 0.1f);
        fake.SetAxis(GamepadAxis.RightTrigger, 1f);
        t.Step();
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftX));
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Assert.Equal(1f, input.GetAxis(GamepadAxis.RightTrigger));
        // Both axes full give a raw length of about 1.414, which must be brought down to 1.
        fake.SetAxis(GamepadAxis.LeftX, 1f);
        fake.SetAxis(GamepadAxis.LeftY, 1f);
        t.Step();
        Assert.Equal(1f, input.LeftStick.Length(), 3); // a diagonal push is not faster
        Assert.True(input.GamepadConnected);
    }

    [Fact]
    public void F11_asks_for_full_screen_once_per_press_unless_turned_off()
    {
        var (t, fake, input) = Make();
        using var _ = t;
        fake.Press(Key.F11);
        // Holding the key over three frames must count as one press.
        t.Step(3);
        fake.Release(Key.F11);
        t.Step();
        Assert.Equal(1, fake.FullscreenToggles);
        // The count must stay at 1 although the key goes down anew.
        input.fullscreenKeyEnabled = false;
        fake.Press(Key.F11);
        t.Step();
        Assert.Equal(1, fake.FullscreenToggles);
    }
}
