using System.Numerics;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavSurface
{
    // A moving target may drift this far from where its path end was last checked before it is checked again.
    const float RetargetSlack = 0.5f;

    // Cells stepped through by sight lines and nearest-point searches, per node of budget.
    const int CellsPerNode = 8;

    NavAgent?[] _queue = [];
    int _queueHead;
    int _queueCount;
    NavAgent? _activeAgent;
    int _activeRequestVersion;
    int _activePlacementVersion;
    NavPathStatus _activeStatus;
    Vector3 _activeGoal;

    /// <summary>Requests waiting, not counting the one being searched.</summary>
    public int QueuedRequests => _queueCount;

    /// <summary>Search nodes expanded by the last tick.</summary>
    public int NodesExpandedLastTick { get; private set; }

    /// <summary>Path requests answered by the last tick's queue.</summary>
    public int PathsServedLastTick { get; private set; }

    void InitialiseQueue() => _queue = new NavAgent?[64];

    void ClearQueue()
    {
        Array.Clear(_queue);
        _queueHead = 0;
        _queueCount = 0;
        _activeAgent = null;
    }

    void CancelActive()
    {
        _activeAgent = null;
        _search.Cancel();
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
        {
            var grown = new NavAgent?[_queue.Length * 2];
            for (int i = 0; i < _queueCount; i++)
                grown[i] = _queue[(_queueHead + i) % _queue.Length];
            _queue = grown;
            _queueHead = 0;
        }
        _queue[(_queueHead + _queueCount) % _queue.Length] = agent;
        _queueCount++;
        agent.InQueue = true;
    }

    bool TryQuickPlan(NavAgent agent)
    {
        var grid = Grid;
        var target = agent.RequestedDestination;
        if (!(MathF.Abs(target.Y - grid.GroundHeight) <= grid.Settings.MaxVerticalOffset))
            return false;
        var goal = new Vector3(target.X, grid.GroundHeight, target.Z);
        int goalRegion = grid.RegionAt(goal);
        if (goalRegion < 0 || goalRegion != grid.RegionAt(agent.Position))
            return false;

        var path = agent.Path;
        bool following = agent.HasPath && path.Status == NavPathStatus.Complete && !agent.NeedsSearch;
        if (following && Vector3.DistanceSquared(goal, agent.CheckedGoal) <= RetargetSlack * RetargetSlack)
        {
            path.SetEnd(goal);
            return true;
        }

        int visited = 0;
        if (WriteStraight(agent.Position, goal, NavPathStatus.Complete, path, ref visited))
        {
            agent.CornerIndex = 1;
            agent.CheckedGoal = goal;
            agent.PlannedGoal = goal;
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

    /// <summary>Answers queued requests, oldest first, until this tick's node budget is spent.</summary>
    void ServePaths()
    {
        int budget = Math.Max(1, NodesPerFrame);
        int startBudget = budget;
        PathsServedLastTick = 0;
        while (budget > 0)
        {
            if (_activeAgent is null)
            {
                if (_queueCount == 0)
                    break;
                var next = _queue[_queueHead]!;
                _queue[_queueHead] = null;
                _queueHead = (_queueHead + 1) % _queue.Length;
                _queueCount--;
                next.InQueue = false;
                if (!next.PathPending || next.Surface != this || !next.IsOnSurface)
                    continue;
                budget -= StartRequest(next);
                continue;
            }

            var state = _search.Step(ref budget);
            if (state == NavPathSearch.State.Running)
                break;
            FinishActive(state);
        }
        NodesExpandedLastTick = startBudget - Math.Max(budget, 0);
    }

    /// <summary>Begins the search for one request, answering it at once when no search is needed. Answers the cost.</summary>
    int StartRequest(NavAgent agent)
    {
        int visited = 0;
        if (!ResolveEnds(agent.Position, agent.RequestedDestination, out var start, out var goal, out var status, ref visited))
        {
            agent.Path.Clear();
            agent.PathPending = false;
            PathsServedLastTick++;
            return 1 + visited / CellsPerNode;
        }
        if (WriteStraight(start, goal, status, agent.Path, ref visited))
        {
            Delivered(agent, goal);
            return 1 + visited / CellsPerNode;
        }
        _search.Begin(start, goal);
        _activeAgent = agent;
        _activeRequestVersion = agent.RequestVersion;
        _activePlacementVersion = agent.PlacementVersion;
        _activeStatus = status;
        _activeGoal = goal;
        return 1 + visited / CellsPerNode;
    }

    void FinishActive(NavPathSearch.State state)
    {
        var agent = _activeAgent!;
        _activeAgent = null;
        if (!agent.PathPending || agent.Surface != this)
        {
            _search.Cancel();
            return;
        }
        if (agent.PlacementVersion != _activePlacementVersion)
        {
            _search.Cancel();
            Enqueue(agent);
            return;
        }
        if (state != NavPathSearch.State.Found)
        {
            // Cannot happen with start and goal in one region; answer "no path" rather than retry forever.
            _search.Cancel();
            agent.Path.Clear();
            agent.PathPending = false;
            PathsServedLastTick++;
            return;
        }
        int visited = 0;
        _search.WriteCorners(agent.Path, _activeStatus, ref visited);
        Delivered(agent, _activeGoal);
        if (agent.RequestVersion != _activeRequestVersion)
            Plan(agent); // the target moved while the search ran
    }

    void Delivered(NavAgent agent, Vector3 goal)
    {
        agent.PathPending = false;
        agent.NeedsSearch = false;
        agent.CornerIndex = 1;
        agent.PlannedGoal = goal;
        agent.CheckedGoal = goal;
        agent.StuckTime = 0f;
        PathsServedLastTick++;
    }
}
