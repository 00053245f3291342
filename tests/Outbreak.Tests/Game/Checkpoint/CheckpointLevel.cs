using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Scenes;
using Outbreak.Scenes.Environment;
using Task = Outbreak.Game.Level.Task;

namespace Outbreak.Tests.Game.Checkpoint;

/// <summary>
/// The survivor task as the level builds it (environment with its walkable surface, HUD, player rig,
/// the task with its characters and machines), run by a runner whose current entry is the task.
/// <paramref name="survivors"/> below five keeps only the head of the line.
/// </summary>
internal sealed class CheckpointLevel : IDisposable
{
    public CheckpointLevel(int survivors = 5)
    {
        F = new GameFixture(Directory.CreateTempSubdirectory("checkpoint").FullName);
        PhysicsWorld.Install(F.Engine, deterministic: true);
        MonetisationObjects.Build(directStart: true);
        CheckpointEnvironment.Build(F.Engine);
        Ui = HudBuilder.Build();
        new GameObject("AdBreakHandler").AddComponent<AdBreakHandler>();
        Rig = PlayerRig.Build(LevelLayout.SurvivorTaskPlayerStart.Position, LevelLayout.SurvivorTaskPlayerStart.Yaw);
        Rig.GunObject.SetActive(false); // put away, as the kill task leaves it
        var spawns = new GameObject("Spawns");
        Entry = CheckpointSetup.LevelTask(Rig, spawns.Transform, Ui.gamecanvas!.Transform, Ui.Transform.Find("PanelCanvas"), out var setup);
        S = setup;
        for (var i = survivors; i < S.Survivors.Count; i++)
        {
            S.Manager.survivors.Remove(S.Survivors[i]);
            S.Survivors[i].GameObject.SetActive(false);
        }
        Runner = new GameObject("TaskManager").AddComponent<TaskManager>();
        Runner.player = Rig.Player.Transform;
        Runner.tasks.Add(new Task { taskName = "Before" });
        Runner.tasks.Add(Entry);
        Runner.currentTaskIndex = 1;
    }

    public GameFixture F { get; }
    public UIManager Ui { get; }
    public PlayerRig Rig { get; }
    public Task Entry { get; }
    public CheckpointSetup S { get; }
    public TaskManager Runner { get; }
    public SurvivorManager M => S.Manager;
    public CheckpointHud Hud => S.Hud!;

    public void WaitLive() => F.Until(() => Runner.isTaskActive && Runner.waitingForPlayer, what: "the task to be live");

    /// <summary>Turns the view onto a point (the controller eases, so this holds the view there for a few frames).</summary>
    public void Look(Vector3 point)
    {
        for (var i = 0; i < 3; i++)
        {
            var eye = Rig.Camera.Transform.Position;
            var d = Vector3.Normalize(point - eye);
            var yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            var pitch = -MathF.Asin(d.Y) * (180f / MathF.PI);
            Rig.Controller.SnapView(yaw, pitch);
            F.Step();
        }
    }

    /// <summary>Stands the player at <paramref name="feet"/> (the mover is teleported with its object).</summary>
    public void Stand(Vector3 feet)
    {
        Rig.Player.Transform.Position = feet;
        F.Step(2);
    }

    public Vector3 Chest(Survivor s) => s.Transform.Position + new Vector3(0f, 1.3f, 0f);

    /// <summary>Looks at the fever machine from the start and presses Pick up.</summary>
    public void PickUp()
    {
        Look(S.Fever.Transform.Position + new Vector3(0f, 0.12f, 0f));
        Assert.True(Hud.PickButton.GameObject.ActiveInHierarchy, "the pick button is offered on the machine");
        Assert.True(Hud.PickButton.Click());
        F.Seconds(0.3f);
    }

    /// <summary>Waits until the called survivor stands at the call point and talks.</summary>
    public Survivor WaitAtCallPoint()
    {
        var s = M.currentSelected!;
        F.Until(() => s.voiceRoutine != null, 12f, "the survivor at the call point");
        return s;
    }

    /// <summary>From the scanning spot, aims at the survivor and runs both scans to the end.</summary>
    public void ScanFully(Survivor s)
    {
        Stand(new Vector3(4.6f, 0f, -12f));
        Look(Chest(s));
        Assert.True(Hud.ScanButton.GameObject.ActiveInHierarchy, "the scan button is offered on the survivor");
        Assert.True(Hud.ScanButton.Click());
        F.Until(() => !S.Scanner.isScanning, 8f, "the scans to end");
    }

    public void Dispose() => F.Dispose();
}
