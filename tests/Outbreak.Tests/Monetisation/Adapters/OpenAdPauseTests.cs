using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Monetisation.Adapters;

public sealed class OpenAdPauseTests
{
    // A failing store check keeps the update flow's own pause out of these timings.
    private const string NoStoreUpdate = """{"update": {"checkError": "apinotavailable"}}""";

    // Pauses (P) and lifts after n seconds (Ln) asked one after another, at once: the last lift
    // decides when the pause ends, and a lift at once leaves a later lift nothing to hold.
    [Theory]
    [InlineData("P L8 L0", 0.0)]
    [InlineData("P L8", 8.0)]
    [InlineData("P L0 L8", 0.0)]
    [InlineData("P L0 P L8", 8.0)]
    public void A_later_lift_replaces_an_earlier_one(string script, double liftedAfter)
    {
        using var r = new FacadeRig(NoStoreUpdate);
        var z = r.Direct();
        foreach (var step in script.Split(' '))
        {
            if (step == "P") z.pauseOpenAdsTemporarily();
            else z.enableOpenAdsWhichWereTemporarilyPaused(float.Parse(step[1..]));
        }
        if (liftedAfter > 0)
        {
            r.Seconds(liftedAfter - 0.1);
            Assert.True(z.pauseOpenAds);
        }
        else Assert.False(z.pauseOpenAds);
        r.Seconds(0.2);
        Assert.False(z.pauseOpenAds);
    }
}
