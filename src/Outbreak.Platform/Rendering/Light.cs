using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// A light at its object's position, shining along the object's forward (+Z) when it is a spot
/// or directional light. The renderer uses the strongest few lights near the view each frame.
/// </summary>
public sealed class Light : RenderComponent
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Metres after which a point or spot light no longer reaches.</summary>
    public float range = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float spotAngle = 30f;

    public Vector3 Direction => Transform.Forward;

    private protected override void Join(RenderRegistry registry) => registry.Lights.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.Lights.Remove(this);
}
