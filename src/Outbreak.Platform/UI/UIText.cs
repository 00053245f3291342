using System.Globalization;
using System.Numerics;
using Outbreak.Platform.Rendering;
using Raylib_cs;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.UI;

/// <summary>
/// A text in its rectangle, in the bundled bold face. Sizes are canvas units, so text scales with
/// the window. For legibility over the 3D view give it an <see cref="outlineWidth"/> or a
/// <see cref="shadow"/>. Texts let pointers through unless <see cref="UIGraphic.raycastTarget"/> is set.
/// </summary>
public sealed class UIText : UIGraphic
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private long _shownNumber = long.MinValue;

    public UIText() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _shownNumber = long.MinValue;
        }
    }

    /// <summary>Height of the letters from the top of the tallest to the bottom of the lowest, in canvas units.</summary>
    public float fontSize = 28f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;

    public float lineSpacing = 1f;

    /// <summary>Shrinks the size (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool autoShrink;

    public float minFontSize = 12f;

    /// <summary>A dark edge around the letters, in canvas units (0: none).</summary>
    public float outlineWidth;

    public Color outlineColor = new(0f, 0f, 0f, 0.85f);

    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Canvas units, y up: (2, -2) drops the shadow right and down.</summary>
    public Vector2 shadowOffset = new(2f, -2f);

    /// <summary>
    /// Shows a whole number, formatting it only when it changed, so a counter updated every frame
    /// does not make a new string every frame.
    /// </summary>
    public void SetNumber(long value)
    {
        if (value == _shownNumber) return;
        _text = value.ToString(CultureInfo.InvariantCulture);
        _shownNumber = value;
    }

    /// <summary>The size the text is drawn at after <see cref="autoShrink"/>, for the current rectangle.</summary>
    public float EffectiveFontSize
    {
        get
        {
            var r = rectTransform.rect;
            return FitSize(r.width, r.height, UIFonts.Metrics);
        }
    }

    /// <summary>Width of the widest line and height of all lines at the current size and rectangle, canvas units.</summary>
    public Vector2 preferredSize
    {
        get
        {
            var r = rectTransform.rect;
            var m = UIFonts.Metrics;
            var size = FitSize(r.width, r.height, m);
            _layout.Update(_text, size, r.width, wrap, m);
            return new Vector2(_layout.Widest, _layout.LineCount * LineHeight(size));
        }
    }

    /// <summary>The lines as laid out for the current rectangle (for tests and measuring).</summary>
    internal TextLayout Layout
    {
        get
        {
            var r = rectTransform.rect;
            var m = UIFonts.Metrics;
            _layout.Update(_text, FitSize(r.width, r.height, m), r.width, wrap, m);
            return _layout;
        }
    }

    private float LineHeight(float size) => size * UIFonts.LineHeightEm * lineSpacing;

    private float FitSize(float width, float height, IGlyphMetrics m)
    {
        var size = Math.Max(1f, fontSize);
        if (!autoShrink || _text.Length == 0) return size;
        var floor = Math.Clamp(minFontSize, 1f, size);
        while (size > floor)
        {
            _layout.Update(_text, size, width, wrap, m);
            if (_layout.LineCount * LineHeight(size) <= height + 0.01f && _layout.Widest <= width + 0.01f) break;
            size = Math.Max(floor, size - Math.Max(1f, size * 0.08f));
        }
        return size;
    }

    internal override void Draw(in UIDrawContext ctx, UIRect rect, float alpha)
    {
        Tint = Color.white;
        if (_text.Length == 0) return;
        var k = ctx.PixelScale(rect);
        if (k <= 0f) return;
        var local = rect.LocalRect;
        // Load the atlas first, so the layout uses the real widths from the first drawn frame on.
        var font = UIFonts.Get(Math.Max(1f, fontSize) * k);
        var m = UIFonts.Metrics;
        var size = FitSize(local.width, local.height, m);
        var px = size * k;
        if (size != fontSize) font = UIFonts.Get(px);
        _layout.Update(_text, size, local.width, wrap, m);

        var screen = ctx.ToScreen(rect.CanvasRect); // window pixels, y down
        var lineH = LineHeight(size) * k;
        var total = _layout.LineCount * lineH;
        var v = (int)alignment / 3; // 0 upper, 1 middle, 2 lower
        var h = (int)alignment % 3; // 0 left, 1 centre, 2 right
        var top = v switch
        {
            0 => screen.Y,
            1 => screen.Y + ((screen.Height - total) * 0.5f),
            _ => screen.Y + screen.Height - total,
        };
        // A glyph box is px tall (ascender to descender); it sits in the middle of the taller line box.
        top += (lineH - px) * 0.5f;

        var fill = UIDrawContext.ToRaylib(color * Tint, alpha);
        var hasShadow = shadow && shadowColor.a > 0f;
        var hasOutline = outlineWidth > 0f && outlineColor.a > 0f;
        Font? grown = null;
        var outlinePx = MathF.Max(1f, outlineWidth * k);
        // One pass of glyphs grown by the width (built once per atlas and width); shifted copies
        // for edges too wide to be worth building.
        if (hasOutline && font.BaseSize > 0) grown = OutlinedGlyphs.Get(font, outlinePx * font.BaseSize / px);
        // Layers of one colour look the same in either order; then the grown outline goes first
        // and the shadow and the letters, which share an atlas, follow without a texture switch.
        var outlineFirst = grown != null && hasShadow &&
            shadowColor.r == outlineColor.r && shadowColor.g == outlineColor.g && shadowColor.b == outlineColor.b;
        if (outlineFirst) DrawOutline(grown!.Value, px, k, screen, top, lineH, h, alpha);
        if (hasShadow)
        {
            var sc = UIDrawContext.ToRaylib(shadowColor, alpha * color.a);
            DrawLines(font, px, k, screen, top, lineH, h, new Vector2(shadowOffset.X * k, -shadowOffset.Y * k), sc);
        }
        if (grown != null && !outlineFirst) DrawOutline(grown.Value, px, k, screen, top, lineH, h, alpha);
        else if (hasOutline && grown == null)
        {
            var oc = UIDrawContext.ToRaylib(outlineColor, alpha * color.a);
            var w = outlinePx;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0)
                    {
                        var n = dx != 0 && dy != 0 ? 0.7071f : 1f;
                        DrawLines(font, px, k, screen, top, lineH, h, new Vector2(dx * w * n, dy * w * n), oc);
                    }
        }
        DrawLines(font, px, k, screen, top, lineH, h, Vector2.Zero, fill);
    }

    /// <summary>
    /// The outline from grown glyphs. The shifted copies it stands in for stacked their alpha
    /// where they overlapped, so the single pass is a little more opaque to look the same.
    /// </summary>
    private void DrawOutline(Font grown, float px, float k, Rectangle screen, float top, float lineH, int h, float alpha)
    {
        var a = 1f - MathF.Pow(1f - Math.Clamp(outlineColor.a, 0f, 1f), 2f);
        var solid = UIDrawContext.ToRaylib(outlineColor.WithAlpha(a), alpha * color.a);
        DrawLines(grown, px, k, screen, top, lineH, h, Vector2.Zero, solid);
    }

    private void DrawLines(Font font, float px, float k, Rectangle screen, float top, float lineH, int h, Vector2 offset, Raylib_cs.Color col)
    {
        var m = UIFonts.Metrics;
        var size = px / k;
        for (var li = 0; li < _layout.LineCount; li++)
        {
            var line = _layout[li];
            var w = line.Width * k;
            var x = h switch
            {
                0 => screen.X,
                1 => screen.X + ((screen.Width - w) * 0.5f),
                _ => screen.X + screen.Width - w,
            };
            var y = MathF.Round(top + (li * lineH) + offset.Y);
            x += offset.X;
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end; i++)
            {
                int cp = _text[i];
                if (char.IsHighSurrogate(_text[i]) && i + 1 < end)
                {
                    cp = char.ConvertToUtf32(_text[i], _text[i + 1]);
                    i++;
                }
                if (cp != ' ') Draw2D.Glyph(font, cp, new Vector2(MathF.Round(x), y), px, col);
                x += m.Advance(cp, size) * k;
            }
        }
    }
}
