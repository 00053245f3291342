/*
 * Turns a time step into clip movement, clip events and at most one change of state. Update guards
 * the call and hands the scaled step to Step, which moves current, and next as well during a
 * blend, through Advance. EvaluateTransitions then picks a transition by exit time and conditions,
 * and Begin enters its destination. Event handlers run in the middle of this and may call Play or
 * Rebind, so Step compares generation after firing events and gives up when it has moved.
 */
namespace Outbreak.Platform.Animation;

// Stepping: advance the playing states, finish a blend that has run its course, then try one
// transition.
public sealed partial class AnimationRuntime
{
    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and tries the
    /// transitions. <c>Update(0)</c> advances nothing but still fires events due at the current time
    /// (a fresh state's time-0 events) and enters a transition whose conditions already hold.
    /// </summary>
    public void Update(float deltaTime)
    {
        // Negated so that NaN, which fails every comparison, is rejected as well.
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Animation time step must be finite and not negative.");
        }

        if (updating)
        {
            throw new InvalidOperationException("An animation event handler may not update the animator that fired it.");
        }

        updating = true;
        // The flag is cleared even when a handler throws; otherwise every later update would be
        // refused.
        try
        {
            Step(deltaTime * speed);
        }
        finally
        {
            updating = false;
        }
    }

    private void Step(float step)
    {
        int gen = generation;
        if (activeTransition is null)
        {
            if (!Advance(ref current, step, fireEvents: true) || gen != generation)
            {
                return;
            }
        }
        else
        {
            // The state being left still moves for the blend, but its events stay silent.
            Advance(ref current, step, fireEvents: false);
            if (!Advance(ref next, step, fireEvents: true) || gen != generation)
            {
                return;
            }

            // Blend time follows the animator's speed but not the state's own. With a duration of
            // 0.25 and steps of 0.1, the blend ends on the third update.
            transitionElapsed += step;
            if (transitionElapsed >= activeTransition.Duration)
            {
                // The entered state keeps the time it has already played. With the blend cleared
                // here, its own transitions can be tried in this same update.
                current = next;
                next = default;
                activeTransition = null;
                transitionElapsed = 0f;
            }
        }

        EvaluateTransitions();
    }

    /// <returns>False when an event handler replaced the playing state, so the caller must stop.</returns>
    private bool Advance(ref PlayingState playing, float step, bool fireEvents)
    {
        var state = playing.State!;
        double rate = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            rate *= floats[state.SpeedParameterIndex];
        }

        if (!(rate > 0d))
        {
            rate = 0d; // negative or NaN multipliers hold the clip still
        }

        // Time keeps growing across loops instead of wrapping, which ExitTimeReached relies on.
        // All fields are written before events fire, since a handler's Play replaces this same
        // state and later writes would corrupt it.
        double from = playing.Time;
        double to = from + (step * rate);
        bool includeStart = playing.StartPending;
        playing.PreviousTime = from;
        playing.PreviousIncludedStart = includeStart;
        playing.Time = to;
        playing.StartPending = false;
        return !fireEvents || FireEvents(state.Clip, from, to, includeStart);
    }

    private void EvaluateTransitions()
    {
        // The state being played towards; skipping transitions into it keeps a condition that
        // stays true from restarting it on every update.
        var heading = activeTransition is null ? current.State! : next.State!;
        var any = controller.AnyStateTransitionArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, heading))
            {
                continue;
            }

            if (ConditionsHold(t))
            {
                Begin(t);
                return;
            }
        }

        if (activeTransition is not null)
        {
            return;
        }

        var own = current.State!.TransitionArray;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !ExitTimeReached(t, in current))
            {
                continue;
            }

            if (ConditionsHold(t))
            {
                Begin(t);
                return;
            }
        }
    }

    /// <summary>
    /// Times are counted in clip lengths. With exit 0.75, moving from 1.7 to 1.8 gives loop 1 and
    /// crossing 1.75, which is past 1.7, so it fires; from 1.8 to 1.9 the crossing is already
    /// behind. If the conditions fail in the crossing update, a looping clip must come round again.
    /// </summary>
    private static bool ExitTimeReached(AnimatorTransition t, in PlayingState playing)
    {
        var clip = playing.State!.Clip;
        double length = clip.Length;
        double now = playing.Time / length;
        double exit = t.ExitTime;
        if (!clip.Loop || exit >= 1d)
        {
            return now >= exit;
        }

        // A looping clip passes the exit point once per loop; the transition may fire only in the
        // update that passed it.
        double loop = Math.Floor(now - exit);
        if (loop < 0d)
        {
            return false;
        }

        double crossing = loop + exit;
        double before = playing.PreviousTime / length;
        return crossing > before || (playing.PreviousIncludedStart && crossing >= before);
    }

    /// <summary>
    /// A transition without conditions always passes. Int thresholds round halves to even, so 2.5
    /// compares as 2 and 3.5 as 4.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            int p = c.Parameter.Index;
            bool holds = c.Parameter.Type switch
            {
                AnimatorParameterType.Float => c.Mode == AnimatorConditionMode.Greater
                    ? floats[p] > c.Threshold
                    : floats[p] < c.Threshold,
                AnimatorParameterType.Int => CompareInt(ints[p], c.Mode, (int)MathF.Round(c.Threshold)),
                _ => c.Mode == AnimatorConditionMode.If ? bools[p] : !bools[p],
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private static bool CompareInt(int value, AnimatorConditionMode mode, int threshold) => mode switch
    {
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };

    private void Begin(AnimatorTransition t)
    {
        // Triggers are consumed before any event fires, so one set again by a handler survives for
        // the next update.
        var triggers = t.TriggerIndices;
        for (int i = 0; i < triggers.Length; i++)
        {
            bools[triggers[i]] = false;
        }

        var entered = PlayingState.Enter(t.Destination, 0d);
        // Instant transitions never become active, which also keeps TransitionWeight from dividing
        // by zero.
        if (t.Duration <= 0f)
        {
            current = entered;
            next = default;
            activeTransition = null;
            transitionElapsed = 0f;
            // The result can be ignored because nothing else in the update runs after Begin.
            Advance(ref current, 0f, fireEvents: true);
            return;
        }

        // Interrupting a blend: carry on from whichever side of it shows more.
        if (activeTransition is not null && TransitionWeight >= 0.5f)
        {
            // Must run before next and the elapsed time are overwritten. At 0.3 of a 0.4 blend the
            // weight is 0.75, so the entered state stays; at 0.1 it is dropped.
            current = next;
        }

        next = entered;
        activeTransition = t;
        transitionElapsed = 0f;
        Advance(ref next, 0f, fireEvents: true);
    }
}
