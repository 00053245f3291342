/*
 * Drives AnimationRuntime by hand through small state machines to pin down when transitions fire,
 * how blends run and what restarts a state. Most tests start from Machine, set parameters, call
 * Update with chosen time steps and read the state back; the others build a machine that isolates
 * one rule. An update advances the clips first and then tests transitions, taking at most one, so
 * a state entered without a blend starts at time 0. Parameters therefore have to be set before the
 * Update that should react to them.
 */
using Outbreak.Platform.Animation;

namespace Outbreak.Platform.Tests.Animation;

public class AnimationRuntimeTransitionTests
{
    /// <summary>Idle ⇄ Walk on a bool, Idle → Attack on a trigger (back on exit), any state → Death on a trigger.</summary>
    private static AnimatorController Machine(float walkBlend = 0f, float deathBlend = 0f)
    {
        var c = new AnimatorController("Test");
        c.AddBool("Moving");
        c.AddTrigger("Attack");
        c.AddTrigger("Die");
        c.AddFloat("Rate", 1f);
        // The event at time 0 marks each start of Idle, which lets the rebind test count how often
        // the state was begun.
        var idle = c.AddState("Idle", new AnimationClip("Idle", 2f, loop: true).AddEvent(0f, "IdleStart"));
        var walk = c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        var attack = c.AddState("Attack", new AnimationClip("Attack", 1f));
        var death = c.AddState("Death", new AnimationClip("Death", 1f));
        idle.AddTransition(walk).If("Moving").WithDuration(walkBlend);
        walk.AddTransition(idle).IfNot("Moving").WithDuration(walkBlend);
        idle.AddTransition(attack).OnTrigger("Attack");
        // Attack has no condition for leaving, only the end of its one-second clip. Tests that
        // want to stay in Attack must keep their total time in it below 1 s.
        attack.AddTransition(idle).WithExitTime(1f);
        c.AddAnyStateTransition(death).OnTrigger("Die").WithDuration(deathBlend);
        return c;
    }

    private static string State(AnimationRuntime r) => r.GetCurrentStateInfo().Name;

    [Fact]
    public void FiringTransitionConsumesItsTrigger()
    {
        var r = new AnimationRuntime(Machine());
        r.SetTrigger("Attack");
        Assert.True(r.GetBool("Attack"));
        r.Update(0.1f);
        Assert.Equal("Attack", State(r));
        Assert.False(r.GetBool("Attack"));

        // Attack was entered at 0, and the 0.1 s of the previous update went to Idle. This step
        // alone gives 0.5 on a one-second clip; a restart would show 0 instead.
        r.Update(0.5f);
        Assert.Equal("Attack", State(r)); // not restarted: the trigger is gone
        Assert.Equal(0.5f, r.GetCurrentStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// A trigger is consumed by the transition it fires, not by time passing. It survives two
    /// updates here, the one in Walk and the one that returns to Idle, and Attack follows only on
    /// the third because an update takes a single transition.
    /// </summary>
    [Fact]
    public void TriggerNobodyTestsYetWaitsForAStateThatDoes()
    {
        var r = new AnimationRuntime(Machine());
        r.SetBool("Moving", true);
        r.Update(0.1f);
        Assert.Equal("Walk", State(r));

        r.SetTrigger("Attack"); // Walk has no attack transition
        r.Update(0.5f);
        Assert.Equal("Walk", State(r));
        Assert.True(r.GetBool("Attack"));

        r.SetBool("Moving", false);
        r.Update(0.1f);
        Assert.Equal("Idle", State(r));
        r.Update(0.1f);
        Assert.Equal("Attack", State(r));
        Assert.False(r.GetBool("Attack"));
    }

    /// <summary>
    /// All conditions must hold before the trigger is used up. If it were cleared when merely
    /// tested, setting "Ready" later could no longer reach B.
    /// </summary>
    [Fact]
    public void TriggerStaysSetWhileItsTransitionsOtherConditionFails()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        c.AddBool("Ready");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        a.AddTransition(b).OnTrigger("Go").If("Ready");
        var r = new AnimationRuntime(c);

        r.SetTrigger("Go");
        r.Update(0.1f);
        Assert.Equal("A", State(r));
        Assert.True(r.GetBool("Go"));

        r.SetBool("Ready", true);
        r.Update(0.1f);
        Assert.Equal("B", State(r));
        Assert.False(r.GetBool("Go"));
    }

    [Fact]
    public void ResetTriggerCancelsAPendingTransition()
    {
        var r = new AnimationRuntime(Machine());
        r.SetTrigger("Attack");
        r.ResetTrigger("Attack");
        r.Update(0.1f);
        Assert.Equal("Idle", State(r));
    }

    /// <summary>
    /// On a looping clip an exit time below 1 is a point passed once per loop: with 0.5 and a
    /// condition from 0.7 s, the pass at 0.5 is missed and the next is at 1.5. An exit time of 1
    /// stays satisfied after the first loop, so a condition from 1.3 s leaves at 1.3. A one-shot
    /// clip also stays past its exit time, hence 1.2. With steps of 0.1 s, 0.75 is first reached at
    /// 0.8.
    /// </summary>
    [Theory]
    // exit time, looping source, time (s) the condition starts to hold (-1: no condition), expected time it leaves
    [InlineData(0.75f, false, -1f, 0.8f)]
    [InlineData(0.75f, false, 0f, 0.8f)]
    [InlineData(0.75f, false, 1.2f, 1.2f)]
    [InlineData(0.5f, true, 0f, 0.5f)]
    [InlineData(0.5f, true, 0.7f, 1.5f)]
    [InlineData(0.5f, true, 1.5f, 1.5f)]
    [InlineData(1f, true, 0.7f, 1f)]
    [InlineData(1f, true, 1.3f, 1.3f)]
    [InlineData(0f, false, -1f, 0f)]
    public void ExitTimeHoldsTheTransitionBackUntilTheClipGetsThere(float exitTime, bool loop, float conditionFrom, float expectedLeave)
    {
        var c = new AnimatorController();
        c.AddBool("Ok");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        var t = a.AddTransition(b).WithExitTime(exitTime);
        if (conditionFrom >= 0f)
        {
            t.If("Ok");
        }

        var r = new AnimationRuntime(c);
        // The zero-length update catches the exit time of 0, which must leave before any time has
        // passed.
        r.Update(0f);
        float? left = State(r) == "B" ? 0f : null;
        // The search ends after 40 steps, or 4 s, so a transition that never fires fails the null
        // check below and cannot hang the test.
        for (int step = 1; step <= 40 && left is null; step++)
        {
            float now = step * 0.1f;
            // Half a step of slack absorbs float rounding in step * 0.1f, so a condition due at
            // 0.7 is set just before the update that reaches 0.7, not one step late.
            if (conditionFrom >= 0f && now >= conditionFrom - 0.05f)
            {
                r.SetBool("Ok", true);
            }

            r.Update(0.1f);
            if (State(r) == "B")
            {
                left = now;
            }
        }

        Assert.NotNull(left);
        Assert.Equal(expectedLeave, left.Value, 3);
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryStateButDoesNotRestartItsOwnDestination()
    {
        var r = new AnimationRuntime(Machine());
        r.SetTrigger("Attack");
        r.Update(0.1f);
        r.SetTrigger("Die");
        r.Update(0.1f);
        Assert.Equal("Death", State(r));

        r.Update(0.5f);
        r.SetTrigger("Die");
        r.Update(0.1f);
        Assert.Equal("Death", State(r));
        // Death began at 0 in the update that fired it, then ran 0.5 + 0.1 s of its one-second
        // clip. A restart would have put it back to 0.
        Assert.Equal(0.6f, r.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.True(r.GetBool("Die")); // left unconsumed: the transition did not fire
    }

    /// <summary>
    /// With self-transition allowed, the second trigger throws away the 0.4 s already played and
    /// starts again at 0. The event at time 0 fires on each entry, so two flinches prove a real
    /// restart.
    /// </summary>
    [Fact]
    public void AnyStateTransitionAllowedToSelfRestartsTheState()
    {
        var c = new AnimatorController();
        c.AddTrigger("Hit");
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var hit = c.AddState("Hit", new AnimationClip("Hit", 1f).AddEvent(0f, "Flinch"));
        c.AddAnyStateTransition(hit).OnTrigger("Hit").AllowTransitionToSelf();
        var r = new AnimationRuntime(c);
        var events = new EventRecorder(r);

        r.SetTrigger("Hit");
        r.Update(0.1f);
        r.Update(0.4f);
        r.SetTrigger("Hit");
        r.Update(0.1f);

        Assert.Equal("Hit", State(r));
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal("Flinch,Flinch", events.Joined);
    }

    [Fact]
    public void BlendRunsForItsDurationWhileBothStatesPlay()
    {
        var r = new AnimationRuntime(Machine(walkBlend: 0.5f));
        r.Update(0.4f);
        r.SetBool("Moving", true);
        // Starts the blend without moving either clip, so weight 0 can be seen. While blending,
        // the source remains the current state and the destination is the next state.
        r.Update(0f);

        Assert.True(r.IsInTransition);
        Assert.Equal(0f, r.TransitionWeight);
        Assert.Equal("Idle", State(r));
        Assert.True(r.GetNextStateInfo().IsName("Walk"));

        // Half of the 0.5 s blend gives weight 0.5. Both clips advance: Idle stands at 0.4 + 0.25
        // = 0.65 s of its 2 s, Walk at 0.25 s of its 1 s.
        r.Update(0.25f);
        Assert.Equal(0.5f, r.TransitionWeight, 4);
        Assert.Equal(0.65f / 2f, r.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(0.25f, r.GetNextStateInfo().NormalizedTime, 4);

        // The end of the blend makes Walk current with the time it gathered as next state, so it
        // does not jump back to 0. The weight returns to 0 and the next-state info holds a null
        // State.
        r.Update(0.25f);
        Assert.False(r.IsInTransition);
        Assert.Equal(0f, r.TransitionWeight);
        Assert.Equal("Walk", State(r));
        Assert.Equal(0.5f, r.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Null(r.GetNextStateInfo().State);
    }

    [Fact]
    public void StateTransitionsWaitForABlendToFinish()
    {
        var r = new AnimationRuntime(Machine(walkBlend: 0.5f));
        r.SetBool("Moving", true);
        r.Update(0f);
        r.SetBool("Moving", false); // Walk → Idle holds, but Walk is not yet the current state
        r.Update(0.2f);
        Assert.True(r.IsInTransition);
        Assert.True(r.GetNextStateInfo().IsName("Walk"));

        // 0.2 + 0.3 s completes the blend. The same update then tests Walk's own transitions, so
        // the way back to Idle starts at once.
        r.Update(0.3f);
        Assert.Equal("Walk", State(r));
        Assert.True(r.IsInTransition);
        Assert.True(r.GetNextStateInfo().IsName("Idle"));
    }

    /// <summary>
    /// A state's own transitions wait for a blend, but an any-state transition does not. After 0.2
    /// of 0.5 s the weight is 0.4 and Idle still dominates; after 0.3 s it is 0.6 and Walk does.
    /// The dominant state becomes the source of the new blend, which starts again from weight 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "Idle")]
    [InlineData(0.3f, "Walk")]
    public void AnyStateTransitionInterruptsABlendFromTheSideThatShowsMore(float blendedFor, string expectedSource)
    {
        var r = new AnimationRuntime(Machine(walkBlend: 0.5f, deathBlend: 0.1f));
        r.SetBool("Moving", true);
        r.Update(0f);
        r.Update(blendedFor);
        r.SetTrigger("Die");
        r.Update(0f);

        Assert.True(r.IsInTransition);
        Assert.Equal(expectedSource, State(r));
        Assert.True(r.GetNextStateInfo().IsName("Death"));
        Assert.Equal(0f, r.TransitionWeight);
    }

    [Fact]
    public void ZeroTimeUpdateEntersAHoldingTransitionWithoutAdvancing()
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        var cc = c.AddState("C", new AnimationClip("C", 1f, loop: true));
        // Both transitions test the same bool, which unlike a trigger is not consumed, so the one
        // to C already holds when B is entered.
        a.AddTransition(b).If("Go");
        b.AddTransition(cc).If("Go");
        var r = new AnimationRuntime(c);

        r.Update(0f);
        Assert.Equal("A", State(r));
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);

        r.SetBool("Go", true);
        r.Update(0f);
        Assert.Equal("B", State(r)); // one transition per update: C waits for the next
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);
        r.Update(0f);
        Assert.Equal("C", State(r));
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void RebindReturnsToTheDefaultStateWithDefaultParameters()
    {
        var r = new AnimationRuntime(Machine(walkBlend: 0.5f));
        var events = new EventRecorder(r);
        r.Update(0f);
        r.SetBool("Moving", true);
        r.SetFloat("Rate", 3f);
        r.Update(0.1f);
        // Leaves the blend 0.2 s into its 0.5 s, so Rebind has a running blend, changed parameters
        // and a pending trigger to clear.
        r.Update(0.2f);
        r.SetTrigger("Attack");
        Assert.True(r.IsInTransition);

        r.Rebind();

        Assert.Equal("Idle", State(r));
        Assert.False(r.IsInTransition);
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);
        Assert.False(r.GetBool("Moving"));
        Assert.False(r.GetBool("Attack"));
        Assert.Equal(1f, r.GetFloat("Rate"));
        Assert.Equal("IdleStart", events.Joined); // not fired by the rebind itself

        // Rebind puts Idle back at time 0 but leaves its start event to the next update, even one
        // of zero length.
        r.Update(0f);
        Assert.Equal("Idle", State(r));
        Assert.Equal("IdleStart,IdleStart", events.Joined);
    }

    /// <summary>
    /// Death has no transition out, and the any-state one does not re-enter it, so no later update
    /// would bring this machine back to Idle.
    /// </summary>
    [Fact]
    public void DeathStateRebindsToDefault()
    {
        var r = new AnimationRuntime(Machine());
        r.SetTrigger("Die");
        r.Update(3f);
        Assert.Equal("Death", State(r));
        r.Rebind();
        r.Update(0f);
        Assert.Equal("Idle", State(r));
        Assert.Equal(0f, r.GetCurrentStateInfo().NormalizedTime);
    }

    /// <summary>
    /// Normalized time is dt × animator speed × state speed × rate ÷ clip length. State speed and
    /// length are both 2 and cancel out, so the third row gives 0.5 × 3 = 1.5. A negative rate
    /// counts as 0 and does not play the clip backwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(2f, 1f, 0.5f, 1f)]
    [InlineData(1f, 3f, 0.5f, 1.5f)]
    [InlineData(0f, 1f, 0.5f, 0f)]
    [InlineData(1f, -2f, 0.5f, 0f)]
    public void SpeedsScaleClipTime(float animatorSpeed, float rate, float dt, float expectedNormalized)
    {
        var c = new AnimatorController();
        c.AddFloat("Rate");
        var s = c.AddState("S", new AnimationClip("S", 2f, loop: true));
        s.Speed = 2f;
        s.SpeedParameter = "Rate";
        var r = new AnimationRuntime(c) { Speed = animatorSpeed };
        r.SetFloat("Rate", rate);
        r.Update(dt);
        Assert.Equal(expectedNormalized, r.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void PlayJumpsWithoutABlendAndKeepsParameters()
    {
        var r = new AnimationRuntime(Machine(walkBlend: 0.5f));
        r.SetBool("Moving", true);
        r.Update(0f);
        r.Play("Attack", 0.5f);
        Assert.False(r.IsInTransition);
        Assert.Equal("Attack", State(r));
        Assert.Equal(0.5f, r.GetCurrentStateInfo().NormalizedTime);
        Assert.True(r.GetBool("Moving"));
        // An unknown state name throws, whereas an unknown parameter name only warns.
        Assert.Throws<ArgumentException>(() => r.Play("Nowhere"));
    }

    [Fact]
    public void OneShotInfoHoldsItsLastFrameWhileNormalizedTimeRunsOn()
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip("S", 2f));
        var r = new AnimationRuntime(c);
        // 3 s on a 2 s one-shot gives normalized time 1.5, while clip time stops at 2 and phase at
        // 1. Code that looks for the end of a clip can therefore use normalized time past 1. State
        // names are matched with case.
        r.Update(3f);
        var info = r.GetCurrentStateInfo();
        Assert.Equal(1.5f, info.NormalizedTime, 4);
        Assert.Equal(2f, info.ClipTime);
        Assert.Equal(1f, info.Phase);
        Assert.Equal(2f, info.Length);
        Assert.True(info.IsName("S"));
        Assert.False(info.IsName("s"));
    }

    [Fact]
    public void LoopingInfoWrapsClipTime()
    {
        var c = new AnimatorController();
        c.AddState("S", new AnimationClip("S", 2f, loop: true));
        var r = new AnimationRuntime(c);
        // 5 s on a 2 s loop is two full loops and 1 s more: normalized time 2.5 keeps the loop
        // count, clip time is 1 and phase 0.5.
        r.Update(5f);
        var info = r.GetCurrentStateInfo();
        Assert.Equal(2.5f, info.NormalizedTime, 4);
        Assert.Equal(1f, info.ClipTime, 4);
        Assert.Equal(0.5f, info.Phase, 4);
    }
}
