using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// A round obstacle standing on the ground: an upright cylinder (spheres, standing capsules, barrels,
/// posts). Its footprint is a disc, so agents brush past it instead of round a square.
/// </summary>
public readonly record struct NavCylinder(Vector3 Center, float Radius, float HalfHeight)
{
    public float Bottom => Center.Y - HalfHeight;

    public float Top => Center.Y + HalfHeight;
}
