namespace Outbreak.Platform.Rendering;

/// <summary>Cost-versus-looks switches read by the window renderer.</summary>
public static class QualitySettings
{
    /// <summary>Frames per second the window is held to; 0 or less runs uncapped.</summary>
    public static int targetFrameRate = 60;

    /// <summary>Blob shadows under objects that cast them.</summary>
    public static bool shadows = true;

    /// <summary>MSAA samples wanted (0 = off); read when the window opens, ignored under software GL.</summary>
    public static int antiAliasing;

    /// <summary>Scale of the 3D view's resolution (0.25..1), the rest upscaled; below 1 the view goes through an offscreen target.</summary>
    public static float renderScale = 1f;

    /// <summary>Most lights shaded per frame (1..8).</summary>
    public static int maxLights = 8;
}
