using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

/// <summary>
/// The engine's physics service: keeps a <see cref="PhysicsSpace"/> in step with the scene's
/// colliders, rigid bodies and character movers. Each fixed step it pushes moved transforms into
/// static and kinematic bodies (a moved transform is a teleport), steps the space, writes dynamic
/// bodies back to their transforms and sends the step's trigger reports to the behaviours of both
/// objects (and of the rigid body's object when a child collider is involved).
/// Queries see colliders added or changed this frame; transforms moved since the last step only
/// when <see cref="AutoSyncTransforms"/> is on or after <see cref="SyncTransforms"/>.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepper, IDisposable
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<PhysicsShape> _shapeScratch = new();
    private readonly List<PhysicsShape> _partnerScratch = new();
    private bool _disposed;

    private PhysicsWorld(Engine.Engine engine, bool deterministic)
    {
        Engine = engine;
        Space = new PhysicsSpace(deterministic) { FixedTimeStep = engine.Time.FixedDeltaTime, QueriesNeedOwner = true };
    }

    public Engine.Engine Engine { get; }

    /// <summary>The world underneath, for direct use (the bench, tools); scene code uses the components.</summary>
    public PhysicsSpace Space { get; }

    /// <summary>Bring moved transforms into the world before every query (off by default: one pass per step).</summary>
    public bool AutoSyncTransforms { get; set; }

    public int ColliderCount => _colliders.Count;

    public int RigidbodyCount => _rigidbodies.Count;

    /// <summary>
    /// Puts a physics world into <paramref name="engine"/>. Tests pass <paramref name="deterministic"/>
    /// so runs repeat exactly. Colliders install a regular one on first use when nobody did.
    /// </summary>
    public static PhysicsWorld Install(Engine.Engine engine, bool deterministic = false)
    {
        if (engine.Get<PhysicsWorld>() != null) throw new InvalidOperationException("This engine already has a physics world.");
        var world = new PhysicsWorld(engine, deterministic);
        engine.Set(world);
        engine.AddFixedStepper(world);
        return world;
    }

    /// <summary>The engine's physics world, a regular one installed on first use.</summary>
    public static PhysicsWorld For(Engine.Engine engine) => engine.Get<PhysicsWorld>() ?? Install(engine);

    public void FixedStep(float dt)
    {
        if (_disposed) return;
        Space.FixedTimeStep = dt;
        ResolvePending();
        SyncTransforms();
        Space.Step(dt);
        WriteBack();
        DispatchTriggers();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.RemoveFixedStepper(this);
        // Components that outlive the world (disposed before their scene) must not reach into the
        // freed Jitter world when they are disabled later.
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            _rigidbodies[i].ReleaseBody();
            _rigidbodies[i].World = null;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.World = null;
            c.Shape = null;
            c.OwnBody = null;
            c.Attached = null;
            c.Dirty = false;
            if (c is CharacterMover mover) mover.Character = null;
        }

        _rigidbodies.Clear();
        _colliders.Clear();
        _dirty.Clear();
        Space.Dispose();
    }
}
