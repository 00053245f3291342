using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Scenes;

/// <summary>
/// Small builders for the game's screens, so a panel reads as a layout rather than as a page of
/// field assignments. Positions are reference pixels (1280×720), measured from the anchor.
/// </summary>
public static class HudKit
{
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.06f, 0.88f);
    public static readonly Color Accent = new(0.98f, 0.72f, 0.15f);
    public static readonly Color Danger = new(0.85f, 0.2f, 0.16f);
    public static readonly Color Calm = new(0.2f, 0.62f, 0.34f);
    public static readonly Color Neutral = new(0.24f, 0.28f, 0.3f);

    public static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new GameObject(name, parent).AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot ?? anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less a margin on each side.</summary>
    public static UIRect Fill(Transform parent, string name, float margin = 0f)
    {
        var rect = new GameObject(name, parent).AddComponent<UIRect>();
        rect.anchorMin = UIAnchor.BottomLeft;
        rect.anchorMax = UIAnchor.TopRight;
        rect.pivot = UIAnchor.Center;
        rect.sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return rect;
    }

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
        var label = Rect(parent, name, anchor, position, box).GameObject.AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color ?? Color.white;
        label.outlineWidth = 1.5f;
        return label;
    }

    /// <summary>A full-screen panel, hidden, with a dimmed backdrop that swallows presses behind it.</summary>
    public static UIPanel Panel(Transform parent, string name, Vector2 cardSize, out Transform card)
    {
        var backdrop = Fill(parent, name);
        Image(backdrop, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var panel = backdrop.GameObject.AddComponent<UIPanel>();
        var cardRect = Rect(backdrop.Transform, "Card", UIAnchor.Center, Vector2.Zero, cardSize);
        Image(cardRect, PanelColor, Sprite.RoundedRect(18f), raycastTarget: true);
        card = cardRect.Transform;
        backdrop.GameObject.SetActive(false);
        return panel;
    }

    public static UIButton Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action onClick, Key hotkey = Key.None, SpriteShape? icon = null, GamepadButton pad = GamepadButton.None)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var face = Image(rect, color, Sprite.RoundedRect(12f), raycastTarget: true);
        var button = rect.GameObject.AddComponent<UIButton>();
        button.targetGraphic = face;
        button.hotkey = hotkey;
        button.gamepadButton = pad;
        button.onClick += onClick;
        var textLeft = 0f;
        if (icon is { } shape)
        {
            var iconSide = size.Y * 0.55f;
            var iconRect = Rect(rect.Transform, "Icon", label.Length == 0 ? UIAnchor.Center : UIAnchor.Left,
                label.Length == 0 ? Vector2.Zero : new Vector2(size.Y * 0.5f, 0), new Vector2(iconSide, iconSide), UIAnchor.Center);
            Image(iconRect, Color.white, Sprite.Icon(shape));
            textLeft = label.Length == 0 ? 0 : size.Y * 0.8f;
        }
        if (label.Length > 0)
        {
            var text = Text(rect.Transform, "Label", label, MathF.Min(30f, size.Y * 0.45f), UIAnchor.Center,
                new Vector2(textLeft * 0.5f, 0), new Vector2(size.X - textLeft - 12f, size.Y));
            text.raycastTarget = false;
        }
        return button;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float value)
    {
        var slider = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Slider>();
        slider.keyStep = 0.05f;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
