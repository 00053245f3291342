namespace Outbreak.Platform.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private float speed = 1f;
    private string? speedParameter;
    private string tag;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip, string? tag, int index)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        this.tag = tag ?? name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Position in the controller's state list.</summary>
    public int Index { get; }

    /// <summary>What the state shows, for pose builders (for example "Walk" or "Death"); the name unless set.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            Controller.ThrowIfFrozen();
            ArgumentException.ThrowIfNullOrEmpty(value);
            tag = value;
        }
    }

    /// <summary>Playback speed of the clip in this state; not negative.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            Controller.ThrowIfFrozen();
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be finite and not negative.");
            }

            speed = value;
        }
    }

    /// <summary>
    /// A float parameter that multiplies <see cref="Speed"/> (a walk cycle that keeps pace with the
    /// mover's speed); null for none. Negative products play as a stopped clip.
    /// </summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            Controller.ThrowIfFrozen();
            if (value is not null)
            {
                var p = Controller.RequireParameter(value);
                if (p.Type != AnimatorParameterType.Float)
                {
                    throw new ArgumentException($"Speed parameter '{value}' of state '{Name}' must be a float.", nameof(value));
                }

                SpeedParameterIndex = p.Index;
            }
            else
            {
                SpeedParameterIndex = -1;
            }

            speedParameter = value;
        }
    }

    internal int SpeedParameterIndex { get; private set; } = -1;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorTransition[] TransitionArray { get; private set; } = Array.Empty<AnimatorTransition>();

    /// <summary>Adds a transition out of this state; transitions are tried in the order they were added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Controller.ThrowIfFrozen();
        Controller.RequireOwnState(destination);
        var t = new AnimatorTransition(Controller, this, destination);
        transitions.Add(t);
        return t;
    }

    internal void Freeze()
    {
        TransitionArray = transitions.ToArray();
        Clip.Freeze();
    }
}
