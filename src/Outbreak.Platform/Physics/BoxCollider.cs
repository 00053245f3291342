/*
 * Keeps a box's edge lengths positive and combines them with a given scale into a physics shape.
 */
using System.Numerics;

namespace Outbreak.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths, local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            // Negated so that NaN, which fails every comparison, is rejected too.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Box edges must be positive.");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Mirrored scales count as positive, and a flattened axis keeps some thickness: edge 2 at
    /// scale 0 gives 0.0001.
    /// </summary>
    internal override PhysicsShape BuildShape(Vector3 scale, Vector3 localCenter, Quaternion localRotation) =>
        PhysicsShape.Box(Vector3.Max(_size * Vector3.Abs(scale), new Vector3(1e-4f)), localCenter, localRotation);
}
