/*
 * Exercises picking up and dropping the two checkpoint machines in a running CheckpointLevel. Each
 * test waits for the task to go live, turns the view with Look so the controller chooses its
 * target, then picks or drops through the HUD button or a direct call and lets time pass before
 * reading poses. The two machines are handled as a pair: the fever machine is the held object,
 * while the body scanner shares its hold point but stays inactive.
 */
using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Checkpoint;

public sealed class GenericPickupControllerTests
{
    [Fact]
    public void Aiming_at_the_body_scanner_still_puts_the_fever_machine_in_the_hand_and_outlines_both()
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        Assert.True(l.S.Pickup.arrow!.ActiveSelf);
        l.Look(new Vector3(0f, 1.6f, -30f));
        Assert.False(l.Hud.PickButton.GameObject.ActiveSelf);
        Assert.False(l.S.Pickup.FeverMachineOutline!.Enabled);

        // The aim is 5 cm above the body scanner's origin, so the scanner is the target even
        // though the click below makes the fever machine the held object.
        l.Look(l.S.Body.Transform.Position + new Vector3(0f, 0.05f, 0f));
        Assert.Same(l.S.Body, l.S.Pickup.currentTarget);
        Assert.True(l.S.Pickup.FeverMachineOutline.Enabled && l.S.Pickup.BodyScannerOutline!.Enabled);
        Assert.True(l.Hud.PickButton.Click());
        Assert.False(l.S.Pickup.arrow.ActiveSelf);
        Assert.False(l.S.Pickup.FeverMachineOutline.Enabled || l.S.Pickup.BodyScannerOutline.Enabled);
        // The machine travels to the hand over several frames, and its pose is settled only once
        // isLerping has gone false.
        l.F.Seconds(0.3f);

        var hold = l.S.Pickup.holdPoint!;
        Assert.Same(l.S.Fever, l.S.Pickup.heldObject);
        Assert.False(l.S.Pickup.isLerping);
        Assert.Same(hold, l.S.Fever.Transform.Parent);
        Assert.True(Vector3.Distance(hold.TransformPoint(l.S.Fever.holdLocalPosition), l.S.Fever.Transform.Position) < 0.02f);
        Assert.True(l.S.Scanner.isEquipped);
        Assert.Same(hold, l.S.Body.Transform.Parent);
        Assert.False(l.S.Body.GameObject.ActiveSelf, "the body scanner waits hidden in the hand");
        Assert.True(l.S.Body.isPicked);
        // The pick-up itself selects the head of the queue; no call button was pressed.
        Assert.Same(l.S.Survivors[0], l.M.currentSelected);

        // Carried, the machines turn with the view, and the drop is offered while the machine is out.
        l.Look(new Vector3(0f, 1.6f, -30f));
        Assert.True(Vector3.Distance(hold.TransformPoint(l.S.Fever.holdLocalPosition), l.S.Fever.Transform.Position) < 0.02f);
        Assert.True(l.Hud.DropButton.GameObject.ActiveSelf);
        // Hiding the held machine is enough to withdraw the drop, but the button follows only on
        // the next frame.
        l.S.Fever.GameObject.SetActive(false);
        l.F.Step();
        Assert.False(l.Hud.DropButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// At 90 degrees the forward vector points at the floor and has no horizontal part, so there is
    /// no direction to push in.
    /// </summary>
    public static TheoryData<float, bool> Drops => new()
    {
        // view pitch (degrees, down is positive), horizontal push expected
        { 0f, true },
        { 90f, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_throws_forward_unless_looking_straight_down_and_the_machine_glides_home_two_to_four_seconds_later(float pitch, bool pushed)
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        l.PickUp();
        l.Rig.Controller.SnapView(90f, pitch);
        l.F.Step(2);
        l.S.Pickup.Drop();
        // The velocity is read before another frame runs, so gravity and contacts have not changed
        // the push.
        var rb = l.S.Fever.rb!;
        var horizontal = new Vector2(rb.velocity.X, rb.velocity.Z).Length();
        if (pushed) Assert.Equal(l.S.Pickup.dropForce, horizontal, 2);
        else Assert.True(horizontal < 0.01f, $"pushed {horizontal} m/s sideways, view {l.Rig.Camera.Transform.Forward}");
        Assert.False(rb.isKinematic);
        Assert.Null(l.S.Pickup.heldObject);
        Assert.False(l.S.Scanner.isEquipped);
        Assert.Same(l.S.TaskObject.Transform, l.S.Fever.Transform.Parent);

        var station = LevelLayout.FeverMachineStation.Position;
        // The checks fall 1.9 s and 4.15 s after the drop: the first before the earliest return at
        // two seconds, the second after the latest at four plus 0.15 s of glide.
        l.F.Seconds(1.9f);
        Assert.True(Vector3.Distance(station, l.S.Fever.Transform.Position) > 0.05f, "back before two seconds");
        Assert.Equal(Vector3.One, l.S.Fever.Transform.LocalScale);
        l.F.Seconds(2.25f);
        Assert.True(Vector3.Distance(station, l.S.Fever.Transform.Position) < 0.01f, "not home after four seconds and the glide");
        Assert.True(rb.isKinematic);
        // Home again, it can be picked up again.
        l.Look(l.S.Fever.Transform.Position + new Vector3(0f, 0.12f, 0f));
        Assert.True(l.Hud.PickButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Picking_without_a_target_and_dropping_empty_handed_do_nothing()
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        l.Look(new Vector3(0f, 1.6f, -30f));
        l.S.Pickup.Pick();
        l.S.Pickup.Drop();
        l.S.Pickup.ForceDropIfHolding();
        Assert.Null(l.S.Pickup.heldObject);
        Assert.Null(l.M.currentSelected);
        // A body that is still kinematic shows that neither drop call released the machine from
        // its station.
        Assert.True(l.S.Fever.rb!.isKinematic);
    }
}
