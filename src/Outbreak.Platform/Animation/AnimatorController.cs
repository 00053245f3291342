namespace Outbreak.Platform.Animation;

/// <summary>
/// A state machine description built in code: parameters, states with clips, transitions and the
/// default state. It is shared by every runtime that plays it and becomes read-only when the first
/// runtime is created, so runtimes can keep indices into it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, AnimatorParameter> parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name = "Controller")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state entered on creation and on rebind; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            ThrowIfFrozen();
            if (value is null)
            {
                throw new ArgumentNullException(nameof(value));
            }

            RequireOwnState(value);
            defaultState = value;
        }
    }

    /// <summary>True once a runtime uses the controller; it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    internal AnimatorParameter[] ParameterArray { get; private set; } = Array.Empty<AnimatorParameter>();

    internal AnimatorTransition[] AnyStateTransitionArray { get; private set; } = Array.Empty<AnimatorTransition>();

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>Adds a state playing <paramref name="clip"/>; <paramref name="tag"/> defaults to the name.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, string? tag = null)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var s = new AnimatorState(this, name, clip, tag, states.Count);
        states.Add(s);
        statesByName.Add(name, s);
        defaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition that may fire from whatever state is playing, tried before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfFrozen();
        RequireOwnState(destination);
        var t = new AnimatorTransition(this, null, destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorParameter? FindParameter(string name) =>
        parametersByName.TryGetValue(name, out var p) ? p : null;

    public AnimatorState? FindState(string name) =>
        statesByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Index of the parameter for the runtime's id overloads, or -1 when there is none.</summary>
    public int GetParameterId(string name) =>
        parametersByName.TryGetValue(name, out var p) ? p.Index : -1;

    internal bool TryGetParameter(string name, out AnimatorParameter parameter) =>
        parametersByName.TryGetValue(name, out parameter!);

    internal AnimatorParameter RequireParameter(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!parametersByName.TryGetValue(name, out var p))
        {
            throw new ArgumentException($"Controller '{Name}' has no parameter '{name}'; add parameters before the conditions that use them.", nameof(name));
        }

        return p;
    }

    internal void RequireOwnState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ReferenceEquals(state.Controller, this))
        {
            throw new ArgumentException($"State '{state.Name}' belongs to controller '{state.Controller.Name}', not '{Name}'.", nameof(state));
        }
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use and can no longer change.");
        }
    }

    /// <summary>
    /// Checks the machine and makes it read-only, as the first runtime does. A controller handed to
    /// runtimes on several threads is frozen first, so none of them finds it half frozen. Answers the controller.
    /// </summary>
    public AnimatorController Freeze()
    {
        if (IsFrozen)
        {
            return this;
        }

        if (defaultState is null)
        {
            throw new InvalidOperationException($"Controller '{Name}' has no states.");
        }

        // Check every transition before freezing anything, so a rejected machine can still be fixed.
        foreach (var s in states)
        {
            foreach (var t in s.Transitions)
            {
                t.Freeze();
            }
        }

        foreach (var t in anyStateTransitions)
        {
            t.Freeze();
        }

        foreach (var s in states)
        {
            s.Freeze();
        }

        ParameterArray = parameters.ToArray();
        AnyStateTransitionArray = anyStateTransitions.ToArray();
        IsFrozen = true;
        return this;
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parametersByName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        var p = new AnimatorParameter(name, type, parameters.Count);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return p;
    }
}
