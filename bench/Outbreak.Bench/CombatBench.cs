using System.Diagnostics;
using System.Numerics;
using Outbreak.Content.Models;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Scenes.Environment;

namespace Outbreak.Bench;

/// <summary>
/// Frame cost of a horde: 200 dressed zombies with bodies, agents and animation chasing the player over
/// the checkpoint level, headless. The player walks a loop across the field so the chase never
/// settles into a standing crowd.
/// </summary>
public static class CombatBench
{
    private const int Zombies = 200;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        PhysicsWorld.Install(engine, deterministic: true);
        CheckpointEnvironment.Build(engine);
        ZombieAI.random = new Random(5);

        var player = new GameObject("Player") { Tag = "Player" };
        var field = LevelLayout.ZombieField;
        var centre = new Vector3(field.Center.X, 0f, field.Center.Z);
        player.Transform.Position = centre;

        var horde = new GameObject("Horde");
        var rng = new Random(3);
        for (var i = 0; i < Zombies; i++)
        {
            var at = new Vector3(
                field.Min.X + 1f + (float)rng.NextDouble() * (field.Size.X - 2f), 0f,
                field.Min.Z + 1f + (float)rng.NextDouble() * (field.Size.Z - 2f));
            var z = ZombieFactory.Create("Zombie" + i, horde.Transform, at, (float)rng.NextDouble() * 360f, player.Transform);
            CharacterModels.Zombie(z.Transform, i);
            // Everyone chases: the bench measures the chase, not the wander.
            z.GetComponent<ZombieAI>()!.detectionRange = 100f;
        }

        var t = 0f;
        void Frame()
        {
            t += Dt;
            // A slow 7 m circle in the middle of the field.
            player.Transform.Position = centre + new Vector3(MathF.Cos(t * 0.3f) * 7f, 0f, MathF.Sin(t * 0.3f) * 7f);
            engine.Step(Dt);
        }

        // Thirty seconds of chase first: the crowd forms and the path queue and pools reach their working size.
        for (var i = 0; i < 1800; i++) Frame();

        const int frames = 3000;
        GC.Collect();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame();
        sw.Stop();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        var chasing = 0;
        foreach (var ai in EnumerateAi(horde)) if (Vector3.Distance(ai.Transform.Position, player.Transform.Position) < 12f) chasing++;
        Console.WriteLine($"zombies={Zombies} within_12m_of_player={chasing} frames={frames}");
        Console.WriteLine($"combat_frame_ms={sw.Elapsed.TotalMilliseconds / frames:F4} alloc_bytes_per_frame={(double)alloc / frames:F1}");
    }

    private static IEnumerable<ZombieAI> EnumerateAi(GameObject horde)
    {
        for (var i = 0; i < horde.Transform.ChildCount; i++)
        {
            var ai = horde.Transform.GetChild(i).GameObject.GetComponent<ZombieAI>();
            if (ai != null) yield return ai;
        }
    }
}
