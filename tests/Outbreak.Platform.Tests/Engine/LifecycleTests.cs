/*
 * Pins down the order in which the engine calls behaviours as objects are created, switched on and
 * off, and destroyed, and how objects are found and reparented. Recorder components write each
 * callback as "label.Callback" into the TestEngine's journal, and a test compares it after
 * changing an object or stepping frames. Journals are often cleared between phases so that a
 * comparison covers only the calls of the phase in question.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Journal and label are set after AddComponent returns, so an Awake or OnEnable that runs
    /// inside that call leaves no line. Tests that expect those lines add the component while a
    /// scene is being built or while the object is inactive.
    /// </summary>
    private static Recorder Add(GameObject go, TestEngine t, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.Journal = t.Journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void Scene_activation_runs_awake_and_enable_in_hierarchy_order_then_start_before_update()
    {
        using var t = new TestEngine();
        // The builder only describes the scene: Awake and OnEnable wait until it has returned,
        // which is why the journal lines carry labels and follow the finished hierarchy.
        t.Engine.Scenes.Register("S", _ =>
        {
            var a = new GameObject("A");
            var b = new GameObject("B", a.Transform);
            var c = new GameObject("C");
            // Components are added in an order unlike the hierarchy to show the hierarchy wins.
            Add(c, t, "c");
            Add(b, t, "b");
            Add(a, t, "a1");
            Add(a, t, "a2");
        });
        t.Engine.Scenes.LoadImmediate("S");
        Assert.Equal(
            ["a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"],
            t.Journal);
        t.Journal.Clear();
        t.Step();
        // The calls run in whole passes: every Start, then every Update, then every LateUpdate,
        // not all three for one behaviour after another.
        Assert.Equal(
            ["a1.Start", "a2.Start", "b.Start", "c.Start", "a1.Update", "a2.Update", "b.Update", "c.Update",
             "a1.LateUpdate", "a2.LateUpdate", "b.LateUpdate", "c.LateUpdate"],
            t.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_without_a_second_awake()
    {
        using var t = new TestEngine();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        Add(parent, t, "p");
        Add(child, t, "c");
        t.Step();
        t.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the effective state follows the parent; the child's own flag is untouched, which is
        // why switching the parent back on brings the child back too.
        Assert.True(child.ActiveSelf);
        // Disabling goes from child to parent, and enabling below from parent to child.
        Assert.Equal(["c.OnDisable", "p.OnDisable"], t.Journal);
        t.Journal.Clear();
        t.Step();
        Assert.Empty(t.Journal);

        parent.SetActive(true);
        Assert.Equal(["p.OnEnable", "c.OnEnable"], t.Journal);
    }

    [Fact]
    public void An_object_inactive_at_scene_start_is_awoken_only_when_first_activated()
    {
        using var t = new TestEngine();
        var go = new GameObject("Late");
        // The object is switched off before the component is added, so nothing can awaken the
        // component at that moment.
        go.SetActive(false);
        Add(go, t, "late");
        t.Step(3);
        Assert.Empty(t.Journal);
        go.SetActive(true);
        Assert.Equal(["late.Awake", "late.OnEnable"], t.Journal);
        t.Journal.Clear();
        t.Step();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], t.Journal);
    }

    /// <summary>
    /// Adds a Recorder to its own object in its first Update. Done limits this to one, since
    /// otherwise each frame would add another.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = null!;
        public bool Done;

        protected override void Update()
        {
            if (Done) return;
            Done = true;
            var r = GameObject.AddComponent<Recorder>();
            r.Journal = Journal;
            r.Label = "new";
        }
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_next_frame_before_its_first_update()
    {
        using var t = new TestEngine();
        var go = new GameObject("Host");
        go.AddComponent<Spawner>().Journal = t.Journal;
        // The recorder is added in this frame's Update, yet even the LateUpdate of the same frame
        // passes it by.
        t.Step();
        // Not started yet, so it gets no frame callbacks in the frame it was added in.
        Assert.Empty(t.Journal);
        t.Step();
        Assert.Equal(["new.Start", "new.Update", "new.LateUpdate"], t.Journal);
    }

    [Fact]
    public void Disabling_a_behaviour_before_its_start_delays_start_until_it_is_enabled()
    {
        using var t = new TestEngine();
        var go = new GameObject("G");
        var r = Add(go, t, "r");
        // This has to come before the first step, as Start runs in the first frame that finds the
        // behaviour enabled.
        r.Enabled = false;
        t.Step(2);
        Assert.DoesNotContain("r.Start", t.Journal);
        r.Enabled = true;
        t.Step();
        Assert.Contains("r.Start", t.Journal);
    }

    /// <summary>
    /// Destroys the object placed in Victim on its next Update and notes at once whether that
    /// object still counts as alive. Victim is cleared afterwards, so this happens once and later
    /// frames add nothing to the journal.
    /// </summary>
    private sealed class SelfDestroyer : Behaviour
    {
        public List<string> Journal = null!;
        public GameObject? Victim;

        protected override void Update()
        {
            if (Victim == null) return;
            GameObject.Destroy(Victim);
            Journal.Add("alive during frame: " + Victim.IsAlive);
            Victim = null;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_is_never_called_again()
    {
        using var t = new TestEngine();
        var victim = new GameObject("Victim");
        var child = new GameObject("Child", victim.Transform);
        Add(victim, t, "v");
        Add(child, t, "c");
        var killer = new GameObject("Killer").AddComponent<SelfDestroyer>();
        killer.Journal = t.Journal;
        t.Step();
        t.Journal.Clear();

        killer.Victim = victim;
        t.Step();
        Assert.Contains("alive during frame: True", t.Journal);
        // Still updated in the frame it was destroyed in; torn down after.
        Assert.Contains("v.LateUpdate", t.Journal);
        // Only the parent was passed to Destroy; the child is torn down with it and gets its own
        // OnDestroy.
        Assert.Contains("c.OnDestroy", t.Journal);
        Assert.Contains("v.OnDestroy", t.Journal);
        Assert.False(victim.IsAlive);
        Assert.False(child.IsAlive);
        t.Journal.Clear();
        t.Step(2);
        // The killer writes nothing once Victim is null, so any line here would come from the
        // destroyed objects.
        Assert.Empty(t.Journal);
        Assert.Null(GameObject.Find("Victim"));
    }

    private sealed class Marker : Behaviour;

    [Fact]
    public void Find_by_class_skips_inactive_unless_asked_and_find_by_tag_sees_active_only()
    {
        using var t = new TestEngine();
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Marker>();
        hidden.Tag = "Enemy";
        hidden.SetActive(false);
        // At this point the only Marker is on an inactive object, so the plain search finds
        // nothing and the wider one finds exactly that object.
        Assert.Null(GameObject.FindFirstObjectByType<Marker>());
        Assert.Same(hidden, GameObject.FindFirstObjectByType<Marker>(includeInactive: true)!.GameObject);

        var shown = new GameObject("Shown") { Tag = "Enemy" };
        shown.AddComponent<Marker>();
        Assert.Same(shown, GameObject.FindFirstObjectByType<Marker>()!.GameObject);
        var all = new List<Marker>();
        GameObject.FindObjectsByType(all, includeInactive: true);
        Assert.Equal(2, all.Count);
        var tagged = new List<GameObject>();
        // The hidden object carries the same tag and is still left out, and this search has no
        // option to include it here.
        GameObject.FindGameObjectsWithTag("Enemy", tagged);
        Assert.Equal([shown], tagged);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using var t = new TestEngine();
        var parent = new GameObject("P");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        var child = new GameObject("C");
        child.Transform.Position = new System.Numerics.Vector3(10, 0, 5);
        // The world offset of (0, 0, 5) has to be rewritten in the parent's turned axes for the
        // child to stay where it is; copying the old numbers into the local position would move
        // it.
        child.Transform.SetParent(parent.Transform);
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(5f, p.Z, 3);
        // Facing +X after a 90° yaw: the child 5 m along world +Z is 5 m to the parent's left.
        Assert.Equal(-5f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), Round(parent.Transform.Forward));
    }

    /// <summary>
    /// A 90 degree turn in floating point leaves tiny remainders where zeros belong, which would
    /// defeat the exact vector comparison.
    /// </summary>
    private static System.Numerics.Vector3 Round(System.Numerics.Vector3 v) =>
        new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
