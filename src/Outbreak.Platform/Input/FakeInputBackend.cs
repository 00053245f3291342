using System.Numerics;

namespace Outbreak.Platform.Input;

/// <summary>
/// Devices driven by code: tests and headless runs press keys, move the mouse and tilt sticks,
/// and the next <see cref="InputSystem.Poll"/> sees it. Held keys stay held until released.
/// Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class FakeInputBackend : IInputBackend
{
    private readonly InputSnapshot _state = new();
    private Vector2 _pendingDelta;
    private float _pendingWheel;

    public FakeInputBackend(int screenWidth = 1280, int screenHeight = 720)
    {
        _state.screenWidth = screenWidth;
        _state.screenHeight = screenHeight;
    }

    public bool CursorLocked { get; private set; }
    public int FullscreenToggles { get; private set; }

    public int ScreenWidth
    {
        get => _state.screenWidth;
        set => _state.screenWidth = value;
    }

    public int ScreenHeight
    {
        get => _state.screenHeight;
        set => _state.screenHeight = value;
    }

    public Vector2 MousePosition => _state.mousePosition;

    public void SetScreenSize(int width, int height)
    {
        _state.screenWidth = width;
        _state.screenHeight = height;
    }

    public void Press(Key key) => SetKey(key, true);
    public void Release(Key key) => SetKey(key, false);

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (i > 0 && i < InputSnapshot.KeyCount) _state.keys[i] = down;
    }

    public void ReleaseAll()
    {
        Array.Clear(_state.keys);
        Array.Clear(_state.mouseButtons);
        Array.Clear(_state.gamepadButtons);
        Array.Clear(_state.gamepadAxes);
    }

    /// <summary>Moves the cursor to a screen position; the motion also counts as mouse delta.</summary>
    public void MoveMouse(Vector2 position)
    {
        _pendingDelta += position - _state.mousePosition;
        _state.mousePosition = position;
    }

    public void MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>Relative motion without moving the cursor, as a locked cursor reports it.</summary>
    public void AddMouseDelta(Vector2 delta) => _pendingDelta += delta;

    public void ScrollWheel(float amount) => _pendingWheel += amount;

    public void PressMouse(MouseButton button = MouseButton.Left) => _state.mouseButtons[(int)button] = true;
    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _state.mouseButtons[(int)button] = false;

    public bool GamepadConnected
    {
        get => _state.gamepadConnected;
        set => _state.gamepadConnected = value;
    }

    public void PressButton(GamepadButton button) => SetButton(button, true);
    public void ReleaseButton(GamepadButton button) => SetButton(button, false);

    public void SetButton(GamepadButton button, bool down)
    {
        if (button == GamepadButton.None) return;
        _state.gamepadConnected = true;
        _state.gamepadButtons[(int)button] = down;
    }

    public void SetAxis(GamepadAxis axis, float value)
    {
        _state.gamepadConnected = true;
        _state.gamepadAxes[(int)axis] = value;
    }

    public void Read(InputSnapshot state)
    {
        _state.mouseDelta = _pendingDelta;
        _state.mouseWheel = _pendingWheel;
        _pendingDelta = Vector2.Zero;
        _pendingWheel = 0f;
        _state.CopyTo(state);
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;

    public void ToggleFullscreen() => FullscreenToggles++;
}
