/*
 * Shows and hides a panel carrying the large banner handler, once with adverts and once after they
 * were removed. The handler is added while the panel is inactive, so activating and deactivating
 * the panel is what drives it. Whether a banner is up is read from the probe over both networks,
 * not from the handler, and the facade is asked which placeholder was requested.
 */
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Monetisation.Adapters;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Game.Menu;

public sealed class LargeBannerHandlerTests : IDisposable
{
    private readonly FacadeRig _r = new();

    public void Dispose() => _r.Dispose();

    // A medium rectangle on either network: MAX calls it an MREC, AdMob a banner view of that size.
    private bool BannerUp => BannerProbe.All(_r.Engine).Any(b => b.Visible && b.Size.Y == 250);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_shows_the_large_banner_while_it_is_up_unless_adverts_are_removed(bool removed)
    {
        var z = _r.Direct();
        var networks = Sdks.AdNetworks(_r.Engine);
        // Both networks are brought up by hand and given a second, so a missing banner cannot be
        // blamed on a network that was not ready.
        networks.Max.InitializeSdk();
        networks.AdMob.Initialize(null);
        _r.Seconds(1);
        if (removed)
        {
            z.removeAds();
            _r.Step();
        }
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        panel.AddComponent<LargeBannerHandler>();
        // Counted before the panel is shown, so the last check covers showing and hiding alike.
        var requests = _r.Count("MedRect");

        panel.SetActive(true);
        _r.Step();
        Assert.Equal(!removed, BannerUp);
        if (!removed)
        {
            Assert.Equal(Placeholders.LevelComplete, z.getPlaceholder_BigBanner());
            Assert.Equal("Task_Complete_MREC", z.Bigbanner_subPlaceholder);
            // Loaded and drawn by the network the configuration names (MAX), at the bottom left.
            _r.Seconds(1);
            Assert.Contains(BannerProbe.All(_r.Engine), b => b is { OnScreen: true, Network: "MAX", Kind: "mrec", PositionName: "BottomLeft" });
        }

        panel.SetActive(false);
        _r.Step(2);
        Assert.False(BannerUp);
        Assert.DoesNotContain(BannerProbe.All(_r.Engine), b => b is { OnScreen: true, Kind: "mrec" });
        if (removed) Assert.Equal(requests, _r.Count("MedRect"));
    }
}
