/*
 * Takes the seven-day reward card through claims, waits and later visits on a clock that the tests
 * move. Visit loads the menu scene anew, so what the card shows has to come from the values stored
 * in Prefs. A claim adds the day's amount to the cash, marks the day, moves currentDay on and
 * stores a time 24 hours ahead. Tests change the clock or Prefs first and then step or visit,
 * since the card takes up the change only at that point. Days count from 0, so currentDay 3 is the
 * fourth tile.
 */
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Scenes;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Game.Menu;

/// <summary>The daily reward calendar on the menu's card, on a wall clock the test moves.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly FacadeRig _r;

    public DailyRewardTests()
    {
        // Done in the constructor because a field initialiser cannot read another instance field,
        // and the rig needs this clock.
        _r = new FacadeRig(clock: _clock);
        _r.Direct();
    }

    public void Dispose() => _r.Dispose();

    /// <summary>A visit to the menu, which opens the daily card.</summary>
    private DailyRewardManager Visit()
    {
        // Loading again replaces the menu and its manager, so nothing is carried over in the old
        // objects. The two steps let the new card start up before it is read.
        _r.Engine.Scenes.LoadImmediate(SceneNames.MainMenu);
        _r.Step(2);
        return MainMenuManager.Instance!.DailyRewardPanel!.GetComponent<DailyRewardManager>()!;
    }

    /// <summary>
    /// Goes by each mark's own switch, so a hidden parent does not change the count.
    /// </summary>
    private static int Shown(GameObject?[] marks) => marks.Count(m => m!.ActiveSelf);

    /// <summary>
    /// Index of the first selector that is on, or -1 if none is. A second one would go unnoticed,
    /// which is why the first test also counts them.
    /// </summary>
    private static int Ringed(DailyRewardManager d) => Array.FindIndex(d.selectors, s => s!.ActiveSelf);

    [Fact]
    public void A_first_start_offers_day_one_with_no_marks_and_tiles_that_are_not_buttons()
    {
        var d = Visit();
        Assert.True(d.rewardAvailable);
        Assert.Equal("Reward Available!", d.timerText!.text);
        Assert.True(d.claimButton!.interactable);
        Assert.Equal(0, Ringed(d));
        Assert.Equal(1, d.selectors.Count(s => s!.ActiveSelf));
        Assert.Equal(0, Shown(d.claimedMarks));
        Assert.All(d.rewardButtons, b => Assert.False(b!.interactable));
        Assert.Equal([100, 150, 200, 250, 300, 400, 500], d.rewards!.Select(r => r.amount));
        Assert.Equal(7, d.rewardButtons.Length);
    }

    [Fact]
    public void A_claim_pays_the_day_into_the_cash_marks_it_rings_the_next_and_counts_down_24_hours()
    {
        // Stored before the visit, so that 50 + 100 for the first day gives 150 both in the store
        // and on the menu.
        Prefs.SetInt("GameCash", 50);
        var d = Visit();
        Assert.True(d.claimButton!.Click());
        Assert.Equal(150, GameCash.Read());
        Assert.Equal("150", MainMenuManager.Instance!.CashTxt!.text);
        Assert.True(d.CongratulationsPanel!.ActiveSelf);
        Assert.Equal("You got 100$ Cash", d.rewardInfoText!.text);
        Assert.True(d.claimedMarks[0]!.ActiveSelf);
        Assert.Equal(1, Ringed(d));
        Assert.False(d.claimButton.interactable);
        // Leaves 23:59:59.5, of which the display drops the fraction.
        _clock.Now += TimeSpan.FromSeconds(0.5);
        _r.Step();
        Assert.Equal("23:59:59", d.timerText!.text);
        // Kept at once: a crash right after the claim keeps both the cash and the day.
        var stored = File.ReadAllText(Path.Combine(_r.DataDir, "settings.json"));
        Assert.Contains("\"CurrentDay\": 1", stored);
        Assert.Contains("\"Claimed_0\": 1", stored);
        Assert.Contains("\"GameCash\": 150", stored);

        Assert.True(GameObject.Find("TapToContinueBtn")!.GetComponent<Outbreak.Platform.UI.UIButton>()!.Click());
        Assert.False(d.CongratulationsPanel.ActiveSelf);
        // The button stays off until the next reward is due, so a second click is refused and pays
        // nothing.
        Assert.False(d.claimButton.Click());
        Assert.Equal(150, GameCash.Read());
    }

    [Theory]
    [InlineData(23, "01:00:00", false, 1)]
    [InlineData(25, "Reward Available!", true, 1)]
    public void A_later_visit_counts_down_or_offers_the_next_day(int hours, string timer, bool available, int day)
    {
        // Pays 100 and sets the next reward 24 hours ahead. After 23 hours one hour is left; after
        // 25 the second claim adds 150 and brings the cash to 250.
        Visit().ClaimReward();
        _clock.Now += TimeSpan.FromHours(hours);
        var d = Visit();
        Assert.Equal(timer, d.timerText!.text);
        Assert.Equal((available, day), (d.claimButton!.interactable, d.currentDay));
        Assert.True(d.claimedMarks[0]!.ActiveSelf);
        if (!available) return;
        d.ClaimReward();
        Assert.Equal(250, GameCash.Read());
        Assert.Equal(2, Prefs.GetInt("CurrentDay"));
    }

    [Fact]
    public void The_countdown_turns_into_the_reward_while_the_card_is_open()
    {
        var d = Visit();
        d.ClaimReward();
        // Two seconds short of the full day. The next move lands exactly on the stored time, which
        // already counts as due.
        _clock.Now += TimeSpan.FromHours(24) - TimeSpan.FromSeconds(2);
        _r.Step();
        Assert.Equal("00:00:02", d.timerText!.text);
        _clock.Now += TimeSpan.FromSeconds(2);
        _r.Step();
        Assert.Equal("Reward Available!", d.timerText.text);
        Assert.True(d.claimButton!.interactable);
    }

    [Fact]
    public void The_seventh_claim_starts_the_calendar_again_with_every_mark_hidden()
    {
        var d = Visit();
        // Each pass claims and then moves the clock a full day, which makes the next claim due.
        // The claim at index 6 brings the day back to 0 and clears the marks on screen and in
        // Prefs.
        for (var day = 0; day < 7; day++)
        {
            d.ClaimReward();
            _clock.Now += TimeSpan.FromHours(24);
            _r.Step();
        }
        Assert.Equal(100 + 150 + 200 + 250 + 300 + 400 + 500, GameCash.Read());
        Assert.Equal(0, d.currentDay);
        Assert.Equal(0, Shown(d.claimedMarks));
        Assert.Equal(0, Ringed(d));
        Assert.Equal(0, Prefs.GetInt("Claimed_6"));
    }

    [Fact]
    public void Days_without_an_amount_pay_nothing_show_no_card_and_still_advance()
    {
        var d = Visit();
        // Leaves amounts for indexes 0 to 4, so days 5 and 6 find none.
        d.rewards = d.rewards![..5];
        for (var day = 0; day < 7; day++)
        {
            // Closes the card still open from the claim of day 4; otherwise it would look as if an
            // unpaid claim had opened one.
            if (day == 5) d.TapToContinue();
            var before = GameCash.Read();
            d.ClaimReward();
            if (day >= 5)
            {
                Assert.Equal(before, GameCash.Read());
                Assert.False(d.CongratulationsPanel!.ActiveSelf);
            }
            _clock.Now += TimeSpan.FromHours(24);
            _r.Step();
        }
        // The five paid days make 1000, and the two unpaid ones still bring the day round to 0.
        Assert.Equal(100 + 150 + 200 + 250 + 300, GameCash.Read());
        Assert.Equal(0, d.currentDay);
    }

    /// <summary>
    /// The 20-digit number is too large for a long. The last value does fit a long, but its ticks
    /// lie beyond the latest date a DateTime can hold, so parsing the number is not check enough.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    [InlineData("4611686018427387903")]
    public void An_unreadable_next_reward_time_warns_offers_the_reward_and_keeps_the_days(string stored)
    {
        // Three claimed days are stored to show that a bad time costs none of them. The claim then
        // pays the amount at index 3, which is 250.
        Prefs.SetInt("CurrentDay", 3);
        Prefs.SetInt("Claimed_0", 1);
        Prefs.SetInt("Claimed_1", 1);
        Prefs.SetInt("Claimed_2", 1);
        Prefs.SetString("NextRewardTime", stored);
        var d = Visit();
        Assert.True(_r.Logged("Daily reward: the stored next reward time \"" + stored + "\" cannot be read; the reward is offered now."));
        Assert.True(d.rewardAvailable);
        Assert.Equal((3, 3), (d.currentDay, Shown(d.claimedMarks)));
        Assert.Equal(3, Ringed(d));
        d.ClaimReward();
        Assert.Equal(250, GameCash.Read());
    }

    [Fact]
    public void The_stored_time_is_the_packed_local_date_and_reads_back()
    {
        Visit().ClaimReward();
        var text = Prefs.GetString("NextRewardTime");
        var packed = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        // FromBinary takes both the ticks and the kind out of the one number, so the local kind
        // has to survive being stored.
        var back = DateTime.FromBinary(packed);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(_clock.GetLocalNow().DateTime + TimeSpan.FromHours(24), back);
    }

    [Fact]
    public void A_stored_available_flag_offers_the_reward_before_its_time()
    {
        Visit().ClaimReward();
        // The clock has not moved since the claim, so only this flag can make the reward
        // available.
        Prefs.SetInt("RewardAvailable", 1);
        Assert.True(Visit().rewardAvailable);
    }

    [Fact]
    public void The_keys_claim_tap_on_and_close_without_reaching_the_menu_under_the_card()
    {
        var keys = new FakeInputBackend();
        InputSystem.Install(_r.Engine, keys);
        var d = Visit();
        // One step with the key down and one with it up, so that the next tap counts as a new
        // press.
        void Tap(Key key)
        {
            keys.Press(key);
            _r.Step();
            keys.Release(key);
            _r.Step();
        }

        Tap(Key.Enter);
        Assert.Equal(100, GameCash.Read());
        Assert.True(d.CongratulationsPanel!.ActiveSelf);
        // The title's PLAY shares Enter; the card in front keeps it.
        Assert.Equal(0, PanelManager.Instance!.currentIndex);
        // The same key now acts on the congratulations panel: it closes that panel alone and the
        // cash stays at 100.
        Tap(Key.Enter);
        Assert.False(d.CongratulationsPanel.ActiveSelf);
        Assert.True(d.GameObject.ActiveSelf);
        Assert.Equal(100, GameCash.Read());
        // Closes the card itself; the unchanged index shows that the menu beneath did not act on
        // the key as well.
        Tap(Key.Escape);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.Equal(0, PanelManager.Instance.currentIndex);
    }
}
