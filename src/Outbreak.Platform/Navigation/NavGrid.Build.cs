using System.Numerics;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavGrid
{
    /// <summary>Rasterises the ground rectangles minus the obstacles, eroded by the agent radius.</summary>
    public static NavGrid Build(NavBuildSettings settings, ReadOnlySpan<NavRect> ground, ReadOnlySpan<NavBox> obstacles)
        => Build(settings, ground, obstacles, []);

    /// <summary>Rasterises the ground rectangles minus box and round obstacles, eroded by the agent radius.</summary>
    public static NavGrid Build(NavBuildSettings settings, ReadOnlySpan<NavRect> ground, ReadOnlySpan<NavBox> obstacles, ReadOnlySpan<NavCylinder> roundObstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var r in ground)
        {
            if (r.IsEmpty)
                continue;
            minX = MathF.Min(minX, r.MinX);
            minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX);
            maxZ = MathF.Max(maxZ, r.MaxZ);
        }

        float cell = settings.CellSize;
        if (float.IsInfinity(minX))
            return new NavGrid(settings, 0f, 0f, 1, 1); // nothing to stand on: one blocked cell keeps queries simple

        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell - 1e-4f));
        if ((long)width * depth > 16_000_000)
            throw new ArgumentException($"surface of {width}x{depth} cells is too large; use a bigger cell size", nameof(ground));

        var grid = new NavGrid(settings, minX, minZ, width, depth);
        grid.RasteriseGround(ground);
        grid.ErodeGroundEdges(settings.AgentRadius);
        foreach (var box in obstacles)
            grid.BlockObstacle(box, settings);
        foreach (var cylinder in roundObstacles)
            grid.BlockObstacle(cylinder, settings);
        grid.ComputeSteps();
        grid.LabelRegions();
        return grid;
    }

    void RasteriseGround(ReadOnlySpan<NavRect> ground)
    {
        for (int z = 0; z < Depth; z++)
        {
            float cz = OriginZ + (z + 0.5f) * CellSize;
            for (int x = 0; x < Width; x++)
            {
                float cx = OriginX + (x + 0.5f) * CellSize;
                bool inside = false;
                foreach (var r in ground)
                {
                    if (!r.IsEmpty && r.Contains(cx, cz))
                    {
                        inside = true;
                        break;
                    }
                }
                _walkable[z * Width + x] = inside;
            }
        }
    }

    // A cell stays when no point of it is closer than the radius to ground that is not there
    // (cells outside the rectangles and everything beyond the grid).
    void ErodeGroundEdges(float radius)
    {
        if (radius <= 0f)
            return;
        int reach = (int)MathF.Ceiling(radius / CellSize) + 1;
        var offsets = new List<(int Dx, int Dz)>();
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                float gx = Math.Max(Math.Abs(dx) - 1, 0) * CellSize;
                float gz = Math.Max(Math.Abs(dz) - 1, 0) * CellSize;
                if ((dx != 0 || dz != 0) && gx * gx + gz * gz < radius * radius)
                    offsets.Add((dx, dz));
            }
        }

        // Only missing cells that touch ground (and the ring just outside the grid) need to take
        // anything away: the offsets grow with |dx| and |dz|, and a staircase walk from any other
        // missing cell to a ground cell within reach leaves the missing ground through such a
        // cell, no farther off on either axis. Open ground then costs nothing.
        var ground = (bool[])_walkable.Clone();
        for (int z = -1; z <= Depth; z++)
        {
            for (int x = -1; x <= Width; x++)
            {
                if (IsGround(ground, x, z) || !(IsGround(ground, x - 1, z) || IsGround(ground, x + 1, z) ||
                    IsGround(ground, x, z - 1) || IsGround(ground, x, z + 1)))
                    continue;
                foreach (var (dx, dz) in offsets)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((uint)nx < (uint)Width && (uint)nz < (uint)Depth)
                        _walkable[nz * Width + nx] = false;
                }
            }
        }
    }

    bool IsGround(bool[] ground, int x, int z) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && ground[z * Width + x];

    void BlockObstacle(in NavBox box, NavBuildSettings settings)
    {
        if (!InTheWay(box.Bottom, box.Top, settings))
            return;
        var half = new Vector2(MathF.Abs(box.HalfExtents.X), MathF.Abs(box.HalfExtents.Z));
        var footprint = new Footprint(new Vector2(box.Center.X, box.Center.Z), half, box.YawDegrees * (MathF.PI / 180f));

        float radius = settings.AgentRadius;
        var (loX, loZ, hiX, hiZ) = footprint.Bounds();
        int x0 = Math.Max(0, (int)MathF.Floor((loX - radius - OriginX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((loZ - radius - OriginZ) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((hiX + radius - OriginX) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((hiZ + radius - OriginZ) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if (!_walkable[i])
                    continue;
                var lo = new Vector2(OriginX + x * CellSize, OriginZ + z * CellSize);
                if (footprint.Blocks(lo, lo + new Vector2(CellSize), radius))
                    _walkable[i] = false;
            }
        }
    }

    static bool InTheWay(float bottom, float top, NavBuildSettings settings)
    {
        float ground = settings.GroundHeight;
        return top > ground + settings.StepHeight + 1e-4f && bottom < ground + settings.AgentHeight;
    }

    void BlockObstacle(in NavCylinder cylinder, NavBuildSettings settings)
    {
        if (!InTheWay(cylinder.Bottom, cylinder.Top, settings) || !(cylinder.Radius > 0f))
            return;
        // A cell is blocked when its nearest point to the centre is within the disc grown by the agent radius.
        float reach = cylinder.Radius + settings.AgentRadius;
        float cx = cylinder.Center.X, cz = cylinder.Center.Z;
        int x0 = Math.Max(0, (int)MathF.Floor((cx - reach - OriginX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((cz - reach - OriginZ) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((cx + reach - OriginX) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((cz + reach - OriginZ) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            float lz = OriginZ + z * CellSize;
            float dz = MathF.Max(MathF.Max(lz - cz, cz - (lz + CellSize)), 0f);
            for (int x = x0; x <= x1; x++)
            {
                float lx = OriginX + x * CellSize;
                float dx = MathF.Max(MathF.Max(lx - cx, cx - (lx + CellSize)), 0f);
                if (dx * dx + dz * dz < reach * reach)
                    _walkable[z * Width + x] = false;
            }
        }
    }

    void LabelRegions()
    {
        Array.Fill(_region, -1);
        var queue = new int[CellCount];
        int regions = 0, walkable = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (!_walkable[start] || _region[start] >= 0)
                continue;
            int head = 0, tail = 0;
            queue[tail++] = start;
            _region[start] = regions;
            while (head < tail)
            {
                int c = queue[head++];
                walkable++;
                int cx = c % Width, cz = c / Width;
                for (int d = 0; d < 8; d++)
                {
                    if (!CanStep(cx, cz, d))
                        continue;
                    int n = (cz + StepDz[d]) * Width + cx + StepDx[d];
                    if (_region[n] < 0)
                    {
                        _region[n] = regions;
                        queue[tail++] = n;
                    }
                }
            }
            regions++;
        }
        RegionCount = regions;
        WalkableCellCount = walkable;
    }

    // Eight steps: four straight, then four diagonal. A diagonal needs both cells beside it clear,
    // so paths never squeeze between two blocked corners.
    internal static ReadOnlySpan<int> StepDx => [1, -1, 0, 0, 1, -1, 1, -1];

    internal static ReadOnlySpan<int> StepDz => [0, 0, 1, -1, 1, 1, -1, -1];

    internal bool CanStep(int x, int z, int direction) => (_steps[z * Width + x] & (1 << direction)) != 0;

    /// <summary>Steps allowed out of a cell, one bit per direction (see <see cref="StepDx"/>).</summary>
    internal int StepsFrom(int cell) => _steps[cell];

    // Path search asks this for every neighbour of every node, so it is worked out once here.
    void ComputeSteps()
    {
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int bits = 0;
                if (_walkable[z * Width + x])
                {
                    for (int d = 0; d < 8; d++)
                    {
                        int dx = StepDx[d], dz = StepDz[d];
                        if (IsWalkable(x + dx, z + dz) && (d < 4 || (IsWalkable(x + dx, z) && IsWalkable(x, z + dz))))
                            bits |= 1 << d;
                    }
                }
                _steps[z * Width + x] = (byte)bits;
            }
        }
    }

    /// <summary>An obstacle's rectangle on the ground, in its own frame.</summary>
    readonly struct Footprint
    {
        readonly Vector2 _center;
        readonly Vector2 _half;
        readonly Vector2 _axisX; // box +X in world XZ
        readonly Vector2 _axisZ; // box +Z in world XZ

        public Footprint(Vector2 center, Vector2 half, float yaw)
        {
            _center = center;
            _half = half;
            float s = MathF.Sin(yaw), c = MathF.Cos(yaw);
            _axisX = new Vector2(c, -s);
            _axisZ = new Vector2(s, c);
        }

        public (float LoX, float LoZ, float HiX, float HiZ) Bounds()
        {
            float ex = MathF.Abs(_axisX.X) * _half.X + MathF.Abs(_axisZ.X) * _half.Y;
            float ez = MathF.Abs(_axisX.Y) * _half.X + MathF.Abs(_axisZ.Y) * _half.Y;
            return (_center.X - ex, _center.Y - ez, _center.X + ex, _center.Y + ez);
        }

        Vector2 Corner(int i)
        {
            float sx = (i & 1) == 0 ? -1f : 1f, sz = (i & 2) == 0 ? -1f : 1f;
            return _center + _axisX * (sx * _half.X) + _axisZ * (sz * _half.Y);
        }

        float DistanceTo(Vector2 p)
        {
            var d = p - _center;
            float lx = MathF.Max(MathF.Abs(Vector2.Dot(d, _axisX)) - _half.X, 0f);
            float lz = MathF.Max(MathF.Abs(Vector2.Dot(d, _axisZ)) - _half.Y, 0f);
            return MathF.Sqrt(lx * lx + lz * lz);
        }

        static float DistanceToSquare(Vector2 p, Vector2 lo, Vector2 hi)
        {
            float dx = MathF.Max(MathF.Max(lo.X - p.X, p.X - hi.X), 0f);
            float dz = MathF.Max(MathF.Max(lo.Y - p.Y, p.Y - hi.Y), 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>True when the square [lo, hi] overlaps the rectangle or comes closer than the radius.</summary>
        public bool Blocks(Vector2 lo, Vector2 hi, float radius)
        {
            if (Overlaps(lo, hi))
                return true;
            if (radius <= 0f)
                return false;
            // Two convex shapes apart: the gap is between a corner of one and the other shape.
            float best = float.PositiveInfinity;
            best = MathF.Min(best, DistanceTo(lo));
            best = MathF.Min(best, DistanceTo(hi));
            best = MathF.Min(best, DistanceTo(new Vector2(lo.X, hi.Y)));
            best = MathF.Min(best, DistanceTo(new Vector2(hi.X, lo.Y)));
            for (int i = 0; i < 4; i++)
                best = MathF.Min(best, DistanceToSquare(Corner(i), lo, hi));
            return best < radius;
        }

        // Separating axes with a little slack, so a square that only touches an edge is not counted.
        bool Overlaps(Vector2 lo, Vector2 hi)
        {
            const float Slack = 1e-4f;
            var sc = (lo + hi) * 0.5f;
            var sh = (hi - lo) * 0.5f;
            var d = sc - _center;
            float ex = MathF.Abs(_axisX.X) * _half.X + MathF.Abs(_axisZ.X) * _half.Y;
            float ez = MathF.Abs(_axisX.Y) * _half.X + MathF.Abs(_axisZ.Y) * _half.Y;
            if (MathF.Abs(d.X) >= sh.X + ex - Slack || MathF.Abs(d.Y) >= sh.Y + ez - Slack)
                return false;
            float px = MathF.Abs(_axisX.X) * sh.X + MathF.Abs(_axisX.Y) * sh.Y;
            float pz = MathF.Abs(_axisZ.X) * sh.X + MathF.Abs(_axisZ.Y) * sh.Y;
            return MathF.Abs(Vector2.Dot(d, _axisX)) < px + _half.X - Slack
                && MathF.Abs(Vector2.Dot(d, _axisZ)) < pz + _half.Y - Slack;
        }
    }
}
