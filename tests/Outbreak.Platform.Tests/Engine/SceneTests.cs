/*
 * Exercises scene loading and the ordered lists that scenes and game objects keep, on a headless
 * TestEngine stepped by hand. Small behaviours write their Awake and OnDestroy calls into the
 * static list Probe.Events, and the loading tests read it to learn what went live, what died and
 * in which order; they clear it before they build anything. The storage tests destroy objects or
 * components, step a frame, and compare what remains with the order of creation.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

public class SceneTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, so a behaviour made inside a scene's build callback can report without a
        /// reference to the test. xUnit runs the tests of one class one after another, so their
        /// entries do not mix.
        /// </summary>
        public static readonly List<string> Events = new();
        protected override void Awake() => Events.Add("awake " + Name);
        protected override void OnDestroy() => Events.Add("destroy " + Name);
    }

    [Fact]
    public void A_held_load_waits_at_0_9_until_allowed_then_reports_done_after_the_switch()
    {
        using var t = new TestEngine();
        Probe.Events.Clear();
        t.Engine.Scenes.Register("Menu", _ => new GameObject("MenuRoot").AddComponent<Probe>());
        t.Engine.Scenes.Register("Game", _ => new GameObject("GameRoot").AddComponent<Probe>());
        t.Engine.Scenes.LoadImmediate("Menu");
        var survivor = new GameObject("Survivor");
        survivor.AddComponent<Probe>();
        // Takes this object out of what the switch to Game destroys, while MenuRoot stays in the
        // scene and must go.
        GameObject.DontDestroyOnLoad(survivor);
        var loaded = new List<string>();
        // Subscribed after Menu was loaded, so the list must end up holding Game alone.
        t.Engine.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);

        var op = t.Engine.Scenes.LoadSceneAsync("Game");
        // Set before the first step, so the load has no frame in which it could activate by
        // itself.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            t.Step();
            progress.Add(op.Progress);
        }
        Assert.True(progress.Count(p => p < 0.9f) >= 2, "the load should take several frames");
        Assert.Equal(progress.OrderBy(p => p), progress); // never goes back
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", t.Engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("awake GameRoot", Probe.Events); // built, not live

        op.AllowSceneActivation = true;
        // One step after permission must do the whole switch: the old root destroyed, the new one
        // awake, the event raised and the operation done.
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", t.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(["Game"], loaded);
        Assert.Contains("destroy MenuRoot", Probe.Events);
        Assert.Contains("awake GameRoot", Probe.Events);
        Assert.True(survivor.IsAlive);
        Assert.DoesNotContain("destroy Survivor", Probe.Events);
        Assert.Null(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("Survivor"));
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_refused()
    {
        using var t = new TestEngine();
        Assert.Throws<ArgumentException>(() => t.Engine.Scenes.LoadSceneAsync("Nowhere"));
    }

    /// <summary>
    /// Marks its own object to survive from inside Awake, while the scene is still waking its
    /// roots.
    /// </summary>
    private sealed class Survives : Behaviour
    {
        protected override void Awake()
        {
            Probe.Events.Add("awake " + Name);
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void A_root_that_survives_loads_from_its_awake_does_not_keep_the_next_root_asleep()
    {
        using var t = new TestEngine();
        Probe.Events.Clear();
        t.Engine.Scenes.Register("Level", _ =>
        {
            // The survivor comes first on purpose: a walk by index that lost its place when Audio
            // left would skip Handler, and the exact list below would show it.
            new GameObject("Audio").AddComponent<Survives>();
            new GameObject("Handler").AddComponent<Probe>();
            new GameObject("Hud").AddComponent<Probe>();
        });

        t.Engine.Scenes.LoadImmediate("Level");

        Assert.Equal(new[] { "awake Audio", "awake Handler", "awake Hud" }, Probe.Events);
    }

    private sealed class First : Behaviour;
    private sealed class Second : Behaviour;
    private sealed class Third : Behaviour;

    [Fact]
    public void Roots_keep_their_order_across_storage_pages_when_every_third_is_destroyed()
    {
        using var t = new TestEngine();
        const int count = 20_000; // more than two pages of the scene's lists
        var made = new GameObject[count];
        for (var i = 0; i < count; i++) made[i] = new GameObject("R" + i);
        // Destroys R0, R3 and so on to R19998, which is 6,667 objects; 13,333 stay, and Late makes
        // 13,334.
        for (var i = 0; i < count; i += 3) GameObject.Destroy(made[i]);
        t.Step();
        // Objects made after the holes closed take the next slots.
        var late = new GameObject("Late");

        var roots = t.Engine.Scenes.ActiveScene.RootObjects;
        var expected = made.Where((_, i) => i % 3 != 0).Append(late).ToList();
        Assert.Equal(expected.Count, roots.Count);
        Assert.Equal(expected, roots);
        Assert.Same(late, roots[^1]);
        // 19,999 leaves a remainder of 1 when divided by three, so the last object made is still
        // there.
        Assert.Same(made[count - 1], GameObject.Find("R" + (count - 1)));
        Assert.Null(GameObject.Find("R" + (count - 2))); // 19,998 is a multiple of three
    }

    [Fact]
    public void Behaviours_stay_found_in_order_as_they_are_added_and_destroyed()
    {
        using var t = new TestEngine();
        var go = new GameObject("Holder");
        var first = go.AddComponent<First>();
        // Asking for the base type finds a component of a derived type.
        Assert.Same(first, go.GetComponent<Behaviour>());

        GameObject.Destroy(first);
        t.Step();
        Assert.Null(go.GetComponent<First>());

        var second = go.AddComponent<Second>();
        var third = go.AddComponent<Third>();
        // A type whose earlier component was destroyed can be added again, and it takes its place
        // at the end, not the old one.
        var again = go.AddComponent<First>();
        var all = new List<Behaviour>();
        go.GetComponents(all);
        Assert.Equal(new Behaviour[] { second, third, again }, all);

        GameObject.Destroy(third);
        t.Step();
        // The list still holds three entries from the call above; GetComponents must replace them,
        // or the comparison with two would fail.
        go.GetComponents(all);
        Assert.Equal(new Behaviour[] { second, again }, all);
        Assert.Same(again, go.GetComponent<First>());
        Assert.Null(go.GetComponent<Third>());
    }
}
