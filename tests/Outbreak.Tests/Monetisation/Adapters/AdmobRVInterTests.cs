/*
 * Drives the AdMob rewarded interstitial adapter through its cycle of load, show, close and
 * reload, on a FacadeRig whose sandbox JSON sets fill, latency, expiry and closing time. Started
 * plays the splash and 12 seconds more, so by then the first load has been answered. Tests then
 * show an advert through the facade or on the adapter itself, step the engine so that callbacks
 * and reloads can happen, and check callbacks, log lines and retry state. Times reads the moments
 * of loads from the "t=" field of the log.
 */
using System.Globalization;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Monetisation.Adapters;

// The shipped configuration enables rewarded interstitials on AdMob.
public sealed class AdmobRVInterTests
{
    private static FacadeRig Started(string sandbox = "{}")
    {
        var r = new FacadeRig(sandbox);
        r.Splash();
        r.Seconds(12);
        return r;
    }

    /// <summary>
    /// Read from the static instance on each use, so it needs a started rig; before that there may
    /// be none to return.
    /// </summary>
    private static AdmobRVInter RVI => AdmobRVInter.Instance!;

    /// <summary>Run times of the stand-in's lines that contain <paramref name="text"/>.</summary>
    private static double[] Times(FacadeRig r, string text) =>
        r.Entries.Where(e => e.Message.Contains(text, StringComparison.Ordinal))
            .Select(e => double.Parse(e.Message.Split("t=")[1].Split(' ')[0], CultureInfo.InvariantCulture)).ToArray();

    // Each row: when the advert closes by itself, and which callback the game gets.
    [Theory]
    [InlineData(7.0, "completed")]
    [InlineData(2.0, "failed")]
    public void A_rewarded_interstitial_closed_without_its_reward_runs_the_failure_callback(double closeAfter, string outcome)
    {
        // The number is put in by Replace with the invariant culture, because a decimal comma from
        // the machine's locale would break the JSON.
        using var r = Started("""{"admob": {"autoCloseSeconds": SECONDS}}""".Replace("SECONDS", closeAfter.ToString(CultureInfo.InvariantCulture)));
        Assert.True(r.Logged("AdmobRvInter : Rewarded interstitial ad loaded with response : { ResponseId: "));
        Assert.True(r.Z.isRewardedInterestitialAvailble());
        var calls = new List<string>();
        r.Z.showRVInter(Placeholders.Reward, "Bonus_RVI", () => calls.Add("completed"), () => calls.Add("failed"));
        r.Step(2);
        Assert.Equal("AdMob Rewarded Interstitial", Sdks.AdNetworks(r.Engine).AdMob.Showing!.titleText!.text);
        Assert.True(r.Z.pauseOpenAds);
        // The advert on screen is used up, so availability is false until the reload has brought
        // another.
        Assert.False(r.Z.isRewardedInterestitialAvailble());
        r.Seconds(closeAfter + 1);
        // The list must hold exactly one entry, so this also catches both callbacks running, or
        // one running twice.
        Assert.Equal([outcome], calls);
        r.InOrder("AdStatus: ShowAdRequested, Placeholder: Reward, SubPlaceholder: Bonus_RVI for Fomrat RewardedInterestitial For AdPlatform Admob", "Admob Rewarded interstitial ad recorded an impression.",
            "Rewarded interstitial ad full screen content closed.");
        Assert.True(r.Logged("Rewarded interstitial ad paid 0 USD."));
        // The reload waits its back-off, then the next one is ready.
        r.Seconds(3);
        Assert.True(r.Z.isRewardedInterestitialAvailble());
        // A normal close counts as the first attempt, so the reload waits 2 s even though nothing
        // failed.
        Assert.Equal((1, 2.0), (RVI.retryAttempt, RVI.retryDelay));
    }

    [Fact]
    public void Reloads_wait_2_4_8_16_32_then_64_seconds_every_time()
    {
        // With no fill and no latency each load fails at once, so the time between loads is the
        // back-off alone.
        using var r = Started("""{"admob": {"rewardedInterstitial": {"fill": 0, "latency": 0}}}""");
        Assert.True(r.Logged("rewarded interstitial ad failed to load an ad with error : No fill"));
        var waits = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            var failed = 0;
            // Showing with nothing loaded returns false and starts the wait for the next load. The
            // clock and the count of load lines are read straight after it, so the loop below ends
            // at the load this show caused.
            Assert.False(RVI.showAdmobRVInter(Placeholders.Reward, null, () => failed++));
            var from = r.Engine.Time.RealtimeSinceStartup;
            var loads = Times(r, " load rewarded interstitial ").Length;
            while (Times(r, " load rewarded interstitial ").Length == loads) r.Step();
            // Loads start on frame boundaries, so the measured wait can run slightly over;
            // rounding to whole seconds removes that.
            waits.Add(Math.Round(Times(r, " load rewarded interstitial ")[^1] - from));
            Assert.Equal(1, failed);
        }
        Assert.Equal([2.0, 4.0, 8.0, 16.0, 32.0, 64.0, 64.0], waits);
        Assert.True(r.Logged("Admob RV Inter Failed to Show. Either it is Null of is not Able to Show. Trying to Load Again."));
        Assert.Equal("No fill", r.Z.getAdFailedReason());
    }

    [Fact]
    public void An_expired_advert_fails_its_show_and_no_longer_stops_the_reloads()
    {
        using var r = Started("""{"admob": {"rewardedInterstitial": {"expireSeconds": 5}}}""");
        // The advert loaded and expired during the 12 s of start-up. The loading mark is still set
        // although nothing can be shown, and the failed show below has to get past it for a reload
        // to start.
        Assert.True(RVI.CurrentlyTheAdIsBeingLoaded);
        Assert.False(r.Z.isRewardedInterestitialAvailble());
        var calls = new List<string>();
        r.Z.showRVInter(Placeholders.Reward, "Bonus_RVI", () => calls.Add("completed"), () => calls.Add("failed"));
        Assert.True(r.Logged("Toast: Rewarded Videos are Not Available. Check your Internet Connection."));
        Assert.True(r.Logged("Admob Data Log Successful for Firebase for AdStatus AdFailedToShow: Placeholder: Reward: SubPlaceholder: Bonus_RVI"));
        r.Step();
        Assert.Equal(["failed"], calls);
        // Four seconds cover the 2 s back-off and the load, yet are shorter than the new advert's
        // 5 s expiry, so it is still available when checked.
        r.Seconds(4);
        Assert.Equal(2, r.Count(" load rewarded interstitial desktop-admob-rvinter"));
        Assert.True(r.Z.isRewardedInterestitialAvailble());
    }

    [Fact]
    public void A_childs_rewarded_interstitial_asks_for_non_personalised_adverts()
    {
        using var r = Started("""{"ageSignal": "child"}""");
        Assert.True(r.Z.UserTypeChild);
        // Without the network's child tag, only the request's "npa" makes the next advert non-personalised.
        var admob = Sdks.AdNetworks(r.Engine).AdMob;
        admob.TagForChildDirectedTreatment = false;
        // This first advert was requested while the tag was still on, so it proves nothing.
        // Showing it makes the adapter request another with the tag off, and 11 s let the first
        // close and the second load.
        Assert.True(RVI.showAdmobRVInter(Placeholders.Reward, null, null));
        r.Seconds(11);
        Assert.True(RVI.showAdmobRVInter(Placeholders.Reward, null, null));
        r.Step(2);
        Assert.True(admob.Showing!.NonPersonalised);
    }

    [Fact]
    public void While_an_advert_waits_to_be_shown_no_second_load_starts()
    {
        using var r = Started();
        // Start-up has already loaded an advert. Asking again must be ignored, so the only load
        // line is the one from start-up.
        RVI.loadAdmobRVInter();
        r.Seconds(2);
        Assert.Equal(1, r.Count(" load rewarded interstitial "));
    }
}
