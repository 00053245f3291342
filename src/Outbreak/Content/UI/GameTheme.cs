using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Content.UI;

/// <summary>The game's look: dark glassy panels and amber buttons with near-black labels.</summary>
public static class GameTheme
{
    public static readonly UITheme Theme = new(
        Panel: new Color(0.06f, 0.07f, 0.09f, 0.88f),
        Button: new Color(0.96f, 0.66f, 0.12f, 1f),
        ButtonText: new Color(0.08f, 0.06f, 0.04f, 1f),
        Dim: new Color(0f, 0f, 0f, 0.6f));
}
