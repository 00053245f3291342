using Outbreak.Game.Menu;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Debugger;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Monetisation.Facade;
using AdmobAdPosition = Outbreak.Monetisation.Facade.AdmobAdPosition;

namespace Outbreak.Tests.Monetisation.Debugger;

/// <summary>
/// Each policy situation through the facade as game code calls it: the verdict the debugger
/// records is the reason the policy acted on, and agrees with what the facade did.
/// </summary>
public sealed class AdVerdictTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private FacadeRig _r = null!;

    public void Dispose() => _r?.Dispose();

    // LevelComplete on MAX, LevelFailed on AdMob; both networks load interstitials.
    private const string Document = """
        {"LevelComplete": {"Inter": {"Enabled": true, "Network": 1, "StartFromSession": SESSION}, "RV": {"Enabled": true, "Network": 1}},
         "LevelFailed": {"Inter": {"Enabled": ENABLED, "Network": 2}},
         "BannerAds": {"SimpleBanner": {"Enabled": true, "Network": 1, "StartFromSession": BANNER}},
         "Configs": {"Config": {"ShowAdmobOnMaxFailOver": true}}}
        """;

    /// <summary>The facade past start-up with this document in force and an interstitial loaded on each network that fills.</summary>
    private Zentrova Ready(int session = 0, bool levelFailedOn = true, bool maxFills = true, int bannerSession = 0)
    {
        _r = new FacadeRig("""{"max": {"loadLatencySeconds": 0.5, "fillRate": FILL}, "admob": {"loadLatencySeconds": 0.5}}""".Replace("FILL", maxFills ? "1" : "0"),
            clock: _clock);
        var z = _r.Direct();
        // Start-up applies the shipped remote document first; this one replaces it.
        _r.Seconds(4);
        PlaceholderReader.Instance.setRemoteJson(Document.Replace("SESSION", session.ToString()).Replace("ENABLED", levelFailedOn ? "true" : "false")
            .Replace("BANNER", bannerSession.ToString()));
        InterestitialsManager.Instance!.loadInterestitials();
        _r.Seconds(2);
        Assert.Equal(maxFills, InterestitialsManager.Instance.MaxAdAvailable);
        Assert.True(InterestitialsManager.Instance.AdmobAdAvailable);
        z.setadTimerInter(30);
        z.setShowAdmobOnMaxFailOver(true);
        z.setlastAdShownTime(_clock.Now.UtcDateTime.AddSeconds(-60));
        return z;
    }

    public static TheoryData<string, string> Situations => new()
    {
        { "shown", "shown on MAX" },
        { "interval", "refused: 12.4 s since the last advert, interval 30 s" },
        { "session", "refused: session 1 below first session 3" },
        { "format off", "refused: Inter off for LevelFailed" },
        { "ads removed", "refused: ads removed" },
        { "not initialised", "refused: facade not initialised (the game quits)" },
        { "offline", "refused: no internet (no-internet dialog opened)" },
        { "quality poor", "refused: device quality poor" },
        { "fail-over", "failed over to AdMob" },
        { "fail-over off", "refused: no MAX interstitial loaded (fail-over off)" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void An_interstitial_request_records_the_verdict_the_policy_acted_on(string situation, string verdict)
    {
        var z = Ready(session: situation == "session" ? 3 : 0, levelFailedOn: situation != "format off", maxFills: !situation.StartsWith("fail-over"));
        var placeholder = situation == "format off" ? Placeholders.LevelFailed : Placeholders.LevelComplete;
        switch (situation)
        {
            case "interval": z.setlastAdShownTime(_clock.Now.UtcDateTime.AddSeconds(-12.4)); break;
            case "ads removed":
                z.removeAds();
                _r.Step();
                break;
            case "not initialised": z.setSDKInitCallSent(false); break;
            case "offline":
                ((DesktopDevice)Sdks.Device(_r.Engine)).offline = true;
                z.setEnableNoInternetCheck(true);
                break;
            case "fail-over off": z.setShowAdmobOnMaxFailOver(false); break;
            case "quality poor":
                // A device the adjuster rated poor, with the configuration stopping advert work there.
                FirebaseManager.Instance!.DisableSDKOnLowMemory = true;
                QualityAdjuster.Instance!.EnableQualityAdjuster = true;
                QualityAdjuster.Instance.CurrentQuality = DeviceQualityLevel.Poor;
                break;
        }
        var before = z.AdRequests.Count;

        var shown = z.ShowInterestitial(placeholder, "Task_Complete", null);

        Assert.Equal(before + 1, z.AdRequests.Count);
        var record = z.AdRequests.Last!;
        Assert.Equal(verdict, record.Verdict.Text);
        Assert.Equal(shown, record.Verdict.Shown);
        Assert.Equal((placeholder, "Task_Complete", AdRequestLog.Interstitial), (record.Placeholder!.Value, record.SubPlaceholder, record.Format));
        // The overlay's requests page shows the same record first.
        var row = AdDebugPages.Requests(z, AdDebugPages.OverlayRequests).Rows[0];
        Assert.Equal([placeholder.ToString(), "Task_Complete", "interstitial", verdict], row[1..]);
        _r.Step();
        var ads = Sdks.AdNetworks(_r.Engine);
        Assert.Equal(shown, ads.Max.Showing != null || ads.AdMob.Showing != null);
        Assert.Equal(situation == "not initialised", _r.Engine.QuitRequested);
    }

    [Fact]
    public void A_rewarded_request_served_by_an_interstitial_says_so_and_what_became_of_the_interstitial()
    {
        var z = Ready();
        z.setShowInterInsteadOfRV(true);
        z.setlastAdShownTime(_clock.Now.UtcDateTime.AddSeconds(-1));
        z.showRewardedVideoAds(Placeholders.LevelComplete, "Skip_RV", null, null);
        Assert.Equal("replaced by an interstitial (ShowInterInsteadOfRV), shown on MAX", z.AdRequests.Last!.Verdict.Text);
        Assert.Equal(AdRequestLog.RewardedVideo, z.AdRequests.Last.Format);
        // One request from game code, one record: the interstitial inside it is not a second request
        // (the start-up banner is the other record).
        Assert.Single(z.AdRequests.All, q => q.Format != AdRequestLog.Banner);
        _r.Step();
        Assert.NotNull(Sdks.AdNetworks(_r.Engine).Max.Showing);

        z.removeAds();
        _r.Step();
        var rewarded = 0;
        z.showRewardedVideoAds(Placeholders.LevelComplete, "Skip_RV", () => rewarded++, null);
        // With adverts removed the rewarded adapter is asked, not an interstitial.
        Assert.Equal("shown by the rewarded adapter", z.AdRequests.Last!.Verdict.Text);
        // Watched to its reward (a headless advert closes by itself a second after it).
        _r.Seconds(8);
        Assert.Equal(1, rewarded);
    }

    [Theory]
    [InlineData(false, 0, "sent to MAX")]
    [InlineData(true, 0, "refused: no internet")]
    [InlineData(false, 2, "refused: session 1 below first session 2")]
    public void A_banner_request_records_its_verdict(bool offline, int firstSession, string verdict)
    {
        var z = Ready(bannerSession: firstSession);
        ((DesktopDevice)Sdks.Device(_r.Engine)).offline = offline;
        var made = MaxBanners.Instance!.testCounter;
        z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.Bottom, MaxBannerPosition.TopCenter, false);
        Assert.Equal(verdict, z.AdRequests.Last!.Verdict.Text);
        _r.Step();
        Assert.Equal(verdict == "sent to MAX" ? made + 1 : made, MaxBanners.Instance.testCounter);
    }
}
