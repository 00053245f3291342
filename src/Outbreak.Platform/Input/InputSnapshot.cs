using System.Numerics;

namespace Outbreak.Platform.Input;

/// <summary>
/// The raw state of the devices at one moment, filled by an <see cref="IInputBackend"/>.
/// Screen positions have the origin at the bottom-left and y up; <see cref="mouseDelta"/> is the
/// relative motion since the last read (y up), which keeps working while the cursor is locked.
/// </summary>
public sealed class InputSnapshot
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 3;
    public const int GamepadButtonCount = (int)GamepadButton.RightStick + 1;
    public const int GamepadAxisCount = (int)GamepadAxis.RightTrigger + 1;

    public readonly bool[] keys = new bool[KeyCount];
    public readonly bool[] mouseButtons = new bool[MouseButtonCount];
    public readonly bool[] gamepadButtons = new bool[GamepadButtonCount];
    public readonly float[] gamepadAxes = new float[GamepadAxisCount];
    public Vector2 mousePosition;
    public Vector2 mouseDelta;
    public float mouseWheel;
    public bool gamepadConnected;
    public int screenWidth = 1280;
    public int screenHeight = 720;

    internal void CopyTo(InputSnapshot other)
    {
        Array.Copy(keys, other.keys, KeyCount);
        Array.Copy(mouseButtons, other.mouseButtons, MouseButtonCount);
        Array.Copy(gamepadButtons, other.gamepadButtons, GamepadButtonCount);
        Array.Copy(gamepadAxes, other.gamepadAxes, GamepadAxisCount);
        other.mousePosition = mousePosition;
        other.mouseDelta = mouseDelta;
        other.mouseWheel = mouseWheel;
        other.gamepadConnected = gamepadConnected;
        other.screenWidth = screenWidth;
        other.screenHeight = screenHeight;
    }
}
