/*
 * Keeps one coroutine, RunTasks, alive from Start and steers it through two shared fields:
 * currentTaskIndex picks the entry, and waitingForPlayer holds the loop until it is cleared. A
 * completion or failure report only raises a HUD panel; the loop stays on the task until the HUD's
 * buttons call GoToNextTask, RestartCurrentTask or SkipCurrentTask. Moving the index is what makes
 * the next pass a new task, so releasing the wait without moving it runs the same task again.
 * Reports and skips count only while isTaskActive is set.
 */
using System.Collections;
using Outbreak.Game.Checkpoint;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Menu;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>
/// Runs the level: activates one task object at a time, waits until the player has finished with
/// it (Next, restart, skip or a forced end), deactivates it and moves on, wrapping to the first
/// task after the last. Tasks report through <see cref="OnTaskComplete"/>.
/// </summary>
public sealed class TaskManager : Singleton<TaskManager>
{
    public List<Task> tasks = new();
    public Transform? player;
    public int currentTaskIndex;
    /// <summary>
    /// True holds RunTasks on the current task; clearing it lets the loop finish that pass.
    /// </summary>
    public bool waitingForPlayer;
    public bool isTaskActive;

    /// <summary>Scene-provided fade between tasks; unused by the loop itself.</summary>
    public Behaviour? fadeImage;
    public float fadeDuration = 1.0f;

    private static readonly WaitForSeconds ShortPause = new(0.1f);
    // A task may open on a card that holds the level's clock (the night-vision hint): the task is
    // live all the same, so a skip or a restart from that card finds it running.
    private static readonly WaitForSecondsRealtime StartPause = new(0.1f);
    private WaitUntil? _playerDone;

    protected override void Start() => StartRoutine(RunTasks());

    public IEnumerator RunTasks()
    {
        // One wait object serves all passes, because its lambda reads the field afresh at each
        // check.
        _playerDone ??= new WaitUntil(() => !waitingForPlayer);
        while (currentTaskIndex < tasks.Count)
        {
            // Kept in a local because Next and skip move the index before the loop resumes; the
            // clean-up below must still switch off the old task's object.
            var task = tasks[currentTaskIndex];
            Log.Info("Starting Task: " + task.taskName);
            PlacePlayer(task);
            if (Present(task.taskObject))
            {
                task.taskObject!.SetActive(true);
                yield return StartPause;
            }

            // Set only after the start pause; until then isTaskActive is false from the previous
            // pass, so a report or skip is ignored.
            waitingForPlayer = true;
            isTaskActive = true;
            Log.Info("Waiting for task completion: " + task.taskName);
            yield return _playerDone;

            isTaskActive = false;
            Log.Info("Task completed/failed: " + task.taskName);
            yield return ShortPause;
            if (Present(task.taskObject)) task.taskObject!.SetActive(false);
            // Leaves the object inactive for a frame before the next pass, which matters when that
            // pass activates the same object again.
            yield return null;
        }
    }

    /// <summary>
    /// Pays and shows the result without releasing the loop, so the task object stays active behind
    /// the panel until the player chooses. A null task pays 0.
    /// </summary>
    public void OnTaskComplete(Task? task)
    {
        if (!isTaskActive)
        {
            Log.Warning("OnTaskComplete called but task is not active");
            return;
        }
        Log.Info("Task Complete: " + task?.taskName);
        var adBreak = AdBreakHandler.instance;
        if (adBreak != null && adBreak.IsAlive)
        {
            if (Present(adBreak.adBreakPanel)) adBreak.adBreakPanel!.SetActive(false);
            // Must come before ShowTaskCompletePanel, which stops the running ad-break cycle; in
            // the reverse order a new cycle would run on behind the panel.
            adBreak.StartAdBreak();
        }
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.ShowTaskCompletePanel();
        ui.UpdateCurrency(task?.rewardCurrency ?? 0);
    }

    public void OnTaskFail(Task? task)
    {
        if (!isTaskActive)
        {
            Log.Warning("OnTaskFail called but task is not active");
            return;
        }
        Log.Info("Task Failed: " + task?.taskName);
        UIManager.Instance?.ShowTaskFailedPanel();
    }

    public void GoToNextTask()
    {
        // The loop resumes only after this method returns, so it sees the flag and the new index
        // together.
        Log.Info("Going to next task");
        waitingForPlayer = false;
        AdvanceIndex();
    }

    public void RestartCurrentTask()
    {
        Log.Info("Restarting current task");
        StartRoutine(RestartRoutine());
    }

    private IEnumerator RestartRoutine()
    {
        if (currentTaskIndex >= tasks.Count) yield break;
        var task = tasks[currentTaskIndex];
        var obj = Present(task.taskObject) ? task.taskObject : null;
        if (obj != null)
        {
            obj.SetActive(false);
            yield return ShortPause;
        }
        // Checked again because the object may have been destroyed during the pause. The resets
        // run while it is inactive, so it wakes with its state already reset.
        if (obj != null && obj.IsAlive)
        {
            obj.GetComponent<ZombieKillTask>()?.ResetTask();
            obj.GetComponent<SurvivorManager>()?.ResetTaskFromManager();
            obj.GetComponent<TruckMissionTask>()?.ResetTask();
        }
        PlacePlayer(task);
        if (obj != null && obj.IsAlive)
        {
            obj.SetActive(true);
            yield return ShortPause;
        }
        // With the index unchanged, the released loop switches the object off and starts the same
        // entry again.
        waitingForPlayer = false;
        Log.Info("Task restart complete");
    }

    public void SkipCurrentTask()
    {
        // A second skip before the loop starts the next task stops here, so one press cannot
        // advance two entries.
        if (!isTaskActive || currentTaskIndex >= tasks.Count) return;
        var task = tasks[currentTaskIndex];
        // The HUD clean-up is tied to list positions: entry 1 uses the survivor and pickup
        // widgets, entry 0 the zombie ones. Reordering the scene's list means changing these
        // numbers too.
        if (currentTaskIndex == 1)
        {
            var survivors = SurvivorManager.Instance;
            if (survivors != null && Present(survivors.survivorCountUI)) survivors.survivorCountUI!.SetActive(false);
            var pickup = GenericPickupController.Instance;
            if (pickup != null && pickup.IsAlive) pickup.ForceDropIfHolding();
        }
        else if (currentTaskIndex == 0)
        {
            var zombies = ZombieKillTask.Instance;
            if (zombies != null && zombies.IsAlive)
            {
                Hide(zombies.KillCountUi);
                Hide(zombies.FireButton);
                if (Present(zombies.MiniGun)) zombies.MiniGun!.GetComponent<MiniMachineGun>()?.ResetCrosshair();
                Hide(zombies.MiniGun);
                Hide(zombies.NightVisionBtn);
                Hide(zombies.NightVisionTutorial);
            }
            var ui = UIManager.Instance;
            if (ui != null)
            {
                // Set directly instead of toggled, so effect and flag both end off whatever their
                // state was.
                if (ui.nightvision != null && ui.nightvision.IsAlive) ui.nightvision.Enabled = false;
                ui.isNightVisionOn = false;
            }
        }
        if (Present(task.taskObject)) task.taskObject!.SetActive(false);
        UIManager.Instance?.HideTaskCompletePanel();
        waitingForPlayer = false;
        isTaskActive = false;
        AdvanceIndex();
        Log.Info("Task Skipped -> Next Task Loaded");
    }

    /// <summary>
    /// Leaves the index alone, so the loop's next pass starts the same task again.
    /// </summary>
    public void ForceEndCurrentTask()
    {
        waitingForPlayer = false;
        isTaskActive = false;
        if (currentTaskIndex < tasks.Count && Present(tasks[currentTaskIndex].taskObject))
            tasks[currentTaskIndex].taskObject!.SetActive(false);
    }

    /// <summary>
    /// Wraps at the end: with three tasks, index 2 becomes 3 and then 0. An empty list also gives
    /// 0.
    /// </summary>
    private void AdvanceIndex()
    {
        currentTaskIndex++;
        if (currentTaskIndex >= tasks.Count) currentTaskIndex = 0;
    }

    private void PlacePlayer(Task task)
    {
        if (player == null || !player.GameObject.IsAlive || task.playerPosition == null || !task.playerPosition.GameObject.IsAlive)
            return;
        player.SetPositionAndRotation(task.playerPosition.Position, task.playerPosition.Rotation);
    }

    private static bool Present(GameObject? go) => go != null && go.IsAlive;

    private static void Hide(GameObject? go)
    {
        if (Present(go)) go!.SetActive(false);
    }
}
