/*
 * Plays the survivor queue from pick-up to task completion in a CheckpointLevel, with restart,
 * skip, timeouts and unknown actions as side paths. The usual order is WaitLive, PickUp, which
 * calls the head of the queue, WaitAtCallPoint, a full scan, and OnActionSelected, which starts
 * the escort view and the walk to the chosen point. When that walk ends the manager raises
 * processedCount and, if someone is left, calls the next survivor. Some tests call the manager
 * directly instead of the HUD to reach a state without the steps before it.
 */
using Outbreak.Monetisation.Facade;
using System.Numerics;
using Outbreak.Game.Checkpoint;
using Outbreak.Platform.Engine;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Checkpoint;

public sealed class SurvivorManagerTests
{
    [Fact]
    public void Picking_up_calls_the_head_and_calls_while_busy_change_nothing()
    {
        using var l = new CheckpointLevel();
        l.WaitLive();
        // Without an argument the level lines up five survivors, which is the total the counter
        // shows.
        Assert.Equal("Processed: 0 / 5", l.Hud.CounterText.text);
        Assert.True(l.Hud.Counter.ActiveInHierarchy);
        Assert.False(l.Hud.CallButton.GameObject.ActiveInHierarchy || l.Hud.ActionButton.GameObject.ActiveInHierarchy);
        Assert.True(l.Ui.Crosshair!.GameObject.ActiveInHierarchy, "the scanner is aimed with the crosshair");

        l.PickUp();
        Assert.Same(l.S.Survivors[0], l.M.currentSelected);
        Assert.True(l.M.isProcessingSurvivor);
        Assert.NotNull(l.S.Pickup.heldObject);

        // The call button and a second pick while the head is on its way are ignored.
        l.M.TryEnableCallButton();
        Assert.False(l.Hud.CallButton.GameObject.ActiveInHierarchy);
        l.M.CallNextSurvivor();
        Assert.Same(l.S.Survivors[0], l.M.currentSelected);
        // The called survivor still counts in the queue while being processed, so five is right
        // here although the head is already walking.
        Assert.Equal(5, l.M.survivorQueue.Count);

        var s = l.WaitAtCallPoint();
        Assert.True(Vector3.Distance(s.Transform.Position, LevelLayout.CallPoint.Position) <= SurvivorManager.ArrivalDistance + 0.05f);
        // Giving up on a walk also lets the flow go on, so the missing log line is what proves a
        // real arrival.
        Assert.False(l.F.Logged("Move to call point timed out"));
        // The rest of the line keeps its places.
        for (var i = 1; i < 5; i++)
            Assert.True(Vector3.Distance(l.S.Survivors[i].Transform.Position, LevelLayout.QueueSlot(i)) < 0.1f, $"survivor {i + 1} left the line");
    }

    [Fact]
    public void The_action_button_needs_both_scans_and_goes_on_an_action_and_at_the_escort_end()
    {
        using var l = new CheckpointLevel();
        l.WaitLive();
        l.PickUp();
        var s = l.WaitAtCallPoint();
        var target = s.GetComponent<ScanTarget>()!;
        Assert.False(l.Hud.ActionButton.GameObject.ActiveSelf);

        l.Stand(new Vector3(4.6f, 0f, -12f));
        l.Look(l.Chest(s));
        Assert.True(l.Hud.ScanButton.Click());
        l.F.Seconds(1f);
        Assert.True(target.feverScannerVisual!.ActiveSelf && l.Hud.FeverIcon.ActiveSelf);
        // Looking away does not stop the scan: it finishes on the survivor it started on.
        l.Look(new Vector3(0f, 1.6f, -30f));
        // About 2.7 s have passed since the press, which is beyond the fever scan but well short
        // of the end of the body scan.
        l.F.Seconds(1.7f);
        Assert.True(target.feverScanned);
        Assert.False(target.bodyScanned);
        Assert.False(l.Hud.ActionButton.GameObject.ActiveSelf, "one scan is not enough");
        l.F.Until(() => !l.S.Scanner.isScanning, 4f);
        Assert.True(target.bodyScanned);
        Assert.True(l.Hud.ActionButton.GameObject.ActiveInHierarchy);
        Assert.True(l.Ui.feverResultUI!.ActiveInHierarchy);
        // Both machines are out of sight once the scan has ended; the fever machine is shown again
        // when the next survivor is called.
        Assert.False(l.S.Fever.GameObject.ActiveSelf || l.S.Body.GameObject.ActiveSelf);

        // A fully scanned survivor is never offered the scan again.
        l.Look(l.Chest(s));
        Assert.False(l.Hud.ScanButton.GameObject.ActiveInHierarchy);

        Assert.True(l.Hud.ActionButton.Click());
        Assert.True(l.Hud.ActionPanel.GameObject.ActiveInHierarchy);
        Assert.True(l.Hud.QuarantineButton.Click());
        Assert.False(l.Hud.ActionButton.GameObject.ActiveSelf || l.Hud.ActionPanel.GameObject.ActiveSelf);

        // The escort takes the view for five seconds; the button does not come back with it.
        var escort = l.M.escortCamera!;
        Assert.Equal(l.M.escortPriority, escort.Priority);
        Assert.Same(s.Transform, escort.LookAt);
        Assert.False(l.Ui.gamecanvas!.ActiveSelf);
        Assert.True(s.soldier!.following);
        // The priority changes at once but the camera needs time to blend, so its position is
        // compared only after two seconds.
        l.F.Seconds(2f);
        Assert.Same(escort, l.Rig.Brain.ActiveVirtualCamera);
        // The view rides behind the walking survivor.
        Assert.Same(s.Transform, escort.Follow);
        // The offset is in the survivor's own space, so the expected point turns with the survivor
        // as it walks.
        var behind = s.Transform.TransformPoint(escort.followOffset);
        Assert.True(Vector3.Distance(behind, l.Rig.Camera.Transform.Position) < 0.3f, "the view is not with the survivor");
        // The button is forced on in mid-escort. Without this it would already be hidden, and the
        // check after the escort could not tell whether the escort's end hides it.
        l.M.actionbtn!.SetActive(true);
        // Together with the two seconds above this makes 5.1 s, just past the five-second escort.
        l.F.Seconds(3.1f);
        Assert.Equal(l.M.defaultPriority, escort.Priority);
        Assert.True(l.Ui.gamecanvas.ActiveSelf);
        Assert.False(l.M.actionbtn.ActiveSelf, "the escort's end hides the action button");

        l.F.Until(() => l.M.processedCount == 1, 8f, "the survivor to reach quarantine");
        Assert.False(s.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(s.Transform.Position, LevelLayout.QuarantinePoint.Position) < 1f);
        Assert.Equal("Processed: 1 / 5", l.Hud.CounterText.text);
        Assert.False(s.soldier.following);
        // The next one is on its way without a press, and the scanner is back in the hand.
        l.F.Step(2);
        Assert.Same(l.S.Survivors[1], l.M.currentSelected);
        Assert.True(l.S.Fever.GameObject.ActiveSelf);
        Assert.Equal(ScanType.Fever, l.S.Scanner.scanType);
        Assert.False(l.S.Scanner.isScanning);
    }

    [Fact]
    public void The_last_survivor_completes_the_task_once_with_the_scanner_dropped_and_the_interstitial_asked_for()
    {
        using var l = new CheckpointLevel(survivors: 3);
        l.WaitLive();
        Assert.Equal("Processed: 0 / 3", l.Hud.CounterText.text);
        l.PickUp();
        // A different action for each survivor, so one run covers the three destinations.
        string[] actions = ["Medical", "Death", "Quarantine"];
        for (var i = 0; i < 3; i++)
        {
            var s = l.WaitAtCallPoint();
            l.ScanFully(s);
            l.M.OnActionSelected(actions[i]);
            // Both conditions matter: the count shows that the last walk has ended, and a non-null
            // currentSelected that the next survivor has been called, which WaitAtCallPoint relies
            // on. After the third survivor no call follows, so the loop leaves that wait out.
            if (i < 2) l.F.Until(() => l.M.processedCount == i + 1 && l.M.currentSelected != null, 15f, "the next call");
            if (i < 2) Assert.Equal($"Processed: {i + 1} / 3", l.Hud.CounterText.text);
        }
        l.F.Until(() => l.F.Logged("Task Complete: Process Survivors"), 15f);
        // The extra second gives a repeated completion time to show up in the counts below.
        l.F.Seconds(1f);
        Assert.Equal(1, l.F.CountLogged("Task Complete: Process Survivors"));
        Assert.Equal(10, Prefs.GetInt("GameCash"));
        Assert.Equal(1, l.F.CountLogged("InterestialManager : Trying to Show Interestitial."));
        Assert.Equal((Placeholders.LevelComplete, "Task_Complete"), (Zentrova.Instance!.getPlaceholder_Inter(), Zentrova.Instance.Inter_subPlaceholder));
        Assert.True(l.F.Logged("Zentrova: FirebaseManager : ProgressionEvent::LevelComplete:Classic:2: NotApplicable"));
        Assert.False(l.Hud.Counter.ActiveSelf);
        Assert.Null(l.S.Pickup.heldObject);
        Assert.False(l.S.Fever.isPicked);
        Assert.True(l.Ui.TaskCompletePanel!.ActiveSelf);
        // Standing in the call zone afterwards offers nothing: nobody is left.
        l.S.CallZone.EnableCallButton();
        Assert.False(l.Hud.CallButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_restart_puts_everyone_and_everything_back_mid_escort()
    {
        using var l = new CheckpointLevel(survivors: 3);
        l.WaitLive();
        // ToArray takes the poses now, while the line is untouched. A lazy query would read them
        // after the restart and compare the survivors with themselves.
        var starts = l.S.Survivors.Take(3).Select(s => (s.Transform.Position, s.Transform.Rotation)).ToArray();
        l.PickUp();
        var first = l.WaitAtCallPoint();
        l.ScanFully(first);
        l.M.OnActionSelected("Medical");
        // 1.5 s is well inside the five-second escort, so the restart has to cancel a running
        // escort and a walk.
        l.F.Seconds(1.5f);
        Assert.True(l.M.escortCameraActive);

        l.Runner.RestartCurrentTask();
        // The log line marks the end of the restart and WaitLive the task being playable again;
        // checking earlier could catch a half-restored level.
        l.F.Until(() => l.F.Logged("Task restart complete"));
        l.WaitLive();
        l.F.Step(3);

        // The sequences are compared in order, so the survivor who had already been sent away must
        // be back at the head.
        Assert.Equal(l.S.Survivors.Take(3), l.M.survivorQueue);
        for (var i = 0; i < 3; i++)
        {
            var s = l.S.Survivors[i];
            Assert.True(s.GameObject.ActiveSelf);
            Assert.True(Vector3.Distance(starts[i].Position, s.Transform.Position) < 0.05f, $"survivor {i + 1} is not back in the line");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.999 allows a difference of about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(starts[i].Rotation, s.Transform.Rotation)) > 0.999f);
            var t = s.GetComponent<ScanTarget>()!;
            Assert.False(t.feverScanned || t.bodyScanned || t.feverScannerVisual!.ActiveSelf || t.bodyScannerVisual!.ActiveSelf);
            // The first survivor had reached the call point, where its voice routine starts, so
            // the restart has to clear it.
            Assert.Null(s.voiceRoutine);
        }
        Assert.Equal("Processed: 0 / 3", l.Hud.CounterText.text);
        Assert.False(l.M.isProcessingSurvivor);
        Assert.Null(l.M.currentSelected);

        // The machines stand at their stations again, out of the hand, the body scanner at its scale.
        Assert.Null(l.S.Pickup.heldObject);
        Assert.Same(l.S.TaskObject.Transform, l.S.Fever.Transform.Parent);
        Assert.Same(l.S.TaskObject.Transform, l.S.Body.Transform.Parent);
        Assert.True(Vector3.Distance(LevelLayout.FeverMachineStation.Position, l.S.Fever.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(LevelLayout.BodyScannerStation.Position, l.S.Body.Transform.Position) < 0.01f);
        Assert.Equal(new Vector3(4, 4, 4), l.S.Body.Transform.LocalScale);
        Assert.True(l.S.Fever.GameObject.ActiveSelf && l.S.Body.GameObject.ActiveSelf);
        Assert.False(l.S.Scanner.isEquipped || l.S.Scanner.isScanning);

        // The escort that was running gave the view and the HUD back.
        Assert.False(l.M.escortCameraActive);
        Assert.Equal(l.M.defaultPriority, l.M.escortCamera!.Priority);
        Assert.True(l.Ui.gamecanvas!.ActiveSelf);

        // The view blends back to the player's eyes, and the task plays again from the start.
        l.F.Seconds(2f);
        Assert.True(Vector3.Distance(l.Rig.CameraRoot.Transform.Position, l.Rig.Camera.Transform.Position) < 0.1f, "the view is back at the eyes");
        l.PickUp();
        Assert.Same(l.S.Survivors[0], l.M.currentSelected);
    }

    [Fact]
    public void Skipping_mid_escort_gives_the_view_back_and_drops_the_scanner()
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        l.PickUp();
        var s = l.WaitAtCallPoint();
        l.ScanFully(s);
        l.M.OnActionSelected("Death");
        l.F.Step(5);
        Assert.True(l.M.escortCameraActive);
        // No frame runs between the skip and the checks, so the view and the HUD must be given
        // back within this call.
        l.Runner.SkipCurrentTask();
        Assert.False(l.S.TaskObject.ActiveSelf);
        Assert.Equal(l.M.defaultPriority, l.M.escortCamera!.Priority);
        Assert.True(l.Ui.gamecanvas!.ActiveSelf);
        Assert.False(l.Ui.feverResultUI!.ActiveSelf);
        Assert.False(l.Hud.Counter.ActiveSelf);
        Assert.False(l.Ui.Crosshair!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_walk_that_never_arrives_is_given_up_after_ten_seconds()
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        var s = l.S.Survivors[0];
        // At 0.05 m/s the survivor covers at most half a metre in ten seconds, so the walk can
        // only end by timing out.
        s.agent!.speed = 0.05f;
        l.M.CallNextSurvivor();
        // The two waits bracket the limit: nothing is given up at 9.5 s, and at 10.2 s the walk
        // is.
        l.F.Seconds(9.5f);
        Assert.Null(s.voiceRoutine);
        Assert.False(l.F.Logged("Move to call point timed out"));
        l.F.Seconds(0.7f);
        Assert.True(l.F.Logged("Move to call point timed out"));
        // Giving up is treated as an arrival: the voice routine starts and the agent stops where
        // it is.
        Assert.NotNull(s.voiceRoutine);
        Assert.True(s.agent.isStopped);

        // Sent on, it never gets there either; the flow goes on as if it had, silently.
        s.GetComponent<ScanTarget>()!.MarkFeverScanned();
        s.GetComponent<ScanTarget>()!.MarkBodyScanned();
        l.M.OnActionSelected("Quarantine");
        l.F.Seconds(10.5f);
        Assert.Equal(1, l.M.processedCount);
        Assert.False(s.GameObject.ActiveSelf);
        // Still one line in the log, because the second walk's timeout is not reported although
        // the survivor is processed.
        Assert.Equal(1, l.F.CountLogged("timed out"));
    }

    /// <summary>
    /// The last row is a text with no destination; it must leave the survivor selected and start no
    /// escort.
    /// </summary>
    public static TheoryData<string, bool> Actions => new()
    {
        { "Quarantine", true },
        { "Medical", true },
        { "Death", true },
        { "Release", false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_sends_the_survivor_to_its_point_and_any_other_text_does_nothing(string action, bool known)
    {
        using var l = new CheckpointLevel(survivors: 1);
        l.WaitLive();
        var s = l.S.Survivors[0];
        l.M.CallNextSurvivor();
        l.WaitAtCallPoint();
        // The survivor has not been scanned, so OnActionSelected itself does not ask for the scans
        // that the action button waits for.
        l.M.OnActionSelected(action);
        l.F.Seconds(0.5f);
        Assert.Equal(known, l.M.escortCameraActive);
        if (!known)
        {
            Assert.Same(s, l.M.currentSelected);
            return;
        }
        // Unknown texts have returned above, so the default arm stands for Death alone.
        var point = action switch { "Quarantine" => LevelLayout.QuarantinePoint, "Medical" => LevelLayout.MedicalPoint, _ => LevelLayout.DeathPoint };
        // The count would also rise after a timed-out walk, so the distance check that follows is
        // needed to prove the survivor got there.
        l.F.Until(() => l.M.processedCount == 1, SurvivorManager.WalkTimeout + 1f);
        Assert.True(Vector3.Distance(s.Transform.Position, point.Position) <= SurvivorManager.ArrivalDistance + 0.1f,
            $"{action}: stopped {Vector3.Distance(s.Transform.Position, point.Position):0.00} m short");
    }
}
