using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>Answer of <see cref="NavMesh.SamplePosition"/>.</summary>
public struct NavMeshHit
{
    /// <summary>The point found; every component is infinity when nothing was found.</summary>
    public Vector3 position;

    /// <summary>Outward normal of the surface edge, when the query ran into one.</summary>
    public Vector3 normal;

    /// <summary>Distance from the query point to <see cref="position"/>; infinity when nothing was found.</summary>
    public float distance;

    public bool hit;

    /// <summary>Area bits of the point (the surface has one area, bit 0).</summary>
    public int mask;
}
