namespace Outbreak.Platform.Tween;

/// <summary>
/// One pending call made by <see cref="Tweens.DelayedCall"/>. It fires once, from the tween
/// runner's per-frame step, when its clock reaches the due time; <see cref="Kill"/> drops it.
/// </summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action callback, double due, bool realTime)
    {
        Callback = callback;
        Due = due;
        RealTime = realTime;
    }

    internal Action Callback { get; }

    /// <summary>Clock reading (seconds) at which the call fires.</summary>
    public double Due { get; }

    /// <summary>Timed on the real-time clock (time scale and pauses of game time do not matter).</summary>
    public bool RealTime { get; }

    public bool IsActive => !Killed && !Completed;
    public bool Completed { get; internal set; }
    public bool Killed { get; private set; }

    public void Kill() => Killed = true;
}
