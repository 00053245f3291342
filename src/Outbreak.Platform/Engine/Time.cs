namespace Outbreak.Platform.Engine;

/// <summary>Static view of the running engine's clocks, for behaviour code.</summary>
public static class Time
{
    private static EngineTime T => Engine.Require().Time;

    public static float DeltaTime => T.InFixedStep ? T.FixedDeltaTime : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float Elapsed => (float)T.Elapsed;
    public static double ElapsedDouble => T.Elapsed;
    public static float UnscaledElapsed => (float)T.UnscaledElapsed;
    public static float RealtimeSinceStartup => (float)T.RealtimeSinceStartup;
    public static float SmoothDeltaTime => T.SmoothDeltaTime;
    public static int FrameCount => T.FrameCount;
    public static TimeProvider Clock => T.Clock;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    /// <summary>Local wall-clock time from the injected clock, so tests can move days forward.</summary>
    public static DateTime Now => T.Clock.GetLocalNow().DateTime;

    public static DateTime UtcNow => T.Clock.GetUtcNow().UtcDateTime;
}
