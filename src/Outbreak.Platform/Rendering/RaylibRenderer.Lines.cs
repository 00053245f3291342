/*
 * Expands each registered line of two or more points into one quad per segment, turned to face the
 * eye. DrawLines blends width and colour along the points and passes every corner to Vertex.
 * Vertex sets the colour before the position, because rlgl gives a vertex the colour current when
 * it is added.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

// Two-point lines as camera-facing ribbons.
public sealed unsafe partial class RaylibRenderer
{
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
            // Ribbons get no light mask here, so ambient stands in: at 1/3 per channel the colour
            // is unchanged, and alpha is left alone.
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
                // Fractions count points, not distance: three points give 0 to 0.5, then 0.5 to 1,
                // whatever the segment lengths.
                var t0 = (k - 1) / (float)(n - 1);
                var t1 = k / (float)(n - 1);
                var w0 = line.startWidth + ((line.endWidth - line.startWidth) * t0);
                var w1 = line.startWidth + ((line.endWidth - line.startWidth) * t1);
                var dir = next - prev;
                var mid = (prev + next) * 0.5f;
                var side = Vector3.Cross(dir, mid - eye);
                // The cross product vanishes when the segment has no length or points at the eye;
                // the fallbacks keep Normalize from dividing by zero.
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

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
