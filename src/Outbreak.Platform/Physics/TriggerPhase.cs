namespace Outbreak.Platform.Physics;

/// <summary>Where a trigger pair is in its life.</summary>
public enum TriggerPhase
{
    /// <summary>The pair started overlapping during the last step.</summary>
    Enter,

    /// <summary>The pair overlapped before the last step and still does.</summary>
    Stay,

    /// <summary>The pair stopped overlapping during the last step.</summary>
    Exit,
}
