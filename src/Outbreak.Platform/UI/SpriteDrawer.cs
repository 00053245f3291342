/*
 * Turns a sprite, a pixel rectangle and a colour into Draw2D calls. Draw first settles the shapes
 * that cover the whole rectangle, then derives a centre, a side and a stroke width for the rest
 * and composes icons from lines, rectangles, rings and triangles placed through Box. Longer
 * recipes sit in helpers such as Gear, Star and Arrow, and triangular pieces end in Tri, which
 * settles the winding. No state is kept between calls; pieces appear in call order, later ones on
 * top.
 */
using System.Numerics;
using Outbreak.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Outbreak.Platform.UI;

/// <summary>
/// Draws sprites into window rectangles (pixels, y down) with raylib's shape calls. Icons are built
/// on a unit square (0..1, y down) centred in the rectangle, so they keep their proportions.
/// </summary>
internal static class SpriteDrawer
{
    /// <summary>
    /// A null sprite draws as a plain rectangle. pixelScale turns the sprite's corner radius from
    /// canvas units into pixels and matters to RoundedRect alone; r is already in pixels, and icon
    /// sizes follow from it.
    /// </summary>
    public static void Draw(Sprite? sprite, Rectangle r, Color col, float pixelScale)
    {
        // Leaving early keeps s above zero, which the division by s in the Lock case relies on,
        // and puts off loading a texture until it would be visible.
        if (r.Width <= 0f || r.Height <= 0f || col.A == 0) return;
        var shape = sprite?.shape ?? SpriteShape.Rect;
        switch (shape)
        {
            case SpriteShape.Rect:
                Draw2D.Rect(r, col);
                return;
            case SpriteShape.RoundedRect:
                RoundedRect(r, sprite!.cornerRadius * pixelScale, col);
                return;
            case SpriteShape.Texture:
                // Reading Texture loads the file on first use; a failed load is not tried again,
                // so such a sprite stays a plain tinted rectangle.
                if (sprite!.Texture is { } tex)
                    Draw2D.Texture(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, col);
                else Draw2D.Rect(r, col);
                return;
        }

        var s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        // Strokes have a floor of 1.5 pixels so small icons stay visible: thickness 0.12 gives 12
        // pixels at s = 100, but at s = 10 the 1.2 is raised to 1.5.
        var t = MathF.Max(1.5f, (sprite?.thickness ?? 0.12f) * s);
        var box = new Box(c, s);
        switch (shape)
        {
            case SpriteShape.Circle:
                // Unlike the icons, an elongated circle fills its rectangle as an ellipse; sides
                // that differ by less than half a pixel count as square.
                if (MathF.Abs(r.Width - r.Height) < 0.5f) Draw2D.Circle(c, s * 0.5f, col);
                else Draw2D.Ellipse(c, r.Width * 0.5f, r.Height * 0.5f, col);
                break;
            case SpriteShape.Ring:
                Draw2D.Ring(c, MathF.Max(0f, (s * 0.5f) - t), s * 0.5f, 0f, 360f, 64, col);
                break;
            case SpriteShape.Crosshair:
                Crosshair(c, s, t, col);
                break;
            case SpriteShape.Cross:
                Draw2D.Line(box.P(0.18f, 0.18f), box.P(0.82f, 0.82f), t * 1.4f, col);
                Draw2D.Line(box.P(0.82f, 0.18f), box.P(0.18f, 0.82f), t * 1.4f, col);
                break;
            case SpriteShape.Plus:
                Draw2D.Rect(box.R(0.42f, 0.12f, 0.58f, 0.88f), col);
                Draw2D.Rect(box.R(0.12f, 0.42f, 0.88f, 0.58f), col);
                break;
            case SpriteShape.Check:
                Draw2D.Line(box.P(0.14f, 0.52f), box.P(0.4f, 0.78f), t * 1.4f, col);
                Draw2D.Line(box.P(0.38f, 0.78f), box.P(0.88f, 0.24f), t * 1.4f, col);
                break;
            case SpriteShape.Triangle:
            case SpriteShape.ArrowUp:
                Arrow(box, 0f, col, shape == SpriteShape.ArrowUp);
                break;
            case SpriteShape.ArrowRight:
                Arrow(box, 90f, col, true);
                break;
            case SpriteShape.ArrowDown:
                Arrow(box, 180f, col, true);
                break;
            case SpriteShape.ArrowLeft:
                Arrow(box, 270f, col, true);
                break;
            case SpriteShape.Home:
                Tri(box.P(0.5f, 0.1f), box.P(0.08f, 0.5f), box.P(0.92f, 0.5f), col);
                Draw2D.Rect(box.R(0.2f, 0.48f, 0.4f, 0.9f), col);
                Draw2D.Rect(box.R(0.6f, 0.48f, 0.8f, 0.9f), col);
                Draw2D.Rect(box.R(0.4f, 0.48f, 0.6f, 0.62f), col);
                break;
            case SpriteShape.Pause:
                Draw2D.Rect(box.R(0.22f, 0.15f, 0.42f, 0.85f), col);
                Draw2D.Rect(box.R(0.58f, 0.15f, 0.78f, 0.85f), col);
                break;
            case SpriteShape.Play:
                Tri(box.P(0.25f, 0.12f), box.P(0.25f, 0.88f), box.P(0.85f, 0.5f), col);
                break;
            case SpriteShape.Restart:
                // Angles run clockwise from the right because y points down, so -30 to 250 sweeps
                // 280 degrees and leaves an 80 degree gap near the top. At s = 100 and t = 12 the
                // band covers radii 30 to 42.
                Draw2D.Ring(c, (s * 0.36f) - (t * 0.5f), (s * 0.36f) + (t * 0.5f), -30f, 250f, 48, col);
                {
                    // Arrow head at the open end of the arc (the end at -30 degrees, one o'clock).
                    var a = -30f * MathF.PI / 180f;
                    var tip = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.36f);
                    var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a)); // tangent against the sweep
                    var side = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The base reaches 0.14 s to either side of the arc's middle radius, and the
                    // point lies 0.2 s ahead along the tangent, into the gap.
                    Tri(tip + (dir * s * 0.2f), tip + (side * s * 0.14f), tip - (side * s * 0.14f), col);
                }
                break;
            case SpriteShape.Settings:
                Gear(c, s, col);
                break;
            case SpriteShape.Sound:
            case SpriteShape.SoundOff:
                Speaker(box, col);
                if (shape == SpriteShape.Sound)
                {
                    var sc = box.P(0.45f, 0.5f);
                    Draw2D.Ring(sc, s * 0.2f, (s * 0.2f) + (t * 0.8f), -45f, 45f, 16, col);
                    Draw2D.Ring(sc, s * 0.34f, (s * 0.34f) + (t * 0.8f), -45f, 45f, 16, col);
                }
                else
                {
                    Draw2D.Line(box.P(0.62f, 0.36f), box.P(0.9f, 0.64f), t, col);
                    Draw2D.Line(box.P(0.9f, 0.36f), box.P(0.62f, 0.64f), t, col);
                }
                break;
            case SpriteShape.Music:
                Draw2D.Ellipse(box.P(0.3f, 0.78f), s * 0.13f, s * 0.1f, col);
                Draw2D.Ellipse(box.P(0.74f, 0.7f), s * 0.13f, s * 0.1f, col);
                Draw2D.Rect(box.R(0.38f, 0.2f, 0.44f, 0.78f), col);
                Draw2D.Rect(box.R(0.82f, 0.12f, 0.88f, 0.7f), col);
                Quad(box.P(0.38f, 0.2f), box.P(0.88f, 0.12f), box.P(0.88f, 0.26f), box.P(0.38f, 0.34f), col);
                break;
            case SpriteShape.Coin:
                Draw2D.Ring(c, (s * 0.5f) - t, s * 0.5f, 0f, 360f, 48, col);
                Draw2D.Circle(c, (s * 0.5f) - (t * 1.8f), col);
                break;
            case SpriteShape.Heart:
                Draw2D.Circle(box.P(0.3f, 0.36f), s * 0.22f, col);
                Draw2D.Circle(box.P(0.7f, 0.36f), s * 0.22f, col);
                Tri(box.P(0.1f, 0.45f), box.P(0.5f, 0.9f), box.P(0.9f, 0.45f), col);
                Draw2D.Rect(box.R(0.3f, 0.36f, 0.7f, 0.5f), col);
                break;
            case SpriteShape.Star:
                Star(c, s * 0.5f, s * 0.22f, col);
                break;
            case SpriteShape.Gift:
                Draw2D.Rect(box.R(0.14f, 0.45f, 0.46f, 0.9f), col);
                Draw2D.Rect(box.R(0.54f, 0.45f, 0.86f, 0.9f), col);
                Draw2D.Rect(box.R(0.08f, 0.28f, 0.46f, 0.4f), col);
                Draw2D.Rect(box.R(0.54f, 0.28f, 0.92f, 0.4f), col);
                Draw2D.Ring(box.P(0.38f, 0.2f), s * 0.05f, s * 0.11f, 0f, 360f, 24, col);
                Draw2D.Ring(box.P(0.62f, 0.2f), s * 0.05f, s * 0.11f, 0f, 360f, 24, col);
                break;
            case SpriteShape.Lock:
                {
                    var band = t * 0.75f;
                    Draw2D.Ring(box.P(0.5f, 0.36f), s * 0.2f, (s * 0.2f) + band, 180f, 360f, 24, col);
                    // band is in pixels, so dividing by s makes it a unit offset. The legs
                    // continue the half ring, whose outer radius is 0.2 s + band, straight down to
                    // 0.5, just inside the body that starts at 0.48.
                    Draw2D.Rect(box.R(0.3f - (band / s), 0.36f, 0.3f, 0.5f), col);
                    Draw2D.Rect(box.R(0.7f, 0.36f, 0.7f + (band / s), 0.5f), col);
                }
                RoundedRect(box.R(0.2f, 0.48f, 0.8f, 0.9f), s * 0.06f, col);
                break;
            case SpriteShape.Video:
                RoundedRect(box.R(0.08f, 0.28f, 0.64f, 0.72f), s * 0.06f, col);
                Tri(box.P(0.66f, 0.5f), box.P(0.92f, 0.3f), box.P(0.92f, 0.7f), col);
                break;
            case SpriteShape.Skip:
                Tri(box.P(0.1f, 0.2f), box.P(0.1f, 0.8f), box.P(0.45f, 0.5f), col);
                Tri(box.P(0.45f, 0.2f), box.P(0.45f, 0.8f), box.P(0.8f, 0.5f), col);
                Draw2D.Rect(box.R(0.8f, 0.2f, 0.9f, 0.8f), col);
                break;
            case SpriteShape.Hand:
                RoundedRect(box.R(0.26f, 0.45f, 0.78f, 0.92f), s * 0.12f, col);
                for (var i = 0; i < 4; i++)
                {
                    var x0 = 0.27f + (i * 0.13f);
                    // Distance from 1.5 makes the middle fingers taller: tops fall at 0.195,
                    // 0.145, 0.145 and 0.195. Each finger is 0.11 wide at a step of 0.13, leaving
                    // gaps of 0.02, and runs down to 0.6 to merge with the palm that starts at
                    // 0.45.
                    RoundedRect(box.R(x0, 0.12f + (MathF.Abs(i - 1.5f) * 0.05f), x0 + 0.11f, 0.6f), s * 0.05f, col);
                }
                Quad(box.P(0.27f, 0.62f), box.P(0.08f, 0.42f), box.P(0.16f, 0.36f), box.P(0.34f, 0.52f), col);
                break;
            case SpriteShape.Eye:
                {
                    // Two wide arcs make the lids; a filled circle is the pupil.
                    var big = s * 0.7f;
                    // Angle 270 points up, so this arc is the top of a circle centred below the
                    // eye: its middle lies at 0.98 - 0.7 = 0.28, and that of the mirrored arc at
                    // 0.72.
                    Draw2D.Ring(box.P(0.5f, 0.5f + 0.48f), big - (t * 0.5f), big + (t * 0.5f), 233f, 307f, 32, col);
                    Draw2D.Ring(box.P(0.5f, 0.5f - 0.48f), big - (t * 0.5f), big + (t * 0.5f), 53f, 127f, 32, col);
                    Draw2D.Circle(c, s * 0.15f, col);
                }
                break;
            case SpriteShape.Bolt:
                Quad(box.P(0.58f, 0.05f), box.P(0.22f, 0.56f), box.P(0.48f, 0.56f), box.P(0.62f, 0.44f), col);
                Quad(box.P(0.52f, 0.44f), box.P(0.38f, 0.95f), box.P(0.78f, 0.44f), box.P(0.6f, 0.44f), col);
                break;
        }
    }

    /// <summary>
    /// Converts a pixel radius to raylib's roundness, a fraction of half the smaller side: radius
    /// 16 in a 100 by 40 rectangle gives 0.8, and 20 or more gives 1, fully round ends. Near zero
    /// it falls back to a plain rectangle.
    /// </summary>
    public static void RoundedRect(Rectangle r, float radiusPx, Color col)
    {
        var m = MathF.Min(r.Width, r.Height);
        if (m <= 0f) return;
        var roundness = Math.Clamp(2f * radiusPx / m, 0f, 1f);
        if (roundness <= 0.001f) Draw2D.Rect(r, col);
        else Draw2D.RoundedRect(r, roundness, 10, col);
    }

    /// <summary>
    /// Uses the same conversion as RoundedRect, so equal radii give matching corners; a width of
    /// zero or less draws nothing.
    /// </summary>
    public static void RoundedRectLines(Rectangle r, float radiusPx, float width, Color col)
    {
        var m = MathF.Min(r.Width, r.Height);
        if (m <= 0f || width <= 0f) return;
        var roundness = Math.Clamp(2f * radiusPx / m, 0f, 1f);
        if (roundness <= 0.001f) Draw2D.RectLines(r, width, col);
        else Draw2D.RoundedRectLines(r, roundness, 10, width, col);
    }

    /// <summary>
    /// Four arms run from gap to len out from the centre, leaving space around a dot: s = 100 and t
    /// = 8 give arms from 16 to 50 pixels and a dot of radius 4.8, which is never under 1.
    /// </summary>
    private static void Crosshair(Vector2 c, float s, float t, Color col)
    {
        var gap = s * 0.16f;
        var len = s * 0.5f;
        var h = t * 0.5f;
        Draw2D.Rect(new Rectangle(c.X - h, c.Y - len, t, len - gap), col);
        Draw2D.Rect(new Rectangle(c.X - h, c.Y + gap, t, len - gap), col);
        Draw2D.Rect(new Rectangle(c.X - len, c.Y - h, len - gap, t), col);
        Draw2D.Rect(new Rectangle(c.X + gap, c.Y - h, len - gap, t), col);
        Draw2D.Circle(c, MathF.Max(1f, t * 0.6f), col);
    }

    /// <summary>
    /// Defined pointing up and turned clockwise by degrees. With a shaft, the head's base sits at
    /// 0.52 and the shaft begins at 0.5, so the two overlap without a seam; without one, the base
    /// drops to 0.85 for a taller triangle.
    /// </summary>
    private static void Arrow(Box box, float degrees, Color col, bool shaft)
    {
        var head0 = box.Rot(0.5f, 0.1f, degrees);
        var head1 = box.Rot(0.12f, shaft ? 0.52f : 0.85f, degrees);
        var head2 = box.Rot(0.88f, shaft ? 0.52f : 0.85f, degrees);
        Tri(head0, head1, head2, col);
        if (shaft) Quad(box.Rot(0.36f, 0.5f, degrees), box.Rot(0.64f, 0.5f, degrees), box.Rot(0.64f, 0.9f, degrees), box.Rot(0.36f, 0.9f, degrees), col);
    }

    private static void Speaker(Box box, Color col)
    {
        Draw2D.Rect(box.R(0.1f, 0.38f, 0.28f, 0.62f), col);
        Quad(box.P(0.26f, 0.38f), box.P(0.5f, 0.15f), box.P(0.5f, 0.85f), box.P(0.26f, 0.62f), col);
    }

    private static void Gear(Vector2 c, float s, Color col)
    {
        Draw2D.Ring(c, s * 0.17f, s * 0.36f, 0f, 360f, 40, col);
        var outer = s * 0.48f;
        var inner = s * 0.3f;
        var w = s * 0.15f;
        for (var i = 0; i < 8; i++)
        {
            // Each tooth stands on the ring; the origin puts its outer end at the gear's rim.
            var rec = new Rectangle(c.X, c.Y, w, outer - inner);
            // The origin point lands on the centre and the rectangle turns about it. With the
            // origin at depth outer, the unrotated tooth covers 0.48 s to 0.3 s above the centre,
            // sinking 0.06 s into the ring, whose edge is at 0.36 s.
            Draw2D.RectPro(rec, new Vector2(w * 0.5f, outer), i * 45f, col);
        }
    }

    /// <summary>
    /// Fans ten triangles out from the centre, alternating tip and notch every 36 degrees. It
    /// starts at the top tip; i = 10 is even and reaches -450 degrees, the same direction, which
    /// closes the outline.
    /// </summary>
    private static void Star(Vector2 c, float outer, float inner, Color col)
    {
        var prev = c + new Vector2(0f, -outer);
        for (var i = 1; i <= 10; i++)
        {
            // Counter-clockwise on screen (y down) as raylib wants: angles decrease.
            var a = (-90f - (i * 36f)) * MathF.PI / 180f;
            var rad = (i % 2 == 0) ? outer : inner;
            var next = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            Tri(c, prev, next, col);
            prev = next;
        }
    }

    /// <summary>A filled triangle in whatever winding it is given (raylib culls one of them).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // With y down, a positive cross product means clockwise on screen, so b and c are swapped:
        // (0,0), (1,0), (0,1) gives 1 and is sent as a, c, b.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f) Draw2D.Triangle(a, c, b, col);
        else Draw2D.Triangle(a, b, c, col);
    }

    /// <summary>
    /// Corners must follow the outline in order, either way round; the split runs from a to c, so
    /// that diagonal has to lie inside the shape.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
    {
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }

    /// <summary>A square of side <c>S</c> around a centre; unit coordinates 0..1 with y down.</summary>
    private readonly record struct Box(Vector2 C, float S)
    {
        public Vector2 P(float u, float v) => new(C.X + ((u - 0.5f) * S), C.Y + ((v - 0.5f) * S));

        public Rectangle R(float u0, float v0, float u1, float v1) =>
            new(C.X + ((u0 - 0.5f) * S), C.Y + ((v0 - 0.5f) * S), (u1 - u0) * S, (v1 - v0) * S);

        /// <summary>A unit point turned clockwise about the centre.</summary>
        public Vector2 Rot(float u, float v, float degrees)
        {
            // With y down the usual rotation formula turns clockwise: (0.5, 0.1) at 90 degrees
            // lands on (0.9, 0.5).
            var a = degrees * MathF.PI / 180f;
            var x = (u - 0.5f) * S;
            var y = (v - 0.5f) * S;
            return new Vector2(C.X + (x * MathF.Cos(a)) - (y * MathF.Sin(a)), C.Y + (x * MathF.Sin(a)) + (y * MathF.Cos(a)));
        }
    }
}
