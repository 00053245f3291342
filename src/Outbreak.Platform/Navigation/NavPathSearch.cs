using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// A* over the grid's cells (eight neighbours, octile distance) with all storage allocated once per grid,
/// so a search allocates nothing. A search can be run in slices and resumed on a later frame.
/// </summary>
internal sealed class NavPathSearch
{
    public enum State
    {
        Idle,
        Running,
        Found,
        Failed,
    }

    const float Diagonal = 1.41421356f;

    // A hair above 1 breaks ties towards the goal, which keeps open ground from flooding.
    const float HeuristicWeight = 1.001f;

    readonly NavGrid _grid;
    readonly Node[] _nodes;
    readonly HeapEntry[] _heap;
    readonly int[] _cells; // scratch for a found path, start first
    readonly int[] _stepOffset = new int[8];
    int _heapCount;
    int _searchId;
    int _start;
    int _goal;
    int _goalX;
    int _goalZ;
    Vector3 _startPoint;
    Vector3 _goalPoint;

    // Everything a search keeps per cell, side by side: one cache line per visit instead of five.
    struct Node
    {
        public float G;
        public float F;
        public int Parent;
        public int Seen; // search id that last touched the cell
        public int HeapIndex; // position in the heap; -1 once expanded
    }

    // The key sits in the heap beside the cell, so sifting never reaches into the node table.
    struct HeapEntry
    {
        public float F;
        public int Cell;
    }

    public NavPathSearch(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _nodes = new Node[n];
        _heap = new HeapEntry[n];
        _cells = new int[n];
        for (int d = 0; d < 8; d++)
            _stepOffset[d] = NavGrid.StepDz[d] * grid.Width + NavGrid.StepDx[d];
    }

    public State Current { get; private set; }

    /// <summary>Nodes expanded by the search in progress or the last one.</summary>
    public int Expanded { get; private set; }

    /// <summary>Starts a search between two points on walkable cells of one region.</summary>
    public void Begin(Vector3 startPoint, Vector3 goalPoint)
    {
        if (++_searchId == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++)
                _nodes[i].Seen = 0;
            _searchId = 1;
        }
        _startPoint = startPoint;
        _goalPoint = goalPoint;
        _start = _grid.CellIndexAt(startPoint.X, startPoint.Z);
        _goal = _grid.CellIndexAt(goalPoint.X, goalPoint.Z);
        _goalX = _goal % _grid.Width;
        _goalZ = _goal / _grid.Width;
        _heapCount = 0;
        Expanded = 0;
        if (_start < 0 || _goal < 0 || !_grid.IsWalkable(_start) || !_grid.IsWalkable(_goal))
        {
            Current = State.Failed;
            return;
        }
        ref var s = ref _nodes[_start];
        s.Seen = _searchId;
        s.G = 0f;
        s.F = Heuristic(_start % _grid.Width, _start / _grid.Width);
        s.Parent = -1;
        Push(_start);
        Current = State.Running;
    }

    public void Cancel() => Current = State.Idle;

    /// <summary>Expands nodes until the goal is taken, the open set runs dry or the budget is spent.</summary>
    public State Step(ref int budget)
    {
        if (Current != State.Running)
            return Current;
        int width = _grid.Width;
        var nodes = _nodes;
        var offsets = _stepOffset;
        while (budget > 0)
        {
            if (_heapCount == 0)
                return Current = State.Failed;
            int node = Pop();
            budget--;
            Expanded++;
            if (node == _goal)
                return Current = State.Found;
            int x = node % width, z = node / width;
            float g = nodes[node].G;
            int steps = _grid.StepsFrom(node);
            for (int d = 0; d < 8; d++)
            {
                if ((steps & (1 << d)) == 0)
                    continue;
                int next = node + offsets[d];
                float cost = g + (d < 4 ? 1f : Diagonal);
                ref var n = ref nodes[next];
                if (n.Seen == _searchId)
                {
                    if (n.HeapIndex < 0 || cost >= n.G)
                        continue;
                    n.F += cost - n.G;
                    n.G = cost;
                    n.Parent = node;
                    _heap[n.HeapIndex].F = n.F;
                    SiftUp(n.HeapIndex);
                }
                else
                {
                    n.Seen = _searchId;
                    n.G = cost;
                    n.F = cost + Heuristic(x + NavGrid.StepDx[d], z + NavGrid.StepDz[d]);
                    n.Parent = node;
                    Push(next);
                }
            }
        }
        return Current;
    }

    /// <summary>
    /// Writes the found path as corners: the cell chain is cut down to the cells where it turns, and
    /// every corner that the previous one can see past is dropped.
    /// </summary>
    public void WriteCorners(NavPath path, NavPathStatus status, ref int visited)
    {
        int count = 0;
        for (int c = _goal; c >= 0; c = _nodes[c].Parent)
            count++;
        int at = count;
        for (int c = _goal; c >= 0; c = _nodes[c].Parent)
            _cells[--at] = c;
        WriteSmoothed(path, _cells.AsSpan(0, count), _startPoint, _goalPoint, status, ref visited);
        Current = State.Idle;
    }

    void WriteSmoothed(NavPath path, ReadOnlySpan<int> cells, Vector3 start, Vector3 goal, NavPathStatus status, ref int visited)
    {
        path.Clear();
        path.Add(start);
        var anchor = start;
        var lastSeen = start;
        bool moved = false; // lastSeen differs from anchor

        // Candidates in order: the start cell's centre, each turning cell's centre, the goal cell's
        // centre, the goal. Neighbouring candidates always see each other, so the walk cannot stall.
        int last = cells.Length - 1;
        for (int i = 0; i <= last + 1; i++)
        {
            Vector3 candidate;
            if (i <= last)
            {
                bool turning = i == 0 || i == last || Direction(cells[i - 1], cells[i]) != Direction(cells[i], cells[i + 1]);
                if (!turning)
                    continue;
                candidate = _grid.CellCenter(cells[i]);
            }
            else
            {
                candidate = goal;
            }

            if (_grid.HasLineOfSight(anchor, candidate, ref visited))
            {
                lastSeen = candidate;
                moved = true;
                continue;
            }
            if (moved)
            {
                path.Add(lastSeen);
                anchor = lastSeen;
                moved = false;
            }
            // From the new anchor the candidate is a neighbour in the chain, so it is in sight.
            lastSeen = candidate;
            moved = true;
        }

        path.Add(goal);
        TightenCorners(path, ref visited);
        path.Status = status;
        path.Finish();
    }

    /// <summary>
    /// Corners found so far sit on cell centres, wide of the edge they turn around. Each is moved to the
    /// cell corner nearby (just inside a walkable cell) that shortens the path most while both legs stay
    /// in sight, a few times over; corners that are then no longer needed are dropped.
    /// </summary>
    void TightenCorners(NavPath path, ref int visited)
    {
        const int Reach = 2;
        const int MaxCandidates = (2 * Reach + 1) * (2 * Reach + 1) * 4;
        float cell = _grid.CellSize;
        float inset = cell * 1e-3f;
        Span<Vector3> candidates = stackalloc Vector3[MaxCandidates];
        Span<float> lengths = stackalloc float[MaxCandidates];
        for (int pass = 0; pass < 3; pass++)
        {
            bool changed = false;
            for (int k = 1; k < path.Count - 1; k++)
            {
                var prev = path[k - 1];
                var c = path[k];
                var next = path[k + 1];
                int cx = (int)MathF.Floor((c.X - _grid.OriginX) / cell);
                int cz = (int)MathF.Floor((c.Z - _grid.OriginZ) / cell);
                var best = c;
                float bestLength = Vector3.Distance(prev, c) + Vector3.Distance(c, next) - 1e-4f;

                // Shorter candidates first: the first whose legs are both in sight is the best, so most
                // candidates never need their sight lines traced.
                int count = 0;
                for (int z = cz - Reach; z <= cz + Reach; z++)
                {
                    for (int x = cx - Reach; x <= cx + Reach; x++)
                    {
                        if (!_grid.IsWalkable(x, z))
                            continue;
                        float lx = _grid.OriginX + x * cell, lz = _grid.OriginZ + z * cell;
                        for (int v = 0; v < 4; v++)
                        {
                            var vertex = new Vector3(
                                (v & 1) == 0 ? lx + inset : lx + cell - inset,
                                c.Y,
                                (v & 2) == 0 ? lz + inset : lz + cell - inset);
                            float length = Vector3.Distance(prev, vertex) + Vector3.Distance(vertex, next);
                            if (!(length < bestLength))
                                continue;
                            int at = count++;
                            while (at > 0 && lengths[at - 1] > length)
                            {
                                lengths[at] = lengths[at - 1];
                                candidates[at] = candidates[at - 1];
                                at--;
                            }
                            lengths[at] = length;
                            candidates[at] = vertex;
                        }
                    }
                }
                for (int i = 0; i < count; i++)
                {
                    // Traced from the candidate outwards: what blocks a corner is usually next to it, so a
                    // failing candidate is found out within a few cells.
                    if (_grid.HasLineOfSight(candidates[i], prev, ref visited) && _grid.HasLineOfSight(candidates[i], next, ref visited))
                    {
                        best = candidates[i];
                        break;
                    }
                }
                if (best != c)
                {
                    path.SetCorner(k, best);
                    changed = true;
                }
            }
            if (!changed)
                break;
        }

        for (int k = 1; k < path.Count - 1;)
        {
            if (_grid.HasLineOfSight(path[k - 1], path[k + 1], ref visited))
                path.RemoveAt(k);
            else
                k++;
        }
    }

    int Direction(int from, int to) => to - from;

    float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - _goalX);
        int dz = Math.Abs(z - _goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Diagonal - 1f) * lo) * HeuristicWeight;
    }

    void Push(int node)
    {
        int i = _heapCount++;
        _heap[i] = new HeapEntry { F = _nodes[node].F, Cell = node };
        _nodes[node].HeapIndex = i;
        SiftUp(i);
    }

    int Pop()
    {
        int top = _heap[0].Cell;
        _nodes[top].HeapIndex = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _nodes[last.Cell].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int i)
    {
        var heap = _heap;
        var entry = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].F <= entry.F)
                break;
            heap[i] = heap[parent];
            _nodes[heap[i].Cell].HeapIndex = i;
            i = parent;
        }
        heap[i] = entry;
        _nodes[entry.Cell].HeapIndex = i;
    }

    void SiftDown(int i)
    {
        var heap = _heap;
        var entry = heap[i];
        int count = _heapCount;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && heap[child + 1].F < heap[child].F)
                child++;
            if (heap[child].F >= entry.F)
                break;
            heap[i] = heap[child];
            _nodes[heap[i].Cell].HeapIndex = i;
            i = child;
        }
        heap[i] = entry;
        _nodes[entry.Cell].HeapIndex = i;
    }
}
