namespace Outbreak.Platform.Rendering;

/// <summary>How far anisotropic texture filtering is used.</summary>
public enum AnisotropicFiltering
{
    Disable,
    Enable,
    ForceEnable,
}

/// <summary>
/// Cost-versus-looks switches read by the window renderer. The shadow figures beyond
/// <see cref="shadows"/> are kept for the code that tunes quality; the renderer's shadows are
/// soft blobs under people, switched by <see cref="shadows"/> alone.
/// </summary>
public static class QualitySettings
{
    /// <summary>Frames per second the window is held to; 0 or less runs uncapped.</summary>
    public static int targetFrameRate = 60;

    /// <summary>Wait for this many screen refreshes per frame; 0 lets <see cref="targetFrameRate"/> rule.</summary>
    public static int vSyncCount;

    /// <summary>Blob shadows under people.</summary>
    public static bool shadows = true;

    public static int shadowResolution = 2;
    public static float shadowDistance = 20f;
    public static float shadowNearPlaneOffset = 0.5f;
    public static int shadowCascades = 2;

    /// <summary>Mip levels dropped from every texture (0 = full detail).</summary>
    public static int globalTextureMipmapLimit;

    public static AnisotropicFiltering anisotropicFiltering = AnisotropicFiltering.Enable;

    /// <summary>MSAA samples wanted (0 = off); read when the window opens, ignored under software GL.</summary>
    public static int antiAliasing;

    /// <summary>Scale of the 3D view's resolution (0.25..1), the rest upscaled; below 1 the view goes through an offscreen target.</summary>
    public static float renderScale = 1f;

    /// <summary>Most point and spot lights shaded per frame (0..8), besides the strongest directional one.</summary>
    public static int maxLights = 8;

    /// <summary>Back to the defaults (tests and benches that want a clean slate).</summary>
    public static void Reset()
    {
        targetFrameRate = 60;
        vSyncCount = 0;
        shadows = true;
        shadowResolution = 2;
        shadowDistance = 20f;
        shadowNearPlaneOffset = 0.5f;
        shadowCascades = 2;
        globalTextureMipmapLimit = 0;
        anisotropicFiltering = AnisotropicFiltering.Enable;
        antiAliasing = 0;
        renderScale = 1f;
        maxLights = 8;
    }
}
