/*
 * Wraps raylib's 2D calls so that a frame's overlay drawing can be captured and issued again. Each
 * method draws first and then, while Recording is set, appends an OverlayDraw to one shared static
 * buffer, which Records exposes and Replay turns back into raylib calls. Call ClearRecords before
 * capturing a new frame, or its calls follow the old ones. The buffer has no lock, so recording
 * belongs on one thread. A new kind of call needs an enum value, a method that records it and a
 * case in Replay that reads the same fields.
 */
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// Screen-space drawing for overlays (window pixels, y down). Each call goes straight to raylib;
/// while the renderer records a frame (<see cref="RendererOptions.RecordDraws"/>) it is also kept,
/// so the bench can issue the very same calls again with none of the UI's own work around them.
/// </summary>
public static class Draw2D
{
    /// <summary>
    /// Grows by doubling and is kept between frames; only the first _count entries are meaningful.
    /// </summary>
    private static OverlayDraw[] _records = new OverlayDraw[256];
    private static int _count;

    /// <summary>Set by the renderer around the overlays of a recorded frame.</summary>
    internal static bool Recording { get; set; }

    /// <summary>
    /// Resets the count alone, so the array is reused and old entries stay in it until overwritten.
    /// </summary>
    internal static void ClearRecords() => _count = 0;

    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next ClearRecords and recording,
    /// which overwrite the entries it shows.
    /// </summary>
    internal static ReadOnlySpan<OverlayDraw> Records => _records.AsSpan(0, _count);

    private static void Keep(in OverlayDraw d)
    {
        // Grows before the write, so a full buffer of 256 becomes 512 and entry 256 has a place.
        // Resizing moves to a new array, and a span taken earlier keeps showing the old one.
        if (_count == _records.Length) Array.Resize(ref _records, _count * 2);
        _records[_count++] = d;
    }

    public static void Rect(Rectangle r, Raylib_cs.Color c)
    {
        Raylib.DrawRectangleRec(r, c);
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Rect, Rect = r, Color = c });
    }

    /// <summary>A rectangle turned by <paramref name="degrees"/> about <paramref name="origin"/> (relative to its corner).</summary>
    public static void RectPro(Rectangle r, Vector2 origin, float degrees, Raylib_cs.Color c)
    {
        Raylib.DrawRectanglePro(r, origin, degrees, c);
        // A holds the pivot and F0 the angle; Replay must read them back the same way.
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.RectPro, Rect = r, A = origin, F0 = degrees, Color = c });
    }

    public static void RectLines(Rectangle r, float width, Raylib_cs.Color c)
    {
        Raylib.DrawRectangleLinesEx(r, width, c);
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.RectLines, Rect = r, F0 = width, Color = c });
    }

    public static void RoundedRect(Rectangle r, float roundness, int segments, Raylib_cs.Color c)
    {
        Raylib.DrawRectangleRounded(r, roundness, segments, c);
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.RoundedRect, Rect = r, F0 = roundness, I0 = segments, Color = c });
    }

    public static void RoundedRectLines(Rectangle r, float roundness, int segments, float width, Raylib_cs.Color c)
    {
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, width, c);
        // The line width goes in F1 because F0 already holds the roundness; in RectLines the width
        // is F0.
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.RoundedRectLines, Rect = r, F0 = roundness, I0 = segments, F1 = width, Color = c });
    }

    public static void Circle(Vector2 centre, float radius, Raylib_cs.Color c)
    {
        Raylib.DrawCircleV(centre, radius, c);
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Circle, A = centre, F0 = radius, Color = c });
    }

    public static void Ellipse(Vector2 centre, float radiusX, float radiusY, Raylib_cs.Color c)
    {
        // The centre is cut to whole pixels, so 10.9 draws at 10. The record keeps the fraction
        // and Replay makes the same cut.
        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radiusX, radiusY, c);
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Ellipse, A = centre, F0 = radiusX, F1 = radiusY, Color = c });
    }

    /// <summary>Degrees grow clockwise from three o'clock.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, int segments, Raylib_cs.Color c)
    {
        Raylib.DrawRing(centre, inner, outer, startDeg, endDeg, segments, c);
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Ring, A = centre, F0 = inner, F1 = outer, F2 = startDeg, F3 = endDeg, I0 = segments, Color = c });
    }

    public static void Sector(Vector2 centre, float radius, float startDeg, float endDeg, int segments, Raylib_cs.Color c)
    {
        Raylib.DrawCircleSector(centre, radius, startDeg, endDeg, segments, c);
        // F1 stays unused so that the angles sit in F2 and F3, as they do for Ring.
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Sector, A = centre, F0 = radius, F2 = startDeg, F3 = endDeg, I0 = segments, Color = c });
    }

    public static void Line(Vector2 from, Vector2 to, float width, Raylib_cs.Color c)
    {
        Raylib.DrawLineEx(from, to, width, c);
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Line, A = from, B = to, F0 = width, Color = c });
    }

    /// <summary>A filled triangle, counter-clockwise on screen (raylib drops the other winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 cc, Raylib_cs.Color c)
    {
        Raylib.DrawTriangle(a, b, cc, c);
        // The corners are kept in the order given, since swapping two would reverse the winding
        // and the replayed triangle would vanish.
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Triangle, A = a, B = b, C = cc, Color = c });
    }

    public static void Glyph(Font font, int codepoint, Vector2 position, float size, Raylib_cs.Color c)
    {
        Raylib.DrawTextCodepoint(font, codepoint, position, size, c);
        // Copies the font struct but not the glyph data it points to, so the font must still be
        // loaded when the record is replayed.
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Glyph, Font = font, I0 = codepoint, A = position, F0 = size, Color = c });
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color c)
    {
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, c);
        // Rect is the destination and Source the part of the texture. Pivot and rotation are
        // constant zeros, so they are not recorded; Replay repeats them. The texture must still be
        // loaded at replay.
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.Texture, Texture = texture, Rect = dest, Source = source, Color = c });
    }

    /// <summary>Only the given window pixels are drawn until <see cref="EndClip"/>.</summary>
    public static void BeginClip(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        // Clips are recorded in sequence with the drawing, so a replay limits the same calls to
        // the same pixels.
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.BeginClip, Rect = new Rectangle(x, y, width, height) });
    }

    public static void EndClip()
    {
        // Raylib keeps no stack of clips: this turns clipping off altogether, even if BeginClip
        // was called twice.
        Raylib.EndScissorMode();
        if (Recording) Keep(new OverlayDraw { Kind = OverlayDrawKind.EndClip });
    }

    /// <summary>Issues recorded calls again, as they were made.</summary>
    internal static void Replay(ReadOnlySpan<OverlayDraw> draws)
    {
        // Order matters, as later calls cover earlier ones and clips apply to what lies between
        // them.
        for (var i = 0; i < draws.Length; i++)
        {
            // Read by reference to avoid copying a large struct for each call.
            ref readonly var d = ref draws[i];
            // Calls raylib directly rather than the methods above, so a replay is never recorded
            // and cannot grow the buffer it reads.
            switch (d.Kind)
            {
                case OverlayDrawKind.Rect: Raylib.DrawRectangleRec(d.Rect, d.Color); break;
                case OverlayDrawKind.RectPro: Raylib.DrawRectanglePro(d.Rect, d.A, d.F0, d.Color); break;
                case OverlayDrawKind.RectLines: Raylib.DrawRectangleLinesEx(d.Rect, d.F0, d.Color); break;
                case OverlayDrawKind.RoundedRect: Raylib.DrawRectangleRounded(d.Rect, d.F0, d.I0, d.Color); break;
                case OverlayDrawKind.RoundedRectLines: Raylib.DrawRectangleRoundedLinesEx(d.Rect, d.F0, d.I0, d.F1, d.Color); break;
                case OverlayDrawKind.Circle: Raylib.DrawCircleV(d.A, d.F0, d.Color); break;
                case OverlayDrawKind.Ellipse: Raylib.DrawEllipse((int)d.A.X, (int)d.A.Y, d.F0, d.F1, d.Color); break;
                case OverlayDrawKind.Ring: Raylib.DrawRing(d.A, d.F0, d.F1, d.F2, d.F3, d.I0, d.Color); break;
                case OverlayDrawKind.Sector: Raylib.DrawCircleSector(d.A, d.F0, d.F2, d.F3, d.I0, d.Color); break;
                case OverlayDrawKind.Line: Raylib.DrawLineEx(d.A, d.B, d.F0, d.Color); break;
                case OverlayDrawKind.Triangle: Raylib.DrawTriangle(d.A, d.B, d.C, d.Color); break;
                case OverlayDrawKind.Glyph: Raylib.DrawTextCodepoint(d.Font, d.I0, d.A, d.F0, d.Color); break;
                case OverlayDrawKind.Texture: Raylib.DrawTexturePro(d.Texture, d.Source, d.Rect, Vector2.Zero, 0f, d.Color); break;
                // The four numbers were whole when recorded, so the casts only undo their storage
                // as floats.
                case OverlayDrawKind.BeginClip: Raylib.BeginScissorMode((int)d.Rect.X, (int)d.Rect.Y, (int)d.Rect.Width, (int)d.Rect.Height); break;
                case OverlayDrawKind.EndClip: Raylib.EndScissorMode(); break;
            }
        }
    }
}

/// <summary>
/// Tells Replay which raylib call to make and so which fields of the record to read. Rect is zero,
/// so a default OverlayDraw counts as an empty rectangle.
/// </summary>
public enum OverlayDrawKind : byte
{
    Rect,
    RectPro,
    RectLines,
    RoundedRect,
    RoundedRectLines,
    Circle,
    Ellipse,
    Ring,
    Sector,
    Line,
    Triangle,
    Glyph,
    Texture,
    BeginClip,
    EndClip,
}

/// <summary>One recorded overlay call and its arguments (which fields mean what depends on the kind).</summary>
public struct OverlayDraw
{
    public OverlayDrawKind Kind;
    public Rectangle Rect;
    /// <summary>
    /// Set for Texture only.
    /// </summary>
    public Rectangle Source;
    /// <summary>
    /// A is the pivot for RectPro, the centre of round shapes, the start of a line, the position of
    /// a glyph or the first corner of a triangle; B and C hold further points.
    /// </summary>
    public Vector2 A, B, C;
    /// <summary>
    /// Sizes, widths and angles. Ring uses all four: inner radius, outer radius, start and end
    /// degrees.
    /// </summary>
    public float F0, F1, F2, F3;
    /// <summary>
    /// The segment count of rounded shapes, or the codepoint of a glyph.
    /// </summary>
    public int I0;
    public Raylib_cs.Color Color;
    public Font Font;
    public Texture2D Texture;
}
