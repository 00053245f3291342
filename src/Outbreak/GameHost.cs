using Outbreak.Content.Audio;
using Outbreak.Content.UI;
using Outbreak.Content.Icons;
using Outbreak.Game.Autoplay;
using Outbreak.Monetisation.Debugger;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.UI;
using Outbreak.Scenes;

namespace Outbreak;

/// <summary>The composition root: builds the engine and its modules from the command line and runs frames.</summary>
public static class GameHost
{
    public const string WindowTitle = GameVersion.ProductName;

    public const int ExitNoDisplay = 2;
    public const int ExitUsage = 64;
    public const int ExitCannotCreate = 73;
    public const int ExitSaveFailed = 74;
    public const int ExitInUse = 75;

    /// <summary>The one line printed when a window is wanted and there is no display.</summary>
    public const string NoDisplayMessage = "No display found: set DISPLAY or run with --headless.";

    public const string HeadlessScreenshotWarning = "Outbreak: warning: a headless run has no window, so no screenshot is taken.";

    public static int Run(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            // A mistake gets its one line; the option list is for --help.
            if (string.IsNullOrEmpty(error))
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            Console.Error.WriteLine($"Outbreak: {error} (--help lists the options)");
            return ExitUsage;
        }
        if (cl.ShowVersion)
        {
            Console.WriteLine(GameVersion.Text);
            return 0;
        }
        if (cl.WriteIcons != null) return WriteIcons(cl.WriteIcons);
        // raylib aborts the whole process when it cannot reach a display, so look before opening.
        if (!cl.Headless && !RaylibRenderer.DisplayAvailable(out _))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }
        if (cl.Headless && cl.Screenshot != null) Console.Error.WriteLine(HeadlessScreenshotWarning);
        var sandbox = Sandbox.Default;
        if (cl.Sandbox != null)
        {
            try { sandbox = Sandbox.Load(cl.Sandbox); }
            catch (SandboxException e)
            {
                Console.Error.WriteLine("Outbreak: sandbox " + cl.Sandbox + ": " + e.Message);
                return ExitUsage;
            }
        }

        var dataDir = cl.DataDir ?? DataFolders.Data;
        var settingsDir = cl.DataDir ?? DataFolders.Config;
        var locks = new List<DataFolderLock>(2);
        try
        {
            foreach (var dir in dataDir == settingsDir ? [dataDir] : new[] { dataDir, settingsDir })
            {
                switch (DataFolderLock.TryAcquire(dir, out var held, out var reason))
                {
                    case DataFolderLock.Outcome.InUse:
                        Console.Error.WriteLine($"Outbreak: another copy of the game is using {Shown(dir)}");
                        return ExitInUse;
                    case DataFolderLock.Outcome.Unusable:
                        Console.Error.WriteLine(CannotUse(dir, reason));
                        return ExitCannotCreate;
                }
                locks.Add(held!);
            }
            Engine engine;
            try
            {
                engine = CreateEngine(cl, dataDir, settingsDir, StartLine(args), TimeSpan.FromHours(sandbox.clockOffsetHours));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(CannotUse(dataDir, "log.txt cannot be opened: " + e.Message));
                return ExitCannotCreate;
            }
            if (cl.RemoteConfig != null) sandbox.OverrideRemoteSource(cl.RemoteConfig);
            sandbox.Install(engine, settingsDir);
            return RunEngine(engine, cl);
        }
        finally
        {
            foreach (var l in locks) l.Dispose();
        }
    }

    private static string CannotUse(string dir, string reason) => $"Outbreak: cannot use data folder {Shown(dir)}: {reason}";

    private static string Shown(string dir) => dir.Length == 0 ? "\"\"" : dir;

    /// <summary>The log's first line: which build ran, when, and how it was started.</summary>
    private static string StartLine(string[] args) =>
        $"{GameVersion.Text} started {DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss}Z: Outbreak {string.Join(' ', args.Select(Quoted))}".TrimEnd();

    private static string Quoted(string a) =>
        a.Length == 0 ? "\"\"" : a.Any(char.IsWhiteSpace) || a.Contains('"') ? "\"" + a.Replace("\"", "\\\"") + "\"" : a;

    private static int RunEngine(Engine engine, CommandLine cl)
    {
        RaylibRenderer? window = null;
        int code;
        try
        {
            using var signals = new SignalQuit(engine);
            RegisterScenes(engine);
            if (!engine.Scenes.IsRegistered(cl.Scene))
            {
                Console.Error.WriteLine($"Outbreak: there is no scene named '{cl.Scene}' (try Splash, MainMenu or Gameplay).");
                return ExitUsage;
            }
            if (cl.Headless) engine.Renderer = new NullRenderer();
            else
            {
                // The window system takes a good part of a start on this thread: the sounds, the
                // advertising document's reader, the physics solver's code and the behaviours'
                // callbacks are made beside it, and waited for before anything else can ask for them.
                var sideWork = Task.WhenAll(GameSounds.PrepareInBackground(), WarmDocumentReader(engine), Task.Run(PhysicsSpace.WarmUp),
                    Task.Run(() =>
                    {
                        Behaviour.PrepareCallbacks(typeof(Behaviour).Assembly);
                        Behaviour.PrepareCallbacks(typeof(GameHost).Assembly);
                    }));
                window = OpenWindow(engine, cl);
                // Only a head start: whatever failed here is made, or fails, again where it is used.
                try { sideWork.Wait(); }
                catch (AggregateException e)
                {
                    engine.Log.Write(LogLevel.Warning, "Start-up work beside the window failed: " + Failure.Describe(e.InnerException ?? e));
                }
            }
            // A player at the window may follow the menu's links; a built-in player never opens a browser.
            if (window != null && !cl.Autoplay && Sdks.Device(engine) is DesktopDevice device) device.opensBrowser = true;

            if (cl.Autoplay) new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            // The splash builds the facade itself; a run that starts later gets the same objects, ready at once.
            if (cl.Scene != SceneNames.Splash) MonetisationObjects.Build(directStart: true);
            engine.Scenes.LoadImmediate(cl.Scene);
            code = window != null ? RunWindow(engine, window, cl) : RunFrames(engine, cl);
            if (cl.DebugAds) AdDebugger.WritePages(engine);
        }
        catch (Exception e)
        {
            engine.Log.Write(LogLevel.Error, "Unhandled exception: " + Failure.Describe(e));
            code = 1;
        }
        finally
        {
            // The scenes and the sound device (an engine service) go first, the window last:
            // tearing a scene down still talks to the devices that live inside it.
            engine.Dispose();
            window?.Dispose();
        }
        // The log already said why; the exit code tells a launcher that progress was lost.
        if (code == 0 && engine.Settings.LastSaveFailed)
        {
            Console.Error.WriteLine($"Outbreak: the stored settings could not be saved to {engine.Settings.FilePath}");
            code = ExitSaveFailed;
        }
        return code;
    }

    // The first read of the shipped advertising document fills its records by reflection, which
    // costs tens of milliseconds the first time each record type is met; a throwaway read of the
    // same document meets them first. Nothing it makes is kept.
    private static Task WarmDocumentReader(Engine engine)
    {
        var resources = engine.Resources;
        return Task.Run(() =>
        {
            try
            {
                if (resources.Load(new PlaceholderReader().jsonFileName) is { } text) PlaceholderReader.Parse(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The real read says what is wrong with the file.
            }
        });
    }

    private static int WriteIcons(string dir)
    {
        try
        {
            foreach (var file in GameIcon.WriteTheme(dir)) Console.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Outbreak: cannot write the icons to {dir}: {e.Message}");
            return ExitCannotCreate;
        }
    }

    public static Engine CreateEngine(CommandLine cl, string dataDir, string settingsDir, string? startLine = null, TimeSpan clockOffset = default) =>
        new(new EngineOptions
        {
            DataDirectory = dataDir,
            SettingsDirectory = settingsDir,
            LogToConsole = true,
            Headless = cl.Headless,
            FirstLogLine = startLine,
            // Headless frames run faster than the wall clock; dates and SDK delays keep pace with the frames.
            Clock = cl.Headless ? new FrameClock(DateTimeOffset.UtcNow + clockOffset)
                : clockOffset == TimeSpan.Zero ? TimeProvider.System : new ShiftedClock(TimeProvider.System, clockOffset),
        });

    /// <summary>The game's scenes by name, and the look their widgets take.</summary>
    public static void RegisterScenes(Engine engine)
    {
        UIFactory.UseTheme(engine, GameTheme.Theme);
        engine.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        engine.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
    }

    /// <summary>Opens the game window for <paramref name="engine"/> and plugs in the window's devices.</summary>
    public static RaylibRenderer OpenWindow(Engine engine, CommandLine cl)
    {
        // The icons are arithmetic only (about 40 ms): drawn beside the window system's own
        // start-up rather than ahead of it, they go on once the window is there.
        var icons = Task.Run(GameIcon.ForWindow);
        var window = new RaylibRenderer(new RendererOptions
        {
            Title = WindowTitle,
            Width = cl.Width ?? 1280,
            Height = cl.Height ?? 720,
            Hidden = cl.HiddenWindow,
            Fullscreen = cl.Fullscreen,
            // A benchmark wants the true cost of a frame, not the frame cap.
            TargetFps = cl.Bench ? 0 : null,
        })
        {
            Engine = engine,
        };
        window.SetIcons(icons.Result);
        engine.Renderer = window;
        InstallWindowDevices(engine);
        return window;
    }

    /// <summary>
    /// The devices that need the window: sound (silent when there is no sound device) and the
    /// keyboard, mouse and gamepad. Installed before any scene asks for them.
    /// </summary>
    private static void InstallWindowDevices(Engine engine)
    {
        RaylibAudioBackend.TryCreate(out var audio);
        AudioSystem.Install(engine, audio);
        InputSystem.Install(engine, new RaylibInputBackend());
    }

    private static int RunFrames(Engine engine, CommandLine cl)
    {
        var frames = 0;
        var costs = cl.Bench ? new FrameCosts() : null;
        while (!engine.QuitRequested)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Step(cl.Dt);
            costs?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            if (cl.Frames is { } n && frames >= n) break;
            if (cl.Seconds is { } s && engine.Time.UnscaledElapsed >= s - 1e-6) break;
        }
        costs?.Print(frames, null);
        return engine.QuitCode;
    }

    /// <summary>Frames on the real clock: each frame advances by the time the previous one took.</summary>
    private static int RunWindow(Engine engine, RaylibRenderer window, CommandLine cl)
    {
        var frames = 0;
        var dt = cl.FixedDt ? cl.Dt : 1f / 60f;
        var shotRequested = false;
        var costs = cl.Bench ? new FrameCosts() : null;
        while (!engine.QuitRequested)
        {
            if (cl.Screenshot != null && cl.Frames is { } last && frames + 1 >= last)
            {
                window.RequestScreenshot(cl.Screenshot);
                shotRequested = true;
            }
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Step(dt);
            costs?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            // Printed the moment the first frame is on screen, so a harness can time start-up from outside too.
            if (frames == 1 && costs != null) Console.WriteLine(FrameCosts.FirstFrameLine());
            if (cl.FixedDt) dt = cl.Dt;
            else
            {
                var ft = window.FrameTime;
                dt = ft > 0f && float.IsFinite(ft) ? ft : 1f / 60f;
            }
            if (cl.Frames is { } n && frames >= n) break;
            if (cl.Seconds is { } s && engine.Time.UnscaledElapsed >= s - 1e-6) break;
        }

        if (cl.Screenshot != null)
        {
            // Ended by time, by quitting or by closing: draw the final state once more to capture it.
            var written = shotRequested ? window.LastScreenshotWritten : window.Screenshot(cl.Screenshot);
            if (written) Console.WriteLine("Screenshot written to " + cl.Screenshot);
            else Console.Error.WriteLine("Outbreak: could not write the screenshot to " + cl.Screenshot);
            costs?.Print(frames, window.Stats);
            return written || engine.QuitCode != 0 ? engine.QuitCode : ExitCannotCreate;
        }
        costs?.Print(frames, window.Stats);
        return engine.QuitCode;
    }

    private sealed class FrameCosts
    {
        private double _total;
        private double _max;
        private int _n;

        public void Add(double ms)
        {
            _total += ms;
            _max = Math.Max(_max, ms);
            _n++;
        }

        public static string FirstFrameLine() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"first_frame_ms={(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0}");

        /// <summary>Headless runs have no drawing figures to add.</summary>
        public void Print(int frames, RenderStats? stats) =>
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frames={frames} frame_ms_mean={(_n > 0 ? _total / _n : 0):0.###} frame_ms_max={_max:0.###}")
                + (stats is { } st ? $" mesh_draws={st.MeshDraws} lights={st.Lights}" : ""));
    }
}
