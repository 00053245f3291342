using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Bench;

/// <summary>Frame cost of the engine itself: behaviours moving transforms and routines waiting.</summary>
public static class EngineBench
{
    private sealed class Mover : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase), 0, MathF.Cos(Phase));
            Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Phase, 0, 0);
        }
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Quarter = new(0.25f);
        public int Laps;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return null;
                yield return Quarter;
                Laps++;
            }
        }
    }

    public static void Run()
    {
        using var engine = new Engine(new EngineOptions());
        var root = new GameObject("Movers");
        for (var i = 0; i < 1000; i++)
        {
            var parent = i % 10 == 0 ? root.Transform : null;
            new GameObject("Mover" + i, parent).AddComponent<Mover>().Phase = i;
        }
        for (var i = 0; i < 500; i++) new GameObject("Waiter" + i).AddComponent<Waiter>();

        const float dt = 1f / 60f;
        for (var i = 0; i < 2000; i++) engine.Step(dt);

        const int frames = 10_000;
        GC.Collect();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        sw.Stop();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        var us = sw.Elapsed.TotalMicroseconds / frames;
        Console.WriteLine($"behaviours=1000 routines=500 frames={frames}");
        Console.WriteLine($"engine_frame_us={us:F1} alloc_bytes_per_frame={alloc / (double)frames:F0}");
        Console.WriteLine($"create_10k_ms={Median(() => CreateMs(10_000)):F1} create_100k_ms={CreateMs(100_000):F1}");
    }

    /// <summary>Milliseconds to create <paramref name="count"/> root objects with a behaviour each, in a fresh engine.</summary>
    private static double CreateMs(int count)
    {
        using var engine = new Engine(new EngineOptions());
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = "Mover" + i;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) new GameObject(names[i]).AddComponent<Mover>();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(Func<double> run)
    {
        var runs = new[] { run(), run(), run() };
        Array.Sort(runs);
        return runs[1];
    }
}
