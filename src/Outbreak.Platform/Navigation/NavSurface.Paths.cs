using System.Numerics;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavSurface
{
    // A moving target may drift this far from where its path end was last checked before it is
    // checked again, or this share of the way to it when that is more: the check traces the whole
    // way, so a far agent checking as often as a near one would cost more the further it stands,
    // and a horde spread wide would cost more per zombie than a small one.
    const float RetargetSlack = 0.5f;
    const float RetargetShare = 0.1f;

    // Cells stepped through by sight lines and nearest-point searches, per node of budget.
    const int CellsPerNode = 16;

    NavAgent?[] _queue = [];
    int _queueHead;
    int _queueCount;
    NavAgent? _activeAgent;
    int _activeRequestVersion;
    int _activePlacementVersion;
    NavPathStatus _activeStatus;
    Vector3 _activeGoal;
    Vector3 _activeTarget;
    int _budgetDebt;
    GoalCache _anyRegionGoal;
    GoalCache _regionGoal;

    /// <summary>Requests waiting, not counting the one being searched.</summary>
    public int QueuedRequests => _queueCount;

    /// <summary>Search work done by the last tick, in nodes (sight lines and smoothing count a node per few cells).</summary>
    public int NodesExpandedLastTick { get; private set; }

    /// <summary>Cells stepped through by the quick checks of changed destinations, since the surface was built.</summary>
    public long CellsChecked { get; private set; }

    /// <summary>Path requests answered by the last tick's queue.</summary>
    public int PathsServedLastTick { get; private set; }

    void InitialiseQueue() => _queue = new NavAgent?[64];

    void ClearQueue()
    {
        _anyRegionGoal = default;
        _regionGoal = default;
        _budgetDebt = 0;
        Array.Clear(_queue);
        _queueHead = 0;
        _queueCount = 0;
        _activeAgent = null;
    }

    void CancelActive()
    {
        if (_activeAgent is not null)
            _activeAgent.InQueue = false;
        _activeAgent = null;
        _search.Cancel();
    }

    /// <summary>Takes an agent's waiting request out of the queue (it leaves the surface).</summary>
    void Unqueue(NavAgent agent)
    {
        if (ReferenceEquals(_activeAgent, agent))
            CancelActive();
        if (!agent.InQueue)
            return;
        for (int k = 0; k < _queueCount; k++)
        {
            int at = (_queueHead + k) % _queue.Length;
            if (ReferenceEquals(_queue[at], agent))
                _queue[at] = null;
        }
        agent.InQueue = false;
    }

    /// <summary>Room for every agent's request, so the queue never grows during play.</summary>
    void EnsureQueueRoom(int agents)
    {
        if (_queue.Length > agents)
            return;
        var grown = new NavAgent?[Math.Max(_queue.Length * 2, agents + 1)];
        for (int i = 0; i < _queueCount; i++)
            grown[i] = _queue[(_queueHead + i) % _queue.Length];
        _queue = grown;
        _queueHead = 0;
    }

    /// <summary>
    /// The agent's destination changed (or it must plan again). Cheap answers are given at once: a
    /// target that only drifted, a target in plain sight, or a route whose last leg still sees the
    /// moved target. Anything else goes to the queue and leaves <see cref="NavAgent.PathPending"/> set.
    /// </summary>
    internal void Plan(NavAgent agent)
    {
        if (TryQuickPlan(agent))
        {
            agent.PathPending = false;
            return;
        }
        Enqueue(agent);
    }

    internal void Enqueue(NavAgent agent)
    {
        agent.PathPending = true;
        if (agent.InQueue)
            return;
        if (_queueCount == _queue.Length)
            EnsureQueueRoom(_queueCount);
        _queue[(_queueHead + _queueCount) % _queue.Length] = agent;
        _queueCount++;
        agent.InQueue = true;
    }

    bool TryQuickPlan(NavAgent agent)
    {
        int visited = 0;
        bool answered = TryQuickPlan(agent, ref visited);
        CellsChecked += visited;
        return answered;
    }

    bool TryQuickPlan(NavAgent agent, ref int visited)
    {
        var grid = Grid;
        int startRegion = grid.RegionAt(agent.Position);
        if (startRegion < 0 || !NearestGoal(agent.RequestedDestination, -1, out var goal, ref visited))
            return false;

        var path = agent.Path;
        bool usable = agent.HasPath && !agent.NeedsSearch;
        if (grid.RegionAt(goal) != startRegion)
        {
            // Out of reach: the partial path stays while the closest reachable point hardly moves, so a
            // crowd chasing an unreachable target does not flood the queue. (One search per target and
            // frame finds that point for the whole crowd.)
            if (!usable || path.Status != NavPathStatus.Partial)
                return false;
            if (Vector3.DistanceSquared(goal, agent.PlannedTarget) <= RetargetSlack * RetargetSlack)
                return true;
            return NearestGoal(agent.RequestedDestination, startRegion, out var closest, ref visited)
                && Vector3.DistanceSquared(closest, agent.PlannedGoal) <= RetargetSlack * RetargetSlack;
        }

        bool following = usable && path.Status == NavPathStatus.Complete;
        float slack = MathF.Max(RetargetSlack, RetargetShare * Vector3.Distance(agent.Position, goal));
        if (following && Vector3.DistanceSquared(goal, agent.CheckedGoal) <= slack * slack)
        {
            path.SetEnd(goal);
            return true;
        }

        if (WriteStraight(agent.Position, goal, NavPathStatus.Complete, path, ref visited))
        {
            agent.CornerIndex = 1;
            agent.CheckedGoal = goal;
            agent.PlannedGoal = goal;
            agent.PlannedTarget = goal;
            agent.StuckTime = 0f;
            agent.NeedsSearch = false;
            return true;
        }

        if (following && path.Count >= 3)
        {
            float drift = Vector3.Distance(goal, agent.PlannedGoal);
            float reach = Vector3.Distance(goal, agent.Position);
            var from = agent.CornerIndex >= path.Count - 1 ? agent.Position : path[path.Count - 2];
            if (drift <= MathF.Max(1f, 0.25f * reach) && grid.HasLineOfSight(from, goal, ref visited))
            {
                path.SetEnd(goal);
                agent.CheckedGoal = goal;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Nearest surface point to a target, in one region or (-1) any. The ground is flat, so a target over a
    /// walkable cell answers its own foot point; others are searched once per target and region and kept,
    /// because a crowd asks about the same target many times a frame.
    /// </summary>
    bool NearestGoal(Vector3 target, int region, out Vector3 goal, ref int visited)
    {
        var grid = Grid;
        int cell = grid.CellIndexAt(target.X, target.Z);
        if (cell >= 0 && grid.IsWalkable(cell) && (region < 0 || grid.RegionOfCell(cell) == region))
        {
            goal = new Vector3(target.X, grid.GroundHeight, target.Z);
            return true;
        }
        ref var cache = ref region < 0 ? ref _anyRegionGoal : ref _regionGoal;
        if (cache.Valid && cache.Target == target && cache.Region == region)
        {
            goal = cache.Goal;
            return cache.Found;
        }
        bool found = grid.Nearest(target, float.PositiveInfinity, region, out goal, ref visited);
        cache = new GoalCache { Valid = true, Target = target, Region = region, Goal = goal, Found = found };
        return found;
    }

    struct GoalCache
    {
        public bool Valid;
        public Vector3 Target;
        public int Region;
        public Vector3 Goal;
        public bool Found;
    }

    /// <summary>
    /// Answers queued requests, oldest first, until this tick's node budget is spent. Work is only known
    /// once done (a path's smoothing, a long sight line), so an overrun is taken from the next tick's budget.
    /// </summary>
    void ServePaths()
    {
        int allowance = Math.Max(1, NodesPerFrame);
        int budget = allowance - _budgetDebt;
        int startBudget = budget;
        PathsServedLastTick = 0;
        while (budget > 0)
        {
            if (_activeAgent is null)
            {
                if (_queueCount == 0)
                    break;
                var next = _queue[_queueHead];
                _queue[_queueHead] = null;
                _queueHead = (_queueHead + 1) % _queue.Length;
                _queueCount--;
                if (next is null)
                    continue; // taken out by Remove
                next.InQueue = false;
                if (!next.PathPending || next.Surface != this || !next.IsOnSurface)
                    continue;
                budget -= StartRequest(next);
                // While its search runs the agent counts as queued: asking again only marks it pending,
                // and a changed destination is planned once the search is delivered.
                if (ReferenceEquals(_activeAgent, next))
                    next.InQueue = true;
                continue;
            }

            var state = _search.Step(ref budget);
            if (state == NavPathSearch.State.Running)
                break;
            budget -= FinishActive(state);
        }
        NodesExpandedLastTick = startBudget - budget;
        _budgetDebt = Math.Max(0, -budget);
    }

    /// <summary>Begins the search for one request, answering it at once when no search is needed. Answers the cost.</summary>
    int StartRequest(NavAgent agent)
    {
        int visited = 0;
        if (!ResolveEnds(agent.Position, agent.RequestedDestination, out var start, out var goal, out var target, out var status, ref visited))
        {
            agent.Path.Clear();
            agent.PathPending = false;
            PathsServedLastTick++;
            return 1 + visited / CellsPerNode;
        }
        if (WriteStraight(start, goal, status, agent.Path, ref visited))
        {
            Delivered(agent, goal, target);
            return 1 + visited / CellsPerNode;
        }
        _search.Begin(start, goal);
        _activeAgent = agent;
        _activeRequestVersion = agent.RequestVersion;
        _activePlacementVersion = agent.PlacementVersion;
        _activeStatus = status;
        _activeGoal = goal;
        _activeTarget = target;
        return 1 + visited / CellsPerNode;
    }

    /// <summary>Delivers the finished search's path. Answers its cost: smoothing traces many sight lines.</summary>
    int FinishActive(NavPathSearch.State state)
    {
        var agent = _activeAgent!;
        _activeAgent = null;
        agent.InQueue = false;
        if (!agent.PathPending || agent.Surface != this)
        {
            _search.Cancel();
            return 0;
        }
        if (agent.PlacementVersion != _activePlacementVersion)
        {
            _search.Cancel();
            Enqueue(agent);
            return 0;
        }
        if (state != NavPathSearch.State.Found)
        {
            // Cannot happen with start and goal in one region; answer "no path" rather than retry forever.
            _search.Cancel();
            agent.Path.Clear();
            agent.PathPending = false;
            PathsServedLastTick++;
            return 0;
        }
        int visited = 0;
        _search.WriteCorners(agent.Path, _activeStatus, ref visited);
        Delivered(agent, _activeGoal, _activeTarget);
        if (agent.RequestVersion != _activeRequestVersion)
            Plan(agent); // the target moved while the search ran
        return visited / CellsPerNode;
    }

    void Delivered(NavAgent agent, Vector3 goal, Vector3 target)
    {
        agent.PlannedTarget = target;
        agent.PathPending = false;
        agent.NeedsSearch = false;
        agent.CornerIndex = 1;
        agent.PlannedGoal = goal;
        agent.CheckedGoal = goal;
        agent.StuckTime = 0f;
        PathsServedLastTick++;
    }
}
