using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

/// <summary>
/// The level's night: a dark blue-green fog that swallows the far countryside, a horizon a shade
/// lighter than the fog so distant buildings stand out as silhouettes, and a cool ambient. The
/// look is process-wide, so it is set while the level is live and the defaults come back when the
/// level is unloaded or switched off (the menu is not drawn in the checkpoint's fog).
/// </summary>
public sealed class NightAtmosphere : Behaviour
{
    public static readonly Color FogColor = new(0.035f, 0.06f, 0.065f);
    public const float FogDensity = 0.014f;
    public static readonly Color AmbientColor = new(0.1f, 0.12f, 0.14f);
    public static readonly Color SkyColor = new(0.06f, 0.09f, 0.1f);

    public static void Apply()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogDensity = FogDensity;
        RenderSettings.ambientColor = AmbientColor;
        RenderSettings.skyColor = SkyColor;
    }

    static readonly List<NightAtmosphere> Others = new();

    protected override void OnEnable() => Apply();

    // Only the last live level hands the defaults back: a level reloading over itself keeps its night.
    protected override void OnDisable()
    {
        GameObject.FindObjectsByType(Others);
        foreach (var other in Others)
        {
            if (!ReferenceEquals(other, this) && other.IsActiveAndEnabled)
            {
                Others.Clear();
                return;
            }
        }
        Others.Clear();
        RenderSettings.Reset();
    }
}
