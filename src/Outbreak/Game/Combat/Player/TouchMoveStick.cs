using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// The on-foot walking stick for a finger: pressed anywhere on its area, it centres where the
/// finger came down, and dragging away from there walks that way (up is forward), full pace at
/// <see cref="radius"/> pixels. The knob follows the finger. Lifting the finger stops the walk.
/// </summary>
public sealed class TouchMoveStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public PlayerInputState? inputs;

    /// <summary>Drag, in screen pixels, that asks for full pace.</summary>
    public float radius = 70f;

    /// <summary>The knob, moved with the finger from where it rests.</summary>
    public UIRect? knob;

    private int _finger = int.MinValue;
    private Vector2 _rest;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_finger != int.MinValue) return;
        _finger = eventData.pointerId;
        if (knob != null) _rest = knob.anchoredPosition;
        Apply(Vector2.Zero);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != _finger) return;
        var offset = (eventData.position - eventData.pressPosition) / MathF.Max(1f, radius);
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        Apply(offset);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != _finger) return;
        LetGo();
    }

    protected override void OnDisable()
    {
        if (_finger != int.MinValue) LetGo();
    }

    private void Apply(Vector2 move)
    {
        if (inputs != null && inputs.IsAlive) TouchLookRelay.For(GameObject.Engine).SetMove(this, inputs, move);
        if (knob != null && knob.IsAlive) knob.anchoredPosition = _rest + move * radius * 0.5f;
    }

    private void LetGo()
    {
        _finger = int.MinValue;
        TouchLookRelay.For(GameObject.Engine).Release(this);
        if (knob != null && knob.IsAlive) knob.anchoredPosition = _rest;
    }
}
