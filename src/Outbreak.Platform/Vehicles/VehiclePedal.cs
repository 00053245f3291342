using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Vehicles;

/// <summary>
/// An on-screen driving control held by a finger (or the mouse acting as one): a pedal or a
/// steering button. It holds its part of <see cref="input"/> while pressed; code can hold it with
/// <see cref="Press"/> and <see cref="Release"/>. Put it on an element that takes pointers.
/// </summary>
public sealed class VehiclePedal : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Kind
    {
        Throttle,
        Brake,
        Left,
        Right,
        Handbrake,
    }

    public Kind kind;
    public VehicleInput? input;

    /// <summary>Tinted while held, when set.</summary>
    public UIImage? image;
    public Rendering.Color pressedTint = new(1f, 1f, 1f, 1f);

    private readonly List<int> _fingers = new(2);
    private Rendering.Color? _normalTint;

    public bool isHeld => _fingers.Count > 0;

    public void OnPointerDown(PointerEventData eventData) => Hold(eventData.pointerId, true);

    public void OnPointerUp(PointerEventData eventData) => Hold(eventData.pointerId, false);

    public void Press() => Hold(-100, true);

    public void Release() => Hold(-100, false);

    protected override void OnDisable()
    {
        _fingers.Clear();
        Apply();
    }

    private void Hold(int finger, bool down)
    {
        if (down && !_fingers.Contains(finger)) _fingers.Add(finger);
        else if (!down) _fingers.Remove(finger);
        Apply();
    }

    private void Apply()
    {
        if (input != null && input.IsAlive) input.Hold(kind, isHeld);
        if (image == null || !image.IsAlive) return;
        _normalTint ??= image.color;
        image.color = isHeld ? pressedTint : _normalTint.Value;
    }
}
