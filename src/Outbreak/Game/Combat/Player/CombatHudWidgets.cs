using System.Numerics;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// The fight's controls on the HUD, built under the HUD root and wired to a <see cref="PlayerRig"/>:
/// the red damage flash over the whole screen, the health bar (top left), the look pad (right
/// side, for a finger or the mouse with a free cursor), the fire button (bottom right) and the
/// night-vision button above it. The fire button and the night-vision button start hidden: the
/// kill task shows them when it runs.
/// </summary>
public sealed class CombatHudWidgets
{
    public static readonly Color FireColor = new(0.78f, 0.12f, 0.08f, 0.9f);
    public static readonly Color HealthFill = new(0.86f, 0.16f, 0.12f, 1f);

    public required UIImage RedFlash { get; init; }
    public required Slider HealthSlider { get; init; }
    public required MobileLookTrackpad LookPad { get; init; }
    public required MobileFireButton FireButton { get; init; }
    /// <summary>Null when the build was told to leave it out (the kill task brings its own).</summary>
    public required UIButton? NightVisionButton { get; init; }

    /// <summary>The fire button's object (what the kill task calls its <c>FireButton</c>).</summary>
    public GameObject FireButtonObject => FireButton.GameObject;

    /// <summary>The night-vision button's object (the kill task's <c>NightVisionBtn</c>), if built.</summary>
    public GameObject? NightVisionButtonObject => NightVisionButton?.GameObject;

    public static CombatHudWidgets Build(Transform hudRoot, PlayerRig rig, bool withNightVisionButton = true)
    {
        var flash = UIFactory.Image(hudRoot, "RedFlash", new Color(1f, 0f, 0f, 0f));
        flash.rectTransform.Stretch();
        flash.raycastTarget = false;

        var health = UIFactory.Slider(hudRoot, "HealthSlider", 0f, rig.Health.maxHealth, rig.Health.maxHealth);
        health.rectTransform.Place(UIAnchor.TopLeft, new Vector2(64f, -117f), new Vector2(300f, 16f));
        // A display, not a control: no pointer reaches it, it keeps its full colours, and its knob is
        // painted as the bar's rounded end so it does not read as something to drag.
        health.raycastTarget = false;
        health.fillColor = HealthFill;
        health.handleColor = HealthFill;
        health.trackThickness = 0.8f;
        var heart = UIFactory.Image(health.Transform, "Heart", Color.white, Sprite.Icon(SpriteShape.Heart));
        heart.raycastTarget = false;
        heart.rectTransform.Place(UIAnchor.Left, new Vector2(-34f, 0f), new Vector2(28f, 28f));

        // Up on the right, clear of the view's centre and of the buttons below it. The pad is an
        // invisible catch area (a clear image still takes pointers but draws nothing); only a
        // short-lived hint says it is there.
        var padImage = UIFactory.Image(hudRoot, "LookPad", new Color(1f, 1f, 1f, 0f), Sprite.RoundedRect(28f));
        // Its top edge stays below the skip and pause buttons, which would otherwise lose clicks to it.
        padImage.rectTransform.Place(UIAnchor.Right, new Vector2(-40f, 140f), new Vector2(400f, 260f));
        var pad = padImage.GameObject.AddComponent<MobileLookTrackpad>();
        pad.inputs = rig.Input;
        // The hint sits under the crosshair, where the eye is when the fight starts.
        var hint = UIFactory.HudText(hudRoot, "LookHint", LookPadHint.DesktopText, 24f);
        hint.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -90f), new Vector2(620f, 36f));
        var fade = padImage.GameObject.AddComponent<LookPadHint>();
        fade.text = hint;
        fade.pad = pad;

        var fireImage = UIFactory.Image(hudRoot, "FireButton", FireColor, Sprite.Circle);
        fireImage.rectTransform.Place(UIAnchor.BottomRight, new Vector2(-70f, 60f), new Vector2(170f, 170f));
        var fireIcon = UIFactory.Image(fireImage.Transform, "Icon", Color.white, Sprite.Crosshair);
        fireIcon.raycastTarget = false;
        fireIcon.rectTransform.Stretch(40f, 46f, 40f, 34f);
        var fireLabel = UIFactory.HudText(fireImage.Transform, "Label", "FIRE", 22f);
        fireLabel.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 14f), new Vector2(120f, 28f));
        var fire = fireImage.GameObject.AddComponent<MobileFireButton>();
        fire.weapon = rig.Gun;
        fire.image = fireImage;
        fire.normalTint = FireColor;
        fire.pressedTint = new Color(1f, 0.35f, 0.2f, 1f);
        fire.desktopInput = rig.Input;
        fire.onHoldChanged += rig.CameraSway.SetFiring;
        fire.onHoldChanged += rig.GunSway.SetFiring;
        fireImage.GameObject.SetActive(false);
        fade.fireButton = fireImage.GameObject;

        UIButton? nightVision = null;
        if (withNightVisionButton)
        {
            nightVision = UIFactory.IconButton(hudRoot, "NightVisionButton", SpriteShape.Eye, ToggleNightVision, DesktopControls.NightVision);
            nightVision.rectTransform.Place(UIAnchor.BottomRight, new Vector2(-111f, 260f), new Vector2(88f, 88f));
            nightVision.GameObject.SetActive(false);
        }

        rig.Health.healthSlider = health;
        rig.Health.redFlashImage = flash;
        rig.Gun.fireButton = fire;
        rig.Gun.fireButtonUI = fireImage.GameObject;
        rig.RootSway.fireButton = fire;

        return new CombatHudWidgets
        {
            RedFlash = flash,
            HealthSlider = health,
            LookPad = pad,
            FireButton = fire,
            NightVisionButton = nightVision,
        };
    }

    private static void ToggleNightVision()
    {
        if (UIManager.HasInstance) UIManager.Instance!.ToggleNightVision();
    }
}
