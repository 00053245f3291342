/*
 * Plays rewarded videos through the facade against the desktop sandboxes of MAX and AdMob, and
 * checks who gets paid, when the next load goes out and how long a silent network may block. Each
 * test calls Started first, which builds a FacadeRig from a JSON sandbox and runs it past the
 * splash; only then does RV, read from the static Instance, have a manager to return. Where a test
 * answers in the network's place, FromWorker calls an RVManager handler off the main thread, and
 * the answer takes effect once the rig steps. Results are read from callback counters, the
 * manager's flags and the log.
 */
using System.Globalization;
using Outbreak.Game.Level;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Sdk;
using Outbreak.Scenes;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Monetisation.Adapters;

// The shipped configuration puts SkipLevel's rewarded videos on MAX and the Default's on AdMob.
public sealed class RVManagerTests
{
    /// <summary>
    /// The twelve simulated seconds carry start-up far enough for the first rewarded load to be
    /// answered, so tests may show a video at once. With a network that never answers, the same
    /// wait leaves its load pending. The caller owns the rig and must dispose it.
    /// </summary>
    private static FacadeRig Started(string sandbox = "{}")
    {
        var r = new FacadeRig(sandbox);
        r.Splash();
        r.Seconds(12);
        return r;
    }

    private static RVManager RV => RVManager.Instance!;

    /// <summary>Runs <paramref name="callback"/> on a thread of its own, as an SDK's would, and waits for it.</summary>
    private static void FromWorker(Action callback)
    {
        // Not a task: waiting on one may run it inline, on this very thread.
        var worker = new Thread(() => callback());
        worker.Start();
        worker.Join();
    }

    private static MaxAdInfo Info => new("desktop-max-rewarded", "REWARDED", DesktopMax.SandboxNetworkName, 0.01);

    // Each row: the network, how the advert goes, then what the game gets: the completion and failure
    // callbacks run, and the line that says so. The MAX rows answer from a worker thread.
    [Theory]
    [InlineData("max", "reward then close", 1, 0, "Rewarded Video Ad is completed with CALLBACK.")]
    [InlineData("max", "late reward", 1, 0, "Rewarded Video Ad is completed with CALLBACK.")]
    [InlineData("max", "close only", 0, 0, "Rewarded Video Ad is not completed or callback is Null.")]
    [InlineData("max", "display failure", 0, 0, "OnRewardedAdFailedToDisplayEvent")]
    [InlineData("max", "not loaded", 0, 1, "Max Data Log Successful for Firebase for AdStatus AdFailedToShowIsNull: Placeholder: SkipLevel: SubPlaceholder: Cash_RV")]
    [InlineData("max", "fail-over", 1, 0, "Trying to Show Admob RV on Max RV Fail where rewardedVideoAd null value is False and  AdmobRVCanShow Value is True")]
    [InlineData("admob", "reward then close", 1, 0, "Rewarded Video Ad is completed with CALLBACK.")]
    [InlineData("admob", "close only", 0, 0, "Rewarded Video Ad is not completed or callback is Null.")]
    [InlineData("admob", "display failure", 0, 0, "HandleRewardedAdFailedToShow event received with message: the ad was destroyed")]
    [InlineData("admob", "not loaded", 0, 1, "Admob Data Log Successful for Firebase for AdStatus AdFailedToShowIsNull: Placeholder: Default: SubPlaceholder: Cash_RV")]
    public void A_rewarded_video_pays_only_when_its_reward_event_came(string network, string order, int completed, int failed, string line)
    {
        var max = network == "max";
        // Arms are tried from the top, so the guarded MAX arm is left with only "late reward" and
        // "display failure". The "fail-over" arm empties MAX alone, which keeps an AdMob video
        // ready to take its place.
        var sandbox = order switch
        {
            "not loaded" => max ? """{"max": {"rewarded": {"fill": 0}}}""" : """{"admob": {"rewarded": {"fill": 0}}}""",
            "fail-over" => """{"max": {"rewarded": {"fill": 0}}}""",
            "close only" => """{"max": {"autoCloseSeconds": 2}, "admob": {"autoCloseSeconds": 2}}""",
            // The test answers for MAX itself: its own advert never earns or closes.
            _ when max && order != "reward then close" => """{"max": {"autoCloseSeconds": null, "rewarded": {"rewardSeconds": 1000}}}""",
            _ => "{}",
        };
        using var r = Started(sandbox);
        // Counted before the show, so the comparison near the end sees only loads this video
        // caused. The prefix matches the units of both networks.
        var loads = r.Count(" load rewarded desktop-");
        // AdMob answers from its own thread too, as before the game asks for the main thread.
        Sdks.AdNetworks(r.Engine).AdMob.RaiseAdEventsOnMainThread = false;
        // Off for the MAX "not loaded" row on purpose: AdMob still fills there, and with fail-over
        // on it would serve the video instead of letting the failure callback run.
        r.Z.setShowAdmobOnMaxFailOver(order == "fail-over");
        var (done, fails) = (0, 0);
        r.Z.showRewardedVideoAds(max ? Placeholders.SkipLevel : Placeholders.Default, "Cash_RV", () => done++, () => fails++);
        // Destroying the advert after the show request but before the first step is what makes
        // AdMob report "the ad was destroyed", the message this row expects.
        if (order == "display failure" && !max) RV.rewardedVideoAd!.Destroy();
        r.Step(2);
        // AdMob rows switch on an empty string and match no case, because their sandbox plays the
        // whole advert by itself.
        switch (max ? order : "")
        {
            case "late reward":
                FromWorker(() => RV.OnRewardedAdHiddenEvent("desktop-max-rewarded", Info));
                // The close alone must not pay. After 0.6 s the manager is still waiting for a
                // reward, so the one sent next takes done from 0 to 1.
                r.Seconds(0.6);
                Assert.Equal(0, done);
                FromWorker(() => RV.OnRewardedAdReceivedRewardEvent("desktop-max-rewarded", new MaxReward("coins", 1), Info));
                break;
            case "display failure":
                FromWorker(() => RV.OnRewardedAdFailedToDisplayEvent("desktop-max-rewarded", new MaxErrorInfo(-23, "Ad expired"), Info));
                break;
        }
        r.Seconds(8);
        Assert.Equal((completed, failed), (done, fails));
        Assert.True(r.Logged(line), line);
        // Counting the line, not just finding it, also catches a reward that is paid twice.
        Assert.Equal(completed, r.Count("Rewarded Video Ad is completed with CALLBACK."));
        Assert.False(r.Z.getAdShowingAtTheMoment() && order != "display failure");
        // A video that could not be shown, or that closed, asks for the next one.
        if (order != "display failure") Assert.True(r.Count(" load rewarded desktop-") > loads, "no new load");
        if (failed == 0) Assert.True(r.Logged("AdStatus: ShowAdRequested, Placeholder: " + (max ? "SkipLevel" : "Default") + ", SubPlaceholder: Cash_RV for Fomrat RewardedVideo") || order == "fail-over");
    }

    /// <summary>
    /// Handlers called on a worker may only queue their work. Both flags keep their old values
    /// until Step runs the dispatcher; then the display event clears isMaxRVAvailable and the
    /// reward event sets rewardedVideoAdisCompleted.
    /// </summary>
    [Fact]
    public void A_worker_answer_changes_nothing_until_the_dispatcher_runs_it()
    {
        using var r = Started();
        Assert.True(RV.isMaxRVAvailable);
        FromWorker(() => RV.OnRewardedAdDisplayedEvent("desktop-max-rewarded", Info));
        FromWorker(() => RV.OnRewardedAdReceivedRewardEvent("desktop-max-rewarded", new MaxReward("coins", 1), Info));
        Assert.True(RV.isMaxRVAvailable);
        Assert.False(RV.rewardedVideoAdisCompleted);
        r.Step();
        Assert.False(RV.isMaxRVAvailable);
        Assert.True(RV.rewardedVideoAdisCompleted);
    }

    /// <summary>
    /// Both videos close after one second, before their reward is earned. The stray reward arrives
    /// between them, so the second show has to start with a clean completion state; if the old
    /// reward survived, the second close would pay and paid would be 1.
    /// </summary>
    [Fact]
    public void A_reward_that_came_too_late_does_not_pay_for_the_next_unwatched_video()
    {
        using var r = Started("""{"max": {"autoCloseSeconds": 1}}""");
        var paid = 0;
        r.Z.showRewardedVideoAds(Placeholders.SkipLevel, "Cash_RV", () => paid++, null);
        r.Seconds(3);
        Assert.True(r.Logged("Rewarded Video Ad is not completed or callback is Null."));
        // The first video's reward, well past the close's wait.
        FromWorker(() => RV.OnRewardedAdReceivedRewardEvent("desktop-max-rewarded", new MaxReward("coins", 1), Info));
        // Also gives the follow-up load time to finish, since the second show needs a ready video.
        r.Seconds(2);
        Assert.True(RV.isMaxRVAvailable);
        r.Z.showRewardedVideoAds(Placeholders.SkipLevel, "Cash_RV", () => paid++, null);
        r.Seconds(3);
        Assert.Equal(0, paid);
        Assert.Equal(2, r.Count("Rewarded Video Ad is not completed or callback is Null."));
    }

    [Fact]
    public void Max_load_failures_reload_after_the_back_off_and_never_start_again_from_two_seconds()
    {
        // With no latency each failure comes straight back, so the gap between two loads is the
        // back-off alone. Seven gaps add up to 2+4+8+16+32+64+64 = 190 s, which is why the run
        // lasts 200 s.
        using var r = Started("""{"max": {"rewarded": {"fill": 0, "latency": 0, "failure": "No fill"}}}""");
        r.Seconds(200);
        // Takes the number between "t=" and the next space: "t=14.02 load rewarded ..." gives
        // 14.02. Rounding the differences then hides the small error that stepping adds.
        var at = r.Entries.Where(e => e.Message.Contains(" load rewarded desktop-max-rewarded", StringComparison.Ordinal))
            .Select(e => double.Parse(e.Message.Split("t=")[1].Split(' ')[0], CultureInfo.InvariantCulture)).ToArray();
        var gaps = at.Zip(at.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        // The delay doubles up to 64 s and stays there. The slice throws if fewer than seven gaps
        // were logged, so a reload chain that stops early fails here too.
        Assert.Equal([2.0, 4.0, 8.0, 16.0, 32.0, 64.0, 64.0], gaps[..7]);
        Assert.Equal("No fill", r.Z.getAdFailedReason());
        Assert.True(r.Logged("HandleRewardedAdFailedToLoad event received"));
    }

    [Fact]
    public void A_load_unanswered_for_a_minute_stops_blocking_the_next_load()
    {
        using var r = Started("""{"max": {"rewarded": {"neverAnswer": true}}, "admob": {"rewarded": {"neverAnswer": true}}}""");
        Assert.True(RV.isMaxRVLoading && RV.isAdmobRVLoading);
        // A pending load holds back another one: the query finds no video, yet the load count
        // stays at 1.
        Assert.False(RV.isRewardedVideoAdAvailable(Placeholders.SkipLevel, true));
        Assert.Equal(1, r.Count(" load rewarded desktop-max-rewarded"));
        r.Seconds(60);
        Assert.False(RV.isMaxRVLoading || RV.isAdmobRVLoading);
        Assert.True(r.Logged("Max rewarded load unanswered for 60 s"));
        Assert.True(r.Logged("Admob rewarded load unanswered for 60 s"));
        Assert.Equal(RVManager.LoadTimedOut, r.Z.getAdFailedReason());
        // The same query, now that neither network counts as loading, sends a second load to each,
        // so both counts go from 1 to 2.
        Assert.False(RV.isRewardedVideoAdAvailable(Placeholders.SkipLevel, true));
        Assert.Equal(2, r.Count(" load rewarded desktop-max-rewarded"));
        Assert.Equal(2, r.Count(" load rewarded desktop-admob-rewarded"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_rewarded_video_restarts_the_interstitial_interval_only_when_configured(bool reset)
    {
        using var r = Started();
        r.Z.setResetAdTimerOnRV(reset);
        // Read before the show, so a later value can only mean that the video moved the interval's
        // starting point.
        var before = r.Z.getlastAdShownTime();
        r.Z.showRewardedVideoAds(Placeholders.SkipLevel, "Cash_RV", null, null);
        r.Seconds(8);
        Assert.True(r.Logged("HandleRewardedVideoAdClosed event received"));
        Assert.Equal(reset, r.Z.getlastAdShownTime() > before);
        Assert.Equal(!reset, r.Logged("Not Reseting Ad Timer on Rewarded Ads"));
    }

    [Fact]
    public void A_childs_rewarded_videos_come_from_admob_non_personalised()
    {
        // A null autoCloseSeconds keeps the advert on screen, so Showing can still be inspected
        // after the steps. The placeholder is one that MAX serves for adults, which makes the
        // child's age signal the reason for AdMob here.
        using var r = Started("""{"ageSignal": "child", "max": {"autoCloseSeconds": null}, "admob": {"autoCloseSeconds": null}}""");
        Assert.True(r.Z.UserTypeChild);
        r.Z.showRewardedVideoAds(Placeholders.SkipLevel, "Cash_RV", null, null);
        r.Step(2);
        var view = Sdks.AdNetworks(r.Engine).AdMob.Showing;
        Assert.NotNull(view);
        Assert.True(view.NonPersonalised);
        Assert.Null(Sdks.AdNetworks(r.Engine).Max.Showing);
    }
    // The level's skip button pays through the same path: only a watched video skips the task.
    [Theory]
    [InlineData(null, true)]
    [InlineData(2.0, false)]
    public void The_levels_skip_button_skips_the_task_only_after_a_watched_video(double? closeAfter, bool skipped)
    {
        // Null leaves the default sandbox, where the video runs to its reward; 2.0 closes it after
        // two seconds, too early to earn. The invariant culture keeps the decimal point that JSON
        // needs.
        using var r = Started(closeAfter is { } s ? """{"admob": {"autoCloseSeconds": SECONDS}}""".Replace("SECONDS", s.ToString(CultureInfo.InvariantCulture)) : "{}");
        r.Engine.Scenes.LoadImmediate(SceneNames.Gameplay);
        // Waits at most 600 steps for the level to activate a task, because the skip button needs
        // one to skip.
        for (var i = 0; i < 600 && !(TaskManager.Instance?.isTaskActive ?? false); i++) r.Step();
        var runner = TaskManager.Instance!;
        Assert.Equal(0, runner.currentTaskIndex);
        r.Seconds(2);
        UIManager.Instance!.OnSkipButtonPressed();
        r.Step(2);
        Assert.NotNull(Sdks.AdNetworks(r.Engine).AdMob.Showing);
        r.Seconds(8);
        Assert.Equal(skipped, r.Logged("Task Skipped -> Next Task Loaded"));
        Assert.Equal(skipped ? 1 : 0, runner.currentTaskIndex);
    }
}
