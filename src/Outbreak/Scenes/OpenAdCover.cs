using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Scenes;

/// <summary>
/// The facade's <c>OpenAdBG</c>: a dark cover over the whole window while an app-open advert is
/// on its way, above every scene and below the advert itself, taking the clicks meant for the game.
/// </summary>
public static class OpenAdCover
{
    public const int SortOrder = 940;

    public static void Build(GameObject holder)
    {
        var canvas = UICanvas.Create("OpenAdCanvas", SortOrder, holder.Transform);
        UIFactory.Panel(canvas.Transform, "OpenAdCover", new Color(0.02f, 0.02f, 0.03f, 1f));
    }
}
