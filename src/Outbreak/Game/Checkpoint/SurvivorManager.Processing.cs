/*
 * Takes survivors through the checkpoint one at a time. CallNextSurvivor picks the head of the
 * queue and starts WalkToCallPoint; the player's choice reaches OnActionSelected, which starts
 * Process to walk the survivor off, remove it and call the next. isProcessingSurvivor stays true
 * from the call until Process has finished its bookkeeping, which keeps a second call out. The
 * escort camera runs on its own timer beside the walk, guarded by escortCameraActive and
 * disableScheduled.
 */
using System.Collections;
using System.Numerics;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

public sealed partial class SurvivorManager
{
    public void CallNextSurvivor()
    {
        if (isProcessingSurvivor || survivorQueue.Count == 0) return;
        PlaySfx(CallSurvivorSFX);
        ForceDisableCallButton();
        isProcessingSurvivor = true;
        // Peek leaves the survivor in the queue until Process dequeues it, so the queue count
        // still includes the one being handled.
        currentSelected = survivorQueue.Peek();
        StartRoutine(WalkToCallPoint(currentSelected));
        // The head is on its way to the call point, so the line update must leave it out.
        UpdateLinePositions(true);
    }

    private IEnumerator WalkToCallPoint(Survivor? survivor)
    {
        if (survivor == null || !survivor.IsAlive) yield break;
        // Must come before the destination is set: a survivor that stood idle has isStopped set,
        // and this clears it.
        survivor.SetWalkAnimation();
        if (survivor.HasUsableAgent && callPoint != null)
        {
            var agent = survivor.agent!;
            agent.SetDestination(callPoint.Position);
            var timer = 0f;
            // A pending path keeps the loop going, because the remaining distance means little
            // until the path is computed. Without a usable agent or a call point the walk is
            // skipped and the survivor is handled where it stands.
            while (agent.pathPending || agent.remainingDistance > ArrivalDistance)
            {
                timer += Time.DeltaTime;
                if (timer > WalkTimeout)
                {
                    Log.Warning("Move to call point timed out");
                    break;
                }
                yield return null;
            }
        }
        survivor.SetIdleAnimation();
        FaceThePlayer(survivor);
        survivor.StartVoice();
        // Shows the button only if both scans are already recorded on the survivor, so this call
        // may change nothing.
        EnableActionButton();
    }

    /// <summary>At the call point the survivor turns to the booth's front, the way the call point faces.</summary>
    private void FaceThePlayer(Survivor survivor)
    {
        if (callPoint != null) survivor.Transform.Rotation = callPoint.Rotation;
    }

    /// <summary>
    /// The strings must match those passed by the button handlers in Awake, including case. Any
    /// other value gives a null destination and no walk starts.
    /// </summary>
    public void OnActionSelected(string action)
    {
        SetShown(actionbtn, false);
        SetShown(actionPanel, false);
        if (currentSelected == null) return;
        var destination = action switch
        {
            "Quarantine" => quarantinePoint,
            "Medical" => medicalPoint,
            "Death" => deathPoint,
            _ => null,
        };
        if (destination == null) return;
        StartRoutine(Process(currentSelected, destination));
    }

    private IEnumerator Process(Survivor? survivor, Transform? destination)
    {
        if (survivor == null || !survivor.IsAlive || destination == null) yield break;
        survivor.SetWalkAnimation();
        survivor.SendSurvivorToZone();
        EnableEscortCamera(survivor.Transform);
        // Runs beside the walk rather than after it: the view returns after 5 seconds, while the
        // walk may last up to the 10-second timeout.
        StartRoutine(DisableEscortLater(EscortSeconds));

        if (survivor.HasUsableAgent)
        {
            var agent = survivor.agent!;
            agent.SetDestination(destination.Position);
            var timer = 0f;
            while ((agent.pathPending || agent.remainingDistance > ArrivalDistance) && timer <= WalkTimeout)
            {
                timer += Time.DeltaTime;
                yield return null;
            }
        }

        survivor.SetIdleAnimation();
        // Removes the head that CallNextSurvivor only peeked at. As one survivor is handled at a
        // time, the head is still this one.
        if (survivorQueue.Count > 0) survivorQueue.Dequeue();
        survivor.StopVoice();
        if (survivor.soldier != null && survivor.soldier.IsAlive) survivor.soldier.ReturnToIdle();
        survivor.GameObject.SetActive(false);
        processedCount++;
        UpdateSurvivorUI();
        currentSelected = null;
        // Has to be cleared before the CallNextSurvivor below, which returns at once while it is
        // set.
        isProcessingSurvivor = false;
        UpdateLinePositions(false);
        ResetScanner();

        yield return null;
        if (survivorQueue.Count > 0) CallNextSurvivor();
        // Calling the next survivor does not shorten the queue, so this holds only once the last
        // one has been dequeued. With three survivors, it passes when processedCount reaches 3.
        if (survivorQueue.Count == 0 && totalSurvivors > 0 && processedCount >= totalSurvivors) OnAllSurvivorsProcessed();
    }

    public void EnableEscortCamera(Transform target)
    {
        if (escortCamera == null || !escortCamera.IsAlive || escortCameraActive) return;
        escortCamera.LookAt = target;
        if (escortFollowsTarget) escortCamera.Follow = target;
        escortCamera.Priority = escortPriority;
        escortCameraActive = true;
        // Lets the DisableEscortLater started after this call schedule itself; with the flag still
        // set it would quit at once and leave the camera on.
        disableScheduled = false;
        var ui = Hud;
        if (ui != null) SetShown(ui.gamecanvas, false);
    }

    private IEnumerator DisableEscortLater(float delay)
    {
        if (disableScheduled) yield break;
        disableScheduled = true;
        yield return new WaitForSeconds(delay);
        // The escort may have been ended during the wait, so the flag is checked again.
        if (escortCameraActive) EndEscortNow();
        SetShown(actionbtn, false);
        disableScheduled = false;
    }

    /// <summary>Gives the view back to the player's camera and shows the HUD again.</summary>
    private void EndEscortNow()
    {
        disableScheduled = false;
        // Makes repeated calls harmless, which ResetTask and OnDisable rely on when they call this
        // without knowing whether an escort is under way.
        if (!escortCameraActive) return;
        escortCameraActive = false;
        if (escortCamera != null && escortCamera.IsAlive) escortCamera.Priority = defaultPriority;
        var ui = Hud;
        if (ui != null) SetShown(ui.gamecanvas, true);
    }

    private void UpdateLinePositions(bool skipFirst)
    {
        if (lineStartPoint == null) return;
        var p = lineStartPoint.Position;
        var f = lineStartPoint.Forward;
        var k = 0;
        foreach (var s in survivorQueue)
        {
            if (!(skipFirst && k == 0) && s != null && s.IsAlive && s.GameObject.ActiveInHierarchy)
            {
                // Slot k lies k * spacing behind the start point, against its forward direction:
                // with spacing 2, the third in the queue (k = 2) gets a point 4 units back.
                s.MoveToPosition(p - f * spacing * k);
                s.SetIdleAnimation();
            }
            // Counts skipped entries too, so the slots of those behind do not shift; with
            // skipFirst the second in the queue keeps slot 1.
            k++;
        }
    }

    private void ResetScanner()
    {
        if (scanner == null || !scanner.IsAlive) return;
        // Stops a scan in progress first, so that it cannot go on to overwrite the state reset
        // below.
        scanner.StopAllRoutines();
        scanner.isScanning = false;
        scanner.scanType = ScanType.Fever;
        scanner.currentPhase = GenericScannerController.ScannerPhase.None;
        SetShown(scanner.feverMachine, true);
        SetShown(scanner.bodyScannerMachine, false);
        scanner.HeldFeverMachine()?.ShowMesh(true);
        if (scanner.scannerAudioSource != null && scanner.scannerAudioSource.IsAlive) scanner.scannerAudioSource.Stop();
        SetShown(scanner.FeverIcon, false);
        SetShown(scanner.BodyIcon, false);
    }

    /// <summary>
    /// Reached from Process once the queue is empty. Without a live task runner it stops after
    /// hiding the counter and dropping any held object, so no completion is reported.
    /// </summary>
    private void OnAllSurvivorsProcessed()
    {
        SetShown(survivorCountUI, false);
        var pickup = GenericPickupController.Instance;
        if (pickup != null && pickup.IsAlive && pickup.heldObject != null) pickup.Drop();
        var runner = TaskManager.HasInstance ? TaskManager.Instance : null;
        if (runner == null || !runner.IsAlive) return;
        // The bounds test keeps an index at or past the end of the task list from throwing.
        if (runner.currentTaskIndex < runner.tasks.Count) runner.OnTaskComplete(runner.tasks[runner.currentTaskIndex]);
        var ui = Hud;
        if (ui != null) PlaySfx(ui.WinSfx);
        Zentrova.Instance?.logLevelProgression(LevelStatus.LevelComplete, LevelType.Classic, runner.currentTaskIndex + 1, LevelFailReason.NotApplicable);
        Zentrova.Instance?.ShowInterestitial(Placeholders.LevelComplete, "Task_Complete", null);
    }

    private static void PlaySfx(Platform.Audio.AudioClip? clip)
    {
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive && clip != null) music.PlaySFX(clip, 1f);
    }
}
