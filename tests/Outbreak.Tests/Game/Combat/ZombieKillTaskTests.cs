/*
 * Checks the zombie kill task from the first kill to its report, along with restarts, skips and
 * the night vision tutorial. Each test builds a KillTaskLevel, calls WaitLive, kills zombies with
 * damage or a barrel and compares the counter text, panels, saved cash and log. The last kill
 * completes the task at once, but the report follows about five seconds later, so many tests
 * depend on what happens in that gap.
 */
using Outbreak.Monetisation.Facade;
using System.Numerics;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tween;

namespace Outbreak.Tests.Game.Combat;

public sealed class ZombieKillTaskTests
{
    [Fact]
    public void Six_kills_fill_the_counter_and_the_task_reports_once_five_real_seconds_later()
    {
        using var l = new KillTaskLevel();
        l.WaitLive();
        Assert.Equal("Zombies: 0 / 6", l.Task.CounterText);
        Assert.True(l.Task.KillCountUi!.ActiveSelf && l.Task.FireButton!.ActiveSelf && l.Task.MiniGun!.ActiveSelf);

        // A zombie has 100 health, so each call is one kill; stopping at five shows that the task
        // stays open until the last one.
        for (var i = 0; i < 5; i++) l.Task.zombies[i]!.TakeDamage(100);
        Assert.Equal("Zombies: 5 / 6", l.Task.CounterText);
        Assert.False(l.Task.taskCompleted);
        l.Task.zombies[5]!.TakeDamage(100);
        Assert.Equal("Zombies: 6 / 6", l.Task.CounterText);
        Assert.True(l.Task.taskCompleted);

        // Slow motion must not hold the report back: the delay runs on the real-time clock.
        Time.TimeScale = 0.1f;
        // The two waits, 4.9 s and then 0.2 s, sit on either side of the five-second mark. A delay
        // on the slowed game clock would take 50 s and still be waiting.
        l.F.Seconds(4.9f);
        Assert.False(l.Ui.TaskCompletePanel!.ActiveSelf);
        l.F.Seconds(0.2f);
        Time.TimeScale = 1f;
        Assert.True(l.Ui.TaskCompletePanel.ActiveSelf);
        Assert.False(l.Task.KillCountUi.ActiveSelf || l.Task.FireButton.ActiveSelf || l.Task.MiniGun.ActiveSelf || l.Task.NightVisionBtn!.ActiveSelf);
        Assert.Equal(10, Prefs.GetInt("GameCash"));
        // A second report would show up in this time as another log entry or a second payment of
        // 10.
        l.F.Seconds(10f);
        Assert.Equal(1, l.F.CountLogged("Task Complete: Kill Zombies"));
        Assert.Equal(10, Prefs.GetInt("GameCash"));
        Assert.True(l.F.Logged("Zentrova: FirebaseManager : ProgressionEvent::LevelComplete:Classic:1: NotApplicable"));
        Assert.True(l.F.Logged("InterestialManager : Trying to Show Interestitial."));
        Assert.Equal((Placeholders.LevelComplete, "Task_Complete"), (Zentrova.Instance!.getPlaceholder_Inter(), Zentrova.Instance.Inter_subPlaceholder));
    }

    [Fact]
    public void A_barrel_catching_three_zombies_counts_three_at_once_and_schedules_one_completion()
    {
        using var l = new KillTaskLevel();
        l.WaitLive();
        for (var i = 0; i < 3; i++) l.Task.zombies[i]!.TakeDamage(100); // the near row
        var barrel = l.W.Barrel(new Vector3(0, 0, 12), l.TaskObject.Transform); // beside the far row
        // The blast has to reach the whole far row in one go, for the three deaths to fall within
        // a single Explode call.
        barrel.explosionRadius = 2.5f;
        l.F.Step(2);
        // Taken after the first three kills, so the one extra entry expected below can only come
        // from the blast.
        var before = Tweens.PendingCount;
        barrel.Explode();
        Assert.Equal("Zombies: 6 / 6", l.Task.CounterText);
        Assert.Equal(before + 1, Tweens.PendingCount);
        l.F.Seconds(5.5f);
        Assert.Equal(1, l.F.CountLogged("Task Complete: Kill Zombies"));
    }

    [Fact]
    public void The_night_vision_tutorial_shows_on_the_first_run_only()
    {
        // Both levels use this folder, so the second reads the preferences saved by the first. The
        // first is disposed before the second opens, which makes it behave like a fresh start of
        // the game.
        var dir = Directory.CreateTempSubdirectory("nv").FullName;
        using (var l = new KillTaskLevel(dataDir: dir))
        {
            l.WaitLive();
            Assert.True(l.Task.NightVisionTutorial!.ActiveSelf);
            Assert.False(l.Task.NightVisionBtn!.ActiveSelf);
            Assert.Equal(1, Prefs.GetInt(ZombieKillTask.TutorialKey));
        }
        using (var l = new KillTaskLevel(dataDir: dir))
        {
            l.WaitLive();
            Assert.False(l.Task.NightVisionTutorial!.ActiveSelf);
            Assert.True(l.Task.NightVisionBtn!.ActiveSelf);
        }
    }

    [Fact]
    public void Deaths_after_deactivation_and_deaths_of_other_zombies_do_not_count()
    {
        using var l = new KillTaskLevel();
        l.WaitLive();
        // This zombie is in the same world but not in the task's list, so its death must not reach
        // the counter.
        var stranger = l.W.Zombie(new Vector3(20, 0, 20));
        l.F.Step();
        stranger.TakeDamage(100);
        Assert.Equal(0, l.Task.zombiesDead);

        // This kill is the control: it shows that listed zombies do count while the task is
        // active, which gives the unchanged count after deactivation its meaning.
        l.Task.zombies[0]!.TakeDamage(100);
        Assert.Equal(1, l.Task.zombiesDead);
        l.TaskObject.SetActive(false);
        l.Task.zombies[1]!.TakeDamage(100);
        Assert.Equal(1, l.Task.zombiesDead);
    }

    [Fact]
    public void A_restart_revives_every_zombie_at_its_first_place_and_resets_counter_and_barrels()
    {
        using var l = new KillTaskLevel();
        l.WaitLive();
        var firstPlaces = l.Task.zombies.Select(z => z!.Transform.Position).ToList();
        // Pull the player close so the zombies walk off their places first.
        l.Player.Transform.Position = new Vector3(0, 0, 6);
        // The wider range lets the zombies notice the player from where they stand.
        foreach (var z in l.Task.zombies) z!.GetComponent<ZombieAI>()!.detectionRange = 30f;
        l.F.Seconds(1.5f);
        // At least one zombie must have moved over half a metre, or the check that they return to
        // their places would prove nothing.
        Assert.Contains(l.Task.zombies, z => Vector3.Distance(z!.Transform.Position, firstPlaces[l.Task.zombies.IndexOf(z)]) > 0.5f);
        // Only four of the six die, so the task cannot complete before the player fails it.
        for (var i = 0; i < 4; i++) l.Task.zombies[i]!.TakeDamage(100);
        l.Task.barrell[0].TakeDamage(100);
        l.F.Seconds(6f); // the dead are hidden by now

        l.Player.TakeDamage(1000); // the player dies; the failed panel offers a restart
        l.F.Seconds(2.5f);
        Assert.True(l.Ui.TaskFailedPanel!.ActiveSelf);
        l.Runner.RestartCurrentTask();
        l.Player.ResetPlayerHealth();
        // The first run logged this line once already, so the second entry marks the moment the
        // restarted task is running.
        l.F.Until(() => l.F.CountLogged("Waiting for task completion: Kill Zombies") == 2);

        Assert.Equal("Zombies: 0 / 6", l.Task.CounterText);
        for (var i = 0; i < 6; i++)
        {
            var z = l.Task.zombies[i]!;
            Assert.True(z.GameObject.ActiveInHierarchy && !z.isDead && z.currentHealth == 100);
            Assert.True(z.GetComponent<ZombieAI>()!.Enabled);
            // The revived zombies have their minds on again and may have taken a step by now,
            // hence the margin of 0.3 m.
            Assert.True(Vector3.Distance(firstPlaces[i], z.Transform.Position) < 0.3f, $"zombie {i} back at its place");
        }
        Assert.All(l.Task.barrell, b => Assert.True(b.health == 50f && !b.exploded && b.GameObject.ActiveSelf));
        Assert.Equal(new Vector3(0, 0, -25), l.Player.Transform.Position);
    }

    [Fact]
    public void A_skip_while_the_completion_waits_reports_nothing_afterwards()
    {
        using var l = new KillTaskLevel();
        var next = new GameObject("Survivors");
        next.SetActive(false);
        // A second task gives the skip somewhere to go, which the index of 1 confirms below.
        l.Runner.tasks.Add(new Outbreak.Game.Level.Task { taskName = "Process Survivors", taskObject = next });
        l.WaitLive();
        l.KillAll();
        l.F.Seconds(2f);
        l.Runner.SkipCurrentTask();
        // Together with the 2 s before the skip this makes 7 s, well past the moment when the
        // report would have come.
        l.F.Seconds(5f);
        Assert.Equal(1, l.Runner.currentTaskIndex);
        Assert.False(l.F.Logged("Task Complete: "));
        Assert.Equal(0, Prefs.GetInt("GameCash"));
    }

    [Fact]
    public void A_missing_zombie_entry_still_counts_towards_the_target()
    {
        using var l = new KillTaskLevel(zombieCount: 2);
        // The empty entry raises the target to 3 while only two zombies can die, so the count
        // stops at 2 and the task stays open even after the report delay has passed.
        l.Task.zombies.Add(null);
        l.WaitLive();
        Assert.Equal("Zombies: 0 / 3", l.Task.CounterText);
        l.KillAllPresent();
        l.F.Seconds(6f);
        Assert.False(l.Task.taskCompleted);
        Assert.False(l.F.Logged("Task Complete: "));
    }
}
