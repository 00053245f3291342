using System.Diagnostics;
using System.Numerics;
using Outbreak.Content.Models;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Scenes.Environment;

namespace Outbreak.Bench;

/// <summary>
/// Frame cost of a horde: dressed zombies with bodies, agents and animation chasing the player over
/// the checkpoint level, headless. The player walks a loop across the field so the chase never
/// settles into a standing crowd. The usual run is 200 zombies; crowds of 200 to 1,600 show how the
/// cost grows with the horde.
/// </summary>
public static class CombatBench
{
    private const int Zombies = 200;
    private const float Dt = 1f / 60f;
    private static readonly int[] Crowds = [200, 400, 800, 1600];

    public static void Run()
    {
        var usual = Chase(Zombies, warmFrames: 1800, frames: 3000);
        foreach (var n in Crowds)
        {
            var crowd = Chase(n, warmFrames: 600, frames: 600);
            Console.WriteLine($"combat_zombies={n} p50_ms={crowd.P50:F4} p99_ms={crowd.P99:F4} alloc_bytes_per_frame={crowd.AllocPerFrame:F1}");
        }
        Console.WriteLine($"zombies={Zombies} within_12m_of_player={usual.Chasing} frames={usual.Frames}");
        Console.WriteLine($"combat_frame_ms={usual.MeanMs:F4} alloc_bytes_per_frame={usual.AllocPerFrame:F1}");
    }

    private readonly record struct Result(int Frames, int Chasing, double MeanMs, double P50, double P99, double AllocPerFrame);

    private static Result Chase(int zombies, int warmFrames, int frames)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        PhysicsWorld.Install(engine, deterministic: true);
        CheckpointEnvironment.Build(engine);
        SeedRandom(engine);

        var player = new GameObject("Player") { Tag = "Player" };
        var field = LevelLayout.ZombieField;
        var centre = new Vector3(field.Center.X, 0f, field.Center.Z);
        player.Transform.Position = centre;

        var horde = new GameObject("Horde");
        var rng = new Random(3);
        for (var i = 0; i < zombies; i++)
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

        // Chase first: the crowd forms and the path queue and pools reach their working size.
        for (var i = 0; i < warmFrames; i++) Frame();

        var times = new double[frames];
        GC.Collect();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        var chasing = 0;
        for (var i = 0; i < horde.Transform.ChildCount; i++)
        {
            var ai = horde.Transform.GetChild(i).GameObject.GetComponent<ZombieAI>();
            if (ai != null && Vector3.Distance(ai.Transform.Position, player.Transform.Position) < 12f) chasing++;
        }
        Array.Sort(times);
        return new Result(frames, chasing, total.Elapsed.TotalMilliseconds / frames,
            times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], (double)alloc / frames);
    }

    private static void SeedRandom(Engine engine) => engine.SeedRandom(5);
}
