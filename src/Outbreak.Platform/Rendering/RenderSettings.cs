namespace Outbreak.Platform.Rendering;

/// <summary>The look of the world as a whole: fog, ambient light, sky. Each engine has its own, starting from the defaults.</summary>
public static class RenderSettings
{
    private static readonly Values Detached = new();

    private static Values V => Engine.Engine.OwnedOr(Detached);

    public static bool fog { get => V.Fog; set => V.Fog = value; }
    public static Color fogColor { get => V.FogColor; set => V.FogColor = value; }

    /// <summary>Exponential fog: visibility falls as exp(-(density·distance)²).</summary>
    public static float fogDensity { get => V.FogDensity; set => V.FogDensity = value; }

    public static Color ambientColor { get => V.AmbientColor; set => V.AmbientColor = value; }

    /// <summary>The clear colour behind everything.</summary>
    public static Color skyColor { get => V.SkyColor; set => V.SkyColor = value; }

    /// <summary>Back to the defaults (a scene that leaves wants a clean slate).</summary>
    public static void Reset() => V.Reset();

    internal sealed class Values
    {
        public bool Fog;
        public Color FogColor, AmbientColor, SkyColor;
        public float FogDensity;

        public Values() => Reset();

        public void Reset()
        {
            Fog = true;
            FogColor = new Color(0.05f, 0.06f, 0.08f);
            FogDensity = 0.02f;
            AmbientColor = new Color(0.18f, 0.19f, 0.22f);
            SkyColor = new Color(0.04f, 0.05f, 0.08f);
        }
    }
}
