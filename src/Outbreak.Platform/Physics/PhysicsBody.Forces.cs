using System.Numerics;
using Jitter2.LinearMath;

namespace Outbreak.Platform.Physics;

public sealed partial class PhysicsBody
{
    /// <summary>
    /// Pushes a dynamic body; static and kinematic bodies ignore forces. The velocity changes at
    /// once, so several calls in one frame add up and the next step carries them out.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_motion != BodyMotion.Dynamic) return;
        Vector3 dv = VelocityChange(force, mode);
        if (dv == Vector3.Zero) return;
        Jitter.Velocity += JitterConvert.ToJ(dv);
        Jitter.SetActivationState(true);
    }

    /// <summary>
    /// Pushes a dynamic body at a world point: the linear part as <see cref="AddForce"/>, and the
    /// turn that the force's lever about the body's origin (its centre of mass) gives, through the
    /// body's inertia. A force through the origin only pushes; one off it also spins the body.
    /// Static and kinematic bodies ignore it; a body with <see cref="FreezeRotation"/> only moves.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_motion != BodyMotion.Dynamic) return;
        Vector3 dv = VelocityChange(force, mode);
        if (dv == Vector3.Zero) return;
        Jitter.Velocity += JitterConvert.ToJ(dv);
        if (!FreezeRotation)
        {
            // The same scaling as the linear change, times the mass: an angular impulse over the step.
            Vector3 impulse = dv * _mass;
            Vector3 arm = position - Position;
            Vector3 torque = Vector3.Cross(arm, impulse);
            Quaternion q = Rotation;
            Vector3 local = Vector3.Transform(torque, Quaternion.Conjugate(q));
            JVector spinLocal = JVector.Transform(JitterConvert.ToJ(local), Jitter.InverseInertia);
            Jitter.AngularVelocity += JitterConvert.ToJ(Vector3.Transform(JitterConvert.ToV(spinLocal), q));
        }
        Jitter.SetActivationState(true);
    }

    /// <summary>
    /// Velocity in the world of the point of the body that is now at <paramref name="worldPoint"/>:
    /// the body's own velocity plus what its spin adds there. Zero for static bodies.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_motion == BodyMotion.Static) return Vector3.Zero;
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);
    }

    /// <summary>
    /// Blast push from <paramref name="explosionPosition"/>. The push points from the blast to the
    /// body's <see cref="Center"/>, with the blast taken <paramref name="upwardsModifier"/> metres
    /// lower when working out the direction, so a positive value lifts bodies. Strength falls off
    /// linearly with the distance between the blast and that centre, reaching zero at
    /// <paramref name="radius"/>; bodies farther away get nothing. A radius of zero or less means
    /// full strength at any distance. The push changes only the linear velocity (no spin).
    /// </summary>
    /// <returns>True when the body was pushed.</returns>
    public bool AddExplosionForce(float force, Vector3 explosionPosition, float radius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_motion != BodyMotion.Dynamic) return false;
        Vector3 center = Center;
        float distance = Vector3.Distance(center, explosionPosition);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return false;
            falloff = 1f - distance / radius;
        }

        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = center - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
        return true;
    }

    /// <summary>
    /// Middle of the body's shapes in the world (the body origin when it has none). A character's
    /// origin is at its feet but its capsule stands above them; a blast on the ground should
    /// lift it, not slide it.
    /// </summary>
    public Vector3 Center
    {
        get
        {
            if (_shapes.Count == 0) return Position;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < _shapes.Count; i++) sum += _shapes[i].WorldCenter;
            return sum / _shapes.Count;
        }
    }

    private Vector3 VelocityChange(Vector3 value, ForceMode mode) => mode switch
    {
        ForceMode.Force => value * (Space.FixedTimeStep / _mass),
        ForceMode.Acceleration => value * Space.FixedTimeStep,
        ForceMode.Impulse => value / _mass,
        _ => value,
    };
}
