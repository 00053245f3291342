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
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        _meshes[(int)PrimitiveShape.Capsule] = GenCapsule(14, 4);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (var i = 0; i < _local.Length; i++) _local[i] = Matrix4x4.Identity;
        // raylib's cylinder stands on its base; ours is centred like the other shapes.
        _local[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    }

    public ref readonly Mesh this[PrimitiveShape shape] => ref _meshes[(int)shape];

    public bool NeedsLocalOffset(PrimitiveShape shape) => shape == PrimitiveShape.Cylinder;

    public Matrix4x4 LocalOffset(PrimitiveShape shape) => _local[(int)shape];

    /// <summary>
    /// A capsule in the unit box: a cylinder of radius 0.5 between y = ±0.25 capped by half
    /// ellipsoids reaching y = ±0.5, so a thin tall scale gives a rounded rod.
    /// </summary>
    private static Mesh GenCapsule(int slices, int capRings)
    {
        const float r = 0.5f, h = 0.25f, c = 0.25f;
        var rows = 2 * (capRings + 1);
        var cols = slices + 1;
        var vcount = rows * cols;
        var tris = (rows - 1) * slices * 2;
        var mesh = new Mesh
        {
            VertexCount = vcount,
            TriangleCount = tris,
            Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(tris * 3 * sizeof(ushort))),
        };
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
                var n = Vector3.Normalize(new Vector3(dx / r, sy / c, dz / r));
                mesh.Vertices[(v * 3) + 0] = r * dx;
                mesh.Vertices[(v * 3) + 1] = (top ? h : -h) + (c * sy);
                mesh.Vertices[(v * 3) + 2] = r * dz;
                mesh.Normals[(v * 3) + 0] = n.X;
                mesh.Normals[(v * 3) + 1] = n.Y;
                mesh.Normals[(v * 3) + 2] = n.Z;
                mesh.TexCoords[(v * 2) + 0] = col / (float)slices;
                mesh.TexCoords[(v * 2) + 1] = row / (float)(rows - 1);
                v++;
            }
        }
        var t = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var col = 0; col < slices; col++)
            {
                var a = (ushort)((row * cols) + col);
                var b = (ushort)(((row + 1) * cols) + col);
                var cc = (ushort)(b + 1);
                var d = (ushort)(a + 1);
                // Counter-clockwise seen from outside.
                mesh.Indices[t++] = a;
                mesh.Indices[t++] = cc;
                mesh.Indices[t++] = b;
                mesh.Indices[t++] = a;
                mesh.Indices[t++] = d;
                mesh.Indices[t++] = cc;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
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
