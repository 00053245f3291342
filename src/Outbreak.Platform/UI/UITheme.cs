using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.UI;

/// <summary>The colours <see cref="UIFactory"/> dresses its widgets in; the game passes its own.</summary>
public sealed record UITheme(Color Panel, Color Button, Color ButtonText, Color Dim)
{
    /// <summary>Plain greys, until the game sets <see cref="UIFactory.Theme"/>.</summary>
    public static readonly UITheme Plain = new(
        Panel: new Color(0.1f, 0.1f, 0.1f, 0.9f),
        Button: new Color(0.8f, 0.8f, 0.8f, 1f),
        ButtonText: new Color(0.05f, 0.05f, 0.05f, 1f),
        Dim: new Color(0f, 0f, 0f, 0.6f));
}
