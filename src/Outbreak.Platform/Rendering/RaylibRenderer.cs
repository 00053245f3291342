using System.Numerics;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// The game window and everything drawn in it. Opening it needs a display (see
/// <see cref="DisplayAvailable"/>); all of its methods must run on the main thread. Each frame
/// it follows the window (size, focus, minimised, fullscreen keys), draws the world from the
/// main camera, applies the screen effects, and draws the overlays on top.
/// </summary>
/// <remarks>
/// A frame's passes, in order, and the file that holds each:
/// <list type="number">
/// <item>follow the window: size, focus, fullscreen requests (here);</item>
/// <item>camera matrices (<c>RaylibRenderer.World.cs</c>), into the night-vision target when the effect is on;</item>
/// <item>choose the frame's lights and set their uniforms (<c>.Lights.cs</c>, programs in <c>.Shaders.cs</c>);</item>
/// <item>opaque meshes culled (<c>.Frustum.cs</c>), sorted by program then near to far, then blended ones far
/// to near (<c>.Meshes.cs</c>), each kept for the bench when recording (<c>.Recording.cs</c>);</item>
/// <item>outline highlights (<c>.Outlines.cs</c>);</item>
/// <item>blob shadows, lines and particles, unculled (<c>.Shadows.cs</c>, <c>.Lines.cs</c>, <c>.Particles.cs</c>);</item>
/// <item>the night-vision pass over the target (<c>.NightVision.cs</c>);</item>
/// <item>the overlays (canvases) through <see cref="Draw2D"/>, then the screenshot and present (here).</item>
/// </list>
/// </remarks>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private static bool _windowOpen;

    /// <summary>Counts the windows opened in this process, so caches of GL objects know a new context.</summary>
    internal static int WindowGeneration { get; private set; }

    private readonly RendererOptions _options;
    private readonly PrimitiveMeshes _meshes;
    private Shader _nightVision;
    private Raylib_cs.Material _material;
    private RenderTexture2D _target;
    private bool _disposed;
    private bool _wasMinimised;
    private string? _capturePath;
    private bool _captureOk;
    private int _appliedFps = int.MinValue;

    /// <summary>Opens the window. Throws when there is no display or a window is already open.</summary>
    public RaylibRenderer(RendererOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        if (_windowOpen) throw new InvalidOperationException("The game window is already open.");
        if (!DisplayAvailable(out var reason)) throw new InvalidOperationException(reason);

        QuietRaylibLog();
        var flags = (ConfigFlags)0;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (MsaaAllowed) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, _options.Width), Math.Max(64, _options.Height), _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The game window could not be opened.");
        _windowOpen = true;
        WindowGeneration++;
        // Escape belongs to the game (pause menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        SetIcons(_options.Icons);
        if (_options.Fullscreen) ToggleFullscreen();

        _meshes = new PrimitiveMeshes();
        LoadShaders();
        ApplyTargetFps();
        Screen.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
        Screen.FullScreenRequested = false;
        Screen.ResolutionRequested = null;
        var monitor = Raylib.GetCurrentMonitor();
        Screen.currentResolution = new Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Screen.WindowOpen = true;
    }

    /// <summary>The engine whose scene is drawn; null draws the running engine's.</summary>
    public Engine.Engine? Engine { get; set; }

    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took on the wall clock (raylib's frame time).</summary>
    public float FrameTime => Raylib.GetFrameTime();

    public RenderStats Stats { get; private set; }

    /// <summary>True when a GLSL 330 program could not be built and the 100 translation is in use.</summary>
    public bool UsingFallbackShaders { get; private set; }

    /// <summary>MSAA is asked for only when wanted and never under software GL, where it costs far too much.</summary>
    public static bool MsaaAllowed =>
        QualitySettings.antiAliasing > 0 && Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is not ("1" or "true");

    /// <summary>
    /// Whether a window can be opened here; raylib aborts the process when it cannot, so ask first.
    /// A <c>DISPLAY</c> that is set but does not answer counts as no display at all.
    /// </summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            if (DisplayProbe.CanOpen(display, out var why)) return true;
            reason = "No display found: " + why + "; set DISPLAY or run with --headless.";
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "No display found: set DISPLAY or run with --headless.";
        return false;
    }

    /// <summary>Gives the open window its icons; a caller may draw them while the window opens.</summary>
    public void SetIcons(IReadOnlyList<IconImage> icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        if (_disposed) return;
        if (icons.Count == 0) return;
        // The window system copies the pixels during the call, so pinning them for its length is enough.
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = stackalloc Image[icons.Count];
        try
        {
            for (var i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = icons[i].AsRaylibImage((byte*)handles[i].AddrOfPinnedObject());
            }
            Raylib.SetWindowIcons(images, icons.Count);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>raylib talks a lot (which GL driver, which extensions, every file saved); OUTBREAK_RAYLIB_LOG=1 brings it back.</summary>
    internal static void QuietRaylibLog() =>
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("OUTBREAK_RAYLIB_LOG") is "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);

    /// <summary>Asks for a PNG of the next frame drawn, taken after the overlays and before it is shown.</summary>
    public void RequestScreenshot(string path) => _capturePath = path;

    /// <summary>Draws the current state now and writes it to <paramref name="path"/> as a PNG; false when writing failed.</summary>
    public bool Screenshot(string path)
    {
        _capturePath = path;
        Render();
        return _captureOk;
    }

    /// <summary>Whether the last screenshot taken was written.</summary>
    public bool LastScreenshotWritten => _captureOk;

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            // Fullscreen at the monitor's size, not the window's, so nothing is stretched.
            var m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(Math.Max(64, _options.Width), Math.Max(64, _options.Height));
        }
    }

    public void Render()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var engine = Engine ?? Outbreak.Platform.Engine.Engine.Current;
        FollowWindow(engine);
        var registry = engine?.Get<RenderRegistry>();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var stats = default(RenderStats);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(RenderSettings.skyColor));

        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var camera = registry?.MainCamera;
        NightVisionEffect? nv = null;
        if (registry != null && camera != null) nv = NightVisionOn(registry, camera);
        var scale = RenderScale(w, h);
        var post = camera != null && (nv != null || scale < 0.999f);
        if (post)
        {
            var tw = Math.Max(1, (int)(w * scale));
            var th = Math.Max(1, (int)(h * scale));
            EnsureTarget(tw, th);
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(ToRl(RenderSettings.skyColor));
            DrawWorld(registry!, camera!, tw, th, ref stats);
            Raylib.EndTextureMode();
            DrawTarget(nv, w, h, engine);
            stats.PostPass = true;
        }
        else if (registry != null && camera != null)
        {
            DrawWorld(registry, camera, w, h, ref stats);
        }

        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        stats.WorldMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        if (registry != null)
        {
            var overlays = registry.Overlays;
            Draw2D.ClearRecords();
            Draw2D.Recording = _options.RecordDraws;
            try
            {
                for (var i = 0; i < overlays.Count; i++) overlays[i].DrawOverlay(w, h);
            }
            finally
            {
                Draw2D.Recording = false;
            }
        }

        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        stats.OverlayMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        if (_capturePath != null)
        {
            var path = _capturePath;
            _capturePath = null;
            Rlgl.DrawRenderBatchActive();
            _captureOk = Capture(path);
        }
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        stats.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t3).TotalMilliseconds;
        Stats = stats;
    }

    /// <summary>How much of the window's resolution the 3D view is drawn at.</summary>
    internal static float RenderScale(int w, int h)
    {
        var scale = QualitySettings.renderScale;
        if (QualitySettings.renderResolution is { } r && w > 0 && h > 0) scale = MathF.Min(scale, MathF.Min((float)r.width / w, (float)r.height / h));
        return Math.Clamp(scale, 0.25f, 1f);
    }

    private static NightVisionEffect? NightVisionOn(RenderRegistry registry, Camera camera)
    {
        var list = registry.NightVisionEffects.AsSpan();
        for (var i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (ReferenceEquals(e.GameObject, camera.GameObject) && e.intensity > 0f) return e;
        }
        return null;
    }

    private void FollowWindow(Engine.Engine? engine)
    {
        // F11 belongs to the input system when there is one (it flips Screen.fullScreen, seen below);
        // Alt+Enter is the window's own.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var f11 = engine?.Input == null && Raylib.IsKeyPressed(KeyboardKey.F11);
        if (f11 || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }
        else if (Screen.ResolutionRequested is { } wanted)
        {
            Screen.ResolutionRequested = null;
            Screen.FullScreenRequested = false;
            if (Screen.fullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(wanted.width, wanted.height);
        }
        else if (Screen.FullScreenRequested)
        {
            Screen.FullScreenRequested = false;
            if (Screen.fullScreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
        }
        Screen.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());

        ApplyTargetFps();
        if (engine == null) return;
        // A hidden automation window never has focus; treat it as focused so the game runs.
        var focused = _options.Hidden || Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        // The application's focus is the focus stand-in's to tell: a minimised window has lost it too.
        var focus = DesktopFocus.For(engine);
        focus.windowFocused = focused;
        focus.windowMinimised = minimised;
        if (minimised != _wasMinimised)
        {
            _wasMinimised = minimised;
            engine.SetPaused(minimised);
        }
    }

    private void ApplyTargetFps()
    {
        var fps = _options.TargetFps ?? QualitySettings.targetFrameRate;
        // No vsync control through raylib after start-up: a sync count caps at the monitor's rate instead.
        if (_options.TargetFps == null && QualitySettings.vSyncCount > 0)
        {
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (rate > 0) fps = rate / QualitySettings.vSyncCount;
        }
        if (fps < 0) fps = 0;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void EnsureTarget(int w, int h)
    {
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    private void DrawTarget(NightVisionEffect? nv, int w, int h, Engine.Engine? engine)
    {
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(0, 0, w, h);
        if (nv != null)
        {
            SetNightVisionUniforms(nv, w, h, engine);
            Raylib.BeginShaderMode(_nightVision);
            Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
        }
    }

    private bool Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static RColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _meshes.Dispose();
        // The material owns only its maps array; the shader is unloaded on its own below.
        Raylib.MemFree(_material.Maps);
        for (var n = 0; n < _programs.Length; n++) Raylib.UnloadShader(_programs[n].Shader);
        Raylib.UnloadShader(_nightVision);
        Raylib.UnloadTexture(_particleTexture);
        OutlinedGlyphs.Release();
        UIFonts.Release();
        Raylib.CloseWindow();
        _windowOpen = false;
        Screen.WindowOpen = false;
    }
}
