using System.Diagnostics;
using System.Numerics;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Level;
using Outbreak.Game.Truck;
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Vehicles;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Scenes;

namespace Outbreak.Bench;

/// <summary>
/// The whole level as a headless run plays it: the task runner, the HUD, the kill task with its
/// zombies, physics and navigation, with the built-in player at the controls. It shows what a
/// frame of game logic costs and whether steady play makes garbage.
/// </summary>
public static class GameplayBench
{
    private const float Dt = 1f / 60f;
    private const int MeasuredFrames = 10_000;

    /// <summary>Steps the measured frames: microseconds and managed bytes per frame.</summary>
    private static (double Microseconds, double Bytes) Frames(Engine engine)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++) engine.Step(Dt);
        sw.Stop();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames, (double)alloc / MeasuredFrames);
    }

    public static void Run()
    {
        // Standing watch (zombies wander, nobody shoots) is the steady state; a played level also
        // spawns effects and logs its tasks, which is where any garbage comes from.
        Measure(autoplay: false);
        Measure(autoplay: true);
        MeasureDriving();
    }

    /// <summary>
    /// The truck mission's drive: the truck out on the open grass, circling on its own controls with
    /// the chase camera, engine sound and suspension at work, 10,000 frames after warming up.
    /// </summary>
    private static void MeasureDriving()
    {
        var dir = Directory.CreateTempSubdirectory("outbreak-bench").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { Headless = true, DataDirectory = dir });
            engine.Renderer = new NullRenderer();
            GameHost.RegisterScenes(engine);
            engine.Scenes.LoadImmediate(SceneNames.Gameplay);
            GameObject.FindFirstObjectByType<TaskManager>()!.currentTaskIndex = 2;
            for (var i = 0; i < 30; i++) engine.Step(Dt);
            var task = GameObject.FindFirstObjectByType<TruckMissionTask>()!;
            task.startTimeline!.Skip();
            task.Drive();
            task.drivableTruck!.Transform.SetPositionAndRotation(new Vector3(-110f, MissionTruck.CentreOfMassHeight, 60f), Quaternion.Identity);
            task.VehicleControls!.GetComponent<VehicleInput>()!.SetAutomatic(0.6f, 0f, 0.5f);
            var vehicle = task.drivableTruck.GetComponent<RaycastVehicle>()!;
            for (var i = 0; i < 1200; i++) engine.Step(Dt);

            var (us, bytes) = Frames(engine);
            Console.WriteLine($"driving frames={MeasuredFrames} speed_mps={vehicle.forwardSpeed:F1} wheels_down={vehicle.groundedWheels}");
            Console.WriteLine($"driving_frame_us={us:F1} alloc_bytes_per_frame={bytes:F1}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Measure(bool autoplay)
    {
        var dir = Directory.CreateTempSubdirectory("outbreak-bench").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { Headless = true, DataDirectory = dir });
            engine.Renderer = new NullRenderer();
            GameHost.RegisterScenes(engine);
            if (autoplay) new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            // As the program starts a level: with the facade and its companions, ready at once.
            MonetisationObjects.Build(directStart: true);
            var ads = Sdks.AdNetworks(engine);
            ads.Max.InitializeSdk();
            ads.AdMob.Initialize(_ => InterestitialsManager.Instance?.loadInterestitials());
            engine.Scenes.LoadImmediate(SceneNames.Gameplay);

            // A full lap of the level first, so every task has run once and the pools are warm.
            for (var i = 0; i < 3600; i++) engine.Step(Dt);

            var (us, bytes) = Frames(engine);
            Console.WriteLine($"autoplay={autoplay} frames={MeasuredFrames} tasks_completed={engine.Log.Recent.Count(e => e.Message.StartsWith("Task Complete: ", StringComparison.Ordinal))}");
            Console.WriteLine($"gameplay_frame_us={us:F1} alloc_bytes_per_frame={bytes:F1}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
