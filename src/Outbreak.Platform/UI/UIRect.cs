using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle as a rect transform does.
/// Canvas units, y up, origin at the bottom-left. The anchors are points of the parent's rectangle
/// (0..1 each way); when they coincide the size is <see cref="sizeDelta"/>, otherwise the
/// rectangle stretches between them and <see cref="sizeDelta"/> adds to the stretched size. The
/// <see cref="pivot"/> (0..1 of the own rectangle) sits at the anchors' reference point plus
/// <see cref="anchoredPosition"/>. The object's <see cref="Transform.LocalScale"/> (x, y) scales the
/// rectangle and its children about the pivot. A UI object without a UIRect fills its parent.
/// </summary>
public sealed class UIRect : Behaviour
{
    public Vector2 anchorMin = UIAnchor.Center;
    public Vector2 anchorMax = UIAnchor.Center;
    public Vector2 pivot = UIAnchor.Center;
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Opacity of this object and its children, multiplied down the tree.</summary>
    public float alpha = 1f;

    // Results of the canvas's last layout pass.
    internal Rect LocalRect;
    internal Rect CanvasRect;
    internal Vector2 CanvasScale = Vector2.One;
    internal float DrawAlpha = 1f;
    internal UICanvas? LaidOutBy;
    internal int LayoutVersion = -1;
    internal int DrawIndex;

    /// <summary>The rectangle in its own space (pivot at the origin), as of the last layout.</summary>
    public Rect rect => LocalRect;

    /// <summary>The rectangle in canvas units (reference pixels), as of the last layout.</summary>
    public Rect canvasRect => CanvasRect;

    /// <summary>The rectangle in screen pixels (y up), as of the last layout.</summary>
    public Rect screenRect
    {
        get
        {
            var k = LaidOutBy?.scaleFactor ?? 1f;
            return new Rect(CanvasRect.x * k, CanvasRect.y * k, CanvasRect.width * k, CanvasRect.height * k);
        }
    }

    /// <summary>The canvas that laid this rectangle out in its latest pass, if it is still showing it.</summary>
    public UICanvas? canvas => IsLaidOut ? LaidOutBy : null;

    /// <summary>True when the last layout of an enabled canvas included this object.</summary>
    public bool IsLaidOut => LaidOutBy is { } c && c.IsActiveAndEnabled && c.LayoutVersion == LayoutVersion && IsActiveAndEnabled;

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + (sizeDelta * pivot);
        }
    }

    /// <summary>A fixed-size rectangle at a point of the parent; the pivot is the same point of the rectangle.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, with the given margins (left, bottom, right, top) inside it.</summary>
    public UIRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = UIAnchor.Center;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    public UIRect SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        return this;
    }

    /// <summary>True when a screen point (pixels, y up) lies in this rectangle as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var k = LaidOutBy?.scaleFactor ?? 1f;
        return k > 0f && CanvasRect.Contains(screenPoint / k);
    }

    /// <summary>
    /// Places this rectangle in the parent's frame. A frame maps local points to canvas units:
    /// canvas = origin + scale * local.
    /// </summary>
    internal UIFrame Compute(in UIFrame parent)
    {
        var p = parent.Rect;
        var aMin = p.min + (anchorMin * p.size);
        var aMax = p.min + (anchorMax * p.size);
        var size = aMax - aMin + sizeDelta;
        size = new Vector2(Math.Max(0f, size.X), Math.Max(0f, size.Y));
        var pivotPoint = aMin + ((aMax - aMin) * pivot) + anchoredPosition;
        var local = new Rect(-pivot * size, size);
        var ls = Transform.LocalScale;
        var scale = parent.Scale * new Vector2(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        var origin = parent.Origin + (parent.Scale * pivotPoint);
        LocalRect = local;
        CanvasRect = new Rect(origin + (scale * local.min), scale * size);
        CanvasScale = scale;
        return new UIFrame(origin, scale, local);
    }
}

