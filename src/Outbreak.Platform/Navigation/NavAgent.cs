using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// One character moving over a <see cref="NavSurface"/>: it asks for paths, follows them with limited
/// acceleration and turning, brakes to stop short of its destination and keeps clear of other agents.
/// The surface moves every registered agent once per tick.
/// </summary>
public sealed partial class NavAgent
{
    readonly NavPath _path = new();
    NavSurface? _surface;

    /// <summary>Top speed, m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Largest change of velocity, m/s².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate of the facing, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops once it is this close (along the path) to the end.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down ahead of the end so the agent stops there instead of running past.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Half the width the agent keeps from other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Turn <see cref="Rotation"/> towards the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent holds still (and is not pushed); its path is kept.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Where the agent stands, on the ground.</summary>
    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public NavSurface? Surface => _surface;

    /// <summary>The agent has been placed on its surface (by a successful warp).</summary>
    public bool IsOnSurface { get; private set; }

    /// <summary>A path request is waiting for the search queue; the old path, if any, is followed meanwhile.</summary>
    public bool PathPending { get; internal set; }

    public bool HasPath => _path.Count >= 2;

    public NavPathStatus PathStatus => _path.Count >= 2 ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The path being followed. Read-only to callers; the surface rewrites it.</summary>
    public NavPath Path => _path;

    /// <summary>End of the current path, else the requested destination, else where the agent stands.</summary>
    public Vector3 Destination
    {
        get => HasPath ? _path.End : HasDestination ? RequestedDestination : Position;
        set => SetDestination(value);
    }

    /// <summary>The corner being steered towards.</summary>
    public Vector3 SteeringTarget => HasPath ? _path[Math.Min(CornerIndex, _path.Count - 1)] : Position;

    /// <summary>
    /// Distance along the path to its end. 0 without a destination; infinity while the first path
    /// to a destination is still pending, so "arrived" checks cannot pass early.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return PathPending ? float.PositiveInfinity : 0f;
            int c = Math.Min(CornerIndex, _path.Count - 1);
            var corner = _path[c];
            float dx = corner.X - Position.X, dz = corner.Z - Position.Z;
            return MathF.Sqrt(dx * dx + dz * dz) + _path.DistanceToEndFrom(c);
        }
    }

    internal bool HasDestination { get; set; }

    internal Vector3 RequestedDestination { get; private set; }

    internal int CornerIndex { get; set; }

    /// <summary>Bumped whenever the destination changes, so a search started earlier knows it is stale.</summary>
    internal int RequestVersion { get; private set; }

    /// <summary>Bumped on every warp: a search from the old position no longer fits.</summary>
    internal int PlacementVersion { get; private set; }

    internal int Index { get; set; } = -1;

    internal INavAgentHost? Host { get; set; }

    internal bool InQueue { get; set; }

    /// <summary>End of the path when it was last checked to be in sight of the corner before it.</summary>
    internal Vector3 CheckedGoal { get; set; }

    /// <summary>End of the path when it was last searched in full.</summary>
    internal Vector3 PlannedGoal { get; set; }

    /// <summary>Nearest surface point to the target (in any region) when the path was last planned.</summary>
    internal Vector3 PlannedTarget { get; set; }

    internal float StuckTime { get; set; }

    /// <summary>Another agent was in the way this tick.</summary>
    internal bool Crowded { get; set; }

    /// <summary>The current path has stopped working (an edge keeps blocking it): only a fresh plan will do.</summary>
    internal bool NeedsSearch { get; set; }

    /// <summary>Asks for a path to <paramref name="target"/>. False when the agent is not on a surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (_surface is null || !IsOnSurface || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            return false;
        RequestedDestination = target;
        HasDestination = true;
        RequestVersion++;
        _surface.Plan(this);
        return true;
    }

    /// <summary>
    /// Puts the agent at the nearest surface point (within the surface's placement distance). A
    /// destination it had is planned again from there. False, and nothing moves, when too far off.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (_surface is null || !_surface.Grid.SamplePosition(position, _surface.Grid.Settings.PlacementDistance, out var hit))
            return false;
        Position = hit;
        Velocity = Vector3.Zero;
        IsOnSurface = true;
        PlacementVersion++;
        StuckTime = 0f;
        _path.Clear();
        CornerIndex = 0;
        PathPending = false;
        if (HasDestination)
            _surface.Plan(this);
        return true;
    }

    /// <summary>Drops the path, any pending request and the destination. The agent coasts to a stop.</summary>
    public void ResetPath()
    {
        _path.Clear();
        CornerIndex = 0;
        PathPending = false;
        HasDestination = false;
        StuckTime = 0f;
    }

    /// <summary>Moves by an offset over the surface, sliding along edges; the path is kept.</summary>
    public void Move(Vector3 offset)
    {
        if (_surface is null || !IsOnSurface)
            return;
        Position = _surface.Grid.MoveAlongSurface(Position, Position + offset, out _);
    }

    internal void Attach(NavSurface surface, int index)
    {
        _surface = surface;
        Index = index;
        IsOnSurface = false;
        InQueue = false;
        PathPending = false;
        _path.Clear();
        CornerIndex = 0;
    }

    internal void Detach()
    {
        _surface = null;
        Index = -1;
        IsOnSurface = false;
        PathPending = false;
        HasDestination = false;
        InQueue = false;
        _path.Clear();
        CornerIndex = 0;
    }

    /// <summary>The surface was rebuilt: stand on the new one if possible, planning again from there.</summary>
    internal void Replace()
    {
        _path.Clear();
        CornerIndex = 0;
        PathPending = false;
        InQueue = false;
        var at = Position;
        IsOnSurface = false;
        Warp(at);
    }

    internal void SetPosition(Vector3 position) => Position = position;

    /// <summary>
    /// Someone else moved the agent (its object was moved). It takes the nearest surface point there
    /// and keeps its path and speed; a long jump plans the destination again. Too far from the surface,
    /// the agent leaves it.
    /// </summary>
    internal void Relocate(Vector3 position)
    {
        if (_surface is null)
            return;
        if (!IsOnSurface)
        {
            Warp(position);
            return;
        }
        if (!_surface.Grid.SamplePosition(position, _surface.Grid.Settings.PlacementDistance, out var hit))
        {
            IsOnSurface = false;
            Velocity = Vector3.Zero;
            return;
        }
        float jump = Vector3.Distance(hit, Position);
        Position = hit;
        if (jump > 2f && HasDestination)
        {
            NeedsSearch = true;
            _surface.Plan(this);
        }
    }
}
