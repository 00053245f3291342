/*
 * Checks which animator machines and clips are refused, and at what moment. Mistakes visible in a
 * single call, such as a wrong parameter kind or a duplicate name, throw while the machine is
 * being built. Mistakes that need the whole machine, such as a transition with nothing to hold it
 * back, throw when an AnimationRuntime is constructed from it. A successful construction also
 * freezes the controller with its states and clips, so all building has to come before it. Most
 * tests begin with Pair, which offers two unconnected states and a parameter of each kind.
 */
using Outbreak.Platform.Animation;

namespace Outbreak.Platform.Tests.Animation;

public class AnimatorControllerValidationTests
{
    private static (AnimatorController C, AnimatorState A, AnimatorState B) Pair()
    {
        var c = new AnimatorController("V");
        c.AddFloat("F");
        c.AddInt("I");
        c.AddBool("B");
        c.AddTrigger("T");
        var a = c.AddState("A", new AnimationClip("A", 1f));
        var b = c.AddState("B", new AnimationClip("B", 1f));
        return (c, a, b);
    }

    [Theory]
    [InlineData("undeclared-parameter")]
    [InlineData("greater-on-bool")]
    [InlineData("if-on-float")]
    [InlineData("equals-on-float")]
    [InlineData("ifnot-on-trigger")]
    [InlineData("trigger-helper-on-bool")]
    [InlineData("speed-parameter-not-float")]
    [InlineData("duplicate-state")]
    [InlineData("duplicate-parameter")]
    [InlineData("foreign-destination")]
    [InlineData("negative-duration")]
    public void BadMachinesAreRejectedWhereTheyAreBuilt(string mistake)
    {
        var (c, a, b) = Pair();
        // The switch only picks a delegate; the faulty call runs inside the assertion below. The
        // last arm serves "negative-duration", so a new case needs its own arm or it would
        // silently test that one.
        Action act = mistake switch
        {
            "undeclared-parameter" => () => a.AddTransition(b).If("Later"),
            "greater-on-bool" => () => a.AddTransition(b).When("B", AnimatorConditionMode.Greater, 0f),
            "if-on-float" => () => a.AddTransition(b).If("F"),
            "equals-on-float" => () => a.AddTransition(b).When("F", AnimatorConditionMode.Equals, 1f),
            "ifnot-on-trigger" => () => a.AddTransition(b).IfNot("T"),
            "trigger-helper-on-bool" => () => a.AddTransition(b).OnTrigger("B"),
            "speed-parameter-not-float" => () => a.SpeedParameter = "I",
            "duplicate-state" => () => c.AddState("A", new AnimationClip("A2", 1f)),
            "duplicate-parameter" => () => c.AddBool("F"),
            "foreign-destination" => () => a.AddTransition(new AnimatorController().AddState("X", new AnimationClip("X", 1f))),
            _ => () => a.AddTransition(b).If("B").WithDuration(-1f),
        };
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, which Throws
        // would refuse.
        Assert.ThrowsAny<ArgumentException>(act);
    }

    [Fact]
    public void ExitTimeOnAnAnyStateTransitionIsRejected()
    {
        var (c, _, b) = Pair();
        Assert.Throws<InvalidOperationException>(() => c.AddAnyStateTransition(b).WithExitTime(0.5f));
    }

    [Fact]
    public void TransitionThatWouldFireEveryFrameIsRejectedWhenPlayed()
    {
        var (c, a, b) = Pair();
        // Accepted at this point, because conditions or an exit time may still be chained on. With
        // neither, the runtime's constructor refuses it, and the message names the destination.
        a.AddTransition(b);
        var e = Assert.Throws<InvalidOperationException>(() => new AnimationRuntime(c));
        Assert.Contains("'B'", e.Message);
    }

    [Fact]
    public void ControllerWithoutStatesCannotBePlayed()
    {
        Assert.Throws<InvalidOperationException>(() => new AnimationRuntime(new AnimatorController()));
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false: a check written as
    /// length &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ClipsNeedAPositiveLength(float length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("C", length));
    }

    [Theory]
    [InlineData(-0.01f)]
    [InlineData(1.01f)]
    [InlineData(float.NaN)]
    public void EventsMustLieInsideTheClip(float time)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("C", 1f).AddEvent(time, "E"));
    }

    /// <summary>
    /// Events are kept sorted by time, and equal times keep the order of adding. An unstable sort
    /// such as List.Sort could swap "Second" and "Third".
    /// </summary>
    [Fact]
    public void EventsAtTheSameTimeKeepTheirOrder()
    {
        var clip = new AnimationClip("C", 1f).AddEvent(0.5f, "Second").AddEvent(0.5f, "Third").AddEvent(0.1f, "First");
        Assert.Equal(new[] { "First", "Second", "Third" }, clip.Events.Select(e => e.FunctionName));
    }

    /// <summary>
    /// The freeze covers parameters, states, transitions, state settings and even the clip held by
    /// a state. This is what lets several runtimes share one controller.
    /// </summary>
    [Fact]
    public void PlayedMachineCanNoLongerChange()
    {
        var (c, a, b) = Pair();
        a.AddTransition(b).If("B");
        _ = new AnimationRuntime(c);
        Assert.True(c.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => c.AddBool("Late"));
        Assert.Throws<InvalidOperationException>(() => c.AddState("C", new AnimationClip("C", 1f)));
        Assert.Throws<InvalidOperationException>(() => a.AddTransition(b));
        Assert.Throws<InvalidOperationException>(() => a.Speed = 2f);
        Assert.Throws<InvalidOperationException>(() => a.Clip.AddEvent(0.5f, "Late"));
        _ = new AnimationRuntime(c); // a second runtime shares the frozen machine
    }

    /// <summary>
    /// A failed construction must leave the controller unfrozen, or adding the missing condition to
    /// the same transition would throw.
    /// </summary>
    [Fact]
    public void RejectedMachineCanBeFixedAndPlayed()
    {
        var (c, a, b) = Pair();
        var bad = a.AddTransition(b);
        Assert.Throws<InvalidOperationException>(() => new AnimationRuntime(c));
        bad.If("B");
        var r = new AnimationRuntime(c);
        r.SetBool("B", true);
        r.Update(0f);
        Assert.True(r.GetCurrentStateInfo().IsName("B"));
    }

    [Fact]
    public void FirstStateIsTheDefaultUnlessSet()
    {
        var (c, _, b) = Pair();
        Assert.Equal("A", c.DefaultState!.Name);
        c.DefaultState = b;
        // The new runtime is already in the default state before any Update. DefaultState has to
        // be set before that, while the controller can still change.
        Assert.True(new AnimationRuntime(c).GetCurrentStateInfo().IsName("B"));
    }

    /// <summary>
    /// Only negative values and NaN are refused. Zero is a valid time step and a valid speed, and
    /// other tests depend on both.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NegativeTimeStepsAndSpeedsAreRejected(float value)
    {
        var (c, _, _) = Pair();
        var r = new AnimationRuntime(c);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Update(value));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Speed = value);
    }
}
