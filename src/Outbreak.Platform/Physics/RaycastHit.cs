using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    public Collider collider;

    /// <summary>World point of the hit (the caster's origin when it started inside the collider).</summary>
    public Vector3 point;

    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 normal;

    /// <summary>Metres from the origin along the cast.</summary>
    public float distance;

    public readonly Transform transform => collider.Transform;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
