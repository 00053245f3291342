/*
 * Plays the kill task with the built-in player in a simulated level and checks that it wins, puts
 * a close zombie first and recovers from the player's death. Level builds the game and adds the
 * bot before the scene loads; the tests then step frames through the fixture until a log line or a
 * state appears. A timeout in the first two tests is rethrown with the output of Describe, so the
 * failure shows where everyone stood. Seeded random numbers and deterministic physics keep runs
 * comparable.
 */
using System.Numerics;
using System.Text;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Autoplay;

public sealed class AutoPlayerKillTaskTests
{
    private static (GameFixture F, AutoPlayer Bot) Level(string dataDir)
    {
        var f = new GameFixture(dataDir);
        // Physics and the seed come before the scene load, so that whatever the level creates or
        // draws at random already uses them.
        PhysicsWorld.Install(f.Engine, deterministic: true);
        f.Engine.SeedRandom(21);
        GameHost.RegisterScenes(f.Engine);
        var bot = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        f.Engine.Scenes.LoadImmediate(SceneNames.Gameplay);
        // Builds the surroundings only when the loaded scene has not, which avoids a second set of
        // colliders.
        if (GameObject.Find(CheckpointEnvironment.ObjectName) == null) CheckpointEnvironment.Build(f.Engine);
        return (f, bot);
    }

    [Fact]
    public void The_autoplayer_wins_the_kill_task_with_the_players_controls_and_moves_on()
    {
        var (f, bot) = Level(Directory.CreateTempSubdirectory("autoplay").FullName);
        using var _ = f;
        var task = GameObject.FindFirstObjectByType<ZombieKillTask>(includeInactive: true)!;
        var shotsAtBarrels = 0;
        var frames = 0;
        try
        {
            f.Until(() =>
            {
                frames++;
                // Sampled while waiting, since the target changes during play and a barrel may be
                // gone by the end. The count is of frames spent firing at a barrel, not of
                // bullets.
                if (bot.pilot.Firing && bot.pilot.Target?.GetComponent<ExplosiveBarrel>() != null) shotsAtBarrels++;
                return f.Logged("Task Complete: Kill Zombies");
            }, maxSeconds: 240f, what: "the kill task to be won");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException(Describe(task, bot) + e);
        }
        // The reward for this one task, read before the bot goes on to the next.
        Assert.Equal(10, Prefs.GetInt("GameCash"));
        Assert.True(task.zombies.All(z => z!.isDead));
        Assert.True(shotsAtBarrels > 0, "a barrel among several zombies should have been used");
        f.Until(() => TaskManager.Instance!.currentTaskIndex == 1, maxSeconds: 10f, what: "Next to be pressed");
    }

    [Fact]
    public void A_zombie_at_the_gun_is_shot_first_and_the_player_survives()
    {
        var (f, bot) = Level(Directory.CreateTempSubdirectory("autoplay").FullName);
        using var _ = f;
        var task = GameObject.FindFirstObjectByType<ZombieKillTask>(includeInactive: true)!;
        var intruder = task.zombies[3]!;
        // Moved before the first awaited frame, so the bot meets the intruder as soon as it starts
        // choosing targets.
        intruder.Transform.Position = new Vector3(1.0f, 0, 0.8f); // at the foot of the parapet, within reach
        var deaths = new List<Health>();
        void Count(Health h) => deaths.Add(h);
        // The event is static and outlives this level; without the removal in the finally block,
        // later tests would still call this handler.
        Health.OnDeath += Count;
        try
        {
            f.Until(() => deaths.Count > 0, maxSeconds: 30f, what: "a first kill");
            // The order of the list is the order of deaths, so its first entry shows whom the bot
            // dealt with first.
            Assert.Same(intruder, deaths[0]);
            f.Until(() => f.Logged("Task Complete: Kill Zombies"), maxSeconds: 240f, what: "the kill task to be won");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException || !e.Message.StartsWith("t="))
        {
            // The filter lets an Xunit failure whose message already starts with "t=", as
            // Describe's text does, pass without being described twice.
            throw new Xunit.Sdk.XunitException(Describe(task, bot) + e);
        }
        finally
        {
            Health.OnDeath -= Count;
        }
        Assert.False(f.Logged("Player Dead"));
        Assert.True(PlayerHealth.Instance!.currentHealth > 0);
    }

    [Fact]
    public void After_the_player_dies_it_presses_restart_and_wins_the_task_afterwards()
    {
        var (f, bot) = Level(Directory.CreateTempSubdirectory("autoplay").FullName);
        using var _ = f;
        var task = GameObject.FindFirstObjectByType<ZombieKillTask>(includeInactive: true)!;
        f.Until(() => TaskManager.Instance!.isTaskActive, what: "the task to start");
        // Far more than the full health of 100, so one hit kills. The wait before it matters: the
        // task must be running for it to fail.
        PlayerHealth.Instance!.TakeDamage(1000);
        var ui = UIManager.Instance!;
        f.Until(() => ui.TaskFailedPanel!.ActiveSelf, maxSeconds: 5f, what: "the failed panel");
        f.Until(() => f.Logged("Task restart complete"), maxSeconds: 10f, what: "the restart");
        // Nothing here presses restart, so a closed panel and full health show that the bot did.
        Assert.False(ui.TaskFailedPanel!.ActiveSelf);
        Assert.Equal(100, PlayerHealth.Instance.currentHealth);
        f.Until(() => f.Logged("Task Complete: Kill Zombies"), maxSeconds: 240f, what: "the kill task to be won");
        Assert.All(task.zombies, z => Assert.True(z!.isDead));
    }

    /// <summary>
    /// Null-tolerant for most lookups, because it runs after a failure, when the camera, target or
    /// player may be missing.
    /// </summary>
    internal static string Describe(ZombieKillTask task, AutoPlayer bot)
    {
        var sb = new StringBuilder();
        var cam = Camera.main;
        sb.AppendLine($"t={Time.Elapsed:F1} target={bot.pilot.Target?.Name} firing={bot.pilot.Firing} cam={cam?.Transform.Position} fwd={cam?.Transform.Forward}");
        sb.AppendLine($"player={PlayerHealth.Instance?.Transform.Position} hp={PlayerHealth.Instance?.currentHealth} counter={task.CounterText}");
        sb.AppendLine($"instance={ZombieKillTask.Instance == task} live={task.IsActiveAndEnabled} fire={task.FireButton?.Name} fireActive={task.FireButton?.ActiveInHierarchy} mmfb={task.FireButton?.GetComponent<Outbreak.Game.Combat.Weapons.MobileFireButton>() != null}");
        foreach (var z in task.zombies)
        {
            if (cam != null && z != null)
            {
                // Aims 1.45 above the zombie's origin, about upper-body height, rather than at the
                // ground.
                var p = z.Transform.Position + new Vector3(0, 1.45f, 0);
                var d = p - cam.Transform.Position;
                // The ray runs 0.5 past the aim point. In the output, 6.00/14.50 means something
                // was hit at 6 on the way to a zombie 14.5 away, and the collider's name tells
                // what blocked the view.
                var hit = Physics.Raycast(cam.Transform.Position, Vector3.Normalize(d), out var h, d.Length() + 0.5f);
                sb.AppendLine($"    ray to {z.Name}: {hit} {h.collider?.Name} {h.distance:F2}/{d.Length():F2}");
            }
        }
        foreach (var z in task.zombies)
            sb.AppendLine($"  {z?.Name} at {z?.Transform.Position} hp={z?.currentHealth} active={z?.GameObject.ActiveInHierarchy}");
        foreach (var b in task.barrell)
            sb.AppendLine($"  {b.Name} at {b.Transform.Position} hp={b.health} exploded={b.exploded}");
        return sb.ToString();
    }
}
