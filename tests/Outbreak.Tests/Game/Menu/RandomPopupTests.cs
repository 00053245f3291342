/*
 * Checks which tip a RandomPopup opens when its object is switched on, and what happens when no
 * tip may be shown. One test fills a bare popup from a table of stored settings, the other goes
 * through the real main menu with a fake keyboard. In both, an almost empty Gameplay scene takes
 * the level's place, and a PanelManager operation that is not null shows that loading has begun.
 */
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Outbreak.Scenes;

namespace Outbreak.Tests.Game.Menu;

public sealed class RandomPopupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-popup-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The field only composes a path and creates nothing, so the folder may not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(new[] { 1, 0, 1 }, 1)]
    [InlineData(new[] { 0, 1, 1 }, 0)]
    [InlineData(new[] { 1, 1, 1 }, -1)]
    public void Only_tips_not_switched_off_are_drawn_and_with_none_left_the_level_loads(int[] stored, int shown)
    {
        using var f = new GameFixture(_dir);
        f.Engine.Scenes.Register("Gameplay", _ => new GameObject("Level"));
        f.Engine.Scenes.Register("Menu", _ =>
        {
            new GameObject("Panels").AddComponent<PanelManager>();
            var holder = new GameObject("Popups");
            // The holder stays off while it is filled, so its first activation in the loop below
            // finds tips, keys and settings in place.
            holder.SetActive(false);
            var popup = holder.AddComponent<RandomPopup>();
            popup.popups = stored.Select((_, i) => (GameObject?)new GameObject("Tip" + i)).ToArray();
            popup.popupKeys = stored.Select((_, i) => "Tip_" + i).ToArray();
            // A stored 1 means switched off: 1, 0, 1 leaves only Tip_1. With 1, 1, 1 the expected
            // index is -1, which matches no tip, so all must stay hidden.
            for (var i = 0; i < stored.Length; i++) f.Engine.Settings.SetInt("Tip_" + i, stored[i]);
        });
        f.Engine.Scenes.LoadImmediate("Menu");
        f.Step();
        var random = GameObject.FindFirstObjectByType<RandomPopup>(includeInactive: true)!;

        // The choice is random, so one draw proves little. An even pick among three that ignored
        // the settings would pass twelve draws about once in 531,441 tries.
        for (var draw = 0; draw < 12; draw++)
        {
            random.GameObject.SetActive(false);
            random.GameObject.SetActive(true);
            for (var i = 0; i < stored.Length; i++) Assert.Equal(i == shown, random.popups[i]!.ActiveSelf);
        }
        Assert.Equal(shown < 0, PanelManager.Instance!.operation != null);
    }

    [Fact]
    public void From_the_menu_play_opens_a_tip_that_frees_the_cursor_and_dont_show_again_by_key_switches_it_off_and_loads()
    {
        using var f = new GameFixture(_dir);
        var keys = new FakeInputBackend();
        InputSystem.Install(f.Engine, keys);
        f.Engine.Scenes.Register("Gameplay", _ => new GameObject("Level"));
        f.Engine.Scenes.Register("MainMenu", MainMenuScene.Build);
        f.Engine.Scenes.LoadImmediate("MainMenu");
        f.Step(2);
        var random = GameObject.FindFirstObjectByType<RandomPopup>(includeInactive: true)!;

        // The daily reward greets the player first.
        MainMenuManager.Instance!.DailyRewardPanel!.SetActive(false);
        random.GameObject.SetActive(true);
        f.Step(2);
        var tip = Array.FindIndex(random.popups, p => p!.ActiveInHierarchy);
        // FindIndex gives -1 when no tip is open, so the range check covers that too. With two
        // tips, 1 - tip below is the other one.
        Assert.InRange(tip, 0, 1);
        Assert.True(UIEventSystem.current!.HasModalPanel);

        keys.Press(Key.D);
        f.Step();
        keys.Release(Key.D);
        f.Step();

        Assert.Equal(1, f.Engine.Settings.GetInt(MainMenuScene.Tips[tip].Key));
        Assert.Equal(0, f.Engine.Settings.GetInt(MainMenuScene.Tips[1 - tip].Key));
        Assert.NotNull(PanelManager.Instance!.operation);
    }
}
