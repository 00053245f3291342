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
        // Both sizes get the same treatment: warm-up rounds until the creation code is fully
        // compiled (the runtime recompiles hot methods in the background after a pause), then
        // five runs of each, taken in turn so a change in the machine's load reaches both, each
        // from a settled heap; the medians are printed.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 4; i++) CreateMs(10_000);
            CreateMs(100_000);
            Thread.Sleep(250);
        }
        var small = new double[9];
        var large = new double[9];
        for (var i = 0; i < small.Length; i++)
        {
            small[i] = CreateMs(10_000);
            large[i] = CreateMs(100_000);
        }
        Console.WriteLine($"create_10k_ms={Median(small):F2} create_100k_ms={Median(large):F2}");
    }

    /// <summary>Milliseconds to create <paramref name="count"/> root objects with a behaviour each, in a fresh engine.</summary>
    private static double CreateMs(int count)
    {
        using var engine = new Engine(new EngineOptions());
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = "Mover" + i;
        SettleHeap();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) new GameObject(names[i]).AddComponent<Mover>();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void SettleHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static double Median(double[] runs)
    {
        Array.Sort(runs);
        return runs[runs.Length / 2];
    }
}
