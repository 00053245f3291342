namespace Outbreak.Platform.Navigation;

public sealed partial class NavGrid
{
    private const int CachedLayouts = 4;

    // A grid is never changed once built, so one built from the same settings and the same
    // geometry is the same grid: a level loaded again (a restart, the next test) takes it as it is.
    private static readonly List<(NavBuildSettings Settings, NavRect[] Ground, NavBox[] Boxes, NavCylinder[] Round, NavGrid Grid)> Built = new();
    private static readonly Lock BuiltLock = new();

    /// <summary>As <see cref="Build(NavBuildSettings, ReadOnlySpan{NavRect}, ReadOnlySpan{NavBox}, ReadOnlySpan{NavCylinder})"/>, built once per layout.</summary>
    public static NavGrid BuildOnce(NavBuildSettings settings, ReadOnlySpan<NavRect> ground, ReadOnlySpan<NavBox> obstacles, ReadOnlySpan<NavCylinder> roundObstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (BuiltLock)
        {
            foreach (var entry in Built)
            {
                if (SameSettings(entry.Settings, settings) && ground.SequenceEqual(entry.Ground) &&
                    obstacles.SequenceEqual(entry.Boxes) && roundObstacles.SequenceEqual(entry.Round))
                    return entry.Grid;
            }
        }
        var grid = Build(settings, ground, obstacles, roundObstacles);
        lock (BuiltLock)
        {
            if (Built.Count == CachedLayouts) Built.RemoveAt(0);
            Built.Add((settings, ground.ToArray(), obstacles.ToArray(), roundObstacles.ToArray(), grid));
        }
        return grid;
    }

    private static bool SameSettings(NavBuildSettings a, NavBuildSettings b) =>
        ReferenceEquals(a, b) ||
        (a.CellSize == b.CellSize && a.AgentRadius == b.AgentRadius && a.AgentHeight == b.AgentHeight &&
         a.StepHeight == b.StepHeight && a.GroundHeight == b.GroundHeight && a.MaxVerticalOffset == b.MaxVerticalOffset &&
         a.PlacementDistance == b.PlacementDistance && a.NodesPerFrame == b.NodesPerFrame &&
         a.GroundLayers == b.GroundLayers && a.GroundTolerance == b.GroundTolerance && a.ObstacleLayers == b.ObstacleLayers &&
         (a.Ground ?? []).SequenceEqual(b.Ground ?? []));
}
