using System.Numerics;

namespace Outbreak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Nearest collider along the ray within <paramref name="maxDistance"/> metres. Colliders that
    /// contain <paramref name="origin"/> are passed through, so a ray from a camera inside the
    /// player's own capsule reaches the world. <paramref name="direction"/> need not be normalised;
    /// a zero direction or a distance of zero or less finds nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        BeforeQuery();
        bool found = Space.Raycast(origin, direction, out PhysicsHit raw, maxDistance, layerMask, triggers);
        return ToRaycastHit(found, raw, out hit);
    }

    /// <summary>
    /// First collider a sphere of <paramref name="radius"/> would touch moving from
    /// <paramref name="origin"/> along <paramref name="direction"/>. Colliders the sphere already
    /// overlaps at the start are not reported (ask <see cref="OverlapSphere"/> for those).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        BeforeQuery();
        bool found = Space.SphereCast(origin, radius, direction, out PhysicsHit raw, maxDistance, layerMask, triggers);
        return ToRaycastHit(found, raw, out hit);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider overlapping the sphere,
    /// tested against the exact shapes, in the order the colliders were built. A collider is listed
    /// once however its object is made up; an object with two colliders in the sphere is listed twice.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = PhysicsLayers.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        Space.OverlapSphere(center, radius, _shapeScratch, layerMask, triggers);
        return CopyColliders(results);
    }

    /// <summary>
    /// Like <see cref="OverlapSphere"/>, into an array the caller keeps: writes at most its length
    /// and returns how many it wrote. Colliders beyond the array's length are left out.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results,
        int layerMask = PhysicsLayers.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        Space.OverlapSphere(center, radius, _shapeScratch, layerMask, triggers);
        int n = 0;
        for (int i = 0; i < _shapeScratch.Count && n < results.Length; i++)
            if (_shapeScratch[i].Owner is Collider c) results[n++] = c;
        _shapeScratch.Clear();
        return n;
    }

    /// <summary>True when any collider on <paramref name="layerMask"/> overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        BeforeQuery();
        bool any = Space.OverlapSphere(center, radius, _shapeScratch, layerMask, triggers) > 0;
        _shapeScratch.Clear();
        return any;
    }

    /// <summary>Like <see cref="OverlapSphere"/> for a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation = default,
        int layerMask = PhysicsLayers.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeforeQuery();
        Space.OverlapBox(center, halfExtents, orientation, _shapeScratch, layerMask, triggers);
        return CopyColliders(results);
    }

    // Colliders enabled or reshaped this frame are built now, so a query right after setting up a
    // scene sees them; moved transforms wait for the next step unless asked for.
    private void BeforeQuery()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ResolvePending();
        if (AutoSyncTransforms) SyncTransforms();
    }

    private int CopyColliders(List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < _shapeScratch.Count; i++)
            if (_shapeScratch[i].Owner is Collider c) results.Add(c);
        _shapeScratch.Clear();
        return results.Count;
    }

    private static bool ToRaycastHit(bool found, in PhysicsHit raw, out RaycastHit hit)
    {
        hit = default;
        if (!found || raw.Shape.Owner is not Collider collider) return false;
        hit.collider = collider;
        hit.point = raw.Point;
        hit.normal = raw.Normal;
        hit.distance = raw.Distance;
        return true;
    }
}
