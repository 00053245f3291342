namespace Outbreak.Platform.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or at its nearest point on the surface).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the closest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is off the surface or the surface is empty.</summary>
    Invalid,
}
