using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Platform.Vehicles;

/// <summary>
/// A car on a dynamic <see cref="Rigidbody"/> held up by one ray per wheel. Each fixed step every
/// wheel casts down from its mount; where it touches, a spring and damper push the body up at the
/// contact, and the tyre pushes along the ground there: the engine on driven wheels, brakes and
/// engine braking against the rolling, and a side force that takes out the tyre's sideways slide.
/// All of a tyre's push is capped at its grip times its load, so a truck that is asked too much
/// slides instead of tipping. The body's origin is its centre of mass.
/// </summary>
/// <remarks>
/// Driving: throttle drives forward; the brake brakes while rolling forward and reverses once
/// (nearly) stopped, and throttle brakes while rolling backwards. Steering eases towards the
/// wish and its lock narrows with speed. Without an active <see cref="input"/> the brakes hold.
/// </remarks>
public sealed class RaycastVehicle : Behaviour
{
    public readonly List<VehicleWheel> wheels = new();
    public VehicleInput? input;

    /// <summary>Suspension rays hit these layers (not triggers).</summary>
    public int groundLayers = PhysicsLayers.DefaultRaycastLayers;

    public float engineForce = 24000f;
    public float topSpeed = 22f;
    public float reverseTopSpeed = 6f;
    /// <summary>Drag of the engine with the throttle off, newtons per m/s.</summary>
    public float engineBraking = 160f;
    public float rollingResistance = 350f;
    /// <summary>Air drag: newtons per (m/s)².</summary>
    public float airDrag = 3.5f;

    public float brakeForce = 42000f;
    public float handbrakeForce = 20000f;

    public float maxSteerAngle = 34f;
    /// <summary>The lock left at <see cref="steerFalloffSpeed"/> and above.</summary>
    public float highSpeedSteerAngle = 9f;
    public float steerFalloffSpeed = 22f;
    /// <summary>How fast a key press turns the wheel, full locks per second (and back).</summary>
    public float steerSpeed = 2.5f;

    public float spring = 82000f;
    public float damper = 10000f;

    public float tyreGrip = 0.95f;
    /// <summary>Share of a tyre's sideways slide taken out per step (1: all of it).</summary>
    public float sideStiffness = 0.85f;
    public float handbrakeSideGrip = 0.35f;

    // A stick or code already moves smoothly: the wheel follows it almost at once.
    private const float AnalogueSteerSpeed = 12f;

    private Rigidbody? _body;
    private float _steer;

    /// <summary>Signed speed along the vehicle's forward, m/s.</summary>
    public float forwardSpeed { get; private set; }

    /// <summary>Engine speed, 0 (idle) .. 1 (the top of a gear), for the engine sound.</summary>
    public float revs { get; private set; }

    /// <summary>1.. forward, -1 reverse, 0 standing.</summary>
    public int gear { get; private set; }

    public int groundedWheels { get; private set; }

    /// <summary>Steering now, -1 .. 1 of the lock at this speed.</summary>
    public float steerAmount => _steer;

    /// <summary>Gears the revs count through on the way to <see cref="topSpeed"/>.</summary>
    public int gearCount = 4;

    public Rigidbody? Body => _body is { IsAlive: true } ? _body : _body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        _steer = 0f;
        for (var i = 0; i < wheels.Count; i++) wheels[i].compression = 0f;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.isKinematic) return;
        var dt = Time.FixedDeltaTime;
        var driver = input != null && input.IsActiveAndEnabled ? input : null;
        driver?.Sample();

        // The body's pose, not the transform's: a transform moved by code reaches the body only in
        // this step's physics, and forces at points of one place on a body still at the other
        // would throw it about.
        var rot = rb.rotation;
        var origin = rb.position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var velocity = rb.velocity;
        forwardSpeed = Vector3.Dot(velocity, forward);

        float drive = 0f, brake = 0f;
        var handbrake = false;
        if (driver == null)
        {
            brake = 1f; // parked
        }
        else
        {
            handbrake = driver.handbrake;
            if (driver.brake > 0f && driver.brake >= driver.throttle)
            {
                if (forwardSpeed > 0.5f) brake = driver.brake;
                else drive = -driver.brake;
            }
            else if (driver.throttle > 0f)
            {
                if (forwardSpeed < -0.5f) brake = driver.throttle;
                else drive = driver.throttle;
            }
        }

        var wish = driver?.steer ?? 0f;
        var rate = driver is { steerIsDigital: true } || wish == 0f ? steerSpeed : AnalogueSteerSpeed;
        _steer = MoveTowards(_steer, wish, rate * dt);
        var lockNow = MathUtil.Lerp(maxSteerAngle, highSpeedSteerAngle, MathUtil.Clamp01(MathF.Abs(forwardSpeed) / steerFalloffSpeed));
        var steerAngle = _steer * lockNow;

        var mass = rb.mass;
        var count = Math.Max(1, wheels.Count);
        var driven = 0;
        for (var i = 0; i < wheels.Count; i++) if (wheels[i].driven) driven++;
        var share = mass / count;

        // Engine push falls off to nothing at top speed (and at the reverse limit backwards).
        var engine = 0f;
        if (drive > 0f)
        {
            var r = MathUtil.Clamp01(forwardSpeed / topSpeed);
            engine = drive * engineForce * (1f - r * r);
        }
        else if (drive < 0f) engine = drive * engineForce * 0.6f * MathUtil.Clamp01(1f + forwardSpeed / reverseTopSpeed);

        groundedWheels = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.steerAngle = w.steered ? steerAngle : 0f;
            var mount = origin + Vector3.Transform(w.mount, rot);
            var reach = w.suspensionDistance + w.radius;
            if (!Physics.Physics.Raycast(mount, -up, out var hit, reach, groundLayers, QueryTriggerInteraction.Ignore))
            {
                w.isGrounded = false;
                w.compression = 0f;
                w.load = 0f;
                w.sideSlip = 0f;
                continue;
            }
            groundedWheels++;
            w.isGrounded = true;
            w.contactPoint = hit.point;
            var compression = Math.Clamp(reach - hit.distance, 0f, w.suspensionDistance);
            w.compression = compression;

            // The damper works on how fast the mount closes on the ground.
            var closing = -Vector3.Dot(rb.GetPointVelocity(mount), up);
            var load = MathF.Max(0f, spring * compression + damper * closing);
            w.load = load;
            w.PendingPoint = hit.point;
            w.PendingForce = up * load;

            // The tyre's own axes on the ground.
            var n = hit.normal.LengthSquared() > 0.5f ? hit.normal : up;
            var heading = w.steered ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad)) : forward;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-6f) continue; // standing on a wall: only the spring
            along = Vector3.Normalize(along);
            var side = Vector3.Cross(n, along);

            var pv = rb.GetPointVelocity(hit.point);
            var vAlong = Vector3.Dot(pv, along);
            var vSide = Vector3.Dot(pv, side);
            w.sideSlip = vSide;
            w.spin = (w.spin + vAlong / MathF.Max(0.05f, w.radius) * dt * MathUtil.Rad2Deg) % 360f;

            var locked = handbrake && w.handbrake;
            var sideGrip = sideStiffness * (locked ? handbrakeSideGrip : 1f);
            var fSide = -vSide * share / dt * sideGrip;

            var fAlong = w.driven && driven > 0 && !locked ? engine / driven : 0f;
            // Brakes and drag never push the wheel back past standing still.
            var stop = vAlong * share / dt;
            var hold = brake * brakeForce / count + (locked ? handbrakeForce / Math.Max(1, HandbrakeWheels()) : 0f);
            if (drive == 0f) hold += engineBraking * MathF.Abs(vAlong) / count;
            hold += rollingResistance / count;
            fAlong -= Math.Clamp(stop, -hold, hold);

            var force = side * fSide + along * fAlong;
            var limit = tyreGrip * load;
            var magnitude = force.Length();
            if (magnitude > limit && magnitude > 0f) force *= limit / magnitude;
            w.PendingForce += force;
        }

        // Every wheel worked from the same state of the body; pushing as each was worked out would
        // let the first wheels change what the later ones see, and the truck would pull to one side.
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.isGrounded) continue;
            rb.AddForceAtPosition(w.PendingForce, w.PendingPoint);
            w.PendingForce = Vector3.Zero;
        }

        var speed = velocity.Length();
        if (speed > 0.01f) rb.AddForce(-velocity * (speed * airDrag));
        UpdateRevs(drive);
    }

    protected override void LateUpdate()
    {
        var t = Transform;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.visual == null || !w.visual.GameObject.IsAlive) continue;
            if (!w.VisualRestKnown)
            {
                w.VisualRest = w.visual.LocalRotation;
                w.VisualRestKnown = true;
            }
            var hang = w.suspensionDistance - w.compression;
            var centre = t.TransformPoint(w.mount - new Vector3(0f, hang, 0f));
            w.visual.Position = centre;
            w.visual.LocalRotation = MathUtil.FromEuler(0f, w.steerAngle, 0f) * MathUtil.FromEuler(w.spin, 0f, 0f) * w.VisualRest;
        }
    }

    private int HandbrakeWheels()
    {
        var n = 0;
        for (var i = 0; i < wheels.Count; i++) if (wheels[i].handbrake) n++;
        return n;
    }

    private void UpdateRevs(float drive)
    {
        var s = MathF.Abs(forwardSpeed);
        if (s < 0.3f && drive == 0f)
        {
            gear = 0;
            revs = MathF.Max(0f, revs - Time.FixedDeltaTime * 1.5f);
            return;
        }
        if (forwardSpeed < -0.3f || drive < 0f)
        {
            gear = -1;
            revs = MathUtil.Clamp01(s / reverseTopSpeed);
            return;
        }
        // Evenly spaced gears: each one winds the engine from a third of its range to the top.
        var perGear = topSpeed / Math.Max(1, gearCount);
        var g = Math.Min(gearCount - 1, (int)(s / perGear));
        gear = g + 1;
        var inGear = (s - g * perGear) / perGear;
        var target = MathUtil.Clamp01(0.3f + inGear * 0.7f);
        // Off the throttle the engine falls back with the road speed, never below idle.
        revs = drive > 0f ? target : MathF.Max(0.1f, target * 0.85f);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
