/*
 * Creates the UIManager object with two canvases under it and fills them group by group: the HUD
 * first, then the complete, failed, pause and loading panels. Widgets that must change during play
 * are stored in the manager's fields, and most buttons call the manager's methods straight. The
 * panels, the objective, the scan result and the drive button are left inactive, so the fields are
 * the way to reach and show them. The settings block takes callbacks and returns its sliders
 * instead of using the manager, which lets another card host it.
 */
using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

/// <summary>
/// Lays out the in-level HUD and wires its buttons and sliders to the <see cref="UIManager"/>.
/// The HUD group (cash, objective, crosshair, pause and skip) sits under <see cref="UIManager.gamecanvas"/>;
/// the panels sit on a canvas of their own above it, so hiding the HUD during a cutscene never
/// hides a result panel.
/// </summary>
public static class HudBuilder
{
    public static UIManager Build()
    {
        var root = new GameObject("UIManager");
        var ui = root.AddComponent<UIManager>();
        ui.BGGameplay = GameSounds.GameplayMusic;
        ui.WinSfx = GameSounds.WinJingle;

        var hud = UICanvas.Create("GameCanvas", 0, root.Transform);
        ui.gamecanvas = hud.GameObject;
        BuildHud(ui, hud.Transform);

        // Order 10 against the HUD's 0 puts the panels in front. GameplayScene looks this canvas
        // up by name under the root, so its name and parent matter.
        var panels = UICanvas.Create("PanelCanvas", 10, root.Transform);
        BuildCompletePanel(ui, panels.Transform);
        BuildFailedPanel(ui, panels.Transform);
        BuildPausePanel(ui, panels.Transform);
        BuildLoadingPanel(ui, panels.Transform);
        return ui;
    }

    // The level's second banner stands top left and the menu's banner stays top right (320x50
    // each): the corner widgets sit below that strip, the objective fits between the two.
    private const float BelowBanners = -58f;

    private static void BuildHud(UIManager ui, Transform hud)
    {
        // The offset of -58 clears the 50 high banner strip and leaves a gap of 8.
        var cash = Rect(hud, "Cash", UIAnchor.TopLeft, new Vector2(20, BelowBanners), new Vector2(190, 52));
        Image(cash, PanelColor, Sprite.RoundedRect(14f));
        // The pivot is moved to the centre, so x = 30 is the coin's middle: it spans 14 to 46 and
        // leaves 10 before the text at 56.
        Image(Rect(cash.Transform, "Coin", UIAnchor.Left, new Vector2(30, 0), new Vector2(32, 32), UIAnchor.Center),
            Accent, Sprite.Icon(SpriteShape.Coin));
        ui.CurrencyTxt = Text(cash.Transform, "CurrencyTxt", "0", 30, UIAnchor.Left, new Vector2(56, 0), new Vector2(124, 44),
            TextAnchor.MiddleLeft);
        // With the left edge as pivot the amount starts at 56 and ends at 56 + 124 = 180, inside
        // the plate's 190.
        ui.CurrencyTxt.rectTransform.pivot = UIAnchor.Left;

        var objective = Rect(hud, "ObjectivePanel", UIAnchor.Top, new Vector2(0, -20),
            new Vector2(HudTopLayout.ObjectiveWidth, HudTopLayout.ObjectiveHeight));
        Image(objective, PanelColor, Sprite.RoundedRect(14f));
        ui.ObjectiveTxt = Text(objective.Transform, "ObjectiveTxt", "", 26, UIAnchor.Center, Vector2.Zero, Vector2.Zero);
        // Text places the label with a zero box, so this stretch has to come after it to give the
        // label its size: the plate less 10 at the sides and 2 above and below.
        ui.ObjectiveTxt.rectTransform.Stretch(10f, 2f, 10f, 2f);
        ui.ObjectiveTxt.autoShrink = true;
        // The component goes on the HUD's object, not on the panel, so hiding the panel below does
        // not switch it off.
        hud.GameObject.AddComponent<HudTopLayout>().objective = objective;
        ui.ObjectivePanel = objective.GameObject;
        objective.GameObject.SetActive(false);

        ui.Crosshair = Image(Rect(hud, "Crosshair", UIAnchor.Center, Vector2.Zero, new Vector2(56, 56)),
            new Color(1f, 1f, 1f, 0.9f), Sprite.Crosshair);

        // An empty label makes Button centre the icon. Resume on the pause panel has the same key
        // and pad button, so one control serves both ways.
        Button(hud, "PauseBtn", "", UIAnchor.TopRight, new Vector2(-20, BelowBanners), new Vector2(60, 60), Neutral, ui.Pause,
            Key.Escape, SpriteShape.Pause, GamepadButton.Start);
        // Pause covers 20 to 80 from the right edge, so starting at 92 leaves a gap of 12.
        Button(hud, "SkipBtn", "SKIP", UIAnchor.TopRight, new Vector2(-92, BelowBanners), new Vector2(150, 60), Calm,
            ui.OnSkipButtonPressed, SkipKey, SpriteShape.Video, GamepadButton.Back);

        var drive = Button(hud, "DriveBtn", "DRIVE", UIAnchor.BottomRight, new Vector2(-40, 40), new Vector2(180, 80), Accent,
            static () => { }, Key.F);
        ui.DriveBtn = drive.GameObject;
        drive.GameObject.SetActive(false);

        BuildScanResult(ui, hud);
    }

    /// <summary>
    /// The verdict texts start empty, so they need a value before the panel is shown or its right
    /// side stays blank.
    /// </summary>
    private static void BuildScanResult(UIManager ui, Transform hud)
    {
        // Right of the view's centre, clear of the survivor at the call point: a title and two rows,
        // each the finding on the left and its verdict, coloured, on the right.
        var panel = Rect(hud, "FeverResultUI", UIAnchor.Right, new Vector2(-20, 40), new Vector2(420, 180));
        Image(panel, PanelColor, Sprite.RoundedRect(16f));
        // Narrow, low in the middle: between the survivor's chest and the call and drop buttons.
        NarrowPlacement.Add(panel, (UIAnchor.Right, new Vector2(-20, 40)), (UIAnchor.Bottom, new Vector2(0, 240)));
        Text(panel.Transform, "Title", "SCAN RESULTS", 24, UIAnchor.Top, new Vector2(0, -14), new Vector2(380, 34), color: Accent);
        // A finding and its verdict must share the same y to read as one row. Rows at 10 and -50
        // are 60 apart and 44 high, which leaves 16 between them.
        ui.FeverDescriptionTxt = Finding(panel.Transform, "FeverDescriptionTxt", "Temperature", 10);
        ui.FeverValueTxt = Verdict(panel.Transform, "FeverValueTxt", 10);
        ui.BodyDescriptionTxt = Finding(panel.Transform, "BodyDescriptionTxt", "Body scan", -50);
        ui.BodyValueTxt = Verdict(panel.Transform, "BodyValueTxt", -50);
        ui.feverResultUI = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Starts 20 from the panel's left edge and ends at 260. In a 420 wide panel the verdict's box
    /// also begins at 420 - 20 - 140 = 260, so widening either one makes them overlap; longer
    /// wording shrinks instead.
    /// </summary>
    private static UIText Finding(Transform parent, string name, string text, float y)
    {
        var line = Text(parent, name, text, 23, UIAnchor.Left, new Vector2(20, y), new Vector2(240, 44), TextAnchor.MiddleLeft);
        line.rectTransform.pivot = UIAnchor.Left;
        line.autoShrink = true;
        return line;
    }

    /// <summary>
    /// Pinned by its right edge, so verdicts of different lengths line up on the right.
    /// </summary>
    private static UIText Verdict(Transform parent, string name, float y)
    {
        var line = Text(parent, name, "", 28, UIAnchor.Right, new Vector2(-20, y), new Vector2(140, 44), TextAnchor.MiddleRight);
        line.rectTransform.pivot = UIAnchor.Right;
        line.autoShrink = true;
        return line;
    }

    private static void BuildCompletePanel(UIManager ui, Transform canvas)
    {
        var panel = Panel(canvas, "TaskCompletePanel", new Vector2(560, 380), out var card);
        Text(card, "Title", "TASK COMPLETE", 46, UIAnchor.Top, new Vector2(0, -34), new Vector2(520, 70), color: Accent);
        ui.RewardTxt = Text(card, "Reward", "Reward paid into your cash", 26, UIAnchor.Top, new Vector2(0, -110), new Vector2(520, 40));
        // Stands at 130, above the shared row of Restart and Home, which reaches up to 40 + 60 =
        // 100.
        var next = Button(card, "NextBtn", "NEXT", UIAnchor.Bottom, new Vector2(0, 130), new Vector2(300, 70), Calm,
            ui.OnNextTaskButton, Key.Enter, SpriteShape.ArrowRight, GamepadButton.A);
        RestartAndHome(ui, card);
        panel.firstSelected = next;
        panel.GameObject.AddComponent<LargeBannerHandler>();
        ui.TaskCompletePanel = panel.GameObject;
    }

    /// <summary>
    /// Does not use RestartAndHome, because both buttons here must hide the panel before calling
    /// the manager, and Restart is also the selected button and takes the pad's A.
    /// </summary>
    private static void BuildFailedPanel(UIManager ui, Transform canvas)
    {
        var panel = Panel(canvas, "TaskFailedPanel", new Vector2(560, 340), out var card);
        Text(card, "Title", "TASK FAILED", 46, UIAnchor.Top, new Vector2(0, -40), new Vector2(520, 70), color: Danger);
        Text(card, "Hint", "The checkpoint fell. Try again.", 24, UIAnchor.Top, new Vector2(0, -116), new Vector2(520, 40));
        // The failed panel has no hide of its own in the runner; its buttons take it down.
        var restart = Button(card, "RestartBtn", "RESTART", UIAnchor.Bottom, new Vector2(-110, 60), new Vector2(200, 70), Calm,
            () => { ui.HideTaskFailedPanel(); ui.OnRestartTaskButton(); }, Key.R, SpriteShape.Restart, GamepadButton.A);
        // Centres at -110 and 110 with a width of 200 leave 20 between the two buttons.
        Button(card, "HomeBtn", "HOME", UIAnchor.Bottom, new Vector2(110, 60), new Vector2(200, 70), Neutral,
            () => { ui.HideTaskFailedPanel(); ui.OnHomeButton(); }, Key.H, SpriteShape.Home);
        panel.firstSelected = restart;
        ui.TaskFailedPanel = panel.GameObject;
    }

    private static void BuildPausePanel(UIManager ui, Transform canvas)
    {
        // The height of 600 is needed: the settings reach 367 down from the top and Resume begins
        // at 600 - 130 - 70 = 400. Another settings row would need a taller card.
        var panel = Panel(canvas, "PausePanel", new Vector2(560, 600), out var card);
        // Sits on the panel's own object, so it is active just while the panel is shown.
        panel.GameObject.AddComponent<LevelPause>();
        Text(card, "Title", "PAUSED", 46, UIAnchor.Top, new Vector2(0, -36), new Vector2(520, 70), color: Accent);
        (ui.music, ui.sound) = BuildSettings(card, ui.SetMusicVolumeSetting, ui.SetSoundVolumeSetting);
        var resume = Button(card, "ResumeBtn", "RESUME", UIAnchor.Bottom, new Vector2(0, 130), new Vector2(300, 70), Calm,
            ui.Resume, Key.Escape, SpriteShape.Play, GamepadButton.Start);
        RestartAndHome(ui, card);
        panel.firstSelected = resume;
        ui.PausePanel = panel.GameObject;
    }

    /// <summary>The music and sound sliders, then the look settings, on a settings card (the pause panel's, the menu's).</summary>
    internal static (Slider Music, Slider Sound) BuildSettings(Transform card, Action onMusic, Action onSound)
    {
        // Both volume sliders start at 0 and no stored volume is read here; they are returned so
        // the caller can set and read them.
        Text(card, "MusicLabel", "Music", 26, UIAnchor.Top, new Vector2(-180, -130), new Vector2(140, 40), TextAnchor.MiddleLeft);
        var music = Slider(card, "MusicSlider", UIAnchor.Top, new Vector2(70, -130), new Vector2(320, 36), 0f);
        // Subscribed once the slider exists, so creating it at 0 does not run the callback. The
        // new value is dropped, so a handler that needs it must read the slider.
        music.onValueChanged += _ => onMusic();
        Text(card, "SoundLabel", "Sound", 26, UIAnchor.Top, new Vector2(-180, -190), new Vector2(140, 40), TextAnchor.MiddleLeft);
        var sound = Slider(card, "SoundSlider", UIAnchor.Top, new Vector2(70, -190), new Vector2(320, 36), 0f);
        sound.onValueChanged += _ => onSound();
        BuildLookSettings(card);
        return (music, sound);
    }

    /// <summary>Mouse look speed and the invert switch, stored as the player sets them.</summary>
    private static void BuildLookSettings(Transform card)
    {
        const float top = -250;
        Text(card, "AimLabel", "Aim speed", 26, UIAnchor.Top, new Vector2(-180, top), new Vector2(140, 40), TextAnchor.MiddleLeft);
        // Goes to UIFactory directly because HudKit's slider is fixed to the range 0 to 1. Unlike
        // the volumes, this one opens on the stored value.
        var aim = UIFactory.Slider(card, "AimSlider", LookSettings.MinSensitivity, LookSettings.MaxSensitivity, LookSettings.Sensitivity);
        aim.keyStep = 0.01f;
        aim.rectTransform.Place(UIAnchor.Top, new Vector2(70, top), new Vector2(320, 36));
        aim.onValueChanged += LookSettings.SetSensitivity;

        // Declared before the button is made because the handler captures the variable; it is
        // assigned when Button returns, ahead of any press.
        UIButton? invert = null;
        invert = Button(card, "InvertYBtn", InvertLabel(LookSettings.InvertY), UIAnchor.Top, new Vector2(0, top - 65), new Vector2(300, 52),
            Neutral, () =>
            {
                LookSettings.SetInvertY(!LookSettings.InvertY);
                // Reads the setting back after the change, so from off a press stores true and
                // shows "INVERT Y: ON". The key cap holds a UIText too; the label is created
                // before it and is the one the search should meet first.
                invert!.GetComponentInChildren<UIText>()!.text = InvertLabel(LookSettings.InvertY);
            }, Key.I);
    }

    /// <summary>
    /// Used for the first label and after each press, so both wordings stay the same.
    /// </summary>
    private static string InvertLabel(bool on) => on ? "INVERT Y: ON" : "INVERT Y: OFF";

    /// <summary>The skip button's key: K for "skip", clear of the fight's keys.</summary>
    public const Key SkipKey = Key.K;

    /// <summary>
    /// Bottom row shared by the complete and pause panels. Centres 95 either side of the middle
    /// with a width of 170 leave 20 between the buttons.
    /// </summary>
    private static void RestartAndHome(UIManager ui, Transform card)
    {
        Button(card, "RestartBtn", "RESTART", UIAnchor.Bottom, new Vector2(-95, 40), new Vector2(170, 60), Neutral,
            ui.OnRestartTaskButton, Key.R, SpriteShape.Restart);
        Button(card, "HomeBtn", "HOME", UIAnchor.Bottom, new Vector2(95, 40), new Vector2(170, 60), Neutral,
            ui.OnHomeButton, Key.H, SpriteShape.Home);
    }

    private static void BuildLoadingPanel(UIManager ui, Transform canvas)
    {
        var screen = Fill(canvas, "LoadingPanel");
        // Opaque and a raycast target, so the level neither shows through nor receives presses
        // while loading.
        Image(screen, new Color(0.02f, 0.03f, 0.03f, 1f), raycastTarget: true);
        screen.GameObject.AddComponent<UIPanel>();
        Text(screen.Transform, "Title", "LOADING...", 44, UIAnchor.Center, new Vector2(0, 60), new Vector2(600, 70), color: Accent);
        ui.LoadingSlider = Slider(screen.Transform, "LoadingSlider", UIAnchor.Center, new Vector2(0, -20), new Vector2(640, 28), 0f);
        // The bar shows progress from 0 to 1, so the player must not be able to move it.
        ui.LoadingSlider.interactable = false;
        ui.LoadingPanel = screen.GameObject;
        // Built without HudKit's Panel, which hides what it makes, so this screen has to be
        // switched off here.
        screen.GameObject.SetActive(false);
    }
}
