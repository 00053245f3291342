namespace Outbreak.Platform.UI;

/// <summary>
/// Widths close to the bundled bold face, used without a window (headless runs and tests lay text
/// out the same way every time, with no font file or GPU).
/// </summary>
internal sealed class ApproximateGlyphMetrics : IGlyphMetrics
{
    public static readonly ApproximateGlyphMetrics Instance = new();

    public float Advance(int cp, float size)
    {
        float em = cp switch
        {
            ' ' => 0.3f,
            'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.29f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' or 'M' or 'W' => 0.87f,
            >= 'A' and <= 'Z' => 0.65f,
            >= '0' and <= '9' => 0.6f,
            _ => 0.54f,
        };
        return em * size;
    }
}
