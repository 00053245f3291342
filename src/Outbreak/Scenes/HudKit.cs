using System.Numerics;
using Outbreak.Content.UI;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Scenes;

/// <summary>
/// The game's look on top of <see cref="UIFactory"/>: each builder places what it makes in one call,
/// so a screen reads as a layout. Positions are reference pixels (1280×720) from the anchor.
/// </summary>
public static class HudKit
{
    public static readonly Color PanelColor = GameTheme.Theme.Panel;
    public static readonly Color Accent = GameTheme.Theme.Button;
    public static readonly Color Danger = new(0.85f, 0.2f, 0.16f);
    public static readonly Color Calm = new(0.2f, 0.62f, 0.34f);
    public static readonly Color Neutral = new(0.24f, 0.28f, 0.3f);

    public static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = UIFactory.Rect(parent, name).Place(anchor, position, size);
        if (pivot is { } p) rect.pivot = p;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less a margin on each side.</summary>
    public static UIRect Fill(Transform parent, string name, float margin = 0f) =>
        UIFactory.Rect(parent, name).Stretch(margin, margin, margin, margin);

    /// <summary>Puts a picture on an existing rectangle; decoration lets presses through unless told otherwise.</summary>
    public static UIImage Image(UIRect rect, Color color, Sprite? sprite = null, bool raycastTarget = false)
    {
        var image = rect.GameObject.AddComponent<UIImage>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static UIText Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position,
        Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = UIFactory.HudText(parent, name, text, size, alignment);
        if (color is { } c) label.color = c;
        label.rectTransform.Place(anchor, position, box);
        return label;
    }

    /// <summary>A hidden modal panel: a dimmed backdrop that swallows presses and a card in the middle.</summary>
    public static UIPanel Panel(Transform parent, string name, Vector2 cardSize, out Transform card)
    {
        var backdrop = UIFactory.Panel(parent, name);
        // Solid, unlike the HUD's see-through plates: what stands behind a card must not read through its lines.
        var box = UIFactory.Box(backdrop.Transform, "Card", PanelColor.WithAlpha(1f), cornerRadius: 18f);
        box.rectTransform.sizeDelta = cardSize;
        // Cards are laid out for a wide window; a tall or narrow one shrinks them to fit whole.
        box.GameObject.AddComponent<UIFitInCanvas>();
        card = box.Transform;
        backdrop.GameObject.SetActive(false);
        return backdrop.GetComponent<UIPanel>()!;
    }

    public static UIButton Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick, Key hotkey = Key.None, SpriteShape? icon = null, GamepadButton pad = GamepadButton.None)
    {
        var button = UIFactory.Button(parent, name, label, onClick, hotkey, color);
        button.gamepadButton = pad;
        button.rectTransform.Place(anchor, position, size);
        var text = button.GetComponentInChildren<UIText>(includeInactive: true)!;
        // Dark labels suit only the amber face; the greens and greys take white.
        if (color != Accent) text.color = Color.white;
        text.fontSize = MathF.Min(30f, size.Y * 0.45f);
        if (hotkey != Key.None) KeyCap(button.Transform, hotkey);
        if (icon is not { } shape) return button;
        var side = size.Y * 0.55f;
        var glyph = Image(Rect(button.Transform, "Icon", label.Length == 0 ? UIAnchor.Center : UIAnchor.Left,
            label.Length == 0 ? Vector2.Zero : new Vector2(size.Y * 0.5f, 0), new Vector2(side, side), UIAnchor.Center),
            text.color, Sprite.Icon(shape));
        glyph.raycastTarget = false;
        if (label.Length > 0) text.rectTransform.Stretch(size.Y * 0.95f, 6f, 12f, 6f);
        return button;
    }

    /// <summary>
    /// The button's key, as a small cap on its top-right corner: on the desktop every button can be
    /// pressed without the mouse, and the player should not have to guess with which key.
    /// </summary>
    public static UIText KeyCap(Transform button, Key key)
    {
        var name = KeyName(key);
        var cap = Rect(button, "KeyCap", UIAnchor.TopRight, new Vector2(-4f, -4f), new Vector2(14f + (9f * name.Length), 22f), UIAnchor.Center);
        Image(cap, new Color(0.05f, 0.06f, 0.06f, 0.92f), Sprite.RoundedRect(6f));
        var label = UIFactory.Text(cap.Transform, "Key", name, 14f, TextAnchor.MiddleCenter, new Color(0.95f, 0.92f, 0.8f));
        label.rectTransform.Stretch(2f, 1f, 2f, 1f);
        return label;
    }

    /// <summary>How a key is written on a key cap.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Enter => "ENTER",
        Key.Space => "SPACE",
        Key.Tab => "TAB",
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)key).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float value)
    {
        var slider = UIFactory.Slider(parent, name, 0f, 1f, value);
        slider.keyStep = 0.05f;
        slider.rectTransform.Place(anchor, position, size);
        return slider;
    }

    /// <summary>A bar the game fills: a slider the player cannot move, drawn in full colour rather than greyed out.</summary>
    public static Slider ProgressBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var bar = Slider(parent, name, anchor, position, size, 0f);
        bar.interactable = false;
        bar.disabledColor = Color.white;
        return bar;
    }
}
