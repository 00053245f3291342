/*
 * Checks when trigger overlaps are reported as enter, stay and exit, and to which objects. Most
 * tests place a zone and something that can overlap it, step the scene, and compare the text each
 * TriggerLog collected, such as "Enter:Player"; small probes record what the text cannot show. The
 * first step of an overlap gives only an enter, and each later step gives a stay until the pair
 * ends. Logs grow across steps, so tests clear them between phases or count one kind of entry. A
 * pair needs a rigid body or a walker on one side, because two static colliders report nothing.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Platform.Tests.Physics;

public class TriggerTests
{
    // The call zone: a 2 m trigger cube spanning x 4..6, standing on the ground.
    private static BoxCollider Zone(PhysicsScene s, int layer = 0)
    {
        var zone = s.Box("Zone", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), layer, trigger: true);
        zone.GameObject.AddComponent<TriggerLog>();
        return zone;
    }

    // A player moved by code through its transform: kinematic body, capsule 1.8 m, radius 0.4.
    private static CapsuleCollider KinematicPlayer(PhysicsScene s, Vector3 feet, int layer = 0, bool withLog = true)
    {
        // The capsule's centre is half its height above the origin, so the given position is where
        // the feet stand. The body is what lets the capsule form pairs with a static zone; being
        // kinematic, it moves just by its transform.
        var go = new GameObject("Player") { Tag = "Player", Layer = layer };
        go.Transform.Position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        if (withLog) go.AddComponent<TriggerLog>();
        return capsule;
    }

    /// <summary>
    /// The object must carry a TriggerLog: for a player built with withLog false this returns null
    /// despite the annotation.
    /// </summary>
    private static TriggerLog LogOf(Collider c) => c.GameObject.GetComponent<TriggerLog>()!;

    [Fact]
    public void A_kinematic_player_moved_by_its_transform_enters_stays_even_standing_still_and_exits_once()
    {
        using var s = new PhysicsScene();
        var zone = Zone(s);
        var player = KinematicPlayer(s, Vector3.Zero);
        var zoneLog = LogOf(zone);
        var playerLog = LogOf(player);

        // Walk in at 4.2 m/s: the capsule's edge (x + 0.4) passes x = 4 at x = 3.6, between
        // frame 51 (x = 3.57) and frame 52 (x = 3.64).
        int enteredAt = -1;
        // The loop stops on the step that reports the enter, so both logs hold that single entry
        // when they are compared. Without an enter, enteredAt stays -1 and the check for 52 fails.
        for (int frame = 1; frame <= 80 && enteredAt < 0; frame++)
        {
            player.Transform.Position = new Vector3(frame * 0.07f, 0f, 0f);
            s.Step();
            if (zoneLog.Entries.Count > 0) enteredAt = frame;
        }

        Assert.Equal(52, enteredAt);
        Assert.Equal(["Enter:Player"], zoneLog.Entries);
        Assert.Equal(["Enter:Zone"], playerLog.Entries);

        // Stand still inside for three seconds: a stay every step, never an exit.
        zoneLog.Entries.Clear();
        player.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Step(180);
        Assert.Equal(180, zoneLog.Count("Stay:Player"));
        // With 180 stays already counted, a total of 180 rules out any exit or second enter among
        // them.
        Assert.Equal(180, zoneLog.Entries.Count);
        // The player's log was not cleared and still holds its enter, so only its stays are
        // counted.
        Assert.Equal(180, playerLog.Count("Stay:Zone"));

        // Leave: one exit, then silence.
        zoneLog.Entries.Clear();
        // The capsule's near edge lands at 8.6, well past the zone's end at 6. The steps after the
        // first show that the exit is not repeated.
        player.Transform.Position = new Vector3(9f, 0f, 0f);
        s.Step(30);
        Assert.Equal(["Exit:Player"], zoneLog.Entries);
        Assert.Equal(1, playerLog.Count("Exit:Zone"));
    }

    [Fact]
    public void A_character_mover_walking_into_a_trigger_is_reported_to_both_sides_as_the_mover()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var zone = Zone(s);
        var walker = s.Walker("Player", new Vector3(0f, 0f, 0f));
        var walkerLog = walker.GameObject.AddComponent<TriggerLog>();
        var zoneLog = LogOf(zone);
        var probe = zone.GameObject.AddComponent<OtherProbe>();

        for (int frame = 0; frame < 60; frame++)
        {
            // Sixty moves of 0.1 m carry the walker about 6 m, and the small downward part keeps
            // it pressed to the floor.
            walker.Move(new Vector3(0.1f, -0.05f, 0f));
            s.Step();
        }

        // The collider handed to the zone is the mover itself, so a handler can recognise it by
        // reference.
        Assert.Same(walker, probe.LastOther);
        Assert.Equal(1, zoneLog.Count("Enter:Player"));
        Assert.Equal(1, walkerLog.Count("Enter:Zone"));
        Assert.True(walker.Transform.Position.X > 5f, "a trigger does not block the walker");

        // Standing inside for two and a half seconds keeps the pair without a false exit.
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        zoneLog.Entries.Clear();
        for (int frame = 0; frame < 150; frame++)
        {
            walker.Move(new Vector3(0f, -0.05f, 0f));
            s.Step();
        }

        Assert.Equal(0, zoneLog.Count("Exit:Player"));
        Assert.Equal(150, zoneLog.Count("Stay:Player"));

        for (int frame = 0; frame < 40; frame++)
        {
            // Forty moves of 0.1 m take the walker from 5 to about 9, out of the zone.
            walker.Move(new Vector3(0.1f, -0.05f, 0f));
            s.Step();
        }

        Assert.Equal(1, zoneLog.Count("Exit:Player"));
        // The walker's log was not cleared, so a single exit here also proves it saw none during
        // the long stand.
        Assert.Equal(1, walkerLog.Count("Exit:Zone"));
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_rigid_bodys_object()
    {
        using var s = new PhysicsScene();
        var zone = Zone(s);
        var root = new GameObject("Zombie");
        root.Transform.Position = new Vector3(0f, 0f, 0f);
        var rootLog = root.AddComponent<TriggerLog>();
        root.AddComponent<Rigidbody>().isKinematic = true;
        var hitBox = s.Box("HitBox", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), parent: root.Transform);
        var childLog = hitBox.GameObject.AddComponent<TriggerLog>();
        // The first step runs with the hit box around x = 0, outside the zone, so the enter comes
        // from the move that follows.
        s.Step();

        root.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Step();

        // One overlap reaches both the root, which has the body, and the child, which has the
        // collider, once each. The zone is told of the child collider, not of the root.
        Assert.Equal(["Enter:Zone"], rootLog.Entries);
        Assert.Equal(["Enter:Zone"], childLog.Entries);
        Assert.Equal(["Enter:HitBox"], LogOf(zone).Entries);
    }

    /// <summary>
    /// The ways an overlap can end without the colliders moving apart. It is public because a
    /// public test method takes it as a parameter.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DisableZone }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DisableZone)]
    public void Taking_a_collider_away_mid_overlap_ends_the_pair_silently_and_bringing_it_back_enters_again(Ending ending)
    {
        using var s = new PhysicsScene();
        var zone = Zone(s);
        var player = KinematicPlayer(s, new Vector3(5f, 0f, 0f));
        var zoneLog = LogOf(zone);
        s.Step(3);
        Assert.Equal(["Enter:Player", "Stay:Player", "Stay:Player"], zoneLog.Entries);
        zoneLog.Entries.Clear();

        switch (ending)
        {
            case Ending.DisableCollider: player.Enabled = false; break;
            case Ending.DeactivateObject: player.GameObject.SetActive(false); break;
            case Ending.DestroyObject: GameObject.Destroy(player.GameObject); break;
            case Ending.DisableZone: zone.Enabled = false; break;
        }

        if (ending == Ending.DestroyObject)
        {
            // Destruction waits for the end of the frame, so that frame's step still sees it.
            s.Step();
            Assert.Equal(["Stay:Player"], zoneLog.Entries);
            zoneLog.Entries.Clear();
        }

        s.Step(10);
        Assert.Empty(zoneLog.Entries);
        // The player's side must be silent as well. The destroyed player is left out because its
        // log would have to be fetched from a destroyed object.
        if (ending != Ending.DestroyObject) Assert.DoesNotContain(LogOf(player).Entries, e => e.StartsWith("Exit"));

        switch (ending)
        {
            case Ending.DisableCollider: player.Enabled = true; break;
            case Ending.DeactivateObject: player.GameObject.SetActive(true); break;
            // A destroyed object cannot be brought back, so this case ends here.
            case Ending.DestroyObject: return;
            case Ending.DisableZone: zone.Enabled = true; break;
        }

        s.Step();
        // The pair was truly dropped: an overlap that had only been paused would go on with a stay
        // instead of a new enter.
        Assert.Equal(["Enter:Player"], zoneLog.Entries);
    }

    [Fact]
    public void Resizing_or_rescaling_a_collider_inside_a_trigger_keeps_the_pair_without_a_second_enter()
    {
        using var s = new PhysicsScene();
        var zone = Zone(s);
        var player = KinematicPlayer(s, new Vector3(5f, 0f, 0f));
        var zoneLog = LogOf(zone);
        s.Step();

        // Each change alters a collider's shape while it overlaps: radius, then scale, then the
        // zone's size. The overlap holds throughout, so the four steps must give one enter and
        // three stays.
        player.radius = 0.3f;
        s.Step();
        player.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        s.Step();
        zone.size = new Vector3(3f, 2f, 3f);
        s.Step();

        Assert.Equal(["Enter:Player", "Stay:Player", "Stay:Player", "Stay:Player"], zoneLog.Entries);

        // Shrunk out of the zone's reach: the rebuilt pair still ends with an exit.
        player.Transform.Position = new Vector3(7f, 0f, 0f);
        // The zone now spans x 4.5 to 5.5, and the player's near edge is at 7 - 0.3 * 0.8 = 6.76.
        zone.size = new Vector3(1f, 1f, 1f);
        s.Step();
        Assert.Equal("Exit:Player", zoneLog.Entries[^1]);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var zone = Zone(s);
        var crate = new GameObject("Crate");
        // At 1.5 the one-metre crate already overlaps the zone, whose top is at 2. It drops to 0.5
        // and comes to rest still inside.
        crate.Transform.Position = new Vector3(5f, 1.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        var zoneLog = LogOf(zone);

        s.Step(240);
        Assert.True(rb.IsSleeping());
        Assert.Equal(1, zoneLog.Count("Enter:Crate"));
        Assert.Equal(0, zoneLog.Count("Exit:Crate"));
        zoneLog.Entries.Clear();
        s.Step(60);
        // Sleep must not silence the pair: a body that no longer moves still gives one stay a
        // step.
        Assert.Equal(60, zoneLog.Count("Stay:Crate"));
    }

    [Fact]
    public void Ignored_layer_pairs_and_two_static_colliders_report_nothing()
    {
        using var s = new PhysicsScene();
        var zone = Zone(s, layer: 12);
        var player = KinematicPlayer(s, new Vector3(5f, 0f, 0f), layer: 13);
        // The pillar stands inside the zone with no body, which makes it the static pair. It stays
        // silent after the layers are restored too, since the final log names only the player.
        s.Box("Pillar", new Vector3(5f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        Outbreak.Platform.Physics.Physics.IgnoreLayerCollision(12, 13);
        s.Step(5);
        Assert.Empty(LogOf(zone).Entries);

        // Lifting the ignore in mid-overlap counts as a fresh start, so the next step reports an
        // enter to both sides.
        Outbreak.Platform.Physics.Physics.IgnoreLayerCollision(12, 13, ignore: false);
        s.Step();
        Assert.Equal(["Enter:Player"], LogOf(zone).Entries);
        Assert.Equal(["Enter:Zone"], LogOf(player).Entries);
    }

    [Fact]
    public void Trigger_reports_arrive_in_the_fixed_step_before_the_frames_update()
    {
        using var s = new PhysicsScene();
        var zone = Zone(s);
        KinematicPlayer(s, new Vector3(5f, 0f, 0f));
        var order = zone.GameObject.AddComponent<OrderProbe>();
        s.Step();
        // A single step covers the whole sequence: the enter comes after FixedUpdate and before
        // Update, so Update can already use what a trigger handler set.
        Assert.Equal(["FixedUpdate", "Enter", "Update"], order.Calls);
    }

    [Fact]
    public void Steady_state_steps_with_trigger_pairs_resting_bodies_and_a_walker_allocate_nothing()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // No text logs here: their strings would be the only allocations.
        var zone = s.Box("Zone", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.GameObject.AddComponent<CountingProbe>();
        for (int i = 0; i < 20; i++)
        {
            var crate = new GameObject("Crate");
            // Integer division splits the twenty crates into five stacks of four. For i = 7 the
            // column is 2 and the layer 1, giving x = -5 and y = 1.51. Layers start 1 cm apart,
            // and z = 6 keeps them away from the zone.
            crate.Transform.Position = new Vector3(-8f + i % 5 * 1.5f, 0.5f + i / 5 * 1.01f, 6f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }

        var walker = s.Walker("Player", new Vector3(5f, 0f, 0f));
        var player = KinematicPlayer(s, new Vector3(4.5f, 0f, 1f), withLog: false);
        // The world is stepped directly rather than through s.Step, here and in the measured work,
        // so the measurement covers the fixed step alone.
        for (int i = 0; i < 240; i++) s.World.FixedStep(PhysicsScene.Dt); // crates settle, pairs form

        void Steps()
        {
            for (int i = 0; i < 120; i++)
            {
                // The player swings between x 4.2 and 4.8, and the walker shifts by only
                // centimetres. Both keep moving yet stay in the zone, so no pair starts or ends
                // while bytes are counted.
                player.Transform.Position = new Vector3(4.5f + 0.3f * MathF.Sin(i * 0.1f), 0f, 1f);
                walker.Move(new Vector3(0.01f * MathF.Cos(i * 0.1f), -0.01f, 0f));
                s.World.FixedStep(PhysicsScene.Dt);
            }
        }

        // The delegate for Steps is created once, before measuring begins, so it is not charged to
        // a pass.
        Assert.Equal(0L, SteadyAllocation.Bytes(Steps));
        // The two pairs are the walker and the player, each with the zone.
        Assert.Equal(2, s.World.Space.TriggerPairCount);
        // Guards against a free result from an idle world. Two pairs over the 240 settling steps
        // already give about 478 stays.
        Assert.True(zone.GameObject.GetComponent<CountingProbe>()!.Stays > 400);
    }

    /// <summary>
    /// Counts in an int, so the handler adds no allocation of its own to the measured steps.
    /// </summary>
    private sealed class CountingProbe : Behaviour
    {
        public int Stays;
        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    private sealed class OtherProbe : Behaviour
    {
        public Collider? LastOther;
        protected override void OnTriggerEnter(Collider other) => LastOther = other;
    }

    /// <summary>
    /// Keeps all callbacks in one list, so their relative order can be compared directly.
    /// </summary>
    private sealed class OrderProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void OnTriggerEnter(Collider other) => Calls.Add("Enter");
    }
}
