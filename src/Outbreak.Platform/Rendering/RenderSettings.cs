namespace Outbreak.Platform.Rendering;

/// <summary>The look of the world as a whole: fog, ambient light, sky. Shared by every engine in the process.</summary>
public static class RenderSettings
{
    public static bool fog = true;
    public static Color fogColor = new(0.05f, 0.06f, 0.08f);

    /// <summary>Exponential fog: visibility falls as exp(-(density·distance)²).</summary>
    public static float fogDensity = 0.02f;

    public static Color ambientColor = new(0.18f, 0.19f, 0.22f);

    /// <summary>The clear colour behind everything.</summary>
    public static Color skyColor = new(0.04f, 0.05f, 0.08f);

    /// <summary>Back to the defaults (tests and scene loads that want a clean slate).</summary>
    public static void Reset()
    {
        fog = true;
        fogColor = new Color(0.05f, 0.06f, 0.08f);
        fogDensity = 0.02f;
        ambientColor = new Color(0.18f, 0.19f, 0.22f);
        skyColor = new Color(0.04f, 0.05f, 0.08f);
    }
}
