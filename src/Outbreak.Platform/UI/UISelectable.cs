using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.UI;

/// <summary>
/// A control the player can point at, press, and reach with the keyboard or gamepad (buttons and
/// sliders). It tints its <see cref="targetGraphic"/> by state; while it cannot be pressed it also
/// dims its children. A selectable blocks pointers even without an image, so a bare button works.
/// </summary>
public abstract class UISelectable : UIGraphic
{
    private bool _hovered;
    private int _pointerPresses;
    private int _keyPresses;

    public bool interactable = true;

    /// <summary>The image tinted by state; the first other graphic on this object when null.</summary>
    public UIGraphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f, 1f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Opacity of the children (the label) while not interactable.</summary>
    public float disabledContentAlpha = 0.5f;

    /// <summary>Frame drawn around the control while it has keyboard focus.</summary>
    public Color focusColor = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>Arrow keys and the D-pad can move the focus onto this control.</summary>
    public bool navigable = true;

    public bool isPointerInside => _hovered;
    public bool isPressed => (_pointerPresses > 0 && _hovered) || _keyPresses > 0;

    /// <summary>True while this control has the keyboard and gamepad focus.</summary>
    public bool isSelected => UIEventSystem.current?.selected == this;

    public SelectableState currentState
    {
        get
        {
            if (!interactable) return SelectableState.Disabled;
            if (isPressed) return SelectableState.Pressed;
            if (isSelected) return SelectableState.Selected;
            if (_hovered) return SelectableState.Highlighted;
            return SelectableState.Normal;
        }
    }

    protected override void OnEnable()
    {
        UIEventSystem.For(GameObject.Engine).AddSelectable(this);
    }

    protected override void OnDisable()
    {
        _hovered = false;
        _pointerPresses = 0;
        _keyPresses = 0;
        UIEventSystem.current?.RemoveSelectable(this);
    }

    internal void SetHovered(bool inside) => _hovered = inside;
    internal void PointerPressChanged(bool down) => _pointerPresses = Math.Max(0, _pointerPresses + (down ? 1 : -1));
    internal void KeyPressChanged(bool down) => _keyPresses = down ? _keyPresses + 1 : Math.Max(0, _keyPresses - 1);

    internal UIGraphic? ResolveTarget()
    {
        if (targetGraphic is { IsAlive: true }) return targetGraphic;
        var list = GameObject.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UIGraphic g and not UISelectable && !g.IsDestroyed) return g;
        return null;
    }

    internal Color StateTint => currentState switch
    {
        SelectableState.Disabled => disabledColor,
        SelectableState.Pressed => pressedColor,
        SelectableState.Selected => selectedColor,
        SelectableState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    internal override void PrepareDraw()
    {
        var target = ResolveTarget();
        if (target != null) target.Tint = StateTint;
    }

    internal override void Draw(in UIDrawContext ctx, UIRect rect, float alpha)
    {
        if (!isSelected) return;
        var r = ctx.ToScreen(rect.CanvasRect);
        var w = MathF.Max(2f, 3f * ctx.PixelScale(rect));
        var grow = w * 1.5f;
        var frame = new Raylib_cs.Rectangle(r.X - grow, r.Y - grow, r.Width + (2 * grow), r.Height + (2 * grow));
        SpriteDrawer.RoundedRectLines(frame, 12f * ctx.PixelScale(rect), w, UIDrawContext.ToRaylib(focusColor, alpha));
    }

    /// <summary>Enter, Space or gamepad A while focused.</summary>
    internal virtual void Submit() { }

    /// <summary>Left/right (or up/down) while focused; true when the control used the key.</summary>
    internal virtual bool Adjust(int dx, int dy) => false;
}
