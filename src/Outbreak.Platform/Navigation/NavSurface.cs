using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// A level's walkable surface with its agents. Each <see cref="Tick"/> serves queued path requests
/// under a budget of search nodes, then moves every agent along its path and keeps agents apart.
/// </summary>
public sealed partial class NavSurface
{
    readonly List<NavAgent> _agents = new(64);
    NavPathSearch _search;
    NavPathSearch? _directSearch; // for FindPath, so a sliced search in progress is left alone

    public NavSurface(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        NodesPerFrame = grid.Settings.NodesPerFrame;
        _search = new NavPathSearch(grid);
        InitialiseQueue();
    }

    public static NavSurface Build(NavBuildSettings settings, ReadOnlySpan<NavRect> ground, ReadOnlySpan<NavBox> obstacles)
        => new(NavGrid.Build(settings, ground, obstacles));

    public static NavSurface Build(NavBuildSettings settings, ReadOnlySpan<NavRect> ground, ReadOnlySpan<NavBox> obstacles, ReadOnlySpan<NavCylinder> roundObstacles)
        => new(NavGrid.Build(settings, ground, obstacles, roundObstacles));

    public NavGrid Grid { get; private set; }

    /// <summary>
    /// Search work the queue may do per tick, across all requests, in nodes (about 0.15 µs each once warm). Requests
    /// beyond it wait for later ticks with <see cref="NavAgent.PathPending"/> set.
    /// </summary>
    public int NodesPerFrame { get; set; }

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Swaps in a rebuilt grid; every agent is placed again and re-plans its destination.</summary>
    public void SetGrid(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        _search = new NavPathSearch(grid);
        _directSearch = null;
        ClearQueue();
        foreach (var agent in _agents)
            agent.Replace();
        EnsureBuckets();
    }

    public bool IsOnSurface(Vector3 p) => Grid.IsOnSurface(p);

    /// <summary>Nearest walkable point within a 3D distance.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit) => Grid.SamplePosition(p, maxDistance, out hit);

    /// <summary>True when the straight move from one point to the other leaves the surface.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit) => Grid.Raycast(from, to, out hit);

    /// <summary>
    /// Registers an agent and places it at the nearest surface point to <paramref name="position"/>.
    /// Answers whether it could be placed; an unplaced agent stays registered and idle until it warps.
    /// </summary>
    public bool Add(NavAgent agent, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.Surface == this)
            return agent.Warp(position);
        agent.Surface?.Remove(agent);
        agent.Attach(this, _agents.Count);
        _agents.Add(agent);
        agent.SetPosition(position);
        EnsureAgentScratch();
        return agent.Warp(position);
    }

    public void Remove(NavAgent agent)
    {
        if (agent.Surface != this)
            return;
        int i = agent.Index, last = _agents.Count - 1;
        if (i != last)
        {
            _agents[i] = _agents[last];
            _agents[i].Index = i;
        }
        _agents.RemoveAt(last);
        Unqueue(agent);
        agent.Detach();
    }

    /// <summary>
    /// A path between two points, found at once (not through the queue) and written into the caller's
    /// buffer. A destination off the surface is replaced by its nearest point; one that cannot be reached
    /// gives a partial path to the closest reachable point.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int visited = 0;
        if (!ResolveEnds(from, to, out var start, out var goal, out _, out var status, ref visited))
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        if (WriteStraight(start, goal, status, path, ref visited))
            return status;
        var search = _directSearch ??= new NavPathSearch(Grid);
        search.Begin(start, goal);
        int budget = int.MaxValue;
        if (search.Step(ref budget) != NavPathSearch.State.Found)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        search.WriteCorners(path, status, ref visited);
        return status;
    }

    /// <summary>
    /// Start on the surface (moved onto it if within the placement distance) and the goal: the nearest
    /// surface point to <paramref name="to"/> (<paramref name="target"/>), or, when that lies in another
    /// region, the nearest one in the start's region (a partial path).
    /// </summary>
    bool ResolveEnds(Vector3 from, Vector3 to, out Vector3 start, out Vector3 goal, out Vector3 target, out NavPathStatus status, ref int visited)
    {
        status = NavPathStatus.Invalid;
        goal = target = to;
        var grid = Grid;
        start = new Vector3(from.X, grid.GroundHeight, from.Z);
        int startRegion = grid.RegionAt(start);
        if (startRegion < 0)
        {
            if (!grid.Nearest(from, grid.Settings.PlacementDistance, -1, out start, ref visited))
                return false;
            startRegion = grid.RegionAt(start);
        }
        if (!NearestGoal(to, -1, out target, ref visited))
            return false;
        goal = target;
        status = NavPathStatus.Complete;
        if (grid.RegionAt(target) != startRegion)
        {
            if (!NearestGoal(to, startRegion, out goal, ref visited))
                return false;
            status = NavPathStatus.Partial;
        }
        return true;
    }

    bool WriteStraight(Vector3 start, Vector3 goal, NavPathStatus status, NavPath path, ref int visited)
    {
        if (!Grid.HasLineOfSight(start, goal, ref visited))
            return false;
        path.Clear();
        path.Add(start);
        path.Add(goal);
        path.Status = status;
        path.Finish();
        return true;
    }
}
