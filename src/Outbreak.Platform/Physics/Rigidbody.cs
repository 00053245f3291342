using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

/// <summary>
/// Puts an object under the simulation. The colliders on this object and below it become one
/// body. A dynamic body drives its transform after each fixed step; a kinematic one is moved by
/// code (<see cref="MovePosition"/>, or by setting the transform, which teleports it).
/// Settings made while the component is inactive are kept and applied when it comes alive.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Book-keeping owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal int SyncedVersion = -1;
    internal bool PendingWrite;
    internal bool WasAwake;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            // Either way the body starts from rest: frozen by code, or handed back to the simulation.
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Body != null) Body.Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.UseGravity = value;
        }
    }

    /// <summary>Stops contacts from turning the body.</summary>
    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null) Body.FreezeRotation = value;
        }
    }

    /// <summary>Kilograms; defaults to 1.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            if (Body != null) Body.Mass = value;
        }
    }

    /// <summary>Air resistance per second: velocity shrinks by 1 / (1 + drag * dt) each step.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Like <see cref="drag"/> for spin; defaults to 0.05.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>
    /// Metres per second. A kinematic body ignores a set velocity (it would drift away from its
    /// transform, which nothing writes back for kinematic bodies); move it with
    /// <see cref="MovePosition"/> or its transform.
    /// </summary>
    public Vector3 velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (Body != null) Body.Velocity = value;
        }
    }

    public Vector3 angularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (_isKinematic) return;
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value;
        }
    }

    /// <summary>Where the simulation has the body. Setting it teleports the body; the transform follows after the next fixed step.</summary>
    public Vector3 position
    {
        get => Body?.Position ?? Transform.Position;
        set
        {
            if (Body == null)
            {
                Transform.Position = value;
                return;
            }

            Body.Position = value;
            PendingWrite = true;
        }
    }

    public Quaternion rotation
    {
        get => Body?.Rotation ?? Transform.Rotation;
        set
        {
            if (Body == null)
            {
                Transform.Rotation = value;
                return;
            }

            Body.Rotation = value;
            PendingWrite = true;
        }
    }

    public bool IsSleeping() => Body?.IsSleeping ?? true;

    public void WakeUp() => Body?.WakeUp();

    /// <summary>Pushes a dynamic body (kinematic bodies ignore forces). See <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body?.AddForce(force, mode);

    /// <summary>Pushes a dynamic body at a world point, so an off-centre force turns it too.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        Body?.AddForceAtPosition(force, position, mode);

    /// <summary>Velocity of the body's point at <paramref name="worldPoint"/> (spin included); zero before the body exists.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Body?.GetPointVelocity(worldPoint) ?? Vector3.Zero;

    /// <summary>
    /// Blast push: away from <paramref name="explosionPosition"/>, full strength at the centre
    /// fading linearly to nothing at <paramref name="explosionRadius"/> (measured to the body's
    /// centre; zero radius means no fall-off). <paramref name="upwardsModifier"/> lowers the blast
    /// point for the direction only, so bodies are thrown upwards as well.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) =>
        Body?.AddExplosionForce(explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);

    /// <summary>
    /// Kinematic: travels to <paramref name="target"/> during the next fixed step, shoving dynamic
    /// bodies on its way. Dynamic: placed there at once.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (Body == null)
        {
            Transform.Position = target;
            return;
        }

        Body.MovePosition(target);
        PendingWrite = true;
    }

    public void MoveRotation(Quaternion target)
    {
        if (Body == null)
        {
            Transform.Rotation = target;
            return;
        }

        Body.MoveRotation(target);
        PendingWrite = true;
    }

    protected override void OnEnable() => PhysicsWorld.For(GameObject.Engine).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>Called by the world once the body exists: hands it everything set so far.</summary>
    internal void ConfigureBody(PhysicsBody body)
    {
        Body = body;
        body.Owner = this;
        body.Mass = _mass;
        body.UseGravity = _useGravity;
        body.FreezeRotation = _freezeRotation;
        ApplyDamping();
        if (_isKinematic) return;
        if (_velocity != Vector3.Zero) body.Velocity = _velocity;
        if (_angularVelocity != Vector3.Zero) body.AngularVelocity = _angularVelocity;
    }

    /// <summary>Called by the world as the body goes: keeps its motion for a later re-enable.</summary>
    internal void ReleaseBody()
    {
        if (Body == null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
        Body = null;
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        float dt = Body.Space.FixedTimeStep;
        Body.LinearDamping = _drag * dt / (1f + _drag * dt);
        Body.AngularDamping = _angularDrag * dt / (1f + _angularDrag * dt);
    }
}
