using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// An obstacle standing on the ground: a box turned about the vertical axis only.
/// Yaw is in degrees, positive turning +Z towards +X (the engine's yaw).
/// </summary>
public readonly record struct NavBox(Vector3 Center, Vector3 HalfExtents, float YawDegrees = 0f)
{
    /// <summary>
    /// Footprint of a box with any rotation. An upright box keeps its yaw; a tilted one is
    /// replaced by its world-aligned bounds, which is the safe side for clearance.
    /// </summary>
    public static NavBox FromRotation(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (up.Y > 0.999f)
        {
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            // Yaw of the box's +X axis measured from +X, turning towards -Z, equals the yaw of +Z towards +X.
            float yaw = MathF.Atan2(-right.Z, right.X) * (180f / MathF.PI);
            return new NavBox(center, halfExtents, yaw);
        }

        var ax = Vector3.Transform(new Vector3(halfExtents.X, 0, 0), rotation);
        var ay = Vector3.Transform(new Vector3(0, halfExtents.Y, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, halfExtents.Z), rotation);
        var extent = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new NavBox(center, extent, 0f);
    }

    public float Bottom => Center.Y - HalfExtents.Y;

    public float Top => Center.Y + HalfExtents.Y;
}
