using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// A screen area that reports each drag step of one finger through <see cref="onSwipe"/> (zero
/// when the finger lifts); a second finger is ignored while the first is down. The player's
/// controller listens with <see cref="FirstPersonController.OnSwipeInput"/>.
/// </summary>
public sealed class SwipeTouchZone : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The area whose own coordinates (pivot at the origin) finger positions are measured in.</summary>
    public UIRect? containerRect;

    /// <summary>Optional knob that follows the finger; a child of the container.</summary>
    public UIRect? handleRect;

    public float magnitudeMultiplier = 0.1f;
    public bool invertX;
    public bool invertY;
    public Vector2 lastPointerPosition;
    public int activePointerId = -1;
    public bool isTouching;

    /// <summary>Each drag step, scaled by <see cref="magnitudeMultiplier"/>, and zero on release.</summary>
    public event Action<Vector2>? onSwipe;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isTouching) return;
        isTouching = true;
        activePointerId = eventData.pointerId;
        lastPointerPosition = ToLocal(eventData.position);
        if (handleRect != null && handleRect.IsAlive) handleRect.GameObject.SetActive(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isTouching || eventData.pointerId != activePointerId) return;
        var p = ToLocal(eventData.position);
        var delta = p - lastPointerPosition;
        lastPointerPosition = p;
        if (invertX) delta.X = -delta.X;
        if (invertY) delta.Y = -delta.Y;
        onSwipe?.Invoke(delta * magnitudeMultiplier);
        if (handleRect != null && handleRect.IsAlive) handleRect.anchoredPosition = p;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isTouching || eventData.pointerId != activePointerId) return;
        EndTouch();
    }

    protected override void OnDisable()
    {
        // Hidden mid-drag: finish the touch so the view does not keep turning on the last step.
        if (isTouching) EndTouch();
    }

    private void EndTouch()
    {
        isTouching = false;
        activePointerId = -1;
        onSwipe?.Invoke(Vector2.Zero);
        if (handleRect != null && handleRect.IsAlive)
        {
            handleRect.anchoredPosition = Vector2.Zero;
            handleRect.GameObject.SetActive(false);
        }
    }

    /// <summary>A screen point (pixels, y up) in the container's own units, its pivot at the origin.</summary>
    public Vector2 ToLocal(Vector2 screen)
    {
        var r = containerRect != null && containerRect.IsAlive ? containerRect : GetComponent<UIRect>();
        if (r == null) return screen;
        var scr = r.screenRect;
        var local = r.rect;
        if (scr.width <= 0f || scr.height <= 0f || local.width <= 0f || local.height <= 0f) return screen;
        var pivot = scr.min + (scr.size * r.pivot);
        var d = screen - pivot;
        return new Vector2(d.X * local.width / scr.width, d.Y * local.height / scr.height);
    }
}
