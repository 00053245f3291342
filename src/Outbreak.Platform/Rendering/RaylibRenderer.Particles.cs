/*
 * Draws the live particles of every system as quads spanned by the camera's right and up vectors,
 * all using one soft spot texture made at load time. DrawParticles walks the systems twice, and
 * each system is drawn only in the pass that matches its emissive flag. Depth writes are off while
 * a pass is drawn, so particles do not hide one another by depth.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// Particle bursts as camera-facing textured quads.
public sealed unsafe partial class RaylibRenderer
{
    private Texture2D _particleTexture;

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
                    // Halved because the corners lie this far on both sides of the centre.
                    var size = ps.SizeOf(in p) * 0.5f;
                    if (size <= 0f) continue;
                    var c = ps.ColorOf(in p);
                    // Exponential squared fog: density 0.02 at distance 50 gives fd = 1, so about
                    // 37% of the particle's own colour remains. Alpha is kept. Additive particles
                    // skip this, since mixing in fog colour would add light to the picture.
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
            // Quads only wait in the batch until it is flushed, so this must come before depth
            // writes and the blend mode are restored, or they would be drawn with the wrong state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            if (additive) Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate must come first, as rlgl attaches the current one to the vertex being
    /// added.
    /// </summary>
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
                // Pixel centres map to -1 to 1: x = 0 gives about -0.97 and x = 31 about 0.97,
                // which keeps the spot centred.
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Alpha stays full out to a radius of about 0.55, then falls to zero at 1.
                // Squaring it below softens the rim: at radius 0.75, 0.25 becomes 0.55 and the
                // stored alpha is 77.
                a = MathF.Min(1f, a * 2.2f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * a * 255f)));
            }
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}
