using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.UI;

/// <summary>
/// Builds the usual UI objects in code: rounded panels, buttons and white bold text in the colours
/// of <see cref="Theme"/>. Each call makes one object under <c>parent</c>; place it with its
/// <see cref="UIBehaviour.rectTransform"/> (<see cref="UIRect.Place"/>, <see cref="UIRect.Stretch"/>).
/// </summary>
public static class UIFactory
{
    private static readonly ThemeSlot Detached = new();

    /// <summary>The running engine's theme (<see cref="UITheme.Plain"/> in a new engine); widgets made later take it.</summary>
    public static UITheme Theme
    {
        get => Engine.Engine.OwnedOr(Detached).Theme;
        set => Engine.Engine.OwnedOr(Detached).Theme = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Dresses <paramref name="engine"/>'s widgets in <paramref name="theme"/>, before that engine is the running one.</summary>
    public static void UseTheme(Engine.Engine engine, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Own<ThemeSlot>().Theme = theme ?? throw new ArgumentNullException(nameof(theme));
    }

    private static Color PanelColor => Theme.Panel;
    private static Color ButtonColor => Theme.Button;
    private static Color ButtonTextColor => Theme.ButtonText;
    private static Color DimColor => Theme.Dim;

    internal sealed class ThemeSlot
    {
        public UITheme Theme = UITheme.Plain;
    }

    public static UICanvas Canvas(string name = "Canvas", int sortOrder = 0) => UICanvas.Create(name, sortOrder);

    /// <summary>An empty object with a rectangle (a group); it fills its parent until placed.</summary>
    public static UIRect Rect(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UIRect>().Stretch();
    }

    /// <summary>An image, 100×100 at the parent's centre until placed.</summary>
    public static UIImage Image(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>();
        var img = go.AddComponent<UIImage>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A panel filling its parent: a dimmed backdrop that takes the pointer, modal unless told otherwise.</summary>
    public static UIImage Panel(Transform parent, string name, Color? color = null, bool modal = true)
    {
        var img = Image(parent, name, color ?? DimColor);
        img.rectTransform.Stretch();
        if (modal) img.GameObject.AddComponent<UIPanel>();
        return img;
    }

    /// <summary>A rounded box, e.g. the window of a panel: 720×440 at the parent's centre until placed.</summary>
    public static UIImage Box(Transform parent, string name, Color? color = null, float cornerRadius = 24f)
    {
        var img = Image(parent, name, color ?? PanelColor, Sprite.RoundedRect(cornerRadius));
        img.rectTransform.sizeDelta = new Vector2(720f, 440f);
        return img;
    }

    /// <summary>White bold text filling its parent until placed.</summary>
    public static UIText Text(Transform parent, string name, string text, float fontSize = 28f, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.white;
        return t;
    }

    /// <summary>Text for the HUD over the 3D view: a dark outline keeps it readable on any background.</summary>
    public static UIText HudText(Transform parent, string name, string text, float fontSize = 28f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Text(parent, name, text, fontSize, alignment);
        t.outlineWidth = Math.Max(1.5f, fontSize * 0.07f);
        t.shadow = true;
        return t;
    }

    /// <summary>A rounded button with a label, 280×76 at the parent's centre until placed.</summary>
    public static UIButton Button(Transform parent, string name, string label, Action? onClick = null, Key hotkey = Key.None, Color? color = null)
    {
        var img = Image(parent, name, color ?? ButtonColor, Sprite.RoundedRect(18f));
        img.rectTransform.sizeDelta = new Vector2(280f, 76f);
        var b = img.GameObject.AddComponent<UIButton>();
        b.targetGraphic = img;
        b.hotkey = hotkey;
        if (onClick != null) b.onClick += onClick;
        var text = Text(img.Transform, "Label", label, 30f, TextAnchor.MiddleCenter, ButtonTextColor);
        text.rectTransform.Stretch(12f, 6f, 12f, 6f);
        text.autoShrink = true;
        return b;
    }

    /// <summary>A round button showing an icon, 88×88 until placed.</summary>
    public static UIButton IconButton(Transform parent, string name, SpriteShape icon, Action? onClick = null, Key hotkey = Key.None, Color? color = null)
    {
        var img = Image(parent, name, color ?? PanelColor, Sprite.Circle);
        img.rectTransform.sizeDelta = new Vector2(88f, 88f);
        var b = img.GameObject.AddComponent<UIButton>();
        b.targetGraphic = img;
        b.hotkey = hotkey;
        if (onClick != null) b.onClick += onClick;
        var glyph = Image(img.Transform, "Icon", Color.white, Sprite.Icon(icon));
        glyph.raycastTarget = false;
        glyph.rectTransform.Stretch(20f, 20f, 20f, 20f);
        return b;
    }

    /// <summary>A horizontal slider, 420×44 until placed.</summary>
    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().sizeDelta = new Vector2(420f, 44f);
        var s = go.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A toast near the bottom centre, hidden until <see cref="UIToast.Show(string)"/>.</summary>
    public static UIToast Toast(Transform parent, string name = "Toast")
    {
        var box = Image(parent, name, PanelColor, Sprite.RoundedRect(20f));
        box.raycastTarget = false;
        box.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 120f), new Vector2(640f, 72f));
        var text = Text(box.Transform, "Message", "", 28f);
        text.rectTransform.Stretch(16f, 4f, 16f, 4f);
        text.autoShrink = true;
        var toast = box.GameObject.AddComponent<UIToast>();
        toast.label = text;
        // A long message in a narrow window: the whole toast shrinks rather than run off the sides.
        box.GameObject.AddComponent<UIFitInCanvas>();
        box.GameObject.SetActive(false);
        return toast;
    }
}
