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
/// cost grows with the horde, each the best of five runs.
/// </summary>
public static class CombatBench
{
    private const int Zombies = 200;
    private const float Dt = 1f / 60f;
    private static readonly int[] Crowds = [200, 400, 800, 1600];
    private const int Rounds = 5;

    public static void Run()
    {
        var usual = Chase(Zombies, warmFrames: 1800, frames: 3000);

        // The crowds take turns, round after round, and each size reports its quickest round's
        // median frame (and its middle round's 99th percentile): on a shared machine a neighbour's
        // burst can slow a run by half, and such noise only ever adds time, so the quickest round
        // is the closest to what the crowd itself costs.
        var rounds = new Result[Crowds.Length, Rounds];
        for (var r = 0; r < Rounds; r++)
            for (var c = 0; c < Crowds.Length; c++)
                rounds[c, r] = Chase(Crowds[c], warmFrames: 600, frames: 600);
        for (var c = 0; c < Crowds.Length; c++)
        {
            var runs = new Result[Rounds];
            for (var r = 0; r < Rounds; r++) runs[r] = rounds[c, r];
            var alloc = runs.Max(x => x.AllocPerFrame);
            Console.WriteLine($"combat_zombies={Crowds[c]} p50_ms={runs.Min(x => x.P50):F4} p99_ms={Middle(runs, x => x.P99):F4} alloc_bytes_per_frame={alloc:F1}");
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
        // Squeeze out the earlier runs' leftovers too, so this crowd's objects lie in the order they
        // were made, as they would in a fresh game, whichever runs came before.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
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

    private static double Middle(Result[] runs, Func<Result, double> value)
    {
        var values = runs.Select(value).Order().ToArray();
        return values[values.Length / 2];
    }

    private static void SeedRandom(Engine engine) => engine.SeedRandom(5);
}
