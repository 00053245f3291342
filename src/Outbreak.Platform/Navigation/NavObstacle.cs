using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// Marks a scene object as something agents walk around when the surface is built from the scene.
/// The object's solid colliders are carved out whatever their layer; an object without colliders is
/// carved as a box <see cref="size"/> big (scaled by the object) centred at <see cref="center"/> in its
/// frame. The surface is built once: moving an obstacle afterwards needs the surface rebuilt.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    /// <summary>Full size of the box in the object's frame, used when the object has no collider.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>Centre of the box in the object's frame.</summary>
    public Vector3 center { get; set; }

    /// <summary>The box in world space, as the surface builder sees it.</summary>
    public NavBox GetBox()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        return NavBox.FromRotation(t.TransformPoint(center), Vector3.Abs(size) * scale * 0.5f, t.Rotation);
    }
}
