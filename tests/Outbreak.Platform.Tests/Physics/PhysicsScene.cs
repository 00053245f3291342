using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Platform.Tests.Physics;

/// <summary>A headless engine with a deterministic physics world and quick ways to place colliders.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public PhysicsScene()
    {
        Engine = new Outbreak.Platform.Engine.Engine(new EngineOptions { Headless = true });
        World = PhysicsWorld.Install(Engine, deterministic: true);
    }

    public Outbreak.Platform.Engine.Engine Engine { get; }
    public PhysicsWorld World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>A 40 m square floor whose top is at y = 0.</summary>
    public BoxCollider Floor(int layer = 0) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer);

    /// <summary>A walker whose origin is at its feet: capsule 1.8 m tall, radius 0.4, centre 0.9 m up.</summary>
    public CharacterMover Walker(string name, Vector3 feet, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = feet;
        var mover = go.AddComponent<CharacterMover>();
        mover.radius = 0.4f;
        mover.height = 1.8f;
        mover.center = new Vector3(0f, 0.9f, 0f);
        return mover;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes every trigger callback its object receives as "Enter:Other" and so on.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<string> Entries = new();

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Entries.Add("Enter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Entries.Add("Stay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Entries.Add("Exit:" + other.Name);
}
