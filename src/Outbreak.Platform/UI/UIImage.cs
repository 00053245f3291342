using System.Numerics;
using Outbreak.Platform.Rendering;
using Raylib_cs;

namespace Outbreak.Platform.UI;

/// <summary>
/// A coloured shape, icon or picture filling its rectangle; a panel is an object with an image.
/// With a fill method, only <see cref="fillAmount"/> of it shows (bars, cooldown rings).
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fill = 1f;

    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? sprite;

    public ImageFillMethod fillMethod = ImageFillMethod.None;

    /// <summary>0: from the left / bottom; 1: from the right / top.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Keeps square icons square in a rectangle of another shape.</summary>
    public bool preserveAspect;

    /// <summary>An edge line drawn over the image when wider than 0 (canvas units).</summary>
    public float outlineWidth;
    public Rendering.Color outlineColor = Rendering.Color.black;

    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(in UIDrawContext ctx, UIRect rect, float alpha)
    {
        var r = ctx.ToScreen(rect.CanvasRect);
        if (preserveAspect && r.Width != r.Height)
        {
            var s = MathF.Min(r.Width, r.Height);
            r = new Rectangle(r.X + ((r.Width - s) * 0.5f), r.Y + ((r.Height - s) * 0.5f), s, s);
        }
        var k = ctx.PixelScale(rect);
        var col = UIDrawContext.ToRaylib(color * Tint, alpha);
        Tint = Rendering.Color.white;
        if (fillMethod == ImageFillMethod.None || _fill >= 1f) SpriteDrawer.Draw(sprite, r, col, k);
        else if (_fill > 0f) DrawFilled(r, col, k);
        if (outlineWidth > 0f)
        {
            var radius = sprite?.shape == SpriteShape.RoundedRect ? sprite.cornerRadius * k : 0f;
            var oc = UIDrawContext.ToRaylib(outlineColor, alpha);
            if (sprite?.shape is SpriteShape.Circle or SpriteShape.Ring)
                Draw2D.Ring(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)), (MathF.Min(r.Width, r.Height) * 0.5f) - (outlineWidth * k), MathF.Min(r.Width, r.Height) * 0.5f, 0f, 360f, 64, oc);
            else SpriteDrawer.RoundedRectLines(r, radius, outlineWidth * k, oc);
        }
    }

    private void DrawFilled(Rectangle r, Raylib_cs.Color col, float k)
    {
        switch (fillMethod)
        {
            case ImageFillMethod.Horizontal:
                {
                    var w = r.Width * _fill;
                    var x = fillOrigin == 1 ? r.X + r.Width - w : r.X;
                    Clip(new Rectangle(x, r.Y, w, r.Height), r, col, k);
                    break;
                }
            case ImageFillMethod.Vertical:
                {
                    var h = r.Height * _fill;
                    var y = fillOrigin == 1 ? r.Y : r.Y + r.Height - h; // window y runs down
                    Clip(new Rectangle(r.X, y, r.Width, h), r, col, k);
                    break;
                }
            case ImageFillMethod.Radial360:
                {
                    var c = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
                    var sweep = 360f * _fill;
                    // Window angles: 0 points right and they grow clockwise; twelve o'clock is -90.
                    var start = fillClockwise ? -90f : -90f - sweep;
                    var end = fillClockwise ? -90f + sweep : -90f;
                    var s = MathF.Min(r.Width, r.Height) * 0.5f;
                    var shape = sprite?.shape ?? SpriteShape.Rect;
                    if (shape == SpriteShape.Ring)
                    {
                        var t = MathF.Max(1.5f, sprite!.thickness * s * 2f);
                        Draw2D.Ring(c, MathF.Max(0f, s - t), s, start, end, 64, col);
                    }
                    else if (shape == SpriteShape.Circle) Draw2D.Sector(c, s, start, end, 64, col);
                    else
                    {
                        // A pie larger than the rectangle, cut to the rectangle.
                        var radius = MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height));
                        Draw2D.BeginClip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                        Draw2D.Sector(c, radius, start, end, 64, col);
                        Draw2D.EndClip();
                    }
                    break;
                }
        }
    }

    private void Clip(Rectangle visible, Rectangle full, Raylib_cs.Color col, float k)
    {
        if (visible.Width <= 0f || visible.Height <= 0f) return;
        Draw2D.BeginClip((int)MathF.Round(visible.X), (int)MathF.Round(visible.Y), (int)MathF.Round(visible.Width), (int)MathF.Round(visible.Height));
        SpriteDrawer.Draw(sprite, full, col, k);
        Draw2D.EndClip();
    }
}
