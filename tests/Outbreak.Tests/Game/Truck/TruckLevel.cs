/*
 * Builds the truck mission for tests and steps the engine until the mission reaches the stage a
 * test needs. The constructor makes the HUD and the player rig first, because the task is built
 * from both, and then hands the task to the runner. Tests usually call WaitLive or OnFoot, then
 * act through Task, Runner and PutPlayer. Whoever creates a level has to dispose of it, which ends
 * the game fixture under it.
 */
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Truck;

/// <summary>
/// A one-entry level around the truck mission as the game builds it: the HUD, the player, the
/// runner and the task, on a flat floor (no checkpoint around it).
/// </summary>
internal sealed class TruckLevel : IDisposable
{
    public TruckLevel(string? dataDir = null)
    {
        F = new GameFixture(dataDir);
        PhysicsWorld.Install(F.Engine, deterministic: true);
        var floor = new GameObject("Floor");
        // Top at y 0, reaching from z -160 to 40 and 100 m to either side.
        floor.Transform.Position = new Vector3(0f, -0.5f, -60f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        new GameObject("AdBreakHandler").AddComponent<AdBreakHandler>();
        Ui = HudBuilder.Build();
        Rig = PlayerRig.Build(LevelLayout.TruckTaskPlayerStart.Position);
        var spawns = new GameObject("PlayerPositions");
        Runner = new GameObject("TaskManager").AddComponent<TaskManager>();
        Runner.player = Rig.Player.Transform;
        Runner.tasks.Add(TruckMissionSetup.LevelTask(Rig, spawns.Transform, Ui.gamecanvas!.Transform));
        TaskObject = Runner.tasks[0].taskObject!;
        Task = TaskObject.GetComponent<TruckMissionTask>()!;
    }

    public GameFixture F { get; }
    public UIManager Ui { get; }
    public PlayerRig Rig { get; }
    public TaskManager Runner { get; }
    public GameObject TaskObject { get; }
    public TruckMissionTask Task { get; }

    public GameObject Player => Rig.Player;
    public GameObject Drivable => Task.drivableTruck!;
    public GameObject Dummy => Task.dummyTruck!;
    public Outbreak.Platform.Timeline.TimelinePlayer Intro => Task.startTimeline!;

    public void WaitLive() => F.Until(() => Runner.isTaskActive && Runner.waitingForPlayer, what: "the task to be live");

    /// <summary>Live and past the intro: the player stands at the spawn, free to walk.</summary>
    public void OnFoot()
    {
        WaitLive();
        // A stopped intro is not enough, since it is also not playing before it starts. The active
        // player and truck zone show that the hand-over has run.
        F.Until(() => Player.ActiveSelf && Task.TruckTrigger!.ActiveSelf && !Intro.IsPlaying, 15f, "the intro to hand over");
    }

    public void PutPlayer(Vector3 feet)
    {
        // The steps let the physics notice the move, so zone entries and exits have been handled
        // when the caller looks.
        Player.Transform.Position = feet;
        F.Step(3);
    }

    public Camera? MainCamera => Camera.main;

    public void Dispose() => F.Dispose();
}
