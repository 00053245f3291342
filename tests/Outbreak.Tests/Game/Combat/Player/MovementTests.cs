/*
 * Checks walking, footsteps, jumping and analog speed on the real player rig. The tests write
 * straight into the rig's input state and step physics, with no input system installed to
 * overwrite those values. Tests that start on the floor first wait half a second so the controller
 * is grounded before anything is measured.
 */
using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Platform.Engine;

namespace Outbreak.Tests.Game.Combat.Player;

public sealed class MovementTests
{
    [Fact]
    public void Walking_plays_a_footstep_every_two_metres()
    {
        using var r = new LookRig();
        r.F.Seconds(0.5f);
        Assert.True(r.C.Grounded);
        var start = r.Rig.Player.Transform.Position;
        r.Input.move = new Vector2(0f, 1f);
        r.F.Seconds(3f);
        r.Input.move = Vector2.Zero;

        var walked = Vector3.Distance(start, r.Rig.Player.Transform.Position);
        // Three seconds at 4 m/s would be 12 m, and the speed-up takes a little off. A walk of
        // 11.5 m allows 4 or 5 footsteps, as 11.5 / 2 truncates to 5.
        Assert.InRange(walked, 10f, 12.5f); // 4 m/s after a short speed-up
        Assert.Equal(4f, r.C._speed);
        Assert.InRange(r.C.FootstepCount, (int)(walked / 2f) - 1, (int)(walked / 2f));
        Assert.True(r.Rig.Player.Transform.Position.Z > start.Z + 9f, "forward is +Z at yaw 0");
    }

    [Fact]
    public void No_footsteps_sound_while_airborne()
    {
        using var r = new LookRig(feet: new Vector3(0f, 30f, 0f));
        // Sideways input is held during the fall, so the zero count comes from being airborne and
        // not from standing still.
        r.Input.move = new Vector2(1f, 0f);
        r.F.Seconds(1f);
        Assert.False(r.C.Grounded);
        Assert.Equal(0, r.C.FootstepCount);
        Assert.True(r.Rig.Player.Transform.Position.Y < 30f - 5f, "the player falls under gravity");
    }

    [Fact]
    public void Jumping_rises_about_the_jump_height_and_lands()
    {
        using var r = new LookRig();
        r.F.Seconds(0.5f);
        var ground = r.Rig.Player.Transform.Position.Y;
        // Set once and not touched again by the test, so the later check shows that the rig itself
        // consumed the request.
        r.Input.jump = true;
        var top = ground;
        for (var i = 0; i < 90; i++)
        {
            r.F.Step();
            top = MathF.Max(top, r.Rig.Player.Transform.Position.Y);
        }
        Assert.InRange(top - ground, 1.0f, 1.35f);
        Assert.False(r.Input.jump, "leaving the ground clears the jump request");
        Assert.True(r.C.Grounded);
        Assert.Equal(ground, r.Rig.Player.Transform.Position.Y, 1);
        Assert.Same(GameSounds.Jump, r.C.JumpClip);
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1f, 4f)]
    public void A_partly_pushed_stick_settles_on_its_share_of_the_walking_speed(float push, float speed)
    {
        using var r = new LookRig();
        r.F.Seconds(0.5f);
        r.Input.analogMovement = true;
        r.Input.move = new Vector2(0f, push);
        r.F.Seconds(2f);
        // Once settled the speed holds still, frame after frame, instead of sawing up to full speed.
        var seen = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            r.F.Step();
            seen.Add(r.C._speed);
        }
        // Single fails if the set holds two different floats, so the speed must be identical in
        // all 30 frames before it is compared to two decimals.
        Assert.Equal(speed, Assert.Single(seen), 2);
    }
}
