using System.Numerics;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavSurface
{
    // Scratch per agent, grown with the agent count. The neighbour loops read only these packed
    // arrays (where each agent will be, its radius, whether it stands still) and never another
    // agent's object: in a crowd each agent looks at about ten others twice a tick, and reaching
    // them through their scattered objects made a big horde pay for cache misses, not for work.
    Vector3[] _next = [];
    float[] _radius = [];
    bool[] _still = [];
    Vector3[] _wanted = [];
    int[] _bucketOf = [];
    int[] _bucketItems = [];

    // Buckets of agents over the grid's extent, rebuilt every tick by counting sort.
    int[] _bucketStart = [];
    float _bucketSize;
    int _bucketsX;
    int _bucketsZ;

    /// <summary>One step of the navigation world: serve path requests, move agents, keep them apart.</summary>
    public void Tick(float dt)
    {
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Host?.BeforeTick();
        ServePaths();
        if (dt > 0f)
            MoveAgents(dt);
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Host?.AfterTick();
    }

    void MoveAgents(float dt)
    {
        int n = _agents.Count;
        var grid = Grid;
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _next[i] = a.Position;
            _radius[i] = a.IsOnSurface ? a.Radius : 0f;
            _still[i] = a.IsStopped;
            a.Crowded = false;
            if (!a.IsOnSurface)
                continue;
            maxRadius = MathF.Max(maxRadius, a.Radius);
            a.Steer(dt);
        }

        if (maxRadius > 0f)
        {
            FillBuckets(n, maxRadius);
            for (int i = 0; i < n; i++)
                AvoidContacts(i, maxRadius, dt);
        }

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.IsOnSurface || a.IsStopped)
                continue;
            var wanted = a.Position + a.Velocity * dt;
            var reached = grid.MoveAlongSurface(a.Position, wanted, out bool blocked);
            a.CommitSteer(reached, wanted, blocked, dt);
            _next[i] = reached;
        }

        if (maxRadius > 0f)
            Separate(n, maxRadius);

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.IsOnSurface)
                continue;
            if (!a.IsStopped && _next[i] != a.Position)
                a.SetPosition(grid.MoveAlongSurface(a.Position, _next[i], out _));
            if (a.FinishTick(dt))
            {
                a.NeedsSearch = true;
                Enqueue(a);
            }
        }
    }

    /// <summary>
    /// Takes out the part of an agent's velocity that would carry it into a neighbour it touches (or
    /// would touch this tick), so a crowd pressing towards one point does not squeeze agents together;
    /// what is left slides the agent round the others.
    /// </summary>
    void AvoidContacts(int i, float maxRadius, float dt)
    {
        var a = _agents[i];
        if (!a.IsOnSurface || a.IsStopped || a.Radius <= 0f)
            return;
        var v = a.Velocity;
        if (v.X == 0f && v.Z == 0f)
            return;
        var p = a.Position;
        float reach = a.Radius + maxRadius + v.Length() * dt;
        foreach (int j in Near(p, reach))
        {
            if (j == i)
                continue;
            var q = _next[j];
            float dx = q.X - p.X, dz = q.Z - p.Z;
            float d2 = dx * dx + dz * dz;
            float gap = a.Radius + _radius[j];
            float near = gap + v.Length() * dt;
            if (d2 >= near * near || d2 < 1e-10f)
                continue;
            a.Crowded = true;
            float d = MathF.Sqrt(d2);
            float ux = dx / d, uz = dz / d;
            float closing = v.X * ux + v.Z * uz;
            float allowed = MathF.Max(0f, (d - gap) / dt);
            if (closing > allowed)
            {
                v.X -= ux * (closing - allowed);
                v.Z -= uz * (closing - allowed);
            }
        }
        a.Velocity = v;
    }

    /// <summary>
    /// Pushes overlapping agents apart, each taking half of the overlap (all of it next to a stopped
    /// agent, which does not move). Pushes are worked out from this tick's positions before any is
    /// applied, so the result does not depend on the order of agents.
    /// </summary>
    void Separate(int n, float maxRadius)
    {
        FillBuckets(n, maxRadius);
        for (int i = 0; i < n; i++)
            _wanted[i] = Vector3.Zero;

        for (int i = 0; i < n; i++)
        {
            float radius = _radius[i];
            if (_still[i] || radius <= 0f)
                continue;
            var p = _next[i];
            float reach = radius + maxRadius;
            var push = Vector3.Zero;
            foreach (int j in Near(p, reach))
            {
                if (j == i)
                    continue;
                float gap = radius + _radius[j];
                float dx = p.X - _next[j].X, dz = p.Z - _next[j].Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= gap * gap)
                    continue;
                float d = MathF.Sqrt(d2);
                Vector3 away;
                if (d > 1e-5f)
                {
                    away = new Vector3(dx / d, 0f, dz / d);
                }
                else
                {
                    // Exactly on top of each other: split along a direction fixed by the pair.
                    float angle = Math.Min(i, j) * 2.3999632f;
                    away = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (i < j ? 1f : -1f);
                }
                float share = _still[j] ? 1f : 0.5f;
                push += away * ((gap - d) * share);
            }
            float length = push.Length();
            if (length > radius)
                push *= radius / length;
            _wanted[i] = push;
        }

        for (int i = 0; i < n; i++)
            _next[i] += _wanted[i];
    }

    /// <summary>The agents in the buckets within <paramref name="reach"/> of <paramref name="p"/>, by index, the asking agent included.</summary>
    NeighbourCursor Near(Vector3 p, float reach) =>
        new(this, BucketX(p.X - reach), BucketX(p.X + reach), BucketZ(p.Z - reach), BucketZ(p.Z + reach));

    /// <summary>Walks a block of buckets row by row without allocating.</summary>
    ref struct NeighbourCursor
    {
        readonly NavSurface _surface;
        readonly int _bx0, _bx1, _bz1;
        int _bx, _bz, _k, _end;

        public NeighbourCursor(NavSurface surface, int bx0, int bx1, int bz0, int bz1)
        {
            _surface = surface;
            _bx0 = bx0;
            _bx1 = bx1;
            _bz1 = bz1;
            _bx = bx0 - 1;
            _bz = bz0;
            _k = _end = 0;
            Current = -1;
        }

        public int Current { get; private set; }

        public readonly NeighbourCursor GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_k >= _end)
            {
                if (++_bx > _bx1)
                {
                    _bx = _bx0;
                    if (++_bz > _bz1)
                        return false;
                }
                int b = _bz * _surface._bucketsX + _bx;
                _k = _surface._bucketStart[b];
                _end = _surface._bucketStart[b + 1];
            }
            Current = _surface._bucketItems[_k++];
            return true;
        }
    }

    void FillBuckets(int n, float maxRadius)
    {
        float size = MathF.Max(1f, 2f * maxRadius);
        if (size != _bucketSize)
        {
            _bucketSize = size;
            EnsureBuckets();
        }
        int buckets = _bucketsX * _bucketsZ;
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (int i = 0; i < n; i++)
        {
            if (_radius[i] <= 0f)
            {
                _bucketOf[i] = -1;
                continue;
            }
            int b = BucketZ(_next[i].Z) * _bucketsX + BucketX(_next[i].X);
            _bucketOf[i] = b;
            _bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++)
            _bucketStart[b + 1] += _bucketStart[b];
        // Place items using the start offsets, then shift them back into place.
        for (int i = 0; i < n; i++)
        {
            int b = _bucketOf[i];
            if (b >= 0)
                _bucketItems[_bucketStart[b]++] = i;
        }
        for (int b = buckets; b > 0; b--)
            _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    void EnsureBuckets()
    {
        if (_bucketSize <= 0f)
            _bucketSize = 1f;
        var grid = Grid;
        _bucketsX = Math.Max(1, (int)MathF.Ceiling(grid.Width * grid.CellSize / _bucketSize));
        _bucketsZ = Math.Max(1, (int)MathF.Ceiling(grid.Depth * grid.CellSize / _bucketSize));
        int needed = _bucketsX * _bucketsZ + 1;
        if (_bucketStart.Length < needed)
            _bucketStart = new int[needed];
    }

    int BucketX(float x) => Math.Clamp((int)MathF.Floor((x - Grid.OriginX) / _bucketSize), 0, _bucketsX - 1);

    int BucketZ(float z) => Math.Clamp((int)MathF.Floor((z - Grid.OriginZ) / _bucketSize), 0, _bucketsZ - 1);

    void EnsureAgentScratch()
    {
        int n = _agents.Count;
        EnsureQueueRoom(n);
        if (_next.Length >= n)
            return;
        int size = Math.Max(16, Math.Max(n, _next.Length * 2));
        Array.Resize(ref _next, size);
        Array.Resize(ref _wanted, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _still, size);
        Array.Resize(ref _bucketOf, size);
        Array.Resize(ref _bucketItems, size);
    }
}
