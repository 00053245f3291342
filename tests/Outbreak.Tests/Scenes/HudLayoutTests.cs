/*
 * Lays out the game's real HUD, cards and scan results at chosen window sizes and checks the
 * resulting rectangles for overlap and for leaving the canvas. Each test builds its objects,
 * switches on the widgets it needs, steps the engine, calls Layout for the size under test, and
 * after that reads canvasRect. The rectangles are in canvas units with y growing upwards, so they
 * are compared with canvas.size and not with the window's pixels. Overlap is the shared test for a
 * collision.
 */
using System.Numerics;
using Outbreak.Game.Combat;
using Outbreak.Game.Combat.Player;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;
using Outbreak.Scenes;
using Outbreak.Scenes.Environment;
using Rect = Outbreak.Platform.UI.Rect;

namespace Outbreak.Tests.Scenes;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Wide, tall and nearly square windows, shared by the objective test and the scan results
    /// test.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 540, 700 },
        { 720, 1280 },
        { 1024, 768 },
        { 2560, 1080 },
    };

    /// <summary>
    /// The comparisons are strict, so rectangles that just touch do not overlap: spans 0 to 10 and
    /// 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The kill task's HUD in a window of this size: every corner widget, the objective line and the counter showing.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_objective_and_the_counter_keep_clear_of_the_banners_and_the_corner_widgets(int w, int h)
    {
        using var f = new GameFixture(Directory.CreateTempSubdirectory("hud-layout").FullName);
        PhysicsWorld.Install(f.Engine, deterministic: true);
        CheckpointEnvironment.Build(f.Engine);
        var ui = HudBuilder.Build();
        var rig = PlayerRig.Build(LevelLayout.GunPlayerStart.Position, LevelLayout.GunPlayerStart.Yaw);
        var entry = CombatSetup.LevelTask(rig, new GameObject("Spawns").Transform, ui.gamecanvas!.Transform);
        var task = entry.taskObject!.GetComponent<ZombieKillTask>()!;
        // The objective, the counter and the ad break's timer are switched on by hand so that all
        // three are laid out together, the most crowded case for the top of the screen.
        ui.ObjectivePanel!.SetActive(true);
        task.KillCountUi!.SetActive(true);
        var adBreak = AdBreakBuilder.Build();
        adBreak.adBreakTimer!.SetActive(true);
        Screen.SetResolution(w, h, false);
        f.Step();
        // The ad break has a canvas of its own, so it is laid out separately from the HUD's, with
        // the same size, before the two are compared.
        adBreak.GetComponentInChildren<UICanvas>()!.Layout(w, h);
        var timer = adBreak.adBreakTimer.GetComponent<UIRect>()!.canvasRect;

        var canvas = ui.gamecanvas.GetComponent<UICanvas>()!;
        canvas.Layout(w, h);
        var size = canvas.size;
        var rects = new List<UIRect>();
        ui.gamecanvas.GetComponentsInChildren(rects, includeInactive: true);
        // Single throws when a name is missing or appears twice, so a renamed widget fails here
        // and is not silently skipped. Inactive objects are in the list too.
        Rect Of(string name) => rects.Single(r => r.GameObject.Name == name).canvasRect;
        var objective = Of("ObjectivePanel");
        var counter = Of("KillCountUi");
        // The banners are not looked up among the widgets; their places are worked out as 50-unit
        // strips in the top corners. On a canvas 720 high they span y 670 to 720.
        var blockers = new Dictionary<string, Rect>
        {
            ["left banner"] = new(0f, size.Y - 50f, HudTopLayout.BannerWidth, 50f),
            ["right banner"] = new(size.X - HudTopLayout.BannerWidth, size.Y - 50f, HudTopLayout.BannerWidth, 50f),
            ["cash"] = Of("Cash"),
            ["health"] = Of("HealthSlider"),
            ["skip"] = Of("SkipBtn"),
            ["pause"] = Of("PauseBtn"),
        };
        foreach (var (what, r) in blockers)
        {
            Assert.False(Overlap(objective, r), $"{w}x{h}: the objective {objective} runs under the {what} {r}");
            Assert.False(Overlap(counter, r), $"{w}x{h}: the counter {counter} runs under the {what} {r}");
            Assert.False(Overlap(timer, r), $"{w}x{h}: the ad break's countdown {timer} runs under the {what} {r}");
        }
        // With y growing upwards, a yMax no greater than the other's yMin means lying below it.
        // Together with the check on the counter this fixes the order from the top: objective,
        // counter, countdown.
        Assert.True(timer.yMax <= counter.yMin, $"{w}x{h}: the ad break's countdown {timer} is not under the counter {counter}");
        Assert.True(objective.xMin >= 0f && objective.xMax <= size.X, $"{w}x{h}: the objective {objective} leaves the screen ({size})");
        Assert.True(counter.yMax <= objective.yMin, $"{w}x{h}: the counter {counter} is not under the objective {objective}");
        // The line keeps its full width wherever it fits, so the text is not shrunk for nothing.
        Assert.Equal(HudTopLayout.ObjectiveWidth, objective.width, 1);
    }

    /// <summary>
    /// The third value is the expected scale. A value of -1 marks a window where the card has to
    /// shrink, and the test then checks how closely it fills the canvas instead.
    /// </summary>
    public static TheoryData<int, int, float> CardWindows => new()
    {
        { 1280, 720, 1f },
        { 1920, 1080, 1f },
        { 540, 700, -1f },
        { 720, 1280, -1f },
        { 400, 900, -1f },
    };

    /// <summary>The daily reward's card, the widest the game has: whole on screen in every window, full size where it fits.</summary>
    [Theory]
    [MemberData(nameof(CardWindows))]
    public void A_card_shrinks_evenly_to_fit_a_narrow_window_and_keeps_its_size_in_a_wide_one(int w, int h, float expectedScale)
    {
        using var f = new GameFixture(Directory.CreateTempSubdirectory("card-fit").FullName);
        var canvas = UICanvas.Create("Cards");
        var panel = HudKit.Panel(canvas.Transform, "Daily", new Vector2(940f, 560f), out var card);
        panel.GameObject.SetActive(true);
        Screen.SetResolution(w, h, false);
        f.Step();
        canvas.Layout(w, h);

        var r = card.GameObject.GetComponent<UIRect>()!.canvasRect;
        var size = canvas.size;
        Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= size.X && r.yMax <= size.Y, $"{w}x{h}: the card {r} runs off the canvas {size}");
        // Equal ratios mean the card was not squashed: at 470 wide it must be 280 high, both 0.5
        // of full size.
        Assert.Equal(r.width / 940f, r.height / 560f, 3);
        // In a narrow window the card may leave at most 30 units of the width unused, so on a
        // canvas 600 wide it must be at least 570.
        if (expectedScale > 0f) Assert.Equal(expectedScale, r.width / 940f, 3);
        else Assert.True(r.width >= size.X - 30f, $"{w}x{h}: the card {r} shrank more than it had to");
    }

    /// <summary>On each of the level's cards no two lines, sliders or buttons sit on one another, and all stay inside the card.</summary>
    [Theory]
    [InlineData("TaskCompletePanel")]
    [InlineData("TaskFailedPanel")]
    [InlineData("PausePanel")]
    public void The_level_cards_lines_and_buttons_stand_apart_inside_the_card(string name)
    {
        using var f = new GameFixture(Directory.CreateTempSubdirectory("card-layout").FullName);
        var ui = HudBuilder.Build();
        var panels = ui.Transform.Find("PanelCanvas")!.GameObject;
        var panel = panels.Transform.Find(name)!.GameObject;
        panel.SetActive(true);
        // The panel is made active before this step, so the card is measured in the state in which
        // it is shown.
        f.Step();
        panels.GetComponent<UICanvas>()!.Layout(1280, 720);

        var card = panel.Transform.Find("Card")!;
        var box = card.GameObject.GetComponent<UIRect>()!.canvasRect;
        var parts = new List<(string Name, Rect At)>();
        for (var i = 0; i < card.ChildCount; i++)
        {
            var go = card.GetChild(i).GameObject;
            // Children that are switched off, or have no UIRect, take no room on the card and are
            // left out.
            if (!go.ActiveSelf || go.GetComponent<UIRect>() is not { } r) continue;
            // Parts that are neither text nor selectable are left out, so a backdrop lying under
            // the text does not count as a collision.
            if (go.GetComponent<UIText>() == null && go.GetComponent<UISelectable>() == null) continue;
            parts.Add((go.Name, r.canvasRect));
        }
        // Guards the loops below, which would pass without checking anything if the list were
        // empty.
        Assert.True(parts.Count >= 3);
        foreach (var (n, at) in parts)
            Assert.True(at.xMin >= box.xMin && at.xMax <= box.xMax && at.yMin >= box.yMin && at.yMax <= box.yMax, $"{name}: {n} {at} leaves the card {box}");
        // Starting at i + 1 compares each pair once and no part with itself.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].At, parts[j].At), $"{name}: {parts[i].Name} {parts[i].At} sits on {parts[j].Name} {parts[j].At}");
    }

    /// <summary>The checkpoint's scan results with every button of the task showing: clear of the survivor's chest and of the buttons.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_scan_results_keep_off_the_survivors_chest_and_the_task_buttons(int w, int h)
    {
        using var level = new Outbreak.Tests.Game.Checkpoint.CheckpointLevel();
        var ui = level.Ui;
        var hud = level.Hud;
        Screen.SetResolution(w, h, false);
        // The task gets a step to do its start-up hiding first; widgets switched on before it
        // could be hidden again.
        level.F.Step();
        // As they show during the task, whatever the task has hidden at its start.
        ui.gamecanvas!.SetActive(true);
        ui.feverResultUI!.SetActive(true);
        foreach (var b in new UIButton[] { hud.CallButton, hud.PickButton, hud.DropButton, hud.ScanButton }) b.GameObject.SetActive(true);
        level.F.Step();
        // After a further step the results must still be showing, otherwise the rectangles below
        // would describe a hidden panel.
        Assert.True(ui.feverResultUI.ActiveInHierarchy);

        var canvas = ui.gamecanvas!.GetComponent<UICanvas>()!;
        canvas.Layout(w, h);
        var size = canvas.size;
        var results = ui.feverResultUI.GetComponent<UIRect>()!.canvasRect;
        // The survivor stands at the view's centre; his chest is what the player reads the scan against.
        var chest = new Rect((size.X / 2f) - 90f, (size.Y / 2f) - 80f, 180f, 180f);
        // On a 1280 by 720 canvas the chest spans x 550 to 730 and y 280 to 460, so its centre is
        // 10 units above the middle of the view.
        Assert.False(Overlap(results, chest), $"{w}x{h}: the scan results {results} cover the survivor's chest {chest}");
        foreach (var b in new UIButton[] { hud.CallButton, hud.PickButton, hud.DropButton, hud.ScanButton })
            Assert.False(Overlap(results, b.rectTransform.canvasRect), $"{w}x{h}: the scan results {results} cover {b.GameObject.Name} {b.rectTransform.canvasRect}");
        Assert.True(results.xMin >= 0f && results.xMax <= size.X, $"{w}x{h}: the scan results {results} leave the screen ({size})");
    }
}
