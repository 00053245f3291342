/*
 * Starts the level at the truck mission and lets the built-in player walk, drive and sit through
 * the ending. The log marks the stages, while the truck's position, tilt and driving time show
 * that it came by the road. The task index must be set after the scene loads but before the first
 * frame, when the runner reads it.
 */
using Outbreak.Game.Autoplay;
using Outbreak.Game.Level;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Scenes;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Autoplay;

public sealed class AutoPlayerTruckTests
{
    [Fact]
    public void The_autoplayer_walks_to_the_truck_drives_it_down_the_road_and_watches_the_ending_before_going_on()
    {
        var dir = Directory.CreateTempSubdirectory("autoplay-truck").FullName;
        try
        {
            using var f = new GameFixture(dir);
            PhysicsWorld.Install(f.Engine, deterministic: true);
            GameHost.RegisterScenes(f.Engine);
            var bot = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
            f.Engine.Scenes.LoadImmediate(SceneNames.Gameplay);
            // Straight to the truck: the runner starts at the index it finds on its first frame.
            var runner = GameObject.FindFirstObjectByType<TaskManager>()!;
            runner.currentTaskIndex = 2;

            f.Until(() => f.Logged("Autoplay: truck arrived in"), 60f, "the truck to arrive");
            var task = GameObject.FindFirstObjectByType<TruckMissionTask>()!;
            // Position is the truck's origin; the nose lies 3.4 ahead of it, so the truck can have
            // arrived with its origin still short of the zone.
            var truck = task.drivableTruck!.Transform;
            // Its nose is in the zone: it came down the road, not round the fields.
            var nose = truck.Position + truck.Forward * 3.4f;
            Assert.True(LevelLayout.TruckDestination.ContainsXZ(nose), $"nose at {nose}");
            Assert.InRange(truck.Position.X, LevelLayout.Road.Min.X, LevelLayout.Road.Max.X);
            // An up vector above 0.95 allows a tilt of about 18 degrees, which rules out a truck
            // on its side.
            Assert.True(truck.Up.Y > 0.95f);
            Assert.InRange(bot.truckPilot.LastDriveSeconds, 6f, 25f);
            Assert.Equal(1, f.CountLogged("Task Complete: Truck Mission"));

            // The ending plays out before Next.
            f.Seconds(TruckMissionSetup.EndingSeconds - 1f);
            Assert.True(UIManager.Instance!.TaskCompletePanel!.ActiveSelf);
            // Still one start line a second before the ending is over: Next has not been pressed.
            Assert.Equal(1, f.CountLogged("Starting Task: Truck Mission"));
            // The truck mission is followed by the first task again, with the walking player
            // switched back on.
            f.Until(() => f.Logged("Starting Task: Kill Zombies"), 4f, "the level to start over");
            Assert.True(task.fpsPlayer!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
