/*
 * Checks how a Rigidbody behaves in a stepped physics world: falling and resting, switching
 * between kinematic and dynamic, teleporting, shoving, explosions, and being disabled or outliving
 * the world. Each test opens its own PhysicsScene, sets up its bodies, then alternates changes
 * with s.Step and compares body and transform. A step brings those two together: a dynamic body's
 * pose goes to its transform, while a kinematic body follows its transform unless its own position
 * was set. The expected distances fit a step of about 1/60 s, so 30 steps are half a second.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Builds a box with the collider's default size. The tests rely on that being one metre, so
    /// its faces lie 0.5 from the position. The position is set before the components are added,
    /// and mass and kinematic state after them, ahead of the first step.
    /// </summary>
    private static Rigidbody Crate(PhysicsScene s, Vector3 position, float mass = 1f, bool kinematic = false)
    {
        var go = new GameObject("Crate");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    [Fact]
    public void A_dynamic_box_falls_onto_a_static_floor_and_comes_to_rest_on_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var rb = Crate(s, new Vector3(0f, 3f, 0f));

        s.Step(20);
        float y20 = rb.Transform.Position.Y;
        // Twenty steps are 1/3 s, in which free fall covers 0.5 * 9.81 * 0.111 = 0.545 m. Asking
        // for 80% of that puts the upper bound near 2.56 and leaves slack for integration error.
        Assert.InRange(y20, 0.5f, 3f - 0.5f * 9.81f * (20 * PhysicsScene.Dt) * (20 * PhysicsScene.Dt) * 0.8f);
        Assert.True(rb.velocity.Y < -1f, $"falling at {rb.velocity.Y}");

        s.Step(220);
        Vector3 p = rb.Transform.Position;
        // After 240 steps the centre rests half a box, 0.5, above the floor's top at 0.
        Assert.Equal(0.5f, p.Y, 0.02f);
        Assert.Equal(0f, p.X, 0.02f);
        Assert.Equal(0f, p.Z, 0.02f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        Assert.True(rb.IsSleeping(), "a box at rest goes to sleep");
        // The transform has the pose the world has.
        Assert.Equal(rb.position, p, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void Going_kinematic_stops_the_body_dead_and_gravity_no_longer_moves_it_until_it_is_dynamic_again()
    {
        using var s = new PhysicsScene();
        var rb = Crate(s, new Vector3(0f, 20f, 0f));
        s.Step(30);
        // Half a second of gravity gives about -4.9 m/s, so there is real motion for the kinematic
        // switch to stop.
        Assert.True(rb.velocity.Y < -3f);

        rb.isKinematic = true;
        Assert.Equal(Vector3.Zero, rb.velocity);
        float heldAt = rb.Transform.Position.Y;
        s.Step(60);
        Assert.Equal(heldAt, rb.Transform.Position.Y, 1e-4f);
        Assert.Equal(Vector3.Zero, rb.velocity);

        // Forces and pushes do nothing to a kinematic body.
        rb.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);
        // The blast is one metre away with a radius of 5, so being out of range cannot explain a
        // body that stays put.
        rb.AddExplosionForce(500f, rb.Transform.Position - Vector3.UnitX, 5f);
        s.Step(10);
        Assert.Equal(heldAt, rb.Transform.Position.Y, 1e-4f);

        rb.isKinematic = false;
        Assert.Equal(Vector3.Zero, rb.velocity);
        s.Step(30);
        // From rest, 30 steps drop the body by about 0.5 * 9.81 * 0.25 = 1.23 m.
        Assert.True(rb.Transform.Position.Y < heldAt - 1f, "falls again once dynamic");
    }

    [Fact]
    public void A_dropped_item_keeps_the_velocity_it_is_given_right_after_going_dynamic()
    {
        using var s = new PhysicsScene();
        var rb = Crate(s, new Vector3(0f, 5f, 0f), kinematic: true);
        rb.useGravity = false;
        s.Step();

        rb.isKinematic = false;
        rb.useGravity = true;
        // The order matters: a kinematic body discards a velocity, so it has to be dynamic before
        // this is set.
        rb.velocity = new Vector3(0f, 0f, 4f);
        s.Step(30);
        // 4 m/s for half a second is 2 m along Z, while gravity takes about 1.23 m off Y.
        Assert.Equal(2f, rb.Transform.Position.Z, 0.1f);
        Assert.True(rb.Transform.Position.Y < 5f - 1f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_follows_and_is_not_written_back()
    {
        using var s = new PhysicsScene();
        var rb = Crate(s, Vector3.Zero, kinematic: true);
        s.Step();
        rb.Transform.Position = new Vector3(3f, 1f, 0f);
        s.Step();
        // Both sides are checked: the body took the new pose, and the step did not put the old
        // origin back into the transform.
        Assert.Equal(new Vector3(3f, 1f, 0f), rb.position, new Vector3Tolerance(1e-5f));
        Assert.Equal(new Vector3(3f, 1f, 0f), rb.Transform.Position, new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void A_kinematic_body_ignores_a_set_velocity_instead_of_drifting_away_from_its_transform()
    {
        using var s = new PhysicsScene();
        var rb = Crate(s, new Vector3(0f, 2f, 0f), kinematic: true);
        s.Step();
        rb.velocity = new Vector3(5f, 0f, 0f);
        s.Step(30);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(new Vector3(0f, 2f, 0f), rb.position, new Vector3Tolerance(1e-5f));
        // The ray looks for the collision shape itself. Drifting at 5 m/s for 30 steps would carry
        // the box 2.5 m along X, clear of a ray at X = 0. The full name is needed because plain
        // Physics means this test's namespace here.
        Assert.True(Outbreak.Platform.Physics.Physics.Raycast(new Vector3(0f, 2f, -5f), Vector3.UnitZ, 10f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Setting_the_bodys_position_teleports_it_and_the_transform_follows_after_the_step(bool kinematic)
    {
        using var s = new PhysicsScene();
        var rb = Crate(s, Vector3.Zero, kinematic: kinematic);
        rb.useGravity = false;
        s.Step();

        rb.position = new Vector3(4f, 1f, 0f);
        // The body reports the new position at once; the transform catches up in the next step.
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.position);
        s.Step();
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.Transform.Position, new Vector3Tolerance(1e-3f));
        // Later steps must not undo the teleport. A kinematic body follows its transform, so a
        // stale transform would drag it back to the origin.
        s.Step(10);
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Kinematic_moves_shove_dynamic_bodies_out_of_the_way()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var pusher = Crate(s, new Vector3(0f, 0.5f, 0f), kinematic: true);
        var crate = Crate(s, new Vector3(1.6f, 0.5f, 0f));
        s.Step(10);
        // The pusher advances 5 cm a step, 3 m in all. The gap between the faces is 1.1 - 0.5 =
        // 0.6 m, so it is closed around step 12.
        for (int i = 1; i <= 60; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.05f, 0.5f, 0f));
            s.Step();
        }

        Assert.Equal(3f, pusher.Transform.Position.X, 1e-3f);
        // The pusher's front face ends at 3.5, so a crate just touching it has its centre at 4.0;
        // 3.9 allows a little penetration.
        Assert.True(crate.Transform.Position.X > 3.9f, $"crate left at {crate.Transform.Position}");
    }

    /// <summary>
    /// The share is 1 - distance / 6, with 6 the radius used by the test: a distance of 3 gives 0.5
    /// and 5.4 gives 0.1. The last row shows that the upwards modifier leaves the strength alone,
    /// since a distance of 2 still gives 1 - 2/6.
    /// </summary>
    public static TheoryData<Vector3, float, float> Blasts => new()
    {
        // body centre offset from the blast, upwards modifier, expected speed as a share of full strength
        { new Vector3(1f, 0f, 0f), 0f, 1f - 1f / 6f },
        { new Vector3(0f, 0f, -3f), 0f, 0.5f },
        { new Vector3(5.4f, 0f, 0f), 0f, 0.1f },
        { new Vector3(2f, 0f, 0f), 2f, 1f - 2f / 6f },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void An_explosion_pushes_away_from_the_blast_weaker_with_distance(Vector3 offset, float upwards, float share)
    {
        using var s = new PhysicsScene();
        Vector3 blast = new(0f, 10f, 0f);
        var rb = Crate(s, blast + offset, mass: 2f);
        rb.useGravity = false;
        s.Step();

        const float force = 500f, radius = 6f;
        rb.AddExplosionForce(force, blast, radius, upwards);
        // Continuous-force mode: one fixed step of the force, divided by the mass.
        float full = force * PhysicsScene.Dt / rb.mass;
        Vector3 v = rb.velocity;
        Assert.Equal(full * share, v.Length(), 1e-3f);
        // The modifier does tilt the push: offset (2, 0, 0) with upwards 2 gives the diagonal (2,
        // 2, 0).
        Vector3 expectedDir = Vector3.Normalize(offset + new Vector3(0f, upwards, 0f));
        Assert.Equal(expectedDir, Vector3.Normalize(v), new Vector3Tolerance(1e-4f));

        s.Step(6);
        Vector3 moved = rb.Transform.Position - (blast + offset);
        // The travel must lie within about 26 degrees of the push. A body that did not move fails
        // too, as 0 > 0 is false.
        Assert.True(Vector3.Dot(moved, expectedDir) > 0.9f * moved.Length(), $"moved {moved}");
    }

    [Fact]
    public void Bodies_outside_the_radius_are_left_alone_and_a_zero_radius_pushes_at_full_strength_anywhere()
    {
        using var s = new PhysicsScene();
        var far = Crate(s, new Vector3(7f, 0f, 0f));
        far.useGravity = false;
        var farther = Crate(s, new Vector3(0f, 0f, 50f));
        farther.useGravity = false;
        s.Step();

        // Even the box's near face, at 6.5, lies beyond the radius of 6.
        far.AddExplosionForce(500f, Vector3.Zero, 6f);
        Assert.Equal(Vector3.Zero, far.velocity);

        farther.AddExplosionForce(500f, Vector3.Zero, 0f);
        Assert.Equal(500f * PhysicsScene.Dt, farther.velocity.Z, 1e-3f);
    }

    [Fact]
    public void A_blast_on_the_ground_lifts_a_body_whose_collider_stands_above_its_origin()
    {
        using var s = new PhysicsScene();
        var zombie = new GameObject("Zombie");
        zombie.Transform.Position = new Vector3(2f, 0f, 0f);
        var capsule = zombie.AddComponent<CapsuleCollider>();
        // The capsule's centre is at (2, 1, 0) while the object's origin is on the ground. A push
        // measured to the origin would be flat; measured to the centre it points along (2, 1, 0).
        capsule.center = new Vector3(0f, 1f, 0f);
        var rb = zombie.AddComponent<Rigidbody>();
        rb.useGravity = false;
        s.Step();

        rb.AddExplosionForce(500f, Vector3.Zero, 6f);
        Vector3 v = rb.velocity;
        Assert.True(v.X > 0f && v.Y > 0f, $"pushed along {v}");
        Assert.Equal(Vector3.Normalize(new Vector3(2f, 1f, 0f)), Vector3.Normalize(v), new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Settings_made_before_the_body_exists_apply_and_motion_survives_a_disable()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Ball");
        // Keeping the object inactive lets gravity and velocity be set before activation; the 1 m
        // travelled in 60 steps shows they were kept.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        go.SetActive(true);
        s.Step(60);
        Assert.Equal(1f, rb.Transform.Position.X, 0.05f);
        Assert.Equal(5f, rb.Transform.Position.Y, 1e-3f);

        // No step runs while the component is off, so velocity has to be kept across the disable
        // for the body to reach 2 m.
        rb.Enabled = false;
        Assert.Equal(1f, rb.velocity.X, 1e-3f);
        rb.Enabled = true;
        s.Step(60);
        Assert.Equal(2f, rb.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void Components_outliving_a_disposed_world_can_still_be_disabled_and_moved()
    {
        using var s = new PhysicsScene();
        var rb = Crate(s, new Vector3(0f, 3f, 0f));
        var walker = s.Walker("Player", new Vector3(5f, 0f, 0f));
        s.Step(5);

        // The world goes first, while its components live on. Disabling, moving, destroying and
        // stepping must then still work, whereas a query throws.
        s.World.Dispose();
        rb.GameObject.SetActive(false);
        walker.Move(new Vector3(1f, 0f, 0f));
        GameObject.Destroy(walker.GameObject);
        s.Step();
        // The move from 5 to 6 is applied with no world to collide with, and the transform can
        // still be read after the destroy.
        Assert.Equal(6f, walker.Transform.Position.X, 1e-5f);
        Assert.Throws<ObjectDisposedException>(() => Outbreak.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }
}
