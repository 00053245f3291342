using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Outbreak.Platform.Physics;

/// <summary>
/// One Jitter rigid body and the shapes on it. Static, kinematic and dynamic bodies are all of this
/// type; a character is a kinematic body that takes part in no contacts (see <see cref="IsCharacter"/>).
/// Made by <see cref="PhysicsSpace.CreateBody"/>.
/// </summary>
public sealed partial class PhysicsBody
{
    // Sleep is how Jitter saves work, but a kinematic body that sleeps stops its trigger pairs
    // being scanned, which reads as a false exit about a second after a player stands still.
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(365);
    private static readonly TimeSpan DefaultSleepDelay = TimeSpan.FromSeconds(1);

    private readonly List<PhysicsShape> _shapes = new(1);
    private BodyMotion _motion;
    private float _mass = 1f;
    private bool _hasTarget;
    private JVector _targetPosition;

    internal PhysicsBody(PhysicsSpace space, RigidBody body, BodyMotion motion)
    {
        Space = space;
        Jitter = body;
        body.Tag = this;
        _motion = motion;
        body.MotionType = ToJitter(motion);
        ApplySleepPolicy();
    }

    public PhysicsSpace Space { get; }

    /// <summary>The Jitter body underneath, for the engine side of this module only.</summary>
    internal RigidBody Jitter { get; }

    /// <summary>False once the body has been removed from its space.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Whatever the caller maps this body to (the engine puts its rigid body or collider here).</summary>
    public object? Owner { get; set; }

    public IReadOnlyList<PhysicsShape> Shapes => _shapes;

    /// <summary>Shapes a character's own sweeps and overlaps go through (see <see cref="CharacterBody.PassThrough"/>).</summary>
    internal Func<PhysicsShape, bool>? PassThrough;

    /// <summary>
    /// A character moves only through <see cref="CharacterBody.Move"/> and takes part in no
    /// contacts: it pushes nothing and nothing pushes it. Trigger volumes still see it.
    /// </summary>
    public bool IsCharacter { get; internal set; }

    public BodyMotion Motion
    {
        get => _motion;
        set
        {
            if (_motion == value) return;
            _motion = value;
            Jitter.MotionType = ToJitter(value);
            // Jitter keeps the old velocity across a switch; a body handed back to the
            // simulation, or frozen by code, should start from rest.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            _hasTarget = false;
            ApplySleepPolicy();
            if (value == BodyMotion.Dynamic) RefreshMass();
            if (value != BodyMotion.Static) Jitter.SetActivationState(true);
        }
    }

    public bool IsKinematic => _motion == BodyMotion.Kinematic;

    public bool IsDynamic => _motion == BodyMotion.Dynamic;

    public bool UseGravity
    {
        get => Jitter.AffectedByGravity;
        set => Jitter.AffectedByGravity = value;
    }

    /// <summary>Mass in kilograms (dynamic bodies only feel it). Defaults to 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>Fraction of linear velocity lost per fixed step, 0..1.</summary>
    public float LinearDamping
    {
        get => Jitter.Damping.linear;
        set => Jitter.Damping = (value, Jitter.Damping.angular);
    }

    /// <summary>Fraction of angular velocity lost per fixed step, 0..1.</summary>
    public float AngularDamping
    {
        get => Jitter.Damping.angular;
        set => Jitter.Damping = (Jitter.Damping.linear, value);
    }

    /// <summary>Stops contacts from turning the body (upright crates, characters that must not tip over).</summary>
    public bool FreezeRotation
    {
        get => Jitter.AllowedMotion == MotionAxes.Linear;
        set => Jitter.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
    }

    public float Friction
    {
        get => Jitter.Friction;
        set => Jitter.Friction = value;
    }

    public float Restitution
    {
        get => Jitter.Restitution;
        set => Jitter.Restitution = value;
    }

    public Vector3 Position
    {
        get => JitterConvert.ToV(Jitter.Position);
        set
        {
            _hasTarget = false;
            Jitter.Position = JitterConvert.ToJ(value);
        }
    }

    public Quaternion Rotation
    {
        get => JitterConvert.ToQ(Jitter.Orientation);
        set => Jitter.Orientation = JitterConvert.ToJ(Quaternion.Normalize(value));
    }

    public Vector3 Velocity
    {
        get => JitterConvert.ToV(Jitter.Velocity);
        set
        {
            if (_motion == BodyMotion.Static) return;
            Jitter.Velocity = JitterConvert.ToJ(value);
            if (value != Vector3.Zero) Jitter.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => JitterConvert.ToV(Jitter.AngularVelocity);
        set
        {
            if (_motion == BodyMotion.Static) return;
            Jitter.AngularVelocity = JitterConvert.ToJ(value);
            if (value != Vector3.Zero) Jitter.SetActivationState(true);
        }
    }

    /// <summary>True while Jitter has the body asleep (static bodies always are).</summary>
    public bool IsSleeping => !Jitter.IsActive;

    public void WakeUp() => Jitter.SetActivationState(true);

    public void AddShape(PhysicsShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Body != null) throw new ArgumentException("The shape already belongs to a body.", nameof(shape));
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shape.Body = this;
        _shapes.Add(shape);
        RefreshMass();
    }

    /// <summary>Detaches the shape. Its trigger pairs end without an exit report.</summary>
    public void RemoveShape(PhysicsShape shape)
    {
        if (shape.Body != this) return;
        Space.ForgetPairs(shape);
        Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shape.Body = null;
        _shapes.Remove(shape);
        RefreshMass();
    }

    /// <summary>Teleports the body: no sweep, and contacts are rebuilt from the new place.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        _hasTarget = false;
        var turned = JitterConvert.ToJ(Quaternion.Normalize(rotation));
        // Each of Jitter's setters takes every shape out of the broad-phase tree and puts it back,
        // searching the tree for overlaps both ways; for a crowd of walkers that was a third of the
        // frame. A body without inertia can take its turn straight, so the move does it once.
        if (_motion == BodyMotion.Dynamic) Jitter.Orientation = turned;
        else Jitter.Data.Orientation = turned;
        JVector to = JitterConvert.ToJ(position);
        if (_motion == BodyMotion.Static && TryShiftInPlace(to)) return;
        Jitter.Position = to;
    }

    // Room a static body moved by code (a walker's collider) gets around its boxes in the
    // broad-phase tree: a few frames of walking.
    private const float MovingMargin = 0.25f;

    // Jitter's position setter takes every shape out of the broad-phase tree and puts it back,
    // searching the tree for overlaps both ways, and it puts a static body back with no slack, so
    // a crowd of walkers paid that every frame. A static body that moves gets a margin around its
    // boxes once; after that, while its shapes stay inside their tree boxes, moving the pose and
    // the boxes is all a move needs. Queries and pairs read the tree's boxes and then the shapes'
    // real poses, so they see the move at once. A body touching anything goes the long way, so
    // its contacts are rebuilt and the bodies it touches are woken as before.
    private bool TryShiftInPlace(in JVector to)
    {
        if (_shapes.Count == 0 || Jitter.Contacts.Count > 0) return false;
        if (_shapes[0].Margin == 0f)
        {
            for (int i = 0; i < _shapes.Count; i++) _shapes[i].Margin = MovingMargin;
            return false;
        }

        var nodes = Space.World.DynamicTree.Nodes;
        ref var data = ref Jitter.Data;
        JVector from = data.Position;
        data.Position = to;
        for (int i = 0; i < _shapes.Count; i++)
        {
            PhysicsShape shape = _shapes[i];
            shape.UpdateWorldBoundingBox();
            JBoundingBox box = shape.WorldBoundingBox;
            var margin = new JVector(shape.Margin);
            var exact = new JBoundingBox(box.Min + margin, box.Max - margin);
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in exact))
            {
                // Back to where the tree has it, so the setter sees the whole move.
                Jitter.Data.Position = from;
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Kinematic bodies travel to <paramref name="position"/> over the next step with the velocity
    /// that gets them there, so they shove dynamic bodies on the way, and stop there. Other bodies
    /// are placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_motion != BodyMotion.Kinematic)
        {
            Position = position;
            return;
        }

        Space.ScheduleMove(this);
        _hasTarget = true;
        _targetPosition = JitterConvert.ToJ(position);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> (applied at once).</summary>
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    internal void BeforeStep(float dt)
    {
        if (!_hasTarget) return;
        Jitter.Velocity = (_targetPosition - Jitter.Position) * (1f / dt);
    }

    internal void AfterStep()
    {
        if (!_hasTarget) return;
        _hasTarget = false;
        // Integration and damping leave the body a hair off the target; land exactly.
        Jitter.Velocity = JVector.Zero;
        Jitter.Position = _targetPosition;
    }

    internal bool HasMoveTarget => _hasTarget;

    private void RefreshMass()
    {
        if (_motion != BodyMotion.Dynamic) return;
        if (_shapes.Count == 0) Jitter.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, _mass), _mass, false);
        else Jitter.SetMassInertia(_mass);
    }

    private void ApplySleepPolicy()
    {
        Jitter.DeactivationTime = _motion == BodyMotion.Kinematic ? NeverSleep : DefaultSleepDelay;
    }

    private static MotionType ToJitter(BodyMotion motion) => motion switch
    {
        BodyMotion.Static => MotionType.Static,
        BodyMotion.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };
}
