namespace Outbreak.Platform.Engine;

/// <summary>The clocks of one engine. Game time is scaled and capped; real time is neither.</summary>
public sealed class EngineTime
{
    /// <summary>A long hitch (a debugger break, a slow load) must not teleport the game forward.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public EngineTime(TimeProvider clock) => Clock = clock;

    public TimeProvider Clock { get; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public double Elapsed { get; private set; }
    public double UnscaledElapsed { get; private set; }
    public double RealtimeSinceStartup { get; private set; }
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal void Advance(float rawDelta)
    {
        if (rawDelta < 0) rawDelta = 0;
        FrameCount++;
        RealtimeSinceStartup += rawDelta;
        var capped = Math.Min(rawDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledElapsed += capped;
        DeltaTime = capped * _timeScale;
        Elapsed += DeltaTime;
        SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}
