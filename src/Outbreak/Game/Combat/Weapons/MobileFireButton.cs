using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Weapons;

/// <summary>
/// The hold-to-fire button: while it is held the gun is asked to fire every frame (the gun's own
/// rate decides whether a shot leaves). A finger (or the mouse acting as one) holds it through the
/// pointer events; <see cref="desktopInput"/>'s fire action (left mouse with the locked cursor,
/// Ctrl, the right trigger) holds it too; and code holds it with <see cref="Press"/> and
/// <see cref="Release"/>, which take the same path as a finger. The button stays held while any
/// of them holds it.
/// </summary>
public sealed class MobileFireButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public MiniMachineGun? weapon;
    public bool isHolding;

    /// <summary>Player input whose fire action also holds the button (desktop and gamepad).</summary>
    public PlayerInputState? desktopInput;

    /// <summary>The button's picture, tinted while held.</summary>
    public UIImage? image;

    /// <summary>The picture's colour while not held; unset, the colour the picture had when first seen.</summary>
    public Color? normalTint;
    public Color pressedTint = new(1f, 0.55f, 0.45f, 1f);

    /// <summary>Raised when the held state changes, whoever changed it; the idle sways listen.</summary>
    public event Action<bool>? onHoldChanged;

    /// <summary>Pointer id that <see cref="Press"/> and <see cref="Release"/> hold the button under.</summary>
    public const int CodePointerId = -100;

    private const int DesktopPointerId = -101;

    private readonly List<int> _holders = new(4);
    private bool _desktopWasFiring;
    private bool _reported;

    public void OnPointerDown(PointerEventData eventData) => Hold(eventData.pointerId);

    public void OnPointerUp(PointerEventData eventData) => LetGo(eventData.pointerId);

    /// <summary>Holds the button, as a finger coming down on it does.</summary>
    public void Press() => Hold(CodePointerId);

    /// <summary>Lets go of a <see cref="Press"/>, as a finger lifting does.</summary>
    public void Release() => LetGo(CodePointerId);

    public void ResetFire()
    {
        _holders.Clear();
        isHolding = false;
    }

    protected override void OnDisable()
    {
        _holders.Clear();
        isHolding = false;
        Report();
    }

    protected override void Update()
    {
        var firing = desktopInput != null && desktopInput.IsAlive && desktopInput.fire;
        if (firing && !_desktopWasFiring) Hold(DesktopPointerId);
        else if (!firing && _desktopWasFiring) LetGo(DesktopPointerId);
        _desktopWasFiring = firing;

        if (isHolding && weapon != null && weapon.IsAlive) weapon.TryFire();
        Report();
        if (image != null && image.IsAlive)
        {
            normalTint ??= image.color;
            image.color = isHolding ? pressedTint : normalTint.Value;
        }
    }

    private void Hold(int id)
    {
        if (!_holders.Contains(id)) _holders.Add(id);
        isHolding = true;
        Report();
    }

    private void LetGo(int id)
    {
        // A release of something that was not holding (after a reset) changes nothing.
        if (!_holders.Remove(id)) return;
        if (_holders.Count == 0) isHolding = false;
        Report();
    }

    private void Report()
    {
        if (_reported == isHolding) return;
        _reported = isHolding;
        onHoldChanged?.Invoke(isHolding);
    }
}
