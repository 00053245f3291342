using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Outbreak.Platform.Physics;

/// <summary>
/// A box, sphere or capsule attached to a <see cref="PhysicsBody"/>, placed by a local centre and
/// rotation relative to the body. The geometry is fixed when the shape is made (Jitter caches
/// bounds and mass from it); to resize a collider, make a new shape and swap it in.
/// Being our own Jitter shape type lets every broad-phase proxy, ray hit and overlap lead straight
/// back to its trigger flag, layer and owner without a lookup table.
/// </summary>
public sealed class PhysicsShape : RigidBodyShape
{
    private readonly JVector _halfExtents;
    private readonly float _radius;
    private readonly float _halfSegment;
    private readonly JVector _center;
    private readonly JQuaternion _rotation;
    private readonly bool _rotated;
    private int _layer;

    private PhysicsShape(ShapeKind kind, JVector halfExtents, float radius, float halfSegment,
        Vector3 center, Quaternion rotation)
    {
        Kind = kind;
        _halfExtents = halfExtents;
        _radius = radius;
        _halfSegment = halfSegment;
        _center = JitterConvert.ToJ(center);
        Quaternion r = rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation);
        _rotation = JitterConvert.ToJ(r);
        _rotated = !r.IsIdentity;
        UpdateWorldBoundingBox();
    }

    /// <summary>A box of full edge lengths <paramref name="size"/>.</summary>
    public static PhysicsShape Box(Vector3 size, Vector3 center = default, Quaternion rotation = default)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            throw new ArgumentOutOfRangeException(nameof(size), size, "Box edges must be positive.");
        return new PhysicsShape(ShapeKind.Box, JitterConvert.ToJ(size * 0.5f), 0f, 0f, center, rotation);
    }

    /// <summary>A sphere of <paramref name="radius"/>.</summary>
    public static PhysicsShape Sphere(float radius, Vector3 center = default)
    {
        if (!(radius > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere radius must be positive.");
        return new PhysicsShape(ShapeKind.Sphere, default, radius, 0f, center, Quaternion.Identity);
    }

    /// <summary>
    /// A capsule standing on the local Y axis. <paramref name="height"/> is the full height, caps
    /// included; a height below twice the radius gives a sphere.
    /// </summary>
    public static PhysicsShape Capsule(float radius, float height, Vector3 center = default, Quaternion rotation = default)
    {
        if (!(radius > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A capsule radius must be positive.");
        float halfSegment = MathF.Max(0f, height * 0.5f - radius);
        return new PhysicsShape(ShapeKind.Capsule, default, radius, halfSegment, center, rotation);
    }

    public ShapeKind Kind { get; }

    /// <summary>
    /// Slack added around the shape's bounds on every side. Zero for shapes that stay put; a static
    /// body moved by code gives its shapes some (see <see cref="PhysicsBody.Teleport"/>).
    /// </summary>
    internal float Margin { get; set; }

    /// <summary>Full box edge lengths; for spheres and capsules, their bounding box in shape space.</summary>
    public Vector3 Size => Kind switch
    {
        ShapeKind.Box => JitterConvert.ToV(_halfExtents) * 2f,
        ShapeKind.Sphere => new Vector3(_radius * 2f),
        _ => new Vector3(_radius * 2f, (_radius + _halfSegment) * 2f, _radius * 2f),
    };

    public float Radius => _radius;

    /// <summary>Full capsule height, caps included (twice the radius for a sphere).</summary>
    public float Height => (_radius + _halfSegment) * 2f;

    /// <summary>Half the length of the capsule's straight part.</summary>
    public float HalfSegment => _halfSegment;

    /// <summary>Centre relative to the body.</summary>
    public Vector3 Center => JitterConvert.ToV(_center);

    /// <summary>Rotation relative to the body.</summary>
    public Quaternion LocalRotation => JitterConvert.ToQ(_rotation);

    /// <summary>A trigger reports overlaps and never takes part in contacts.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Layer 0..31, used by query masks and the layer collision table.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            PhysicsLayers.Check(value);
            _layer = value;
        }
    }

    /// <summary>Free-form tag, such as "Player".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Whatever the caller maps this shape to (the engine puts its collider here).</summary>
    public object? Owner { get; set; }

    /// <summary>The body this shape is attached to, or null while detached.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>World centre of the shape (body pose applied to <see cref="Center"/>).</summary>
    public Vector3 WorldCenter
    {
        get
        {
            if (RigidBody == null) return Center;
            ref var data = ref RigidBody.Data;
            return JitterConvert.ToV(data.Position + JVector.Transform(_center, data.Orientation));
        }
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector d = _rotated ? JVector.ConjugatedTransform(direction, _rotation) : direction;
        JVector r;
        switch (Kind)
        {
            case ShapeKind.Box:
                r = new JVector(
                    d.X < 0f ? -_halfExtents.X : _halfExtents.X,
                    d.Y < 0f ? -_halfExtents.Y : _halfExtents.Y,
                    d.Z < 0f ? -_halfExtents.Z : _halfExtents.Z);
                break;
            case ShapeKind.Sphere:
                r = Direction(d) * _radius;
                break;
            default:
                r = Direction(d) * _radius;
                r.Y += d.Y < 0f ? -_halfSegment : _halfSegment;
                break;
        }

        if (_rotated) r = JVector.Transform(r, _rotation);
        result = r + _center;
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        // Exact local bounds, then the usual rotated-box bound; cheaper than six support calls.
        JQuaternion q = _rotated ? orientation * _rotation : orientation;
        JVector c = position + JVector.Transform(_center, orientation);
        JVector ext;
        switch (Kind)
        {
            case ShapeKind.Box:
                ext = RotatedExtent(_halfExtents, q);
                break;
            case ShapeKind.Sphere:
                ext = new JVector(_radius);
                break;
            default:
                JVector axis = q.GetBasisY() * _halfSegment;
                ext = new JVector(MathF.Abs(axis.X) + _radius, MathF.Abs(axis.Y) + _radius, MathF.Abs(axis.Z) + _radius);
                break;
        }

        ext += new JVector(Margin);
        box = new JBoundingBox(c - ext, c + ext);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Kind == ShapeKind.Sphere) return SphereRayCast(origin, direction, out normal, out lambda);
        return base.LocalRayCast(origin, direction, out normal, out lambda);
    }

    private bool SphereRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // Closed form; matches the general routine's convention of a zero normal from inside.
        JVector o = origin - _center;
        float a = JVector.Dot(direction, direction);
        float b = JVector.Dot(o, direction);
        float c = JVector.Dot(o, o) - _radius * _radius;
        normal = JVector.Zero;
        lambda = 0f;
        if (c <= 0f) return true;
        if (b > 0f || a <= 0f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = JVector.Normalize(o + direction * lambda);
        return true;
    }

    private static JVector Direction(in JVector d)
    {
        float len2 = d.LengthSquared();
        return len2 > 1e-24f ? d * (1f / MathF.Sqrt(len2)) : JVector.UnitX;
    }

    private static JVector RotatedExtent(in JVector half, in JQuaternion q)
    {
        JVector x = q.GetBasisX();
        JVector y = q.GetBasisY();
        JVector z = q.GetBasisZ();
        return new JVector(
            MathF.Abs(x.X) * half.X + MathF.Abs(y.X) * half.Y + MathF.Abs(z.X) * half.Z,
            MathF.Abs(x.Y) * half.X + MathF.Abs(y.Y) * half.Y + MathF.Abs(z.Y) * half.Z,
            MathF.Abs(x.Z) * half.X + MathF.Abs(y.Z) * half.Y + MathF.Abs(z.Z) * half.Z);
    }
}
