using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The phone system's own cards that the stand-ins draw (consent form, store review, tracking
/// prompt, Wi-Fi settings): a canvas that outlives scene loads, a dimmed backdrop that takes the
/// pointer and a light rounded card, in the system's colours rather than the game's.
/// </summary>
internal static class SystemCard
{
    public static readonly Color Ink = new(0.1f, 0.12f, 0.16f, 1f);
    public static readonly Color Blue = new(0.1f, 0.42f, 0.86f, 1f);
    public static readonly Color Grey = new(0.55f, 0.58f, 0.64f, 1f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.98f, 1f);
    private static readonly Color HintInk = new(0.45f, 0.48f, 0.54f, 1f);

    /// <summary>A card of <paramref name="size"/> at the centre; its backdrop is "<paramref name="prefix"/>Panel", the card "<paramref name="prefix"/>Box".</summary>
    public static (UICanvas Canvas, UIImage Backdrop, UIImage Box) Create(string canvasName, int sortOrder, string prefix, Vector2 size, float dim = 0.5f)
    {
        var canvas = UICanvas.Create(canvasName, sortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var backdrop = UIFactory.Panel(canvas.Transform, prefix + "Panel", new Color(0f, 0f, 0f, dim));
        var box = UIFactory.Box(backdrop.Transform, prefix + "Box", Paper, 20f);
        box.raycastTarget = true;
        box.rectTransform.Place(UIAnchor.Center, Vector2.Zero, size);
        return (canvas, backdrop, box);
    }

    /// <summary>The grey line along the card's foot that names each button's key.</summary>
    public static UIText KeysLine(UIImage box, string text, float fontSize, Vector2 position, Vector2 size)
    {
        var keys = UIFactory.Text(box.Transform, "Keys", text, fontSize, TextAnchor.MiddleCenter, HintInk);
        keys.rectTransform.Place(UIAnchor.Bottom, position, size);
        return keys;
    }
}
