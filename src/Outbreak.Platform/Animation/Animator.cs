using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a scene object. The engine's
/// <see cref="AnimationSystem"/> steps it once per frame after the late updates while it is active
/// and enabled; clip events call the method of that name (no argument, or one string) on every
/// behaviour of the object, like a message.
/// </summary>
/// <remarks>
/// Without a controller every call is a no-op and getters answer defaults. Disabling the animator
/// or deactivating its object returns it to the default state with default parameters unless
/// <see cref="keepAnimatorStateOnDisable"/> is set. Assigning a controller starts it afresh.
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private readonly Action<AnimationEvent> eventSink;
    private readonly Action<string> warningSink;
    private AnimatorController? controller;
    private AnimationRuntime? runtime;
    private AnimationSystem? system;
    private HashSet<string>? unreceivedWarned;
    private float speedValue = 1f;

    public Animator()
    {
        eventSink = Deliver;
        warningSink = Warn;
    }

    /// <summary>The machine this animator plays; assigning one (even the same) starts it from its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            if (value is null)
            {
                runtime = null;
                return;
            }

            runtime = new AnimationRuntime(value)
            {
                EventSink = eventSink,
                Warning = warningSink,
                Speed = speedValue,
            };
        }
    }

    /// <summary>The playing machine, for pose builders and tests; null without a controller.</summary>
    public AnimationRuntime? Runtime => runtime;

    /// <summary>Playback speed multiplier; not negative.</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Animator speed must be finite and not negative.");
            }

            speedValue = value;
            if (runtime is not null)
            {
                runtime.Speed = value;
            }
        }
    }

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Keep state and parameters when disabled, instead of returning to the default state.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>How the pose builder carries this character.</summary>
    public HumanoidStyle poseStyle { get; set; } = HumanoidStyle.Default;

    public bool hasController => runtime is not null;

    internal int SystemSlot { get; set; } = -1;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) =>
        runtime?.GetCurrentStateInfo() ?? default;

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) =>
        runtime?.GetNextStateInfo() ?? default;

    public bool IsInTransition(int layer = 0) => runtime?.IsInTransition ?? false;

    /// <summary>Weight of the next state while blending (0 to 1), 0 otherwise.</summary>
    public float transitionWeight => runtime?.TransitionWeight ?? 0f;

    /// <summary>Back to the default state with default parameters; see <see cref="AnimationRuntime.Rebind"/>.</summary>
    public void Rebind() => runtime?.Rebind();

    /// <summary>
    /// Steps the machine by hand by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>);
    /// <c>Update(0)</c> after <see cref="Rebind"/> shows the default pose at once.
    /// </summary>
    public void Update(float deltaTime) => runtime?.Update(deltaTime);

    public void Play(string stateName, float normalizedTime = 0f) => runtime?.Play(stateName, normalizedTime);

    /// <summary>The pose of the current state (blended during a transition), in <see cref="poseStyle"/>.</summary>
    public HumanoidPose EvaluatePose() =>
        runtime is null ? HumanoidPoseCalculator.Idle(0f, poseStyle) : HumanoidPoseCalculator.Evaluate(runtime, poseStyle);

    protected override void OnEnable()
    {
        system ??= AnimationSystem.For(GameObject.Engine);
        system.Add(this);
    }

    protected override void OnDisable()
    {
        system?.Remove(this);
        if (!keepAnimatorStateOnDisable)
        {
            runtime?.Rebind();
        }
    }

    internal void Step(float deltaTime) => runtime?.Update(deltaTime);

    private void Deliver(AnimationEvent e)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var go = GameObject;
        var list = go.Behaviours;
        bool received = false;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            var receiver = AnimationEventMethods.Get(b.GetType(), e.FunctionName);
            if (!receiver.Exists)
            {
                continue;
            }

            received = true;
            receiver.Invoke(b, e.StringParameter);
            if (!go.ActiveInHierarchy || !go.IsAlive)
            {
                return; // a receiver switched the object off: the rest hear nothing, as with any message
            }
        }

        if (!received && (unreceivedWarned ??= new HashSet<string>(StringComparer.Ordinal)).Add(e.FunctionName))
        {
            Log.Warning($"Animation event '{e.FunctionName}' on '{go.Name}' has no receiver.");
        }
    }

    private void Warn(string message) => Log.Warning(message);
}
