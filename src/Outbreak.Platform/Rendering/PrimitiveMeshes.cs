using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// One GPU mesh per <see cref="PrimitiveShape"/>, uploaded once when the window opens and shared
/// by every renderer, with the local offset that centres it in its unit box.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Matrix4x4[] _local = new Matrix4x4[5];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        // Round shapes are generated here, indexed and coarse: a software driver shades vertices
        // on the calling thread, so a vertex costs more than a pixel.
        _meshes[(int)PrimitiveShape.Sphere] = GenRound(12, 3, cylinder: 0f, cap: 0.5f);
        _meshes[(int)PrimitiveShape.Cylinder] = GenCylinder(12);
        _meshes[(int)PrimitiveShape.Capsule] = GenRound(12, 3, cylinder: 0.25f, cap: 0.25f);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (var i = 0; i < _local.Length; i++) _local[i] = Matrix4x4.Identity;
    }

    /// <summary>Vertices of one shape (for checks and benches).</summary>
    public int VertexCount(PrimitiveShape shape) => _meshes[(int)shape].VertexCount;

    public ref readonly Mesh this[PrimitiveShape shape] => ref _meshes[(int)shape];

    public bool NeedsLocalOffset(PrimitiveShape shape) => false;

    public Matrix4x4 LocalOffset(PrimitiveShape shape) => _local[(int)shape];

    /// <summary>
    /// A sphere or capsule in the unit box: radius 0.5 around Y, a straight part of half height
    /// <paramref name="cylinder"/> and caps reaching <paramref name="cap"/> further (half
    /// ellipsoids), so a capsule under a thin tall scale is a rounded rod.
    /// </summary>
    private static Mesh GenRound(int slices, int capRings, float cylinder, float cap)
    {
        const float r = 0.5f;
        var rows = 2 * (capRings + 1);
        var cols = slices + 1;
        var mesh = Alloc(rows * cols, (rows - 1) * slices * 2);
        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var top = row <= capRings;
            var k = top ? row : row - (capRings + 1);
            var theta = (top ? 0f : MathF.PI / 2f) + (k / (float)capRings * (MathF.PI / 2f));
            var sy = MathF.Cos(theta);
            var sr = MathF.Sin(theta);
            for (var col = 0; col < cols; col++)
            {
                var phi = col / (float)slices * MathF.Tau;
                var dx = sr * MathF.Cos(phi);
                var dz = sr * MathF.Sin(phi);
                var n = Vector3.Normalize(new Vector3(dx / r, sy / cap, dz / r));
                Put(ref mesh, v++, new Vector3(r * dx, (top ? cylinder : -cylinder) + (cap * sy), r * dz), n, col / (float)slices, row / (float)(rows - 1));
            }
        }
        var t = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var col = 0; col < slices; col++)
            {
                var a = (row * cols) + col;
                var b = ((row + 1) * cols) + col;
                Quad(ref mesh, ref t, a, b, b + 1, a + 1);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A closed cylinder of radius 0.5 from y = -0.5 to 0.5.</summary>
    private static Mesh GenCylinder(int slices)
    {
        var cols = slices + 1;
        var mesh = Alloc((2 * cols) + (2 * (slices + 1)), (slices * 2) + (slices * 2));
        var v = 0;
        for (var ring = 0; ring < 2; ring++)
        {
            var y = ring == 0 ? 0.5f : -0.5f;
            for (var col = 0; col < cols; col++)
            {
                var phi = col / (float)slices * MathF.Tau;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                Put(ref mesh, v++, new Vector3(n.X * 0.5f, y, n.Z * 0.5f), n, col / (float)slices, ring);
            }
        }
        var t = 0;
        for (var col = 0; col < slices; col++) Quad(ref mesh, ref t, col, cols + col, cols + col + 1, col + 1);

        for (var end = 0; end < 2; end++)
        {
            var y = end == 0 ? 0.5f : -0.5f;
            var normal = new Vector3(0f, end == 0 ? 1f : -1f, 0f);
            var centre = v;
            Put(ref mesh, v++, new Vector3(0f, y, 0f), normal, 0.5f, 0.5f);
            for (var col = 0; col < slices; col++)
            {
                var phi = col / (float)slices * MathF.Tau;
                Put(ref mesh, v++, new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f), normal, 0.5f + (MathF.Cos(phi) * 0.5f), 0.5f + (MathF.Sin(phi) * 0.5f));
            }
            for (var col = 0; col < slices; col++)
            {
                var a = centre + 1 + col;
                var b = centre + 1 + ((col + 1) % slices);
                // Counter-clockwise seen from outside: the top is seen from +Y, the bottom from -Y.
                if (end == 0) Tri(ref mesh, ref t, centre, b, a);
                else Tri(ref mesh, ref t, centre, a, b);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Alloc(int vertices, int triangles) => new()
    {
        VertexCount = vertices,
        TriangleCount = triangles,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
        Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort))),
    };

    private static void Put(ref Mesh mesh, int i, Vector3 p, Vector3 n, float u, float v)
    {
        mesh.Vertices[(i * 3) + 0] = p.X;
        mesh.Vertices[(i * 3) + 1] = p.Y;
        mesh.Vertices[(i * 3) + 2] = p.Z;
        mesh.Normals[(i * 3) + 0] = n.X;
        mesh.Normals[(i * 3) + 1] = n.Y;
        mesh.Normals[(i * 3) + 2] = n.Z;
        mesh.TexCoords[(i * 2) + 0] = u;
        mesh.TexCoords[(i * 2) + 1] = v;
    }

    /// <summary>Two triangles, counter-clockwise seen from outside when a-b-c-d runs down then across.</summary>
    private static void Quad(ref Mesh mesh, ref int t, int a, int b, int c, int d)
    {
        Tri(ref mesh, ref t, a, c, b);
        Tri(ref mesh, ref t, a, d, c);
    }

    private static void Tri(ref Mesh mesh, ref int t, int a, int b, int c)
    {
        mesh.Indices[t++] = (ushort)a;
        mesh.Indices[t++] = (ushort)b;
        mesh.Indices[t++] = (ushort)c;
    }

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
