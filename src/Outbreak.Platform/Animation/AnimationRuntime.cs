namespace Outbreak.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> for one character: parameter values, the current state
/// and clip time, a blend towards the next state, and clip events.
/// </summary>
/// <remarks>
/// Each <see cref="Update"/> advances the playing states, then tries the transitions: those from any
/// state first (also during a blend), then the current state's own (not during a blend). At most one
/// transition fires per update; a state entered by it fires its events at time 0 at once and plays
/// from the next update. Events of a state fire only while it is the state being played towards: once
/// a transition leaves it, its later events are dropped. Steady-state updates allocate nothing.
/// </remarks>
public sealed partial class AnimationRuntime
{
    private readonly AnimatorController controller;
    private readonly AnimatorParameter[] parameters;
    private readonly float[] floats;
    private readonly int[] ints;
    private readonly bool[] bools;

    private PlayingState current;
    private PlayingState next;
    private AnimatorTransition? activeTransition;
    private float transitionElapsed;
    private float speed = 1f;

    // Bumped whenever the playing state is replaced from outside the machine (rebind, play), so an
    // event handler that does so stops the update that called it.
    private int generation;
    private bool updating;

    public AnimationRuntime(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.Freeze();
        this.controller = controller;
        parameters = controller.ParameterArray;
        floats = new float[parameters.Length];
        ints = new int[parameters.Length];
        bools = new bool[parameters.Length];
        ResetParameters();
        current = PlayingState.Enter(controller.DefaultState!, 0d);
    }

    public AnimatorController Controller => controller;

    /// <summary>Receives every clip event as it fires; the engine's animator calls methods by name from here.</summary>
    public Action<AnimationEvent>? EventSink { get; set; }

    /// <summary>Told about misuse that does not stop the game, such as setting a parameter the controller lacks.</summary>
    public Action<string>? Warning { get; set; }

    /// <summary>Multiplies the time given to <see cref="Update"/>; 0 freezes the animation. Not negative.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Animator speed must be finite and not negative.");
            }

            speed = value;
        }
    }

    public bool IsInTransition => activeTransition is not null;

    /// <summary>The transition being blended, or null.</summary>
    public AnimatorTransition? ActiveTransition => activeTransition;

    /// <summary>Weight of the next state in the blend: 0 as a transition starts, rising to 1; 0 when not blending.</summary>
    public float TransitionWeight =>
        activeTransition is null ? 0f : Math.Clamp(transitionElapsed / activeTransition.Duration, 0f, 1f);

    /// <summary>The state being played, or, during a blend, the state being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => new(current.State!, current.Time);

    /// <summary>During a blend, the state being entered; otherwise an info with no state.</summary>
    public AnimatorStateInfo GetNextStateInfo() =>
        activeTransition is null ? default : new AnimatorStateInfo(next.State!, next.Time);

    /// <summary>
    /// Returns to the default state at time 0 with every parameter at its default and no triggers set,
    /// as when the runtime was created. Events at time 0 fire on the next update.
    /// </summary>
    public void Rebind()
    {
        ResetParameters();
        Enter(controller.DefaultState!, 0f);
    }

    /// <summary>Jumps to a state without a blend, keeping parameters; events at the start time fire on the next update.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = controller.FindState(stateName)
            ?? throw new ArgumentException($"Controller '{controller.Name}' has no state '{stateName}'.", nameof(stateName));
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Start time must be finite and not negative.");
        }

        Enter(state, normalizedTime);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        current = PlayingState.Enter(state, (double)normalizedTime * state.Clip.Length);
        next = default;
        activeTransition = null;
        transitionElapsed = 0f;
        generation++;
    }

    private void ResetParameters()
    {
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            floats[i] = p.DefaultFloat;
            ints[i] = p.DefaultInt;
            bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
    }
}
