using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

/// <summary>
/// Base of every collision shape attached to a scene object. While active and enabled the collider
/// is in the engine's <see cref="PhysicsWorld"/>: on the body of the nearest <see cref="Rigidbody"/>
/// at or above its object, or else on a static body of its own that follows its transform.
/// The object's layer and lossy scale apply. Trigger colliders report overlaps through
/// OnTriggerEnter / Stay / Exit on the behaviours of both objects (and of the rigid body's object
/// when the collider sits below it) and never push anything. A pair needs one side that can move:
/// a rigid body (kinematic ones included) or a <see cref="CharacterMover"/>; two colliders
/// without either never report. Stay comes every fixed step while they overlap.
/// Disabling or destroying either collider, or deactivating its object, ends its pairs silently:
/// nobody gets OnTriggerExit for it. Resizing or rescaling a collider keeps its pairs.
/// </summary>
public abstract class Collider : Behaviour, ILayerSource
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Shape != null) Shape.IsTrigger = value;
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Attached;

    /// <summary>World-space centre of the shape as the physics world has it.</summary>
    public Vector3 WorldCenter => Shape?.WorldCenter ?? Transform.TransformPoint(_center);

    // Book-keeping owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal PhysicsShape? Shape;
    internal PhysicsBody? OwnBody;
    internal Rigidbody? Attached;
    internal int SyncedVersion = -1;

    // The pose last given to the collider's own static body: a transform that was written but did
    // not move (an agent holding still, a turn towards where it already faces) leaves the broad
    // phase alone.
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltLocalPosition;
    internal Quaternion BuiltLocalRotation = Quaternion.Identity;
    internal bool Dirty;

    int ILayerSource.CurrentLayer => GameObject.Layer & (PhysicsLayers.Count - 1);

    protected override void OnEnable() => PhysicsWorld.For(GameObject.Engine).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>The geometry changed; the world rebuilds the shape before its next step or query.</summary>
    protected void ShapeChanged() => World?.MarkDirty(this);

    // Capsules and the character share these rules: a radius must be positive, a height (caps included) not negative.
    private protected void SetCapsuleRadius(ref float field, float value)
    {
        if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule radius must be positive.");
        SetDimension(ref field, value);
    }

    private protected void SetCapsuleHeight(ref float field, float value)
    {
        if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule height cannot be negative.");
        SetDimension(ref field, value);
    }

    private void SetDimension(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>
    /// Makes the Jitter shape for this collider. <paramref name="scale"/> is the object's lossy
    /// scale; <paramref name="localCenter"/> and <paramref name="localRotation"/> place the shape
    /// on its body and already include the scaled <see cref="center"/>.
    /// </summary>
    internal abstract PhysicsShape BuildShape(Vector3 scale, Vector3 localCenter, Quaternion localRotation);
}
