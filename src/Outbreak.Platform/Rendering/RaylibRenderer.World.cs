using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Vector4[] _lightPosType = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColorRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDirCone = new Vector4[ShaderSources.MaxLights];
    private readonly Light?[] _chosen = new Light?[ShaderSources.MaxLights];
    private readonly float[] _chosenScore = new float[ShaderSources.MaxLights];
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
    private int _chosenCount;
    private Light? _sun;
    private readonly float[] _lightRange = new float[ShaderSources.MaxLights];
    private readonly LitProgram[] _programs = new LitProgram[ShaderSources.MaxLights + 1];
    private readonly Vector4[] _subsetPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _subsetColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _subsetCone = new Vector4[ShaderSources.MaxLights];
    private int _lightStamp;

    /// <summary>The lit shader compiled for one number of lights, and which lights it was last given.</summary>
    private struct LitProgram
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public int LocSunDir, LocSunColor, LocViewPos, LocAmbient, LocFogColor, LocFogDensity, LocPos, LocColor, LocCone;
        public int Mask;
        public int Stamp;
    }

    private int _locNvTint, _locNvGain, _locNvGrain, _locNvVignette, _locNvIntensity, _locNvTime, _locNvResolution;

    private Texture2D _particleTexture;
    private DrawRecord[] _records = new DrawRecord[256];
    private int _recordCount;

    /// <summary>One mesh draw of the last frame, kept when <see cref="RendererOptions.RecordDraws"/> is set.</summary>
    public struct DrawRecord
    {
        public PrimitiveShape Shape;
        public Matrix4x4 Transform;  // raylib's layout, ready for DrawMesh
        public Raylib_cs.Color Diffuse;
        public Raylib_cs.Color Emission;
        public int LightMask;
        public bool Blended;
    }

    public ReadOnlySpan<DrawRecord> LastDraws => _records.AsSpan(0, _recordCount);

    /// <summary>The view and projection of the last frame, in raylib's layout.</summary>
    public Matrix4x4 LastView { get; private set; }
    public Matrix4x4 LastProjection { get; private set; }

    /// <summary>
    /// Draws a frame of recorded mesh draws straight through raylib: the same meshes, shader and
    /// uniforms as the last frame (and its ground shadows under people), none of the scene work.
    /// The reference a frame's cost is compared with.
    /// </summary>
    public void DrawRecorded(ReadOnlySpan<DrawRecord> draws) => DrawRecorded(draws, default);

    /// <summary>The overlay calls of the last recorded frame, in the order they were made.</summary>
    public ReadOnlySpan<OverlayDraw> LastOverlayDraws => Draw2D.Records;

    /// <summary>
    /// As <see cref="DrawRecorded(ReadOnlySpan{DrawRecord})"/>, then the recorded overlay calls on
    /// top: the whole frame's raylib calls without the scene or the UI having to be walked.
    /// </summary>
    public void DrawRecorded(ReadOnlySpan<DrawRecord> draws, ReadOnlySpan<OverlayDraw> overlay)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(RenderSettings.skyColor));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(LastProjection);
        Rlgl.SetMatrixModelView(LastView);
        _viewProjection = LastProjection * LastView;
        Rlgl.SetCullFace(CullFront);
        _lightStamp++;
        BeginMeshes();
        // The same state as the frame: solid draws unblended, see-through ones blended without depth writes.
        Rlgl.DisableColorBlend();
        var blending = false;
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Blended != blending)
            {
                blending = d.Blended;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                    Rlgl.EnableDepthMask();
                }
            }
            IssueMesh(d.Shape, d.LightMask, in d.Transform, d.Diffuse, d.Emission);
        }
        EndMeshes();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        // The ground shadows under people, as the frame drew them after its meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        IssueBlobShadows(_shadowSpots.AsSpan(0, _shadowSpotCount));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Draw2D.Replay(overlay);
        var issued = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        RawPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(issued).TotalMilliseconds;
    }

    /// <summary>Milliseconds the last <see cref="DrawRecorded"/> frame spent in EndDrawing.</summary>
    public double RawPresentMs { get; private set; }

    private void LoadShaders()
    {
        for (var n = 0; n <= ShaderSources.MaxLights; n++)
        {
            var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(n));
            if (!Usable(shader))
            {
                Raylib.UnloadShader(shader);
                UsingFallbackShaders = true;
                shader = Raylib.LoadShaderFromMemory(
                    ShaderSources.ToGlsl100(ShaderSources.LitVertex, false),
                    ShaderSources.ToGlsl100(ShaderSources.LitFragment(n), true));
            }
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            // DrawMesh sends the specular map colour to colSpecular's location; the lit shader reads it as emission.
            shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(shader, "colEmission");
            _programs[n] = new LitProgram
            {
                Shader = shader,
                LocSunDir = Raylib.GetShaderLocation(shader, "sunDir"),
                LocSunColor = Raylib.GetShaderLocation(shader, "sunColor"),
                LocViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
                LocAmbient = Raylib.GetShaderLocation(shader, "ambient"),
                LocFogColor = Raylib.GetShaderLocation(shader, "fogColor"),
                LocFogDensity = Raylib.GetShaderLocation(shader, "fogDensity"),
                LocPos = Raylib.GetShaderLocation(shader, "lightPosType"),
                LocColor = Raylib.GetShaderLocation(shader, "lightColorRange"),
                LocCone = Raylib.GetShaderLocation(shader, "lightDirCone"),
                Mask = -1,
            };
        }
        _nightVision = Raylib.LoadShaderFromMemory(null, ShaderSources.NightVisionFragment);
        if (!Usable(_nightVision))
        {
            Raylib.UnloadShader(_nightVision);
            _nightVision = Raylib.LoadShaderFromMemory(null, ShaderSources.ToGlsl100(ShaderSources.NightVisionFragment, true));
        }

        _locNvTint = Raylib.GetShaderLocation(_nightVision, "tint");
        _locNvGain = Raylib.GetShaderLocation(_nightVision, "gain");
        _locNvGrain = Raylib.GetShaderLocation(_nightVision, "grain");
        _locNvVignette = Raylib.GetShaderLocation(_nightVision, "vignette");
        _locNvIntensity = Raylib.GetShaderLocation(_nightVision, "intensity");
        _locNvTime = Raylib.GetShaderLocation(_nightVision, "time");
        _locNvResolution = Raylib.GetShaderLocation(_nightVision, "resolution");

        _particleTexture = MakeParticleTexture();
        // One set of material maps shared by every program's material: colours are set once per draw.
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _programs[0].Shader;
        // The lit programs sample no texture: without one on the map, DrawMesh binds nothing per draw.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        for (var n = 0; n < _programs.Length; n++)
        {
            _programs[n].Material = _material;
            _programs[n].Material.Shader = _programs[n].Shader;
        }
    }

    private static bool Usable(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private void DrawWorld(RenderRegistry registry, Camera camera, int w, int h, ref RenderStats stats)
    {
        var eye = camera.ViewPosition;
        var rot = camera.ViewRotation;
        var camWorld = Matrix4x4.CreateFromQuaternion(rot);
        camWorld.Translation = eye;
        Matrix4x4.Invert(camWorld, out var engineView);
        // Our world is left-handed (+Z forward); GL looks down -Z, so mirror Z. The mirror flips
        // the winding of every triangle on screen, hence front-face culling below.
        var glView = engineView * Matrix4x4.CreateScale(1f, 1f, -1f);
        var near = MathF.Max(0.01f, camera.nearClip);
        var far = MathF.Max(near + 0.1f, camera.farClip);
        var fovY = Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 180f;
        var aspect = h > 0 ? (float)w / h : 1f;
        var proj = Perspective(fovY, aspect, near, far);
        var view = Matrix4x4.Transpose(glView);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        LastView = view;
        LastProjection = proj;
        _viewProjection = proj * view;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        SetFrameUniforms(registry, eye, ref stats);
        var frustum = new Frustum(engineView, MathF.Tan(fovY * 0.5f), aspect, near, far);
        BeginMeshes();
        DrawMeshes(registry, in frustum, eye, ref stats);
        EndMeshes();
        DrawOutlines(registry, ref stats);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        DrawBlobShadows(registry);
        DrawLines(registry, eye, ref stats);
        DrawParticles(registry, eye, right, up, ref stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>A GL perspective projection (depth -1..1) in raylib's matrix layout.</summary>
    private static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    private void SetFrameUniforms(RenderRegistry registry, Vector3 eye, ref RenderStats stats)
    {
        var count = ChooseLights(registry, eye);
        for (var i = 0; i < count; i++)
        {
            var l = _chosen[i]!;
            var k = MathF.Max(0f, l.intensity);
            var dir = Vector3.Normalize(l.Transform.Forward);
            var range = MathF.Max(0.01f, l.range);
            switch (l.type)
            {
                case LightType.Directional:
                    // Far enough away to be parallel, with no fall-off and no cone.
                    _lightPosType[i] = new Vector4(eye - (dir * 10000f), 1f);
                    _lightColorRange[i] = new Vector4(l.color.r * k, l.color.g * k, l.color.b * k, 0f);
                    _lightDirCone[i] = new Vector4(dir, -2f);
                    break;
                case LightType.Spot:
                    var half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                    var edge = MathF.Cos(half);
                    // The rim softens over the outer third of the cone.
                    var soft = MathF.Max(1e-3f, MathF.Cos(half * 0.66f) - edge);
                    _lightPosType[i] = new Vector4(l.Transform.Position, 1f / soft);
                    _lightColorRange[i] = new Vector4(l.color.r * k, l.color.g * k, l.color.b * k, 1f / (range * range));
                    _lightDirCone[i] = new Vector4(dir, edge);
                    break;
                default:
                    _lightPosType[i] = new Vector4(l.Transform.Position, 1f);
                    _lightColorRange[i] = new Vector4(l.color.r * k, l.color.g * k, l.color.b * k, 1f / (range * range));
                    _lightDirCone[i] = new Vector4(dir, -2f);
                    break;
            }
            _lightRange[i] = l.type == LightType.Directional ? float.PositiveInfinity : range;
        }
        stats.Lights = count;
        _chosenCount = count;
        var fogDensity = RenderSettings.fog ? MathF.Max(0f, RenderSettings.fogDensity) : 0f;
        var ambient = RenderSettings.ambientColor.ToVector3();
        var fogColor = RenderSettings.fogColor.ToVector3();
        var sunDir = Vector3.UnitY;
        var sunColor = Vector3.Zero;
        if (_sun != null)
        {
            sunDir = -Vector3.Normalize(_sun.Transform.Forward);
            sunColor = _sun.color.ToVector3() * MathF.Max(0f, _sun.intensity);
            stats.Lights++;
        }
        _lightStamp++;
        for (var n = 0; n < _programs.Length; n++)
        {
            ref var p = ref _programs[n];
            Raylib.SetShaderValue(p.Shader, p.LocSunDir, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LocSunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LocViewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LocAmbient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LocFogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LocFogDensity, fogDensity, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The material whose program shades exactly the lights in <paramref name="mask"/>, given those lights.</summary>
    private Raylib_cs.Material UseLights(int mask)
    {
        var count = System.Numerics.BitOperations.PopCount((uint)mask);
        ref var p = ref _programs[count];
        if (count > 0 && (p.Mask != mask || p.Stamp != _lightStamp))
        {
            var k = 0;
            for (var i = 0; i < ShaderSources.MaxLights; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                _subsetPos[k] = _lightPosType[i];
                _subsetColor[k] = _lightColorRange[i];
                _subsetCone[k] = _lightDirCone[i];
                k++;
            }
            Raylib.SetShaderValueV(p.Shader, p.LocPos, _subsetPos, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(p.Shader, p.LocColor, _subsetColor, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(p.Shader, p.LocCone, _subsetCone, ShaderUniformDataType.Vec4, count);
            // Setting a uniform leaves its program bound.
            _meshShader = p.Shader.Id;
            p.Mask = mask;
            p.Stamp = _lightStamp;
        }
        return p.Material;
    }

    /// <summary>Keeps the lights that matter most to what is near the eye: directional ones first, then by reach over distance.</summary>
    private int ChooseLights(RenderRegistry registry, Vector3 eye)
    {
        var max = Math.Clamp(QualitySettings.maxLights, 0, ShaderSources.MaxLights);
        var count = 0;
        var lights = registry.Lights.AsSpan();
        _sun = null;
        var sunPower = 0f;
        for (var i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            var power = l.intensity * (l.color.r + l.color.g + l.color.b);
            if (l.type == LightType.Directional && power > sunPower)
            {
                _sun = l;
                sunPower = power;
            }
        }
        for (var i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (l.intensity <= 0f || ReferenceEquals(l, _sun)) continue;
            float score;
            if (l.type == LightType.Directional) score = float.MaxValue;
            else
            {
                var d = Vector3.Distance(eye, l.Transform.Position);
                score = l.intensity * l.range / MathF.Max(1f, d - (l.range * 0.5f));
            }
            if (count < max)
            {
                _chosen[count] = l;
                _chosenScore[count] = score;
                count++;
                continue;
            }
            var weakest = 0;
            for (var j = 1; j < count; j++) if (_chosenScore[j] < _chosenScore[weakest]) weakest = j;
            if (count > 0 && score > _chosenScore[weakest])
            {
                _chosen[weakest] = l;
                _chosenScore[weakest] = score;
            }
        }
        for (var i = count; i < _chosen.Length; i++) _chosen[i] = null;
        return count;
    }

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

    /// <summary>The frame's lights that can reach this object's bounding sphere; the shader skips the others.</summary>
    private int LightMask(in Matrix4x4 world, PrimitiveShape shape)
    {
        var radius = Frustum.Radius(in world);
        var centre = world.Translation;
        // Every unit shape fits its unit box (a plane is the box's flat middle): a light whose
        // range ends short of the box lights none of it. Much tighter than the bounding sphere
        // for long walls and wide ground tiles. Sheared boxes keep to the sphere.
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var hx = ax.Length() * 0.5f;
        var hy = shape == PrimitiveShape.Plane ? 0f : ay.Length() * 0.5f;
        var hz = az.Length() * 0.5f;
        var box = hx > 1e-6f && hz > 1e-6f && ay.LengthSquared() > 1e-12f;
        if (box)
        {
            ax /= hx * 2f;
            ay = Vector3.Normalize(ay);
            az /= hz * 2f;
            box = MathF.Abs(Vector3.Dot(ax, ay)) < 1e-3f && MathF.Abs(Vector3.Dot(ax, az)) < 1e-3f && MathF.Abs(Vector3.Dot(ay, az)) < 1e-3f;
        }
        var mask = 0;
        for (var i = 0; i < _chosenCount; i++)
        {
            var pt = _lightPosType[i];
            var reach = _lightRange[i] + radius;
            var v = centre - new Vector3(pt.X, pt.Y, pt.Z);
            var dist2 = v.LengthSquared();
            if (dist2 >= reach * reach) continue;
            if (box && !float.IsInfinity(_lightRange[i]))
            {
                var d = -v;
                var outside = new Vector3(
                    MathF.Max(0f, MathF.Abs(Vector3.Dot(d, ax)) - hx),
                    MathF.Max(0f, MathF.Abs(Vector3.Dot(d, ay)) - hy),
                    MathF.Max(0f, MathF.Abs(Vector3.Dot(d, az)) - hz));
                if (outside.LengthSquared() >= _lightRange[i] * _lightRange[i]) continue;
            }
            var cone = _lightDirCone[i];
            if (cone.W > -1.5f)
            {
                // Outside a spot light's cone: the sphere's distance from the cone's surface.
                var along = Vector3.Dot(v, new Vector3(cone.X, cone.Y, cone.Z));
                var across = MathF.Sqrt(MathF.Max(0f, dist2 - (along * along)));
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cone.W * cone.W)));
                if ((across * cone.W) - (along * sin) > radius) continue;
            }
            mask |= 1 << i;
        }
        return mask;
    }

    private void DrawOutlines(RenderRegistry registry, ref RenderStats stats)
    {
        var outlines = registry.Outlines.AsSpan();
        if (outlines.Length == 0) return;
        // The grown copy is seen from inside: cull the faces that face the eye.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        for (var i = 0; i < outlines.Length; i++)
        {
            var o = outlines[i];
            var color = ToRl(o.color.WithAlpha(0.25f));
            var targets = o.Targets;
            for (var j = 0; j < targets.Count; j++)
            {
                var r = targets[j];
                if (!r.IsActiveAndEnabled) continue;
                var world = r.Transform.LocalToWorld;
                var size = r.Transform.LossyScale;
                var grow = new Vector3(
                    1f + (2f * o.width / MathF.Max(0.001f, MathF.Abs(size.X))),
                    1f + (2f * o.width / MathF.Max(0.001f, MathF.Abs(size.Y))),
                    1f + (2f * o.width / MathF.Max(0.001f, MathF.Abs(size.Z))));
                var model = Matrix4x4.CreateScale(grow) * world;
                if (_meshes.NeedsLocalOffset(r.shape)) model = _meshes.LocalOffset(r.shape) * model;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)255);
                _material.Maps[(int)MaterialMapIndex.Metalness].Color = color;
                Raylib.DrawMesh(_meshes[r.shape], _programs[0].Material, Matrix4x4.Transpose(model));
                stats.Outlines++;
            }
        }
        Rlgl.SetCullFace(CullFront);
    }

    private static void DrawLines(RenderRegistry registry, Vector3 eye, ref RenderStats stats)
    {
        var lines = registry.Lines.AsSpan();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var n = line.positionCount;
            if (n < 2) continue;
            var c0 = line.color;
            var c1 = line.endColor ?? c0;
            if (!line.emissive)
            {
                var amb = RenderSettings.ambientColor;
                c0 = new Color(c0.r * amb.r * 3f, c0.g * amb.g * 3f, c0.b * amb.b * 3f, c0.a);
                c1 = new Color(c1.r * amb.r * 3f, c1.g * amb.g * 3f, c1.b * amb.b * 3f, c1.a);
            }
            Rlgl.Begin(DrawMode.Quads);
            var prev = line.GetWorldPosition(0);
            for (var k = 1; k < n; k++)
            {
                var next = line.GetWorldPosition(k);
                var t0 = (k - 1) / (float)(n - 1);
                var t1 = k / (float)(n - 1);
                var w0 = line.startWidth + ((line.endWidth - line.startWidth) * t0);
                var w1 = line.startWidth + ((line.endWidth - line.startWidth) * t1);
                var dir = next - prev;
                var mid = (prev + next) * 0.5f;
                var side = Vector3.Cross(dir, mid - eye);
                if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(dir, Vector3.UnitY);
                if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
                side = Vector3.Normalize(side) * 0.5f;
                var ca = Color.LerpUnclamped(c0, c1, t0);
                var cb = Color.LerpUnclamped(c0, c1, t1);
                Vertex(prev - (side * w0), ca);
                Vertex(prev + (side * w0), ca);
                Vertex(next + (side * w1), cb);
                Vertex(next - (side * w1), cb);
                prev = next;
                stats.LineSegments++;
            }
            Rlgl.End();
        }
    }

    private void DrawParticles(RenderRegistry registry, Vector3 eye, Vector3 right, Vector3 up, ref RenderStats stats)
    {
        var systems = registry.ParticleSystems.AsSpan();
        if (systems.Length == 0) return;
        var fogOn = RenderSettings.fog;
        var fogDensity = RenderSettings.fogDensity;
        var fogColor = RenderSettings.fogColor;
        // Soft particles first with normal blending, then the glowing ones added on top.
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.DisableDepthMask();
            // A batch flush resets the texture, so bind it after the blend change.
            Rlgl.SetTexture(_particleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var s = 0; s < systems.Length; s++)
            {
                var ps = systems[s];
                if (ps.emissive != additive) continue;
                var particles = ps.Particles;
                for (var i = 0; i < particles.Length; i++)
                {
                    ref readonly var p = ref particles[i];
                    var size = ps.SizeOf(in p) * 0.5f;
                    if (size <= 0f) continue;
                    var c = ps.ColorOf(in p);
                    if (!additive && fogOn && fogDensity > 0f)
                    {
                        var fd = fogDensity * Vector3.Distance(eye, p.Position);
                        c = Color.LerpUnclamped(fogColor.WithAlpha(c.a), c, MathF.Exp(-fd * fd));
                    }
                    var rr = right * size;
                    var uu = up * size;
                    Rlgl.Color4f(c.r, c.g, c.b, c.a);
                    TexVertex(p.Position - rr - uu, 0f, 1f);
                    TexVertex(p.Position + rr - uu, 1f, 1f);
                    TexVertex(p.Position + rr + uu, 1f, 0f);
                    TexVertex(p.Position - rr + uu, 0f, 0f);
                    stats.Particles++;
                }
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            if (additive) Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
    }

    private Vector3[] _shadowSpots = new Vector3[16];
    private int _shadowSpotCount;

    /// <summary>A soft dark spot on the ground under each person, which anchors them to it.</summary>
    private void DrawBlobShadows(RenderRegistry registry)
    {
        var rigs = registry.Rigs.AsSpan();
        _shadowSpotCount = 0;
        if (!QualitySettings.shadows || rigs.Length == 0) return;
        if (_shadowSpots.Length < rigs.Length) _shadowSpots = new Vector3[rigs.Length * 2];
        for (var i = 0; i < rigs.Length; i++) _shadowSpots[i] = rigs[i].Transform.Position + new Vector3(0f, 0.02f, 0f);
        _shadowSpotCount = rigs.Length;
        IssueBlobShadows(_shadowSpots.AsSpan(0, _shadowSpotCount));
    }

    private void IssueBlobShadows(ReadOnlySpan<Vector3> spots)
    {
        if (spots.Length == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(0f, 0f, 0f, 0.55f);
        foreach (var p in spots)
        {
            const float r = 0.45f;
            TexVertex(p + new Vector3(-r, 0f, -r), 0f, 0f);
            TexVertex(p + new Vector3(-r, 0f, r), 0f, 1f);
            TexVertex(p + new Vector3(r, 0f, r), 1f, 1f);
            TexVertex(p + new Vector3(r, 0f, -r), 1f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    private static void TexVertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A soft round spot, so particles read as sparks and puffs rather than squares.</summary>
    private static Texture2D MakeParticleTexture()
    {
        const int size = 32;
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = MathF.Min(1f, a * 2.2f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * a * 255f)));
            }
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetNightVisionUniforms(NightVisionEffect nv, int w, int h, Engine.Engine? engine)
    {
        var time = (float)(engine?.Time.UnscaledElapsed ?? Raylib.GetTime());
        Raylib.SetShaderValue(_nightVision, _locNvTint, nv.tint.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_nightVision, _locNvGain, MathF.Max(0f, nv.gain), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvGrain, Math.Clamp(nv.grain, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvVignette, Math.Clamp(nv.vignette, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvIntensity, Math.Clamp(nv.intensity, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvResolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
    }

    /// <summary>The view volume in the engine's view space (+Z forward), tested against bounding spheres.</summary>
    private readonly struct Frustum
    {
        private readonly Matrix4x4 _view;
        private readonly float _tanY, _tanX, _secY, _secX, _near, _far;

        public Frustum(Matrix4x4 view, float tanHalfY, float aspect, float near, float far)
        {
            _view = view;
            _tanY = tanHalfY;
            _tanX = tanHalfY * aspect;
            _secY = MathF.Sqrt(1f + (_tanY * _tanY));
            _secX = MathF.Sqrt(1f + (_tanX * _tanX));
            _near = near;
            _far = far;
        }

        /// <summary>A sphere round a unit shape after <paramref name="world"/>: √3/2 times the longest axis.</summary>
        public static float Radius(in Matrix4x4 world)
        {
            var sx = (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13);
            var sy = (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23);
            var sz = (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33);
            return 0.8661f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        }

        public bool Visible(in Matrix4x4 world)
        {
            var radius = Radius(in world);
            var c = Vector3.Transform(world.Translation, _view);
            if (c.Z + radius < _near || c.Z - radius > _far) return false;
            if (MathF.Abs(c.X) - (c.Z * _tanX) > radius * _secX) return false;
            if (MathF.Abs(c.Y) - (c.Z * _tanY) > radius * _secY) return false;
            return true;
        }
    }
}
