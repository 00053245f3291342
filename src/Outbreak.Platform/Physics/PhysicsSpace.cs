using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Outbreak.Platform.Physics;

/// <summary>
/// The physics world: bodies, shapes, fixed steps, trigger reports and queries, on top of a Jitter
/// world. Knows nothing of scene objects; the engine side maps its components onto it.
/// Everything here is main-thread only (Jitter's own worker threads aside, see <see cref="Multithreaded"/>).
/// </summary>
public sealed partial class PhysicsSpace : IDisposable
{
    /// <summary>The step length the game runs at.</summary>
    public const float DefaultFixedTimeStep = 1f / 60f;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _movers = new();
    private bool _deterministic;

    /// <param name="deterministic">Reproducible stepping for tests and replays; see <see cref="Deterministic"/>.</param>
    public PhysicsSpace(bool deterministic = false)
    {
        _world = new World();
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        Deterministic = deterministic;
        _rayPre = QueryAccepts;
        _rayPost = OutsideAtStart;
        _castPost = ClearAtStart;
        _sweepPre = QueryAccepts;
        _sweepPost = SweepAccepts;
    }

    /// <summary>The Jitter world underneath, for the engine side of this module only.</summary>
    internal World World => _world;

    /// <summary>Length of one <see cref="Step()"/>, in seconds. Also the dt of <see cref="ForceMode.Force"/>.</summary>
    public float FixedTimeStep { get; set; } = DefaultFixedTimeStep;

    /// <summary>
    /// Same inputs, same results, in any process: Jitter's deterministic solver on one thread.
    /// Slower than the regular mode; tests turn it on.
    /// </summary>
    public bool Deterministic
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>
    /// Lets Jitter spread a step over its worker threads (ignored in deterministic mode). Off by
    /// default: the game's few hundred bodies step in a fraction of a millisecond on one thread.
    /// </summary>
    public bool Multithreaded { get; set; }

    public Vector3 Gravity
    {
        get => JitterConvert.ToV(_world.Gravity);
        set => _world.Gravity = JitterConvert.ToJ(value);
    }

    /// <summary>Whether queries report trigger volumes when told <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Number of steps taken so far.</summary>
    public long StepCount { get; private set; }

    public PhysicsBody CreateBody(BodyMotion motion, Vector3 position, Quaternion rotation = default)
    {
        RigidBody rb = _world.CreateRigidBody();
        // Jitter wants the pose before shapes arrive, so their first bounds are right.
        rb.Position = JitterConvert.ToJ(position);
        rb.Orientation = JitterConvert.ToJ(rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation));
        var body = new PhysicsBody(this, rb, motion);
        _bodies.Add(body);
        return body;
    }

    /// <summary>Makes a body with one shape; the common case for static colliders and props.</summary>
    public PhysicsBody CreateBody(BodyMotion motion, Vector3 position, PhysicsShape shape, Quaternion rotation = default)
    {
        PhysicsBody body = CreateBody(motion, position, rotation);
        body.AddShape(shape);
        return body;
    }

    /// <summary>
    /// A capsule character at <paramref name="position"/> (the body origin; the capsule sits at
    /// <paramref name="center"/> from it). See <see cref="CharacterBody"/>.
    /// </summary>
    public CharacterBody CreateCharacter(Vector3 position, float radius, float height, Vector3 center = default, int layer = PhysicsLayers.Default)
    {
        PhysicsShape shape = PhysicsShape.Capsule(radius, height, center);
        shape.Layer = layer;
        return CreateCharacter(position, shape);
    }

    /// <summary>A character around a capsule made by the caller (its centre, layer and owner kept).</summary>
    public CharacterBody CreateCharacter(Vector3 position, PhysicsShape capsule)
    {
        CharacterBody.CheckCapsule(capsule);
        PhysicsBody body = CreateBody(BodyMotion.Kinematic, position);
        body.IsCharacter = true;
        body.UseGravity = false;
        body.AddShape(capsule);
        return new CharacterBody(this, body, capsule);
    }

    /// <summary>Takes the body out of the world. Its trigger pairs end without exit reports.</summary>
    public void RemoveBody(PhysicsBody body)
    {
        if (!body.IsAlive || body.Space != this) return;
        for (int i = 0; i < body.Shapes.Count; i++) ForgetPairs(body.Shapes[i]);
        _world.Remove(body.Jitter);
        body.IsAlive = false;
        _bodies.Remove(body);
        _movers.Remove(body);
    }

    /// <summary>One step of <see cref="FixedTimeStep"/>.</summary>
    public void Step() => Step(FixedTimeStep);

    /// <summary>
    /// Advances the world by <paramref name="dt"/> (keep it at or under 1/60 s). Afterwards
    /// <see cref="TriggerEvents"/> holds the step's trigger reports.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step needs a positive, finite length.");

        for (int i = 0; i < _movers.Count; i++) _movers[i].BeforeStep(dt);

        _seenPairs.Clear();
        _world.Step(dt, Multithreaded && !_deterministic);
        StepCount++;

        for (int i = 0; i < _movers.Count; i++) _movers[i].AfterStep();
        _movers.Clear();

        ResolveTriggers();
    }

    internal void ScheduleMove(PhysicsBody body)
    {
        if (!body.HasMoveTarget) _movers.Add(body);
    }

    /// <summary>
    /// Runs a small throwaway world for a few steps: the solver's vector code is compiled when the
    /// process first meets it, which otherwise lands on the first step of the first scene. Meant
    /// for a worker thread while the program waits on something else; it touches nothing shared.
    /// </summary>
    public static void WarmUp()
    {
        using var space = new PhysicsSpace();
        space.CreateBody(BodyMotion.Static, new Vector3(0f, -0.5f, 0f), PhysicsShape.Box(new Vector3(20f, 1f, 20f)));
        space.CreateBody(BodyMotion.Dynamic, new Vector3(0f, 0.45f, 0f), PhysicsShape.Box(Vector3.One));
        space.CreateBody(BodyMotion.Dynamic, new Vector3(2f, 0.45f, 0f), PhysicsShape.Sphere(0.5f));
        space.CreateBody(BodyMotion.Dynamic, new Vector3(-2f, 0.45f, 0f), PhysicsShape.Capsule(0.3f, 1.2f), Quaternion.CreateFromYawPitchRoll(0f, 1.5f, 0f));
        CharacterBody walker = space.CreateCharacter(new Vector3(0f, 0f, 3f), 0.4f, 1.8f, new Vector3(0f, 0.9f, 0f));
        for (int i = 0; i < 4; i++)
        {
            walker.Move(new Vector3(0f, -0.05f, -0.1f));
            space.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
            space.Step();
        }
    }

    public void Dispose() => _world.Dispose();
}
