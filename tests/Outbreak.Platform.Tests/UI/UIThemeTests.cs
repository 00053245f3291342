/*
 * Checks that widgets take their colours from the theme set for an engine, and that this theme
 * does not carry over to the next engine.
 */
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Tests.UI;

public class UIThemeTests
{
    /// <summary>
    /// The four colours all differ, so a widget that takes the wrong entry fails the comparison.
    /// </summary>
    private static readonly UITheme Loud = new(new Color(0f, 0f, 1f), new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 0f, 0.5f));

    [Fact]
    public void Widgets_take_the_engines_theme_and_the_next_engine_starts_plain()
    {
        using (var t = new TestEngine())
        {
            UIFactory.UseTheme(t.Engine, Loud);
            var canvas = UIFactory.Canvas();
            var button = UIFactory.Button(canvas.Transform, "Go", "Go");
            Assert.Equal(Loud.Button, ((UIImage)button.targetGraphic!).color);
            Assert.Equal(Loud.ButtonText, button.GetComponentInChildren<UIText>()!.color);
            Assert.Equal(Loud.Panel, UIFactory.Box(canvas.Transform, "Box").color);
            Assert.Equal(Loud.Dim, UIFactory.Panel(canvas.Transform, "Backdrop").color);
        }
        // Created after the first engine is disposed and without a UseTheme call, so the theme
        // must be the Plain instance again.
        using var next = new TestEngine();
        Assert.Same(UITheme.Plain, UIFactory.Theme);
        var plain = UIFactory.Button(UIFactory.Canvas().Transform, "Go", "Go");
        Assert.Equal(UITheme.Plain.Button, ((UIImage)plain.targetGraphic!).color);
    }
}
