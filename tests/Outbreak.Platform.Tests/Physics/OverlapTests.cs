/*
 * Places colliders at known distances and checks which ones the sphere and box overlap queries
 * return. The queries are static and take no world argument, so a PhysicsScene must be created
 * first in each test. The expected name lists are in the order the colliders were created, so the
 * tests pin down that order as well as the contents. The last test joins an overlap to explosion
 * forces and then steps the world to watch the bodies fly.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Phys = Outbreak.Platform.Physics.Physics;

namespace Outbreak.Platform.Tests.Physics;

public class OverlapTests
{
    private const int ZombieLayer = 8;

    private static List<string> Names(List<Collider> colliders) => colliders.Select(c => c.Name).ToList();

    [Fact]
    public void A_sphere_overlap_with_a_mask_finds_exactly_the_colliders_touching_it_on_those_layers()
    {
        using var s = new PhysicsScene();
        s.Sphere("inside", new Vector3(3f, 0f, 0f), 0.5f, ZombieLayer);
        // Its surface starts at 6.4 - 0.5 = 5.9, just inside the 6 m query; the next sphere's
        // starts at 6.6 - 0.5 = 6.1, just outside.
        s.Sphere("grazing", new Vector3(0f, 0f, 6.4f), 0.5f, ZombieLayer);
        s.Sphere("outside", new Vector3(-6.6f, 0f, 0f), 0.5f, ZombieLayer);
        // Left on layer 0, so the zombie mask drops it although it is well within reach.
        s.Box("wall", new Vector3(0f, 0f, -2f), Vector3.One);
        // Bounding boxes overlap, shapes do not: the box's nearest corner is 1.13 m from the centre.
        s.Box("corner", new Vector3(1.3f, 1.3f, 0f), Vector3.One, ZombieLayer);
        var found = new List<Collider> { null! }; // cleared by the query

        int n = Phys.OverlapSphere(Vector3.Zero, 6f, found, 1 << ZombieLayer);
        Assert.Equal(["inside", "grazing", "corner"], Names(found));
        Assert.Equal(3, n);

        // With a 1 m radius "inside" starts at 2.5 m and "corner" at 1.13 m, so the list must end
        // up empty, with nothing left from the query before.
        Phys.OverlapSphere(Vector3.Zero, 1f, found, 1 << ZombieLayer);
        Assert.Empty(found);

        // Without a mask argument layer 0 counts too, so "wall" joins the list in its place by
        // creation.
        Phys.OverlapSphere(Vector3.Zero, 6f, found);
        Assert.Equal(["inside", "grazing", "wall", "corner"], Names(found));
        Assert.Equal(4, Phys.OverlapSphere(Vector3.Zero, 6f, Phys.AllLayers).Length);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    [InlineData(QueryTriggerInteraction.Collide, false, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    public void Trigger_colliders_are_in_overlaps_as_the_query_asks(QueryTriggerInteraction triggers, bool global, bool expectTrigger)
    {
        using var s = new PhysicsScene();
        s.Sphere("solid", new Vector3(1f, 0f, 0f), 0.5f);
        s.Sphere("zone", new Vector3(-1f, 0f, 0f), 0.5f, trigger: true);
        // Matters only for UseGlobal; the Collide and Ignore rows set it to the opposite of what
        // they expect, to show that the argument wins.
        Phys.queriesHitTriggers = global;
        var found = new List<Collider>();

        Phys.OverlapSphere(Vector3.Zero, 2f, found, Phys.AllLayers, triggers);
        Assert.Equal(expectTrigger ? ["solid", "zone"] : ["solid"], Names(found));
        // A 0.1 m probe at the centre of "zone" cannot reach "solid", which starts at x = 0.5, so
        // the answer depends on the trigger alone.
        Assert.Equal(expectTrigger, Phys.CheckSphere(new Vector3(-1f, 0f, 0f), 0.1f, Phys.AllLayers, triggers));
    }

    [Fact]
    public void An_object_with_two_colliders_in_the_sphere_is_listed_once_per_collider()
    {
        using var s = new PhysicsScene();
        var zombie = new GameObject("Zombie") { Layer = ZombieLayer };
        zombie.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        zombie.AddComponent<SphereCollider>().center = new Vector3(0f, 1.8f, 0f);
        var found = new List<Collider>();

        Phys.OverlapSphere(Vector3.Zero, 3f, found, 1 << ZombieLayer);
        Assert.Equal(2, found.Count);
        // Code that deals damage per entry would count this object twice, since both entries lead
        // to the same GameObject.
        Assert.All(found, c => Assert.Same(zombie, c.GameObject));
        Assert.NotSame(found[0], found[1]);
    }

    [Fact]
    public void The_non_allocating_overlap_writes_no_more_than_the_array_holds()
    {
        using var s = new PhysicsScene();
        // Centres run from x = 0 to 2, so all five are in reach and only the array length of 3
        // limits the result.
        for (int i = 0; i < 5; i++) s.Sphere("s" + i, new Vector3(i * 0.5f, 0f, 0f), 0.2f);
        var buffer = new Collider[3];

        Assert.Equal(3, Phys.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer));
        Assert.Equal(["s0", "s1", "s2"], buffer.Select(c => c.Name));
        // Only the returned count tells which slots are valid, so a query that finds nothing must
        // answer 0 even with a buffer used before.
        Assert.Equal(0, Phys.OverlapSphereNonAlloc(new Vector3(50f, 0f, 0f), 5f, buffer));
    }

    [Fact]
    public void A_box_overlap_respects_the_boxes_turn()
    {
        using var s = new PhysicsScene();
        s.Sphere("ahead", new Vector3(0f, 0f, 3f), 0.2f);
        s.Sphere("beside", new Vector3(3f, 0f, 0f), 0.2f);
        var found = new List<Collider>();
        var halfExtents = new Vector3(0.5f, 0.5f, 3f); // a long box along its own Z

        // Unturned, the box reaches z = 3 but only x = 0.5, while "beside" starts at x = 2.8. The
        // quarter turn about Y swaps the two reaches.
        Phys.OverlapBox(Vector3.Zero, halfExtents, found);
        Assert.Equal(["ahead"], Names(found));
        Phys.OverlapBox(Vector3.Zero, halfExtents, found, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Assert.Equal(["beside"], Names(found));
    }

    [Fact]
    public void A_barrel_blast_finds_the_zombies_in_reach_and_throws_their_bodies_outwards()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The barrel stays on layer 0, which keeps it out of its own list of victims.
        var barrel = s.Box("Barrel", new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f));
        var near = Zombie(new Vector3(2f, 0f, 0f));
        var side = Zombie(new Vector3(0f, 0f, -4f));
        // Its capsule starts at 9 - 0.4 = 8.6 m, beyond the 6 m blast.
        var away = Zombie(new Vector3(9f, 0f, 0f));
        s.Step(30); // settle on the floor

        var victims = new List<Collider>();
        Phys.OverlapSphere(barrel.Transform.Position, 6f, victims, 1 << ZombieLayer);
        foreach (var victim in victims)
            victim.GetComponent<Rigidbody>()?.AddExplosionForce(500f, barrel.Transform.Position, 6f, 0f, ForceMode.Force);

        Assert.Equal([near.GameObject, side.GameObject], victims.Select(v => v.GameObject));
        // Read after the force is applied but before a step, because positions change only when
        // the world steps.
        Vector3 nearStart = near.Transform.Position, sideStart = side.Transform.Position;
        s.Step(10);
        Assert.True(near.Transform.Position.X > nearStart.X + 0.3f, $"near zombie at {near.Transform.Position}");
        Assert.True(side.Transform.Position.Z < sideStart.Z - 0.1f, $"side zombie at {side.Transform.Position}");
        // Both bodies have the same mass and shape, so the longer flight must come from a push
        // that weakens with distance.
        Assert.True(near.Transform.Position.X - nearStart.X > sideStart.Z - side.Transform.Position.Z, "the nearer one flies farther");
        Assert.Equal(9f, away.Transform.Position.X, 0.01f);

        static Rigidbody Zombie(Vector3 feet)
        {
            var go = new GameObject("Zombie") { Layer = ZombieLayer, Tag = "Zombie" };
            go.Transform.Position = feet;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
            var rb = go.AddComponent<Rigidbody>();
            // Keeps the capsule upright, so the blast moves it without tipping it over.
            rb.freezeRotation = true;
            rb.mass = 1f;
            return rb;
        }
    }
}
