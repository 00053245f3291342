namespace Outbreak.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another. It fires when all its conditions hold and,
/// if it has an exit time, once the source state has played that far. Triggers among its
/// conditions are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private bool hasExitTime;
    private float exitTime;
    private float duration;
    private bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        Controller = controller;
        Source = source;
        Destination = destination;
    }

    public AnimatorController Controller { get; }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime => hasExitTime;

    /// <summary>
    /// Normalized time of the source state from which the transition may fire. Below 1 on a looping
    /// clip it is tested once per loop, as the clip passes that point; otherwise from that point on.
    /// </summary>
    public float ExitTime => exitTime;

    /// <summary>Blend time in seconds of state time; 0 switches at once.</summary>
    public float Duration => duration;

    /// <summary>For transitions from any state: may it restart the state the animator is already in or heading to.</summary>
    public bool CanTransitionToSelf => canTransitionToSelf;

    internal AnimatorCondition[] ConditionArray { get; private set; } = Array.Empty<AnimatorCondition>();

    internal int[] TriggerIndices { get; private set; } = Array.Empty<int>();

    /// <summary>Adds a comparison of a float or int parameter (Greater, Less, Equals, NotEquals).</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Controller.ThrowIfFrozen();
        var p = Controller.RequireParameter(parameter);
        bool ok = p.Type switch
        {
            AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
                or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals,
            AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            _ => mode is AnimatorConditionMode.If,
        };
        if (!ok)
        {
            throw new ArgumentException($"Condition {mode} cannot test {p.Type} parameter '{parameter}'.", nameof(mode));
        }

        conditions.Add(new AnimatorCondition(p, mode, threshold));
        return this;
    }

    /// <summary>Requires a bool to be true or a trigger to be set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If, 0f);

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot, 0f);

    /// <summary>Requires a trigger to be set; firing consumes it.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        var p = Controller.RequireParameter(trigger);
        if (p.Type != AnimatorParameterType.Trigger)
        {
            throw new ArgumentException($"Parameter '{trigger}' is a {p.Type}, not a trigger.", nameof(trigger));
        }

        return When(trigger, AnimatorConditionMode.If, 0f);
    }

    /// <summary>Lets the transition fire only once the source has reached <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        Controller.ThrowIfFrozen();
        if (Source is null)
        {
            throw new InvalidOperationException("A transition from any state has no source clip to take an exit time from.");
        }

        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time must be finite and not negative.");
        }

        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Controller.ThrowIfFrozen();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Duration must be finite and not negative.");
        }

        duration = seconds;
        return this;
    }

    /// <summary>Allows a transition from any state to restart its own destination.</summary>
    public AnimatorTransition AllowTransitionToSelf()
    {
        Controller.ThrowIfFrozen();
        canTransitionToSelf = true;
        return this;
    }

    internal void Freeze()
    {
        string from = Source?.Name ?? "any state";
        if (conditions.Count == 0 && !hasExitTime)
        {
            throw new InvalidOperationException(
                $"Transition from {from} to '{Destination.Name}' has neither conditions nor an exit time, so it would fire every frame.");
        }

        ConditionArray = conditions.ToArray();
        int triggers = 0;
        foreach (var c in conditions)
        {
            if (c.Parameter.Type == AnimatorParameterType.Trigger)
            {
                triggers++;
            }
        }

        var indices = new int[triggers];
        int n = 0;
        foreach (var c in conditions)
        {
            if (c.Parameter.Type == AnimatorParameterType.Trigger)
            {
                indices[n++] = c.Parameter.Index;
            }
        }

        TriggerIndices = indices;
    }
}
