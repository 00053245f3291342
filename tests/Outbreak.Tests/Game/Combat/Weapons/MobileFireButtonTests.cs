/*
 * Checks who may hold the fire button (a finger, code or the desktop fire action) and that letting
 * go stops the gun. Each test works the button of a ShootingRange, steps frames and reads
 * isHolding and the gun's shot count. The button pulls the trigger of its linked weapon while
 * held, and the gun's own interval limits the shots.
 */
using Outbreak.Game.Combat.Weapons;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;

namespace Outbreak.Tests.Game.Combat.Weapons;

public sealed class MobileFireButtonTests
{
    /// <summary>
    /// Each call makes a new event object, so a release is matched to its press by pointerId alone.
    /// </summary>
    private static PointerEventData Finger(int id) => new() { pointerId = id };

    [Fact]
    public void A_finger_or_code_holds_the_button_and_it_fires_every_frame_it_is_held()
    {
        using var r = new ShootingRange();
        var changes = new List<bool>();
        r.Button.onHoldChanged += changes.Add;

        r.Button.OnPointerDown(Finger(1));
        r.Button.Press();
        r.F.Step(10);
        var shots = r.Gun.ShotsFired;
        // Ten frames are about 0.17 s, room for the first shot and at most one more.
        Assert.InRange(shots, 1, 2);

        r.Button.OnPointerUp(Finger(1));
        Assert.True(r.Button.isHolding, "code still holds it");
        r.Button.Release();
        Assert.False(r.Button.isHolding);
        r.F.Seconds(1f);
        Assert.Equal(shots, r.Gun.ShotsFired);
        // Two holders came and went, yet only the first press and the last release are announced.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Reset_and_disable_let_go_and_a_late_release_changes_nothing()
    {
        using var r = new ShootingRange();
        r.Button.OnPointerDown(Finger(2));
        r.Button.ResetFire();
        Assert.False(r.Button.isHolding);
        r.Button.OnPointerUp(Finger(2));
        Assert.False(r.Button.isHolding);

        r.Button.Press();
        r.Button.Enabled = false;
        Assert.False(r.Button.isHolding);
        r.Button.Enabled = true;
        // Half a second would be enough for several shots, so a count of 0 shows that enabling the
        // button does not bring the old hold back.
        r.F.Seconds(0.5f);
        Assert.Equal(0, r.Gun.ShotsFired);
    }

    [Fact]
    public void The_desktop_fire_action_holds_the_button_too()
    {
        using var r = new ShootingRange();
        var device = new FakeInputBackend();
        InputSystem.Install(r.F.Engine, device);
        var input = new GameObject("Input").AddComponent<PlayerInputState>();
        input.cursorLocked = false;
        r.Button.desktopInput = input;
        r.F.Step();

        device.Press(Key.LeftCtrl);
        r.F.Step(2);
        Assert.True(r.Button.isHolding);
        // Two frames are shorter than the fire interval, so the held key yields exactly one shot.
        Assert.Equal(1, r.Gun.ShotsFired);
        device.Release(Key.LeftCtrl);
        r.F.Step();
        Assert.False(r.Button.isHolding);
    }
}
