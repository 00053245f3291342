/*
 * Checks when clip events fire as an AnimationRuntime is stepped by hand: once per play or loop,
 * in time order, and not from a state being left. Most tests build a small controller, attach an
 * EventRecorder, advance with Update and compare the recorded names as one comma-joined string.
 * OneShot and Looping supply the shared clips, and Run turns a text of time steps into updates.
 */
using Outbreak.Platform.Animation;

namespace Outbreak.Platform.Tests.Animation;

public class AnimationRuntimeEventTests
{
    private static (AnimationRuntime Runtime, EventRecorder Events) OneShot()
    {
        var c = new AnimatorController();
        c.AddState("Swing", new AnimationClip("Swing", 1f)
            .AddEvent(0f, "Start")
            .AddEvent(0.25f, "A")
            .AddEvent(0.5f, "B")
            .AddEvent(1f, "End"));
        var r = new AnimationRuntime(c);
        return (r, new EventRecorder(r));
    }

    private static (AnimationRuntime Runtime, EventRecorder Events) Looping()
    {
        var c = new AnimatorController();
        // The events are added out of time order on purpose: Zero must still come before Half.
        c.AddState("Loop", new AnimationClip("Loop", 1f, loop: true)
            .AddEvent(0.5f, "Half")
            .AddEvent(0f, "Zero"));
        var r = new AnimationRuntime(c);
        return (r, new EventRecorder(r));
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.2" reads the same on a machine that uses decimal
    /// commas.
    /// </summary>
    private static void Run(AnimationRuntime r, string steps)
    {
        // "0.2,0.05*3" = 0.2 then three steps of 0.05
        foreach (var part in steps.Split(','))
        {
            var bits = part.Split('*');
            float dt = float.Parse(bits[0], System.Globalization.CultureInfo.InvariantCulture);
            int n = bits.Length > 1 ? int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < n; i++)
            {
                r.Update(dt);
            }
        }
    }

    /// <summary>
    /// Covers zero-length steps, which must not repeat an event the clip is standing on, and steps
    /// past the end. "0.2,0.05,0,0.2" stops at 0.45, short of B at 0.5; "0.125*40" runs 5 seconds
    /// over a 1 second clip and still gives each event once.
    /// </summary>
    [Theory]
    [InlineData("0", "Start")]
    [InlineData("0,0,0", "Start")]
    [InlineData("0.25", "Start,A")]
    [InlineData("0.25,0", "Start,A")]
    [InlineData("0.2,0.05,0,0.2", "Start,A")]
    [InlineData("0.2,0.05,0,0.25", "Start,A,B")]
    [InlineData("2", "Start,A,B,End")]
    [InlineData("0.125*40", "Start,A,B,End")]
    [InlineData("0.9,0.1,5", "Start,A,B,End")]
    public void OneShotClipFiresEachEventOncePerPlayInOrder(string steps, string expected)
    {
        var (r, events) = OneShot();
        Run(r, steps);
        Assert.Equal(expected, events.Joined);
    }

    /// <summary>
    /// Landing on the loop's end already fires the next Zero, so a step of 1 gives Zero, Half,
    /// Zero. A single step of 2.6 crosses 0, 0.5, 1, 1.5, 2 and 2.5, so no loop inside a large step
    /// may be skipped.
    /// </summary>
    [Theory]
    [InlineData("0", "Zero")]
    [InlineData("0.5", "Zero,Half")]
    [InlineData("1", "Zero,Half,Zero")]
    [InlineData("2.6", "Zero,Half,Zero,Half,Zero,Half")]
    [InlineData("0.3*9", "Zero,Half,Zero,Half,Zero,Half")]
    [InlineData("0.25*10", "Zero,Half,Zero,Half,Zero,Half")]
    [InlineData("0.75,0.75", "Zero,Half,Zero,Half")]
    public void LoopingClipFiresEachEventOncePerLoop(string steps, string expected)
    {
        var (r, events) = Looping();
        Run(r, steps);
        Assert.Equal(expected, events.Joined);
    }

    [Fact]
    public void EventsFireWhileTheClipIsAtTheirTime()
    {
        var (r, events) = OneShot();
        r.Update(0.3f);
        r.Update(0.3f);
        Assert.Equal(new[] { ("Start", "Swing"), ("A", "Swing"), ("B", "Swing") },
            events.Fired.Select(f => (f.Name, f.State)).ToArray());
        // B is set at 0.5, but its recorded clip time is 0.6, where the second step ends.
        Assert.Equal(0.6f, events.Fired[^1].ClipTime, 4);
    }

    [Fact]
    public void ReenteringAStatePlaysItsEventsAgain()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var swing = c.AddState("Swing", new AnimationClip("Swing", 0.5f).AddEvent(0f, "Start").AddEvent(0.4f, "Blow"));
        idle.AddTransition(swing).OnTrigger("Go");
        swing.AddTransition(idle).WithExitTime(1f);
        var r = new AnimationRuntime(c);
        var events = new EventRecorder(r);

        r.SetTrigger("Go");
        r.Update(0.1f);
        Assert.True(r.GetCurrentStateInfo().IsName("Swing"));
        // The update that takes the transition spends none of its 0.1 on the new state.
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal("Start", events.Joined); // entering fires the time-0 event at once

        // Half a second is the whole Swing clip: it passes Blow at 0.4 and reaches the exit time,
        // so this one update also returns to Idle.
        r.Update(0.5f);
        Assert.True(r.GetCurrentStateInfo().IsName("Idle"));
        r.Update(1f);
        Assert.Equal("Start,Blow", events.Joined);

        r.SetTrigger("Go");
        r.Update(0.1f);
        r.Update(0.5f);
        Assert.Equal("Start,Blow,Start,Blow", events.Joined);
    }

    [Fact]
    public void AStateBeingLeftFiresNoMoreEvents()
    {
        var c = new AnimatorController();
        c.AddTrigger("Stop");
        var swing = c.AddState("Swing", new AnimationClip("Swing", 1f).AddEvent(0.2f, "Early").AddEvent(0.6f, "Late"));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).AddEvent(0.1f, "IdleTick"));
        swing.AddTransition(idle).OnTrigger("Stop").WithDuration(0.8f);
        var r = new AnimationRuntime(c);
        var events = new EventRecorder(r);

        r.Update(0.3f);
        r.SetTrigger("Stop");
        // A zero step starts the fade without moving either clip, so the next step alone decides
        // what fires. Swing then goes from 0.3 to 0.8 and Idle from 0 to 0.5, with the 0.8 fade
        // still running.
        r.Update(0f);
        Assert.True(r.IsInTransition);
        r.Update(0.5f); // Swing passes 0.6 while fading out; Idle passes 0.1 while fading in

        Assert.Equal("Early,IdleTick", events.Joined);
    }

    [Fact]
    public void AHandlerThatRebindsStopsTheRestOfTheUpdate()
    {
        var (r, events) = OneShot();
        events.OnFired = e =>
        {
            if (e.FunctionName == "A")
            {
                r.Rebind();
            }
        };

        // This step would cross all four events; the rebind at A must drop B and End and leave the
        // clip at 0.
        r.Update(2f);
        Assert.Equal("Start,A", events.Joined);
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);

        events.OnFired = null;
        // After a rebind the clip counts as newly entered, so even a zero step fires Start again.
        r.Update(0f);
        Assert.Equal("Start,A,Start", events.Joined);
    }

    [Fact]
    public void AHandlerMayNotUpdateTheAnimatorThatFiredIt()
    {
        var (r, events) = OneShot();
        events.OnFired = _ => r.Update(0.1f);
        // Start fires at once, its handler calls Update from inside Update, and the exception must
        // reach the outer caller.
        Assert.Throws<InvalidOperationException>(() => r.Update(0.1f));

        events.OnFired = null;
        // A at 0.25 is reached only because the failed step's 0.1 still counted: 0.1 plus 0.2 is
        // 0.3. Start does not fire again.
        r.Update(0.2f); // the failed update left the runtime usable
        Assert.Equal("Start,A", events.Joined);
    }

    [Fact]
    public void StringParameterReachesTheSink()
    {
        var c = new AnimatorController();
        c.AddState("Talk", new AnimationClip("Talk", 1f).AddEvent(0.5f, "Say", "hello"));
        var r = new AnimationRuntime(c);
        string? said = null;
        // Sets the sink directly instead of using the recorder, to read the event's string
        // parameter.
        r.EventSink = e => said = e.FunctionName + ":" + e.StringParameter;
        r.Update(0.5f);
        Assert.Equal("Say:hello", said);
    }
}
