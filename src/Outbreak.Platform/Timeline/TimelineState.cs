namespace Outbreak.Platform.Timeline;

/// <summary>Where a <see cref="TimelinePlayer"/> is in its life.</summary>
public enum TimelineState
{
    /// <summary>Not playing; what it controls is switched off.</summary>
    Stopped,

    Playing,

    /// <summary>Holding its time; what it controls stays as evaluated there.</summary>
    Paused,
}
