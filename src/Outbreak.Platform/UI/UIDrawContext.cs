using Outbreak.Platform.Rendering;
using RL = Raylib_cs;

namespace Outbreak.Platform.UI;

/// <summary>What a graphic needs to turn canvas units into window pixels (y down for raylib).</summary>
internal readonly struct UIDrawContext
{
    public UIDrawContext(float scaleFactor, int screenHeight)
    {
        ScaleFactor = scaleFactor;
        ScreenHeight = screenHeight;
    }

    public float ScaleFactor { get; }
    public int ScreenHeight { get; }

    public RL.Rectangle ToScreen(in Rect canvasRect)
    {
        var k = ScaleFactor;
        return new RL.Rectangle(canvasRect.x * k, ScreenHeight - ((canvasRect.y + canvasRect.height) * k), canvasRect.width * k, canvasRect.height * k);
    }

    /// <summary>Window pixels per local unit of a laid-out rectangle (its vertical scale).</summary>
    public float PixelScale(UIRect r) => r.CanvasScale.Y * ScaleFactor;

    public static RL.Color ToRaylib(Color c, float alpha = 1f) =>
        new(Color.B8(c.r), Color.B8(c.g), Color.B8(c.b), Color.B8(c.a * alpha));
}
