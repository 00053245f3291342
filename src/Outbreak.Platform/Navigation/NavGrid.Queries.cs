using System.Numerics;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavGrid
{
    // How far a stopped move is pulled back from the edge it ran into, metres.
    const float EdgeBackoff = 1e-4f;

    /// <summary>True when the point is above a walkable cell, within the allowed height of the ground.</summary>
    public bool IsOnSurface(Vector3 p)
    {
        if (!(MathF.Abs(p.Y - GroundHeight) <= Settings.MaxVerticalOffset))
            return false;
        int cell = CellIndexAt(p.X, p.Z);
        return cell >= 0 && _walkable[cell];
    }

    /// <summary>Nearest walkable point within a 3D distance of <paramref name="p"/>.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        int visited = 0;
        return Nearest(p, maxDistance, -1, out hit, ref visited);
    }

    /// <summary>
    /// Ring search outwards from the cell under the point (or the nearest cell of the grid when it is outside);
    /// stops once no farther ring can hold a closer point. <paramref name="region"/> -1 accepts any region.
    /// </summary>
    internal bool Nearest(Vector3 p, float maxDistance, int region, out Vector3 hit, ref int visited)
    {
        hit = p;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z) || float.IsNaN(p.Y) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        float dy = p.Y - GroundHeight;
        float maxSq = maxDistance * maxDistance;
        if (!(dy * dy <= maxSq))
            return false;
        float bestSq = maxSq - dy * dy;
        bool found = false;
        float bestX = 0f, bestZ = 0f;

        int cx = Math.Clamp((int)MathF.Floor((p.X - OriginX) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - OriginZ) / CellSize), 0, Depth - 1);
        float inset = CellSize * InsetFraction;
        for (int k = 0; ; k++)
        {
            float gap = (k - 1) * CellSize;
            if (k > 1 && gap * gap > bestSq)
                break;
            int x0 = cx - k, x1 = cx + k, z0 = cz - k, z1 = cz + k;
            if (x0 < 0 && z0 < 0 && x1 >= Width && z1 >= Depth && k > 0)
                break;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
            {
                if (z == z0 || z == z1)
                {
                    for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
                        Consider(x, z, p, region, inset, ref bestSq, ref found, ref bestX, ref bestZ, ref visited);
                }
                else
                {
                    if (x0 >= 0)
                        Consider(x0, z, p, region, inset, ref bestSq, ref found, ref bestX, ref bestZ, ref visited);
                    if (x1 < Width)
                        Consider(x1, z, p, region, inset, ref bestSq, ref found, ref bestX, ref bestZ, ref visited);
                }
            }
        }

        if (!found)
            return false;
        hit = new Vector3(bestX, GroundHeight, bestZ);
        return true;
    }

    void Consider(int x, int z, Vector3 p, int region, float inset, ref float bestSq, ref bool found, ref float bestX, ref float bestZ, ref int visited)
    {
        visited++;
        int i = z * Width + x;
        if (!_walkable[i] || (region >= 0 && _region[i] != region))
            return;
        float lx = OriginX + x * CellSize, lz = OriginZ + z * CellSize;
        // A point already in the cell stays as it is; one outside comes just inside the nearest edge.
        float qx = p.X >= lx && p.X < lx + CellSize ? p.X : Math.Clamp(p.X, lx + inset, lx + CellSize - inset);
        float qz = p.Z >= lz && p.Z < lz + CellSize ? p.Z : Math.Clamp(p.Z, lz + inset, lz + CellSize - inset);
        float d = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
        if (d < bestSq || (!found && d <= bestSq))
        {
            bestSq = d;
            bestX = qx;
            bestZ = qz;
            found = true;
        }
    }

    /// <summary>
    /// Moves from <paramref name="from"/> towards <paramref name="to"/> over walkable cells only. Returns
    /// true when the way is blocked; <paramref name="hit"/> then holds where it stopped and the edge normal.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        int visited = 0;
        hit = default;
        bool blocked = Trace(from.X, from.Z, to.X, to.Z, out float t, out var normal, out int last, ref visited);
        var delta = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = delta.Length();
        float tStop = blocked ? BackedOff(t, length) : 1f;
        var stop = new Vector2(from.X + delta.X * tStop, from.Z + delta.Y * tStop);
        if (blocked)
            stop = KeepInCell(stop, last);
        hit.Position = new Vector3(stop.X, GroundHeight, stop.Y);
        hit.Normal = new Vector3(normal.X, 0f, normal.Y);
        hit.Distance = length * tStop;
        hit.Hit = blocked;
        return blocked;
    }

    internal bool HasLineOfSight(Vector3 from, Vector3 to, ref int visited)
        => !Trace(from.X, from.Z, to.X, to.Z, out _, out _, out _, ref visited);

    static float BackedOff(float t, float length) => length > 0f ? MathF.Max(0f, t - EdgeBackoff / length) : 0f;

    /// <summary>
    /// Pulls a point into a cell, a hair inside its edges. A move that grazes an edge stops a fraction of
    /// a millimetre short of it along the move but hardly at all across it, close enough for rounding to
    /// put the point in the blocked cell beyond; this keeps it where the trace found room.
    /// </summary>
    Vector2 KeepInCell(Vector2 p, int cell)
    {
        if (cell < 0)
            return p;
        float inset = CellSize * InsetFraction;
        float lx = OriginX + (cell % Width) * CellSize, lz = OriginZ + (cell / Width) * CellSize;
        var kept = new Vector2(Math.Clamp(p.X, lx + inset, lx + CellSize - inset), Math.Clamp(p.Y, lz + inset, lz + CellSize - inset));
        return CellIndexAt(kept.X, kept.Y) == cell ? kept : new Vector2(lx + 0.5f * CellSize, lz + 0.5f * CellSize);
    }

    /// <summary>
    /// The farthest point towards the target reachable over walkable cells, sliding along the edges it
    /// meets. A start off the surface is first put back on it.
    /// </summary>
    public Vector3 MoveAlongSurface(Vector3 from, Vector3 to, out bool blocked)
    {
        blocked = false;
        int visited = 0;
        int startCell = CellIndexAt(from.X, from.Z);
        if (startCell < 0 || !_walkable[startCell])
        {
            if (!Nearest(from, float.PositiveInfinity, -1, out var back, ref visited))
                return new Vector3(from.X, GroundHeight, from.Z);
            blocked = true;
            from = back;
        }

        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        for (int pass = 0; pass < 3; pass++)
        {
            if (!Trace(a.X, a.Y, b.X, b.Y, out float t, out var normal, out int last, ref visited))
            {
                // The end lies in the last cell the trace entered; rounding must not say otherwise.
                if (CellIndexAt(b.X, b.Y) != last)
                    b = KeepInCell(b, last);
                return new Vector3(b.X, GroundHeight, b.Y);
            }
            blocked = true;
            var delta = b - a;
            var stop = KeepInCell(a + delta * BackedOff(t, delta.Length()), last);
            var rest = b - stop;
            rest -= normal * Vector2.Dot(rest, normal);
            a = stop;
            b = stop + rest;
            if (rest.LengthSquared() < 1e-10f)
                break;
        }
        return new Vector3(a.X, GroundHeight, a.Y);
    }

    /// <summary>
    /// Steps through every cell the segment touches (both cells beside a corner it passes exactly).
    /// True when a blocked cell is entered, with <paramref name="t"/> the fraction of the segment before it.
    /// </summary>
    bool Trace(float ax, float az, float bx, float bz, out float t, out Vector2 normal, out int last, ref int visited)
    {
        t = 0f;
        normal = Vector2.Zero;
        last = -1;
        float gx = (ax - OriginX) / CellSize, gz = (az - OriginZ) / CellSize;
        float dx = (bx - OriginX) / CellSize - gx, dz = (bz - OriginZ) / CellSize - gz;
        int ix = (int)MathF.Floor(gx), iz = (int)MathF.Floor(gz);
        visited++;
        if (!IsWalkable(ix, iz))
            return true;

        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (ix + 1 - gx) * tDeltaX : sx < 0 ? (gx - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (iz + 1 - gz) * tDeltaZ : sz < 0 ? (gz - iz) * tDeltaZ : float.PositiveInfinity;
        const float CornerSlack = 1e-5f;

        while (true)
        {
            last = iz * Width + ix;
            float next = MathF.Min(tMaxX, tMaxZ);
            if (next > 1f)
                return false;
            visited++;
            if (MathF.Abs(tMaxX - tMaxZ) <= CornerSlack)
            {
                bool blockX = !IsWalkable(ix + sx, iz);
                bool blockZ = !IsWalkable(ix, iz + sz);
                bool blockD = !IsWalkable(ix + sx, iz + sz);
                if (blockX || blockZ || blockD)
                {
                    t = next;
                    normal = blockX && !blockZ ? new Vector2(-sx, 0f)
                        : blockZ && !blockX ? new Vector2(0f, -sz)
                        : Vector2.Normalize(new Vector2(-sx, -sz));
                    return true;
                }
                ix += sx;
                iz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += sx;
                if (!IsWalkable(ix, iz))
                {
                    t = tMaxX;
                    normal = new Vector2(-sx, 0f);
                    return true;
                }
                tMaxX += tDeltaX;
            }
            else
            {
                iz += sz;
                if (!IsWalkable(ix, iz))
                {
                    t = tMaxZ;
                    normal = new Vector2(0f, -sz);
                    return true;
                }
                tMaxZ += tDeltaZ;
            }
        }
    }
}
