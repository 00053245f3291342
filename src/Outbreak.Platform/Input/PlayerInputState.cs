using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Input;

/// <summary>
/// What the player wants this frame, in device-free terms, written by the <see cref="InputSystem"/>
/// at the start of every frame while this behaviour is active and enabled (so every Update of the
/// frame reads the same values). Desktop: mouse look with the locked cursor, WASD, Shift, Space,
/// left mouse or Ctrl to fire; gamepad: sticks, A, left stick press, right trigger.
/// Game code may also write the fields itself (on-screen sticks, autoplay); the next frame's
/// devices overwrite them.
/// </summary>
public class PlayerInputState : Behaviour
{
    /// <summary>Look motion this frame in look units (one unit turns the view
    /// <see cref="degreesPerLookUnit"/> degrees): x turns right, y looks up. The mouse gives
    /// <see cref="mouseDegreesPerPixel"/> per pixel and the right stick up to
    /// <see cref="gamepadDegreesPerSecond"/>; touch controls write their own units here.</summary>
    public Vector2 look;

    /// <summary>Movement wish, x right and y forward, length at most 1.</summary>
    public Vector2 move;

    /// <summary>Set when jump is pressed and cleared when it is released; a controller that has
    /// jumped may clear it itself so holding the key does not jump again.</summary>
    public bool jump;

    public bool sprint;

    /// <summary>True when <see cref="move"/> came from a stick (its length is a speed), false for keys.</summary>
    public bool analogMovement;

    /// <summary>Held trigger of the gun.</summary>
    public bool fire;

    /// <summary>True only in the frame the key went down.</summary>
    public bool interactPressed;
    public bool nightVisionPressed;
    public bool pausePressed;

    /// <summary>While playing, hide the cursor and look with the mouse.</summary>
    public bool cursorLocked = true;

    /// <summary>Off: mouse motion never turns the view (the game looks by dragging on the screen).</summary>
    public bool cursorInputForLook = true;

    /// <summary>How far one look unit turns the view; the camera code that reads <see cref="look"/> sets it.</summary>
    public float degreesPerLookUnit = 2f;

    /// <summary>Mouse look: degrees of turn per pixel of mouse motion.</summary>
    public float mouseDegreesPerPixel = 0.1f;

    /// <summary>Gamepad look: degrees per second with the right stick pushed all the way.</summary>
    public float gamepadDegreesPerSecond = 120f;

    /// <summary>Mouse and stick pushed forward look down instead of up.</summary>
    public bool invertY;

    /// <summary>
    /// Look input below this length is ignored by the camera code (a resting finger's jitter). Mouse
    /// and stick motion smaller than that is kept here and handed on once it adds up, so slow fine
    /// aim turns the view too instead of being lost.
    /// </summary>
    public float lookDeadZone = 0.1f;

    private Vector2 _lookCarry;

    private InputSystem? _input;

    protected override void OnEnable()
    {
        _input = InputSystem.Current;
        _input?.AddPlayer(this);
    }

    // An input system installed after this behaviour woke still finds it.
    protected override void Update()
    {
        if (_input != null) return;
        _input = InputSystem.Current;
        _input?.AddPlayer(this);
    }

    protected override void OnDisable()
    {
        _input?.RemovePlayer(this);
        _input = null;
        look = Vector2.Zero;
        _lookCarry = Vector2.Zero;
        move = Vector2.Zero;
        jump = sprint = fire = false;
        interactPressed = nightVisionPressed = pausePressed = false;
    }

    internal void Write(InputSystem input)
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        var ui = input.Router;
        var uiModal = ui?.WantsCursor ?? false;

        // A press that clicked a button (its hotkey) is the button's, not the player's.
        pausePressed = DesktopControls.PausePressed(input) && !input.ConsumedByUI(DesktopControls.Pause, DesktopControls.PadPause);
        if (uiModal)
        {
            _lookCarry = Vector2.Zero;
            look = Vector2.Zero;
            move = Vector2.Zero;
            jump = sprint = fire = false;
            interactPressed = nightVisionPressed = false;
            return;
        }

        var degrees = Vector2.Zero;
        if (cursorInputForLook && input.CursorLocked) degrees += input.MouseDelta * mouseDegreesPerPixel;
        degrees += input.RightStick * (gamepadDegreesPerSecond * dt);
        if (invertY) degrees.Y = -degrees.Y;
        _lookCarry += degrees / MathF.Max(degreesPerLookUnit, 1e-4f);
        if (_lookCarry.LengthSquared() >= lookDeadZone * lookDeadZone)
        {
            look = _lookCarry;
            _lookCarry = Vector2.Zero;
        }
        else
        {
            look = Vector2.Zero;
        }

        var keys = DesktopControls.MoveKeys(input);
        var stick = input.LeftStick;
        if (stick != Vector2.Zero && keys == Vector2.Zero)
        {
            move = stick;
            analogMovement = true;
        }
        else
        {
            move = keys == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(keys);
            analogMovement = false;
        }

        if (DesktopControls.JumpPressed(input) && !input.ConsumedByUI(DesktopControls.Jump, DesktopControls.PadJump)) jump = true;
        else if (!DesktopControls.JumpHeld(input)) jump = false;

        sprint = DesktopControls.SprintHeld(input);
        fire = DesktopControls.FireHeld(input);
        interactPressed = DesktopControls.InteractPressed(input) && !input.ConsumedByUI(DesktopControls.Interact, DesktopControls.PadInteract);
        nightVisionPressed = DesktopControls.NightVisionPressed(input) && !input.ConsumedByUI(DesktopControls.NightVision, DesktopControls.PadNightVision);
    }
}
