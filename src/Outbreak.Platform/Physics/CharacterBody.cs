using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Outbreak.Platform.Physics;

/// <summary>
/// A capsule that walks: <see cref="Move"/> sweeps it through the world and slides it along what
/// it meets (collide and slide). It takes part in no contacts, so it pushes nothing and nothing
/// pushes it, but solid shapes (dynamic ones included) block it and trigger volumes see it.
/// The capsule keeps <see cref="SkinWidth"/> of air to surfaces so the next sweep starts clear.
/// </summary>
public sealed class CharacterBody
{
    private const int MaxSlides = 4;
    private const int MaxDepenetrations = 4;
    private const float MinMove = 1e-5f;

    private readonly List<PhysicsShape> _overlaps = new();
    private float _slopeLimit = 45f;
    private float _minGroundY = MathF.Cos(45f * MathF.PI / 180f);

    internal CharacterBody(PhysicsSpace space, PhysicsBody body, PhysicsShape shape)
    {
        Space = space;
        Body = body;
        Shape = shape;
    }

    public PhysicsSpace Space { get; }

    public PhysicsBody Body { get; }

    /// <summary>The capsule. Swap it with <see cref="SetCapsule"/>.</summary>
    public PhysicsShape Shape { get; private set; }

    /// <summary>Body origin (the capsule sits at <see cref="PhysicsShape.Center"/> from it).</summary>
    public Vector3 Position
    {
        get => Body.Position;
        set => Body.Position = value;
    }

    /// <summary>Steepest walkable ground, in degrees from flat.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = Math.Clamp(value, 0f, 90f);
            _minGroundY = MathF.Max(MathF.Cos(_slopeLimit * MathF.PI / 180f), 0.01f);
        }
    }

    /// <summary>Air kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>
    /// How far a grounded character follows the ground down when a move (not going up) would
    /// leave it: walking down a ramp or off a kerb keeps it on the ground instead of hopping.
    /// </summary>
    public float SnapDistance { get; set; } = 0.3f;

    /// <summary>
    /// Tallest edge a grounded character walks up onto (a kerb, a step), metres; 0 climbs nothing
    /// beyond what the capsule's round bottom rides over by itself.
    /// </summary>
    public float StepOffset { get; set; }

    /// <summary>
    /// Solid shapes the character walks through although they are on its layers, such as what it
    /// carries. Called for every candidate of every sweep: keep it cheap and allocation-free.
    /// </summary>
    public Func<PhysicsShape, bool>? PassThrough
    {
        get => Body.PassThrough;
        set => Body.PassThrough = value;
    }

    /// <summary>Layers that block the character; by default those its layer collides with.</summary>
    public int? CollisionMask { get; set; }

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags Flags { get; private set; }

    /// <summary>How far the last move really went (after blocking and sliding).</summary>
    public Vector3 LastDisplacement { get; private set; }

    /// <summary>Normal of the last surface touched during the last move.</summary>
    public Vector3 LastHitNormal { get; private set; }

    /// <summary>Replaces the capsule, keeping its layer and owner.</summary>
    public void SetCapsule(float radius, float height, Vector3 center)
    {
        PhysicsShape next = PhysicsShape.Capsule(radius, height, center);
        next.Layer = Shape.Layer;
        next.Tag = Shape.Tag;
        next.Owner = Shape.Owner;
        SetCapsule(next);
    }

    /// <summary>Replaces the capsule with one made by the caller.</summary>
    public void SetCapsule(PhysicsShape capsule)
    {
        CheckCapsule(capsule);
        Body.RemoveShape(Shape);
        Body.AddShape(capsule);
        Shape = capsule;
    }

    internal static void CheckCapsule(PhysicsShape capsule)
    {
        ArgumentNullException.ThrowIfNull(capsule);
        if (capsule.Kind != ShapeKind.Capsule || capsule.LocalRotation != Quaternion.Identity)
            throw new ArgumentException("A character is an upright capsule.", nameof(capsule));
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> metres, stopping at solid shapes and sliding along them.
    /// Ground touched while moving down (or standing within the skin of it) sets
    /// <see cref="IsGrounded"/>. Returns which sides touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Body.IsAlive) return CollisionFlags.None;
        int mask = CollisionMask ?? Space.GetLayerCollisionMask(Shape.Layer);
        JQuaternion orientation = Body.Jitter.Orientation;
        Vector3 start = Body.Position;
        Vector3 offset = JitterConvert.ToV(JVector.Transform(JitterConvert.ToJ(Shape.Center), orientation));
        Vector3 pos = start + offset;
        float radius = Shape.Radius, half = Shape.HalfSegment, skin = SkinWidth;
        var flags = CollisionFlags.None;

        pos = Depenetrate(pos, orientation, mask);
        Vector3 origin = pos;

        bool wasGrounded = IsGrounded;
        Vector3 remaining = motion;
        Vector3 firstNormal = default;
        bool haveFirst = false;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < MinMove) break;
            Vector3 dir = remaining / dist;
            if (!Space.CapsuleSweep(radius, half, orientation, pos, dir, dist + skin * 4f, mask, Body, out PhysicsHit hit))
            {
                pos += remaining;
                break;
            }

            Vector3 n = hit.Normal;
            // Back off so the gap to the surface, not the gap along the path, is the skin.
            float facing = MathF.Max(-Vector3.Dot(dir, n), 0.25f);
            float travel = Math.Clamp(hit.Distance - skin / facing, 0f, dist);
            if (travel >= dist && hit.Distance - skin / facing > dist)
            {
                pos += remaining;
                break;
            }

            pos += dir * travel;
            LastHitNormal = n;
            CollisionFlags side = Classify(n);
            flags |= side;
            remaining = dir * (dist - travel);
            remaining = side == CollisionFlags.Below ? AlongGround(remaining, n) : AlongWall(remaining, n, motion.Y);

            if (haveFirst && Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // Wedged between two surfaces: only the crease between them is free.
                Vector3 crease = Vector3.Cross(firstNormal, n);
                float c2 = crease.LengthSquared();
                remaining = c2 > 1e-10f ? crease * (Vector3.Dot(crease, remaining) / c2) : Vector3.Zero;
            }

            firstNormal = n;
            haveFirst = true;
        }

        if ((flags & CollisionFlags.Sides) != 0 && wasGrounded && StepOffset > 0f &&
            TryStep(origin, motion, pos, orientation, mask, out Vector3 stepped))
        {
            pos = stepped;
            flags = (flags & ~CollisionFlags.Sides) | CollisionFlags.Below;
        }

        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f)
        {
            float reach = wasGrounded ? MathF.Max(SnapDistance, skin * 2f) : skin * 2f;
            if (FindGround(pos, orientation, mask, reach, out float drop))
            {
                // Follow the ground down slopes and off small steps instead of flying off them.
                pos.Y -= MathF.Max(0f, drop - skin);
                flags |= CollisionFlags.Below;
            }
        }

        Vector3 end = pos - offset;
        Body.Position = end;
        LastDisplacement = end - start;
        Flags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Walking into an edge: lift by up to <see cref="StepOffset"/>, go on along the ground, and
    /// come down on top. Taken only when it lands on walkable ground and gets further than the
    /// blocked move did.
    /// </summary>
    private bool TryStep(Vector3 from, Vector3 motion, Vector3 blockedAt, in JQuaternion orientation, int mask, out Vector3 result)
    {
        result = default;
        var flat = new Vector3(motion.X, 0f, motion.Z);
        float along = flat.Length();
        if (along < MinMove) return false;
        Vector3 dir = flat / along;
        float radius = Shape.Radius, half = Shape.HalfSegment, skin = SkinWidth;

        float lift = StepOffset;
        if (Space.CapsuleSweep(radius, half, orientation, from, Vector3.UnitY, lift + skin, mask, Body, out PhysicsHit up))
            lift = MathF.Max(0f, up.Distance - skin);
        if (lift <= skin) return false;
        Vector3 p = from + Vector3.UnitY * lift;

        float go = along;
        if (Space.CapsuleSweep(radius, half, orientation, p, dir, along + skin, mask, Body, out PhysicsHit ahead))
            go = Math.Clamp(ahead.Distance - skin, 0f, along);
        p += dir * go;

        // What lies just ahead must be walkable ground no higher than a step: the capsule's rounded
        // bottom lands on the edge itself, whose slant says nothing about the top.
        float bottom = from.Y - half - radius;
        var probe = new Vector3(p.X + dir.X * radius * 1.05f, bottom + StepOffset + 0.5f, p.Z + dir.Z * radius * 1.05f);
        if (!Space.Raycast(probe, -Vector3.UnitY, out PhysicsHit top, StepOffset + 0.55f, mask, QueryTriggerInteraction.Ignore)
            || top.Normal.Y < _minGroundY || top.Point.Y > bottom + StepOffset + skin) return false;
        if (!Space.CapsuleSweep(radius, half, orientation, p, -Vector3.UnitY, lift + skin * 2f, mask, Body, out PhysicsHit down))
            return false;
        p.Y -= MathF.Max(0f, down.Distance - skin);

        var blocked = new Vector3(blockedAt.X - from.X, 0f, blockedAt.Z - from.Z).Length();
        if (go <= blocked + MinMove) return false;
        result = p;
        return true;
    }

    private CollisionFlags Classify(Vector3 normal)
    {
        if (normal.Y >= _minGroundY) return CollisionFlags.Below;
        if (normal.Y <= -0.7f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private bool FindGround(Vector3 pos, in JQuaternion orientation, int mask, float reach, out float drop)
    {
        drop = 0f;
        if (!Space.CapsuleSweep(Shape.Radius, Shape.HalfSegment, orientation, pos, -Vector3.UnitY, reach + 1e-3f, mask, Body, out PhysicsHit hit)
            || hit.Normal.Y < _minGroundY) return false;
        drop = hit.Distance;
        return true;
    }

    // On walkable ground, keep the sideways part of the move and tilt it to follow the slope;
    // what pushed down into the ground is spent. This is why standing on a ramp does not slide.
    private static Vector3 AlongGround(Vector3 move, Vector3 n)
    {
        if (move.Y > 0f) return move - n * Vector3.Dot(move, n);
        return new Vector3(move.X, -(n.X * move.X + n.Z * move.Z) / n.Y, move.Z);
    }

    // A wall (or a slope too steep to walk): slide along it; when not jumping, treat a steep
    // slope as an upright wall so pushing into it never climbs it.
    private Vector3 AlongWall(Vector3 move, Vector3 n, float intendedUp)
    {
        if (n.Y > 0f && n.Y < _minGroundY && intendedUp <= 0f)
        {
            Vector3 flatN = Vector3.Normalize(new Vector3(n.X, 0f, n.Z));
            move -= flatN * Vector3.Dot(move, flatN);
            if (move.Y > 0f) move.Y = 0f;
            return move;
        }

        return move - n * Vector3.Dot(move, n);
    }

    private Vector3 Depenetrate(Vector3 pos, in JQuaternion orientation, int mask)
    {
        // Something moved into the capsule since the last move (or it was placed inside):
        // push it out along the shortest way before sweeping, or every sweep would start stuck.
        float radius = Shape.Radius, half = Shape.HalfSegment;
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        for (int iter = 0; iter < MaxDepenetrations; iter++)
        {
            if (Space.OverlapCapsule(pos, radius, half, orientation, _overlaps, mask, Body) == 0) break;
            bool moved = false;
            for (int i = 0; i < _overlaps.Count; i++)
            {
                PhysicsShape other = _overlaps[i];
                ref var data = ref other.RigidBody.Data;
                NarrowPhase.Collision(capsule, other, orientation, data.Orientation, JitterConvert.ToJ(pos), data.Position,
                    out _, out _, out JVector towardOther, out float depth);
                if (depth <= 0f) continue;
                pos -= JitterConvert.ToV(towardOther) * (depth + SkinWidth * 0.5f);
                moved = true;
            }

            if (!moved) break;
        }

        _overlaps.Clear();
        return pos;
    }
}
