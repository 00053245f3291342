using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Physics;

namespace Outbreak.Tests.Game.Combat.Zombies;

/// <summary>
/// A flat 60 x 60 m field with deterministic physics and a navigation surface, for zombie,
/// barrel and kill-task tests. Positions are on the ground (y = 0).
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public CombatWorld(string? dataDir = null)
    {
        F = new GameFixture(dataDir);
        Physics = PhysicsWorld.Install(F.Engine, deterministic: true);
        NavSurface.Build(new NavBuildSettings { CellSize = 0.5f, AgentRadius = 0.4f }, [new NavRect(-30f, -30f, 30f, 30f)], []).Install(F.Engine);
        F.Engine.SeedRandom(11);
    }

    public GameFixture F { get; }
    public PhysicsWorld Physics { get; }

    public Health Zombie(Vector3 at, Transform? player = null, Transform? parent = null) =>
        ZombieFactory.Create("Zombie", parent, at, 0f, player);

    public PlayerHealth Player(Vector3 at)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = at;
        return go.AddComponent<PlayerHealth>();
    }

    public ExplosiveBarrel Barrel(Vector3 at, Transform? parent = null) => ZombieFactory.CreateBarrel("Barrel", parent, at);

    public void Dispose() => F.Dispose();
}
