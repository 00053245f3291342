namespace Outbreak.Platform.Physics;

/// <summary>An unordered pair of shapes kept in shape-id order, so (a, b) and (b, a) are one key.</summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>
{
    public readonly PhysicsShape A;
    public readonly PhysicsShape B;

    public TriggerPair(PhysicsShape a, PhysicsShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        A = a;
        B = b;
    }

    public bool Contains(PhysicsShape shape) => ReferenceEquals(A, shape) || ReferenceEquals(B, shape);

    public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is TriggerPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A.ShapeId, B.ShapeId);
}
