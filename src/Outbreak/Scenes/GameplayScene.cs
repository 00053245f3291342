/*
 * Assembles the level from the separate builders, in an order set by what each needs. The rig and
 * the HUD are built first, because the task setups take the rig, a shared PlayerPositions
 * transform and, for the checkpoint, both HUD canvases. The runner's list is filled in the order
 * combat, checkpoint, truck.
 */
using Outbreak.Game.Checkpoint;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Outbreak.Scenes.Environment;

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

        AdBreakBuilder.Build();

        var runner = new GameObject("TaskManager").AddComponent<TaskManager>();
        runner.player = player.Transform;
        runner.tasks.Add(CombatSetup.LevelTask(rig, spawns.Transform));
        // The panel canvas is found by the name HudBuilder gives it, directly under the UIManager
        // object, so a rename there must be repeated here.
        runner.tasks.Add(CheckpointSetup.LevelTask(rig, spawns.Transform, ui.gamecanvas?.Transform, ui.Transform.Find("PanelCanvas"), out _));
        runner.tasks.Add(TruckMissionSetup.LevelTask(rig, spawns.Transform));
    }
}
