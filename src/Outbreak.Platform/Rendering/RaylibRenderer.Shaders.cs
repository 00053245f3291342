using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// The lit programs (one per light count, lights unrolled) and the night-vision program.
public sealed unsafe partial class RaylibRenderer
{
    private readonly LitProgram[] _programs = new LitProgram[ShaderSources.MaxLights + 1];

    /// <summary>The lit shader compiled for one number of lights, and which lights it was last given.</summary>
    private struct LitProgram
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public int LocSunDir, LocSunColor, LocViewPos, LocAmbient, LocFogColor, LocFogDensity, LocPos, LocColor, LocCone;
        public int Mask;
        public int Stamp;
    }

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
}
