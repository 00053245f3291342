/*
 * Runs the ad-break cycle in simulated time: a wait, a countdown from five, a card with a continue
 * button, an interstitial, then the next wait. Level readies the facade, sets the length of the
 * wait and the age of the last advert, and builds the handler, which starts its cycle in the
 * following step. The tests let seconds pass on the rig and watch the timer, the card, the log and
 * CurrentCycle, which is null when no wait has been started or the last one was stopped. A wait
 * leads to the countdown only if no advert was shown too recently; otherwise another wait follows.
 */
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Outbreak.Scenes;
using Outbreak.Tests.Monetisation.Facade;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Level;

namespace Outbreak.Tests.Game.Menu;

public sealed class AdBreakHandlerTests : IDisposable
{
    /// <summary>
    /// Length of one wait in seconds, from which the tests work out their times.
    /// </summary>
    private const int Wait = 60;
    private readonly FacadeRig _r = new();
    private readonly FakeInputBackend _keys = new();

    public void Dispose() => _r.Dispose();

    /// <summary>An initialised facade with the ad break on, the last advert <paramref name="lastAdAgo"/> s ago, and the handler started.</summary>
    private (Zentrova z, AdBreakHandler h) Level(double lastAdAgo = 70, bool enabled = true)
    {
        InputSystem.Install(_r.Engine, _keys);
        var z = _r.Direct();
        // Remote configuration applies its own ad-break settings once it ends; these come after.
        for (var i = 0; i < 600 && !_r.Logged("EnableAdBreak:"); i++) _r.Step();
        // The loop above gives up after 600 steps; this makes such a failure plain at its source.
        Assert.True(_r.Logged("EnableAdBreak:"), "remote configuration never ended");
        z.setEnableAdBreak(enabled);
        z.setAdBreakTimer(Wait);
        // By default 70 s back, older than the 60 s wait, so the last advert does not put the
        // countdown off.
        z.setlastAdShownTime(Time.UtcNow.AddSeconds(-lastAdAgo));
        var h = AdBreakBuilder.Build();
        // The handler starts in this step, so the settings above must be in place by now.
        _r.Step();
        return (z, h);
    }

    private static bool Shown(GameObject? o) => o!.ActiveInHierarchy;

    [Fact]
    public void With_the_last_advert_long_ago_the_countdown_runs_five_to_zero_at_the_end_of_the_wait_then_the_card_frees_the_cursor()
    {
        var (_, h) = Level(lastAdAgo: 70);
        Assert.True(_r.Logged("Time : 7"));

        // Nothing shows at 59.5 s; the remaining half second brings up the countdown.
        _r.Seconds(Wait - 0.5);
        Assert.False(Shown(h.adBreakTimer));
        _r.Seconds(0.5);
        Assert.True(Shown(h.adBreakTimer));
        Assert.False(UIEventSystem.current!.HasPanel, "the countdown leaves the cursor to the game");

        var seen = new List<string>();
        // Notes each change of the text for at most 360 steps. The loop stops once the card is up,
        // so the final 0 is not in the list and is checked separately.
        for (var i = 0; i < 6 * 60 && !Shown(h.adBreakPanel); i++)
        {
            if (seen.Count == 0 || seen[^1] != h.countdownText!.text) seen.Add(h.countdownText!.text);
            _r.Step();
        }
        Assert.Equal(["5", "4", "3", "2", "1"], seen);
        Assert.Equal("0", h.countdownText!.text);
        Assert.True(Shown(h.adBreakPanel));
        Assert.False(Shown(h.adBreakTimer));
        // The event system gets one more step to take note of the card before its modal state is
        // read.
        _r.Step();
        Assert.True(UIEventSystem.current!.HasModalPanel);
    }

    [Fact]
    public void An_advert_shown_during_the_wait_puts_the_countdown_off_by_a_whole_wait()
    {
        var (z, h) = Level(lastAdAgo: 70);
        // The advert comes at 30 s. At 60 s the first wait ends, finds it too recent and gives way
        // to a second wait, which ends at 120 s: nothing shows at 90 s, and the countdown is up at
        // 120.5 s.
        _r.Seconds(30);
        z.setlastAdShownTime(Time.UtcNow);

        _r.Seconds(Wait);
        Assert.False(Shown(h.adBreakTimer));
        // One such line is logged for each wait started.
        Assert.Equal(2, _r.Count("Time : "));
        _r.Seconds(30.5);
        Assert.True(Shown(h.adBreakTimer));
    }

    [Fact]
    public void Continue_by_key_requests_the_ad_break_interstitial_and_starts_the_next_wait()
    {
        var (z, h) = Level(lastAdAgo: 70);
        // A wait of 60 s and a countdown of about 5 s put the card up before 66 s.
        _r.Seconds(Wait + 6);
        Assert.True(Shown(h.adBreakPanel));
        var before = _r.Count("Time : ");

        _keys.Press(Key.Enter);
        // Press and release get a step each, so the key is seen both down and up.
        _r.Step();
        _keys.Release(Key.Enter);
        _r.Step();

        Assert.False(Shown(h.adBreakPanel));
        Assert.Equal(Placeholders.AdBreak, z.getPlaceholder_Inter());
        Assert.Equal("Ad_Break", z.Inter_subPlaceholder);
        // The next wait starts once the advert has closed (by itself after two seconds, headless).
        Assert.Null(h.CurrentCycle);
        _r.Seconds(2.5);
        Assert.True(h.CurrentCycle!.IsRunning, string.Join("\n", _r.Entries.Select(e => e.Message).TakeLast(15)));
        Assert.Equal(before + 1, _r.Count("Time : "));
    }

    [Fact]
    public void A_refused_interstitial_still_starts_the_next_wait()
    {
        var (z, h) = Level(lastAdAgo: 70);
        _r.Seconds(Wait + 6);
        Assert.True(Shown(h.adBreakPanel));
        // Without an interstitial adapter the facade answers false and never calls back.
        GameObject.Destroy(InterestitialsManager.Instance);
        _r.Step();
        // Confirms the premise: the answer is false and the callback, which would fail the test,
        // does not run. AdBreakClose therefore has to start the next wait without waiting for a
        // close.
        Assert.False(z.ShowInterestitial(Placeholders.AdBreak, "probe", () => Assert.Fail("no advert, no close")));

        h.AdBreakClose();

        Assert.False(Shown(h.adBreakPanel));
        Assert.NotNull(h.CurrentCycle);
        Assert.True(h.CurrentCycle!.IsRunning);
    }

    [Fact]
    public void Starting_again_during_a_cycle_replaces_it_so_stopping_leaves_none_counting()
    {
        var (_, h) = Level(lastAdAgo: 70);
        // Held on to, because CurrentCycle refers to the replacement after the second start.
        var first = h.CurrentCycle!;
        h.StartAdBreak();
        Assert.False(first.IsRunning);

        h.stopAdbreak();
        // Two full waits: a cycle left running would have opened the countdown after the first 60
        // s.
        _r.Seconds(Wait * 2);
        Assert.False(Shown(h.adBreakTimer));
        Assert.Null(h.CurrentCycle);
    }

    [Fact]
    public void Switched_off_the_ad_break_starts_neither_at_start_nor_on_restart()
    {
        var (_, h) = Level(enabled: false);
        Assert.Null(h.CurrentCycle);
        // The restart has to respect the switch for itself, as it is a separate way to begin a
        // cycle.
        h.RestartAdBreak();
        Assert.Null(h.CurrentCycle);
        _r.Seconds(Wait * 2);
        Assert.False(Shown(h.adBreakTimer));
        Assert.False(_r.Logged("Time : "));
    }

    [Fact]
    public void The_task_complete_panel_holds_the_countdown_off_and_closing_it_starts_one_fresh_wait()
    {
        var (_, h) = Level(lastAdAgo: 70);
        AudioManager.Build();
        var ui = HudBuilder.Build();
        _r.Step();
        _r.Seconds(Wait - 10);
        // Begins a new wait at 50 s, so the panel meets a cycle that is running.
        h.StartAdBreak();
        ui.ShowTaskCompletePanel();
        _r.Seconds(Wait * 2);
        Assert.False(Shown(h.adBreakTimer), "no cycle counts down over the panel");

        ui.HideTaskCompletePanel();
        // Taken right after the panel closes. After 60.5 s this wait is over and the countdown has
        // taken its place.
        var fresh = h.CurrentCycle!;
        _r.Seconds(Wait + 0.5);
        Assert.True(Shown(h.adBreakTimer));
        Assert.False(fresh.IsRunning);
    }

    [Fact]
    public void The_built_in_player_presses_continue_a_moment_after_the_card_shows()
    {
        var (z, h) = Level(lastAdAgo: 70);
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        // The card is up at 65 s and gone by 66 s; the placeholder shows that it was left by way
        // of the advert request.
        _r.Seconds(Wait + 5);
        Assert.True(Shown(h.adBreakPanel));
        _r.Seconds(1);
        Assert.False(Shown(h.adBreakPanel));
        Assert.Equal(Placeholders.AdBreak, z.getPlaceholder_Inter());
    }
}
