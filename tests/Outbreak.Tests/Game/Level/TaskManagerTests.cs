/*
 * Drives the level's task loop frame by frame and checks what it does to the task objects, the
 * player, the panels and the stored cash. Build lays out a small level with a runner, a HUD holder
 * and switched-off task objects; WaitLive then steps the fixture until the loop has a task active
 * and waits for its outcome. From there a test reports completion or failure, restarts, skips or
 * force-ends. It then often has to step again, because the loop carries much of a change through
 * in later frames. Cash is read through Prefs under the GameCash key.
 */
using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Task = Outbreak.Game.Level.Task;

namespace Outbreak.Tests.Game.Level;

public class TaskManagerTests
{
    /// <summary>Counts how often a task object was started up.</summary>
    private sealed class StartUps : Behaviour
    {
        /// <summary>
        /// Counts activations, not creations: OnEnable runs again whenever a switched-off object is
        /// switched back on.
        /// </summary>
        public int Count;
        protected override void OnEnable() => Count++;
    }

    private sealed class Level
    {
        public required TaskManager Runner;
        public required UIManager Ui;
        public required GameObject Player;
        /// <summary>
        /// Position i belongs to task i, as Build adds both in the same loop pass.
        /// </summary>
        public required List<StartUps> StartUps;
        /// <summary>
        /// Reads through to the runner's own list, so l[0] is the entry the loop itself works on.
        /// </summary>
        public Task this[int i] => Runner.tasks[i];
    }

    /// <summary>
    /// Makes the level without stepping a frame, so a test can still add components or change the
    /// index before the loop reaches its first task. Task i is named Ti, starts the player at (10 *
    /// i, 0, 5) and pays 10 + i; task 2 thus starts at (20, 0, 5) and pays 12.
    /// </summary>
    private static Level Build(GameFixture f, int taskCount = 3)
    {
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.TaskCompletePanel = new GameObject("Complete", ui.Transform);
        // Both panels start hidden, so one found active later was opened by the code under test.
        ui.TaskCompletePanel.SetActive(false);
        ui.TaskFailedPanel = new GameObject("Failed", ui.Transform);
        ui.TaskFailedPanel.SetActive(false);
        new GameObject("AdBreak").AddComponent<AdBreakHandler>().adBreakPanel = new GameObject("AdBreakPanel");
        var player = new GameObject("Player");
        var runner = new GameObject("Runner").AddComponent<TaskManager>();
        runner.player = player.Transform;
        var startUps = new List<StartUps>();
        for (var i = 0; i < taskCount; i++)
        {
            var obj = new GameObject("Task" + i);
            // Switched off before the counter is added, so the count is still 0 until the loop
            // activates the task.
            obj.SetActive(false);
            startUps.Add(obj.AddComponent<StartUps>());
            var spot = new GameObject("Spot" + i);
            spot.Transform.Position = new Vector3(i * 10, 0, 5);
            runner.tasks.Add(new Task { taskName = "T" + i, taskObject = obj, playerPosition = spot.Transform, rewardCurrency = 10 + i });
        }
        return new Level { Runner = runner, Ui = ui, Player = player, StartUps = startUps };
    }

    /// <summary>
    /// Waits for both flags: reports are refused while no task is active, and waitingForPlayer
    /// shows that the loop has got as far as waiting for the outcome.
    /// </summary>
    private static void WaitLive(GameFixture f, Level l) =>
        f.Until(() => l.Runner.isTaskActive && l.Runner.waitingForPlayer, what: "the task to be live");

    [Fact]
    public void An_empty_level_ends_the_loop_and_next_keeps_the_index_at_zero()
    {
        using var f = new GameFixture();
        var l = Build(f, taskCount: 0);
        f.Step(10);
        Assert.False(l.Runner.isTaskActive);
        // With no entries there is nothing to wrap to, and a plain modulo by the task count would
        // divide by zero; the index has to stay at 0.
        l.Runner.GoToNextTask();
        Assert.Equal(0, l.Runner.currentTaskIndex);
        Assert.False(f.Logged("Starting Task"));
    }

    [Fact]
    public void Completing_pays_shows_the_panel_and_next_runs_the_following_task_then_wraps_to_the_first()
    {
        using var f = new GameFixture();
        // A balance that is already there shows the reward being added, not written over it: 35 +
        // 10 = 45.
        Prefs.SetInt("GameCash", 35);
        var l = Build(f);
        WaitLive(f, l);
        Assert.True(l[0].taskObject!.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 5), l.Player.Transform.Position);

        l.Runner.OnTaskComplete(l[0]);
        Assert.Equal(45, Prefs.GetInt("GameCash"));
        Assert.True(l.Ui.TaskCompletePanel!.ActiveSelf);
        Assert.True(l.Runner.waitingForPlayer); // the loop waits for the player's choice

        // Moves on from task i and completes the one reached: 0 to 1, 1 to 2, then 2 back to 0,
        // paying 11, 12 and 10.
        for (var i = 0; i < 3; i++)
        {
            l.Ui.OnNextTaskButton();
            Assert.False(l.Ui.TaskCompletePanel.ActiveSelf);
            var next = (i + 1) % 3;
            // Waits for flag, index and object together, since the index alone does not prove that
            // the next task has been switched on.
            f.Until(() => l.Runner.isTaskActive && l.Runner.currentTaskIndex == next && l[next].taskObject!.ActiveSelf);
            Assert.False(l[i].taskObject!.ActiveSelf);
            l.Runner.OnTaskComplete(l[next]);
        }
        Assert.Equal(2, l.StartUps[0].Count); // entry 0 started up again after the last entry
        // The starting 35 plus tasks 0, 1, 2 and 0 again, 78 in all.
        Assert.Equal(35 + 10 + 11 + 12 + 10, Prefs.GetInt("GameCash"));
        Assert.Equal(2, f.CountLogged("Starting Task: T0"));
    }

    [Fact]
    public void A_second_report_before_next_pays_again_and_reports_between_tasks_are_refused()
    {
        using var f = new GameFixture();
        var l = Build(f);
        l.Runner.OnTaskComplete(l[0]); // before the first task is live
        Assert.True(f.Logged("OnTaskComplete called but task is not active"));
        l.Runner.OnTaskFail(l[0]);
        Assert.True(f.Logged("OnTaskFail called but task is not active"));
        Assert.Equal(0, Prefs.GetInt("GameCash"));

        WaitLive(f, l);
        l.Runner.OnTaskComplete(l[0]);
        l.Runner.OnTaskComplete(l[0]);
        // A completion leaves the task active until the player chooses, so both reports pay 10 and
        // a failure is still accepted after them.
        Assert.Equal(20, Prefs.GetInt("GameCash"));
        l.Runner.OnTaskFail(l[0]);
        Assert.True(l.Ui.TaskFailedPanel!.ActiveSelf);
        Assert.True(f.Logged("Task Failed: T0"));
    }

    [Fact]
    public void Restart_resets_and_activates_the_task_twice_and_leaves_it_live_at_its_start_point()
    {
        using var f = new GameFixture();
        var l = Build(f);
        // These sit on the task's own object, so they are activated along with it.
        var zombies = l[0].taskObject!.AddComponent<ZombieKillTask>();
        var survivors = l[0].taskObject!.AddComponent<SurvivorManager>();
        var truck = l[0].taskObject!.AddComponent<TruckMissionTask>();
        WaitLive(f, l);
        // Moved away from the start point so that the return to it can be seen.
        l.Player.Transform.Position = new Vector3(99, 0, 99);
        Assert.Equal(1, l.StartUps[0].Count);

        l.Runner.RestartCurrentTask();
        // The restart's own message does not yet mean the loop has run the task again. The second
        // waiting message does; the first came when the task originally went live.
        f.Until(() => f.Logged("Task restart complete"));
        f.Until(() => f.CountLogged("Waiting for task completion: T0") == 2);
        f.Step(5);
        // The original start accounts for the third activation. Three activations plus the
        // restart's own reset leave each mission component at 4 resets.
        Assert.Equal(3, l.StartUps[0].Count); // once by the restart, once more by the loop
        // The restart resets each kind of task once; every task also resets itself on each activation.
        Assert.Equal((l.StartUps[0].Count + 1, l.StartUps[0].Count + 1, l.StartUps[0].Count + 1), (zombies.ResetCount, survivors.ResetCount, truck.ResetCount));
        Assert.Equal(0, l.Runner.currentTaskIndex);
        Assert.True(l.Runner.waitingForPlayer && l.Runner.isTaskActive);
        Assert.Equal(new Vector3(0, 0, 5), l.Player.Transform.Position);
    }

    /// <summary>
    /// Indexes 0 and 1 each have a clean-up of their own; 2 has neither and covers the wrap to the
    /// first task.
    /// </summary>
    public static TheoryData<int> SkipIndices => [0, 1, 2];

    [Theory]
    [MemberData(nameof(SkipIndices))]
    public void Skip_cleans_up_by_index_and_advances_without_paying(int index)
    {
        using var f = new GameFixture();
        var l = Build(f);
        // Set before any frame is stepped, so the loop begins with this entry.
        l.Runner.currentTaskIndex = index;

        // The props live on objects of their own, outside the task objects, so the clean-up is
        // chosen by index and not by what the skipped task contains.
        var zombieTask = new GameObject("ZombieUi").AddComponent<ZombieKillTask>();
        zombieTask.KillCountUi = new GameObject("Kills");
        zombieTask.FireButton = new GameObject("Fire");
        zombieTask.MiniGun = new GameObject("Gun");
        var gun = zombieTask.MiniGun.AddComponent<MiniMachineGun>();
        // What the zombie clean-up turns off starts on here, so that a value left on for index 1
        // or 2 means something.
        gun.CrosshairOnTarget = true;
        zombieTask.NightVisionBtn = new GameObject("NV");
        var nv = new GameObject("NightVision").AddComponent<StartUps>();
        l.Ui.nightvision = nv;
        l.Ui.isNightVisionOn = true;
        var survivors = new GameObject("Survivors").AddComponent<SurvivorManager>();
        survivors.survivorCountUI = new GameObject("Count");
        var pickup = new GameObject("Pickup").AddComponent<GenericPickupController>();
        pickup.heldObject = new GameObject("Scanner").AddComponent<FeverMachine>();

        WaitLive(f, l);
        // Opened by hand, as no completion has run, to show that the skip closes it.
        l.Ui.TaskCompletePanel!.SetActive(true);
        l.Runner.SkipCurrentTask();

        Assert.Equal((index + 1) % 3, l.Runner.currentTaskIndex);
        // The index has already moved on, but the next task goes live only once the loop has run;
        // in between both flags are down.
        Assert.False(l.Runner.isTaskActive || l.Runner.waitingForPlayer);
        Assert.False(l[index].taskObject!.ActiveSelf);
        Assert.False(l.Ui.TaskCompletePanel.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("GameCash"));
        Assert.True(f.Logged("Task Skipped -> Next Task Loaded"));

        // True for index 0 only, where the props below must be off; for 1 and 2 they must still be
        // on.
        var zombieCleanUp = index == 0;
        Assert.Equal(!zombieCleanUp, zombieTask.KillCountUi.ActiveSelf);
        Assert.Equal(!zombieCleanUp, zombieTask.FireButton.ActiveSelf);
        Assert.Equal(!zombieCleanUp, zombieTask.MiniGun.ActiveSelf);
        Assert.Equal(!zombieCleanUp, zombieTask.NightVisionBtn.ActiveSelf);
        Assert.Equal(!zombieCleanUp, gun.CrosshairOnTarget);
        Assert.Equal(!zombieCleanUp, nv.Enabled);
        Assert.Equal(!zombieCleanUp, l.Ui.isNightVisionOn);

        // True for index 1 only, where the survivor count is hidden and the pickup lets go of the
        // held object.
        var survivorCleanUp = index == 1;
        Assert.Equal(!survivorCleanUp, survivors.survivorCountUI.ActiveSelf);
        Assert.Equal(survivorCleanUp, pickup.heldObject == null);

        f.Until(() => l.Runner.isTaskActive && l[(index + 1) % 3].taskObject!.ActiveSelf, what: "the next task");
    }

    [Fact]
    public void A_skip_reward_arriving_between_tasks_is_ignored()
    {
        using var f = new GameFixture();
        var l = Build(f);
        WaitLive(f, l);
        l.Runner.GoToNextTask(); // now ending task 0
        // One frame clears isTaskActive without yet starting task 1, which leaves the gap this
        // test needs.
        f.Step();
        Assert.False(l.Runner.isTaskActive);
        l.Runner.SkipCurrentTask();
        // GoToNextTask moved the index from 0 to 1; a skip that counted would have made it 2.
        Assert.Equal(1, l.Runner.currentTaskIndex);
        Assert.False(f.Logged("Task Skipped"));
    }

    [Fact]
    public void A_forced_end_runs_the_same_entry_again()
    {
        using var f = new GameFixture();
        var l = Build(f);
        WaitLive(f, l);
        l.Runner.ForceEndCurrentTask();
        Assert.False(l[0].taskObject!.ActiveSelf);
        // The second start message is awaited first, so that WaitLive judges the second run and
        // not flags left from the first.
        f.Until(() => f.CountLogged("Starting Task: T0") == 2);
        WaitLive(f, l);
        Assert.Equal(0, l.Runner.currentTaskIndex);
    }

    [Fact]
    public void A_second_runner_destroys_its_own_object_and_instance_keeps_the_first()
    {
        using var f = new GameFixture();
        var l = Build(f, taskCount: 1);
        var second = new GameObject("Runner 2");
        second.AddComponent<TaskManager>();
        // The duplicate's object is gone after this frame, and the same frame lets the first
        // runner start T0.
        f.Step();
        Assert.False(second.IsAlive);
        Assert.Same(l.Runner, TaskManager.Instance);
        Assert.Equal(1, f.CountLogged("Starting Task: T0")); // the duplicate never ran a loop
    }

    [Fact]
    public void Reading_an_empty_singleton_slot_logs_the_class_name()
    {
        using var f = new GameFixture();
        // Reading the empty slot is what writes the log entry, so this has to come before the log
        // is searched.
        Assert.Null(UIManager.Instance);
        Assert.Contains(f.Engine.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "UIManager is not initialized in the scene!");
    }

    [Fact]
    public void A_vehicle_cutscene_ending_restores_the_on_foot_controls_and_can_complete_the_task()
    {
        using var f = new GameFixture();
        var l = Build(f);
        l.Ui.DriveBtn = new GameObject("Drive");
        l.Ui.FireBtn = new GameObject("FireBtn");
        // Starts hidden so that the end of the cutscene has something to bring back; DriveBtn
        // starts shown for the opposite reason.
        l.Ui.FireBtn.SetActive(false);
        l.Ui.MiniGun = new GameObject("MiniGun");
        l.Ui.MiniGun.SetActive(false);
        var cut = new GameObject("Cutscene");
        // Kept off while the fields are filled in, because TimelineEvents acts on being switched
        // on and off.
        cut.SetActive(false);
        var events = cut.AddComponent<TimelineEvents>();
        events.isVehicle = true;
        // Makes the end of the cutscene report the current task as complete, which the last
        // assertion looks for.
        events.isCompleteTimeline = true;
        events.Vehicle = new GameObject("Truck");
        events.PlayerControls = new GameObject("FootControls");
        events.PlayerControls.SetActive(false);
        events.VehicleControls = new GameObject("DriveControls");
        events.PlayerCanvas = new GameObject("Canvas");
        events.VCameras = new GameObject("VCams");
        events.VCameras.SetActive(false);
        var started = 0;
        events.OnTimelineStart.Add(() => started++);
        // A completion is refused while no task is active, so the cutscene may only end once task
        // 0 is live.
        WaitLive(f, l);

        cut.SetActive(true);
        Assert.Equal(1, started);
        Assert.False(events.Vehicle.ActiveSelf);
        Assert.False(events.PlayerCanvas.ActiveSelf);
        Assert.True(events.VCameras.ActiveSelf);

        // Switching the object off counts as the end of the cutscene: the on-foot controls,
        // weapons and canvas come back, and the driving controls and cutscene cameras go.
        cut.SetActive(false);
        Assert.True(events.PlayerControls.ActiveSelf);
        Assert.False(events.VehicleControls.ActiveSelf);
        Assert.False(l.Ui.DriveBtn.ActiveSelf);
        Assert.True(l.Ui.FireBtn.ActiveSelf && l.Ui.MiniGun.ActiveSelf);
        Assert.True(events.PlayerCanvas.ActiveSelf);
        Assert.False(events.VCameras.ActiveSelf);
        Assert.True(f.Logged("Task Complete: T0"));
    }
}
