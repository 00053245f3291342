/*
 * Drives the main menu through button clicks, panel calls and engine steps and checks what they
 * leave behind: panel indices, the placeholders of the last advert request, stored preferences,
 * loaded scenes and log lines. A test enters the menu either through FromSplash, where the facade
 * starts up on the way, or through Returning, where it is ready before the scene loads. A test
 * that needs a sandbox calls Rig before entering, because Rig throws the current rig away. Menu,
 * panels and buttons are found through statics, so the old rig is disposed before a new one is
 * built.
 */
using System.Text.Json;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.UI;
using Outbreak.Scenes;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Game.Menu;

/// <summary>The main menu on the headless engine, with the facade as the splash leaves it or as a direct start builds it.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Not readonly: a test that needs its own sandbox replaces the default rig through Rig.
    /// </summary>
    private FacadeRig _r = new();

    /// <summary>
    /// The remote switch is static and outlives the rig, so it is put back here; otherwise the
    /// direct gameplay test would change how panels behave in later tests.
    /// </summary>
    public void Dispose()
    {
        _r.Dispose();
        RemoteValues.DirectGameplay = false;
    }

    private void Rig(string sandbox)
    {
        _r.Dispose();
        _r = new FacadeRig(sandbox);
    }

    /// <summary>From the splash through the facade's start-up into the menu, as a player's first start goes.</summary>
    private MainMenuManager FromSplash()
    {
        _r.Splash();
        // Gives up after 1800 steps, so a start that hangs ends in the exception below instead of
        // an endless loop. The step after the loop lets the new menu's own start run before a test
        // looks at it.
        for (var i = 0; i < 60 * 30 && MainMenuManager.Instance is not { IsAlive: true }; i++) _r.Step();
        _r.Step();
        return MainMenuManager.Instance ?? throw new InvalidOperationException("The menu never came.");
    }

    /// <summary>The menu with the facade already initialised: a return from the level.</summary>
    private MainMenuManager Returning()
    {
        // Must come before the scene load: the menu chooses between initialising the facade and
        // asking for its banner by the state it finds.
        _r.Direct();
        _r.Engine.Scenes.LoadImmediate(SceneNames.MainMenu);
        _r.Step();
        return MainMenuManager.Instance!;
    }

    /// <summary>
    /// Finds active objects only, so a button on a closed panel or card throws here. Clicking
    /// through this helper therefore also proves that the button's panel is open.
    /// </summary>
    private static UIButton Button(string name) =>
        GameObject.Find(name)?.GetComponent<UIButton>() ?? throw new InvalidOperationException("No active button " + name);

    [Fact]
    public void The_first_visit_initialises_the_facade_and_a_return_asks_for_the_menu_banner()
    {
        var menu = FromSplash();
        // The line is written once per initialisation. The count staying at 1 after the second
        // menu load is the proof that the return did not initialise again.
        Assert.Equal(1, _r.Count("SDK VERSION: "));
        Assert.True(_r.Z.getAdsSDKInitialized());
        Assert.NotEqual("Main_Menu_Banner", _r.Z.banner_subPlaceholder);
        Assert.True(menu.DailyRewardPanel!.ActiveSelf, "the daily reward greets every visit");

        // Back from the level: the facade stays initialised, so the menu asks for its banner instead.
        _r.Engine.Scenes.LoadImmediate(SceneNames.MainMenu);
        _r.Step(2);
        Assert.Equal(1, _r.Count("SDK VERSION: "));
        Assert.Equal((Placeholders.Menu, "Main_Menu_Banner"), (_r.Z.getPlaceholder_Banner(), _r.Z.banner_subPlaceholder));
    }

    [Fact]
    public void A_remote_direct_gameplay_switch_sends_the_first_next_to_the_last_panel()
    {
        var remote = Path.Combine(Path.GetTempPath(), "outbreak-remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(remote, """{"DirectGameplay": true}""");
        // The source has to exist until the splash has led to the menu, since it is fetched on the
        // way; the finally block removes it even when the menu never comes.
        Rig(JsonSerializer.Serialize(new { remoteConfig = new { source = remote } }));
        try { FromSplash(); }
        finally { File.Delete(remote); }
        var panels = PanelManager.Instance!;
        Assert.Equal(3, panels.panels.Length);
        // The switch arrived before the menu existed; the menu read it when it opened.
        Assert.True(panels.panels[0].directToGameplay);

        // One click goes from index 0 to index 2 and passes over panel 1.
        Button("StartBtn").Click();
        _r.Step();
        Assert.True(_r.Logged(PanelManager.DirectGameplayLine));
        Assert.Equal(2, panels.currentIndex);
        Assert.True(panels.panels[2].panelObject!.ActiveSelf);
        Assert.False(panels.panels[0].panelObject!.ActiveSelf);
    }

    /// <summary>
    /// The expected request equals showAdAfterThisPanel in each row; useLoading varies only to show
    /// that the loading bar has no say in it.
    /// </summary>
    public static TheoryData<bool, bool, bool> LeavingPanels => new()
    {
        // useLoading, showAdAfterThisPanel, request expected
        { false, true, true },
        { true, true, true },
        { false, false, false },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(LeavingPanels))]
    public void Leaving_a_panel_asks_for_its_own_interstitial(bool useLoading, bool showAd, bool requested)
    {
        _r.Direct();
        var panels = new GameObject("Panels").AddComponent<PanelManager>();
        // Panel B carries different placeholders, so a request made from the panel being entered
        // instead of the one being left would fail the last check.
        panels.panels =
        [
            new PanelData { panelObject = new GameObject("A"), useLoading = useLoading, showAdAfterThisPanel = showAd,
                InterPlaceHolders = Placeholders.Selection, PlaceHolder = "Leave_A" },
            new PanelData { panelObject = new GameObject("B"), InterPlaceHolders = Placeholders.Selection1, PlaceHolder = "Leave_B" },
        ];
        _r.Step();

        panels.NextPanel();
        // Long enough for the rows with a loading bar to finish; without one the switch is over
        // sooner.
        _r.Seconds(2.5);
        Assert.Equal(1, panels.currentIndex);
        Assert.True(panels.panels[1].panelObject!.ActiveSelf);
        Assert.False(panels.isLoading);
        // The facade keeps the placeholders of the last request, so without one they still read
        // Default.
        var request = (_r.Z.getPlaceholder_Inter(), _r.Z.Inter_subPlaceholder);
        Assert.Equal(requested ? (Placeholders.Selection, "Leave_A") : (Placeholders.Default, "Default"), request);
    }

    [Fact]
    public void Next_and_back_wait_for_the_loading_bar_and_stop_at_the_ends()
    {
        Returning();
        var panels = PanelManager.Instance!;
        // At index 0 going back must do nothing rather than reach -1.
        panels.BackPanel();
        Assert.Equal(0, panels.currentIndex);

        // Start switches from panel 0 to 1 without a loading bar, which is why NextBtn can be
        // found without a step in between.
        Button("StartBtn").Click();
        Button("NextBtn").Click(); // the mode panel's bar is climbing now
        _r.Seconds(0.5);
        Assert.True(panels.isLoading);
        Assert.InRange(panels.loadingBar!.value, 0.2f, 0.8f);
        // Both calls must be ignored while the bar climbs. The index is already 2 although the
        // panel opens later, so a back that got through would leave 1.
        panels.NextPanel();
        panels.BackPanel();
        Assert.Equal(2, panels.currentIndex);

        _r.Seconds(1.5);
        Assert.False(panels.isLoading);
        Assert.False(panels.loadingPanel!.ActiveSelf);
        Assert.True(panels.panels[2].panelObject!.ActiveSelf);
        panels.NextPanel();
        Assert.Equal(2, panels.currentIndex);
        // The request belongs to the mode panel at index 1, the last one that was left.
        Assert.Equal((Placeholders.Selection, "Mode_Selection"), (_r.Z.getPlaceholder_Inter(), _r.Z.Inter_subPlaceholder));
    }

    [Fact]
    public void Play_loads_the_level_once_with_the_bar_full_half_a_second_before_the_switch()
    {
        Returning();
        var panels = PanelManager.Instance!;
        var loads = 0;
        // Counts the gameplay scene only, so other scene loads do not disturb the count.
        _r.Engine.Scenes.SceneLoaded += (s, _) => loads += s.Name == PanelManager.GameplayScene ? 1 : 0;

        panels.LoadGameplay();
        var first = panels.operation;
        panels.LoadGameplay();
        // The second call must keep the running operation; a new one would load the level twice.
        Assert.Same(first, panels.operation);
        Assert.True(panels.loadingPanel!.ActiveSelf);

        // The frame budget of 600 is shared by both loops, so a load that never finishes fails an
        // assertion instead of hanging. The first loop ends when the operation is held back from
        // switching scenes, and one more step lets the bar show it.
        var frame = 0;
        while (first!.Progress < SceneLoadOperation.HeldProgress && frame++ < 600) _r.Step();
        _r.Step();
        Assert.Equal(1f, panels.loadingBar!.value);
        var heldAt = _r.Engine.Time.Elapsed;
        while (loads == 0 && frame++ < 600) _r.Step();
        // The range allows for whole frames on either side of the half second.
        Assert.InRange(_r.Engine.Time.Elapsed - heldAt, 0.45, 0.6);
        // Leaves time for a second load to show itself before the count is checked.
        _r.Seconds(1);
        Assert.Equal(1, loads);
        Assert.Equal(PanelManager.GameplayScene, _r.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Reads the settings file itself and not Prefs, which would also return values not yet written
    /// to disk.
    /// </summary>
    private int StoredCash() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(_r.DataDir, "settings.json"))).RootElement.GetProperty("GameCash").GetInt32();

    // Each row: how the player treats the "+50" video, and the balance kept after it.
    [Theory]
    [InlineData("watched", 170)]
    [InlineData("closed early", 120)]
    [InlineData("offline", 120)]
    public void Cash_for_a_video_is_added_to_the_balance_and_kept_only_when_it_was_watched(string how, int expected)
    {
        // With autoCloseSeconds null the video is left for the test to close, so the test decides
        // how long it was watched.
        Rig(how == "offline" ? """{"offline": true}""" : """{"admob": {"autoCloseSeconds": null}}""");
        var menu = FromSplash();
        _r.Seconds(3);
        Assert.Equal(how != "offline", _r.Z.isRewardedVideoAvailable(Placeholders.Menu, false));
        // Saved at once, so the file holds 120 even in the rows where no reward is written later.
        Prefs.SetInt("GameCash", 120);
        Prefs.Save();

        Button("CashByAdBtn").Click();
        _r.Seconds(1);
        // The menu's video is on AdMob.
        var view = Sdks.AdNetworks(_r.Engine).AdMob.Showing;
        Assert.Equal(how != "offline", view != null);
        // Together with the second above, the video runs about 3 seconds when closed early and
        // about 6 when watched. Offline there is no view, and the click below is skipped.
        _r.Seconds(how == "closed early" ? 2 : 5);
        view?.closeButton!.Click();
        _r.Seconds(2);
        if (how == "watched") Assert.Equal("170", menu.CashTxt!.text);
        // Read back from the file: the reward must survive a crash straight after.
        Assert.Equal(expected, StoredCash());
        // Holds offline too: the placeholder is set even when no video can be shown.
        Assert.Equal((Placeholders.Menu, "Cash_RV"), (_r.Z.getPlaceholder_RV(), _r.Z.RV_subPlaceholder));
        Assert.Equal(how == "watched" ? 1 : 0, _r.Count("Rewarded Video Ad is completed with CALLBACK."));
        if (how == "offline") Assert.True(_r.Logged("Toast: Rewarded Videos are Not Available."));
    }

    [Fact]
    public void The_links_are_handed_to_the_device_without_starting_a_browser()
    {
        Returning();
        foreach (var name in new[] { "RateUsBtn", "MoreGamesBtn", "PrivacyBtn" }) Button(name).Click();
        _r.InOrder("Opening URL: " + MainMenuScene.RateUsLink, "Opening URL: " + MainMenuScene.MoreGamesLink,
            "Opening URL: " + MainMenuScene.PrivacyLink);
    }

    [Fact]
    public void An_address_that_is_not_a_web_page_is_never_opened()
    {
        // The browser is switched on, so the refusal can come only from the check of the address
        // and not from the switch.
        var device = new DesktopDevice(_r.Engine) { opensBrowser = true };
        device.OpenURL("file:///etc/passwd");
        Assert.True(_r.Logged("Not a web address, not opened: file:///etc/passwd"));
    }

    [Fact]
    public void The_settings_sliders_set_and_store_both_volumes_and_the_cards_close()
    {
        var menu = Returning();
        // Both cards have a button named CloseBtn. The daily reward has to be closed first, so
        // that the later lookup finds the one on the settings card.
        Button("CloseBtn").Click(); // the daily reward
        Assert.False(menu.DailyRewardPanel!.ActiveSelf);
        Button("SettingsBtn").Click();
        Assert.True(menu.SettingPanel!.ActiveSelf);
        // The menu's start stores half volume for the music; the slider shows it.
        Assert.Equal(0.5f, menu.music!.value);

        // Only the slider values are set; that the sources and the stored preferences follow shows
        // that the menu's sliders are connected to the manager.
        menu.music.value = 0.2f;
        menu.sound!.value = 0.7f;
        var audio = MusicManager.Instance!;
        Assert.Equal((0.2f, 0.7f), (audio.musicSource!.volume, audio.sfxSource!.volume));
        Assert.Equal((0.2f, 0.7f), (Prefs.GetFloat("MusicVolume"), Prefs.GetFloat("SFXVolume")));
        Button("CloseBtn").Click();
        Assert.False(menu.SettingPanel.ActiveSelf);
    }
}
