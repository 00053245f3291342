namespace Outbreak.Platform.Input;

/// <summary>
/// The UI's side of a frame's input: it sees the devices right after they are read, before the
/// player's input state is written, so a press that lands on a button never turns the camera.
/// </summary>
internal interface IPointerRouter
{
    void Route(InputSystem input);

    bool IsPointerOverUI(int pointerId);

    /// <summary>True while a modal panel is up: the cursor is freed and the player's look stops.</summary>
    bool WantsCursor { get; }

    /// <summary>True when this frame's submit key (Enter, Space, gamepad A) went to a focused control.</summary>
    bool ConsumedSubmit { get; }

    /// <summary>True when a key or gamepad button that went down this frame clicked a UI control.</summary>
    bool Consumed(Key key, GamepadButton pad);
}
