using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Outbreak.Platform.Input;

/// <summary>
/// Reads the window's keyboard, mouse and first gamepad through raylib. Use only while the window
/// is open, on the main thread.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private static readonly RL.GamepadButton[] PadMap = BuildPadMap();

    private bool _locked;

    private static RL.GamepadButton[] BuildPadMap()
    {
        var map = new RL.GamepadButton[InputSnapshot.GamepadButtonCount];
        map[(int)GamepadButton.A] = RL.GamepadButton.RightFaceDown;
        map[(int)GamepadButton.B] = RL.GamepadButton.RightFaceRight;
        map[(int)GamepadButton.X] = RL.GamepadButton.RightFaceLeft;
        map[(int)GamepadButton.Y] = RL.GamepadButton.RightFaceUp;
        map[(int)GamepadButton.DpadUp] = RL.GamepadButton.LeftFaceUp;
        map[(int)GamepadButton.DpadDown] = RL.GamepadButton.LeftFaceDown;
        map[(int)GamepadButton.DpadLeft] = RL.GamepadButton.LeftFaceLeft;
        map[(int)GamepadButton.DpadRight] = RL.GamepadButton.LeftFaceRight;
        map[(int)GamepadButton.LeftShoulder] = RL.GamepadButton.LeftTrigger1;
        map[(int)GamepadButton.RightShoulder] = RL.GamepadButton.RightTrigger1;
        map[(int)GamepadButton.LeftTriggerButton] = RL.GamepadButton.LeftTrigger2;
        map[(int)GamepadButton.RightTriggerButton] = RL.GamepadButton.RightTrigger2;
        map[(int)GamepadButton.Back] = RL.GamepadButton.MiddleLeft;
        map[(int)GamepadButton.Start] = RL.GamepadButton.MiddleRight;
        map[(int)GamepadButton.LeftStick] = RL.GamepadButton.LeftThumb;
        map[(int)GamepadButton.RightStick] = RL.GamepadButton.RightThumb;
        return map;
    }

    public void Read(InputSnapshot s)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        s.screenWidth = w;
        s.screenHeight = h;

        foreach (var k in AllKeys)
            if (k != Key.None) s.keys[(int)k] = Raylib.IsKeyDown((KeyboardKey)(int)k);
        // A tap that goes down and up between two frames (quick fingers at a low frame rate, or
        // a key sent by a tool) leaves the key up in both; the window's queue of presses still
        // has it, so it reads as down for this one frame and as a press to the game.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key > 0 && key < InputSnapshot.KeyCount) s.keys[key] = true;

        s.mouseButtons[0] = Raylib.IsMouseButtonDown(RL.MouseButton.Left);
        s.mouseButtons[1] = Raylib.IsMouseButtonDown(RL.MouseButton.Right);
        s.mouseButtons[2] = Raylib.IsMouseButtonDown(RL.MouseButton.Middle);
        var p = Raylib.GetMousePosition();
        var d = Raylib.GetMouseDelta();
        // The window layer counts y down from the top; the game counts y up from the bottom.
        s.mousePosition = new Vector2(p.X, h - p.Y);
        s.mouseDelta = new Vector2(d.X, -d.Y);
        s.mouseWheel = Raylib.GetMouseWheelMove();

        s.gamepadConnected = Raylib.IsGamepadAvailable(0);
        if (s.gamepadConnected)
        {
            for (var i = 1; i < PadMap.Length; i++) s.gamepadButtons[i] = Raylib.IsGamepadButtonDown(0, PadMap[i]);
            s.gamepadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);
            s.gamepadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY);
            s.gamepadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX);
            s.gamepadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY);
            // Triggers rest at -1 and reach 1 when pulled.
            s.gamepadAxes[(int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            s.gamepadAxes[(int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        else
        {
            Array.Clear(s.gamepadButtons);
            Array.Clear(s.gamepadAxes);
        }
    }

    public void SetCursorLocked(bool locked)
    {
        if (_locked == locked) return;
        _locked = locked;
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    // The window renderer owns the window mode and switches on its next frame.
    public void ToggleFullscreen() => Rendering.Screen.fullScreen = !Rendering.Screen.fullScreen;
}
