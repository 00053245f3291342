using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// What the two hand-held machines share: how they sit in the hand, the pose they return to, and
/// the rigid body the pickup switches between carried (kinematic) and thrown.
/// </summary>
public abstract class HeldMachine : Behaviour, IPickable
{
    public Vector3 holdLocalPosition;
    /// <summary>Euler degrees.</summary>
    public Vector3 holdLocalRotation;
    public Vector3 holdScale = Vector3.One;
    public Vector3 originalScale = Vector3.One;
    public bool isPicked;
    public Rigidbody? rb;
    public GenericScannerController? controller;
    public Vector3 initialPosition;
    public Quaternion initialRotation = Quaternion.Identity;

    /// <summary>The parent the machine stands under at its station; a drop hands it back there.</summary>
    public Transform? homeParent;

    /// <summary>The layer the machine is on at its station (it moves to IgnoreRaycast while in the hand).</summary>
    public int restLayer;

    public Rigidbody? Rb => rb;
    public bool IsPicked { get => isPicked; set => isPicked = value; }
    public Vector3 HoldLocalPosition => holdLocalPosition;
    public Vector3 HoldLocalRotation => holdLocalRotation;
    public Vector3 HoldScale => holdScale;
    public Vector3 OriginalScale => originalScale;
    public Vector3 InitialPosition => initialPosition;
    public Quaternion InitialRotation => initialRotation;
    public abstract bool IsFeverMachine { get; }
    public bool IsBodyScanner => !IsFeverMachine;

    public abstract void SetEquipped(bool value);

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        RecordStation();
    }

    /// <summary>Takes the machine's present pose as its station.</summary>
    public void RecordStation()
    {
        originalScale = Transform.LocalScale;
        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
        homeParent = Transform.Parent;
        restLayer = GameObject.Layer;
    }

    /// <summary>Still, kinematic and gravity-free: how the machine rests at its station and in the hand.</summary>
    public void Hold()
    {
        if (rb == null || !rb.IsAlive) return;
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }
}
