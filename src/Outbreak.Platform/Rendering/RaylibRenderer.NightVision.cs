/*
 * Copies one effect's settings, the clock and the target size into the night-vision program,
 * through locations that LoadShaders must have looked up first.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// The night-vision screen pass: its uniforms.
public sealed unsafe partial class RaylibRenderer
{
    private int _locNvTint, _locNvGain, _locNvGrain, _locNvVignette, _locNvIntensity, _locNvTime, _locNvResolution;

    private void SetNightVisionUniforms(NightVisionEffect nv, int w, int h, Engine.Engine? engine)
    {
        // Without an engine, raylib's own clock keeps the time uniform moving.
        var time = (float)(engine?.Time.UnscaledElapsed ?? Raylib.GetTime());
        Raylib.SetShaderValue(_nightVision, _locNvTint, nv.tint.ToVector3(), ShaderUniformDataType.Vec3);
        // Gain has only a lower bound, so values above 1 pass through; grain, vignette and
        // intensity are held to 0 to 1, so 1.5 is sent as 1.
        Raylib.SetShaderValue(_nightVision, _locNvGain, MathF.Max(0f, nv.gain), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvGrain, Math.Clamp(nv.grain, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvVignette, Math.Clamp(nv.vignette, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvIntensity, Math.Clamp(nv.intensity, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_nightVision, _locNvResolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
    }
}
