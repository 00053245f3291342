using System.Numerics;

namespace Outbreak.Platform.Physics;

/// <summary>
/// The game's way into the physics world of the running engine (<see cref="Engine.Engine.Current"/>):
/// ray and sphere casts, overlaps, gravity and the layer table. Every call goes to that engine's
/// <see cref="PhysicsWorld"/> (a regular one is installed on first use). Main thread only.
/// Edge cases: a zero direction or a distance of zero or less finds nothing; colliders that contain
/// the ray's origin are not reported; colliders enabled, resized or moved to another layer this
/// frame are seen at once, but a moved transform is seen after the next fixed step (or
/// <see cref="SyncTransforms"/>, or with <see cref="autoSyncTransforms"/> on).
/// </summary>
public static class Physics
{
    /// <summary>Every layer except <see cref="PhysicsLayers.IgnoreRaycast"/>; the mask casts use when none is given.</summary>
    public const int DefaultRaycastLayers = PhysicsLayers.DefaultRaycastLayers;

    public const int AllLayers = PhysicsLayers.AllLayers;

    /// <summary>Mask bit of the <see cref="PhysicsLayers.IgnoreRaycast"/> layer.</summary>
    public const int IgnoreRaycastLayer = 1 << PhysicsLayers.IgnoreRaycast;

    private static PhysicsWorld World => PhysicsWorld.For(Engine.Engine.Require());

    public static Vector3 gravity
    {
        get => World.Space.Gravity;
        set => World.Space.Gravity = value;
    }

    /// <summary>Whether casts and overlaps report trigger colliders when told <see cref="QueryTriggerInteraction.UseGlobal"/>. On by default.</summary>
    public static bool queriesHitTriggers
    {
        get => World.Space.QueriesHitTriggers;
        set => World.Space.QueriesHitTriggers = value;
    }

    /// <summary>Bring moved transforms into the world before every query (off by default).</summary>
    public static bool autoSyncTransforms
    {
        get => World.AutoSyncTransforms;
        set => World.AutoSyncTransforms = value;
    }

    /// <summary>Pushes every transform moved since the last fixed step into the world now.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>Nearest collider along the ray; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether the ray hits any collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>First collider a moving sphere touches; see <see cref="PhysicsWorld.SphereCast"/>.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider overlapping the sphere, in a new array. Allocates: per-frame code should use
    /// the list or <see cref="OverlapSphereNonAlloc"/> forms.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        World.OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the sphere; returns the count.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Writes up to <paramref name="results"/>.Length overlapping colliders; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>True when any collider on <paramref name="layerMask"/> overlaps the sphere (a ground check).</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the box; returns the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation = default,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.Space.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Space.GetIgnoreLayerCollision(layer1, layer2);
}
