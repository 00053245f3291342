/*
 * Checks how CharacterMover falls, slides, climbs, bumps its head and gets along with other bodies
 * in a small PhysicsScene. A typical test builds a floor and boxes, adds a walker, and lets Drive
 * attach a Driver, which makes one Move call per frame from a set speed plus its own gravity. The
 * test then steps the scene and checks the walker's position, isGrounded and the collision flags
 * the Driver has gathered. Steps run at 60 per second, so 90 steps at 2 m/s cover 3 m in the open.
 * Expected positions come from the walker's radius of 0.4 and height of 1.8, with up to 0.06
 * allowed for the gap it keeps from a surface.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Phys = Outbreak.Platform.Physics.Physics;

namespace Outbreak.Platform.Tests.Physics;

public class CharacterMoverTests
{
    private const int PlayerLayer = 3;
    /// <summary>
    /// Every layer except bit 3, so a ground check with this mask cannot find the player's own
    /// capsule.
    /// </summary>
    private const int GroundMask = ~(1 << PlayerLayer);

    /// <summary>Walks at <see cref="Speed"/> each frame with simple gravity, like a first-person controller.</summary>
    private sealed class Driver : Behaviour
    {
        public Vector3 Speed;
        /// <summary>
        /// Kept between frames and changed by gravity; the jump test sets it from outside to launch
        /// the walker.
        /// </summary>
        public float VerticalSpeed;
        public CharacterMover Mover = null!;
        /// <summary>
        /// Flags of every Move so far, joined with OR, so a touch that lasted a single frame can
        /// still be seen after the run.
        /// </summary>
        public CollisionFlags SeenFlags;

        protected override void Update()
        {
            // isGrounded still holds the result of the previous Move. The reset stops fall speed
            // from building up while standing, and uses -2 instead of 0 so that the next Move
            // presses into the floor and finds it again. The test for a negative speed lets a jump
            // through, which starts while the walker is still grounded.
            if (Mover.isGrounded && VerticalSpeed < 0f) VerticalSpeed = -2f;
            VerticalSpeed += -15f * Time.DeltaTime;
            // Horizontal and vertical motion go into a single Move, scaled from metres per second
            // to this frame's displacement.
            SeenFlags |= Mover.Move((Speed + new Vector3(0f, VerticalSpeed, 0f)) * Time.DeltaTime);
        }
    }

    private static Driver Drive(CharacterMover mover, Vector3 speed)
    {
        var d = mover.GameObject.AddComponent<Driver>();
        // Must be set before the next step, since Update uses Mover without a null check.
        d.Mover = mover;
        d.Speed = speed;
        return d;
    }

    [Fact]
    public void A_mover_dropped_above_the_floor_lands_stands_and_is_grounded()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var walker = s.Walker("Player", new Vector3(0f, 1f, 0f), PlayerLayer);
        Drive(walker, Vector3.Zero);

        // Five frames of gravity at 15 m/s² drop the walker only about 6 cm, so it must still be
        // in the air. The full metre takes about 0.37 s, well inside the 60 frames that follow.
        s.Step(5);
        Assert.False(walker.isGrounded);
        Assert.True(walker.Transform.Position.Y < 1f);

        s.Step(60);
        Assert.True(walker.isGrounded);
        Assert.True((walker.collisionFlags & CollisionFlags.Below) != 0);
        Assert.InRange(walker.Transform.Position.Y, 0f, 0.05f);
        float rest = walker.Transform.Position.Y;
        // Two more seconds under the Driver's constant downward push: the walker must neither sink
        // nor creep by more than 1 mm.
        s.Step(120);
        Assert.Equal(rest, walker.Transform.Position.Y, 1e-3f);
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_without_entering_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box("Wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 30f)); // face at x = 2
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        var driver = Drive(walker, new Vector3(3f, 0f, 3f));

        float closest = float.PositiveInfinity;
        for (int i = 0; i < 120; i++)
        {
            s.Step();
            // The gap between the capsule's side and the wall face at x = 2. Its minimum over all
            // frames is kept, so passing into the wall and being pushed out again would also fail.
            closest = MathF.Min(closest, 2f - (walker.Transform.Position.X + walker.radius));
        }

        Vector3 p = walker.Transform.Position;
        Assert.True(closest >= 0f, $"the capsule went {-closest} m into the wall");
        // Touching the wall puts the centre at 2 - 0.4 = 1.6; the lower bound leaves room for the
        // gap.
        Assert.InRange(p.X, 2f - 0.4f - 0.06f, 2f - 0.4f);
        Assert.InRange(p.Z, 5.5f, 6.05f); // 2 s at 3 m/s along the wall, less a little at the first touch
        Assert.True((driver.SeenFlags & CollisionFlags.Sides) != 0);
        Assert.True(walker.isGrounded);
        Assert.InRange(p.Y, 0f, 0.05f);
    }

    [Fact]
    public void A_corner_stops_the_mover_against_both_walls()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box("East", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        s.Box("North", new Vector3(0f, 1.5f, 2.5f), new Vector3(10f, 3f, 1f));
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        // The unequal speeds bring the walker to the north wall first (1.6 m at 3 m/s, about 0.53
        // s) and to the east wall later (0.8 s), so it has to slide along one wall into the corner
        // and then stop against both.
        Drive(walker, new Vector3(2f, 0f, 3f));

        s.Step(120);
        Vector3 p = walker.Transform.Position;
        Assert.InRange(p.X, 1.5f, 1.6f);
        Assert.InRange(p.Z, 1.5f, 1.6f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Ramps_gentler_than_the_slope_limit_are_walked_up_and_steeper_ones_block(float degrees, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // A long plank tilted up towards +X, its lower end buried in the floor at about x = 1.
        float a = degrees * MathF.PI / 180f;
        // The centre is worked back from the lower end: half the plank's length of 8 along the
        // slope from (1, -0.25). At 20 degrees the top edge there lies at -0.25 + 0.25 × cos 20° ≈
        // -0.015, just under the floor, so the walker meets a slope and not a lip.
        var ramp = s.Box("Ramp", new Vector3(1f + 4f * MathF.Cos(a), 4f * MathF.Sin(a) - 0.25f, 0f), new Vector3(8f, 0.5f, 4f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var walker = s.Walker("Player", new Vector3(-1f, 0f, 0f), PlayerLayer);
        Drive(walker, new Vector3(2f, 0f, 0f));

        s.Step(150); // 3 m at 2 m/s from x = -1, so about 3 m of the ramp for a gentle one
        float y = walker.Transform.Position.Y;
        if (climbs)
        {
            // Three metres along a 20 degree slope rise about 1 m, so 0.8 leaves some slack for
            // the change of direction at the foot.
            Assert.True(y > 0.8f, $"only reached {y} m");
            Assert.True(walker.isGrounded);
        }
        else
        {
            Assert.True(y < 0.3f, $"climbed to {y} m");
            Assert.True(walker.Transform.Position.X < 1.5f);
        }
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, false)]
    public void With_a_step_offset_kerbs_up_to_it_are_stepped_onto_and_taller_ones_still_block(float kerb, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box("Kerb", new Vector3(5f, kerb * 0.5f, 0f), new Vector3(6f, kerb, 6f)); // rises at x = 2
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        // Without this a 0.25 kerb blocks, as the kerb test further down shows. The row with a 0.3
        // kerb checks that a step exactly as high as the offset still counts as climbable.
        walker.stepOffset = 0.3f;
        Drive(walker, new Vector3(2f, 0f, 0f));

        s.Step(90);
        Vector3 p = walker.Transform.Position;
        if (climbs)
        {
            Assert.Equal(kerb, p.Y, 0.03f);
            // On open floor the walker would reach x = 3 in these 90 frames, so stepping up may
            // cost it less than 0.2 m.
            Assert.True(p.X > 2.8f, $"stopped at {p}");
            Assert.True(walker.isGrounded);
        }
        else
        {
            Assert.True(p.X < 2f, $"walked through to {p}");
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void A_step_offset_does_not_lift_a_walker_under_a_low_ceiling_or_onto_a_wall()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box("Kerb", new Vector3(5f, 0.1f, 0f), new Vector3(6f, 0.2f, 6f));
        // A beam just over head height above the kerb's edge leaves no room to rise into.
        s.Box("Beam", new Vector3(2f, 1.8f + 0.1f + 0.05f, 0f), new Vector3(0.6f, 0.1f, 6f));
        s.Box("Wall", new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.4f));
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        walker.stepOffset = 0.3f;
        Drive(walker, new Vector3(0f, 0f, 2f));
        s.Step(90);
        Assert.True(walker.Transform.Position.Y < 0.05f, $"climbed the wall to {walker.Transform.Position}");
        Assert.True(walker.Transform.Position.Z < 3.8f);
    }

    // There is no step-up by default: an edge is climbed only when the capsule's rounded bottom meets it at a
    // walkable angle, i.e. below radius × (1 − cos slopeLimit), about 0.12 m for this walker.
    [Theory]
    [InlineData(0.08f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, false)]
    public void Low_kerbs_are_walked_onto_and_higher_ones_block(float kerb, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The edge meets the round bottom at an angle whose cosine is (0.4 - kerb) / 0.4. A 0.08
        // kerb gives 0.8, about 37 degrees, and is walked over; 0.25 gives 0.375, about 68
        // degrees, and blocks. A 0.5 kerb is taller than the radius and meets the capsule's
        // straight side.
        s.Box("Kerb", new Vector3(5f, kerb * 0.5f, 0f), new Vector3(6f, kerb, 6f)); // rises at x = 2
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        var driver = Drive(walker, new Vector3(2f, 0f, 0f));

        s.Step(90);
        Vector3 p = walker.Transform.Position;
        if (climbs)
        {
            Assert.Equal(kerb, p.Y, 0.03f);
            Assert.True(p.X > 2.5f, $"stopped at {p}");
            Assert.True(walker.isGrounded);
        }
        else
        {
            // Against the edge: the rounded bottom stops where it touches the kerb's top corner.
            float reach = kerb < 0.4f ? MathF.Sqrt(0.4f * 0.4f - (0.4f - kerb) * (0.4f - kerb)) : 0.4f;
            // For the 0.25 kerb the reach is √(0.16 - 0.0225) ≈ 0.37, so the walker stops with its
            // centre between about 1.57 and 1.63; for the 0.5 kerb the full radius applies and the
            // upper bound is 1.6.
            Assert.InRange(p.X, 2f - reach - 0.06f, 2f - reach);
            Assert.InRange(p.Y, 0f, 0.05f);
            Assert.True((driver.SeenFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void Jumping_under_a_low_ceiling_bumps_the_head_and_lands_again()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box("Ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.2f, 4f)); // underside at 2.4 m
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        var driver = Drive(walker, Vector3.Zero);
        // Lets the walker settle on the floor first, so that the jump starts from standing.
        s.Step(2);

        driver.VerticalSpeed = 6f; // would rise 1.2 m in the open
        float highest = 0f;
        // The Driver keeps its upward speed after the bump, so the head stays against the ceiling
        // until gravity has used up the 6 m/s, 0.4 s after the start. Falling 0.6 m then takes
        // about 0.28 s, so the walker is down again within the 60 frames.
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            highest = MathF.Max(highest, walker.Transform.Position.Y);
        }

        Assert.True((driver.SeenFlags & CollisionFlags.Above) != 0);
        // The feet can rise no further than the ceiling's underside less the walker's height, 0.6
        // m.
        Assert.InRange(highest, 0.5f, 2.4f - 1.8f);
        Assert.True(walker.isGrounded);
        Assert.InRange(walker.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void The_mover_neither_pushes_a_crate_nor_is_pushed_by_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(2f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        // Left non-kinematic, so the crate is free to move and would show any push it got from the
        // walker.
        crate.AddComponent<Rigidbody>();
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        Drive(walker, new Vector3(2f, 0f, 0f));

        s.Step(90);
        Assert.Equal(2f, crate.Transform.Position.X, 0.01f);
        // The crate's near face is at x = 1.5, and the walker has to stop there as it would at a
        // fixed wall.
        Assert.InRange(walker.Transform.Position.X, 1.5f - 0.4f - 0.06f, 1.5f - 0.4f);
    }

    [Fact]
    public void A_ground_check_sphere_at_the_feet_sees_the_floor_but_not_the_players_own_layer_or_triggers()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box("Puddle", new Vector3(10f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), trigger: true);
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        s.Step();

        // The sphere's centre is 0.14 above the feet and its radius is 0.5, so it reaches 0.36
        // below them.
        bool Grounded(Vector3 feet) =>
            Phys.CheckSphere(feet + new Vector3(0f, 0.14f, 0f), 0.5f, GroundMask, QueryTriggerInteraction.Ignore);

        Assert.True(Grounded(walker.Transform.Position));
        Assert.False(Grounded(new Vector3(0f, 2f, 0f)), "the player's own capsule is not ground");
        // The same sphere as in the check above, but with the player's layer included. It spans
        // heights 1.64 to 2.64 and so overlaps the capsule's top at 1.8, which proves that the
        // mask, and not distance, kept the capsule out.
        Assert.True(Phys.CheckSphere(new Vector3(0f, 2.14f, 0f), 0.5f, Phys.AllLayers, QueryTriggerInteraction.Ignore));
        // Standing half a metre up over the puddle: the sphere reaches into the trigger, not the floor.
        Assert.False(Grounded(new Vector3(10f, 0.5f, 0f)), "a trigger is not ground");
        // Again the same sphere, now with triggers counted: its lowest point at 0.14 dips into the
        // puddle, whose top is at 0.2, while the floor at 0 stays out of reach.
        Assert.True(Phys.CheckSphere(new Vector3(10f, 0.64f, 0f), 0.5f, GroundMask, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_carried_item_in_front_of_the_mover_neither_blocks_nor_shoves_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        // A held scanner: kinematic, overlapping the front of the capsule, a child of the player.
        var item = s.Box("Scanner", new Vector3(0f, 1.2f, 0.45f), new Vector3(0.4f, 0.3f, 0.4f), parent: walker.Transform);
        // Kinematic, so physics does not move it and it follows the walker as a child.
        item.GameObject.AddComponent<Rigidbody>().isKinematic = true;
        s.Box("Wall", new Vector3(0f, 1.5f, 3.5f), new Vector3(4f, 3f, 1f)); // face at z = 3
        Drive(walker, new Vector3(0f, 0f, 1f));

        s.Step(30);
        // No sideways drift and the full 0.5 m covered in 30 frames at 1 m/s: the overlap must
        // neither push the walker aside nor slow it down.
        Assert.Equal(0f, walker.Transform.Position.X, 1e-3f);
        Assert.Equal(0.5f, walker.Transform.Position.Z, 0.02f);

        // Other things still block it, the item does not: the capsule reaches the wall.
        s.Step(150);
        // The scanner sticks out 0.65 in front of the centre, the capsule only 0.4. If the scanner
        // counted as part of the walker, it would stop about 0.25 m short of this range.
        Assert.InRange(walker.Transform.Position.Z, 3f - 0.4f - 0.06f, 3f - 0.4f);
    }

    [Fact]
    public void An_inactive_mover_just_moves_its_transform()
    {
        using var s = new PhysicsScene();
        var walker = s.Walker("Player", Vector3.Zero);
        walker.Enabled = false;
        // There is no floor and no Driver here: while disabled, Move adds the whole displacement
        // to the Transform and reports no contact.
        Assert.Equal(CollisionFlags.None, walker.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(new Vector3(1f, 0f, 0f), walker.Transform.Position);
        Assert.False(walker.isGrounded);
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_capsule_with_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var walker = s.Walker("Player", Vector3.Zero, PlayerLayer);
        Drive(walker, Vector3.Zero);
        s.Step(10);

        // Written straight to the Transform, not through Move, so the physics shape has to follow
        // by itself.
        walker.Transform.Position = new Vector3(8f, 0f, 8f);
        s.Step(10);
        // Height is left out of the comparison because the walker may rest slightly above the
        // floor.
        Assert.Equal(new Vector3(8f, 0f, 8f), walker.Transform.Position with { Y = 0f }, new Vector3Tolerance(1e-3f));
        // The Transform alone would not show where the physics shape is. The ray runs along +Z at
        // x = 8 and can only meet the walker if its capsule has moved there as well.
        Assert.True(Phys.Raycast(new Vector3(8f, 1f, 0f), Vector3.UnitZ, out RaycastHit hit, 20f));
        // The hit names the mover itself as the collider, so code that handles ray hits can
        // compare against it directly.
        Assert.Same(walker, hit.collider);
    }
}
