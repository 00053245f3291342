namespace Outbreak.Platform.UI;

/// <summary>Glyph widths for laying out text, in the same units as the font size.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint, float size);
}
