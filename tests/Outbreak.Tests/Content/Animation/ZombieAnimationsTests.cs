/*
 * Runs the zombie animation controller frame by frame, without a zombie, and checks its states,
 * its transitions and the events its clips fire. Make pairs a fresh runtime with an EventRecorder,
 * which lists fired events in order and can call back on each. Tests then set parameters, advance
 * the runtime by a fixed count of frames or through RunUntil, and compare the state or the event
 * list. Triggers are set before the update that should react to them.
 */
using Outbreak.Content.Animation;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Tests.Animation;

namespace Outbreak.Tests.Content.Animation;

public class ZombieAnimationsTests
{
    private const float Frame = 1f / 60f;

    private static (AnimationRuntime Runtime, EventRecorder Events) Make()
    {
        var r = new AnimationRuntime(ZombieAnimations.CreateController());
        return (r, new EventRecorder(r));
    }

    private static string State(AnimationRuntime r) => r.GetCurrentStateInfo().Name;

    /// <summary>Steps frames until <paramref name="until"/> holds, answering the seconds it took.</summary>
    private static float RunUntil(AnimationRuntime r, Func<bool> until, float limit = 10f)
    {
        float t = 0f;
        // The condition is tested before each step, so one that already holds costs no time and
        // gives 0. The default limit of 10 seconds is about 600 frames.
        while (!until() && t < limit)
        {
            r.Update(Frame);
            t += Frame;
        }

        // Evaluates the condition once more to tell success from running out of time, so
        // conditions passed in should have no side effects.
        Assert.True(until(), "condition never held");
        return t;
    }

    [Fact]
    public void AttackClipDealsDamagePlaysTheImpactAndEndsOnceEach()
    {
        var (r, events) = Make();
        r.Update(Frame);
        r.SetTrigger(ZombieAnimations.Attack);
        int frame = 0;
        var times = new Dictionary<string, float>();
        // The callback reads the loop's current frame number, because the lambda captures the
        // variable and not its value. A mark at 0.41 s would be noted in frame 25, at 0.417 s,
        // since frame 24 is only at 0.4 s.
        events.OnFired = e => times[e.FunctionName] = frame * Frame;
        for (frame = 0; frame < 180; frame++)
        {
            r.Update(Frame);
        }

        // The dictionary keeps only the last time per event; this ordered list is what proves that
        // each fired exactly once.
        Assert.Equal("DealDamage,PlayImpactSound,EndAttack", events.Joined);
        // Clip time starts with the frame after the trigger, so each lands in the frame that reaches its mark.
        Assert.InRange(times["DealDamage"], ZombieAnimations.DealDamageTime - 1e-4f, ZombieAnimations.DealDamageTime + Frame);
        Assert.InRange(times["PlayImpactSound"], ZombieAnimations.ImpactSoundTime - 1e-4f, ZombieAnimations.ImpactSoundTime + Frame);
        Assert.InRange(times["EndAttack"], ZombieAnimations.EndAttackTime - 1e-4f, ZombieAnimations.EndAttackTime + Frame);
        Assert.Equal("Idle", State(r));
    }

    /// <summary>
    /// The rows pin the thresholds loosely: Walk begins somewhere above 0.08 and up to 2, Run
    /// somewhere above 3 and up to 4.5. The small 0.08 row keeps a nearly still zombie from
    /// shuffling.
    /// </summary>
    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(0.08f, "Idle")]
    [InlineData(2f, "Walk")]
    [InlineData(3f, "Walk")]
    [InlineData(4.5f, "Run")]
    public void SpeedChoosesTheGait(float speed, string expected)
    {
        var (r, _) = Make();
        r.SetFloat(ZombieAnimations.Speed, speed);
        for (int i = 0; i < 120; i++)
        {
            r.Update(Frame);
        }

        Assert.Equal(expected, State(r));
        Assert.False(r.IsInTransition);
    }

    [Fact]
    public void StoppingToAttackStartsTheAttackAtOnce()
    {
        var (r, _) = Make();
        r.SetFloat(ZombieAnimations.Speed, 2f);
        RunUntil(r, () => State(r) == "Walk" && !r.IsInTransition);

        // The zombie stops its agent and fires the trigger in the same frame.
        r.SetFloat(ZombieAnimations.Speed, 0f);
        r.SetTrigger(ZombieAnimations.Attack);
        r.Update(Frame);
        // After a single update the blend must already lead to Attack. Had the zero speed won, the
        // next state would be Idle and the attack would come late.
        Assert.True(r.GetNextStateInfo().IsName("Attack"));
    }

    [Fact]
    public void HitDuringAnAttackWaitsUntilTheAttackHasEnded()
    {
        var (r, events) = Make();
        r.SetTrigger(ZombieAnimations.Attack);
        RunUntil(r, () => State(r) == "Attack" && !r.IsInTransition);
        r.Update(0.3f);
        // The trigger stays set until a transition uses it, so a hit during the attack is
        // remembered rather than lost.
        r.SetTrigger(ZombieAnimations.Hit);
        string? stateAtEnd = null;
        events.OnFired = e =>
        {
            if (e.FunctionName == "EndAttack")
            {
                // During a blend the target state is noted, because the current state would still
                // read "Attack" even if the flinch had already begun.
                stateAtEnd = r.IsInTransition ? r.GetNextStateInfo().Name : State(r);
            }
        };

        RunUntil(r, () => r.GetNextStateInfo().IsName("Hit") || State(r) == "Hit");
        Assert.Equal("Attack", stateAtEnd);
        Assert.Equal("DealDamage,PlayImpactSound,EndAttack", events.Joined);
    }

    [Fact]
    public void KillingHitDiesAndStaysDead()
    {
        var (r, _) = Make();
        r.SetFloat(ZombieAnimations.Speed, 2f);
        RunUntil(r, () => State(r) == "Walk");

        // The killing hit sets "Dead" before "Hit"; the agent stops.
        r.SetTrigger(ZombieAnimations.Dead);
        // Both triggers are pending together. Death must win, and the leftover hit must not pull
        // the zombie out of it during the following 5 seconds.
        r.SetTrigger(ZombieAnimations.Hit);
        r.SetFloat(ZombieAnimations.Speed, 0f);
        for (int i = 0; i < 300; i++)
        {
            r.Update(Frame);
        }

        Assert.Equal("Death", State(r));
        Assert.False(r.IsInTransition);
        // A phase of 1 means the death clip holds its last pose instead of looping.
        Assert.Equal(1f, r.GetCurrentStateInfo().Phase);
    }

    [Fact]
    public void DeathCutsAnAttackShortWithoutItsBlowButEndsIt()
    {
        var (r, events) = Make();
        r.SetTrigger(ZombieAnimations.Attack);
        RunUntil(r, () => State(r) == "Attack" && !r.IsInTransition);
        // The cut must come before the DealDamage mark. If that mark is moved earlier, shorten
        // this step too, or the blow will land.
        r.Update(0.2f);
        r.SetTrigger(ZombieAnimations.Dead);
        for (int i = 0; i < 120; i++)
        {
            r.Update(Frame);
        }

        Assert.Equal("Death", State(r));
        // EndAttack arrives although the clip never reached its mark, so code waiting for the end
        // of an attack is not left hanging by a death.
        Assert.Equal("EndAttack", events.Joined);
    }

    [Fact]
    public void ResetFromDeathShowsIdleAtOnce()
    {
        var (r, _) = Make();
        r.SetTrigger(ZombieAnimations.Dead);
        r.SetTrigger(ZombieAnimations.Hit);
        for (int i = 0; i < 200; i++)
        {
            r.Update(Frame);
        }

        r.Rebind();
        // A step of zero seconds is enough to show Idle, so a reused zombie does not display a
        // frame of its death pose.
        r.Update(0f);
        Assert.Equal("Idle", State(r));
        Assert.False(r.IsInTransition);
        Assert.False(r.GetBool(ZombieAnimations.Hit)); // the hit left over from the death is gone

        // A full second more shows that no leftover trigger starts a transition later.
        r.Update(1f);
        Assert.Equal("Idle", State(r));
    }

    [Fact]
    public void RepeatedHitsRestartTheFlinch()
    {
        var (r, _) = Make();
        r.SetTrigger(ZombieAnimations.Hit);
        RunUntil(r, () => State(r) == "Hit" && !r.IsInTransition);
        r.Update(0.1f);
        r.SetTrigger(ZombieAnimations.Hit);
        r.Update(Frame);
        Assert.True(r.GetNextStateInfo().IsName("Hit"));
        // Hit leads into Hit again, and the low time shows that the new flinch starts from its
        // beginning instead of carrying on from the old one.
        Assert.True(r.GetNextStateInfo().NormalizedTime < 0.1f);
    }
}
