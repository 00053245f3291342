namespace Outbreak.Platform.Rendering;

/// <summary>
/// Put on the camera: while enabled the whole 3D view is shown as through night-vision goggles
/// (brightened, green, grainy, dark at the edges). The 2D overlays are not affected.
/// </summary>
public sealed class NightVisionEffect : RenderComponent
{
    public Color tint = new(0.25f, 1f, 0.35f);

    /// <summary>How much the dark is lifted (1 = none, 4 = a lot).</summary>
    public float gain = 3.2f;

    /// <summary>Strength of the moving noise, 0..1.</summary>
    public float grain = 0.18f;

    /// <summary>Darkening towards the edges, 0..1.</summary>
    public float vignette = 0.55f;

    /// <summary>How much of the effect shows, 0..1 (fade it in and out with this).</summary>
    public float intensity = 1f;

    private protected override void Join(RenderRegistry registry) => registry.NightVisionEffects.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.NightVisionEffects.Remove(this);
}
