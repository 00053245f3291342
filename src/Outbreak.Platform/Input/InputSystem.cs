using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Input;

/// <summary>
/// The engine's input service. <see cref="Poll"/> runs at the start of every frame: it reads the
/// backend, works out what went down and up since the last frame, turns the left mouse button into
/// finger 0, lets the UI take its pointers and keys, and then writes every active
/// <see cref="PlayerInputState"/>. Everything a behaviour reads during the frame is that one
/// snapshot. Screen positions have the origin at the bottom-left and y up.
/// </summary>
public sealed partial class InputSystem : IInputSource
{
    /// <summary>Pointer id of the mouse, which acts as the first finger.</summary>
    public const int MousePointerId = 0;

    private readonly Engine.Engine? _engine;
    private InputSnapshot _now = new();
    private InputSnapshot _before = new();
    private readonly Pointer[] _pointers = new Pointer[1];
    private int _pointerCount;
    private Vector2 _mousePressPosition;
    private readonly List<PlayerInputState> _players = new();
    private bool _cursorLocked;
    private bool _cursorWanted;

    public InputSystem(IInputBackend backend, Engine.Engine? engine = null)
    {
        Backend = backend;
        _engine = engine;
    }

    public IInputBackend Backend { get; }

    /// <summary>Makes this the engine's input source and service.</summary>
    public static InputSystem Install(Engine.Engine engine, IInputBackend backend)
    {
        var system = new InputSystem(backend, engine);
        engine.Set(system);
        engine.Input = system;
        return system;
    }

    /// <summary>The input of the running engine, or null when none was installed.</summary>
    public static InputSystem? Current => Engine.Engine.Current?.Get<InputSystem>();

    /// <summary>Stick and trigger values below this count as zero.</summary>
    public float gamepadDeadZone = 0.15f;

    /// <summary>F11 toggles full screen unless the game turns this off.</summary>
    public bool fullscreenKeyEnabled = true;

    public int ScreenWidth => _now.screenWidth;
    public int ScreenHeight => _now.screenHeight;
    public Vector2 MousePosition => _now.mousePosition;

    /// <summary>Relative mouse motion since the last frame in pixels (x right, y up).</summary>
    public Vector2 MouseDelta => _now.mouseDelta;

    public float MouseWheel => _now.mouseWheel;
    public bool GamepadConnected => _now.gamepadConnected;

    /// <summary>True while the cursor is hidden and held in the window for mouse look.</summary>
    public bool CursorLocked => _cursorLocked;

    internal IPointerRouter? Router => _engine?.Get<IPointerRouter>();

    public bool GetKey(Key key) => Read(_now.keys, (int)key);
    public bool GetKeyDown(Key key) => Read(_now.keys, (int)key) && !Read(_before.keys, (int)key);
    public bool GetKeyUp(Key key) => !Read(_now.keys, (int)key) && Read(_before.keys, (int)key);

    public bool GetMouseButton(MouseButton b) => Read(_now.mouseButtons, (int)b);
    public bool GetMouseButtonDown(MouseButton b) => Read(_now.mouseButtons, (int)b) && !Read(_before.mouseButtons, (int)b);
    public bool GetMouseButtonUp(MouseButton b) => !Read(_now.mouseButtons, (int)b) && Read(_before.mouseButtons, (int)b);

    public bool GetGamepadButton(GamepadButton b) => Read(_now.gamepadButtons, (int)b);
    public bool GetGamepadButtonDown(GamepadButton b) => Read(_now.gamepadButtons, (int)b) && !Read(_before.gamepadButtons, (int)b);
    public bool GetGamepadButtonUp(GamepadButton b) => !Read(_now.gamepadButtons, (int)b) && Read(_before.gamepadButtons, (int)b);

    /// <summary>A stick or trigger value with the dead zone removed and the rest rescaled to full range.</summary>
    public float GetAxis(GamepadAxis axis)
    {
        var v = _now.gamepadAxes[(int)axis];
        var a = MathF.Abs(v);
        if (a < gamepadDeadZone) return 0f;
        return MathF.Sign(v) * Math.Min(1f, (a - gamepadDeadZone) / (1f - gamepadDeadZone));
    }

    /// <summary>A stick as a vector, dead zone applied to its length, length at most 1.</summary>
    public Vector2 GetStick(bool left)
    {
        var raw = left
            ? new Vector2(_now.gamepadAxes[(int)GamepadAxis.LeftX], _now.gamepadAxes[(int)GamepadAxis.LeftY])
            : new Vector2(_now.gamepadAxes[(int)GamepadAxis.RightX], _now.gamepadAxes[(int)GamepadAxis.RightY]);
        var len = raw.Length();
        if (len < gamepadDeadZone) return Vector2.Zero;
        var scaled = Math.Min(1f, (len - gamepadDeadZone) / (1f - gamepadDeadZone));
        return raw / len * scaled;
    }

    public Vector2 LeftStick => GetStick(true);
    public Vector2 RightStick => GetStick(false);

    /// <summary>The fingers on the screen this frame (the held left mouse button is finger 0).</summary>
    public ReadOnlySpan<Pointer> Pointers => _pointers.AsSpan(0, _pointerCount);

    public int PointerCount => _pointerCount;
    public Pointer GetPointer(int index) => _pointers[index];

    public bool TryGetPointer(int pointerId, out Pointer pointer)
    {
        for (var i = 0; i < _pointerCount; i++)
            if (_pointers[i].id == pointerId) { pointer = _pointers[i]; return true; }
        pointer = default;
        return false;
    }

    /// <summary>True when the pointer is on a UI element or its press began on one.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId) => Router?.IsPointerOverUI(pointerId) ?? false;

    /// <summary>True when this frame's submit key went to a focused UI control instead of the game.</summary>
    public bool SubmitConsumedByUI => Router?.ConsumedSubmit ?? false;

    /// <summary>
    /// True when this frame's press of the key (or gamepad button) clicked a UI control (a hotkey or
    /// the focused button), so the game should not act on it a second time.
    /// </summary>
    public bool ConsumedByUI(Key key, GamepadButton pad = GamepadButton.None) => Router?.Consumed(key, pad) ?? false;

    public void Poll()
    {
        (_before, _now) = (_now, _before);
        Backend.Read(_now);
        BuildPointers();

        if (fullscreenKeyEnabled && GetKeyDown(Key.F11)) Backend.ToggleFullscreen();

        Router?.Route(this);
        UpdateCursor();
        for (var i = 0; i < _players.Count; i++) _players[i].Write(this);
    }

    private void BuildPointers()
    {
        var down = GetMouseButton(MouseButton.Left);
        var wasDown = Read(_before.mouseButtons, 0);
        _pointerCount = 0;
        if (!down && !wasDown) return;
        var pos = _now.mousePosition;
        var delta = pos - _before.mousePosition;
        PointerPhase phase;
        if (down && !wasDown)
        {
            phase = PointerPhase.Began;
            _mousePressPosition = pos;
            delta = Vector2.Zero;
        }
        else if (!down) phase = PointerPhase.Ended;
        else phase = delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved;
        _pointers[0] = new Pointer(MousePointerId, pos, delta, _mousePressPosition, phase);
        _pointerCount = 1;
    }

    private static bool Read(bool[] table, int i) => (uint)i < (uint)table.Length && table[i];
}
