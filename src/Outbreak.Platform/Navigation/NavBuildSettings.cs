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

    /// <summary>Search nodes expanded per frame across all queued path requests.</summary>
    public int NodesPerFrame { get; init; } = 4096;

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
