/*
 * Plays through the truck mission without a window: intro, Drive button, drive, arrival, restart
 * and skip, and the walking stick in a class of its own. Tests build a TruckLevel, bring it to the
 * intro or to the player on foot, and then either move things by hand or let the truck drive. Many
 * checks come in pairs, what must be on and what must be off, because the mission hands view,
 * controls and HUD from one side to the other. Where no step lies between an action and its check,
 * the effect has to be immediate.
 */
using System.Numerics;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;
using Outbreak.Platform.Vehicles;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Truck;

public class TruckMissionTaskTests
{
    /// <summary>
    /// The middle of the truck zone at floor height, half a metre to +X. The Y is set to 0 because
    /// PutPlayer takes the position of the feet.
    /// </summary>
    private static Vector3 InZone => LevelLayout.TruckTrigger.Center with { Y = 0f, X = LevelLayout.TruckTrigger.Center.X + 0.5f };

    [Fact]
    public void The_intro_takes_over_the_view_and_hands_over_to_the_player_at_the_spawn_point()
    {
        using var l = new TruckLevel();
        l.WaitLive();
        Assert.True(l.F.Logged("Resetting Truck Mission Task"));
        Assert.True(l.F.Logged("Truck Mission Task Reset Complete"));
        Assert.True(l.Intro.IsPlaying);
        Assert.False(l.Player.ActiveSelf);
        Assert.False(l.Ui.gamecanvas!.ActiveSelf);
        Assert.Equal("CutsceneCamera", l.MainCamera?.Name);
        Assert.True(l.Dummy.ActiveSelf);
        Assert.False(l.Drivable.ActiveSelf);
        Assert.Equal(TruckMissionSetup.ObjectiveText, l.Ui.ObjectiveTxt!.text);

        // The extra 0.2 seconds carry the game past the end of the intro, so the hand-over has run
        // when it is checked.
        l.F.Seconds(TruckMissionSetup.IntroSeconds + 0.2f);
        Assert.False(l.Intro.IsPlaying);
        Assert.True(l.Player.ActiveSelf);
        Assert.True(l.Ui.gamecanvas.ActiveSelf);
        Assert.Equal("PlayerCamera", l.MainCamera?.Name);
        Assert.True(l.Task.TruckTrigger!.ActiveSelf);
        Assert.True(Vector3.Distance(LevelLayout.TruckTaskPlayerStart.Position, l.Player.Transform.Position) < 0.1f);
    }

    [Fact]
    public void The_skip_button_ends_the_intro_at_once_with_its_hand_over()
    {
        using var l = new TruckLevel();
        l.WaitLive();
        // Inactive buttons are left out of the search, so finding this one also proves that it is
        // shown during the intro.
        var skip = l.TaskObject.GetComponentInChildren<UIButton>(includeInactive: false);
        Assert.Equal("SkipCutsceneBtn", skip?.Name);
        Assert.Equal(Platform.Input.Key.Tab, skip!.hotkey);
        // No step follows the click, so the hand-over must happen inside it and not on a later
        // frame.
        skip.Click();
        Assert.True(l.Player.ActiveSelf);
        Assert.True(l.Task.TruckTrigger!.ActiveSelf);
        Assert.False(skip.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Drive_shows_in_the_zone_only_and_swaps_the_dummy_for_the_drivable_truck_at_its_pose()
    {
        using var l = new TruckLevel();
        l.OnFoot();
        var drive = l.Ui.DriveBtn!;
        Assert.False(drive.ActiveSelf);
        l.PutPlayer(InZone);
        Assert.True(drive.ActiveSelf);
        // Going out and in again shows that the button follows the zone both ways and not only on
        // the first entry.
        l.PutPlayer(LevelLayout.TruckTaskPlayerStart.Position);
        Assert.False(drive.ActiveSelf);
        l.PutPlayer(InZone);
        Assert.True(drive.ActiveSelf);

        // Read before the click, so the truck is compared with where the dummy stood when Drive
        // was pressed.
        var dummyPose = (l.Dummy.Transform.Position, l.Dummy.Transform.Rotation);
        Assert.True(drive.GetComponent<UIButton>()!.Click());
        Assert.False(l.Dummy.ActiveSelf);
        Assert.False(l.Player.ActiveSelf);
        Assert.True(l.Drivable.ActiveSelf);
        // An exact match can be asked for because no physics step has run since the swap.
        Assert.Equal(dummyPose.Position, l.Drivable.Transform.Position);
        Assert.True(l.Task.VehicleControls!.ActiveSelf);
        Assert.False(l.Task.PlayerControls!.ActiveSelf);
        Assert.True(l.Task.destinationTrigger!.ActiveSelf);
        Assert.False(l.Task.TruckTrigger!.ActiveSelf);
        // The zone going away with the player inside leaves no Drive button over the driving controls.
        Assert.False(drive.ActiveSelf);
        l.F.Step();
        Assert.Equal("VehicleCamera", l.MainCamera?.Name);
    }

    [Fact]
    public void Any_collider_leaving_the_zone_hides_the_button()
    {
        using var l = new TruckLevel();
        l.OnFoot();
        l.PutPlayer(InZone);
        var box = new GameObject("Crate");
        box.Transform.Position = InZone + new Vector3(0f, 0.6f, 0f);
        box.AddComponent<Platform.Physics.BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        // Without gravity the crate stays where it is put, so it leaves the zone only when the
        // test moves it.
        box.AddComponent<Platform.Physics.Rigidbody>().useGravity = false;
        l.F.Step(2);
        Assert.True(l.Ui.DriveBtn!.ActiveSelf);
        // The player stays inside, so it is the crate's leaving alone that hides the button.
        box.Transform.Position = new Vector3(0f, 0.6f, 30f);
        l.F.Step(2);
        Assert.False(l.Ui.DriveBtn.ActiveSelf);
    }

    [Fact]
    public void A_restart_during_the_drive_parks_both_trucks_at_the_start_hides_the_player_and_plays_the_intro_from_its_start()
    {
        using var l = new TruckLevel();
        l.OnFoot();
        // Called directly, so the player need not walk into the zone first.
        l.Task.Drive();
        var driver = l.Task.VehicleControls!.GetComponent<VehicleInput>()!;
        driver.SetAutomatic(1f, 0f, 0.5f);
        l.F.Seconds(3f);
        var start = l.Task.truckInitialPosition!;
        // Makes sure the truck really left. Otherwise the checks that it is back at the start
        // would pass without a reset.
        Assert.True(Vector3.Distance(start.Position, l.Drivable.Transform.Position) > 5f);

        l.Runner.RestartCurrentTask();
        // The log line is awaited first, so that WaitLive is not answered by the state from before
        // the restart.
        l.F.Until(() => l.F.Logged("Task restart complete"), 5f);
        l.WaitLive();
        Assert.False(l.Drivable.ActiveSelf);
        Assert.Equal(start.Position, l.Drivable.Transform.Position);
        Assert.True(l.Dummy.ActiveSelf);
        Assert.Equal(start.Position, l.Dummy.Transform.Position);
        Assert.False(l.Player.ActiveSelf);
        Assert.True(l.Intro.IsPlaying, $"intro {l.Intro.state} at {l.Intro.time}, resets {l.Task.ResetCount}");
        // A playing intro could also be one that ran on, so its time must be near zero too.
        Assert.True(l.Intro.time < 0.5f, $"intro at {l.Intro.time}");
        Assert.False(l.Task.VehicleControls.ActiveSelf);
        Assert.False(l.Task.destinationTrigger!.ActiveSelf);

        // Back in the truck, it stands still: it kept no speed from before the restart.
        driver.ClearAutomatic();
        // Skipping brings the hand-over at once. The automatic throttle has just been cleared, so
        // any movement in the next second would come from speed the truck had kept.
        l.Intro.Skip();
        l.Task.Drive();
        l.F.Seconds(1f);
        // Height is left out, because the truck may settle on its springs while it stands still.
        Assert.True(Vector3.Distance(start.Position with { Y = 0 }, l.Drivable.Transform.Position with { Y = 0 }) < 0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_an_initial_position_a_reset_puts_the_truck_where_it_was_made_or_last_saved_and_leaves_the_dummy(bool saved)
    {
        using var l = new TruckLevel();
        l.OnFoot();
        // With no start transform, the reset falls back on savedTruckPosition, which holds the
        // place where the truck was made until a save replaces it.
        l.Task.truckInitialPosition = null;
        var made = l.Task.savedTruckPosition;
        Assert.Equal(LevelLayout.TruckStart.Position.X, made.X, 3);
        var savedAt = new Vector3(-19f, MissionTruck.CentreOfMassHeight, -40f);
        l.Drivable.Transform.Position = savedAt;
        // The truck stands at savedAt in both cases, but only the save records it. Without one,
        // the reset must go back to the first position and not to the latest.
        if (saved)
        {
            l.Task.UpdateSavedPosition();
            Assert.True(l.F.Logged("Truck position saved"));
        }
        // Both trucks are moved off, so a reset that did nothing to the drivable one, or that
        // moved the dummy, would be noticed.
        l.Drivable.Transform.Position = new Vector3(0f, 1f, -80f);
        l.Dummy.Transform.Position = new Vector3(5f, 1f, -5f);

        l.Task.ResetTask();
        Assert.Equal(saved ? savedAt : made, l.Drivable.Transform.Position);
        Assert.Equal(new Vector3(5f, 1f, -5f), l.Dummy.Transform.Position);
    }

    [Fact]
    public void Arriving_pays_once_however_often_the_truck_enters_and_the_ending_puts_the_driver_back_on_foot()
    {
        var dir = Directory.CreateTempSubdirectory("truck").FullName;
        try
        {
            // Declared inside the try, so the level is disposed of before the finally block
            // deletes the folder it uses.
            using var l = new TruckLevel(dir);
            l.OnFoot();
            l.Task.Drive();
            var zone = LevelLayout.TruckDestination.Center with { Y = MissionTruck.CentreOfMassHeight };
            // Arriving switches the destination zone off, so each round switches it on again,
            // takes the truck 20 m away and puts it back inside. That makes three real entries.
            for (var i = 0; i < 3; i++)
            {
                l.Task.destinationTrigger!.SetActive(true);
                l.Drivable.Transform.Position = zone + new Vector3(0f, 0f, 20f);
                l.F.Step(3);
                l.Drivable.Transform.Position = zone;
                l.F.Step(3);
                Assert.False(l.Task.destinationTrigger.ActiveSelf);
            }
            Assert.Equal(1, l.F.CountLogged("Task Complete: Truck Mission"));
            // The data folder is new, so the cash starts from nothing. One payment gives 10, where
            // three would give 30.
            Assert.Equal(10, l.F.Engine.Settings.GetInt("GameCash", 0));
            Assert.True(l.Task.taskCompleted);
            Assert.True(l.Ui.TaskCompletePanel!.ActiveSelf);
            Assert.False(l.Ui.ObjectivePanel!.ActiveSelf);

            // The ending has to run out before the driver is back on foot; the 0.3 seconds are a
            // margin.
            l.F.Seconds(TruckMissionSetup.EndingSeconds + 0.3f);
            Assert.True(l.Player.ActiveSelf);
            Assert.False(l.Task.vehicleCamera!.ActiveSelf);
            Assert.True(l.Task.PlayerControls!.ActiveSelf);
            Assert.False(l.Task.VehicleControls!.ActiveSelf);
            Assert.False(l.Ui.DriveBtn!.ActiveSelf);
            Assert.True(l.Ui.gamecanvas!.ActiveSelf);
            Assert.True(Vector3.Distance(l.Player.Transform.Position, l.Drivable.Transform.Position) < 6f, $"the driver steps out by the truck, not at {l.Player.Transform.Position} (truck at {l.Drivable.Transform.Position})");
            Assert.Equal(1, l.F.CountLogged("Task Complete: Truck Mission"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Cones_scatter_under_a_careless_driver_and_stand_again_when_the_task_starts_over()
    {
        using var l = new TruckLevel();
        l.OnFoot();
        l.Task.Drive();
        // Straight down the east lane into the cone cluster.
        l.Drivable.Transform.SetPositionAndRotation(new Vector3(-17.2f, MissionTruck.CentreOfMassHeight, -62f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var cones = new List<StartPose>();
        l.TaskObject.GetComponentsInChildren(cones);
        // Positions are stored in the order of the cones list. The later checks pair the two by
        // index, so the list must not be reordered.
        var before = cones.Select(c => c.Transform.Position).ToList();
        var worst = 1f;
        var driver = l.Task.VehicleControls!.GetComponent<VehicleInput>()!;
        // The truck was turned half a circle, so the throttle takes it towards -Z. The 240 steps
        // below are four seconds of driving.
        driver.SetAutomatic(0.7f, 0f, 0f);
        for (var i = 0; i < 240; i++)
        {
            l.F.Step();
            worst = MathF.Min(worst, l.Drivable.Transform.Up.Y);
        }
        // A cone counts once it is more than half a metre from its place, so a light nudge is not
        // enough.
        var knocked = cones.Where((c, i) => Vector3.Distance(before[i], c.Transform.Position) > 0.5f).Count();
        Assert.True(knocked >= 2, $"{knocked} cones knocked");
        Assert.True(worst > 0.9f, $"the truck climbed the cones: up.y {worst}");

        l.Runner.RestartCurrentTask();
        l.F.Until(() => l.F.Logged("Task restart complete"), 5f);
        // The steps give a cone that was put back leaning or still moving time to fall or slide
        // away before it is measured.
        l.F.Step(15);
        for (var i = 0; i < cones.Count; i++) Assert.True(Vector3.Distance(before[i], cones[i].Transform.Position) < 0.05f, $"cone {i} at {cones[i].Transform.Position}, stood at {before[i]}");
    }

    [Fact]
    public void Skipping_the_task_mid_drive_hands_the_next_task_a_player_on_foot()
    {
        using var l = new TruckLevel();
        l.OnFoot();
        l.Task.Drive();
        // A few steps of driving first, so the skip comes while the player is hidden and the
        // vehicle controls are on.
        l.F.Step(5);
        l.Runner.SkipCurrentTask();
        l.F.Step(2);
        Assert.True(l.Player.ActiveSelf);
        Assert.True(l.Rig.Camera.GameObject.ActiveSelf);
        // Checked through the hierarchy, because the controls may be hidden by a parent while
        // their own switch is still on.
        Assert.False(l.Task.VehicleControls!.ActiveInHierarchy);
        Assert.False(l.Ui.DriveBtn!.ActiveSelf);
    }
}

/// <summary>
/// The finger is acted out by calling the stick's pointer methods by hand. Down, drag and up share
/// pointerId 0 and the same press position, so they read as one touch.
/// </summary>
public class TouchMoveStickTests
{
    [Fact]
    public void A_finger_on_the_walking_stick_walks_the_player_that_way_until_it_lifts()
    {
        using var l = new TruckLevel();
        // The fake backend has no key pressed, so any walking must come from the stick.
        Platform.Input.InputSystem.Install(l.F.Engine, new Platform.Input.FakeInputBackend());
        l.OnFoot();
        Assert.True(l.Task.PlayerControls!.ActiveSelf);
        var stick = l.Task.PlayerControls.GetComponentInChildren<Outbreak.Game.Combat.Player.TouchMoveStick>()!;
        var start = l.Player.Transform.Position;
        var forward = l.Player.Transform.Forward;

        var press = new Vector2(100f, 100f);
        stick.OnPointerDown(new PointerEventData { pointerId = 0, position = press, pressPosition = press });
        // The finger moves 90 units along +Y only, which should mean straight ahead with no
        // sideways part.
        stick.OnDrag(new PointerEventData { pointerId = 0, position = press + new Vector2(0f, 90f), pressPosition = press });
        l.F.Seconds(1f);
        var walked = l.Player.Transform.Position - start;
        // The dot product counts only the distance covered along the direction the player faced at
        // the start, so walking sideways or back would not pass.
        Assert.True(Vector3.Dot(walked, forward) > 2f, $"walked {walked}");

        stick.OnPointerUp(new PointerEventData { pointerId = 0, position = press, pressPosition = press });
        // The first half second lets the player come to rest; only the second one is measured.
        l.F.Seconds(0.5f);
        var stopped = l.Player.Transform.Position;
        l.F.Seconds(0.5f);
        Assert.True(Vector3.Distance(stopped, l.Player.Transform.Position) < 0.05f);

        // Driving puts the on-foot controls away.
        l.Task.Drive();
        Assert.False(l.Task.PlayerControls.ActiveSelf);
    }
}
