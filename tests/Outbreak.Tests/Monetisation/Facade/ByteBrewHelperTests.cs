using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using static Outbreak.Monetisation.Facade.FirebaseManager;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class ByteBrewHelperTests
{
    /// <summary>
    /// Without a clock the rig's own follows the frames; a test that measures level time passes one
    /// it moves by hand.
    /// </summary>
    private static FacadeRig Started(string sandbox = "{}", TimeProvider? clock = null)
    {
        var r = new FacadeRig(sandbox, clock: clock);
        r.Splash();
        r.Seconds(5);
        return r;
    }

    private static IReadOnlyList<AnalyticsEvent> Events(FacadeRig r) => Sdks.ByteBrew(r.Engine).Events;

    /// <summary>
    /// Gives null for a missing parameter, which lets a test check that one was left out; a name
    /// sent twice throws.
    /// </summary>
    private static string? Param(AnalyticsEvent e, string name) => (string?)e.Parameters.SingleOrDefault(p => p.Name == name).Value;

    /// <summary>
    /// Level start sets the companion's time and advert counts going, each paid advert adds to
    /// them, and the level's end reports them.
    /// </summary>
    [Fact]
    public void A_failed_level_reports_its_time_and_the_adverts_paid_for_since_its_start()
    {
        var clock = new ManualClock();
        using var r = Started(clock: clock);
        var fb = FirebaseManager.Instance!;
        // Start-up adverts do not show in the totals below, because the counts run from here.
        r.Z.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, 3, LevelFailReason.NotApplicable);
        fb.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, Placeholders.LevelComplete, "Task_Complete", new MaxAdInfo("u", "INTER", "Pangle", 0.02));
        fb.logAdmobData(AdStatus.AdPaid, AdFormats.RewardedVideo, Placeholders.SkipLevel, "Skip", new AdmobAdValue(12345), false, true);
        // A rewarded interstitial counts as a rewarded video, which makes RVWatched 2; the MREC
        // after it counts as neither kind.
        fb.logAdmobData(AdStatus.AdPaid, AdFormats.RewardedInterestitial, Placeholders.Reward, "Gift", new AdmobAdValue(500), false, true);
        fb.logMaxAdData(AdStatus.AdPaid, AdFormats.MedRect, Placeholders.LevelComplete, "Task_Complete_MREC", new MaxAdInfo("m", "MREC", "AppLovin", 0.001));
        // No frames are stepped in between and only this moves the clock, so the level lasts
        // exactly 42.5 seconds.
        clock.Now += TimeSpan.FromSeconds(42.5);
        r.Z.logLevelProgression(LevelStatus.LevelFailed, LevelType.Classic, 3, LevelFailReason.OutOfHealth);

        var failed = Events(r).Single(e => e.Name == "LevelFailed");
        // The order of the parameters is checked as well as their values.
        Assert.Equal(["LevelNo=3", "LevelType=Classic", "TimeTaken=42.5", "InterWatched=1", "RVWatched=2", "FailReason=OutOfHealth", "CurrentDay=0"],
            failed.Parameters.Select(p => p.Name + "=" + p.Value));
        Assert.True(r.Logged("Zentrova: ByteBrewHelper : LevelFailed : Classic : 3 : 42.5Sec : 1INT : 2RV : OutOfHealth"));
        // The start-up banner's payments come and go beside these.
        var revenue = Events(r).Where(e => e.Name == "ad_revenue" && !e.Parameters.Contains(("ad_type", "Banner")))
            .Select(e => string.Join(" ", e.Parameters.Select(p => p.Value))).ToList();
        // Four adverts were paid for but only two give an ad_revenue event: the rewarded
        // interstitial and the MREC send just AdPaid. 12345 millionths become 0.012345, and Admob
        // names no network, hence N.A.
        Assert.Equal(["Interstitial AppLovinMax Pangle 0.02", "Reward Admob N.A 0.012345"], revenue);
        var paid = Events(r).Where(e => e.Name == "AdPaid" && Param(e, "AdFormat") != "Banner").ToList();
        Assert.Equal(["0.02", "0.012345", "0.0005", "0.001"], paid.Select(e => Param(e, "Revenue")));
        Assert.Equal(("SkipLevel", "Skip", "USD"), (Param(paid[1], "Placeholder"), Param(paid[1], "SubPlaceholder"), Param(paid[1], "Currency")));

        // The new start clears the time and both counts, and the clock stands still until
        // completion, so all three are 0. A completed level carries no FailReason.
        r.Z.logLevelProgression(LevelStatus.LevelStart, LevelType.Boss, 4, LevelFailReason.NotApplicable);
        r.Z.logLevelProgression(LevelStatus.LevelComplete, LevelType.Boss, 4, LevelFailReason.NotApplicable);
        var complete = Events(r).Single(e => e.Name == "LevelComplete");
        Assert.Equal(("0", "0", "0", null), (Param(complete, "TimeTaken"), Param(complete, "InterWatched"), Param(complete, "RVWatched"),
            Param(complete, "FailReason")));
    }

    [Fact]
    public void With_advert_data_for_ByteBrew_off_only_level_power_up_and_plain_events_reach_it()
    {
        using var r = Started();
        // Switched off only after start-up, whose advert events have already gone out, so the
        // baseline is taken next.
        FirebaseManager.Instance!.SendRevDataToBB = false;
        var before = Events(r).Count;
        r.Z.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, 1, LevelFailReason.NotApplicable);
        r.Z.logPowerUpUsage(PowerUpNames.PowerUp2, "Night vision");
        r.Z.logEvent("Shop_Opened");
        r.Z.logEventWithIntValueParameter("Cash", "Amount", 50);
        var fb = FirebaseManager.Instance!;
        // These three calls, a payment, a click and a show request, must leave no trace in the
        // ByteBrew list below.
        fb.logAdmobData(AdStatus.AdPaid, AdFormats.Interestitial, Placeholders.LevelComplete, "x", new AdmobAdValue(1000), false, true);
        fb.logMaxAdData(AdStatus.AdClick, AdFormats.Interestitial, Placeholders.LevelComplete, "x", new MaxAdInfo("u", "INTER", "AppLovin", 0));
        fb.LogAdShowRequestedData(AdFormats.Banner, Placeholders.Menu, "x", "Max");
        Assert.Equal(["LevelStart", "PowerUpUsed", "Shop_Opened", "Cash"], Events(r).Skip(before).Select(e => e.Name));
        // The integer 50 reaches ByteBrew as text.
        Assert.Equal("50", Param(Events(r)[^1], "Amount"));
        // The second new event, PowerUpUsed, carries the in-game name passed in and not the
        // enum's.
        Assert.Equal("Night vision", Param(Events(r)[before + 1], "GamePowerUpName"));
        // The two words at the ends of the message are the values of EnableByteBrew and
        // SendRevDataToBB: True and False here, False and True when ByteBrew itself is switched
        // off.
        Assert.True(r.Logged("Cannot Log AdmobData to BB Either BB is Disabled True or Rev Data to BB is Disabled False"));
        Assert.True(r.Logged("Cannot Log MaxData to BB Either BB is Disabled True or Rev Data to BB is Disabled False"));
        // Firebase still has them.
        Assert.Contains(Sdks.Analytics(r.Engine).Events, e => e.Name == "AdClick");
    }

    // Each row: an operation of the companion with ByteBrew switched off, then what it says.
    [Theory]
    [InlineData("fetch", "Bytebrew is DISABLED from Zentrova Prefab. Enable it before using. FetchByteBrew")]
    [InlineData("initialized", "Bytebrew is DISABLED from Zentrova Prefab, Make sure you have enabled it before using. isByteBrewInitialized")]
    [InlineData("reset", "Bytebrew is DISABLED from Zentrova Prefab, Make sure you have enabled it before using. ResetAds")]
    [InlineData("watched", "Bytebrew is DISABLED from Zentrova Prefab, Make sure you have enabled it before using AdWatched.")]
    [InlineData("level", "Bytebrew is DISABLED from Zentrova Prefab, Make sure you have enabled it before using. loglevelProgression")]
    [InlineData("custom", "Bytebrew is DISABLED from Zentrova Prefab, Make sure you have enabled it before using. logCustomEvent")]
    [InlineData("remote", "Bytebrew is DISABLED from Zentrova Prefab, Make sure you have enabled it before using setRemoteConfigOnSuccess.")]
    [InlineData("max", "Cannot Log MaxData to BB Either BB is Disabled False or Rev Data to BB is Disabled True")]
    public void Switched_off_every_operation_says_so_and_does_nothing(string operation, string message)
    {
        using var r = Started();
        var bb = ByteBrewHelper.Instance!;
        // Any value above zero will do: a reset that went through would make it 0, and a counted
        // advert 3.
        bb.totalInterestitialAds = 2;
        var before = Events(r).Count;
        // Done after start-up, so the companion exists and each call below reaches its own check
        // of the switch.
        r.Z.EnableByteBrew = false;
        // Starts as true so that only the initialized case, which must answer false, can change
        // it.
        var answer = true;
        switch (operation)
        {
            case "fetch": bb.fetchByteBrewRemoteConfig(); break;
            case "initialized": answer = bb.isByteBrewInitialized(); break;
            case "reset": bb.ResetAds(); break;
            case "watched": bb.AdWatched(AdFormats.Interestitial); break;
            case "level": bb.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, 1, LevelFailReason.NotApplicable); break;
            case "custom": bb.logCustomEvent("E", "p", "v"); break;
            // Would throw if the companion ran the callback at once.
            case "remote": bb.setRemoteConfigOnSuccess(() => throw new InvalidOperationException()); break;
            case "max": bb.logMaxAdData(AdStatus.AdPaid, AdFormats.Interestitial, "Menu", "x", new MaxAdInfo("u", "INTER", "AppLovin", 1)); break;
        }
        // Found by its ending, then compared in full below so that the prefix is checked too.
        var entry = r.Entries.Last(e => e.Message.EndsWith(message, StringComparison.Ordinal));
        // Only a reset is logged as information; the other operations warn.
        Assert.Equal(operation == "reset" ? LogLevel.Info : LogLevel.Warning, entry.Level);
        Assert.Equal("Zentrova: ByteBrewHelper : " + message, entry.Message);
        Assert.Equal(operation != "initialized", answer);
        Assert.Equal(2, bb.totalInterestitialAds);
        Assert.Equal(before, Events(r).Count);
    }

    /// <summary>
    /// Hands over the callback before and after the companion exists, then fetches and checks when,
    /// where and with which value it runs.
    /// </summary>
    [Fact]
    public void The_remote_values_callback_is_kept_until_the_companion_exists_and_runs_on_the_main_thread_with_ByteBrews_values()
    {
        using var r = new FacadeRig("""{"byteBrew": {"remoteValues": {"Bonus": "75"}}}""");
        r.Splash();
        // The test's own thread steps the engine, so it is the main thread the callback has to run
        // on.
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        // The fallback of 0 differs from the sandbox's 75, so a value that was never fetched would
        // show.
        Action callback = () =>
            seen.Add(Sdks.ByteBrew(r.Engine).GetRemoteConfigForKey("Bonus", "0") + (Environment.CurrentManagedThreadId == main ? "@main" : "@worker"));
        r.Z.setByteFuntionsForGameLogic(callback);
        Assert.True(r.Logged("ByteBerewHelper Instance Was Null. Will Initialize it Later."));
        // Long enough for the companion to appear, its first fetch to fail and the retry to
        // finish.
        r.Seconds(8);
        // The first fetch finds the SDK still starting and tries again 3 s later.
        r.InOrder("Remote fetch failed. Retrying...", "Fetching Byte Brew Remote Values", "Byte Brew Update Started", "Byte Brew Update End");
        Assert.True(r.Z.callByteBrewRemoteOnce);
        r.Z.setByteFuntionsForGameLogic(callback);
        Assert.Same(callback, ByteBrewHelper.Instance!.customRemoteValuesMethod);
        ByteBrewHelper.Instance.fetchByteBrewRemoteConfig();
        // Neither the start-up fetch nor the call just made has run the callback; it waits for the
        // frames stepped next.
        Assert.Empty(seen);
        r.Seconds(0.5);
        // One entry: the callback runs once for this fetch.
        Assert.Equal(["75@main"], seen);
    }

    [Fact]
    public void Without_network_the_remote_values_are_not_fetched_again()
    {
        using var r = new FacadeRig("""{"offline": true}""");
        r.Splash();
        // Well past the 3 second retry delay, so a repeated attempt would have logged the failure
        // again; it appears once, and retryCounter is still 0.
        r.Seconds(15);
        Assert.NotNull(ByteBrewHelper.Instance);
        Assert.Equal(1, r.Count("Remote fetch failed. Retrying..."));
        Assert.False(r.Logged("Fetching Byte Brew Remote Values"));
        Assert.Equal(0, ByteBrewHelper.Instance!.retryCounter);
    }
}
