using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Monetisation.Adapters;

public sealed class OpenAdPauseTests
{
    // Lifts asked one after another, at once: the last one decides when the pause ends.
    [Theory]
    [InlineData(new[] { 8f, 0f }, 0.0)]
    [InlineData(new[] { 8f }, 8.0)]
    public void A_later_lift_replaces_an_earlier_one(float[] delays, double liftedAfter)
    {
        using var r = new FacadeRig();
        var z = r.Direct();
        z.pauseOpenAdsTemporarily();
        foreach (var d in delays) z.enableOpenAdsWhichWereTemporarilyPaused(d);
        if (liftedAfter > 0)
        {
            r.Seconds(liftedAfter - 0.1);
            Assert.True(z.pauseOpenAds);
        }
        r.Seconds(0.2);
        Assert.False(z.pauseOpenAds);
    }
}
