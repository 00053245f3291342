/*
 * Plays a short loss of focus under different remote configurations and checks which advert, if
 * any, meets the returning player. Each row of Returns holds changes to the shipped document,
 * extra sandbox keys, an action to take around the return, log lines that must come in order and
 * lines that must not come. The single test writes the document, runs the splash and 19 more
 * seconds, takes the action, runs on to 30 seconds, and then checks the log and the state left
 * behind.
 */
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Engine;

namespace Outbreak.Tests.Monetisation.Facade;

// A return to the game: the player is away from 20 s to 20.5 s. The configuration preloads AdMob
// app-open adverts from the first session unless a row says otherwise.
public sealed class ZentrovaFocusTests
{
    /// <summary>
    /// What happens at 19 seconds, shortly before the focus is lost; only PauseDuringTheHalfSecond
    /// acts after the return.
    /// </summary>
    public enum Before { Nothing, Pause, RemoveAds, BannerClickAfterAnAdvert, PauseDuringTheHalfSecond }

    private const string Away = "\"focusLoss\": [{\"at\": 20, \"for\": 0.5}]";
    private static readonly (string, object)[] Base =
        [("OpenAds.OpenAd.Network", 2), ("OpenAds.OpenAd.PreLoadOpenAd", true), ("OpenAds.OpenAd.ResumeOpenAdSessionNumber", 1)];

    /// <summary>
    /// RemoteDocument applies changes in order, so a row's value replaces the one in Base for the
    /// same path: Network 1 after Network 2 leaves 1.
    /// </summary>
    private static (string, object)[] And(params (string, object)[] more) => [.. Base, .. more];

    /// <summary>
    /// The absent text "Bckground" is part of both the leaving and the returning line, so it rules
    /// out both at once.
    /// </summary>
    public static TheoryData<string, (string, object)[], string, Before, string[], string[]> Returns => new()
    {
        { "the launch notification alone", Base, "", Before.Nothing, [], ["Bckground"] },
        {
            "AdMob app-open advert", Base, Away, Before.Nothing,
            ["The App is in Bckground", "The App is No Longer in Bckground", "Show OpenAds on State Changed.",
                "Showing AppOpenAd on State Changed with Preload Value True", "Displayed AppOpenAd with Network AB", "Closed AppOpenAd"],
            []
        },
        {
            "offline, with an interstitial on resume", And(("OpenAds.OpenAd.ShowInterestitialOnResume", true)), Away + ", \"offlineAt\": 15",
            Before.Nothing, [], ["Bckground", "Trying to Show Inter Ads onResume."]
        },
        {
            "app-open adverts paused", Base, Away, Before.Pause,
            ["The App is No Longer in Bckground", "Cannot Show Open Ads because they are Temporarily Disabled.", "Temporary OpenAds Paused Disabled"],
            ["Show OpenAds on State Changed."]
        },
        { "ads removed", Base, Away, Before.RemoveAds, ["The App is No Longer in Bckground"], ["Show OpenAds on State Changed."] },
        {
            "resume adverts off", And(("OpenAds.OpenAd.ShowOnResume", false)), Away, Before.Nothing,
            ["Show OpenAds on State Changed.", "OpenAds OnResume are Disabled from Json"], ["Pause AppOpenAd Value is:"]
        },
        {
            "MAX app-open advert after half a second", And(("OpenAds.OpenAd.Network", 1)), Away, Before.Nothing,
            ["Show OpenAds on State Changed.", "Showing AppOpenAd on State Changed with Preload Value True",
                "Displayed app open ad with network: AppLovin Sandbox", "Closed app open ad"],
            []
        },
        {
            "MAX, paused within the half second", And(("OpenAds.OpenAd.Network", 1)), Away, Before.PauseDuringTheHalfSecond,
            ["Show OpenAds on State Changed."], ["Pause AppOpenAd Value is:"]
        },
        {
            "back from a banner click", Base, Away, Before.BannerClickAfterAnAdvert,
            ["Show OpenAds on State Changed.", "Call sent to Enable Temporary OpenAds Paused", "Temporary OpenAds Paused Disabled"],
            ["Pause AppOpenAd Value is:"]
        },
        {
            // The click clears the delay since the last advert, so the app-open advert shows at once.
            "back from a banner click that asks for an app-open advert", And(("BannerAds.SimpleBanner.ShowOpenAdsAfterClick", true)), Away,
            Before.BannerClickAfterAnAdvert,
            ["Show OpenAds on State Changed.", "Temporary OpenAds Paused Disabled", "Showing AppOpenAd on State Changed with Preload Value True",
                "Displayed AppOpenAd with Network AB"],
            []
        },
        {
            "interstitial on resume", And(("OpenAds.OpenAd.ShowInterestitialOnResume", true), ("Revive.Inter.Network", 2)), Away, Before.Nothing,
            ["Show OpenAds on State Changed.", "Trying to Show Inter Ads onResume.", "AdmobInterHandleAdClosed event received"],
            ["Showing AppOpenAd on State Changed"]
        },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_return_to_the_game_does_what_the_configuration_says(string name, (string, object)[] changes, string sandbox, Before before,
        string[] lines, string[] absent)
    {
        Assert.NotNull(name);
        using var doc = new RemoteDocument(changes);
        using var r = new FacadeRig(doc.Sandbox(sandbox));
        r.Splash();
        r.Seconds(19);
        switch (before)
        {
            case Before.Pause: r.Z.pauseOpenAdsTemporarily(); break;
            case Before.RemoveAds: r.Z.removeAds(); break;
            case Before.BannerClickAfterAnAdvert:
                // The click and an advert shown at this moment put only about one and a half
                // seconds between the last advert and the return at 20.5.
                r.Z.setisBannerClicked(true);
                r.Z.setlastAdShownTime(Time.UtcNow);
                break;
            case Before.PauseDuringTheHalfSecond:
                // This reaches about 20.7 seconds, after the return at 20.5 and before the half
                // second of waiting ends at about 21.
                r.Seconds(1.7);
                // The waiting coroutine must exist here, or the pause would come too early or too
                // late to test the wait.
                Assert.NotNull(r.Z.CR_OnResumeOpenAds);
                r.Z.pauseOpenAdsTemporarily();
                break;
        }
        // Some rows have already used 1.7 seconds more, so the remainder is worked out from the
        // clock and every row ends at 30.
        r.Seconds(30 - r.Engine.Time.UnscaledElapsed);

        r.InOrder(lines);
        foreach (var a in absent) Assert.False(r.Logged(a), "unexpected: " + a);
        // The row without a loss of focus ends at 1 as well, so a return must not add to the
        // counter.
        Assert.Equal(1, r.Z.FocusCounter);
        // The menu was shown during the splash, and returning to the game must not ask for it
        // again.
        Assert.Equal(1, r.Count("Call sent to Show MainMenu from"));
        Assert.Equal(r.Count("The App is in Bckground"), r.Count("The App is No Longer in Bckground"));
        // The background behind app-open adverts must be hidden again, whether or not an advert
        // was shown.
        Assert.False(r.Z.OpenAdBG!.ActiveSelf);
        // The return uses up the click, so it cannot affect a later one.
        if (before == Before.BannerClickAfterAnAdvert) Assert.False(r.Z.getisBannerClicked());
        // This check is tied to the wording of the row's name, so the two have to be changed
        // together.
        if (name.EndsWith("asks for an app-open advert", StringComparison.Ordinal)) Assert.Equal(0, OpenAdsManager.Instance!.OpenAdsDelayTimer);
    }
}
