using System.Numerics;

namespace Outbreak.Platform.Physics;

/// <summary>
/// A capsule standing on the object's local Y axis around <see cref="Collider.center"/>:
/// <see cref="height"/> is the full height, caps included. The radius scales with the larger of
/// the X and Z scales, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float radius
    {
        get => _radius;
        set => SetCapsuleRadius(ref _radius, value);
    }

    public float height
    {
        get => _height;
        set => SetCapsuleHeight(ref _height, value);
    }

    internal override PhysicsShape BuildShape(Vector3 scale, Vector3 localCenter, Quaternion localRotation)
    {
        Vector3 s = Vector3.Abs(scale);
        float r = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-4f);
        return PhysicsShape.Capsule(r, _height * s.Y, localCenter, localRotation);
    }
}
