/*
 * Checks the level HUD together with its settings file: cash, volumes, panels, the way back to the
 * menu, night vision and pause. Each test hands its own temporary directory to the fixture, so
 * stored values start fresh and the file can be inspected. Level builds the audio manager, the
 * ad-break handler and the HUD and steps one frame; a value the HUD must find at start has to be
 * stored before that call. The tests then call the HUD's methods and compare what is shown, what
 * the settings hold in memory and, where saving matters, what is on disk.
 */
using Outbreak.Monetisation.Facade;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Scenes;
using Task = Outbreak.Game.Level.Task;

namespace Outbreak.Tests.Game.Level;

public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a
    /// directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hud").FullName;

    /// <summary>
    /// Runs after the test method has returned, and so after its using declaration has disposed the
    /// fixture working in this directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsFile => Path.Combine(_dir, "settings.json");

    /// <summary>The level's HUD as the game builds it, with the audio manager and the ad-break handler.</summary>
    private static UIManager Level(GameFixture f)
    {
        var ui = BuildLevel();
        // Lets the new objects do their first-frame work before a test reads them.
        f.Step();
        return ui;
    }

    /// <summary>
    /// Kept apart from Level so that a scene can use it as its factory. Audio comes before the HUD,
    /// because the sliders take their values from settings which the audio manager writes in a
    /// first session.
    /// </summary>
    private static UIManager BuildLevel()
    {
        AudioManager.Build();
        new GameObject("AdBreakHandler").AddComponent<AdBreakHandler>();
        return HudBuilder.Build();
    }

    [Fact]
    public void A_fresh_start_shows_no_cash_and_stores_the_level_music_volume()
    {
        using var f = new GameFixture(_dir);
        var ui = Level(f);

        Assert.Equal("0", ui.CurrencyTxt!.text);
        // The fallback of -1 would show up here if nothing had been stored.
        Assert.Equal(0.3f, f.Engine.Settings.GetFloat("MusicVolume", -1f), 3);
        Assert.Equal(0.3f, ui.music!.value, 3);
        Assert.Equal(0.3f, MusicManager.Instance!.musicSource!.volume, 3);
        // The audio manager's first-session reset stored full sound volume before the HUD read it.
        Assert.Equal(1f, ui.sound!.value);
        Assert.Equal(1f, MusicManager.Instance.sfxSource!.volume);
        Assert.True(MusicManager.Instance.musicSource.isPlaying);
    }

    [Fact]
    public void A_reward_adds_to_the_stored_balance_saves_at_once_and_shows_the_sum()
    {
        using var f = new GameFixture(_dir);
        f.Engine.Settings.SetInt("GameCash", 35);
        var ui = Level(f);
        Assert.Equal("35", ui.CurrencyTxt!.text);

        ui.UpdateCurrency(10);

        Assert.Equal("45", ui.CurrencyTxt.text);
        // A second store opened on the same file sees only what reached the disk, so 45 here
        // proves the save.
        Assert.Equal(45, new SettingsStore(SettingsFile).GetInt("GameCash"));
    }

    /// <summary>
    /// In the first row the sum would pass the top by 5 and stops at int.MaxValue instead. In the
    /// last row the result is 0 + 10 = 10, not -40 + 10 = -30.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, false)] // would wrap to a negative balance
    [InlineData(int.MaxValue, 10, int.MaxValue, false)]
    [InlineData(-40, 10, 10, true)] // a negative stored balance counts as none
    public void Cash_never_wraps_and_a_reward_never_lowers_it(int stored, int reward, int expected, bool warned)
    {
        using var f = new GameFixture(_dir);
        f.Engine.Settings.SetInt("GameCash", stored);
        var ui = Level(f);
        // The shown balance is already raised to zero before any reward comes in.
        Assert.Equal(Math.Max(0, stored).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.CurrencyTxt!.text);

        ui.UpdateCurrency(reward);

        Assert.Equal(expected, f.Engine.Settings.GetInt("GameCash"));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.CurrencyTxt.text);
        // Exactly one warning is expected, though the balance is used at start and again for the
        // reward.
        Assert.Equal(warned ? 1 : 0, f.Engine.Log.Recent.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Stored setting GameCash holds a negative balance (-40)", StringComparison.Ordinal)));
    }

    [Fact]
    public void Moving_a_volume_slider_sets_its_source_and_stores_without_saving()
    {
        using var f = new GameFixture(_dir);
        var ui = Level(f);
        // Taken after start-up, so that only a save caused by the sliders could make a difference.
        var before = File.Exists(SettingsFile) ? File.ReadAllText(SettingsFile) : "";

        ui.sound!.value = 0.8f;
        ui.music!.value = 0.1f;

        Assert.Equal(0.8f, MusicManager.Instance!.sfxSource!.volume, 3);
        Assert.Equal(0.1f, MusicManager.Instance.musicSource!.volume, 3);
        // The settings in memory have the new values, while the comparison below shows the file
        // unchanged.
        Assert.Equal(0.8f, f.Engine.Settings.GetFloat("SFXVolume"), 3);
        Assert.Equal(0.1f, f.Engine.Settings.GetFloat("MusicVolume"), 3);
        Assert.Equal(before, File.Exists(SettingsFile) ? File.ReadAllText(SettingsFile) : "");
    }

    [Fact]
    public void Home_hides_the_panel_and_opens_the_menu_half_a_second_after_the_held_load_fills_the_bar()
    {
        using var f = new GameFixture(_dir);
        // A bare root object is enough for the menu, as only the switch to it matters. The HUD is
        // built inside a scene of its own so that the switch takes it away.
        f.Engine.Scenes.Register("MainMenu", _ => new GameObject("MenuRoot"));
        f.Engine.Scenes.Register("Level", _ => BuildLevel());
        f.Engine.Scenes.LoadImmediate("Level");
        f.Step();
        var ui = UIManager.Instance!;
        ui.ShowTaskCompletePanel();

        ui.OnHomeButton();

        Assert.False(ui.TaskCompletePanel!.ActiveInHierarchy);
        Assert.True(ui.LoadingPanel!.ActiveInHierarchy);

        // Engine time at which the bar was first seen full; null until then.
        double? full = null;
        var slider = ui.LoadingSlider!;
        var last = 0f;
        while (f.Engine.Scenes.ActiveScene.Name != "MainMenu")
        {
            Assert.True(slider.value >= last, "the bar never goes back");
            last = slider.value;
            if (full == null && slider.value >= 1f) full = f.Engine.Time.Elapsed;
            // Fails after five seconds of engine time instead of looping for ever.
            Assert.True(f.Engine.Time.Elapsed < 5, "the menu never opened");
            f.Step();
        }

        Assert.NotNull(full);
        // The half-second hold plus up to three frames, since both moments are only noticed on
        // frame boundaries.
        Assert.InRange(f.Engine.Time.Elapsed - full!.Value, 0.5, 0.5 + 3 * GameFixture.Dt);
        // The HUD went with its scene and left the singleton slot empty.
        Assert.False(UIManager.HasInstance);
    }

    [Fact]
    public void Restart_hides_the_complete_and_pause_panels_but_leaves_the_failed_panel()
    {
        using var f = new GameFixture(_dir);
        var ui = Level(f);
        var obj = new GameObject("Task");
        obj.SetActive(false);
        // Gives the restart button a runner with one entry to restart.
        var runner = new GameObject("Runner").AddComponent<TaskManager>();
        runner.tasks.Add(new Task { taskName = "T", taskObject = obj });
        f.Step();
        // All three panels are open together, so the test can tell which ones the button closes.
        ui.ShowTaskCompletePanel();
        ui.Pause();
        ui.ShowTaskFailedPanel();

        ui.OnRestartTaskButton();

        Assert.False(ui.TaskCompletePanel!.ActiveInHierarchy);
        Assert.False(ui.PausePanel!.ActiveInHierarchy);
        Assert.True(ui.TaskFailedPanel!.ActiveInHierarchy);
        Assert.True(f.Logged("Restarting current task"));
    }

    [Fact]
    public void Night_vision_follows_the_toggle_and_two_toggles_leave_it_off()
    {
        using var f = new GameFixture(_dir);
        var ui = Level(f);
        var effect = new GameObject("Effect").AddComponent<Marker>();
        // Brought in line with the HUD's flag, which starts off, so the first toggle turns both
        // on.
        effect.Enabled = false;
        ui.nightvision = effect;

        ui.ToggleNightVision();
        Assert.True(ui.isNightVisionOn);
        Assert.True(effect.Enabled);

        ui.ToggleNightVision();
        Assert.False(ui.isNightVisionOn);
        Assert.False(effect.Enabled);
    }

    [Fact]
    public void Pause_asks_for_an_interstitial_and_shows_the_panel_and_the_objective_line_shows_its_text()
    {
        using var f = new GameFixture(_dir);
        // Built before the HUD so that the advert facade exists when Pause asks for it. The log
        // line checked below records the attempt, not that an advert was shown.
        MonetisationObjects.Build(directStart: true);
        var ui = Level(f);
        f.Step();

        ui.Pause();
        ui.UpdateObjective("Kill the zombies");

        Assert.True(ui.PausePanel!.ActiveInHierarchy);
        Assert.True(f.Logged("InterestialManager : Trying to Show Interestitial."));
        Assert.Equal((Placeholders.GamePlay, "Pause"), (Zentrova.Instance!.getPlaceholder_Inter(), Zentrova.Instance.Inter_subPlaceholder));
        Assert.True(ui.ObjectivePanel!.ActiveInHierarchy);
        Assert.Equal("Kill the zombies", ui.ObjectiveTxt!.text);
        ui.Resume();
        Assert.False(ui.PausePanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_missing_panel_or_text_skips_only_its_own_step()
    {
        using var f = new GameFixture(_dir);
        var ui = Level(f);
        // Removed after start-up, so only the later calls meet the nulls.
        ui.TaskCompletePanel = null;
        ui.CurrencyTxt = null;
        ui.LoadingSlider = null;

        ui.ShowTaskCompletePanel();
        ui.UpdateCurrency(5);

        // The reward is stored although there is no text to show it in.
        Assert.Equal(5, f.Engine.Settings.GetInt("GameCash"));
    }

    /// <summary>
    /// Adds nothing to Behaviour; the night vision test needs only its Enabled switch.
    /// </summary>
    private sealed class Marker : Behaviour;
}
