using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Outbreak.Platform.Physics;

public sealed partial class PhysicsSpace
{
    // Jitter's queries take filter delegates. They are made once here and read the current
    // query's settings from these fields: a capturing lambda per query would allocate.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPost _castPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _queryIgnore;
    private JVector _querySweepDir;
    private JVector _sweepPosition;
    private JQuaternion _sweepRotation;
    private float _sweepRadius;
    private float _sweepHalfSegment;
    private List<PhysicsShape>? _overlapResults;
    private OverlapKind _overlapKind;
    private JVector _overlapCenter;
    private JVector _overlapHalfExtents;
    private JQuaternion _overlapRotation;
    private float _overlapRadius;
    private float _overlapHalfSegment;

    private static readonly Comparison<PhysicsShape> ShapeOrder = (x, y) => x.ShapeId.CompareTo(y.ShapeId);

    private enum OverlapKind
    {
        Sphere,
        Box,
        Capsule,
    }

    /// <summary>
    /// Casts a ray and reports the nearest shape hit within <paramref name="maxDistance"/> metres.
    /// Shapes that contain the origin are not reported: a shot from a camera inside the player's
    /// own capsule goes out through it and hits what lies beyond.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!TryNormalize(direction, out Vector3 dir) || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, triggers, null);
        JVector o = JitterConvert.ToJ(origin);
        bool found = _world.DynamicTree.RayCast(o, JitterConvert.ToJ(dir), MaxLambda(maxDistance), _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not PhysicsShape shape) return false;

        hit.Shape = shape;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = SurfaceNormal(normal, dir, flip: false);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> and reports the
    /// first shape it would touch. Shapes the sphere already overlaps at the start are not
    /// reported, as with rays (use an overlap query for those).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!TryNormalize(direction, out Vector3 dir) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        BeginQuery(layerMask, triggers, null);
        JVector jdir = JitterConvert.ToJ(dir);
        JVector pos = JitterConvert.ToJ(origin);
        bool found = _world.DynamicTree.SweepCastSphere(radius, pos, jdir, MaxLambda(maxDistance), _sweepPre, _castPost,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        return FinishSweep(found, proxy, pointB, normal, lambda, origin, dir, out hit);
    }

    /// <summary>
    /// Sweeps a capsule (radius, half the straight part, long axis on the orientation's Y) for
    /// character movement; skips <paramref name="ignore"/> and every trigger.
    /// </summary>
    internal bool CapsuleSweep(float radius, float halfSegment, in JQuaternion orientation, Vector3 position, Vector3 dir,
        float maxDistance, int layerMask, PhysicsBody ignore, out PhysicsHit hit)
    {
        BeginQuery(layerMask, QueryTriggerInteraction.Ignore, ignore);
        _querySweepDir = JitterConvert.ToJ(dir);
        JVector pos = JitterConvert.ToJ(position);
        _sweepPosition = pos;
        _sweepRotation = orientation;
        _sweepRadius = radius;
        _sweepHalfSegment = halfSegment;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfSegment, orientation, pos, _querySweepDir, maxDistance,
            _sweepPre, _sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        if (found && lambda <= 0f && proxy is PhysicsShape touched)
        {
            // Jitter has no normal for a start in contact, and the character needs the real one: a
            // walker standing exactly on the floor must see floor, not a wall facing its path.
            ref var data = ref touched.RigidBody.Data;
            NarrowPhase.Collision(SupportPrimitives.CreateCapsule(radius, halfSegment), touched,
                orientation, data.Orientation, pos, data.Position, out _, out _, out JVector towardShape, out _);
            normal = towardShape;
        }

        return FinishSweep(found, proxy, pointB, normal, lambda, position, dir, out hit);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every shape overlapping the sphere,
    /// tested exactly, not just by bounding boxes. Returns the count. Results are in creation order.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<PhysicsShape> results,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius > 0f)) return 0;
        _overlapKind = OverlapKind.Sphere;
        _overlapRadius = radius;
        _overlapRotation = JQuaternion.Identity;
        return RunOverlap(center, new Vector3(radius), results, layerMask, triggers, null);
    }

    /// <summary>Like <see cref="OverlapSphere"/> for a box of half extents <paramref name="halfExtents"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<PhysicsShape> results,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f)) return 0;
        Quaternion q = rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation);
        _overlapKind = OverlapKind.Box;
        _overlapHalfExtents = JitterConvert.ToJ(halfExtents);
        _overlapRotation = JitterConvert.ToJ(q);
        // Bounds of the rotated box: each world axis takes the absolute projections of the edges.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q);
        var bound = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return RunOverlap(center, bound, results, layerMask, triggers, null);
    }

    /// <summary>Capsule overlap for characters (Y-up, skips <paramref name="ignore"/> and triggers).</summary>
    internal int OverlapCapsule(Vector3 center, float radius, float halfSegment, in JQuaternion orientation,
        List<PhysicsShape> results, int layerMask, PhysicsBody ignore)
    {
        results.Clear();
        _overlapKind = OverlapKind.Capsule;
        _overlapRadius = radius;
        _overlapHalfSegment = halfSegment;
        _overlapRotation = orientation;
        JVector axis = orientation.GetBasisY() * halfSegment;
        var bound = new Vector3(MathF.Abs(axis.X) + radius, MathF.Abs(axis.Y) + radius, MathF.Abs(axis.Z) + radius);
        return RunOverlap(center, bound, results, layerMask, QueryTriggerInteraction.Ignore, ignore);
    }

    internal void OverlapCandidate(IDynamicTreeProxy proxy)
    {
        if (!QueryAccepts(proxy)) return;
        var shape = (PhysicsShape)proxy;
        ref var data = ref shape.RigidBody.Data;
        bool overlap = _overlapKind switch
        {
            OverlapKind.Sphere => NarrowPhase.Overlap(SupportPrimitives.CreateSphere(_overlapRadius), shape,
                _overlapRotation, data.Orientation, _overlapCenter, data.Position),
            OverlapKind.Box => NarrowPhase.Overlap(SupportPrimitives.CreateBox(_overlapHalfExtents), shape,
                _overlapRotation, data.Orientation, _overlapCenter, data.Position),
            _ => NarrowPhase.Overlap(SupportPrimitives.CreateCapsule(_overlapRadius, _overlapHalfSegment), shape,
                _overlapRotation, data.Orientation, _overlapCenter, data.Position),
        };
        if (overlap) _overlapResults!.Add(shape);
    }

    private int RunOverlap(Vector3 center, Vector3 bound, List<PhysicsShape> results, int layerMask,
        QueryTriggerInteraction triggers, PhysicsBody? ignore)
    {
        BeginQuery(layerMask, triggers, ignore);
        _overlapCenter = JitterConvert.ToJ(center);
        _overlapResults = results;
        var box = new JBoundingBox(JitterConvert.ToJ(center - bound), JitterConvert.ToJ(center + bound));
        var sink = new OverlapSink(this);
        try
        {
            _world.DynamicTree.Query(ref sink, box);
        }
        finally
        {
            _overlapResults = null;
        }

        if (results.Count > 1) CollectionsMarshal.AsSpan(results).Sort(ShapeOrder);
        return results.Count;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, PhysicsBody? ignore)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide ||
                         (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _queryIgnore = ignore;
    }

    /// <summary>
    /// Queries skip shapes without an <see cref="PhysicsShape.Owner"/>; the engine's world turns
    /// this on so every hit it reports leads to a collider.
    /// </summary>
    internal bool QueriesNeedOwner { get; set; }

    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not PhysicsShape shape || shape.Body == null) return false;
        if (QueriesNeedOwner && shape.Owner == null) return false;
        int layer = shape.Owner is ILayerSource source ? source.CurrentLayer : shape.Layer;
        if ((_queryMask & (1 << layer)) == 0) return false;
        if (shape.IsTrigger && !_queryTriggers) return false;
        if (_queryIgnore == null) return true;
        return !ReferenceEquals(shape.Body, _queryIgnore) && _queryIgnore.PassThrough?.Invoke(shape) != true;
    }

    private static bool OutsideAtStart(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool ClearAtStart(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private bool SweepAccepts(DynamicTree.SweepCastResult result)
    {
        // Touching at the start is only a block when heading into the shape; otherwise a
        // character resting against a wall could never step away from it. Jitter gives no normal
        // for a start inside, so ask the penetration test which way the shape lies.
        if (result.Lambda > 0f || result.Entity is not PhysicsShape shape) return true;
        ref var data = ref shape.RigidBody.Data;
        NarrowPhase.Collision(SupportPrimitives.CreateCapsule(_sweepRadius, _sweepHalfSegment), shape,
            _sweepRotation, data.Orientation, _sweepPosition, data.Position,
            out _, out _, out JVector towardShape, out _);
        // A hair of slack: sliding along the floor one stands on is not heading into it.
        return JVector.Dot(towardShape, _querySweepDir) > 1e-3f;
    }

    private static bool FinishSweep(bool found, IDynamicTreeProxy? proxy, in JVector pointB, in JVector normal, float lambda,
        Vector3 origin, Vector3 dir, out PhysicsHit hit)
    {
        hit = default;
        if (!found || proxy is not PhysicsShape shape) return false;
        hit.Shape = shape;
        hit.Distance = lambda;
        hit.Point = lambda > 0f ? JitterConvert.ToV(pointB) : origin;
        // Jitter's sweep normal points from the caster into the shape; turn it to face the caster.
        hit.Normal = SurfaceNormal(normal, dir, flip: true);
        return true;
    }

    private static Vector3 SurfaceNormal(in JVector normal, Vector3 dir, bool flip)
    {
        Vector3 n = JitterConvert.ToV(normal);
        float len = n.Length();
        if (len < 1e-6f) return -dir;
        n /= len;
        return flip ? -n : n;
    }

    private static bool TryNormalize(Vector3 v, out Vector3 dir)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len))
        {
            dir = default;
            return false;
        }

        dir = v / len;
        return true;
    }

    private static float MaxLambda(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
}
