namespace Outbreak.Platform.Animation;

/// <summary>
/// A clip as the state machine sees it: a length, whether it loops, and events at times. Poses are
/// not stored here; the renderer derives them from the state's tag and normalized time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();
    private AnimationEvent[] eventArray = Array.Empty<AnimationEvent>();
    private bool frozen;

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive, finite length.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds for one play (one cycle of a looping clip) at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Events in time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal AnimationEvent[] EventArray => eventArray;

    /// <summary>Adds an event at <paramref name="time"/> seconds (0 to <see cref="Length"/>).</summary>
    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null)
    {
        if (frozen)
        {
            throw new InvalidOperationException($"Clip '{Name}' is in use by a controller and can no longer change.");
        }

        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{functionName}' must lie within clip '{Name}' (0 to {Length} s).");
        }

        var evt = new AnimationEvent(time, functionName, stringParameter);
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
        {
            at--;
        }

        events.Insert(at, evt);
        eventArray = events.ToArray();
        return this;
    }

    internal void Freeze() => frozen = true;
}
