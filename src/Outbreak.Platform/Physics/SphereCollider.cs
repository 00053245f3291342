/*
 * Holds a sphere's unscaled radius, reports real changes through ShapeChanged, and applies the
 * scale only when BuildShape is called.
 */
using System.Numerics;

namespace Outbreak.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>, scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            // Written as a negated test so that NaN is rejected too.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere radius must be positive.");
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override PhysicsShape BuildShape(Vector3 scale, Vector3 localCenter, Quaternion localRotation)
    {
        // Abs lets mirrored axes count by size: radius 0.5 at scale (1, -3, 2) gives 1.5, while
        // zero scale gives 1e-4.
        Vector3 s = Vector3.Abs(scale);
        return PhysicsShape.Sphere(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f), localCenter);
    }
}
