namespace Outbreak.Platform.Navigation;

/// <summary>How a walkable surface is rasterised and how much room an agent needs.</summary>
public sealed class NavBuildSettings
{
    /// <summary>Edge of one grid cell, metres. Smaller hugs obstacles closer but costs more search.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Clearance kept from obstacles and ground edges: agent centres stay this far away.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Boxes whose bottom is at least this high above the ground leave room to walk under.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Boxes whose top is no higher than this above the ground are stepped over.</summary>
    public float StepHeight { get; init; }

    /// <summary>Height of the ground plane.</summary>
    public float GroundHeight { get; init; }

    /// <summary>Points at most this far above or below the ground count as standing on it.</summary>
    public float MaxVerticalOffset { get; init; } = 1f;

    /// <summary>How far (3D) a warp or a newly placed agent may be moved to reach the surface.</summary>
    public float PlacementDistance { get; init; } = 1f;

    /// <summary>Search nodes expanded per frame across all queued path requests (2048 is about 0.3 ms).</summary>
    public int NodesPerFrame { get; init; } = 2048;

    /// <summary>Walkable ground given outright, in addition to any found in the scene.</summary>
    public IReadOnlyList<NavRect>? Ground { get; init; }

    /// <summary>Layers whose box colliders, with their top at the ground height, are walkable ground.</summary>
    public int GroundLayers { get; init; } = -1;

    /// <summary>How far a ground box's top may lie below (or, with the step height, above) the ground height.</summary>
    public float GroundTolerance { get; init; } = 0.05f;

    /// <summary>
    /// Layers whose solid colliders are obstacles when the surface is built from a scene. Colliders of
    /// objects with a <see cref="NavObstacle"/> count on any layer.
    /// </summary>
    public int ObstacleLayers { get; init; } = -1;

    internal void Validate()
    {
        if (!(CellSize > 0.01f) || float.IsInfinity(CellSize))
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "cell size must be above 0.01 m");
        if (!(AgentRadius >= 0f) || float.IsInfinity(AgentRadius))
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "agent radius must be finite and not negative");
        if (NodesPerFrame < 1)
            throw new ArgumentOutOfRangeException(nameof(NodesPerFrame), NodesPerFrame, "at least one node per frame");
    }
}
