/*
 * Assembles a CombatWorld, the HUD objects and a TaskManager with a single ZombieKillTask, and
 * offers helpers to wait for the task and kill its zombies. The constructor fills in the task
 * while its object is inactive and registers it with the runner last; the runner then brings it to
 * life as frames pass, which WaitLive waits for. The world owns the engine fixture, so disposing
 * the level only has to dispose the world.
 */
using System.Numerics;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Tests.Game.Combat.Zombies;
using Task = Outbreak.Game.Level.Task;

using Outbreak.Scenes;

namespace Outbreak.Tests.Game.Combat;

/// <summary>
/// A one-entry level around the kill task: runner, HUD panels, a player with health at the gun,
/// and zombies and barrels under the task object, far enough from the player that none reaches
/// him during a test unless it asks for that.
/// </summary>
internal sealed class KillTaskLevel : IDisposable
{
    public KillTaskLevel(int zombieCount = 6, int barrelCount = 3, string? dataDir = null)
    {
        W = new CombatWorld(dataDir);
        MonetisationObjects.Build(directStart: true);
        Ui = new GameObject("UIManager").AddComponent<UIManager>();
        Ui.TaskCompletePanel = new GameObject("Complete", Ui.Transform);
        Ui.TaskCompletePanel.SetActive(false);
        Ui.TaskFailedPanel = new GameObject("Failed", Ui.Transform);
        Ui.TaskFailedPanel.SetActive(false);
        new GameObject("AdBreak").AddComponent<AdBreakHandler>().adBreakPanel = new GameObject("AdBreakPanel");

        // The player is 28 m from the front zombie row and the gun spot 33 m, both far beyond the
        // 3 m detection range set below.
        Player = W.Player(new Vector3(0, 0, -20));
        var gunSpot = new GameObject("GunSpot");
        gunSpot.Transform.Position = new Vector3(0, 0, -25);

        TaskObject = new GameObject("Kill Zombies");
        // Switched off before the component is added, so the task does not go live while its
        // references are still missing.
        TaskObject.SetActive(false);
        Task = TaskObject.AddComponent<ZombieKillTask>();
        Task.player = Player.GameObject;
        Task.InitPos = gunSpot.Transform;
        Task.KillCountUi = new GameObject("KillCount");
        Task.KillCountUi.SetActive(false);
        Task.FireButton = Hidden("Fire");
        Task.MiniGun = Hidden("Gun");
        Task.MiniGun.AddComponent<MiniMachineGun>();
        Task.NightVisionBtn = Hidden("NightVisionBtn");
        Task.NightVisionTutorial = Hidden("NightVisionTutorial");

        for (var i = 0; i < zombieCount; i++)
        {
            // Two rows of three, 2 m apart, around (0, 0, 10): a barrel between them reaches three.
            var at = new Vector3(-2 + 2 * (i % 3), 0, 8 + 4 * (i / 3));
            // With i = 4 the position is x = -2 + 2 * 1 = 0 and z = 8 + 4 * 1 = 12, the middle of
            // the back row. A count above six starts a third row at z = 16.
            var z = W.Zombie(at, Player.Transform, TaskObject.Transform);
            z.GetComponent<ZombieAI>()!.detectionRange = 3f;
            Task.zombies.Add(z);
        }
        // The barrels stand at x = -14, 0 and 14 with z = 6. Only the middle one is near the
        // zombies: 2 m from the centre of the front row and about 2.8 m from its ends.
        for (var i = 0; i < barrelCount; i++)
            Task.barrell.Add(W.Barrel(new Vector3(-14 + 14 * i, 0, 6), TaskObject.Transform));

        Runner = new GameObject("Runner").AddComponent<TaskManager>();
        Runner.player = Player.Transform;
        // The runner's player position and the task's InitPos share one transform, so moving the
        // gun spot moves both.
        Runner.tasks.Add(new Task { taskName = "Kill Zombies", taskObject = TaskObject, playerPosition = gunSpot.Transform });
    }

    public CombatWorld W { get; }
    public GameFixture F => W.F;
    public UIManager Ui { get; }
    public PlayerHealth Player { get; }
    public GameObject TaskObject { get; }
    public ZombieKillTask Task { get; }
    public TaskManager Runner { get; }

    /// <summary>
    /// Both flags are needed: an active task may not be waiting for the player yet.
    /// </summary>
    public void WaitLive() => F.Until(() => Runner.isTaskActive && Runner.waitingForPlayer, what: "the task to be live");

    /// <summary>
    /// Expects every entry to be present; a null in the list throws here and fails the test.
    /// </summary>
    public void KillAll()
    {
        foreach (var z in Task.zombies) z!.TakeDamage(1000);
    }

    /// <summary>
    /// Skips null entries, for tests that leave gaps in the zombie list.
    /// </summary>
    public void KillAllPresent()
    {
        foreach (var z in Task.zombies) z?.TakeDamage(1000);
    }

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    public void Dispose() => W.Dispose();
}
