using System.Numerics;
using Outbreak.Platform.Rendering;
using Raylib_cs;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, drawn as a track, a fill and a
/// round handle across its rectangle. Pressing or dragging on it moves the value to the pointer;
/// with the focus, the arrow keys or the D-pad step it by <see cref="keyStep"/>. Setting
/// <see cref="value"/> to a new number notifies <see cref="onValueChanged"/> once, as a drag would;
/// <see cref="SetValueWithoutNotify"/> does not. It works as a plain value holder without a canvas.
/// </summary>
public class Slider : UISelectable, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    private float _value;

    public float minValue = 0f;
    public float maxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Change per arrow key press; 0 takes a tenth of the range (1 with whole numbers).</summary>
    public float keyStep;

    public Color trackColor = new(0.12f, 0.12f, 0.14f, 0.85f);
    public Color fillColor = new(0.98f, 0.72f, 0.15f, 1f);
    public Color handleColor = Color.white;

    /// <summary>Track thickness as a fraction of the rectangle's short side.</summary>
    public float trackThickness = 0.35f;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged?.Invoke(v);
    }

    public void RemoveAllListeners() => onValueChanged = null;

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The handle's travel in canvas units: the rectangle less half a handle at each end.</summary>
    private (float from, float length) Travel(in Rect r)
    {
        var thick = Horizontal ? r.height : r.width;
        var along = Horizontal ? r.width : r.height;
        var inset = Math.Min(thick * 0.5f, along * 0.5f);
        var start = (Horizontal ? r.x : r.y) + inset;
        return (start, Math.Max(0f, along - (2f * inset)));
    }

    /// <summary>The 0..1 position of a screen point (pixels, y up) along the slider.</summary>
    internal float NormalizedAt(Vector2 screenPoint)
    {
        var rt = rectTransform;
        var k = rt.LaidOutBy?.scaleFactor ?? 1f;
        var p = screenPoint / k;
        var r = rt.CanvasRect;
        var (from, length) = Travel(r);
        if (length <= 0f) return normalizedValue;
        var t = Math.Clamp(((Horizontal ? p.X : p.Y) - from) / length, 0f, 1f);
        return Reversed ? 1f - t : t;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        PointerPressChanged(true);
        if (interactable) normalizedValue = NormalizedAt(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (interactable) normalizedValue = NormalizedAt(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => PointerPressChanged(false);

    public void OnPointerEnter(PointerEventData eventData) => SetHovered(true);

    public void OnPointerExit(PointerEventData eventData) => SetHovered(false);

    internal override bool Adjust(int dx, int dy)
    {
        if (!interactable) return false;
        var step = keyStep > 0f ? keyStep : wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        var d = Horizontal ? dx : dy;
        if (d == 0) return false;
        if (Reversed) d = -d;
        value = _value + (d * step);
        return true;
    }

    internal override void PrepareDraw() { }

    internal override void Draw(in UIDrawContext ctx, UIRect rect, float alpha)
    {
        var r = ctx.ToScreen(rect.CanvasRect);
        var tint = StateTint;
        var horizontal = Horizontal;
        var thick = horizontal ? r.Height : r.Width;
        var along = horizontal ? r.Width : r.Height;
        var inset = Math.Min(thick * 0.5f, along * 0.5f);
        var track = thick * Math.Clamp(trackThickness, 0.05f, 1f);
        var t = normalizedValue;
        // Window y runs down, so "bottom to top" starts at the larger y.
        var forward = horizontal ? !Reversed : Reversed;
        Vector2 start, end;
        if (horizontal)
        {
            var cy = r.Y + (r.Height * 0.5f);
            start = new Vector2(forward ? r.X + inset : r.X + r.Width - inset, cy);
            end = new Vector2(forward ? r.X + r.Width - inset : r.X + inset, cy);
        }
        else
        {
            var cx = r.X + (r.Width * 0.5f);
            start = new Vector2(cx, forward ? r.Y + inset : r.Y + r.Height - inset);
            end = new Vector2(cx, forward ? r.Y + r.Height - inset : r.Y + inset);
        }
        var handle = Vector2.Lerp(start, end, t);
        var trackRect = horizontal
            ? new Rectangle(r.X + inset - (track * 0.5f), r.Y + ((r.Height - track) * 0.5f), along - (2f * inset) + track, track)
            : new Rectangle(r.X + ((r.Width - track) * 0.5f), r.Y + inset - (track * 0.5f), track, along - (2f * inset) + track);
        Draw2D.RoundedRect(trackRect, 1f, 8, UIDrawContext.ToRaylib(trackColor * tint, alpha));
        var fillRect = horizontal
            ? new Rectangle(MathF.Min(start.X, handle.X) - (track * 0.5f), trackRect.Y, MathF.Abs(handle.X - start.X) + track, track)
            : new Rectangle(trackRect.X, MathF.Min(start.Y, handle.Y) - (track * 0.5f), track, MathF.Abs(handle.Y - start.Y) + track);
        Draw2D.RoundedRect(fillRect, 1f, 8, UIDrawContext.ToRaylib(fillColor * tint, alpha));
        var radius = thick * 0.5f;
        Draw2D.Circle(handle + new Vector2(0f, radius * 0.08f), radius, UIDrawContext.ToRaylib(new Color(0f, 0f, 0f, 0.35f), alpha));
        Draw2D.Circle(handle, radius * 0.92f, UIDrawContext.ToRaylib(handleColor * tint, alpha));
        if (isSelected) Draw2D.Ring(handle, radius * 0.92f, radius * 1.12f, 0f, 360f, 32, UIDrawContext.ToRaylib(focusColor, alpha));
    }
}
