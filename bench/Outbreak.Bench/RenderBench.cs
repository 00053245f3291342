using System.Diagnostics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes;

namespace Outbreak.Bench;

/// <summary>
/// Cost of drawing the gameplay scene in the window, uncapped, against the same mesh draws issued
/// straight through raylib: the difference is what the renderer's own work costs per frame.
/// </summary>
public static class RenderBench
{
    private const int Frames = 600;
    private const int Warmup = 120;

    /// <summary>Times only the renderer's part of each frame.</summary>
    private sealed class TimedRenderer(RaylibRenderer inner) : IRenderer
    {
        public double TotalMs;
        public long AllocatedBytes;
        public int Count;
        public bool Measuring;

        public bool CloseRequested => inner.CloseRequested;

        public void Render()
        {
            if (!Measuring)
            {
                inner.Render();
                return;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            inner.Render();
            TotalMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            Count++;
        }
    }

    public static void Run()
    {
        if (!RaylibRenderer.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("render bench: " + reason);
            Environment.ExitCode = 2;
            return;
        }

        using var engine = new Engine(new EngineOptions { Headless = false });
        using var window = new RaylibRenderer(new RendererOptions { Hidden = true, TargetFps = 0, RecordDraws = true });
        window.Engine = engine;
        var timed = new TimedRenderer(window);
        engine.Renderer = timed;
        GameHost.RegisterScenes(engine);
        engine.Scenes.LoadImmediate(SceneNames.Gameplay);

        const float dt = 1f / 60f;
        for (var i = 0; i < Warmup; i++) engine.Step(dt);
        GC.Collect();
        timed.Measuring = true;
        for (var i = 0; i < Frames; i++) engine.Step(dt);
        timed.Measuring = false;
        var stats = window.Stats;

        // The same draws, straight through raylib, as many frames.
        var draws = window.LastDraws.ToArray();
        for (var i = 0; i < 30; i++) window.DrawRecorded(draws);
        var rawStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) window.DrawRecorded(draws);
        var rawMs = Stopwatch.GetElapsedTime(rawStart).TotalMilliseconds / Frames;

        var renderMs = timed.TotalMs / Math.Max(1, timed.Count);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"size={Screen.width}x{Screen.height} frames={timed.Count} mesh_draws={stats.MeshDraws} culled={stats.MeshesCulled} lights={stats.Lights} particles={stats.Particles} lines={stats.LineSegments} post={stats.PostPass} overlays={RenderRegistry.For(engine).Overlays.Count}"));
        Console.WriteLine(string.Create(inv,
            $"render_alloc_bytes_per_frame={timed.AllocatedBytes / (double)Math.Max(1, timed.Count):F0} ratio={renderMs / Math.Max(1e-9, rawMs):F3}"));
        Console.WriteLine(string.Create(inv, $"render_frame_ms={renderMs:F3} raw_frame_ms={rawMs:F3}"));
    }
}
