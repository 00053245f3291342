namespace Outbreak.Platform.Input;

/// <summary>Stick axes run from -1 to 1 (X right, Y up); triggers from 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
