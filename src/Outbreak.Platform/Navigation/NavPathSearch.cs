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
    readonly float[] _g;
    readonly float[] _f;
    readonly int[] _parent;
    readonly int[] _seen;
    readonly int[] _heapIndex; // position in the heap; -1 once expanded
    readonly int[] _heap;
    readonly int[] _cells; // scratch for a found path, start first
    int _heapCount;
    int _searchId;
    int _start;
    int _goal;
    int _goalX;
    int _goalZ;
    Vector3 _startPoint;
    Vector3 _goalPoint;

    public NavPathSearch(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _cells = new int[n];
    }

    public State Current { get; private set; }

    /// <summary>Nodes expanded by the search in progress or the last one.</summary>
    public int Expanded { get; private set; }

    /// <summary>Starts a search between two points on walkable cells of one region.</summary>
    public void Begin(Vector3 startPoint, Vector3 goalPoint)
    {
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_seen);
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
        _seen[_start] = _searchId;
        _g[_start] = 0f;
        _f[_start] = Heuristic(_start);
        _parent[_start] = -1;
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
            float g = _g[node];
            for (int d = 0; d < 8; d++)
            {
                if (!_grid.CanStep(x, z, d))
                    continue;
                int next = node + NavGrid.StepDz[d] * width + NavGrid.StepDx[d];
                float cost = g + (d < 4 ? 1f : Diagonal);
                if (_seen[next] == _searchId)
                {
                    if (_heapIndex[next] < 0 || cost >= _g[next])
                        continue;
                    _g[next] = cost;
                    _f[next] = cost + Heuristic(next);
                    _parent[next] = node;
                    SiftUp(_heapIndex[next]);
                }
                else
                {
                    _seen[next] = _searchId;
                    _g[next] = cost;
                    _f[next] = cost + Heuristic(next);
                    _parent[next] = node;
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
        for (int c = _goal; c >= 0; c = _parent[c])
            count++;
        int at = count;
        for (int c = _goal; c >= 0; c = _parent[c])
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
        float cell = _grid.CellSize;
        float inset = cell * 1e-3f;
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
                            if (length < bestLength
                                && _grid.HasLineOfSight(prev, vertex, ref visited)
                                && _grid.HasLineOfSight(vertex, next, ref visited))
                            {
                                best = vertex;
                                bestLength = length;
                            }
                        }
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

    float Heuristic(int cell)
    {
        int dx = Math.Abs(cell % _grid.Width - _goalX);
        int dz = Math.Abs(cell / _grid.Width - _goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Diagonal - 1f) * lo) * HeuristicWeight;
    }

    void Push(int node)
    {
        int i = _heapCount++;
        _heap[i] = node;
        _heapIndex[node] = i;
        SiftUp(i);
    }

    int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int lastNode = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = lastNode;
            _heapIndex[lastNode] = 0;
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _heap[parent];
            if (_f[p] <= f)
                break;
            _heap[i] = p;
            _heapIndex[p] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    void SiftDown(int i)
    {
        int node = _heap[i];
        float f = _f[node];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _f[_heap[child + 1]] < _f[_heap[child]])
                child++;
            int c = _heap[child];
            if (_f[c] >= f)
                break;
            _heap[i] = c;
            _heapIndex[c] = i;
            i = child;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }
}
