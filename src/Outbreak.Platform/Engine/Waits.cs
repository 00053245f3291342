namespace Outbreak.Platform.Engine;

// The things a routine can yield. Besides these: null waits one frame, a Routine waits for that
// routine to finish, and an IEnumerator runs as a nested routine (its first step at once).
// Wait objects hold no per-routine state, so one instance may be cached and yielded many times.

/// <summary>Seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Until the condition holds; checked when yielded and then once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>While the condition holds; checked when yielded and then once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Until the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
