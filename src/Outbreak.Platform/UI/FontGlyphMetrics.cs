/*
 * Turns each glyph's advance into a fraction of the atlas's base size once, so a lookup only
 * multiplies by the wanted size.
 */
using Raylib_cs;

namespace Outbreak.Platform.UI;

/// <summary>Advance widths read from a loaded font atlas, scaled to any size.</summary>
internal sealed unsafe class FontGlyphMetrics : IGlyphMetrics
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallback;

    public FontGlyphMetrics(Font font)
    {
        var baseSize = (float)font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // A glyph with no advance takes its atlas rectangle's width; an advance of 16 at base
            // size 32 stores 0.5.
            var adv = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) / baseSize;
            if (g.Value is >= 0 and < 256) _latin[g.Value] = adv;
            else _other[g.Value] = adv;
        }
        _fallback = _latin['?'] > 0f ? _latin['?'] : 0.6f;
    }

    public float Advance(int cp, float size)
    {
        float em;
        // Zero marks a missing width, and the return then uses the fallback.
        if (cp is >= 0 and < 256) em = _latin[cp];
        else if (!_other.TryGetValue(cp, out em)) em = 0f;
        return (em > 0f ? em : _fallback) * size;
    }
}
