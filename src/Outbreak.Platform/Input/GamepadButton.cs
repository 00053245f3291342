namespace Outbreak.Platform.Input;

/// <summary>Gamepad buttons by position, named as on the common Xbox-style layout.</summary>
public enum GamepadButton
{
    None = 0,
    A,
    B,
    X,
    Y,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftTriggerButton,
    RightTriggerButton,
    Back,
    Start,
    LeftStick,
    RightStick,
}
