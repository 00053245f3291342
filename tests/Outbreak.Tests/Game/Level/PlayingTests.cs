/*
 * Plays the gameplay scene without a window and checks what pauses it, who holds the cursor and
 * what the HUD shows. The constructor installs physics and a fake input device, loads the scene
 * and waits until the kill task is live, so each test starts with a running fight and the hint
 * card up. From there tests open and close panels, either through UIManager or with fake keys and
 * clicks, and step the fixture so that the effects show. The recurring rule is that the clock and
 * the cursor return to play only when the last card or panel holding them is gone.
 */
using System.Numerics;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.UI;
using Outbreak.Scenes;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Game.Level;

/// <summary>The level as a desktop player meets it: the real gameplay scene on fake mouse, keys and pad.</summary>
public sealed class PlayingTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so every case gets its own engine and
    /// temporary folder.
    /// </summary>
    private readonly GameFixture _f = new(Directory.CreateTempSubdirectory("playing").FullName);
    /// <summary>
    /// Works both ways: tests feed it keys and mouse moves, and read back from it whether the game
    /// has locked the cursor.
    /// </summary>
    private readonly FakeInputBackend _device = new();
    private readonly UIManager _ui;
    private readonly ZombieKillTask _task;
    private readonly PlayerHealth _player;
    private readonly InputSystem _input;

    public PlayingTests()
    {
        PhysicsWorld.Install(_f.Engine, deterministic: true);
        _input = InputSystem.Install(_f.Engine, _device);
        GameHost.RegisterScenes(_f.Engine);
        // Physics and input are installed first, so the scene comes up with the fake device in
        // place. The Instance fields below are filled only once the scene is loaded.
        _f.Engine.Scenes.LoadImmediate(SceneNames.Gameplay);
        _ui = UIManager.Instance!;
        // Inactive objects are searched too, so the task is found even if it has not been switched
        // on yet.
        _task = GameObject.FindFirstObjectByType<ZombieKillTask>(includeInactive: true)!;
        _player = PlayerHealth.Instance!;
        _f.Until(() => TaskManager.Instance!.isTaskActive && TaskManager.Instance.waitingForPlayer, what: "the kill task to be live");
    }

    public void Dispose() => _f.Dispose();

    private GameObject Tutorial => _task.NightVisionTutorial!;

    /// <summary>
    /// Does nothing when the card is already down. Otherwise the click must be accepted, and three
    /// steps give the clock and the cursor time to follow.
    /// </summary>
    private void CloseTutorial()
    {
        if (Tutorial.ActiveSelf) Assert.True(Tutorial.GetComponent<NightVisionTutorialCard>()!.gotIt!.Click());
        _f.Step(3);
    }

    /// <summary>A zombie put at the parapet in front of the gun, where it reaches the player.</summary>
    private ZombieAI ZombieAtTheParapet()
    {
        // Reuses the task's first zombie and places it 1.2 units ahead of the player, close enough
        // to strike without walking.
        var ai = _task.zombies[0]!.GetComponent<ZombieAI>()!;
        var p = _player.Transform.Position;
        ai.ResetZombie(p + (_player.Transform.Forward * 1.2f));
        _f.Step();
        return ai;
    }

    [Fact]
    public void Under_the_pause_panel_the_level_stands_still_and_goes_on_after_Resume()
    {
        CloseTutorial();
        var zombie = ZombieAtTheParapet();
        var music = MusicManager.Instance!.musicSource!;
        var gunSound = _task.MiniGun!.GetComponent<Outbreak.Game.Combat.Weapons.MiniMachineGun>()!.gunAudioSource!;

        _ui.Pause();
        _f.Step();
        // The values to compare are taken one step after Pause, so nothing that happened on the
        // way into the pause is counted.
        var health = _player.currentHealth;
        var where = zombie.Transform.Position;
        var view = Camera.main!.ViewRotation;
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gunSound.isPaused, "the level's sounds play on under the pause panel");
        Assert.False(music.isPaused, "the music stops under the pause panel");

        // A minute is time for dozens of blows from a zombie this close, so unchanged health means
        // that the level really stood still.
        _f.Seconds(60f);
        Assert.Equal(health, _player.currentHealth);
        Assert.False(_player.isDead);
        Assert.Equal(where, zombie.Transform.Position);
        // Not even the aim assist turns the view behind the panel.
        Assert.True(Quaternion.Dot(view, Camera.main!.ViewRotation) > 0.999999f, "the view turned under the pause panel");

        _ui.Resume();
        _f.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gunSound.isPaused);
        // Play must go on with the same zombie: it strikes within ten seconds without being placed
        // again.
        _f.Until(() => _player.currentHealth < health, 10f, "the zombie at the parapet to strike after Resume");
    }

    [Fact]
    public void Behind_the_hint_card_no_zombie_strikes_and_the_pause_panel_over_it_keeps_the_clock_still_until_GOT_IT()
    {
        Assert.True(Tutorial.ActiveSelf);
        var zombie = ZombieAtTheParapet();
        var health = _player.currentHealth;
        var where = zombie.Transform.Position;
        // The card alone holds the clock here, as no pause panel has been opened yet.
        _f.Seconds(20f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(health, _player.currentHealth);
        Assert.Equal(where, zombie.Transform.Position);

        // The pause panel over the card and off again: the card still holds the level.
        _ui.Pause();
        _f.Step();
        _ui.Resume();
        _f.Step();
        // Resume gives up only the panel's hold. Setting the scale straight back to 1 would let
        // the zombie strike behind the unread card.
        Assert.Equal(0f, Time.TimeScale);

        CloseTutorial();
        Assert.Equal(1f, Time.TimeScale);
        _f.Until(() => _player.currentHealth < health, 10f, "the zombie at the parapet to strike once the card is read");
    }

    [Fact]
    public void A_task_left_with_the_hint_card_up_takes_the_card_and_its_hold_on_the_clock_with_it()
    {
        Assert.True(Tutorial.ActiveSelf);
        // Two holds are now on the clock, one from the card and one from the panel.
        _ui.Pause();
        _f.Step();
        // The pause panel's own hold outlasts the card's: the clock comes back only with Resume.
        _task.GameObject.SetActive(false);
        _f.Step();
        Assert.False(Tutorial.ActiveSelf);
        // Switching off the task dropped the card's hold, but the panel's remains, so the scale
        // must still be 0.
        Assert.Equal(0f, Time.TimeScale);
        _ui.Resume();
        _f.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Restart_or_Home_from_the_pause_panel_gives_the_clock_back()
    {
        _ui.Pause();
        _f.Step();
        Restart();
        Assert.Equal(1f, Time.TimeScale);

        _ui.Pause();
        _f.Step();
        _ui.OnHomeButton();
        // The gameplay UI is gone when its Instance is cleared or when it points to a destroyed
        // object, so either one ends the wait.
        _f.Until(() => UIManager.Instance == null || !UIManager.Instance.IsAlive, what: "the main menu");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// These names choose the cases in both switches of the test below. A new name needs a case in
    /// each, or nothing is opened or closed for it.
    /// </summary>
    public static TheoryData<string> Panels => new() { "tutorial", "pause", "complete", "failed" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void While_a_card_or_panel_that_wants_a_click_shows_the_cursor_is_free_and_the_view_still(string which)
    {
        // The hint card is up when the fight starts on a fresh install.
        if (which != "tutorial") CloseTutorial();
        Assert.Equal(which == "tutorial", Tutorial.ActiveSelf);
        if (which != "tutorial")
        {
            _f.Step(3);
            // Checking the lock first gives meaning to the later check: the panel must have freed
            // a cursor that was locked.
            Assert.True(_device.CursorLocked, "playing should lock the cursor");
        }
        // The tutorial has no case here because its card is already up.
        switch (which)
        {
            case "pause": _ui.Pause(); break;
            case "complete": _ui.ShowTaskCompletePanel(); break;
            case "failed": _ui.ShowTaskFailedPanel(); break;
        }
        _f.Step(2);
        Assert.False(_device.CursorLocked);
        var rig = _player.GetComponent<FirstPersonController>()!;
        // The yaw is read before the mouse moves and must be exactly equal afterwards, so even a
        // small part of the 300-unit move would be noticed.
        var yaw = rig._targetYaw;
        _device.AddMouseDelta(new Vector2(300f, 0f));
        _f.Step();
        Assert.Equal(yaw, rig._targetYaw);

        switch (which)
        {
            case "tutorial": CloseTutorial(); break;
            case "pause": _ui.Resume(); break;
            case "complete": _ui.HideTaskCompletePanel(); break;
            case "failed": _ui.HideTaskFailedPanel(); break;
        }
        _f.Step(3);
        Assert.True(_device.CursorLocked, "the cursor did not lock again when the " + which + " went");
    }

    /// <summary>
    /// The last name is handled by the default case below, so a name added without its own case
    /// would open the Wi-Fi card instead.
    /// </summary>
    public static TheoryData<string> SystemCards => new() { "advert", "consent form", "store review", "tracking prompt", "Wi-Fi settings" };

    // The phone's own screens can come up over play too (an advert at a task's end, a form the
    // facade asks for): each wants the mouse while it shows and gives it back when it goes.
    [Theory]
    [MemberData(nameof(SystemCards))]
    public void Over_live_play_an_advert_or_a_system_card_frees_the_cursor_until_it_goes(string which)
    {
        CloseTutorial();
        _f.Step(3);
        Assert.True(_device.CursorLocked, "playing should lock the cursor");
        var engine = _f.Engine;
        // Each case puts its card up and leaves here the action that takes it down, so the checks
        // after the switch serve them all.
        Action close;
        switch (which)
        {
            case "advert":
                var admob = Sdks.AdNetworks(engine).AdMob;
                admob.Initialize(null);
                _f.Seconds(1.5f);
                AdmobFullScreenAd? ad = null;
                admob.LoadInterstitial("probe", new AdmobRequest(), (loaded, _) => ad = loaded);
                // Loading answers through a callback, so the test steps until the advert has
                // arrived before showing it.
                _f.Until(() => ad != null, what: "the test advert to load");
                ad!.Show();
                // The view is looked up when close runs, not now.
                close = () => GameObject.FindFirstObjectByType<FullScreenAdView>()!.Close();
                break;
            case "consent form":
                // As the consent stand-in does: the answer takes the form down.
                ConsentForm? form = null;
                // The callback uses the variable that Build is still about to fill, which is why
                // it is declared as null first. It runs only on an answer, when the form exists.
                form = ConsentForm.Build(_ => GameObject.Destroy(form!.GameObject), null);
                close = () => form.Choose(ConsentChoice.Dismiss);
                break;
            case "store review":
                // The cast to the desktop type gives access to Close, which the test needs to take
                // the card down.
                var review = (DesktopReviewManager)Sdks.Review(engine);
                ReviewInfo? info = null;
                review.RequestReviewFlow((_, i) => info = i);
                _f.Until(() => info != null, what: "the review card to be ready");
                review.LaunchReviewFlow(info!, _ => { });
                close = review.Close;
                break;
            case "tracking prompt":
                Sdks.Tracking(engine).RequestAuthorization(_ => { });
                // Clicking the allow button answers the prompt, and that answer is what removes
                // it.
                close = () => GameObject.Find("AllowBtn")!.GetComponent<UIButton>()!.Click();
                break;
            default:
                var wifi = (DesktopWifiHelper)Sdks.WifiHelper(engine);
                wifi.openWifiSettings();
                close = wifi.Close;
                break;
        }
        _f.Step(2);
        Assert.False(_device.CursorLocked, "the cursor stayed locked under the " + which);
        close();
        _f.Step(3);
        Assert.True(_device.CursorLocked, "the cursor did not lock again when the " + which + " went");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_hint_card_up_Esc_still_pauses_and_the_free_mouse_clicks_GOT_IT_or_SKIP(bool skip)
    {
        Assert.True(Tutorial.ActiveSelf);
        _f.Step(2);
        Assert.False(_device.CursorLocked);

        // Esc opens the pause panel over the card; closing it leaves the card's cursor free.
        _device.Press(Key.Escape);
        // The key is held for one step and released before the next, so the game sees a single
        // press.
        _f.Step();
        _device.Release(Key.Escape);
        _f.Step();
        Assert.True(_ui.PausePanel!.ActiveSelf);
        _ui.Resume();
        _f.Step(2);
        // The pause panel has gone, yet the card still wants a click, so the cursor must stay
        // free.
        Assert.False(_device.CursorLocked);

        if (skip)
        {
            // Skipping plays a rewarded advert and moves on; the click reaching the button is what counts here.
            var skipButton = GameObject.Find("SkipBtn")!.GetComponent<UIButton>()!;
            // The click goes through the mouse position, so it also fails if something covers the
            // button.
            Click(skipButton);
            Assert.Equal(1, skipButton.clickCount);
            return;
        }

        Click(Tutorial.GetComponent<NightVisionTutorialCard>()!.gotIt!);
        Assert.False(Tutorial.ActiveSelf);
        Assert.True(_task.NightVisionBtn!.ActiveSelf);
        _f.Step(3);
        Assert.True(_device.CursorLocked);

        // Every HUD button has a key too: K skips with the cursor locked.
        var skipKey = GameObject.Find("SkipBtn")!.GetComponent<UIButton>()!;
        Assert.Equal(HudBuilder.SkipKey, skipKey.hotkey);
        // With the cursor locked no pointer can reach the button, so the count of 1 comes from the
        // key alone.
        _device.Press(HudBuilder.SkipKey);
        _f.Step();
        Assert.Equal(1, skipKey.clickCount);
    }

    [Fact]
    public void After_a_restart_the_night_vision_button_replaces_the_unread_hint()
    {
        Assert.True(Tutorial.ActiveSelf);
        // The card is left unread on purpose: the restart itself has to swap it for the button.
        Restart();
        Assert.True(_task.NightVisionBtn!.ActiveSelf);
        Assert.False(Tutorial.ActiveSelf);
    }

    [Fact]
    public void The_complete_panel_tells_the_reward_and_the_new_total()
    {
        // The stored cash is set first because the new total builds on it: 35 plus a reward of 10
        // gives 45.
        _f.Engine.Settings.SetInt("GameCash", 35);
        _ui.ShowTaskCompletePanel();
        _ui.UpdateCurrency(10);
        Assert.Equal("+10 cash, 45 in total", _ui.RewardTxt!.text);
        Assert.Equal("45", _ui.CurrencyTxt!.text);
    }

    [Fact]
    public void The_crosshair_shows_only_while_the_gun_is_out()
    {
        Assert.True(_ui.Crosshair!.GameObject.ActiveInHierarchy);
        _task.MiniGun!.SetActive(false);
        // No step lies between the switch and the check, so the crosshair must follow the gun at
        // once.
        Assert.False(_ui.Crosshair.GameObject.ActiveInHierarchy);
        _task.MiniGun.SetActive(true);
        Assert.True(_ui.Crosshair.GameObject.ActiveInHierarchy);
    }

    /// <summary>Restart as the button does, until the task object is back (the restart resets it twice).</summary>
    private void Restart()
    {
        // The count is read before the button is used. Waiting for only one more reset would let a
        // test go on in the middle of the restart.
        var resets = _task.ResetCount;
        _ui.OnRestartTaskButton();
        _f.Until(() => _task.ResetCount >= resets + 2, what: "the restarted task");
        _f.Step();
    }

    private void Click(UIButton button)
    {
        // Clicks as a player would, at the centre of the button's current place on screen. Move,
        // press and release each get their own step so that the input system sees them as separate
        // events.
        var at = button.rectTransform.screenRect.center;
        _device.MoveMouse(at);
        _f.Step();
        _device.PressMouse();
        _f.Step();
        _device.ReleaseMouse();
        _f.Step();
    }
}
