namespace Outbreak.Platform.Physics;

/// <summary>The primitive a <see cref="PhysicsShape"/> is made of.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
