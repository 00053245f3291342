using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Game.Truck;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Scenes.Environment;
using Task = Outbreak.Game.Level.Task;

namespace Outbreak.Scenes;

/// <summary>The checkpoint level: the task runner, the HUD, the audio manager and the tasks.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        AudioManager.Build();
        CheckpointEnvironment.Build();

        var rig = PlayerRig.Build(LevelLayout.GunPlayerStart.Position, LevelLayout.GunPlayerStart.Yaw);
        var player = rig.Player;
        var spawns = new GameObject("PlayerPositions");

        var ui = HudBuilder.Build();

        new GameObject("AdBreakHandler").AddComponent<AdBreakHandler>();

        var runner = new GameObject("TaskManager").AddComponent<TaskManager>();
        runner.player = player.Transform;
        runner.tasks.Add(CombatSetup.LevelTask(rig, spawns.Transform));
        runner.tasks.Add(CheckpointSetup.LevelTask(rig, spawns.Transform, ui.gamecanvas?.Transform, ui.Transform.Find("PanelCanvas"), out _));
        runner.tasks.Add(TaskEntry("Truck Mission", spawns, LevelLayout.TruckTaskPlayerStart.Position, LevelLayout.TruckTaskPlayerStart.Yaw).With<TruckMissionTask>());
    }

    private static Task TaskEntry(string name, GameObject spawns, Vector3 at, float yaw)
    {
        var spawn = new GameObject(name + " Start", spawns.Transform);
        spawn.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0, yaw, 0));
        var obj = new GameObject(name);
        obj.SetActive(false);
        obj.AddComponent<PlaceholderTask>().secondsToComplete = 4f;
        return new Task { taskName = name, taskObject = obj, playerPosition = spawn.Transform };
    }

    private static Task With<T>(this Task task) where T : Behaviour, new()
    {
        task.taskObject!.AddComponent<T>();
        return task;
    }
}
