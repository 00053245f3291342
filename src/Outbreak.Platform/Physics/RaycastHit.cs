using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

/// <summary>What a ray or sphere cast hit. Only meaningful when the cast answered true.</summary>
public struct RaycastHit
{
    public Collider collider;

    /// <summary>World point of the hit; for a sphere cast, the point on the collider that was touched.</summary>
    public Vector3 point;

    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 normal;

    /// <summary>Metres from the origin along the cast.</summary>
    public float distance;

    public readonly GameObject gameObject => collider.GameObject;

    public readonly Transform transform => collider.Transform;

    /// <summary>The rigid body the collider moves with, or null for a static collider or a character.</summary>
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
