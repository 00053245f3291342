using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in a space of
/// <see cref="referenceResolution"/> units scaled to the window: the scale blends the width ratio
/// and the height ratio by <see cref="matchWidthOrHeight"/> (0 width, 1 height) in log space, so a
/// 1280×720 layout fits any window. Canvas space has y up with the origin at the bottom-left.
/// Canvases draw after the 3D view in <see cref="sortOrder"/> (higher on top, and first for pointers).
/// </summary>
public sealed partial class UICanvas : Behaviour, IOverlay
{
    private readonly List<UIRect> _drawList = new(64);
    private readonly List<UIGraphic> _graphics = new(8);
    private int _sortOrder;
    private UIEventSystem? _events;

    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the window's width, 1 with its height, between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            RenderRegistry.Current?.OverlayOrderChanged();
            _events?.CanvasOrderChanged();
        }
    }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's extent in canvas units, as of the last layout.</summary>
    public Vector2 size { get; private set; } = new(1280f, 720f);

    public int Order => _sortOrder;

    internal int LayoutVersion { get; private set; }

    /// <summary>Position among the canvases by sort order (higher is on top).</summary>
    internal int Rank { get; set; }
    internal int ScreenWidth { get; private set; }
    internal int ScreenHeight { get; private set; }

    /// <summary>The laid-out objects with a rectangle, in drawing order (the last is on top).</summary>
    internal List<UIRect> DrawList => _drawList;

    /// <summary>A new object with a canvas on it.</summary>
    public static UICanvas Create(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<UICanvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    protected override void OnEnable()
    {
        _events = UIEventSystem.For(GameObject.Engine);
        _events.AddCanvas(this);
        RenderRegistry.For(GameObject.Engine).AddOverlay(this);
    }

    protected override void OnDisable()
    {
        _events?.RemoveCanvas(this);
        RenderRegistry.Current?.RemoveOverlay(this);
    }

    /// <summary>The scale for a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }

    /// <summary>Places every active rectangle under this canvas for a window of the given size.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        var k = ScaleFor(screenWidth, screenHeight);
        scaleFactor = k;
        size = new Vector2(screenWidth / k, screenHeight / k);
        LayoutVersion++;
        _drawList.Clear();
        var root = new UIFrame(Vector2.Zero, Vector2.One, new Rect(Vector2.Zero, size));
        // The canvas object itself spans the whole canvas whatever its own rectangle says.
        var own = GetComponent<UIRect>();
        if (own != null)
        {
            own.LocalRect = root.Rect;
            own.CanvasRect = root.Rect;
            own.CanvasScale = Vector2.One;
            Admit(own, 1f);
        }
        var childAlpha = (own?.alpha ?? 1f) * DisabledDim(GameObject);
        for (var i = 0; i < Transform.ChildCount; i++) LayoutNode(Transform.GetChild(i), root, childAlpha);
    }

    private void LayoutNode(Transform t, in UIFrame parent, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UICanvas>() != null) return; // a nested canvas lays itself out
        var frame = parent;
        var rect = go.GetComponent<UIRect>();
        if (rect != null && rect.Enabled)
        {
            frame = rect.Compute(parent);
            alpha *= rect.alpha;
            Admit(rect, alpha);
        }
        var childAlpha = alpha * DisabledDim(go);
        for (var i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i), frame, childAlpha);
    }

    private void Admit(UIRect rect, float alpha)
    {
        rect.DrawAlpha = alpha;
        rect.LaidOutBy = this;
        rect.LayoutVersion = LayoutVersion;
        rect.DrawIndex = _drawList.Count;
        _drawList.Add(rect);
    }

    /// <summary>A button that cannot be pressed dims what it holds (its label), not only its own image.</summary>
    private static float DisabledDim(GameObject go)
    {
        var s = go.GetComponent<UISelectable>();
        return s != null && s.IsActiveAndEnabled && !s.interactable ? s.disabledContentAlpha : 1f;
    }

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        Layout(screenWidth, screenHeight);
        var ctx = new UIDrawContext(scaleFactor, screenHeight);
        for (var i = 0; i < _drawList.Count; i++)
        {
            var rect = _drawList[i];
            if (rect.DrawAlpha <= 0f) continue;
            var behaviours = rect.GameObject.Behaviours;
            _graphics.Clear();
            for (var j = 0; j < behaviours.Count; j++)
                if (behaviours[j] is UIGraphic g && g.IsActiveAndEnabled) _graphics.Add(g);
            for (var j = 0; j < _graphics.Count; j++) _graphics[j].PrepareDraw();
            for (var j = 0; j < _graphics.Count; j++) _graphics[j].Draw(ctx, rect, rect.DrawAlpha);
        }
    }
}
