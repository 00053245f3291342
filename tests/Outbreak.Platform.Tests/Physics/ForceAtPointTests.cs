/*
 * Pushes a rigid body at a world point and compares its velocity and spin with the rigid-body
 * formulas. The tests build their own PhysicsScene, and all but the last get a floating cube from
 * Cube, which has already been stepped once. Velocities are read straight after the push with no
 * step between, so an impulse has to count at once. Only the point-velocity test steps again, to
 * compare a predicted speed with real movement.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Platform.Tests.Physics;

public class ForceAtPointTests
{
    // A 1 m cube floating in space: its inertia about any axis through the centre is m / 6.
    private static Rigidbody Cube(PhysicsScene s, float mass, bool kinematic = false, bool freeze = false)
    {
        var go = new GameObject("Cube");
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        // Without drag or gravity, nothing but the test's own push or set velocity changes the
        // motion.
        rb.angularDrag = 0f;
        rb.isKinematic = kinematic;
        rb.freezeRotation = freeze;
        // Runs one step with these settings in place before the caller pushes or turns the body.
        s.Step();
        return rb;
    }

    /// <summary>
    /// Worked case: arm (0.5, 0, 0) × impulse (0, 0, 1) = (0, -0.5, 0), and dividing by the inertia
    /// 2 / 6 gives -1.5 rad/s about Y.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Pushes => new()
    {
        // name, impulse, point relative to the centre, expected spin (mass 2: dω = r × J / (m / 6))
        { "through the centre", new Vector3(1f, 0f, 0f), Vector3.Zero, Vector3.Zero },
        { "along its own line", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0f, 0f), Vector3.Zero },
        { "on the right side, forward", new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, -1.5f, 0f) },
        { "on top, to the right", new Vector3(1f, 0f, 0f), new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, -1.5f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void An_impulse_at_a_point_moves_the_body_as_at_its_centre_and_turns_it_by_its_lever(string name, Vector3 impulse,
        Vector3 arm, Vector3 spin)
    {
        using var s = new PhysicsScene();
        var rb = Cube(s, mass: 2f);
        rb.AddForceAtPosition(impulse, rb.position + arm, ForceMode.Impulse);
        // The linear part ignores the arm: 1 N·s on 2 kg gives 0.5 m/s in all rows.
        Assert.Equal(impulse / 2f, rb.velocity, new Vector3Tolerance(1e-5f));
        Assert.True(Vector3.Distance(spin, rb.angularVelocity) < 0.02f, $"{name}: spin {rb.angularVelocity}, expected {spin}");
    }

    [Fact]
    public void A_turned_body_feels_the_lever_in_its_own_axes()
    {
        // Turned a quarter about Y, the cube's inertia is the same, so the world answer must be too.
        using var s = new PhysicsScene();
        var rb = Cube(s, mass: 2f);
        rb.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The arm and impulse are in world axes, the same as in the "right side" row, so the
        // expected spin is again -1.5 about Y.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), rb.position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.True(Vector3.Distance(new Vector3(0f, -1.5f, 0f), rb.angularVelocity) < 0.02f, $"spin {rb.angularVelocity}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Kinematic_bodies_ignore_it_and_frozen_ones_only_move(bool kinematic, bool freeze)
    {
        using var s = new PhysicsScene();
        var rb = Cube(s, mass: 2f, kinematic, freeze);
        rb.AddForceAtPosition(new Vector3(0f, 0f, 4f), rb.position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        // The frozen body still gains 4 / 2 = 2 m/s along Z.
        Assert.Equal(kinematic ? Vector3.Zero : new Vector3(0f, 0f, 2f), rb.velocity, new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void The_velocity_of_a_point_is_how_fast_that_point_of_the_body_really_moves()
    {
        using var s = new PhysicsScene();
        var rb = Cube(s, mass: 5f);
        rb.velocity = new Vector3(1f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        var before = rb.position + Vector3.Transform(corner, rb.rotation);

        var predicted = rb.GetPointVelocity(before);
        // (1,0,0) + (0,2,0) × (0.5,0.5,0.5) = (1 + 1, 0, -1)
        Assert.Equal(new Vector3(2f, 0f, -1f), predicted, new Vector3Tolerance(1e-4f));

        s.Step();
        var after = rb.position + Vector3.Transform(corner, rb.rotation);
        var measured = (after - before) / PhysicsScene.Dt;
        // The corner moves on an arc, so its average speed over a step differs from the starting
        // one by about ω²·r·Dt / 2 = 4 · 0.707 / 120 ≈ 0.024, which the 0.05 limit allows for.
        Assert.True(Vector3.Distance(predicted, measured) < 0.05f, $"predicted {predicted}, measured {measured}");
    }

    [Fact]
    public void A_body_not_yet_in_the_world_answers_zero_and_takes_no_push()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Later");
        // Deactivated before the Rigidbody is added, and never stepped, so the body has no place
        // in the simulation.
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody>();
        Assert.Equal(Vector3.Zero, rb.GetPointVelocity(Vector3.One));
        rb.AddForceAtPosition(Vector3.One, Vector3.Zero); // nothing to push yet: no throw
    }
}
