using Outbreak.Game.Menu;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Tests.Monetisation.Adapters;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Game.Menu;

public sealed class LargeBannerHandlerTests : IDisposable
{
    private readonly FacadeRig _r = new();

    public void Dispose() => _r.Dispose();

    private bool BannerUp => BannerProbe.AnyWanted(_r.Engine, "mrec") || BannerProbe.All(_r.Engine).Any(b => b.Visible && b.Size.Y == 250);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_shows_the_large_banner_while_it_is_up_unless_adverts_are_removed(bool removed)
    {
        var z = _r.Direct();
        _r.Seconds(1);
        if (removed)
        {
            z.removeAds();
            _r.Step();
        }
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        panel.AddComponent<LargeBannerHandler>();
        var requests = _r.Count("MedRect");

        panel.SetActive(true);
        _r.Step();
        Assert.Equal(!removed, BannerUp);
        if (!removed)
        {
            Assert.Equal(Placeholders.LevelComplete, z.getPlaceholder_BigBanner());
            Assert.Equal("Task_Complete_MREC", z.Bigbanner_subPlaceholder);
        }

        panel.SetActive(false);
        _r.Step();
        Assert.False(BannerUp);
        if (removed) Assert.Equal(requests, _r.Count("MedRect"));
    }
}
