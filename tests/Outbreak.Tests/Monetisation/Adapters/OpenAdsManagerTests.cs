/*
 * Checks app-open adverts at launch and on a return to the game, and that the splash gives way to
 * the main menu only once. Tests set a sandbox script, mostly along with remote configuration from
 * a RemoteDocument, then start a FacadeRig, pass the splash and advance time. Launch tests look
 * for the reason logged with the menu's release; return tests script a loss of focus and follow
 * the advert, the cover object and the banner. Script entries are used up in the order of a
 * network's loads, so an extra load earlier in a run would shift the answers that later steps rely
 * on.
 */
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Sdk;
using Outbreak.Scenes;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Monetisation.Adapters;

public sealed class OpenAdsManagerTests
{
    /// <summary>
    /// Network 2 selects AdMob and 1 selects MAX. Session number 1 makes the launch advert due in
    /// the rig's first session; without it the log says that adverts are disabled because of
    /// session numbers.
    /// </summary>
    private static readonly (string, object)[] AdmobLaunch = [("OpenAds.OpenAd.Network", 2), ("OpenAds.OpenAd.LaunchOpenAdSessionNumber", 1)];
    private static readonly (string, object)[] MaxLaunch = [("OpenAds.OpenAd.Network", 1), ("OpenAds.OpenAd.LaunchOpenAdSessionNumber", 1)];

    private static OpenAdsManager Open => OpenAdsManager.Instance!;

    /// <summary>
    /// Builds a new array, so the shared launch settings stay unchanged for the other rows.
    /// </summary>
    private static (string, object)[] With((string, object)[] a, params (string, object)[] more) => [.. a, .. more];

    /// <summary>
    /// Each row gives a label, the remote changes, extra sandbox members, the expected release
    /// reason and log lines that must appear in that order. An initLatencySeconds of -1 stands for
    /// a MAX that never reports itself started, so only a timeout can release the menu there.
    /// </summary>
    public static TheoryData<string, (string, object)[], string, string, string[]> Launches => new()
    {
        { "AdMob launch advert", AdmobLaunch, "", "OnAdFullScreenContentClosed", ["Displayed AppOpenAd with Network AB", "Closed AppOpenAd"] },
        { "MAX launch advert", MaxLaunch, "", "HandleAdDidDismissFullScreenContent",
            ["Displayed app open ad with network: AppLovin Sandbox", "Closed app open ad"] },
        { "no launch advert due", [], "", "DelayedLoadMenu", ["OpenAds are Disabled because of Session Numbers."] },
        {
            "a launch advert loading after the wait", With(AdmobLaunch, ("Configs.Config.SDKmaxWaitToShowOpenAd", 10)),
            "\"admob\": {\"loadLatencySeconds\": 9.5}", "MaxWaitToSwitchScenes",
            ["Scene Switched after Waiting for Ad. 10 Secs", "AdMob sandbox: t=12.", "Timer Over For AppOpenAd To Show"]
        },
        { "a silent MAX, launch advert due", AdmobLaunch, "\"max\": {\"initLatencySeconds\": -1}", "MaxWaitToSwitchScenes", ["Scene Switched after Waiting for Ad. 7 Secs"] },
        // The no-advert wait keeps the reason it finds.
        { "a silent MAX, no advert due", [], "\"max\": {\"initLatencySeconds\": -1}", "Default", ["No OpenAds are Enabled and Time Over for SDKs Init. Setting MainMenu."] },
        { "AdMob load failure", AdmobLaunch, "\"admob\": {\"script\": [\"fail:No fill\"]}", "openAdLoadCallbackFailed", ["Failed to load AppOpenAd. (reason: No fill) "] },
        { "MAX load failure", MaxLaunch, "\"max\": {\"script\": [\"fail:No fill\"]}", "onOpenAdFailed", ["Failed to load the open ad. (reason: No fill) "] },
        { "AdMob show failure", AdmobLaunch, "\"admob\": {\"script\": [\"showfail:Expired\"]}", "OnAdFullScreenContentFailed", ["Failed to present AppOpenAd (reason: Expired) "] },
        { "MAX show failure", MaxLaunch, "\"max\": {\"script\": [\"showfail:Expired\"]}", "HandleAdFailedToPresentFullScreenContent", ["Failed to present the ad (reason: Expired) "] },
        // Offline the menu goes at once, and the networks are still started.
        { "offline", AdmobLaunch, "\"offline\": true", "FailSafeAppOpenAd", ["Fail Safe for AppOpenAd No Internet.", "MAX sandbox: t=", "AdMob sandbox: t="] },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Every_launch_releases_the_menu_once_with_its_reason(string name, (string, object)[] changes, string sandbox, string reason, string[] lines)
    {
        // The name only labels the row in the test results; nothing else depends on it.
        Assert.NotNull(name);
        using var doc = new RemoteDocument(changes);
        using var r = new FacadeRig(doc.Sandbox(sandbox));
        r.Splash();
        // Long enough for the longest configured wait, 10 s, and for the advert that arrives after
        // it at about 12 s.
        r.Seconds(16);

        r.InOrder(lines);
        // Counted without the reason, so a second release from any other path would also be
        // caught.
        Assert.Equal(1, r.Count("Call sent to Show MainMenu from"));
        Assert.True(r.Logged("Call sent to Show MainMenu from " + reason), "reason " + reason);
        Assert.Equal(SceneNames.MainMenu, r.Engine.Scenes.ActiveScene.Name);
        Assert.True(Open.mainMenuSet);
        Assert.False(r.Z.OpenAdBG!.ActiveSelf);
        // The second network is looked at only if the first shows nothing, so null means that
        // neither has an advert on screen.
        Assert.Null(Sdks.AdNetworks(r.Engine).AdMob.Showing ?? Sdks.AdNetworks(r.Engine).Max.Showing);
        Assert.True(r.Count("Timer Over For AppOpenAd To Show") <= 1);
        Assert.True(Sdks.Analytics(r.Engine).Events.Count(e => e.Name == "SDKStartTime") <= 1);
        // Only launches whose advert was shown and closed go on; the others may have sent no
        // SDKStartTime event at all.
        if (reason is not ("OnAdFullScreenContentClosed" or "HandleAdDidDismissFullScreenContent")) return;
        Assert.Single(Sdks.Analytics(r.Engine).Events, e => e.Name == "SDKStartTime");
        // Closed on the splash some 10 s ago: the close is backdated, so the menu's first interstitial is not held back.
        Assert.True(r.Z.canShowInterBecauseOfTimeCheck);
    }

    [Fact]
    public void Ads_removed_at_launch_release_the_menu_from_the_load_and_stop_the_wait()
    {
        using var doc = new RemoteDocument(AdmobLaunch);
        using var r = new FacadeRig(doc.Sandbox());
        r.Splash();
        // Removed after the splash has begun but before time passes, so the load itself finds
        // adverts switched off and has to release the menu.
        r.Z.removeAds();
        r.Seconds(12);
        Assert.Equal(1, r.Count("Call sent to Show MainMenu from"));
        Assert.True(r.Logged("Call sent to Show MainMenu from LoadOpenAds"));
        Assert.False(r.Logged("load app open"));
        // The 12 s run outlasts the usual 7 s wait, so a wait left running would have logged its
        // switch by now.
        Assert.False(r.Logged("Scene Switched after Waiting for Ad."));
        Assert.Null(Open.CR_MaxWaitToSwitchScenes);
    }

    [Fact]
    public void A_child_never_starts_max_and_gets_child_directed_non_personalised_app_open_adverts()
    {
        using var doc = new RemoteDocument(MaxLaunch);
        using var r = new FacadeRig(doc.Sandbox("\"ageSignal\": \"child\""));
        r.Splash();
        r.Seconds(4);
        var ads = Sdks.AdNetworks(r.Engine);
        Assert.False(ads.Max.IsInitialized);
        // Stricter than the check above: a start that was requested but not yet answered would
        // leave a line here.
        Assert.False(r.Logged("MAX sandbox: t="));
        Assert.True(r.Logged("Admob SDK Init Call Sent from Main as No Max Is Enabled."));
        // The child tag goes with the G rating, while the age-of-consent tag stays unspecified;
        // the adult test below expects False and MA instead.
        Assert.Equal((AdmobTag.True, AdmobTag.Unspecified, "G"),
            (ads.AdMob.RequestConfiguration.TagForChildDirectedTreatment, ads.AdMob.RequestConfiguration.TagForUnderAgeOfConsent,
                ads.AdMob.RequestConfiguration.MaxAdContentRating));
        // MAX was to serve the launch advert: for a child it comes from AdMob, asked for non-personalised.
        Assert.Equal("1", Open.adRequest!.Extras["npa"]);
        Assert.True(ads.AdMob.Showing is { NonPersonalised: true, Format: DesktopAdMob.AppOpen });
    }

    [Fact]
    public void An_adult_without_consent_is_sold_no_data_on_max_and_admob_leaves_the_consent_age_unsaid()
    {
        using var r = new FacadeRig("""{"consentGeography": "eea", "consentFormChoice": "refuse"}""");
        r.Splash();
        r.Seconds(6);
        var ads = Sdks.AdNetworks(r.Engine);
        // The refusal is carried by DoNotSell; HasUserConsent is still true, and MAX is started
        // all the same.
        Assert.True(ads.Max is { HasUserConsent: true, DoNotSell: true, IsInitialized: true });
        Assert.Equal((AdmobTag.False, AdmobTag.Unspecified, "MA"),
            (ads.AdMob.RequestConfiguration.TagForChildDirectedTreatment, ads.AdMob.RequestConfiguration.TagForUnderAgeOfConsent,
                ads.AdMob.RequestConfiguration.MaxAdContentRating));
    }

    [Fact]
    public void Preloading_retries_three_times_after_max_load_failures_then_stops()
    {
        using var doc = new RemoteDocument(("OpenAds.OpenAd.Network", 1), ("OpenAds.OpenAd.PreLoadOpenAd", true),
            ("OpenAds.OpenAd.ResumeOpenAdSessionNumber", 1));
        // With a fill rate of 0 every MAX load fails, so loading ends only when the retries run
        // out.
        using var r = new FacadeRig(doc.Sandbox("\"max\": {\"fillRate\": 0}"));
        r.Splash();
        r.Seconds(20);
        // The first load is not a retry: 1 + 3 gives four load calls, against three retry lines
        // and a counter of 3.
        Assert.Equal(4, r.Count(" load app open desktop-max-openad"));
        Assert.Equal(3, r.Count("OpenAd Pre Loading is Enabled, Loading OpenAd"));
        Assert.Equal(3, Open.OpenAdFailedCounter);
    }

    [Fact]
    public void A_return_soon_after_an_interstitial_shows_no_app_open_advert_and_a_later_one_does()
    {
        using var doc = new RemoteDocument(("OpenAds.OpenAd.Network", 2), ("OpenAds.OpenAd.PreLoadOpenAd", true),
            ("OpenAds.OpenAd.ResumeOpenAdSessionNumber", 1));
        // The first return, at 32.5 s, comes about 20 s after the interstitial and must be
        // refused; the second, at 45.5 s, is late enough to be allowed.
        using var r = new FacadeRig(doc.Sandbox("\"focusLoss\": [{\"at\": 32, \"for\": 0.5}, {\"at\": 45, \"for\": 0.5}]"));
        r.Splash();
        r.Seconds(10);
        Assert.True(r.Z.ShowInterestitial(Placeholders.LevelComplete, "Task_Complete", null));
        r.Seconds(3);
        Assert.True(r.Logged("AdmobInterHandleAdClosed event received"));
        r.Seconds(20);
        Assert.True(r.Logged("Cannot Show AppOpenAd on State Changed.True : False : True"));
        Assert.False(r.Logged("Showing AppOpenAd on State Changed"));
        r.Seconds(18);
        r.InOrder("Showing AppOpenAd on State Changed with Preload Value True", "Displayed AppOpenAd with Network AB", "Closed AppOpenAd");
        // The resume advert leaves Revive as the app-open placeholder.
        Assert.Equal(Placeholders.Revive, r.Z.getPlaceholder_OpenAd());
    }

    [Fact]
    public void A_max_advert_already_ready_on_a_return_is_shown_instead_of_leaving_the_cover_on()
    {
        // The launch advert arrives after the wait and is dropped, so it is still ready on the return
        // (MAX's loads: that advert, an interstitial, a second launch load that never answers).
        using var doc = new RemoteDocument(With(MaxLaunch, ("Configs.Config.SDKmaxWaitToShowOpenAd", 2), ("OpenAds.OpenAd.ResumeOpenAdSessionNumber", 1)));
        // Loading takes 4 s against a wait of 2 s, so the launch advert must miss its moment. The
        // third entry never answers, so a return that asked for a fresh advert would have nothing
        // to show.
        using var r = new FacadeRig(doc.Sandbox("""
            "max": {"loadLatencySeconds": 4, "script": ["fill", "fill", "never"]}, "focusLoss": [{"at": 40, "for": 0.5}]
            """));
        r.Splash();
        r.Seconds(39);
        Assert.True(r.Logged("Timer Over For AppOpenAd To Show"));
        // Dropping the late advert did not use it up: MAX still holds it just before the return at
        // 40.5 s.
        Assert.True(Sdks.AdNetworks(r.Engine).Max.AppOpen.IsReady(r.Z.MaxOpenAdID));
        r.Seconds(3);
        // The order proves that the return takes the advert already held and goes straight on to
        // showing it.
        r.InOrder("Show OpenAds on State Changed.", "Max AppOpenAd is Already Loaded and Ready to Show, Not Loading Again.",
            "Loading AppOpenAd on State Changed with Preload Value False", "AppOpenAd Show call Started.", "Displayed app open ad with network: AppLovin Sandbox");
        Assert.False(r.Z.OpenAdBG!.ActiveSelf);
        r.Seconds(3);
        Assert.True(r.Logged("Closed app open ad"));
        Assert.Null(Sdks.AdNetworks(r.Engine).Max.Showing);
    }

    [Fact]
    public void A_resume_advert_that_never_loads_lifts_the_cover_after_the_wait()
    {
        // AdMob's loads: an interstitial, the app-open advert asked for at start-up, the resume advert, which never answers.
        using var doc = new RemoteDocument(("OpenAds.OpenAd.Network", 2), ("OpenAds.OpenAd.ResumeOpenAdSessionNumber", 1));
        using var r = new FacadeRig(doc.Sandbox("""
            "admob": {"script": ["fill", "fill", "never"]}, "focusLoss": [{"at": 40, "for": 0.5}]
            """));
        r.Splash();
        // Half a second after the return at 40.5 s the load is still open, so the cover must be
        // on.
        r.Seconds(41);
        Assert.True(r.Logged("Loading AppOpenAd on State Changed with Preload Value False"));
        Assert.True(r.Z.OpenAdBG!.ActiveSelf);
        // Takes the run to 48 s, just past the end of the 7 s wait at 47.5 s.
        r.Seconds(7);
        Assert.True(r.Logged("AppOpenAd did not arrive within 7 Secs, Removing the Cover."));
        Assert.False(r.Z.OpenAdBG.ActiveSelf);
        // With the wait marked as over, an advert that did arrive later would come too late to be
        // shown.
        Assert.True(Open.TimerOverForOpenAdToShow);

        // A minute on, that silent load no longer stops the next return's advert.
        Open.OpenAdsDelayTimer = 0;
        // Makes the last advert look a minute older, so that the spacing between adverts does not
        // refuse the next one.
        r.Z.setlastAdShownTime(r.Z.getlastAdShownTime().AddSeconds(-60));
        // The silent load began at about 40.5 s, so after this it is some 67 s old and past the 60
        // s limit named in the log line below.
        r.Seconds(60);
        // Calls the return handler directly, since the sandbox script holds only one loss of
        // focus.
        Open.checkForOpenAdsOnStateChanged(true);
        r.Seconds(3);
        r.InOrder("AppOpenAd did not arrive within 7 Secs", "Admob AppOpenAd load unanswered for 60 s: no longer waiting for it.",
            "Loading Admob AppOpenAd!", "Displayed AppOpenAd with Network AB");
    }

    [Fact]
    public void Remote_configuration_after_an_offline_start_starts_the_sdks_late_and_drops_a_launch_advert()
    {
        using var doc = new RemoteDocument(AdmobLaunch);
        // The network is back at 4 s, after the menu has already been released by the offline
        // fail-safe.
        using var r = new FacadeRig(doc.Sandbox("\"offline\": true, \"onlineAt\": 4"));
        r.Splash();
        r.Seconds(5);
        Assert.True(r.Logged("Call sent to Show MainMenu from FailSafeAppOpenAd"));
        // Being online again for a second is not enough; the late start follows only once the
        // dialog is dismissed below.
        Assert.False(r.Logged("InitSDK Manualy"));
        r.Z.disableNoInternetDialog();
        r.Seconds(3);
        Assert.Equal(1, r.Count("Init Max SDK Call Started from InitSDK Manualy"));
        // The launch moment has passed, so the late start must neither show the launch advert nor
        // release the menu a second time.
        Assert.True(Open.TimerOverForOpenAdToShow);
        Assert.Equal(1, r.Count("Call sent to Show MainMenu from"));
    }

    [Fact]
    public void A_banner_on_screen_is_hidden_for_the_advert_and_asked_for_again_when_it_closes()
    {
        using var doc = new RemoteDocument(("OpenAds.OpenAd.Network", 2), ("OpenAds.OpenAd.PreLoadOpenAd", true),
            ("OpenAds.OpenAd.ResumeOpenAdSessionNumber", 1));
        using var r = new FacadeRig(doc.Sandbox("\"focusLoss\": [{\"at\": 20, \"for\": 0.5}]"));
        r.Splash();
        r.Seconds(19);
        // Marks a banner as showing just before the loss of focus at 20 s; the preloaded advert
        // then opens on the return at 20.5 s.
        r.Z.setbannerBeingShown(true);
        r.Seconds(2);
        // The shipped configuration shows the start-up banner on MAX.
        Assert.True(r.Logged("MaxBanner : Hiding Max BannerAds"));
        // This flag remembers that a banner has to come back. It is set when the advert hides the
        // banner and cleared once the banner has been asked for again.
        Assert.True(r.Z.getOpenAdCheck_BannerBeingShown());
        r.Seconds(3);
        r.InOrder("Closed AppOpenAd", "MaxBanner : Showing Previosly Loaded and Hidden Max Banner");
        Assert.False(r.Z.getOpenAdCheck_BannerBeingShown());
    }
}
