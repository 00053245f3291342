using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Vehicles;

/// <summary>
/// One wheel of a <see cref="RaycastVehicle"/>: where its suspension is mounted on the body, how
/// far it travels, and what the wheel does (steers, is driven, holds the handbrake). The vehicle
/// writes the rest each fixed step.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension in the vehicle's own axes; the wheel hangs below it.</summary>
    public Vector3 mount;

    public float radius = 0.5f;

    /// <summary>Travel of the spring, metres: fully out the wheel centre is this far below the mount.</summary>
    public float suspensionDistance = 0.4f;

    public bool steered;
    public bool driven;

    /// <summary>The handbrake locks this wheel (and takes most of its side grip).</summary>
    public bool handbrake;

    /// <summary>The wheel's model, moved to the wheel centre and spun; its rest rotation is kept.</summary>
    public Transform? visual;

    // What the last step found.
    public bool isGrounded { get; internal set; }

    /// <summary>0 with the spring fully out, <see cref="suspensionDistance"/> fully in.</summary>
    public float compression { get; internal set; }

    /// <summary>Push of the spring and damper along the body's up, newtons (the tyre's load).</summary>
    public float load { get; internal set; }

    public Vector3 contactPoint { get; internal set; }

    /// <summary>How fast the tyre slides sideways over the ground, m/s.</summary>
    public float sideSlip { get; internal set; }

    /// <summary>Roll of the wheel about its axle, degrees.</summary>
    public float spin { get; internal set; }

    /// <summary>Steering angle of this wheel now, degrees (right is positive).</summary>
    public float steerAngle { get; internal set; }

    internal Vector3 PendingForce, PendingPoint;
    internal Quaternion VisualRest;
    internal bool VisualRestKnown;
}
