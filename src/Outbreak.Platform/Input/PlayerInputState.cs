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
    /// <summary>Look motion this frame, in the pointer's screen directions: x turns right, y looks up.
    /// Mouse pixels times <see cref="mouseSensitivity"/>, plus the right stick at
    /// <see cref="gamepadLookSpeed"/> pixels' worth per second, so a drag on the screen and the mouse
    /// feel the same to the camera code.</summary>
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

    public float mouseSensitivity = 1f;
    public float gamepadLookSpeed = 600f;
    public bool invertY;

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
            look = Vector2.Zero;
            move = Vector2.Zero;
            jump = sprint = fire = false;
            interactPressed = nightVisionPressed = false;
            return;
        }

        var l = Vector2.Zero;
        if (cursorInputForLook && input.CursorLocked)
        {
            l += input.MouseDelta * mouseSensitivity;
        }
        l += input.RightStick * (gamepadLookSpeed * dt);
        if (invertY) l.Y = -l.Y;
        look = l;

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
