using Outbreak.Game.Autoplay;
using Outbreak.Platform.Engine;
using Outbreak.Scenes;

namespace Outbreak;

/// <summary>The composition root: builds the engine and its modules from the command line and runs frames.</summary>
public static class GameHost
{
    public const int ExitNoDisplay = 2;
    public const int ExitUsage = 64;

    public static int Run(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine("Outbreak: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return string.IsNullOrEmpty(error) ? 0 : ExitUsage;
        }
        if (!cl.Headless && !DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"Outbreak: cannot open the game window: {reason}. Run with --headless to play without one.");
            return ExitNoDisplay;
        }

        using var engine = CreateEngine(cl);
        try
        {
            RegisterScenes(engine);
            if (!engine.Scenes.IsRegistered(cl.Scene))
            {
                Console.Error.WriteLine($"Outbreak: there is no scene named '{cl.Scene}' (try Splash, MainMenu or Gameplay).");
                return ExitUsage;
            }
            if (cl.Autoplay) new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            engine.Scenes.LoadImmediate(cl.Scene);
            return RunFrames(engine, cl);
        }
        catch (Exception e)
        {
            engine.Log.Write(LogLevel.Error, "Unhandled exception: " + e);
            return 1;
        }
    }

    public static Engine CreateEngine(CommandLine cl)
    {
        var dataDir = cl.DataDir ?? DataFolders.Data;
        return new Engine(new EngineOptions
        {
            DataDirectory = dataDir,
            SettingsDirectory = cl.DataDir ?? DataFolders.Config,
            LogToConsole = true,
            Headless = cl.Headless,
        });
    }

    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        engine.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
    }

    private static int RunFrames(Engine engine, CommandLine cl)
    {
        var frames = 0;
        while (!engine.QuitRequested)
        {
            engine.Step(cl.Dt);
            frames++;
            if (cl.Frames is { } n && frames >= n) break;
            if (cl.Seconds is { } s && engine.Time.UnscaledElapsed >= s - 1e-6) break;
        }
        return engine.QuitCode;
    }

    private static bool DisplayAvailable(out string reason)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display found (DISPLAY is not set)";
            return false;
        }
        reason = "";
        return true;
    }
}
