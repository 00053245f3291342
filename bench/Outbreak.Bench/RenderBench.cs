using System.Diagnostics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes;

namespace Outbreak.Bench;

/// <summary>
/// Cost of drawing the gameplay scene in the window, uncapped, against the same mesh draws and
/// overlay calls issued straight through raylib: the difference is what the renderer's and the
/// UI's own work (walking, culling, sorting, layout) costs per frame.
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
        public double WorldMs, OverlayMs, PresentMs;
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
            WorldMs += inner.Stats.WorldMs;
            OverlayMs += inner.Stats.OverlayMs;
            PresentMs += inner.Stats.PresentMs;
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
        using var window = new RaylibRenderer(new RendererOptions { Title = "Render bench", Hidden = true, TargetFps = 0, RecordDraws = true });
        window.Engine = engine;
        var timed = new TimedRenderer(window);
        engine.Renderer = timed;
        GameHost.RegisterScenes(engine);
        engine.Scenes.LoadImmediate(SceneNames.Gameplay);

        const float dt = 1f / 60f;
        for (var i = 0; i < Warmup; i++) engine.Step(dt);
        GC.Collect();
        var (rawMs, rawPresent) = Interleaved(engine, window, timed, Frames);
        var stats = window.Stats;
        var overlayCalls = OverlayCallSummary(window.LastOverlayDraws);
        var renderMs = timed.TotalMs / Math.Max(1, timed.Count);
        var n = Math.Max(1, timed.Count);
        var world = (timed.WorldMs / n, timed.OverlayMs / n, timed.PresentMs / n);

        // The same again without the screen-space overlays, to tell the 3D view's own cost apart.
        var registry = RenderRegistry.For(engine);
        var overlays = registry.Overlays.ToArray();
        foreach (var o in overlays) registry.RemoveOverlay(o);
        timed.TotalMs = 0;
        timed.Count = 0;
        var (rawNoUi, _) = Interleaved(engine, window, timed, Frames / 3);
        var noUiMs = timed.TotalMs / Math.Max(1, timed.Count);
        foreach (var o in overlays) registry.AddOverlay(o);

        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"size={Screen.width}x{Screen.height} frames={Frames} mesh_draws={stats.MeshDraws} culled={stats.MeshesCulled} lights={stats.Lights} particles={stats.Particles} lines={stats.LineSegments} post={stats.PostPass} overlays={overlays.Length}"));
        Console.WriteLine(string.Create(inv,
            $"world_issue_ms={world.Item1:F3} overlay_issue_ms={world.Item2:F3} present_ms={world.Item3:F3} raw_present_ms={rawPresent:F3}"));
        Console.WriteLine("overlay_calls " + overlayCalls);
        Console.WriteLine(string.Create(inv,
            $"without_overlays: render_frame_ms={noUiMs:F3} raw_frame_ms={rawNoUi:F3} ratio={noUiMs / Math.Max(1e-9, rawNoUi):F3}"));
        Console.WriteLine(string.Create(inv,
            $"render_alloc_bytes_per_frame={timed.AllocatedBytes / (double)Math.Max(1, Frames + (Frames / 3)):F0} ratio={renderMs / Math.Max(1e-9, rawMs):F3}"));
        Console.WriteLine(string.Create(inv, $"render_frame_ms={renderMs:F3} raw_frame_ms={rawMs:F3}"));
    }

    /// <summary>How many overlay calls of each kind a frame makes, and the window pixels they cover.</summary>
    private static string OverlayCallSummary(ReadOnlySpan<OverlayDraw> calls)
    {
        var counts = new int[Enum.GetValues<OverlayDrawKind>().Length];
        var pixels = 0.0;
        foreach (ref readonly var c in calls)
        {
            counts[(int)c.Kind]++;
            pixels += c.Kind switch
            {
                OverlayDrawKind.Rect or OverlayDrawKind.RoundedRect or OverlayDrawKind.Texture => c.Rect.Width * c.Rect.Height,
                OverlayDrawKind.Circle => MathF.PI * c.F0 * c.F0,
                OverlayDrawKind.Ring => MathF.PI * ((c.F1 * c.F1) - (c.F0 * c.F0)) * MathF.Abs(c.F3 - c.F2) / 360f,
                OverlayDrawKind.Glyph => c.F0 * c.F0 * 0.7,
                _ => 0.0,
            };
        }
        var parts = new List<string> { "total=" + calls.Length };
        for (var i = 0; i < counts.Length; i++)
            if (counts[i] > 0) parts.Add(((OverlayDrawKind)i).ToString().ToLowerInvariant() + "=" + counts[i]);
        parts.Add("approx_pixels=" + pixels.ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Each game frame is followed by a raw frame of the same draws, so both see the same machine
    /// load (other processes come and go on a shared box). Returns the raw frame's mean and its
    /// mean time in EndDrawing.
    /// </summary>
    private static (double Ms, double PresentMs) Interleaved(Engine engine, RaylibRenderer window, TimedRenderer timed, int frames)
    {
        const float dt = 1f / 60f;
        var rawMs = 0.0;
        var rawPresent = 0.0;
        var draws = new RaylibRenderer.DrawRecord[64];
        for (var i = 0; i < frames; i++)
        {
            timed.Measuring = true;
            engine.Step(dt);
            timed.Measuring = false;
            var recorded = window.LastDraws;
            if (draws.Length < recorded.Length) draws = new RaylibRenderer.DrawRecord[recorded.Length * 2];
            recorded.CopyTo(draws);
            var rawStart = Stopwatch.GetTimestamp();
            window.DrawRecorded(draws.AsSpan(0, recorded.Length), window.LastOverlayDraws);
            rawMs += Stopwatch.GetElapsedTime(rawStart).TotalMilliseconds;
            rawPresent += window.RawPresentMs;
        }
        return (rawMs / frames, rawPresent / frames);
    }
}
