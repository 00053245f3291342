/*
 * Picks the lights of a frame, packs them for the shader and narrows them down for each object.
 * SetFrameUniforms has to run first: it calls ChooseLights, fills one slot per chosen light and
 * uploads the values that all programs share. LightMask then tests an object against those slots
 * and returns a bit mask, which UseLights turns into the material of the program for that number
 * of lights. The strongest directional light is kept apart as the sun, so it takes no slot and has
 * no bit in a mask.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// Which lights shade the frame, and which of them reach each object.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// The light arrays share one index, the slot in _chosen. Here xyz is the position and w the
    /// steepness of a spot light's rim, 1 for other types.
    /// </summary>
    private readonly Vector4[] _lightPosType = new Vector4[ShaderSources.MaxLights];
    /// <summary>
    /// Colour times intensity in rgb; w is 1 / range², or 0 for no fall-off.
    /// </summary>
    private readonly Vector4[] _lightColorRange = new Vector4[ShaderSources.MaxLights];
    /// <summary>
    /// Direction in xyz and the cosine of the cone's half angle in w; -2, which no cosine can
    /// reach, marks a light without a cone.
    /// </summary>
    private readonly Vector4[] _lightDirCone = new Vector4[ShaderSources.MaxLights];
    private readonly Light?[] _chosen = new Light?[ShaderSources.MaxLights];
    private readonly float[] _chosenScore = new float[ShaderSources.MaxLights];
    private int _chosenCount;
    private Light? _sun;
    private readonly float[] _lightRange = new float[ShaderSources.MaxLights];
    /// <summary>
    /// Scratch space where UseLights packs the slots of one mask together before uploading them.
    /// </summary>
    private readonly Vector4[] _subsetPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _subsetColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _subsetCone = new Vector4[ShaderSources.MaxLights];
    private int _lightStamp;

    private void SetFrameUniforms(RenderRegistry registry, Vector3 eye, ref RenderStats stats)
    {
        var count = ChooseLights(registry, eye);
        for (var i = 0; i < count; i++)
        {
            var l = _chosen[i]!;
            var k = MathF.Max(0f, l.intensity);
            var dir = Vector3.Normalize(l.Transform.Forward);
            // The floor keeps 1 / range² finite when a light's range is zero or negative.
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
            // An infinite range lets a directional light pass the distance test in LightMask for
            // every object.
            _lightRange[i] = l.type == LightType.Directional ? float.PositiveInfinity : range;
        }
        stats.Lights = count;
        _chosenCount = count;
        var fogDensity = RenderSettings.fog ? MathF.Max(0f, RenderSettings.fogDensity) : 0f;
        var ambient = RenderSettings.ambientColor.ToVector3();
        var fogColor = RenderSettings.fogColor.ToVector3();
        // Without a sun the direction is only a valid placeholder, as the black colour cancels it.
        // With one it is negated, to point from the surface towards the light.
        var sunDir = Vector3.UnitY;
        var sunColor = Vector3.Zero;
        if (_sun != null)
        {
            sunDir = -Vector3.Normalize(_sun.Transform.Forward);
            sunColor = _sun.color.ToVector3() * MathF.Max(0f, _sun.intensity);
            stats.Lights++;
        }
        // Outdates the light subset each program remembers, so UseLights uploads again even if a
        // mask equals last frame's, since the lights behind its bits may have moved or changed.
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
        // Programs are indexed by how many lights they shade: mask 0b101 picks _programs[2] and
        // packs slots 0 and 2 into places 0 and 1. The entry is taken by ref so that the mask and
        // stamp written below stay in the array. Objects in a row with the same mask skip the
        // upload, and a count of 0 has nothing to upload.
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
        // The sun is settled in a pass of its own, because the second pass must know which light
        // to leave out. Only a power above zero qualifies, and on a tie the earlier light stays.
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
                // Intensity 2 and range 10 score 2 at 15 m (20 / 10). From 6 m inwards the divisor
                // stays at 1 and the score at 20, so closeness alone can't raise it without limit.
                score = l.intensity * l.range / MathF.Max(1f, d - (l.range * 0.5f));
            }
            if (count < max)
            {
                _chosen[count] = l;
                _chosenScore[count] = score;
                count++;
                continue;
            }
            // All slots are taken, so the newcomer replaces the lowest score if it beats it. With
            // a maximum of 0 the count stays 0 and the check below keeps the slots empty.
            var weakest = 0;
            for (var j = 1; j < count; j++) if (_chosenScore[j] < _chosenScore[weakest]) weakest = j;
            if (count > 0 && score > _chosenScore[weakest])
            {
                _chosen[weakest] = l;
                _chosenScore[weakest] = score;
            }
        }
        // Clears leftover slots, so lights chosen in an earlier frame are not kept referenced.
        for (var i = count; i < _chosen.Length; i++) _chosen[i] = null;
        return count;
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
        // The axes are divided by their lengths below, so a box with a collapsed axis keeps to the
        // sphere. The Y axis is checked by its own length because hy is 0 for a plane.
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
            // Cheap sphere test first; v runs from the light to the object's centre.
            if (dist2 >= reach * reach) continue;
            if (box && !float.IsInfinity(_lightRange[i]))
            {
                var d = -v;
                // How far the light lies beyond the box along each axis, 0 where it is within the
                // box's extent. For a 10 x 1 x 0.2 wall and a light of range 2 placed 3 m in front
                // of its middle, the sphere test passes (reach 10.66), but the light is 2.9 m
                // outside the box and is skipped.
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
                // The left side is the centre's signed distance from the cone's surface, positive
                // outside. With a half angle of 30°, 2 m along and 4 m across give 3.46 - 1 =
                // 2.46, so a sphere of radius 1 is missed.
                if ((across * cone.W) - (along * sin) > radius) continue;
            }
            // Bit i stands for slot i, the numbering UseLights reads back, so a mask holds only
            // until the next SetFrameUniforms.
            mask |= 1 << i;
        }
        return mask;
    }
}
