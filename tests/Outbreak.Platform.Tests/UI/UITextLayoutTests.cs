/*
 * Tests how text is split into lines, shrunk to fit a box and set from a number. The line tests
 * call TextLayout directly with a fake glyph metric, so their widths depend on no font; the last
 * two use text elements on a UIRig.
 */
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.UI;

public class UITextLayoutTests
{
    /// <summary>Every character one unit wide at size 1, so widths are character counts.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => size;
    }

    /// <summary>
    /// A line is a start and a length into the source text, so cutting it out shows which
    /// characters a break drops.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Update(text, 1f, width, wrap, new Mono());
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At width 10, "kill all" takes 8 and adding " zombies" would make 16, so the line breaks
    /// there and the space belongs to neither line. The 19-letter word at width 8 is cut into 8, 8
    /// and 3. Empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("kill all zombies now", 10f, new[] { "kill all", "zombies", "now" })]
    [InlineData("short", 10f, new[] { "short" })]
    [InlineData("unbreakablewordhere", 8f, new[] { "unbreaka", "blewordh", "ere" })]
    [InlineData("line one\nline two", 40f, new[] { "line one", "line two" })]
    [InlineData("a\n\nb", 40f, new[] { "a", "", "b" })]
    [InlineData("", 10f, new[] { "" })]
    public void Lines_break_at_spaces_inside_words_only_when_needed_and_at_newlines(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        Assert.Equal(["kill all zombies now"], Lines("kill all zombies now", 5f, wrap: false));
    }

    [Fact]
    public void Auto_shrink_fits_a_long_text_into_its_box()
    {
        using var rig = new UIRig();
        var t = UIFactory.Text(rig.Canvas.Transform, "T", "Survivor processed and sent to quarantine", 40f);
        t.rectTransform.Place(UIAnchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 60f));
        rig.Step();
        Assert.Equal(40f, t.EffectiveFontSize);
        t.autoShrink = true;
        // Read without another step: the size already reflects the flag just set.
        var size = t.EffectiveFontSize;
        Assert.True(size < 40f);
        var preferred = t.preferredSize;
        Assert.True(preferred.Y <= 60.01f && preferred.X <= 300.01f, $"{preferred} at {size}");
    }

    [Fact]
    public void A_counter_formats_its_number_only_when_it_changes()
    {
        using var rig = new UIRig();
        var t = UIFactory.Text(rig.Canvas.Transform, "Cash", "", 30f);
        t.SetNumber(1500);
        var first = t.text;
        t.SetNumber(1500);
        // Same compares references, so an equal string formatted anew would fail.
        Assert.Same(first, t.text);
        t.SetNumber(-20);
        Assert.Equal("-20", t.text);
    }
}
