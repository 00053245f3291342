/*
 * Keeps colliders, rigidbodies and character movers in step with the bodies and shapes of the
 * physics space. Registering a collider only queues it; ResolvePending later drains the queue
 * through Attach, which builds its shape on a rigidbody, a character body or a static body of its
 * own. SyncTransforms carries transform changes into physics, and WriteBack and CharacterMoved
 * carry simulated poses out. Both directions share SyncedVersion: whoever copies a pose stamps the
 * transform's version, so a write from physics is not mistaken for a move made by the game.
 */
using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A child collider whose pose relative to its rigid body drifts less than this keeps its shape.
    private const float PoseTolerance = 1e-4f;

    internal void Register(Collider collider)
    {
        if (_disposed || collider.World == this) return;
        collider.World = this;
        _colliders.Add(collider);
        MarkDirty(collider);
    }

    /// <summary>
    /// Detach runs while World is still set, and the Dirty flag tells whether the linear search
    /// through the queue is needed.
    /// </summary>
    internal void Unregister(Collider collider)
    {
        if (collider.World != this) return;
        Detach(collider);
        _colliders.Remove(collider);
        if (collider.Dirty)
        {
            collider.Dirty = false;
            _dirty.Remove(collider);
        }

        collider.World = null;
    }

    /// <summary>
    /// Unlike a collider, a rigidbody gets its body at once, because FindBody accepts only a
    /// Rigidbody whose Body exists. The version is stamped since the body starts at the transform's
    /// current pose.
    /// </summary>
    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.World == this) return;
        rb.World = this;
        Transform t = rb.Transform;
        PhysicsBody body = Space.CreateBody(rb.isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic, t.Position, t.Rotation);
        rb.ConfigureBody(body);
        rb.SyncedVersion = t.Version;
        _rigidbodies.Add(rb);
        // Colliders at or below the body now belong to it (unless a nearer body claims them).
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Transform.IsChildOf(t)) MarkDirty(_colliders[i]);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Attached != rb) continue;
            Detach(c);
            // The next ResolvePending rebuilds the collider on whatever FindBody then returns, or
            // as a static body. Its Shape is already null by then, so no trigger pairs are carried
            // over and a continuing overlap is reported as a new enter.
            MarkDirty(c);
        }

        // Read the motion back before the Jitter body goes: its data is gone afterwards.
        PhysicsBody? body = rb.Body;
        rb.ReleaseBody();
        if (body != null) Space.RemoveBody(body);
        _rigidbodies.Remove(rb);
        rb.World = null;
    }

    /// <summary>
    /// Dirty guards against queueing a collider twice.
    /// </summary>
    internal void MarkDirty(Collider collider)
    {
        if (collider.Dirty || collider.World != this) return;
        collider.Dirty = true;
        _dirty.Add(collider);
    }

    /// <summary>Builds the shapes of colliders added or changed since the last pass.</summary>
    internal void ResolvePending()
    {
        // Attach can mark further colliders (none today), so walk by index and clear at the end.
        for (int i = 0; i < _dirty.Count; i++)
        {
            Collider c = _dirty[i];
            if (!c.Dirty) continue;
            // Cleared before Attach, so a collider marked again during the rebuild is appended and
            // reached by this same loop.
            c.Dirty = false;
            if (c.World == this) Attach(c);
        }

        _dirty.Clear();
    }

    /// <summary>Pushes every transform moved since the last step into its body.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            Transform t = rb.Transform;
            if (t.Version == rb.SyncedVersion || rb.Body == null) continue;
            rb.Body.Teleport(t.Position, t.Rotation);
            rb.SyncedVersion = t.Version;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            PhysicsShape? shape = c.Shape;
            if (shape == null) continue;
            int layer = c.GameObject.Layer;
            // Compared ahead of the version test, so a layer change gets through even when the
            // transform has not moved.
            if (shape.Layer != layer) shape.Layer = layer;
            Transform t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            // Scale is baked into the shape when it is built, so any change needs a new shape, not
            // a teleport.
            if (t.LossyScale != c.BuiltScale)
            {
                Attach(c);
                continue;
            }

            if (c is CharacterMover mover)
            {
                if (mover.Character != null) mover.Character.Position = t.Position;
            }
            else if (c.Attached != null)
            {
                RelativePose(c, c.Attached, out Vector3 local, out Quaternion rotation);
                // Drift is measured from the pose at the last build, so small shifts add up until
                // they force a rebuild. The limits are 0.0001 units of distance and a quaternion
                // dot of 0.9999, which is a turn of about 1.6 degrees. Abs is needed because q and
                // -q are the same rotation.
                if (Vector3.DistanceSquared(local, c.BuiltLocalPosition) > PoseTolerance * PoseTolerance ||
                    MathF.Abs(Quaternion.Dot(rotation, c.BuiltLocalRotation)) < 1f - PoseTolerance)
                    Attach(c);
            }
            else if (c.OwnBody != null)
            {
                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                if (position == c.SyncedPosition && rotation == c.SyncedRotation) continue;
                c.OwnBody.Teleport(position, rotation);
                c.SyncedPosition = position;
                c.SyncedRotation = rotation;
            }
        }
    }

    /// <summary>
    /// Brings the character up to date with its transform and layer before it is used. Returns null
    /// when the mover is not registered here or has no character after pending builds.
    /// </summary>
    internal CharacterBody? PrepareCharacter(CharacterMover mover)
    {
        if (mover.World != this) return null;
        if (mover.Dirty) ResolvePending();
        CharacterBody? character = mover.Character;
        if (character == null) return null;
        Transform t = mover.Transform;
        if (t.Version != mover.SyncedVersion)
        {
            if (t.LossyScale != mover.BuiltScale)
            {
                Attach(mover);
                // Attach made a new CharacterBody; the one read above belongs to a body that has
                // been removed.
                character = mover.Character!;
            }
            else
            {
                character.Position = t.Position;
            }

            mover.SyncedVersion = t.Version;
        }

        character.Shape.Layer = mover.GameObject.Layer;
        return character;
    }

    internal void CharacterMoved(CharacterMover mover)
    {
        Transform t = mover.Transform;
        t.Position = mover.Character!.Position;
        // Without this stamp the next sync would take the character's own movement for an outside
        // change.
        mover.SyncedVersion = t.Version;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            PhysicsBody? body = rb.Body;
            if (body == null) continue;
            bool awake = !body.IsSleeping;
            // One more write after falling asleep, so the transform has the final resting pose.
            bool write = rb.PendingWrite || (body.IsDynamic && (awake || rb.WasAwake));
            // A body awake in pass 1 and asleep in pass 2 is written in both, then skipped in pass
            // 3. Kinematic bodies never set this, so only PendingWrite gets them written.
            rb.WasAwake = body.IsDynamic && awake;
            rb.PendingWrite = false;
            if (!write) continue;
            Transform t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Rotation);
            rb.SyncedVersion = t.Version;
        }
    }

    private void Attach(Collider c)
    {
        // Must precede Detach, which ends the old shape's pairs. With no old shape the scratch
        // list is already empty, because GivePairs clears it.
        if (c.Shape != null) Space.TakePairs(c.Shape, _partnerScratch);
        Detach(c);
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        Vector3 scaledCenter = c.center * scale;
        PhysicsShape shape;
        if (c is CharacterMover mover)
        {
            shape = mover.BuildShape(scale, scaledCenter, Quaternion.Identity);
            Label(shape, c);
            CharacterBody character = Space.CreateCharacter(t.Position, shape);
            character.Body.Owner = mover;
            mover.ConfigureCharacter(character);
            c.OwnBody = character.Body;
        }
        else if (FindBody(c) is { Body: { } rbBody } rb)
        {
            RelativePose(c, rb, out Vector3 local, out Quaternion rotation);
            shape = c.BuildShape(scale, local, rotation);
            Label(shape, c);
            rbBody.AddShape(shape);
            c.Attached = rb;
            c.BuiltLocalPosition = local;
            c.BuiltLocalRotation = rotation;
        }
        else
        {
            shape = c.BuildShape(scale, scaledCenter, Quaternion.Identity);
            Label(shape, c);
            PhysicsBody body = Space.CreateBody(BodyMotion.Static, t.Position, shape, t.Rotation);
            body.Owner = c;
            c.OwnBody = body;
            c.SyncedPosition = t.Position;
            c.SyncedRotation = t.Rotation;
        }

        c.Shape = shape;
        // The pairs return as last step's overlaps, so the next step reports a stay if they still
        // touch and an exit if not.
        Space.GivePairs(shape, _partnerScratch);
        c.BuiltScale = scale;
        c.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Tolerates a collider with no shape or body, so it can run before a first build. The shape
    /// leaves its body only if that body is still alive.
    /// </summary>
    private void Detach(Collider c)
    {
        PhysicsShape? shape = c.Shape;
        if (shape != null)
        {
            if (shape.Body is { IsAlive: true } body) body.RemoveShape(shape);
            shape.Owner = null;
            c.Shape = null;
        }

        if (c.OwnBody != null)
        {
            Space.RemoveBody(c.OwnBody);
            c.OwnBody = null;
        }

        if (c is CharacterMover mover) mover.Character = null;
        c.Attached = null;
    }

    private static void Label(PhysicsShape shape, Collider c)
    {
        shape.Owner = c;
        shape.IsTrigger = c.isTrigger;
        shape.Layer = c.GameObject.Layer;
        shape.Tag = c.GameObject.Tag;
    }

    /// <summary>
    /// Checks just the one Rigidbody the lookup returns: if that has no body, the result is null
    /// and Attach makes a static body instead.
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        Rigidbody? rb = c.GameObject.GetComponentInParent<Rigidbody>();
        return rb?.Body != null ? rb : null;
    }

    // Where the collider's shape sits on its rigid body: centre and rotation in the body's frame.
    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 local, out Quaternion rotation)
    {
        Transform t = c.Transform;
        Transform bodyTransform = rb.Transform;
        Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
        // TransformPoint has already applied the collider's scale. For a body at (10,0,0) turned
        // 90 degrees about Y and a centre at (10,0,2), the difference (0,0,2) becomes (-2,0,0) in
        // the body's frame.
        local = Vector3.Transform(t.TransformPoint(c.center) - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
    }
}
