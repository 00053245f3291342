/*
 * Casts rays and spheres at colliders in known places and checks the collider, distance, point and
 * normal that come back. Some tests share the three targets built by Row; the others place their
 * own. The queries are static, so the scene has to exist before the first one. Several tests are
 * about timing: which changes to a collider a query sees at once, and which need a step or
 * Phys.SyncTransforms first. The vector comparer at the end is used by other physics tests too.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Phys = Outbreak.Platform.Physics.Physics;

namespace Outbreak.Platform.Tests.Physics;

public class RaycastTests
{
    // A row of targets along +Z in front of the origin, one per layer:
    //   near   z = 5  (box 1 m, layer 8)
    //   trig   z = 8  (trigger box 1 m, layer 9)
    //   far    z = 12 (sphere r 0.5, layer 10)
    private static PhysicsScene Row()
    {
        // The caller owns the scene and must dispose it. The front surfaces lie at z = 4.5, 7.5
        // and 11.5, half a metre before the centres, and these are the distances expected below.
        var s = new PhysicsScene();
        s.Box("near", new Vector3(0f, 0f, 5f), Vector3.One, layer: 8);
        s.Box("trig", new Vector3(0f, 0f, 8f), Vector3.One, layer: 9, trigger: true);
        s.Sphere("far", new Vector3(0f, 0f, 12f), 0.5f, layer: 10);
        return s;
    }

    /// <summary>
    /// A null name means a miss, and its distance is then not checked. The 4 m and 11 m rows stop
    /// half a metre short of their target. Mask 0 selects no layer, so nothing can be hit, and ~(1
    /// &lt;&lt; 8) takes away only "near".
    /// </summary>
    [Theory]
    [InlineData(Phys.AllLayers, 100f, QueryTriggerInteraction.UseGlobal, "near", 4.5f)]
    [InlineData(Phys.AllLayers, 4f, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(~(1 << 8), 100f, QueryTriggerInteraction.UseGlobal, "trig", 7.5f)]
    [InlineData(~(1 << 8), 100f, QueryTriggerInteraction.Ignore, "far", 11.5f)]
    [InlineData(1 << 10, 100f, QueryTriggerInteraction.Collide, "far", 11.5f)]
    [InlineData(1 << 10, 11f, QueryTriggerInteraction.Collide, null, 0f)]
    [InlineData(1 << 9, 100f, QueryTriggerInteraction.Collide, "trig", 7.5f)]
    [InlineData(1 << 9, 100f, QueryTriggerInteraction.Ignore, null, 0f)]
    [InlineData(0, 100f, QueryTriggerInteraction.Collide, null, 0f)]
    public void A_ray_reports_the_nearest_collider_the_mask_distance_and_trigger_setting_allow(
        int mask, float maxDistance, QueryTriggerInteraction triggers, string? expected, float expectedDistance)
    {
        using var s = Row();
        bool found = Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, maxDistance, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.collider.Name);
        Assert.Equal(expectedDistance, hit.distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, expectedDistance), hit.point, new Vector3Tolerance(1e-3f));
        // The normal points back against the ray, out of the surface that was hit.
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void A_collider_walked_by_code_in_small_steps_is_found_where_it_stands_after_every_step()
    {
        using var s = new PhysicsScene();
        // With a radius of 0.3, the ray at x + 0.25 must hit and the one at x - 0.35 must miss. If
        // the world lagged two moves behind, 8 cm, the sphere would cover x - 0.38 to x + 0.22 and
        // both checks would fail.
        var walker = s.Sphere("walker", new Vector3(0f, 0f, 5f), 0.3f);
        var found = new List<PhysicsShape>();
        // 2.4 m in 4 cm steps: far past the slack the broad phase keeps around a moving collider.
        for (int i = 1; i <= 60; i++)
        {
            float x = 0.04f * i;
            walker.Transform.Position = new Vector3(x, 0f, 5f);
            // Half the moves are asked about before the next physics step, half after it.
            if (i % 2 == 0) s.Step();
            else Phys.SyncTransforms();

            Assert.True(Phys.Raycast(new Vector3(x + 0.25f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit, 100f), $"step {i}");
            Assert.Equal("walker", hit.collider.Name);
            Assert.False(Phys.Raycast(new Vector3(x - 0.35f, 0f, 0f), Vector3.UnitZ, out _, 100f), $"step {i}: hit where it was");
            // Asks the world's own space rather than the static queries. The reach is 0.3 + 0.15 =
            // 0.45 against a distance of 0.4, so it touches; the next line's 0.3 + 0.05 = 0.35
            // falls short.
            Assert.Equal(1, s.World.Space.OverlapSphere(new Vector3(x + 0.4f, 0f, 5f), 0.15f, found));
            Assert.Equal(0, s.World.Space.OverlapSphere(new Vector3(x - 0.4f, 0f, 5f), 0.05f, found));
        }
    }

    [Fact]
    public void A_collider_walked_by_code_into_a_loose_crate_shoves_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        // Has no Rigidbody: it moves only because its transform is set, and the crate must still
        // feel it.
        var walker = s.Sphere("walker", new Vector3(-1f, 0.5f, 0f), 0.4f);
        s.Step(5);
        for (int i = 1; i <= 40; i++)
        {
            // Steps of 5 cm per frame amount to 3 m/s and carry the centre from x = -1 to 1.
            walker.Transform.Position = new Vector3(-1f + 0.05f * i, 0.5f, 0f);
            s.Step();
        }

        // The walker's front reached x = 1.4, the crate's near face started at 0.5.
        Assert.True(rb.Transform.Position.X > 1.5f, $"crate at {rb.Transform.Position}");
    }

    [Fact]
    public void Turning_off_queries_hit_triggers_hides_triggers_from_queries_that_follow_the_global_setting()
    {
        using var s = Row();
        Phys.queriesHitTriggers = false;
        // No trigger argument is given, so the global setting decides and the ray passes "trig";
        // asking for Collide below overrides it.
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, ~(1 << 8)));
        Assert.Equal("far", hit.collider.Name);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~(1 << 8), QueryTriggerInteraction.Collide));
        Assert.Equal("trig", hit.collider.Name);
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer()
    {
        using var s = new PhysicsScene();
        s.Box("hidden", new Vector3(0f, 0f, 3f), Vector3.One, layer: PhysicsLayers.IgnoreRaycast);
        s.Box("wall", new Vector3(0f, 0f, 6f), Vector3.One);

        // The hidden box is the nearer one, so a hit on the wall proves that the default mask left
        // its layer out. Phys.AllLayers brings it back.
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("wall", hit.collider.Name);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Phys.AllLayers));
        Assert.Equal("hidden", hit.collider.Name);
    }

    [Fact]
    public void A_hit_leads_to_the_collider_its_object_its_transform_and_the_rigid_body_it_rides_on()
    {
        using var s = new PhysicsScene();
        var zombie = new GameObject("Zombie") { Tag = "Zombie" };
        zombie.Transform.Position = new Vector3(0f, 0f, 10f);
        // The body sits on the parent and the collider on a child, so hit.rigidbody has to be
        // found by going up the hierarchy.
        var rb = zombie.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var hitBox = s.Box("HitBox", new Vector3(0f, 1f, 10f), new Vector3(0.6f, 2f, 0.6f), parent: zombie.Transform);
        var wall = s.Box("Wall", new Vector3(3f, 1f, 10f), Vector3.One);

        // The direction is 7 long, yet the distance below is in metres: the box's front is at 10 -
        // 0.3 = 9.7. The length of the direction must not scale the result.
        Assert.True(Phys.Raycast(new Vector3(0f, 1.5f, 0f), Vector3.UnitZ * 7f, out RaycastHit hit, 50f));
        Assert.Same(hitBox, hit.collider);
        Assert.Same(hitBox.GameObject, hit.gameObject);
        Assert.Same(hitBox.Transform, hit.transform);
        Assert.Same(rb, hit.rigidbody);
        Assert.True(hit.transform.Parent!.GameObject.CompareTag("Zombie"));
        Assert.Equal(9.7f, hit.distance, 1e-3f);

        Assert.True(Phys.Raycast(new Vector3(3f, 1f, 0f), Vector3.UnitZ, out hit, 50f));
        Assert.Same(wall, hit.collider);
        // A collider with no body on itself or above it gives null, so callers have to check
        // before using it.
        Assert.Null(hit.rigidbody);
    }

    /// <summary>
    /// In the 45° rows the ray meets the face at z = √2 - 0.3 ≈ 1.114, so it travels 5 - 1.114 ≈
    /// 3.886. The unturned rows go from 5 to the face at 1, which is 4.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3, Vector3, float> TurnedBoxes => new()
    {
        // yaw of a 2 m cube at the origin, ray origin, ray direction, expected normal, distance
        { 0f, new Vector3(0.3f, 5f, 0.2f), -Vector3.UnitY, Vector3.UnitY, 4f },
        { 0f, new Vector3(-5f, 0.4f, 0f), Vector3.UnitX, -Vector3.UnitX, 4f },
        // Turned 45° about Y, its front edge points at +Z; right of the edge is the face whose
        // normal is (√½, 0, √½), met where 0.3·√½ + z·√½ = 1.
        { 45f, new Vector3(0.3f, 0f, 5f), -Vector3.UnitZ, new Vector3(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)), 5f - (MathF.Sqrt(2f) - 0.3f) },
        { 45f, new Vector3(-0.3f, 0f, 5f), -Vector3.UnitZ, new Vector3(-MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)), 5f - (MathF.Sqrt(2f) - 0.3f) },
    };

    [Theory]
    [MemberData(nameof(TurnedBoxes))]
    public void Normals_and_distances_follow_the_surface_of_turned_boxes(float yawDegrees, Vector3 origin, Vector3 dir, Vector3 normal, float distance)
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The turn comes after the collider is added, with no step or sync before the ray, so the
        // first query must take a new collider at its present rotation.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

        Assert.True(Phys.Raycast(origin, dir, out RaycastHit hit, 20f));
        Assert.Equal(normal, hit.normal, new Vector3Tolerance(1e-3f));
        Assert.Equal(distance, hit.distance, 1e-3f);
        // Holds because the directions in the table have length 1, so direction times distance is
        // the path travelled.
        Assert.Equal(origin + dir * distance, hit.point, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void A_ray_from_inside_the_players_capsule_goes_through_it_to_what_lies_beyond()
    {
        using var s = new PhysicsScene();
        var player = s.Walker("Player", Vector3.Zero);
        s.Box("Zombie", new Vector3(0f, 1.6f, 6f), Vector3.One);

        // Inside the capsule: its upper cap is centred at y = 1.4 with radius 0.4, and the eye is
        // only 0.2 above that. A ray that starts inside must not report this capsule, or the
        // player would shoot itself.
        var eye = new Vector3(0f, 1.6f, 0f);
        Assert.True(Phys.Raycast(eye, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("Zombie", hit.collider.Name);
        Assert.Equal(5.5f, hit.distance, 1e-3f);

        // From outside, the same capsule is an ordinary target.
        Assert.True(Phys.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out hit, 100f));
        Assert.Same(player, hit.collider);
        // From z = -5 to the capsule's side at z = -0.4 is 4.6 m. The mover itself is the collider
        // reported.
        Assert.Equal(4.6f, hit.distance, 1e-3f);
    }

    [Fact]
    public void Degenerate_rays_find_nothing()
    {
        // Targets stand along +Z, so the first four misses come from the zero or NaN direction or
        // the range of zero or less. The last ray is well formed but points away from them.
        using var s = Row();
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f));
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1f));
        Assert.False(Phys.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), out _, 100f));
        Assert.False(Phys.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
    }

    [Fact]
    public void A_moved_collider_is_seen_at_the_next_step_or_at_once_after_a_sync()
    {
        using var s = new PhysicsScene();
        var target = s.Box("target", new Vector3(0f, 0f, 5f), Vector3.One);
        // Puts the box into the world at its first place. Without this step the move below would
        // not be a change to a collider the world already knows.
        s.Step();

        target.Transform.Position = new Vector3(10f, 0f, 5f);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100f), "the world still has the old place before a step");
        Phys.SyncTransforms();
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(Phys.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 100f));

        // From here a query picks up moved transforms by itself, so the next ray needs neither a
        // step nor a sync.
        Phys.autoSyncTransforms = true;
        target.Transform.Position = new Vector3(-10f, 0f, 5f);
        Assert.True(Phys.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitZ, 100f));
    }

    [Fact]
    public void Layer_and_size_changes_count_for_the_very_next_query()
    {
        using var s = new PhysicsScene();
        var target = s.Box("target", new Vector3(0f, 0f, 5f), Vector3.One, layer: 8);
        s.Step();
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 8));

        // Unlike a move, a new layer or size needs no step or sync: the old mask misses at once
        // and the new one hits.
        target.GameObject.Layer = 9;
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 8));
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 9));

        target.size = new Vector3(1f, 1f, 3f);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, 1 << 9));
        // The box is now 3 m deep, so its front moves from 4.5 to 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, hit.distance, 1e-3f);
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_drop_out_of_queries()
    {
        using var s = new PhysicsScene();
        var a = s.Box("a", new Vector3(0f, 0f, 3f), Vector3.One);
        s.Box("b", new Vector3(0f, 0f, 6f), Vector3.One);

        // Switching a collider off or on is seen by the next query without a step, whereas the
        // destroyed one below is asked about only after a step.
        a.Enabled = false;
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("b", hit.collider.Name);

        a.Enabled = true;
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal("a", hit.collider.Name);

        GameObject.Destroy(a.GameObject);
        s.Step();
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal("b", hit.collider.Name);
    }

    [Fact]
    public void A_sphere_cast_reports_the_first_collider_it_would_touch()
    {
        using var s = new PhysicsScene();
        // Spans x = 0.3 to 1.3, so a sphere moving along x = 0 needs a radius above 0.3 to touch
        // it: 0.5 does and 0.2 does not.
        s.Box("wall", new Vector3(0.8f, 0f, 5f), Vector3.One);

        // A ray down the middle misses the wall, a fat sphere clips its edge.
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(Phys.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("wall", hit.collider.Name);
        // The distance is how far the sphere's centre travels, not how far away the touched point
        // is. Here it is about 4.5 - √(0.5² - 0.3²) = 4.1.
        Assert.InRange(hit.distance, 4.5f - 0.5f, 4.5f);
        Assert.False(Phys.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void Steady_state_ray_casts_and_overlaps_allocate_nothing()
    {
        using var s = new PhysicsScene();
        // Makes a grid of 8 columns and 5 rows, 2 m apart, with layers 8, 9 and 10 in turn. The
        // division i / 8 is between integers, so it gives the row number before it is doubled.
        for (int i = 0; i < 40; i++)
            s.Box("crate" + i, new Vector3(i % 8 * 2f, 0f, 4f + i / 8 * 2f), Vector3.One, layer: 8 + i % 3);
        s.Sphere("zone", new Vector3(4f, 0f, 6f), 2f, trigger: true);
        // Room for 64 is more than the 41 colliders in the scene, so the list does not have to
        // grow while it is being measured.
        var found = new List<Collider>(64);
        var buffer = new Collider[16];
        // Gets the new colliders into the world before measuring, so that the cost of adding them
        // is not counted.
        s.Step(2);

        // Goes through rays, sphere casts, overlaps and checks from 16 starting points, reusing
        // the same list and array so that the caller's side allocates nothing either.
        void Queries()
        {
            for (int i = 0; i < 50; i++)
            {
                var origin = new Vector3(i % 16, 0f, 0f);
                Phys.Raycast(origin, Vector3.UnitZ, out RaycastHit _, 100f, 1 << 8 | 1 << 9, QueryTriggerInteraction.Ignore);
                Phys.Raycast(origin, Vector3.UnitZ, 100f);
                Phys.SphereCast(origin, 0.3f, Vector3.UnitZ, out RaycastHit _, 100f);
                Phys.OverlapSphere(new Vector3(i % 16, 0f, 6f), 3f, found, 1 << 9);
                Phys.OverlapSphereNonAlloc(new Vector3(i % 16, 0f, 6f), 3f, buffer);
                Phys.CheckSphere(new Vector3(i % 16, 0f, 6f), 1f, Phys.AllLayers, QueryTriggerInteraction.Ignore);
            }
        }

        // The settling passes let lists grow and delegates and tree stacks settle.
        Assert.Equal(0L, SteadyAllocation.Bytes(Queries));
        // The list holds only the result of the last round, i = 49, centred at x = 1, where the
        // layer 9 crate at (2, 0, 4) is in reach.
        Assert.NotEmpty(found); // the queries really ran against the crates
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit is inclusive and applies to each axis, not to the length of the difference. A NaN
    /// component makes its comparison false, so it counts as unequal.
    /// </summary>
    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance && MathF.Abs(x.Z - y.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
    /// differently, so all get the same. In a hash set or dictionary this would make lookups
    /// linear.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
