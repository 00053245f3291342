/*
 * Drives the interstitial adapter through a FacadeRig whose sandbox networks fill, fail or stay
 * silent as the JSON given to them says. Each test begins with Started, which gets past the splash
 * and lets adverts load, then asks for a show or a readiness answer. Results are read from the
 * log, the adapter singleton and the sandbox networks. Loads, closes and callbacks come about only
 * as the rig's time is advanced, so the waits between the calls are part of each test.
 */
using System.Globalization;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Monetisation.Adapters;

// The shipped configuration puts LevelComplete on AdMob and LevelFailed on MAX.
public sealed class InterestitialsManagerTests
{
    /// <summary>
    /// The caller owns the rig and must dispose of it. The default 12 s leaves time for the first
    /// interstitials to load before a test asks for one.
    /// </summary>
    private static FacadeRig Started(string sandbox, double seconds = 12)
    {
        var r = new FacadeRig(sandbox);
        r.Splash();
        r.Seconds(seconds);
        return r;
    }

    private static InterestitialsManager Inter => InterestitialsManager.Instance!;

    /// <summary>Run times of the log lines that contain <paramref name="text"/>.</summary>
    private static double[] Times(FacadeRig r, string text) =>
        r.Entries.Where(e => e.Message.Contains(text, StringComparison.Ordinal))
            .Select(e => double.Parse(e.Message.Split("t=")[1].Split(' ')[0], CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void Max_load_failures_reload_after_the_back_off_and_keep_the_reason()
    {
        // The script answers MAX's loads in order: five failures, then a fill. The run must
        // outlast all the waits, which add up to 67 s.
        using var r = Started("""{"max": {"loadLatencySeconds": 1, "script": ["fail:  No\tfill\n", "fail:x", "fail:x", "fail:x", "fail:", "fill"]}}""", 80);
        var at = Times(r, " load interstitial desktop-max-inter");
        var gaps = at.Zip(at.Skip(1), (a, b) => Math.Round(b - a, 1)).ToArray();
        // Each gap is the 1 s load latency plus a delay that doubles with each failure: 1 + 2, 1 +
        // 4, 1 + 8, 1 + 16 and 1 + 32.
        Assert.Equal([3.0, 5.0, 9.0, 17.0, 33.0], gaps);
        Assert.True(Inter.MaxAdAvailable);
        // The fill does not reset these: both still hold the values of the fifth failure, 2 to the
        // power 5 being 32.
        Assert.Equal((5, 32.0), (Inter.retryAttempt, Inter.retryDelay));
        Assert.Equal(AdFailure.None, r.Z.getAdFailedReason());
        Assert.True(r.Logged("Max InterHandleFailedToReceiveAd event received with message:   No\tfill"));
    }

    [Theory]
    [InlineData(true, 1.0, true, "AdmobInterHandleAdClosed event received")]
    [InlineData(true, 0.0, false, "Admob Inter Ad Failed to Show.")]
    [InlineData(false, 1.0, false, "Max Inter Ad Failed to Show.")]
    public void A_max_placeholder_with_max_empty_fails_over_to_a_loaded_admob_interstitial(bool failOver, double admobFill, bool shown, string line)
    {
        // The invariant culture keeps a decimal comma out of the JSON.
        using var r = Started("""{"max": {"fillRate": 0}, "admob": {"fillRate": ADMOB}}""".Replace("ADMOB", admobFill.ToString(CultureInfo.InvariantCulture)));
        r.Z.setShowAdmobOnMaxFailOver(failOver);
        var closed = 0;
        Assert.Equal(shown, r.Z.ShowInterestitial(Placeholders.LevelFailed, "Fail", () => closed++));
        r.Seconds(4);
        Assert.True(r.Logged(line));
        Assert.Equal(shown ? 1 : 0, closed);
        // The fail-over line must appear only when fail-over is on, and its value tells whether
        // AdMob had nothing loaded: True in the second row, False in the first.
        Assert.Equal(failOver, r.Logged("Trying to Show Admob on Max FailOver where AdmobInterAd is Null Value = " + (admobFill == 0 ? "True" : "False")));
        // The fail-over show is not recorded as a show request.
        Assert.False(r.Logged("AdStatus: ShowAdRequested, Placeholder: LevelFailed"));
    }

    [Fact]
    public void A_max_show_reports_its_impression_and_a_callback_refused_by_time_runs_after_the_next_real_close()
    {
        using var r = Started("""{"max": {"revenuePerImpression": 0.02}}""");
        var calls = new List<string>();
        Assert.True(r.Z.ShowInterestitial(Placeholders.LevelFailed, "Fail", () => calls.Add("first")));
        Assert.Empty(calls);
        r.Seconds(1);
        Assert.NotNull(Sdks.AdNetworks(r.Engine).Max.Showing);
        Assert.True(r.Z.getAdShowingAtTheMoment());
        r.Seconds(3);
        r.InOrder("InterHandleAdOpening event received", "ad_impression Logged for Max Interestitial to Firebase", "InterHandleAdClosed event received");
        // The callback runs on the close, not on the show call, which is why the list was still
        // empty right after the request.
        Assert.Equal(["first"], calls);
        // The start-up banner reports its own impressions.
        var impression = Sdks.Analytics(r.Engine).Events.Single(e => e.Name == "ad_impression" && (string)e.Parameters[3].Value == "INTER");
        Assert.Equal(("AppLovin", "desktop-max-inter", "USD"), ((string)impression.Parameters[0].Value, (string)impression.Parameters[2].Value,
            (string)impression.Parameters[5].Value));
        Assert.Equal(0.02 * FirebaseManager.Instance!.F_Factor, (double)impression.Parameters[4].Value, 9);

        // The refused request returns false but its callback is kept. The later show passes null,
        // which does not clear it, so "second" runs when that advert closes.
        Assert.False(r.Z.ShowInterestitial(Placeholders.LevelFailed, "Fail", () => calls.Add("second")));
        Assert.True(r.Logged("Cannot Show Ads because of time."));
        r.Seconds(r.Z.getadTimerInter() + 1);
        Assert.Equal(["first"], calls);
        Assert.True(r.Z.ShowInterestitial(Placeholders.LevelFailed, "Fail", null));
        r.Seconds(4);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void An_admob_interstitial_that_failed_to_show_no_longer_blocks_the_next_admob_load()
    {
        using var r = Started("""{"admob": {"script": ["showfail:Ad expired", "fill"]}}""");
        // The show call returns true although the advert then fails; the failure becomes known
        // only as time passes.
        Assert.True(r.Z.ShowInterestitial(Placeholders.LevelComplete, "Task", null));
        r.Seconds(1);
        Assert.True(r.Logged("AdmobInterHandleAdFailedToShowAd event received with error: Ad expired"));
        Assert.Equal("Ad expired", r.Z.getAdFailedReason());
        Assert.False(Inter.AdmobAdAvailable);
        // With true as its second argument the query still answers false, but it also starts a
        // load, which the later query with false finds filled.
        Assert.False(Inter.isInterestitialReadyToShow(Placeholders.LevelComplete, true));
        r.Seconds(2);
        Assert.True(Inter.isInterestitialReadyToShow(Placeholders.LevelComplete, false));
    }

    [Fact]
    public void A_childs_interstitials_come_from_admob_non_personalised()
    {
        using var r = Started("""{"ageSignal": "child"}""");
        Assert.True(r.Z.UserTypeChild);
        // LevelFailed belongs to MAX in the shipped configuration, so finding the advert on AdMob
        // below shows that the child's age signal overrides the placeholder's network.
        Assert.True(r.Z.ShowInterestitial(Placeholders.LevelFailed, "Fail", null));
        r.Seconds(1);
        var view = Sdks.AdNetworks(r.Engine).AdMob.Showing;
        Assert.NotNull(view);
        Assert.True(view.NonPersonalised);
    }

    [Fact]
    public void A_readiness_query_without_load_starts_nothing()
    {
        // MAX never answers and AdMob fails, so neither network has an advert ready when the
        // queries begin.
        using var r = Started("""{"max": {"script": ["never"]}, "admob": {"script": ["fail:none"]}}""");
        var before = r.Count("sandbox: t=");
        Assert.False(Inter.isInterestitialReadyToShow(Placeholders.LevelComplete, false));
        Assert.False(Inter.isInterestitialReadyToShow(Placeholders.LevelFailed, false));
        // One step gives a load that was wrongly started the chance to reach the log before the
        // lines are counted.
        r.Step();
        Assert.Equal(before, r.Count("sandbox: t="));
        Assert.False(Inter.isInterestitialReadyToShow(Placeholders.LevelComplete, true));
        Assert.Equal(before + 1, r.Count("sandbox: t="));
    }
}
