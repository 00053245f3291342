using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;

namespace Outbreak.Platform.UI;

/// <summary>
/// Delivers pointers, hotkeys and focus navigation to the UI, once per frame right after the
/// devices are read and before any behaviour updates, so the game can ask
/// <see cref="IsPointerOverUI"/> before it turns the camera or fires. Hits go to the top-most
/// element that blocks pointers (highest canvas first, then the last drawn); the element that took
/// a press keeps its pointer (drags and the release) wherever the pointer goes, and a click needs
/// the release over that same element. While the cursor is locked for mouse look the mouse starts
/// no UI presses.
/// </summary>
public sealed partial class UIEventSystem : IPointerRouter
{
    public const int MaxPointers = 10;

    private readonly Engine.Engine _engine;
    private readonly List<UICanvas> _canvases = new();
    private readonly List<UISelectable> _selectables = new();
    private readonly List<UIPanel> _panels = new();
    private readonly PointerRecord[] _records = new PointerRecord[MaxPointers];
    private readonly PointerEventData _hoverData = new();
    private bool _canvasOrderDirty;
    private UIRect? _hoverHit;
    private IPointerEnterHandler? _hovered;
    private UIPanel? _topModal;
    private bool _panelShowing;
    private bool _consumedSubmit;

    private UIEventSystem(Engine.Engine engine)
    {
        _engine = engine;
        for (var i = 0; i < MaxPointers; i++) _records[i] = new PointerRecord();
    }

    public static UIEventSystem For(Engine.Engine engine)
    {
        var es = engine.Get<UIEventSystem>();
        if (es != null) return es;
        es = new UIEventSystem(engine);
        engine.Set(es);
        engine.Set<IPointerRouter>(es);
        return es;
    }

    /// <summary>The running engine's event system, or null before any UI exists.</summary>
    public static UIEventSystem? current => Engine.Engine.Current?.Get<UIEventSystem>();

    /// <summary>
    /// True when the pointer is on an element that blocks pointers, or its press began on one (a
    /// drag that started on a button stays the UI's until released). Pointer 0 is the mouse.
    /// </summary>
    public static bool IsPointerOverUI(int pointerId = InputSystem.MousePointerId) => current?.IsOverUI(pointerId) ?? false;

    /// <summary>The control with the keyboard and gamepad focus.</summary>
    public UISelectable? selected { get; private set; }

    /// <summary>The top-most showing modal panel, as of this frame's input.</summary>
    public UIPanel? topModalPanel => _topModal;

    public bool HasModalPanel => _topModal != null;

    /// <summary>True while any panel, modal or not, is showing: the mouse belongs to the UI.</summary>
    public bool HasPanel => _panelShowing;

    /// <summary>Screen size used for hit-testing when no input system is installed.</summary>
    public int fallbackScreenWidth = 1280;
    public int fallbackScreenHeight = 720;

    public void SetSelected(UISelectable? s) => selected = s;

    public bool IsOverUI(int pointerId)
    {
        if ((uint)pointerId < MaxPointers)
        {
            var rec = _records[pointerId];
            if (rec.Active || rec.EndedThisFrame) return rec.OverUI;
        }
        return pointerId == InputSystem.MousePointerId && _hoverHit != null;
    }

    bool IPointerRouter.IsPointerOverUI(int pointerId) => IsOverUI(pointerId);
    bool IPointerRouter.WantsCursor => _panelShowing;
    bool IPointerRouter.ConsumedSubmit => _consumedSubmit;
    bool IPointerRouter.Consumed(Key key, GamepadButton pad) => ConsumedThisFrame(key, pad);

    internal void AddCanvas(UICanvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(UICanvas c) => _canvases.Remove(c);
    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    internal void AddSelectable(UISelectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(UISelectable s)
    {
        _selectables.Remove(s);
        if (selected == s) selected = null;
        for (var i = _keyHeld.Count - 1; i >= 0; i--)
            if (_keyHeld[i].Button == s) _keyHeld.RemoveAt(i);
    }

    internal void AddPanel(UIPanel p)
    {
        if (!_panels.Contains(p)) _panels.Add(p);
    }

    internal void RemovePanel(UIPanel p) => _panels.Remove(p);

    /// <summary>Lays every showing canvas out for a window of the given size (hit-testing uses the result).</summary>
    public void LayoutAll(int screenWidth, int screenHeight)
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.Rank = i;
            if (c.IsActiveAndEnabled) c.Layout(screenWidth, screenHeight);
        }
    }

    /// <summary>The top-most element that blocks pointers at a screen point (pixels, y up), or null over the 3D view.</summary>
    public UIRect? Raycast(Vector2 screenPoint)
    {
        for (var ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var c = _canvases[ci];
            if (!c.IsActiveAndEnabled) continue;
            var list = c.DrawList;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var r = list[i];
                if (r.LayoutVersion != c.LayoutVersion || r.DrawAlpha <= 0f || !r.IsActiveAndEnabled) continue;
                if (!r.ContainsScreenPoint(screenPoint) || !BlocksPointer(r.GameObject)) continue;
                return r;
            }
        }
        return null;
    }

    private static bool BlocksPointer(GameObject go)
    {
        var list = go.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UIGraphic g && g.IsActiveAndEnabled && g.BlocksPointer) return true;
        return false;
    }

    /// <summary>The first active handler of a kind on the object or its parents.</summary>
    internal static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T h && list[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    private static bool Usable(object? handler) => handler is Behaviour { IsActiveAndEnabled: true };

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > item.sortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    /// <summary>True when <paramref name="a"/> is drawn above <paramref name="b"/>.</summary>
    internal static bool IsAbove(UIRect a, UIRect b)
    {
        var ra = a.LaidOutBy?.Rank ?? -1;
        var rb = b.LaidOutBy?.Rank ?? -1;
        return ra != rb ? ra > rb : a.DrawIndex > b.DrawIndex;
    }

    void IPointerRouter.Route(InputSystem input) => Route(input);

    internal void Route(InputSystem input)
    {
        LayoutAll(input.ScreenWidth, input.ScreenHeight);
        FindTopModal();
        RoutePointers(input);
        RouteHover(input);
        RouteKeys(input);
    }

    private void FindTopModal()
    {
        UIPanel? top = null;
        var any = false;
        for (var i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (!p.IsActiveAndEnabled) continue;
            var r = p.rectTransform;
            if (!r.IsLaidOut) continue;
            any = true;
            if (!p.modal) continue;
            if (top == null || IsAbove(r, top.rectTransform)) top = p;
        }
        _topModal = top;
        _panelShowing = any;
    }
}
