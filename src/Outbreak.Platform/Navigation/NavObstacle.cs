using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Navigation;

/// <summary>
/// Marks a scene object as a box that agents walk around. The box is <see cref="size"/> big (scaled
/// by the object), centred at <see cref="center"/> in the object's frame. The surface is built from
/// these once; moving an obstacle afterwards needs the surface rebuilt.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    /// <summary>Full size of the box in the object's frame.</summary>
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

    /// <summary>Adds the boxes of every obstacle in an object's subtree, inactive ones included.</summary>
    public static void CollectBoxes(GameObject root, List<NavBox> boxes)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(boxes);
        var found = new List<NavObstacle>();
        root.GetComponentsInChildren(found, includeInactive: true);
        foreach (var obstacle in found)
            boxes.Add(obstacle.GetBox());
    }
}
