/*
 * Tests the game's own rating dialog, from the facade's level check to the store card that may
 * follow. Type 1 shows a star layout and other types a layout with Review, Not Now and Close
 * buttons, each in a wide and a tall version. Opened builds a rig, shows the dialog and steps
 * once; Stars and Buttons then fetch the manager of the visible layout. Submitting a rating or
 * pressing Review marks the player as reviewed, which blocks later offers, while closing leaves
 * that value at 0. The store card never appears within the click itself, so tests step once more
 * before looking for it.
 */
using System.Numerics;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;
using Outbreak.Services;
using Task = Outbreak.Game.Level.Task;

namespace Outbreak.Tests.Services;

public sealed class RateUsDialogTests
{
    private const string StoreCard = "Review sandbox: card shown";

    /// <summary>The game's own dialog opened by the facade at the configured level.</summary>
    private static ReviewRig Opened(int type, ScreenOrientation? held = null)
    {
        var rig = new ReviewRig(type: type, bypass: false);
        // Set before the dialog opens, because the layout is picked by the screen's shape at that
        // point; null leaves the orientation alone.
        if (held is { } o) Screen.orientation = o;
        Assert.True(rig.Z.ShowRateUsDialog(1));
        rig.R.Step();
        return rig;
    }

    /// <summary>
    /// The order defines the indexes used by the tests: 0 wide stars, 1 tall stars, 2 wide buttons,
    /// 3 tall buttons.
    /// </summary>
    private static List<GameObject> Layouts(RateUsOrientationManager d) =>
        [d.LandscapeDialogType1!, d.PortraitDialogType1!, d.LandscapeDialogType2!, d.PortraitDialogType2!];

    /// <summary>
    /// Finds the manager in the layout that is switched on, so call it after the dialog has opened
    /// and again after each reopening.
    /// </summary>
    private static RateUSManager Stars(ReviewRig rig) => rig.Z.RateUsDialog!.GetComponentInChildren<RateUSManager>()!;

    private static RateUSManagerType2 Buttons(ReviewRig rig) => rig.Z.RateUsDialog!.GetComponentInChildren<RateUSManagerType2>()!;

    /// <summary>
    /// currentIndex starts at 1 and equals the rating. Single throws if no star, or more than one,
    /// carries the index.
    /// </summary>
    private static UIButton Star(RateUSManager stars, int index)
    {
        var all = new List<EmptyStarModel>();
        stars.GameObject.GetComponentsInChildren(all);
        return all.Single(s => s.currentIndex == index).GameObject.GetComponent<UIButton>()!;
    }

    /// <summary>
    /// Types 0 and 7 are there because only type 1 selects the stars; other values end up in the
    /// same layouts as type 2.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 1, 0)]
    [InlineData(ScreenOrientation.LandscapeRight, 1, 0)]
    [InlineData(ScreenOrientation.Portrait, 1, 1)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 1, 1)]
    [InlineData(ScreenOrientation.LandscapeLeft, 2, 2)]
    [InlineData(ScreenOrientation.Portrait, 2, 3)]
    [InlineData(ScreenOrientation.LandscapeLeft, 0, 2)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 7, 3)]
    public void One_layout_shows_picked_by_the_screens_shape_and_the_dialog_type(ScreenOrientation held, int type, int shown)
    {
        using var rig = Opened(type, held);
        // Comparing all four flags also proves the others are hidden: for shown = 2 the expected
        // list is false, false, true, false.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), Layouts(rig.Dialog).Select(l => l.ActiveSelf));
    }

    [Fact]
    public void A_window_turned_tall_while_the_dialog_shows_swaps_to_the_tall_layout_and_hides_the_wide_one()
    {
        using var rig = Opened(type: 1);
        var d = rig.Dialog;
        Assert.True(d.LandscapeDialogType1!.ActiveSelf);
        Screen.SetResolution(540, 700, false);
        rig.R.Step();
        Assert.Equal([false, true, false, false], Layouts(d).Select(l => l.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_submitted_rating_counts_as_reviewed_and_four_or_five_stars_go_on_to_the_store(int rating, bool good)
    {
        using var rig = Opened(type: 1);
        var stars = Stars(rig);
        Assert.Equal(RateUSManager.NotNowText, stars.NotNowButtonTxt!.text);
        Star(stars, rating).Click();
        Assert.Equal(RateUSManager.SubmitText, stars.NotNowButtonTxt.text);
        // The same button serves both purposes: it says Not Now until a star is chosen and submits
        // the rating afterwards.
        stars.NotNowBtn!.Click();
        Assert.False(rig.Z.RateUsDialog!.ActiveSelf);
        Assert.Equal(1, rig.Z.getUserReviewValue());
        Assert.True(rig.Sent("UserRatedInGame"));
        Assert.Equal((good, !good), (rig.Sent("GoodRatingGiven"), rig.Sent("BadRatingGiven")));
        // The store card is launched a step after the click, so it must be absent here whatever
        // the rating; after the step only 4 and 5 have brought it up.
        Assert.False(rig.R.Logged(StoreCard));
        rig.R.Step();
        Assert.Equal(good, rig.R.Logged(StoreCard));
        // The stored review value of 1 stops the facade from offering the dialog again.
        Assert.False(rig.Z.ShowRateUsDialog(1));
    }

    [Fact]
    public void Not_now_closes_silently_and_the_player_is_asked_again()
    {
        using var rig = Opened(type: 1);
        Stars(rig).NotNowBtn!.Click();
        Assert.False(rig.Z.RateUsDialog!.ActiveSelf);
        Assert.Equal(0, rig.Z.getUserReviewValue());
        // Unlike the button layout, Not Now under the stars sends no event, not even
        // UserCancelledRating.
        Assert.DoesNotContain(Outbreak.Platform.Sdk.Sdks.Analytics(rig.R.Engine).Events,
            e => e.Name is "UserRatedInGame" or "GoodRatingGiven" or "BadRatingGiven" or "UserCancelledRating");
        rig.R.Step();
        Assert.True(rig.Z.ShowRateUsDialog(1));
        rig.R.Step();
        // Opened again, it starts without stars and with "Not Now".
        var stars = Stars(rig);
        Assert.All(stars.filledStars, s => Assert.False(s.ActiveSelf));
        Assert.Equal(RateUSManager.NotNowText, stars.NotNowButtonTxt!.text);
    }

    [Fact]
    public void Choosing_three_stars_then_one_leaves_one_star_filled()
    {
        using var rig = Opened(type: 1);
        var stars = Stars(rig);
        Star(stars, 3).Click();
        Assert.Equal([true, true, true, false, false], stars.filledStars.Select(s => s.ActiveSelf));
        // A lower choice has to clear the stars above it as well as fill those up to it; filling
        // alone would leave three lit.
        Star(stars, 1).Click();
        Assert.Equal([true, false, false, false, false], stars.filledStars.Select(s => s.ActiveSelf));
        Assert.Equal(1, stars.mIndex);
    }

    [Fact]
    public void The_close_button_shuts_the_star_layout_without_a_rating()
    {
        using var rig = Opened(type: 1);
        var stars = Stars(rig);
        // The star is chosen but not submitted, so closing must drop it: no event and a review
        // value still at 0.
        Star(stars, 5).Click();
        stars.CloseBtn!.Click();
        Assert.False(rig.Z.RateUsDialog!.ActiveSelf);
        Assert.Equal(0, rig.Z.getUserReviewValue());
        Assert.False(rig.Sent("UserRatedInGame"));
    }

    [Fact]
    public void Review_goes_to_the_store_card_and_counts_as_reviewed()
    {
        using var rig = Opened(type: 2);
        // No stars are involved here; pressing Review alone counts as having rated.
        Buttons(rig).ReviewButton!.Click();
        Assert.False(rig.Z.RateUsDialog!.ActiveSelf);
        Assert.True(rig.Sent("UserRatedInGame"));
        Assert.Equal(1, rig.Z.getUserReviewValue());
        rig.R.Step();
        Assert.True(rig.R.Logged(StoreCard));
    }

    [Theory]
    [InlineData("NotNow")]
    [InlineData("Close")]
    public void Cancelling_the_review_layout_is_counted_and_asks_again_later(string button)
    {
        using var rig = Opened(type: 2);
        var layout = Buttons(rig);
        (button == "Close" ? layout.CloseBtn : layout.NotNowBtn)!.Click();
        Assert.False(rig.Z.RateUsDialog!.ActiveSelf);
        Assert.Equal(1, rig.Count("UserCancelledRating"));
        Assert.Equal(0, rig.Z.getUserReviewValue());
        rig.R.Step();
        Assert.False(rig.R.Logged(StoreCard));
        // Switched off, its buttons let go: the next opening wires them once, so one press is one event.
        Assert.True(rig.Z.ShowRateUsDialog(1));
        rig.R.Step();
        // The second opening adds exactly one event. A handler left over from the first opening
        // would make the total 3.
        Buttons(rig).NotNowBtn!.Click();
        Assert.Equal(2, rig.Count("UserCancelledRating"));
    }

    [Fact]
    public void Keys_rate_and_submit_with_the_cursor_free()
    {
        using var rig = new ReviewRig(type: 1, bypass: false);
        var device = new FakeInputBackend();
        InputSystem.Install(rig.R.Engine, device);
        Assert.True(rig.Z.ShowRateUsDialog(1));
        rig.R.Step();
        // The open dialog is registered as a panel with the event system.
        Assert.True(UIEventSystem.For(rig.R.Engine).HasPanel);
        device.Press(Key.Digit4);
        rig.R.Step();
        // The star key and Enter are pressed in separate steps, so the rating is already chosen
        // when the button is submitted.
        device.Release(Key.Digit4);
        device.Press(Key.Enter);
        rig.R.Step();
        device.Release(Key.Enter);
        // One more step, because the store card follows the submit a step later.
        rig.R.Step();
        Assert.True(rig.Sent("GoodRatingGiven"));
        Assert.True(rig.R.Logged(StoreCard));
    }

    [Theory]
    [InlineData("Enter", "UserRatedInGame")]
    [InlineData("N", "UserCancelledRating")]
    [InlineData("Escape", "UserCancelledRating")]
    [InlineData("PadB", "UserCancelledRating")]
    public void Every_button_of_the_review_layout_answers_its_key(string press, string sent)
    {
        using var rig = new ReviewRig(type: 2, bypass: false);
        // The connected gamepad is needed for the PadB case and does not get in the way of the key
        // cases.
        var device = new FakeInputBackend { GamepadConnected = true };
        InputSystem.Install(rig.R.Engine, device);
        Assert.True(rig.Z.ShowRateUsDialog(1));
        rig.R.Step();
        // PadB is not the name of a Key, so it is handled before Enum.Parse, which would throw on
        // it.
        if (press == "PadB") device.PressButton(GamepadButton.B);
        else device.Press(Enum.Parse<Key>(press));
        rig.R.Step();
        Assert.True(rig.Sent(sent));
        Assert.False(rig.Z.RateUsDialog!.ActiveSelf);
    }

    /// <summary>Counts how often a task object was started up.</summary>
    private sealed class StartUps : Behaviour
    {
        public int Count;
        protected override void OnEnable() => Count++;
    }

    [Fact]
    public void Next_on_the_task_complete_panel_offers_the_rating_at_its_level_and_the_next_task_waits_for_the_dialog()
    {
        using var rig = new ReviewRig(type: 2, bypass: false, level: 2);
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.TaskCompletePanel = new GameObject("Complete", ui.Transform);
        ui.TaskCompletePanel.SetActive(false);
        var runner = new GameObject("Runner").AddComponent<TaskManager>();
        var starts = new List<StartUps>();
        for (var i = 0; i < 3; i++)
        {
            var obj = new GameObject("Task" + i);
            // Switched off before the counter is added, so OnEnable has not run and the count
            // stays 0 until the runner starts the task.
            obj.SetActive(false);
            starts.Add(obj.AddComponent<StartUps>());
            runner.tasks.Add(new Task { taskName = "T" + i, taskObject = obj });
        }
        var r = rig.R;
        void Complete()
        {
            // Steps until the current task is waiting for the player, then completes it and
            // presses Next. The limit of 120 steps keeps a runner that never gets there from
            // hanging the test.
            for (var i = 0; i < 120 && !(runner.isTaskActive && runner.waitingForPlayer); i++) r.Step();
            runner.OnTaskComplete(runner.tasks[runner.currentTaskIndex]);
            ui.OnNextTaskButton();
        }

        Complete();
        // The rig asks for level 2 and one task is complete, hence 1/2: no dialog, and the next
        // task follows. The second completion matches.
        Assert.True(r.Logged("Level Not Matched.Rating Dialog will not be shown.1/2"));
        r.Seconds(0.5);
        Complete();
        Assert.True(r.Logged("Level Matched.Trying to Show Rating Dialog"));
        Assert.True(rig.Z.RateUsDialog!.ActiveSelf);
        // The level stands still behind the dialog: the third task has not started.
        r.Seconds(3);
        Assert.Equal(0, starts[2].Count);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        // Closing the dialog sets time running again, and the third task starts exactly once.
        Buttons(rig).NotNowBtn!.Click();
        r.Seconds(0.5);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal(1, starts[2].Count);
    }
}
