/*
 * Checks how the aim assist picks a zombie and draws the player's view to it. The tests build a
 * LookRig, place zombies by their aim point through OnView and ZombieAimedAt, run frames on the
 * fixture, then read FindTarget, assistWeight and the controller's yaw fields. Look input is
 * written to the rig before a frame is stepped, because the assist weight depends on whether the
 * player is moving the view. Two tests skip that loop and check the angle arithmetic directly, and
 * the last one covers the separate debug finder.
 */
using System.Numerics;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Tests.Game.Combat.Player;

namespace Outbreak.Tests.Game.Combat.Weapons;

public sealed class AimAssistTests
{
    /// <summary>A zombie whose aim point is at <paramref name="aim"/> (its mind off, so it stays).</summary>
    private static Health ZombieAimedAt(Vector3 aim, string name = "Zombie")
    {
        // The factory is given a point AimHeight below the wanted aim point, so a target at eye
        // level lands exactly on the view line whatever that height is.
        var z = ZombieFactory.Create(name, null, aim - new Vector3(0f, ZombieFactory.AimHeight, 0f), 0f, null);
        z.GetComponent<ZombieAI>()!.Enabled = false;
        return z;
    }

    /// <summary>The rig's eye is at (0, 1.6, 0) looking along +Z.</summary>
    private static Vector3 OnView(float along, float sideways) => new(sideways, PlayerRigEye, along);

    private const float PlayerRigEye = 1.6f;

    /// <summary>
    /// Each row holds a label, metres ahead, metres sideways and whether a target is expected. The
    /// rows bracket the limits: the sideways one lies between 1.2 and 1.6 m, the range between 49
    /// and 60 m.
    /// </summary>
    public static TheoryData<string, float, float, bool> Single => new()
    {
        { "1.2 m off the line", 20f, 1.2f, true },
        { "1.6 m off the line", 20f, 1.6f, false },
        { "behind the camera", -5f, 0f, false },
        { "60 m away", 60f, 0f, false },
        { "49 m away", 49f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Single))]
    public void A_zombie_is_a_target_only_near_the_view_line_ahead_and_in_range(string _, float along, float sideways, bool targeted)
    {
        using var r = new LookRig();
        var z = ZombieAimedAt(OnView(along, sideways));
        r.F.Step();
        var found = r.Rig.AimAssist.FindTarget();
        Assert.Equal(targeted ? z.Transform : null, found);
    }

    [Fact]
    public void The_zombie_nearest_the_line_wins_and_the_first_found_wins_a_tie()
    {
        using var r = new LookRig();
        // Far is closer to the eye (20 m against 30 m) but three times as far from the view line,
        // so this proves that the distance to the line decides, not the distance to the player.
        var far = ZombieAimedAt(OnView(20f, 1.2f), "Far");
        var near = ZombieAimedAt(OnView(30f, -0.4f), "Near");
        r.F.Step();
        Assert.Same(near.Transform, r.Rig.AimAssist.FindTarget());

        // With Near gone, both remaining zombies are 1.2 m off the line on opposite sides.
        // Measured as an angle, Twin would win (2.7° against 3.4°), so the tie exists only because
        // the offset is measured in metres, and the earlier zombie keeps it.
        near.GameObject.SetActive(false);
        var twin = ZombieAimedAt(OnView(25f, -1.2f), "Twin");
        r.F.Step();
        Assert.Same(far.Transform, r.Rig.AimAssist.FindTarget());
        Assert.NotSame(twin.Transform, r.Rig.AimAssist.FindTarget());
    }

    [Fact]
    public void The_assist_pulls_the_view_onto_a_target_when_the_player_is_still()
    {
        using var r = new LookRig();
        var z = ZombieAimedAt(OnView(20f, 1.2f));
        r.F.Seconds(1.5f);
        Assert.Same(z.Transform, r.Rig.AimAssist.currentTarget);
        Assert.True(r.Rig.AimAssist.assistWeight > 0.99f);
        // The view settles between the player's own angles (0) and the target's (3.4°).
        var goalYaw = MathF.Atan2(1.2f, 20f) * MathUtil.Rad2Deg;
        // The goal is about 3.4°, so the yaw must end between roughly 1.0° and 3.4°: clearly
        // pulled, yet not past the target.
        Assert.InRange(r.C._currentYaw, goalYaw * 0.3f, goalYaw);
    }

    [Fact]
    public void A_hard_swipe_fades_the_assist_and_below_001_it_no_longer_pulls()
    {
        using var r = new LookRig();
        ZombieAimedAt(OnView(20f, 1.2f));
        r.F.Seconds(1f);
        var aim = r.Rig.AimAssist;
        Assert.True(aim.assistWeight > 0.9f);

        var weights = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            r.Input.look = new Vector2(0.3f, 0f);
            r.C.LockCameraPosition = true; // keep the target near the line while the weight decays
            r.F.Step();
            weights.Add(aim.assistWeight);
        }
        // The comparison is strict, so the weight has to drop on each of the 40 frames and may not
        // stall at a floor before the loop ends.
        Assert.All(weights.Zip(weights.Skip(1)), p => Assert.True(p.Second < p.First));
        Assert.True(weights[^1] <= 0.01f);

        // Weight spent: the current yaw now only follows the controller's own target.
        r.C._currentYaw = 0f;
        // Both yaws are zeroed while the camera lock from the loop is still on, so the swipe
        // cannot turn the target yaw and any movement away from 0 would have to come from the
        // assist.
        r.C._targetYaw = 0f;
        r.Input.look = new Vector2(0.3f, 0f);
        r.F.Step();
        Assert.Equal(0f, r.C._currentYaw, 5);
    }

    [Fact]
    public void A_small_slow_mouse_move_away_from_a_locked_target_turns_the_view_and_the_assist_waits_until_the_hand_rests()
    {
        using var r = new LookRig();
        ZombieAimedAt(OnView(20f, 1.2f));
        r.F.Seconds(1.5f);
        var aim = r.Rig.AimAssist;
        Assert.True(aim.assistWeight > 0.99f);

        // A pixel a frame to the left: the input hands on a tenth of a look unit every other frame.
        // The view never swings back towards the zombie on the right, and ends where the player aims.
        for (var i = 0; i < 60; i++)
        {
            var before = r.C._currentYaw;
            r.Input.look = i % 2 == 0 ? new Vector2(-0.1f, 0f) : Vector2.Zero;
            r.F.Step();
            // Left is negative yaw, so the yaw may only fall or stay level; the small margin
            // absorbs float rounding.
            Assert.True(r.C._currentYaw <= before + 1e-4f, $"frame {i}: the view turned back to the zombie ({before:0.000}° to {r.C._currentYaw:0.000}°)");
        }
        Assert.True(r.C._targetYaw < -5f);
        // The view trails its target yaw a little, so a gap of up to 1° passes, while an assist
        // still holding the view near the zombie would leave more than that.
        Assert.True(MathF.Abs(r.C._currentYaw - r.C._targetYaw) < 1f,
            $"the view stayed at {r.C._currentYaw:0.00}° while the player turned to {r.C._targetYaw:0.00}°");

        // Hands off: the assist comes back once the player has let the aim rest.
        r.Input.look = Vector2.Zero;
        r.F.Step();
        Assert.True(aim.assistWeight < 0.5f);
        r.F.Seconds(0.2f);
        Assert.True(aim.assistWeight < 0.5f, "the assist took over again straight after the player's move");
    }

    /// <summary>
    /// Rows are current yaw, goal yaw and the signed turn. Yaws may lie outside one circle: from
    /// 725 to -5 is -730, which two full turns reduce to -10. An exact half turn comes out as +180.
    /// </summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        { 350f, 10f, 20f },
        { 10f, 350f, -20f },
        { 0f, 180f, 180f },
        { -170f, 170f, -20f },
        { 720f + 5f, -5f, -10f },
        { 30f, 30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_assist_turns_the_short_way(float current, float goal, float delta) =>
        Assert.Equal(delta, AimAssistHybrid.ShortestDelta(current, goal), 3);

    [Fact]
    public void From_yaw_350_a_goal_at_10_raises_the_yaw_towards_370()
    {
        using var r = new LookRig();
        // The zombie's aim point is 20 m away at a yaw of 10° and level with the camera, so no
        // pitch is needed.
        var z = ZombieAimedAt(r.Rig.Camera.Transform.Position + new Vector3(MathF.Sin(10f * MathUtil.Deg2Rad), 0f, MathF.Cos(10f * MathUtil.Deg2Rad)) * 20f);
        var aim = r.Rig.AimAssist;
        // Target and weight are set by hand and ApplyAssist is called without a frame step, so the
        // result comes from one application only.
        aim.currentTarget = z.Transform;
        aim.assistWeight = 0.5f;
        r.C._currentYaw = 350f;
        r.C._currentPitch = 0f;
        aim.ApplyAssist();
        // The short way is +20, and half of it gives 350 + 10 = 360. The yaw is not wrapped back
        // to 0, and turning the long way would have given 180.
        Assert.Equal(360f, r.C._currentYaw, 1);
    }

    [Fact]
    public void Debug_finder_takes_any_tagged_object_at_its_own_position_and_logs_it()
    {
        using var r = new LookRig();
        var post = new GameObject("TargetPost") { Tag = "Zombie" };
        post.Transform.Position = OnView(15f, 1f);
        var debug = new GameObject("AimDebug").AddComponent<AimAssist_Debug>();
        debug.cam = r.Rig.Camera;
        debug.showLines = true;
        r.F.Step(2);
        Assert.Same(post.Transform, debug.currentTarget);
        // Two frames give at least two log entries, so the finder reports on each frame and not
        // only when the target changes.
        Assert.True(r.F.CountLogged("Target Locked: TargetPost") >= 2);
        Assert.Null(r.Rig.AimAssist.FindTarget()); // the real assist wants a zombie's aim point
    }
}
