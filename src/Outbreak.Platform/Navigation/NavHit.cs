using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>Result of a surface query: a point found, or where a move along the surface stopped.</summary>
public struct NavHit
{
    public Vector3 Position;

    /// <summary>Outward normal of the surface edge that was hit (zero when none).</summary>
    public Vector3 Normal;

    public float Distance;

    public bool Hit;
}
