namespace Outbreak.Platform.Animation;

/// <summary>A snapshot of a playing state, for game code and pose builders.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, double time)
    {
        State = state;
        double length = state.Clip.Length;
        NormalizedTime = (float)(time / length);
        if (state.Clip.Loop)
        {
            double wrapped = time - (Math.Floor(time / length) * length);
            ClipTime = (float)wrapped;
        }
        else
        {
            ClipTime = (float)Math.Min(time, length);
        }
    }

    /// <summary>The state; null in the info of "no next state".</summary>
    public AnimatorState? State { get; }

    public string Name => State?.Name ?? string.Empty;

    public string Tag => State?.Tag ?? string.Empty;

    /// <summary>Plays of the clip since the state was entered: 0.5 is half way, 2.25 a quarter into the third loop. Not clamped.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds into the current play of the clip: wrapped for a looping clip, held at the end for a one-shot.</summary>
    public float ClipTime { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length => State?.Clip.Length ?? 0f;

    public bool Loop => State?.Clip.Loop ?? false;

    /// <summary>Normalized time within the current play: in [0, 1) while looping, held at 1 once a one-shot ends.</summary>
    public float Phase => Length > 0f ? ClipTime / Length : 0f;

    public bool IsName(string name) => State is not null && string.Equals(State.Name, name, StringComparison.Ordinal);

    public bool IsTag(string tag) => State is not null && string.Equals(State.Tag, tag, StringComparison.Ordinal);
}
