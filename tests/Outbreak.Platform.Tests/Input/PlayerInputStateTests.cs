/*
 * Checks how PlayerInputState turns keys, mouse and gamepad into the fields a controller reads,
 * such as move, look, fire and jump. UIRig supplies the engine, a canvas, the input system and the
 * fake devices; a test changes a device, steps, and reads the fields. The cursor lock runs through
 * most of it: mouse look depends on it, and panels, Esc, clicks and disabling the component change
 * it. Frame counts matter, because motion is ignored in the frame that locks the cursor and in the
 * one after.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Tests.UI;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.Input;

public class PlayerInputStateTests
{
    private static (UIRig rig, PlayerInputState player) Make()
    {
        var rig = new UIRig();
        var player = new GameObject("Player").AddComponent<PlayerInputState>();
        // The player's first frame locks the cursor, so a test body starts in the frame after the
        // lock.
        rig.Step();
        return (rig, player);
    }

    /// <summary>
    /// W with D gives (1, 1), divided by its length 1.414 to make 0.7071 each. W with S cancels to
    /// a zero vector, which has no direction and must stay zero, not become NaN.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void WASD_writes_a_normalised_move(Key[] keys, float x, float y)
    {
        var (rig, player) = Make();
        using var _ = rig;
        foreach (var k in keys) rig.Fake.Press(k);
        rig.Step();
        Assert.Equal(x, player.move.X, 3);
        Assert.Equal(y, player.move.Y, 3);
        Assert.False(player.analogMovement);
    }

    [Fact]
    public void The_stick_writes_an_analog_move_and_the_keys_win_over_it()
    {
        var (rig, player) = Make();
        using var _ = rig;
        rig.Fake.SetAxis(GamepadAxis.LeftY, 0.5f);
        rig.Step();
        Assert.True(player.analogMovement);
        // Half a push stays a partial move; the range leaves room for what the dead zone takes
        // off.
        Assert.InRange(player.move.Y, 0.3f, 0.5f);
        rig.Fake.Press(Key.A);
        rig.Step();
        // The stick is still at 0.5, so an exact (-1, 0) shows that the key replaces it and is not
        // added to it.
        Assert.Equal(new Vector2(-1f, 0f), player.move);
        Assert.False(player.analogMovement);

        rig.Fake.SetAxis(GamepadAxis.RightY, 1f); // right stick up looks up, as the mouse does
        rig.Step();
        Assert.True(player.look.Y > 0f && player.look.X == 0f, player.look.ToString());
    }

    [Fact]
    public void Mouse_motion_looks_only_while_the_cursor_is_locked_and_Esc_frees_it()
    {
        var (rig, player) = Make();
        using var _ = rig;
        Assert.True(rig.Input.CursorLocked); // playing locks the cursor
        Assert.True(rig.Fake.CursorLocked);
        rig.Step(); // the frame after the lock still carries the pointer's jump to the centre

        rig.Fake.AddMouseDelta(new Vector2(10f, 4f)); // right and up on the screen
        rig.Step();
        // 0.1 degree a pixel, in look units of 2 degrees: turn right and look up, like a drag.
        Assert.Equal(0.5f, player.look.X, 4);
        // 4 pixels at 0.1 degree are 0.4 degrees, and at 2 degrees a unit that is 0.2.
        Assert.Equal(0.2f, player.look.Y, 4);
        // Motion counts for one frame: without new movement the look goes back to zero.
        rig.Step();
        Assert.Equal(Vector2.Zero, player.look);

        rig.Tap(Key.Escape);
        Assert.False(rig.Fake.CursorLocked);
        rig.Fake.AddMouseDelta(new Vector2(10f, 4f));
        rig.Step();
        Assert.Equal(Vector2.Zero, player.look);

        // Clicking into the view takes the mouse back; that click is not a shot.
        rig.Down(new Vector2(640f, 360f));
        Assert.True(rig.Fake.CursorLocked);
        Assert.False(player.fire);
        // The button is still down here. The click that took the mouse back stays without effect
        // until it is released, and only a new press fires.
        rig.Step();
        Assert.False(player.fire);
        rig.Up(new Vector2(640f, 360f));
        rig.Fake.PressMouse();
        rig.Step();
        Assert.True(player.fire);
    }

    [Fact]
    public void A_modal_panel_frees_the_cursor_and_stops_the_player_until_it_closes()
    {
        var (rig, player) = Make();
        using var _ = rig;
        var panel = UIFactory.Panel(rig.Canvas.Transform, "Paused");
        var resumed = 0;
        var resume = UIFactory.Button(panel.Transform, "Resume", "RESUME", () => resumed++);
        // Held until the end of the test, so the zero move below comes from the panel and not from
        // a missing key.
        rig.Fake.Press(Key.W);
        rig.Step();
        Assert.False(rig.Fake.CursorLocked);
        Assert.Equal(Vector2.Zero, player.move);

        rig.Click(UIRig.Centre(resume)); // the free mouse reaches the panel's button
        Assert.Equal(1, resumed);
        Assert.False(player.fire);

        panel.GameObject.SetActive(false);
        // W was never released, so the move must come back without a new press once the panel is
        // gone.
        rig.Step(2);
        Assert.True(rig.Fake.CursorLocked);
        Assert.Equal(new Vector2(0f, 1f), player.move);
    }

    [Fact]
    public void With_a_free_cursor_a_press_on_a_button_is_the_UIs_and_mouse_look_stays_off()
    {
        var (rig, player) = Make();
        using var _ = rig;
        // This field is the player's wish; rig.Input.CursorLocked, checked below, is the state
        // that results.
        player.cursorLocked = false; // a touch-style game that looks by dragging
        var clicks = 0;
        var b = UIFactory.Button(rig.Canvas.Transform, "Scan", "SCAN", () => clicks++);
        rig.Step();
        Assert.False(rig.Input.CursorLocked);
        rig.Down(UIRig.Centre(b));
        Assert.True(rig.Input.IsPointerOverUI(0));
        // Dragged 300 pixels off the button with the mouse still down: a press that began on the
        // UI stays the UI's, so it neither turns the view nor fires.
        rig.Fake.MoveMouse(UIRig.Centre(b) + new Vector2(300f, 0f));
        rig.Step();
        Assert.Equal(Vector2.Zero, player.look);
        Assert.False(player.fire);
        // The release is back over the button, which completes the click.
        rig.Up(UIRig.Centre(b));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Jump_latches_until_released_sprint_and_actions_follow_their_keys()
    {
        var (rig, player) = Make();
        using var _ = rig;
        rig.Fake.Press(Key.Space);
        rig.Fake.Press(Key.LeftShift);
        rig.Fake.Press(Key.LeftCtrl);
        rig.Fake.Press(Key.E);
        rig.Step();
        Assert.True(player.jump && player.sprint && player.fire && player.interactPressed);
        player.jump = false; // the controller used the jump
        // Space and E are both still down. The jump must not come back after the controller
        // cleared it, and interactPressed lasts only the frame of the press.
        rig.Step();
        Assert.False(player.jump); // holding does not jump again
        Assert.False(player.interactPressed);
        rig.Fake.ReleaseAll();
        rig.Step();
        Assert.False(player.sprint || player.fire);

        // A full press and release first, so the next press has to be seen as a new one.
        rig.Tap(Key.N);
        rig.Fake.Press(Key.N);
        rig.Step();
        Assert.True(player.nightVisionPressed);
        // The gamepad's Start button sets the same pausePressed as Esc does.
        rig.Fake.PressButton(GamepadButton.Start);
        rig.Step();
        Assert.True(player.pausePressed);
    }

    [Fact]
    public void A_disabled_player_state_is_cleared_and_frees_the_cursor()
    {
        var (rig, player) = Make();
        using var _ = rig;
        rig.Fake.Press(Key.W);
        rig.Step();
        // W stays held, so a zero move can only come from the disabled component clearing its
        // state.
        player.Enabled = false;
        rig.Step();
        Assert.Equal(Vector2.Zero, player.move);
        Assert.False(rig.Fake.CursorLocked);
    }

    [Fact]
    public void Resuming_from_a_pause_panel_opened_with_Esc_gives_the_mouse_back_to_the_view()
    {
        var (rig, player) = Make();
        using var _ = rig;
        var pause = UIFactory.Panel(rig.Canvas.Transform, "Pause");
        var resume = UIFactory.Button(pause.Transform, "Resume", "RESUME", () => pause.GameObject.SetActive(false));
        // Hidden at first, so that the player starts with the cursor locked and Esc does the
        // freeing.
        pause.GameObject.SetActive(false);
        rig.Fake.Press(Key.Escape);
        rig.Step();
        Assert.True(player.pausePressed);
        pause.GameObject.SetActive(true); // what the game does on pause
        rig.Fake.Release(Key.Escape);
        rig.Step();
        Assert.False(rig.Fake.CursorLocked);

        // The button's own callback hides the panel. The cursor must then lock again without a
        // second click into the view, although Esc had freed it earlier.
        rig.Click(UIRig.Centre(resume));
        rig.Step();
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.True(rig.Fake.CursorLocked);
    }

    [Fact]
    public void A_key_that_clicked_its_button_is_not_also_the_players_action()
    {
        var (rig, player) = Make();
        using var _ = rig;
        var toggles = 0;
        // The last argument ties the button to a key; the presses below show that it is N.
        var nv = UIFactory.IconButton(rig.Canvas.Transform, "NightVision", SpriteShape.Eye, () => toggles++, DesktopControls.NightVision);
        rig.Step();
        rig.Fake.Press(Key.N);
        rig.Step();
        Assert.Equal(1, toggles);
        Assert.False(player.nightVisionPressed);
        // The input system records that the UI used the key in this frame, and the player's own
        // action stays off.
        Assert.True(rig.Input.ConsumedByUI(Key.N));
        rig.Fake.Release(Key.N);
        rig.Step();

        nv.GameObject.SetActive(false); // no button showing: the key is the player's again
        rig.Fake.Press(Key.N);
        rig.Step();
        Assert.Equal(1, toggles);
        Assert.True(player.nightVisionPressed);
    }

    [Fact]
    public void The_jump_of_the_pointer_when_the_cursor_locks_or_the_window_comes_back_is_not_a_turn()
    {
        var (rig, player) = Make();
        using var _ = rig;
        // One frame of mouse motion: the movement is queued first, so the step that follows picks
        // it up.
        void Frame(Vector2 delta)
        {
            rig.Fake.AddMouseDelta(delta);
            rig.Step();
        }

        // The cursor locked in the first frame; the frame after it reports the warp to the centre.
        Frame(new Vector2(-400f, 300f));
        Assert.Equal(Vector2.Zero, player.look);
        // 20 pixels at 0.1 degree are 2 degrees, which is 1 look unit.
        Frame(new Vector2(20f, 0f));
        Assert.Equal(1f, player.look.X, 4);

        // Esc, then a click back into the view locks again: that frame and the next are ignored.
        rig.Tap(Key.Escape);
        // This frame does the locking; the Frame call after it is the second one to be ignored.
        rig.Down(new Vector2(640f, 360f));
        Assert.True(rig.Fake.CursorLocked);
        Assert.Equal(Vector2.Zero, player.look);
        Frame(new Vector2(300f, -200f));
        Assert.Equal(Vector2.Zero, player.look);
        Frame(new Vector2(20f, 0f));
        Assert.Equal(1f, player.look.X, 4);

        // Coming back from another window: the same.
        rig.T.Engine.SetFocus(false);
        rig.Step();
        rig.T.Engine.SetFocus(true);
        Frame(new Vector2(500f, 0f));
        // Each of these two frames would otherwise turn the view by 25 units, or 50 degrees.
        Frame(new Vector2(500f, 0f));
        Assert.Equal(Vector2.Zero, player.look);
        Frame(new Vector2(20f, 0f));
        Assert.Equal(1f, player.look.X, 4);
    }

    [Fact]
    public void Slow_mouse_motion_adds_up_instead_of_vanishing_under_the_dead_zone()
    {
        var (rig, player) = Make();
        using var _ = rig;
        // Uses up the frame after the lock, whose motion is ignored; without it the first pixel
        // would be lost and the total would fall short of 1.5.
        rig.Step();
        var turned = Vector2.Zero;
        for (var i = 0; i < 30; i++)
        {
            rig.Fake.AddMouseDelta(new Vector2(1f, 0f)); // 0.05 units a frame, half the dead zone
            rig.Step();
            // The look is either held back as zero or handed out once it reaches the dead zone, so
            // a reader that drops smaller values loses nothing.
            Assert.True(player.look == Vector2.Zero || player.look.Length() >= player.lookDeadZone, player.look.ToString());
            turned += player.look;
        }
        Assert.Equal(1.5f, turned.X, 3); // all 30 pixels arrive: 3 degrees
    }

    /// <summary>
    /// Inverting changes the sign of the vertical turn only; the horizontal check is the same for
    /// both rows.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void The_stick_turns_at_its_own_rate_in_degrees_a_second_and_follows_invert_Y(bool invert, float sign)
    {
        var (rig, player) = Make();
        using var _ = rig;
        player.invertY = invert;
        // (0.6, 0.8) has length 1, so the stick is at full tilt and each axis gets its share of
        // the full rate.
        rig.Fake.SetAxis(GamepadAxis.RightX, 0.6f); // pushed all the way, up and to the right
        rig.Fake.SetAxis(GamepadAxis.RightY, 0.8f);
        var turned = Vector2.Zero;
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            // Look units times degrees per unit give degrees. Summed over sixty frames, one
            // second, they must match the rate per second.
            turned += player.look * player.degreesPerLookUnit;
        }
        // Compared to the nearest whole degree, which leaves room for rounding errors over sixty
        // additions.
        Assert.Equal(0.6f * player.gamepadDegreesPerSecond, turned.X, 0);
        Assert.Equal(sign * 0.8f * player.gamepadDegreesPerSecond, turned.Y, 0);
    }
}
