using System.Numerics;

namespace Outbreak.Platform.Physics;

/// <summary>The result of a ray cast or a sweep.</summary>
public struct PhysicsHit
{
    /// <summary>The shape that was hit.</summary>
    public PhysicsShape Shape;

    /// <summary>World point of the hit. For a sweep, the point on the shape that was hit.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, facing back towards the caster.</summary>
    public Vector3 Normal;

    /// <summary>Metres travelled along the (normalised) direction before the hit.</summary>
    public float Distance;

    /// <summary>The body the shape belongs to.</summary>
    public readonly PhysicsBody Body => Shape.Body!;
}
