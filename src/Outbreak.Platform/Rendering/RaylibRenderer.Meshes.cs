using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// Opaque and blended mesh draws: culling, tiling of big planes, sorting, and issuing with the program kept bound.
public sealed unsafe partial class RaylibRenderer
{
    private int[] _transparent = new int[64];
    private double[] _sortKeys = new double[64];
    private int[] _itemMask = new int[64];
    private int[] _sortItems = new int[64];
    private int[] _itemRenderer = new int[64];
    private Matrix4x4[] _itemWorld = new Matrix4x4[64];
    private Matrix4x4[] _transparentWorlds = new Matrix4x4[64];
    private int _items;
    private bool _blending = true;
    private RenderRegistry? _registryForItems;

    /// <summary>Planes wider than this are drawn in tiles, so each tile pays only for the lights that reach it.</summary>
    private const float TileSize = 30f;
    private const int MaxTilesPerAxis = 8;

    private void DrawMeshes(RenderRegistry registry, in Frustum frustum, Vector3 eye, ref RenderStats stats)
    {
        var record = _options.RecordDraws;
        _recordCount = 0;
        _items = 0;
        _registryForItems = registry;
        var transparent = 0;
        var list = registry.MeshRenderers;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var r = list[i];
            var world = r.Transform.LocalToWorld;
            var m = r.material;
            var seeThrough = m != null && m.color.a < 0.999f && !m.unlit;
            if (r.shape == PrimitiveShape.Plane && !seeThrough && (m == null || !m.unlit))
            {
                var sx = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13));
                var sz = MathF.Sqrt((world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33));
                if (sx > TileSize || sz > TileSize)
                {
                    AddTiles(i, in world, sx, sz, in frustum, eye, ref stats);
                    continue;
                }
            }
            if (!frustum.Visible(world))
            {
                stats.MeshesCulled++;
                continue;
            }
            if (seeThrough)
            {
                if (transparent == _transparent.Length) Array.Resize(ref _transparent, transparent * 2);
                if (transparent >= _transparentWorlds.Length) Array.Resize(ref _transparentWorlds, _transparent.Length);
                _transparentWorlds[transparent] = world;
                _transparent[transparent++] = i;
                continue;
            }
            AddItem(i, in world, eye);
        }
        // By program, then near to far, so the depth test throws away hidden fragments before they
        // are shaded (see AddItem); and no blending for solid surfaces, which saves a read of every
        // pixel they cover.
        Array.Sort(_sortKeys, _sortItems, 0, _items);
        Rlgl.DisableColorBlend();
        _blending = false;
        for (var k = 0; k < _items; k++)
        {
            var item = _sortItems[k];
            DrawOne(list[_itemRenderer[item]], in _itemWorld[item], _itemMask[item], record, ref stats);
        }
        Rlgl.EnableColorBlend();
        _blending = true;
        if (transparent > 0)
        {
            Rlgl.DisableDepthMask();
            for (var k = 0; k < transparent; k++)
            {
                var world = _transparentWorlds[k];
                DrawOne(list[_transparent[k]], in world, LightMask(in world, list[_transparent[k]].shape), record, ref stats);
            }
            Rlgl.EnableDepthMask();
        }
    }

    private void AddItem(int renderer, in Matrix4x4 world, Vector3 eye)
    {
        if (_items == _sortKeys.Length)
        {
            var size = _items * 2;
            Array.Resize(ref _sortKeys, size);
            Array.Resize(ref _sortItems, size);
            Array.Resize(ref _itemRenderer, size);
            Array.Resize(ref _itemWorld, size);
            Array.Resize(ref _itemMask, size);
        }
        var r = _registryForItems!.MeshRenderers[renderer];
        var mask = r.material is { unlit: true } ? 0 : LightMask(in world, r.shape);
        // Grouped by program (switching programs is dear in a software driver), near to far within a group.
        _sortKeys[_items] = (System.Numerics.BitOperations.PopCount((uint)mask) * 1e12) + Vector3.DistanceSquared(eye, world.Translation);
        _itemMask[_items] = mask;
        _sortItems[_items] = _items;
        _itemRenderer[_items] = renderer;
        _itemWorld[_items] = world;
        _items++;
    }

    private void AddTiles(int renderer, in Matrix4x4 world, float sx, float sz, in Frustum frustum, Vector3 eye, ref RenderStats stats)
    {
        var nx = Math.Clamp((int)MathF.Ceiling(sx / TileSize), 1, MaxTilesPerAxis);
        var nz = Math.Clamp((int)MathF.Ceiling(sz / TileSize), 1, MaxTilesPerAxis);
        var scale = Matrix4x4.CreateScale(1f / nx, 1f, 1f / nz);
        var any = false;
        for (var x = 0; x < nx; x++)
        {
            for (var z = 0; z < nz; z++)
            {
                var offset = Matrix4x4.CreateTranslation(((x + 0.5f) / nx) - 0.5f, 0f, ((z + 0.5f) / nz) - 0.5f);
                var tile = scale * offset * world;
                if (!frustum.Visible(tile)) continue;
                AddItem(renderer, in tile, eye);
                any = true;
            }
        }
        if (!any) stats.MeshesCulled++;
    }

    private void DrawOne(MeshRenderer r, in Matrix4x4 world, int mask, bool record, ref RenderStats stats)
    {
        Raylib_cs.Color diffuse, emission;
        var m = r.material;
        if (m == null)
        {
            diffuse = Raylib_cs.Color.White;
            emission = default;
        }
        else if (m.unlit)
        {
            diffuse = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, Color.B8(m.color.a));
            emission = ToRl(m.color.WithAlpha(0.25f));
            mask = 0;
        }
        else
        {
            diffuse = ToRl(m.color);
            var strength = Math.Clamp(m.emissionStrength, 0f, 4f);
            emission = strength > 0f ? ToRl(m.emission.WithAlpha(strength * 0.25f)) : default;
        }
        var shape = r.shape;
        var model = _meshes.NeedsLocalOffset(shape) ? _meshes.LocalOffset(shape) * world : world;
        var t = Matrix4x4.Transpose(model);
        IssueMesh(shape, mask, in t, diffuse, emission);
        stats.MeshDraws++;
        if (record)
        {
            if (_recordCount == _records.Length) Array.Resize(ref _records, _recordCount * 2);
            _records[_recordCount++] = new DrawRecord { Shape = shape, Transform = t, Diffuse = diffuse, Emission = emission, LightMask = mask, Blended = _blending };
        }
    }

    private uint _meshShader;
    private Matrix4x4 _viewProjection;

    /// <summary>
    /// One unit mesh with a lit program: the uniforms and the draw DrawMesh would make, but the
    /// program and vertex array stay bound from one draw to the next. A software driver checks
    /// its whole state again after every program switch, and DrawMesh switches twice per draw.
    /// Call <see cref="EndMeshes"/> when the run of meshes is over.
    /// </summary>
    private void IssueMesh(PrimitiveShape shape, int mask, in Matrix4x4 transform, Raylib_cs.Color diffuse, Raylib_cs.Color emission)
    {
        var shader = UseLights(mask).Shader;
        if (_meshShader != shader.Id)
        {
            Rlgl.EnableShader(shader.Id);
            _meshShader = shader.Id;
        }
        var locs = shader.Locs;
        // Uniforms stay with their program: colours repeat a lot (most things glow with nothing).
        ref var last = ref _lastColors[System.Numerics.BitOperations.PopCount((uint)mask)];
        if (!last.Valid || !Same(last.Diffuse, diffuse))
        {
            var cd = new Vector4(diffuse.R / 255f, diffuse.G / 255f, diffuse.B / 255f, diffuse.A / 255f);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &cd, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (!last.Valid || !Same(last.Emission, emission))
        {
            var ce = new Vector4(emission.R / 255f, emission.G / 255f, emission.B / 255f, emission.A / 255f);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorSpecular], &ce, (int)ShaderUniformDataType.Vec4, 1);
        }
        last = new LastColors { Valid = true, Diffuse = diffuse, Emission = emission };
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], transform);
        Matrix4x4.Invert(transform, out var inverse);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection * transform);
        ref readonly var mesh = ref _meshes[shape];
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private struct LastColors
    {
        public bool Valid;
        public Raylib_cs.Color Diffuse, Emission;
    }

    private readonly LastColors[] _lastColors = new LastColors[ShaderSources.MaxLights + 1];

    /// <summary>Before a run of meshes: other draws (outlines, raylib's own) may have set the colours since.</summary>
    private void BeginMeshes()
    {
        _meshShader = 0;
        Array.Clear(_lastColors);
    }

    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _meshShader = 0;
    }
}
