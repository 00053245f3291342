/*
 * Checks the kill task as CombatSetup.LevelTask assembles it from the real environment, HUD and
 * player rig. Build creates those in turn, asks for the level entry and gathers the task, its
 * zombies and barrels in a CombatSetup for the tests to read. One test inspects the wiring and
 * placement without starting the task; the other switches the task object on and follows its
 * counter and night-vision controls.
 */
using System.Numerics;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.UI;
using Outbreak.Scenes;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Combat;

public sealed class CombatSetupTests
{
    /// <summary>
    /// Returns the fixture along with the setup because the caller owns it and must dispose it. The
    /// fixture gets a fresh temporary directory, so data on disk is not shared between tests.
    /// </summary>
    private static (GameFixture F, CombatSetup Setup, UIManager Ui) Build()
    {
        var f = new GameFixture(Directory.CreateTempSubdirectory("setup").FullName);
        PhysicsWorld.Install(f.Engine, deterministic: true);
        CheckpointEnvironment.Build(f.Engine);
        var ui = HudBuilder.Build();
        var rig = PlayerRig.Build(LevelLayout.GunPlayerStart.Position, LevelLayout.GunPlayerStart.Yaw);
        var spawns = new GameObject("Spawns");
        var entry = CombatSetup.LevelTask(rig, spawns.Transform, ui.gamecanvas!.Transform);
        // The task component is read back from the entry's own object, so the tests see the same
        // lists of zombies and barrels the level would use.
        var task = entry.taskObject!.GetComponent<ZombieKillTask>()!;
        var setup = new CombatSetup { TaskObject = entry.taskObject, KillTask = task, Zombies = task.zombies!, Barrels = task.barrell };
        return (f, setup, ui);
    }

    [Fact]
    public void The_level_task_has_six_zombies_and_three_barrels_each_of_which_reaches_several()
    {
        var (f, s, _) = Build();
        // The tuple is deconstructed, so this alias is what disposes the fixture when the test
        // ends.
        using var _f = f;
        Assert.Equal(6, s.Zombies.Count);
        Assert.Equal(3, s.Barrels.Count);
        foreach (var z in s.Zombies)
        {
            Assert.Equal("Zombie", z.GameObject.Tag);
            Assert.Equal(CombatLayers.Zombie, z.GameObject.Layer);
            Assert.True(z.Transform.IsChildOf(s.TaskObject.Transform), "zombies live and go with the task object");
            Assert.NotNull(z.GetComponent<ZombieAI>()!.aimPoint);
            Assert.NotNull(z.GetComponent<ZombieAI>()!.player);
        }
        foreach (var b in s.Barrels)
        {
            // Counts zombies at their starting places strictly inside the blast radius. A barrel
            // moved away from the group fails here even if its components are complete.
            var reached = s.Zombies.Count(z => Vector3.Distance(z.Transform.Position, b.Transform.Position) < b.explosionRadius);
            Assert.True(reached >= 2, $"{b.Name} reaches only {reached} zombie start(s)");
            // The blast looks for victims through this mask, so a zombie within the radius would
            // be missed if its layer were not in it.
            Assert.True(PhysicsLayers.Contains(b.zombieLayer, CombatLayers.Zombie));
            Assert.NotNull(b.impulseSource);
            Assert.NotNull(b.explosionFX);
        }
    }

    [Fact]
    public void The_counter_follows_the_kills_and_the_night_vision_hint_brings_up_its_button()
    {
        var (f, s, ui) = Build();
        using var _f = f;
        var task = s.KillTask;
        f.Step();
        // The task's HUD appears when its object is switched on, and the counter and buttons are
        // read a frame later.
        s.TaskObject.SetActive(true);
        f.Step();
        Assert.Equal("Zombies: 0 / 6", task.zombieCountText!.text);
        Assert.True(task.KillCountUi!.ActiveInHierarchy && task.FireButton!.ActiveInHierarchy && task.MiniGun!.ActiveInHierarchy);
        Assert.True(task.NightVisionTutorial!.ActiveInHierarchy);
        Assert.False(task.NightVisionBtn!.ActiveInHierarchy);

        s.Zombies[2].TakeDamage(100);
        // No frame runs after the damage: the kill updates the text directly.
        Assert.Equal("Zombies: 1 / 6", task.zombieCountText.text);

        // The hint and the button exchange places: the button stays hidden until the hint is
        // dismissed.
        Assert.True(task.NightVisionTutorial.GetComponent<NightVisionTutorialCard>()!.gotIt!.Click());
        Assert.False(task.NightVisionTutorial.ActiveInHierarchy);
        Assert.True(task.NightVisionBtn.ActiveInHierarchy);
        Assert.True(task.NightVisionBtn.GetComponent<UIButton>()!.Click());
        Assert.True(ui.isNightVisionOn);
        Assert.True(ui.nightvision!.Enabled);
    }
}
