/*
 * Splits a string into index ranges with widths, copying no characters. Update compares its inputs
 * with those of the previous call and, when one differs, has Build refill the line list in a
 * single pass, with Measure and TrimmedWidth correcting widths at breaks and at the end. Lines,
 * the indexer and Widest read that list, so Update has to run first; a rebuild overwrites it in
 * place.
 */
namespace Outbreak.Platform.UI;

/// <summary>
/// Breaks a text into lines that fit a width, at spaces where it can and inside a word only when
/// one word is wider than the line; explicit newlines always break. The result is kept until the
/// text, size, width or font changes, so a steady label costs nothing per frame.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextLine> _lines = new(4);
    private string? _text;
    private float _size = -1f;
    private float _maxWidth = -1f;
    private bool _wrap;
    private IGlyphMetrics? _metrics;

    public IReadOnlyList<TextLine> Lines => _lines;
    public int LineCount => _lines.Count;
    public TextLine this[int i] => _lines[i];

    public float Widest
    {
        get
        {
            var w = 0f;
            for (var i = 0; i < _lines.Count; i++) w = MathF.Max(w, _lines[i].Width);
            return w;
        }
    }

    public void Update(string text, float size, float maxWidth, bool wrap, IGlyphMetrics metrics)
    {
        // Text and metrics are compared by reference, so an equal string in a new instance is laid
        // out again.
        if (ReferenceEquals(text, _text) && size == _size && maxWidth == _maxWidth && wrap == _wrap && ReferenceEquals(metrics, _metrics)) return;
        _text = text;
        _size = size;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _metrics = metrics;
        Build(text, size, wrap ? maxWidth : float.PositiveInfinity, metrics);
    }

    private void Build(string text, float size, float maxWidth, IGlyphMetrics m)
    {
        _lines.Clear();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                _lines.Add(new TextLine(start, i - start, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (ch == '\r') continue;
            var adv = m.Advance(ch, size);
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + adv > maxWidth && i > start)
            {
                // Breaks at the last space, which belongs to neither line. With advance 10 and
                // maxWidth 50, "abc defg" overflows at e: line (0, 3, 30) is added, start becomes
                // 4, and d is measured again as 10 before e is added below.
                if (lastSpace >= start)
                {
                    _lines.Add(new TextLine(start, lastSpace - start, widthAtSpace));
                    start = lastSpace + 1;
                    width = Measure(text, start, i, size, m);
                }
                else
                {
                    // With no space to break at, the word is cut before i. Requiring i > start
                    // gives each cut piece at least one character, even when a single glyph
                    // exceeds maxWidth.
                    _lines.Add(new TextLine(start, i - start, width));
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        // Runs for empty text too, giving one empty line. Trailing spaces stay in Length but not
        // in Width.
        _lines.Add(new TextLine(start, text.Length - start, TrimmedWidth(text, start, text.Length, width, size, m)));
    }

    private static float Measure(string text, int from, int to, float size, IGlyphMetrics m)
    {
        var w = 0f;
        for (var i = from; i < to; i++) w += m.Advance(text[i], size);
        return w;
    }

    private static float TrimmedWidth(string text, int from, int to, float width, float size, IGlyphMetrics m)
    {
        while (to > from && text[to - 1] == ' ')
        {
            width -= m.Advance(' ', size);
            to--;
        }
        return width;
    }
}
