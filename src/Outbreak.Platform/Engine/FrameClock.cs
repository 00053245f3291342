namespace Outbreak.Platform.Engine;

/// <summary>
/// A wall clock that moves with the engine's real-time clock instead of the machine's: a headless
/// run steps frames faster than real time, and dates, intervals and time-outs must keep pace with
/// the frames for a run to repeat exactly.
/// </summary>
public sealed class FrameClock(DateTimeOffset start) : TimeProvider
{
    private EngineTime? _time;

    public DateTimeOffset Start { get; } = start;

    /// <summary>The engine calls this once it has made its clocks.</summary>
    internal void Follow(EngineTime time) => _time = time;

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(_time?.RealtimeSinceStartup ?? 0);
}
