using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

/// <summary>
/// The player's (or any walker's) capsule: <see cref="Move"/> sweeps it through the level,
/// stopping at solid colliders and sliding along them, and writes the result to the transform.
/// It pushes nothing and nothing pushes it; trigger volumes see it like any collider, and it is
/// the <c>other</c> they are told about. The capsule stays upright whatever the rotation.
/// It walks up edges as tall as <see cref="stepOffset"/>.
/// Colliders below the mover's own object (a carried item, the gun) never block it, so holding
/// something in front of the camera does not shove the player about.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;
    private float _skinWidth = 0.02f;
    private float _snapDistance = 0.3f;
    private float _stepOffset;
    private float _fallSpeed;

    private Func<PhysicsShape, bool>? _carries;

    // Book-keeping owned by PhysicsWorld.
    internal CharacterBody? Character;

    public float radius
    {
        get => _radius;
        set => SetCapsuleRadius(ref _radius, value);
    }

    /// <summary>Full height, caps included.</summary>
    public float height
    {
        get => _height;
        set => SetCapsuleHeight(ref _height, value);
    }

    /// <summary>Steepest walkable ground in degrees.</summary>
    public float slopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = value;
            if (Character != null) Character.SlopeLimit = value;
        }
    }

    /// <summary>Air kept between the capsule and what it touches.</summary>
    public float skinWidth
    {
        get => _skinWidth;
        set
        {
            _skinWidth = MathF.Max(1e-4f, value);
            if (Character != null) Character.SkinWidth = _skinWidth;
        }
    }

    /// <summary>How far a grounded mover follows the ground down ramps and off kerbs.</summary>
    public float snapDistance
    {
        get => _snapDistance;
        set
        {
            _snapDistance = MathF.Max(0f, value);
            if (Character != null) Character.SnapDistance = _snapDistance;
        }
    }

    /// <summary>Tallest edge (a kerb, a step) the mover walks up onto, metres; 0 by default.</summary>
    public float stepOffset
    {
        get => _stepOffset;
        set
        {
            _stepOffset = MathF.Max(0f, value);
            if (Character != null) Character.StepOffset = _stepOffset;
        }
    }

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool isGrounded => Character?.IsGrounded ?? false;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags => Character?.Flags ?? CollisionFlags.None;

    /// <summary>Speed of the last move: how far it really went over the frame time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> metres (already multiplied by the frame time), stopping
    /// at solid colliders and sliding along them. Returns which sides touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        CharacterBody? character = World?.PrepareCharacter(this);
        if (character == null)
        {
            // Not in a world (inactive): nothing to collide with, so just go.
            Transform.Position += motion;
            velocity = Vector3.Zero;
            return CollisionFlags.None;
        }

        CollisionFlags flags = character.Move(motion);
        World!.CharacterMoved(this);
        float dt = Time.DeltaTime;
        velocity = dt > 0f ? character.LastDisplacement / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> metres per second along the ground (its Y is ignored),
    /// with gravity pulling the mover down while it is in the air. Returns <see cref="isGrounded"/>.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.DeltaTime;
        Vector3 gravity = World?.Space.Gravity ?? new Vector3(0f, -9.81f, 0f);
        _fallSpeed = isGrounded ? gravity.Y * dt : _fallSpeed + gravity.Y * dt;
        Move(new Vector3(speed.X, _fallSpeed, speed.Z) * dt);
        if (isGrounded) _fallSpeed = 0f;
        return isGrounded;
    }

    internal override PhysicsShape BuildShape(Vector3 scale, Vector3 localCenter, Quaternion localRotation)
    {
        Vector3 s = Vector3.Abs(scale);
        float r = MathF.Max(_radius * MathF.Max(s.X, s.Z), 1e-4f);
        return PhysicsShape.Capsule(r, _height * s.Y, localCenter);
    }

    internal void ConfigureCharacter(CharacterBody character)
    {
        Character = character;
        character.SlopeLimit = _slopeLimit;
        character.SkinWidth = _skinWidth;
        character.SnapDistance = _snapDistance;
        character.StepOffset = _stepOffset;
        character.PassThrough = _carries ??= Carries;
    }

    private bool Carries(PhysicsShape shape) =>
        shape.Owner is Collider c && c.GameObject != GameObject && c.Transform.IsChildOf(Transform);
}
