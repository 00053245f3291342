using Outbreak.Platform.Input;

namespace Outbreak.Platform.UI;

/// <summary>
/// A pressable control. <see cref="onClick"/> fires when a press that began on the button is
/// released over it, when its <see cref="hotkey"/> or <see cref="gamepadButton"/> goes down, or on
/// Enter / Space / gamepad A while it has the focus; never while it is not interactable.
/// </summary>
public sealed class UIButton : UISelectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public event Action? onClick;

    /// <summary>A key that clicks the button while it is showing (Key.None: no key).</summary>
    public Key hotkey = Key.None;

    /// <summary>A gamepad button that clicks the button while it is showing.</summary>
    public GamepadButton gamepadButton = GamepadButton.None;

    public int clickCount { get; private set; }

    /// <summary>Clicks as the player would, if interactable; returns whether it fired.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        clickCount++;
        onClick?.Invoke();
        return true;
    }

    public void OnPointerDown(PointerEventData eventData) => PointerPressChanged(true);

    public void OnPointerUp(PointerEventData eventData) => PointerPressChanged(false);

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void OnPointerEnter(PointerEventData eventData) => SetHovered(true);

    public void OnPointerExit(PointerEventData eventData) => SetHovered(false);

    internal override void Submit() => Click();

    public void RemoveAllListeners() => onClick = null;
}
