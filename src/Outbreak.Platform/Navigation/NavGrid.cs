using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// The walkable surface as a grid of square cells on the ground plane. A cell is walkable when
/// every point of it keeps the agent radius away from obstacles and from the edge of the ground,
/// so an agent centre anywhere inside walkable cells is clear. Built once; read-only afterwards.
/// </summary>
public sealed partial class NavGrid
{
    // Keeps points returned by queries strictly inside their cell, so that flooring them gives that cell back.
    const float InsetFraction = 1e-3f;

    readonly bool[] _walkable;
    readonly int[] _region;
    readonly byte[] _steps;

    NavGrid(NavBuildSettings settings, float originX, float originZ, int width, int depth)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        GroundHeight = settings.GroundHeight;
        _walkable = new bool[width * depth];
        _region = new int[width * depth];
        _steps = new byte[width * depth];
    }

    public NavBuildSettings Settings { get; }

    public float CellSize { get; }

    /// <summary>World X of the left edge of column 0.</summary>
    public float OriginX { get; }

    /// <summary>World Z of the near edge of row 0.</summary>
    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => Width * Depth;

    public float GroundHeight { get; }

    public int WalkableCellCount { get; private set; }

    /// <summary>Number of separate walkable areas (cells joined by a step, diagonals only past clear corners).</summary>
    public int RegionCount { get; private set; }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x];

    internal bool IsWalkable(int cell) => _walkable[cell];

    /// <summary>Region id of a cell, or -1 for a blocked cell or one outside the grid.</summary>
    public int RegionOf(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth ? _region[z * Width + x] : -1;

    internal int RegionOfCell(int cell) => _region[cell];

    /// <summary>Column and row of the cell under a world point (may lie outside the grid).</summary>
    public (int X, int Z) CellAt(Vector3 p) => ((int)MathF.Floor((p.X - OriginX) / CellSize), (int)MathF.Floor((p.Z - OriginZ) / CellSize));

    internal int CellIndexAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize);
        int cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? cz * Width + cx : -1;
    }

    /// <summary>World centre of a cell, on the ground.</summary>
    public Vector3 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, GroundHeight, OriginZ + (z + 0.5f) * CellSize);

    internal Vector3 CellCenter(int cell) => CellCenter(cell % Width, cell / Width);

    /// <summary>Region of the walkable cell under a point, or -1.</summary>
    public int RegionAt(Vector3 p)
    {
        int cell = CellIndexAt(p.X, p.Z);
        return cell < 0 ? -1 : _region[cell];
    }
}
