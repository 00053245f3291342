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
/// soft blobs under people, switched by <see cref="shadows"/> alone. Each engine has its own,
/// starting from the defaults.
/// </summary>
public static class QualitySettings
{
    private static readonly Values Detached = new();

    private static Values V => Engine.Engine.OwnedOr(Detached);

    /// <summary>Frames per second the window is held to; 0 or less runs uncapped.</summary>
    public static int targetFrameRate { get => V.targetFrameRate; set => V.targetFrameRate = value; }

    /// <summary>Wait for this many screen refreshes per frame; 0 lets <see cref="targetFrameRate"/> rule.</summary>
    public static int vSyncCount { get => V.vSyncCount; set => V.vSyncCount = value; }

    /// <summary>Blob shadows under people.</summary>
    public static bool shadows { get => V.shadows; set => V.shadows = value; }

    public static int shadowResolution { get => V.shadowResolution; set => V.shadowResolution = value; }

    public static float shadowDistance { get => V.shadowDistance; set => V.shadowDistance = value; }

    public static float shadowNearPlaneOffset { get => V.shadowNearPlaneOffset; set => V.shadowNearPlaneOffset = value; }

    public static int shadowCascades { get => V.shadowCascades; set => V.shadowCascades = value; }

    /// <summary>Mip levels dropped from every texture (0 = full detail).</summary>
    public static int globalTextureMipmapLimit { get => V.globalTextureMipmapLimit; set => V.globalTextureMipmapLimit = value; }

    public static AnisotropicFiltering anisotropicFiltering { get => V.anisotropicFiltering; set => V.anisotropicFiltering = value; }

    /// <summary>MSAA samples wanted (0 = off); read when the window opens, ignored under software GL.</summary>
    public static int antiAliasing { get => V.antiAliasing; set => V.antiAliasing = value; }

    /// <summary>Scale of the 3D view's resolution (0.25..1), the rest upscaled; below 1 the view goes through an offscreen target.</summary>
    public static float renderScale { get => V.renderScale; set => V.renderScale = value; }

    /// <summary>
    /// The size the 3D view is drawn at, upscaled to the window; the window keeps its own size and
    /// mode. Against a window of another shape the smaller of the two scales holds, so the view
    /// never stretches. Null draws at the window's size.
    /// </summary>
    public static Resolution? renderResolution { get => V.renderResolution; set => V.renderResolution = value; }

    /// <summary>Most point and spot lights shaded per frame (0..8), besides the strongest directional one.</summary>
    public static int maxLights { get => V.maxLights; set => V.maxLights = value; }

    /// <summary>Back to the defaults.</summary>
    public static void Reset() => V.Reset();

    internal sealed class Values
    {
        public int targetFrameRate;
        public int vSyncCount;
        public bool shadows;
        public int shadowResolution;
        public float shadowDistance;
        public float shadowNearPlaneOffset;
        public int shadowCascades;
        public int globalTextureMipmapLimit;
        public AnisotropicFiltering anisotropicFiltering;
        public int antiAliasing;
        public float renderScale;
        public Resolution? renderResolution;
        public int maxLights;

        public Values() => Reset();

        public void Reset()
        {
            targetFrameRate = 60;
            vSyncCount = default;
            shadows = true;
            shadowResolution = 2;
            shadowDistance = 20f;
            shadowNearPlaneOffset = 0.5f;
            shadowCascades = 2;
            globalTextureMipmapLimit = default;
            anisotropicFiltering = AnisotropicFiltering.Enable;
            antiAliasing = default;
            renderScale = 1f;
            renderResolution = null;
            maxLights = 8;
        }
    }
}
