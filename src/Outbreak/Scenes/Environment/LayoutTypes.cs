using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Scenes.Environment;

/// <summary>A place in the level: a world position and a heading (degrees about +Y, 0 = +Z, 90 = +X).</summary>
public readonly record struct LayoutPoint(Vector3 Position, float Yaw = 0f)
{
    public Quaternion Rotation => MathUtil.FromEuler(0f, Yaw, 0f);

    /// <summary>Unit vector the point faces, on the ground plane.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Puts a transform at this point.</summary>
    public void Apply(Transform transform) => transform.SetPositionAndRotation(Position, Rotation);

    public LayoutPoint Offset(Vector3 delta) => this with { Position = Position + delta };
}

/// <summary>An axis-aligned box of the level given by its centre and full size.</summary>
public readonly record struct LayoutArea(Vector3 Center, Vector3 Size)
{
    public static LayoutArea FromBounds(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>True when the point lies inside the area's footprint on the ground (height ignored).</summary>
    public bool ContainsXZ(Vector3 p, float margin = 0f) =>
        p.X >= Min.X + margin && p.X <= Max.X - margin && p.Z >= Min.Z + margin && p.Z <= Max.Z - margin;
}
