using System.Text.Json;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Sdk;
using static Outbreak.Monetisation.Facade.FirebaseManager;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class AdAnalyticsTests
{
    /// <summary>From the splash until the menu is out, remote configuration active, attribution and ByteBrew ready.</summary>
    private static FacadeRig Started(string sandbox = "{}", double seconds = 5)
    {
        // The default 5 seconds come to 300 frames, which ends before the replay of waiting
        // events, due ten seconds after the menu is released.
        var r = new FacadeRig(sandbox);
        r.Splash();
        r.Seconds(seconds);
        return r;
    }

    /// <summary>
    /// Looked up on each use, so it follows the rig that the current test built.
    /// </summary>
    private static FirebaseManager Fb => FirebaseManager.Instance!;

    /// <summary>
    /// A copy taken at the call, so its count can serve as a baseline and a later call can skip
    /// that many events.
    /// </summary>
    private static List<AnalyticsEvent> Firebase(FacadeRig r) => Sdks.Analytics(r.Engine).Events.ToList();

    /// <summary>
    /// Throws when the parameter is missing or sent twice, so each use also checks that it is there
    /// exactly once.
    /// </summary>
    private static object? Param(AnalyticsEvent e, string name) => e.Parameters.Single(p => p.Name == name).Value;

    /// <summary>
    /// MAX revenue is in whole currency units, while Admob values are in millionths: 0.01 here
    /// equals an AdmobAdValue of 10000.
    /// </summary>
    private static MaxAdInfo Max(double revenue = 0.01) => new("max-unit", "INTER", "AppLovin", revenue);

    /// <summary>
    /// Every line of the file must be a JSON object with a service property, or the parsing throws.
    /// </summary>
    private static List<JsonElement> FileLines(FacadeRig r, string service) =>
        File.ReadAllLines(Path.Combine(r.DataDir, DesktopAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("service").GetString() == service).ToList();

    [Fact]
    public void Paid_full_screen_adverts_send_milestones_from_the_third_to_the_twentieth_and_a_paid_banner_only_its_shown_event()
    {
        using var r = Started();
        // Still zero although the start-up banner has been shown: banners do not count towards
        // this total.
        Assert.Equal(0, Fb.IntersAndRVCounter);
        var bannersShown = Firebase(r).Count(e => e.Name == "BannerShown");
        // Paid before the loop on purpose: were it counted, each milestone would come one advert
        // early and its revenue would be 0.005 too high.
        Fb.logAdmobData(AdStatus.AdPaid, AdFormats.Banner, Placeholders.Default, "Default", new AdmobAdValue(5000), false, true);
        for (var i = 1; i <= 21; i++)
        {
            // Each of the three formats comes up seven times in 21 payments; the third, with
            // remainder 0, is an interstitial.
            var format = (i % 3) switch { 0 => AdFormats.Interestitial, 1 => AdFormats.RewardedVideo, _ => AdFormats.RewardedInterestitial };
            // Even turns pay through MAX and odd ones through Admob, 0.01 each, so the milestones
            // hold only if both networks share one counter.
            if (i % 2 == 0) Fb.logMaxAdData(AdStatus.AdPaid, format, Placeholders.LevelComplete, "Task_Complete", Max());
            else Fb.logAdmobData(AdStatus.AdPaid, format, Placeholders.LevelComplete, "Task_Complete", new AdmobAdValue(10000), false, true);
        }
        var milestones = Firebase(r).Where(e => e.Name.StartsWith("AdsWatched_", StringComparison.Ordinal)).ToList();
        // Eighteen names from 3 to 20, in order; payments 1, 2 and 21 send no milestone.
        Assert.Equal(Enumerable.Range(3, 18).Select(n => "AdsWatched_" + n), milestones.Select(e => e.Name));
        // Revenue is the running total, 3 × 0.01 at the third advert and 20 × 0.01 at the
        // twentieth, compared to nine decimals because the sums are floating point.
        Assert.Equal(0.03, (double)Param(milestones[0], "revenue_value")!, 9);
        Assert.Equal("Interestitial", Param(milestones[0], "ad_format"));
        Assert.Equal(0.2, (double)Param(milestones[^1], "revenue_value")!, 9);
        Assert.Equal(21, Fb.IntersAndRVCounter);
        Assert.Equal(bannersShown + 1, Firebase(r).Count(e => e.Name == "BannerShown"));
        var banner = Firebase(r).Last(e => e.Name == "BannerShown");
        // This test starts no level, and the event then carries -1 as its level number.
        Assert.Equal(("Default", -1), ((string)Param(banner, "levelType")!, (int)Param(banner, "levelNo")!));
        Assert.Equal(7, Firebase(r).Count(e => e.Name == "RewardedInterestitialShown"));
    }

    [Fact]
    public void A_payment_reports_its_ecpm_to_attribution_scaled_by_the_a_factor()
    {
        using var r = Started();
        // The start-up banner's payment has been attributed already.
        Assert.Contains(Sdks.SolarEngine(r.Engine).Impressions, i => i is { AdType: 5, MediationPlatform: "max", AdId: "desktop-max-banner" });
        // Set after start-up, so it scales only the payments below. An eCPM is revenue × 1000 ×
        // factor: 1500 millionths give 0.0015 × 1000 × 2 = 3.0, and 0.004 gives 8.0.
        Fb.A_Factor = 2.0;
        var se = Zentrova_SolarEngine.Instance;
        Fb.logAdmobData(AdStatus.AdPaid, AdFormats.Interestitial, Placeholders.LevelComplete, "Task_Complete", new AdmobAdValue(1500), false, true);
        se.trackAdmobRevenue(new AdmobAdValue(1500, "EUR"), AdFormats.Interestitial);
        se.trackMaxRevenue(new MaxAdInfo("mrec-unit", "MREC", "Pangle", 0.004), AdFormats.MedRect);
        // The facade's own total takes the payment unscaled, and the two direct attribution calls
        // add nothing to it.
        Assert.Equal(0.0015, Fb.IntersAndRVRevenue);
        var impressions = Sdks.SolarEngine(r.Engine).Impressions;
        Assert.Equal(new SolarEngineAdImpression("Admob", "Admob", "desktop-admob-inter", 3, 3.0, "EUR", true), impressions[^2]);
        Assert.Equal(new SolarEngineAdImpression("Pangle", "max", "mrec-unit", 10, 8.0, "USD", true), impressions[^1]);
        var line = FileLines(r, "SolarEngine")[^1];
        Assert.Equal("ad_revenue", line.GetProperty("name").GetString());

        // With this flag cleared the companion refuses the payment and logs why.
        se.SolarInit_Sent = false;
        se.trackAdmobRevenue(new AdmobAdValue(1500), AdFormats.Banner);
        Assert.True(r.Logged("Either SolarEngine SDK is not Inited or SolarEngine Zentrova Obj is Not Placed in Scene"));
        // Only the two direct calls above are counted: the 1500 passed to logAdmobData would also
        // come to 3.0 and make a third.
        Assert.Equal(2, impressions.Count(i => i.Ecpm is 3.0 or 8.0));
    }

    // Each row: the network, the status, then the placeholder and extra parameters its Firebase event carries (null: none sent).
    [Theory]
    [InlineData("Admob", AdStatus.AdRequest, "LevelFailed", "")]
    [InlineData("Max", AdStatus.AdRequest, null, "")]
    [InlineData("Admob", AdStatus.AdFailedToShow, "LevelFailed", "AdFailedReason=No fill,InternetAvailable=true")]
    [InlineData("Max", AdStatus.AdFailedToShow, "N.A", "InternetAvailable=true,AdFailedReason=No fill")]
    [InlineData("Admob", AdStatus.AdFailedToShowIsNull, "LevelFailed", "AdmobInterestitialAdIsNull=true,AdmobInterestitialAdCanShowAd=false,InternetAvailable=true")]
    [InlineData("Max", AdStatus.AdClick, "LevelFailed", "")]
    public void Advert_events_carry_what_their_network_and_status_call_for(string network, AdStatus status, string? placeholder, string extras)
    {
        using var r = Started();
        // The reason is kept on the facade, not passed to the log calls, so it has to be set
        // before them.
        r.Z.setAdFailedReason("No fill");
        var before = Firebase(r).Count;
        // The null value stands for no payment; the two flags come back in the
        // AdFailedToShowIsNull row as AdIsNull=true and CanShowAd=false.
        if (network == "Admob") Fb.logAdmobData(status, AdFormats.Interestitial, Placeholders.LevelFailed, "Fail", null, true, false);
        else Fb.logMaxAdData(status, AdFormats.Interestitial, Placeholders.LevelFailed, "Fail", Max());
        // Skipping the start-up events leaves only what the call above sent; two events of the
        // same name would throw.
        var e = Firebase(r).Skip(before).SingleOrDefault(x => x.Name == status.ToString());
        if (placeholder == null)
        {
            Assert.Null(e);
            Assert.True(r.Logged("Not logging ADREQUESTS"));
            return;
        }
        Assert.NotNull(e);
        // A failed MAX show carries N.A here, although LevelFailed was passed in.
        Assert.Equal(placeholder, Param(e, "Placeholder"));
        Assert.Equal(network, Param(e, "AdPlatform"));
        // The parameters shared by all statuses come first, eight for Admob and nine for MAX, and
        // the rest are compared in order. Adding a shared parameter means changing these numbers.
        // A bool would print as True, so the rows also show that the flags are sent as lower-case
        // text.
        var common = network == "Admob" ? 8 : 9;
        Assert.Equal(extras, string.Join(",", e.Parameters.Skip(common).Select(p => p.Name + "=" + p.Value)));
    }

    /// <summary>
    /// Follows advert records that arrive too early: they are buffered, held until ten seconds
    /// after the menu is released, replayed once, and from then on nothing is buffered.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_before_attribution_and_ByteBrew_are_ready_waits_for_the_one_replay_and_is_reported_once_by_each()
    {
        using var r = new FacadeRig();
        // Steps frame by frame, for at most 5 seconds, and stops at the first buffered record, so
        // that the records below are added while the facade is still buffering.
        r.Splash();
        // The start-up banner, asked for as soon as the networks are up.
        for (var i = 0; i < 300 && !r.Logged("Object Added to Buffer"); i++) r.Step();
        Assert.True(r.Logged("Show Banner Called Before Init."));
        // The splash's app-open payment, a record that holds both networks' values, and a MAX payment.
        r.Z.setBufferDataObjs(new AdData(AdStatus.AdPaid, AdFormats.OpenAd, Placeholders.Menu, "OpenAd", new AdmobAdValue(20000), null));
        r.Z.setBufferDataObjs(new AdData(AdStatus.AdPaid, AdFormats.OpenAd, Placeholders.Menu, "OpenAd", new AdmobAdValue(1), Max()));
        r.Z.setBufferDataObjs(new AdData(AdStatus.AdPaid, AdFormats.Banner, Placeholders.Shop, "Shop_Banner", null, Max(0.002)));
        // The start-up banner and the three records above; the one holding both networks' values
        // is taken in too and refused only at replay.
        Assert.Equal(4, r.Count("Object Added to Buffer"));
        r.Seconds(2);
        Assert.DoesNotContain(Firebase(r), e => e.Name == "ShowAdRequested");
        var released = r.At("Call sent to Show MainMenu from");
        // Runs to 0.1 seconds before the replay is due, whatever time has passed already, so the
        // baseline below is taken just ahead of it; the next 0.3 seconds carry the run past it.
        r.Seconds(released + 9.9 - r.Engine.Time.RealtimeSinceStartup);
        var before = Firebase(r).Count;
        r.Seconds(0.3);

        Assert.Equal(1, r.Count("Buffer Data List Size is"));
        Assert.True(r.Logged("Buffer Data List Size is 4"));
        Assert.InRange(r.At("Buffer Data List Size is") - released, 10, 10.1);
        r.InOrder("Pushing Buffer Data for AdStatus ShowAdRequested", "Buffer Ad Status: AdPaid, Ad Format: OpenAd, Placeholder: Menu",
            "Buffer Entry Admob Done", "Buffer Entry Skipped: it holds both Admob and Max Data.", "Buffer Entry Max Done");
        // Four records went in but three events come out, in the order they were buffered, since
        // the double record is skipped.
        var replayed = Firebase(r).Skip(before).Where(e => e.Name is "ShowAdRequested" or "AdPaid").ToList();
        Assert.Equal(["ShowAdRequested Default Banner", "AdPaid Menu OpenAd", "AdPaid Shop Banner"],
            replayed.Select(e => e.Name + " " + Param(e, "Placeholder") + " " + Param(e, "AdFormat")));
        Assert.Equal("OpenAd", Param(replayed[1], "SubPlaceholder"));
        var bb = Sdks.ByteBrew(r.Engine).Events;
        Assert.Single(bb, e => e.Name == "ShowAdRequested" && e.Parameters.Contains(("AdFormat", "Banner")) && e.Parameters.Contains(("Placeholder", "Default")));
        // Both app-open records would be reported as type 2, so a single one shows that the
        // skipped record did not reach attribution either.
        Assert.Equal(1, Sdks.SolarEngine(r.Engine).Impressions.Count(i => i.AdType == 2));
        // 0.002 × 1000 = 2.0, with the factor left as start-up set it.
        Assert.Contains(Sdks.SolarEngine(r.Engine).Impressions, i => i is { AdType: 5, AdId: "max-unit", Ecpm: 2.0 });
        Assert.Empty(r.Z.adDataList);

        // Nothing waits for a second replay: a late record is reported at once.
        r.Z.setBufferDataObjs(new AdData(AdStatus.ShowAdRequested, AdFormats.OpenAd, Placeholders.Default, "OpenAds", "Max"));
        // The count stays at four because the late record goes straight through.
        Assert.Equal(4, r.Count("Object Added to Buffer"));
        Assert.Single(Firebase(r), e => e.Name == "ShowAdRequested" && (string)Param(e, "AdFormat")! == "OpenAd");
        // Longer than the ten-second wait, so a second replay would have shown up by now.
        r.Seconds(15);
        Assert.Equal(1, r.Count("Buffer Data List Size is"));
    }

    [Fact]
    public void A_banner_asked_for_once_attribution_and_ByteBrew_are_ready_is_reported_at_once()
    {
        using var r = Started();
        Assert.True(r.Z.canLogAdEventsNow());
        // The start-up banner was buffered, so the check is that this number does not grow.
        var buffered = r.Count("Object Added to Buffer");
        // The menu's banner is up already: a new position makes a new banner, and so a new request.
        r.Z.hideBanner();
        r.Step(2);
        r.Z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.Bottom, MaxBannerPosition.BottomCenter, false);
        r.Seconds(0.5);
        Assert.Equal(buffered, r.Count("Object Added to Buffer"));
        Assert.Single(Firebase(r), e => e.Name == "ShowAdRequested" && (string)Param(e, "SubPlaceholder")! == "Main_Menu_Banner");
        // The start-up banner's own request is still waiting for the replay at this point, so the
        // only one here is the menu banner's.
        Assert.Single(Sdks.ByteBrew(r.Engine).Events, e => e.Name == "ShowAdRequested");
    }

    // Each row: the sandbox's attribution answer, then the companion's log line and whether it counts as ready.
    [Theory]
    [InlineData(null, "Initialization success", true)]
    [InlineData(101, "Initialization failed, as pre-initialization is not called", false)]
    [InlineData(102, "Initialization failed, due to illegal appkey", false)]
    [InlineData(104, "Initialization failed, due to missing distinct_id (Android only)", false)]
    public void Attribution_starts_with_the_splash_and_its_answer_decides_whether_advert_events_wait(int? code, string line, bool ready)
    {
        // Without a code the sandbox stays empty and attribution succeeds with code 0.
        using var r = Started(code == null ? "{}" : "{\"solarEngine\": {\"initCode\": " + code + "}}");
        r.InOrder("Init Call Sent from Wrapper", "SolarEngine Enabled", line);
        Assert.Equal(ready, Zentrova_SolarEngine.Instance.isSolarInitialized);
        Assert.Equal(ready, r.Logged("Attribution Callack with Code: 0"));
        // A failed attribution start alone is enough to keep advert events waiting, whatever
        // ByteBrew's state.
        Assert.Equal(ready, r.Z.canLogAdEventsNow());
        Assert.True(r.Logged("Firebase Messaging Token Recieved."));
        // The configured key must not appear in any log line.
        Assert.DoesNotContain(r.Entries, e => e.Message.Contains(Sdks.SolarEngine(r.Engine).ConfiguredAppKey, StringComparison.Ordinal));
    }

    // Each row: the sandbox's consent answer, then whether attribution may personalise. It hears
    // only the user's answer: an EEA user who refuses is never first reported as consenting.
    [Theory]
    [InlineData("{}", true)]
    [InlineData("""{"consentGeography": "eea", "consentFormChoice": "consent"}""", true)]
    [InlineData("""{"consentGeography": "eea", "consentFormChoice": "refuse"}""", false)]
    [InlineData("""{"consentGeography": "eea", "consentInfo": "never"}""", true)]
    [InlineData("""{"ageSignal": "child"}""", false)]
    public void Attribution_starts_once_consent_is_settled_and_personalises_only_with_it(string sandbox, bool personalised)
    {
        // The configuration has to exist within eight seconds in every row, even where the consent
        // information never arrives.
        using var r = Started(sandbox, seconds: 8);
        var config = Sdks.SolarEngine(r.Engine).Config;
        Assert.NotNull(config);
        Assert.Equal(personalised, config.AdPersonalization);
        Assert.Equal(personalised, config.AdUserData);
        Assert.True(r.Logged("SolarEngine Enabled"));
    }

    // Each row: the attribution switch and key, then whether the run quits and the warning it gives.
    [Theory]
    [InlineData(false, "", false, "SolarEngine Obj is Not Added to Scene.")]
    [InlineData(true, "", true, "Solar Engine ID not Provided. Crashed.")]
    [InlineData(true, "se-test-key-42", false, "Init Call Sent from Wrapper")]
    public void Only_attribution_switched_on_without_a_key_quits(bool enabled, string key, bool quits, string warning)
    {
        // Starts the facade objects without the splash, so the switch and key can be set before
        // the test itself calls initSolarEngine.
        using var r = new FacadeRig();
        var z = r.Direct();
        z.EnableSolarEngine = enabled;
        z.SolarEngineID = key;
        r.Seconds(1);
        Zentrova_SolarEngine.Instance.initSolarEngine();
        Assert.True(r.Logged(warning));
        // Switched off, a missing key only leads to a warning; switched on, it asks the engine to
        // quit with the orderly code.
        Assert.Equal(quits, r.Engine.QuitRequested);
        if (quits) Assert.Equal(DesktopDevice.OrderlyQuitCode, r.Engine.QuitCode);
    }
}
