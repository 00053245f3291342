namespace Outbreak.Platform.Animation;

/// <summary>A state being played: its clip time and what the last advance covered.</summary>
internal struct PlayingState
{
    public AnimatorState? State;

    /// <summary>Clip seconds since the state was entered, not wrapped (double so long loops keep precision).</summary>
    public double Time;

    /// <summary>Clip time before the last advance; exit times test the span between the two.</summary>
    public double PreviousTime;

    /// <summary>Nothing has played yet, so the first advance includes its start (events at time 0 fire).</summary>
    public bool StartPending;

    /// <summary>The last advance was the first one, so its span included its start.</summary>
    public bool PreviousIncludedStart;

    public static PlayingState Enter(AnimatorState state, double time) => new()
    {
        State = state,
        Time = time,
        PreviousTime = time,
        StartPending = true,
    };
}
