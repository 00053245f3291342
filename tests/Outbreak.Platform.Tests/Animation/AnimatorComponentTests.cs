/*
 * Tests the Animator component inside a running engine: which clock it follows, how clip events
 * reach behaviours, and what disabling or a missing controller does to it. Each test creates a
 * TestEngine first, then uses Make to build an object whose Animator plays the Idle and Swing
 * machine. Stepping the engine advances the Animator, and events call methods by name on the
 * object's behaviours. The small behaviours nested here record those calls, set a trigger during
 * Update, or switch the object off in the middle of an event.
 */
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Animation;

public class AnimatorComponentTests
{
    /// <summary>Receives the test clip's events and writes them to the journal with the frame.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Public and replaceable so that two listeners can write to one list, which makes the
        /// order of calls between them visible.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";

        /// <summary>
        /// Private on purpose of the test data: events must find non-public methods as well.
        /// </summary>
        private void Strike() => Journal.Add($"{Label}.Strike@{Time.FrameCount}");

        private void Say(string line) => Journal.Add($"{Label}.Say({line})");

        /// <summary>
        /// The two overloads share a name, so the event's argument has to pick one: without a
        /// string the parameterless method runs, with "x" the other.
        /// </summary>
        public void Both() => Journal.Add($"{Label}.Both()");

        public void Both(string s) => Journal.Add($"{Label}.Both({s})");
    }

    private sealed class Switcher : Behaviour
    {
        public Animator? Target;
        public string Trigger = "";

        /// <summary>
        /// Sets the trigger again on each frame, not just once.
        /// </summary>
        protected override void Update() => Target?.SetTrigger(Trigger);
    }

    private sealed class Hider : Behaviour
    {
        private void Strike() => GameObject.SetActive(false);
    }

    /// <summary>Idle (1 s loop) → Swing on "Go"; Swing (1 s): Strike at 0.5, Say("hi") at 0.6, Both at 0.7 and 0.8 (with "x").</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Test");
        c.AddTrigger("Go");
        c.AddFloat("F");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        // Swing is a one-shot and the last event names a method that no behaviour here has, which
        // provokes the missing-receiver log entry.
        var swing = c.AddState("Swing", new AnimationClip("Swing", 1f)
            .AddEvent(0.5f, "Strike")
            .AddEvent(0.6f, "Say", "hi")
            .AddEvent(0.7f, "Both")
            .AddEvent(0.8f, "Both", "x")
            .AddEvent(0.9f, "Nobody"));
        idle.AddTransition(swing).OnTrigger("Go");
        swing.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    private static (GameObject Go, Animator Anim) Make(AnimatorController? controller = null)
    {
        var go = new GameObject("Zed");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller ?? Controller();
        return (go, anim);
    }

    [Fact]
    public void EventsCallMethodsByNameOnEveryBehaviourOfTheObject()
    {
        using var t = new TestEngine();
        var (go, anim) = Make();
        var a = go.AddComponent<Listener>();
        a.Label = "a";
        var b = go.AddComponent<Listener>();
        b.Label = "b";
        // With a shared journal, the expected list proves that each event reaches a and then b, in
        // the order they were added, before the next event is sent.
        b.Journal = a.Journal;
        var other = new GameObject("Other").AddComponent<Listener>();

        anim.Play("Swing");
        // 60 steps of 1/60 s cover the one-second Swing. Strike at 0.5 s falls on frame 30. The
        // listener on the other object must stay silent.
        t.Step(60, 1f / 60f);

        Assert.Equal(
            ["a.Strike@30", "b.Strike@30", "a.Say(hi)", "b.Say(hi)", "a.Both()", "b.Both()", "a.Both(x)", "b.Both(x)"],
            a.Journal);
        Assert.Empty(other.Journal);
        Assert.Single(t.Engine.Log.Recent, e => e.Message == "Animation event 'Nobody' on 'Zed' has no receiver.");
    }

    /// <summary>
    /// The Animator is added before the Switcher, yet one step is enough: a trigger set in a
    /// behaviour's Update does not wait a frame, whatever the component order.
    /// </summary>
    [Fact]
    public void TriggerSetInAnUpdateIsPlayedInTheSameFrame()
    {
        using var t = new TestEngine();
        var (go, anim) = Make();
        var sw = go.AddComponent<Switcher>();
        sw.Target = anim;
        sw.Trigger = "Go";
        t.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Swing"));
    }

    /// <summary>
    /// 30 steps of 1/60 s are 0.5 s of the one-second Swing. Normal mode multiplies that by the
    /// time scale, so 0.5 gives 0.25 and 0 stands still; unscaled mode plays on at time scale 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 0.25f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.5f)]
    public void StepsOnItsClock(AnimatorUpdateMode mode, float timeScale, float expectedNormalized)
    {
        using var t = new TestEngine();
        var (_, anim) = Make();
        anim.updateMode = mode;
        anim.Play("Swing");
        Time.TimeScale = timeScale;
        t.Step(30, 1f / 60f);
        Assert.Equal(expectedNormalized, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void SpeedScalesPlayback()
    {
        using var t = new TestEngine();
        var (_, anim) = Make();
        anim.speed = 2f;
        anim.Play("Swing");
        // 15 steps are 0.25 s, doubled by the speed to 0.5.
        t.Step(15, 1f / 60f);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    /// <summary>
    /// Disabling normally returns the Animator to Idle at 0 and F to its default of 0. With the
    /// keep flag, Swing stays at 0.25 and F at 3.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", 0f)]
    [InlineData(true, "Swing", 0.25f)]
    public void DisablingStopsItAndResetsItUnlessToldToKeepState(bool keep, string expectedState, float expectedNormalized)
    {
        using var t = new TestEngine();
        var (_, anim) = Make();
        anim.keepAnimatorStateOnDisable = keep;
        anim.SetFloat("F", 3f);
        anim.Play("Swing");
        t.Step(15, 1f / 60f);

        anim.Enabled = false;
        // These steps run while the component is disabled and must add nothing to the normalized
        // time.
        t.Step(15, 1f / 60f);
        var info = anim.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName(expectedState));
        Assert.Equal(expectedNormalized, info.NormalizedTime, 3);
        Assert.Equal(keep ? 3f : 0f, anim.GetFloat("F"));

        anim.Enabled = true;
        // Playback resumes from what disabling left: 15 steps add 0.25, giving 0.25 in Idle or 0.5
        // in Swing.
        t.Step(15, 1f / 60f);
        Assert.Equal(expectedNormalized + 0.25f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void ReceiverThatHidesTheObjectStopsTheEvent()
    {
        using var t = new TestEngine();
        var (go, anim) = Make();
        // Must be added before the Listener, so that it receives Strike first and the object is
        // already inactive when the Listener's turn comes.
        go.AddComponent<Hider>();
        var late = go.AddComponent<Listener>();
        anim.Play("Swing");
        // 40 steps reach about 0.67 s, past Say at 0.6 too, so the empty journal also shows that
        // later events are not delivered.
        t.Step(40, 1f / 60f);

        Assert.False(go.ActiveInHierarchy);
        Assert.Empty(late.Journal);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle")); // reset by the deactivation
    }

    /// <summary>
    /// Without a controller, setters, Rebind and Update do nothing, and reads give neutral values:
    /// 0, an empty state name and an unpitched pose.
    /// </summary>
    [Fact]
    public void WithoutAControllerEverythingIsANoOp()
    {
        using var t = new TestEngine();
        var go = new GameObject("Empty");
        var anim = go.AddComponent<Animator>();
        anim.SetTrigger("Attack");
        anim.SetFloat("Speed", 2f);
        anim.Rebind();
        anim.Update(0f);
        t.Step(3);
        Assert.False(anim.hasController);
        Assert.Equal(0f, anim.GetFloat("Speed"));
        Assert.Equal(string.Empty, anim.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(0f, anim.EvaluatePose().RootPitch);
    }

    [Fact]
    public void MissingParameterIsLoggedNotThrown()
    {
        using var t = new TestEngine();
        var (_, anim) = Make();
        anim.SetBool("isWalking", true);
        // The message carries the controller's name "Test", not the object's name "Zed", which the
        // missing-receiver message uses.
        Assert.True(t.Engine.Log.Contains("Animator 'Test': parameter 'isWalking' does not exist."));
    }

    [Fact]
    public void ManualRebindAndZeroUpdateShowTheDefaultStateAtOnce()
    {
        using var t = new TestEngine();
        var (_, anim) = Make();
        anim.SetTrigger("Go");
        t.Step(20, 1f / 60f);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Swing"));

        anim.Rebind();
        // Applies the rebind directly, with no engine step between, so the pose is right in the
        // same frame.
        anim.Update(0f);
        var info = anim.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0f, info.NormalizedTime);
        Assert.False(anim.GetBool("Go"));
    }
}
