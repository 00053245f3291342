using System.Numerics;

namespace Outbreak.Platform.Input;

/// <summary>
/// The game's controls on the desktop in one place, so behaviours, UI hotkeys and the controls page
/// agree. Each action reads the keyboard, the mouse and the gamepad together.
/// </summary>
public static class DesktopControls
{
    public const Key Forward = Key.W;
    public const Key Back = Key.S;
    public const Key Left = Key.A;
    public const Key Right = Key.D;
    public const Key Sprint = Key.LeftShift;
    public const Key Jump = Key.Space;
    public const Key Fire = Key.LeftCtrl;
    public const Key Interact = Key.E;
    public const Key NightVision = Key.N;
    public const Key Pause = Key.Escape;
    public const Key Fullscreen = Key.F11;

    /// <summary>Driving: W / S drive and brake (reverse once stopped), A / D steer, Space is the handbrake.</summary>
    public const Key Handbrake = Key.Space;

    public const GamepadButton PadHandbrake = GamepadButton.B;

    public const GamepadButton PadJump = GamepadButton.A;
    public const GamepadButton PadInteract = GamepadButton.X;
    public const GamepadButton PadNightVision = GamepadButton.Y;
    public const GamepadButton PadPause = GamepadButton.Start;
    public const GamepadButton PadSprint = GamepadButton.LeftStick;

    /// <summary>Pull of the right trigger that counts as firing.</summary>
    public const float TriggerThreshold = 0.5f;

    /// <summary>WASD and the arrow keys as a vector (x right, y forward), not normalised.</summary>
    public static Vector2 MoveKeys(InputSystem input)
    {
        var v = Vector2.Zero;
        if (input.GetKey(Forward) || input.GetKey(Key.UpArrow)) v.Y += 1f;
        if (input.GetKey(Back) || input.GetKey(Key.DownArrow)) v.Y -= 1f;
        if (input.GetKey(Right) || input.GetKey(Key.RightArrow)) v.X += 1f;
        if (input.GetKey(Left) || input.GetKey(Key.LeftArrow)) v.X -= 1f;
        return v;
    }

    /// <summary>The driving keys (WASD and the arrows) as x steer right, y forward; not normalised.</summary>
    public static Vector2 DriveKeys(InputSystem input) => MoveKeys(input);

    public static bool HandbrakeHeld(InputSystem input) => input.GetKey(Handbrake) || input.GetGamepadButton(PadHandbrake);

    public static bool SprintHeld(InputSystem input) =>
        input.GetKey(Sprint) || input.GetKey(Key.RightShift) || input.GetGamepadButton(PadSprint);

    public static bool JumpPressed(InputSystem input) => input.GetKeyDown(Jump) || input.GetGamepadButtonDown(PadJump);
    public static bool JumpHeld(InputSystem input) => input.GetKey(Jump) || input.GetGamepadButton(PadJump);

    /// <summary>The left mouse button fires only while the cursor is locked (otherwise it is for the UI),
    /// and not the click that took the cursor back.</summary>
    public static bool FireHeld(InputSystem input) =>
        input.GetKey(Fire) || input.GetKey(Key.RightCtrl)
        || (input.CursorLocked && !input.ClickRelocked && input.GetMouseButton(MouseButton.Left))
        || input.GetAxis(GamepadAxis.RightTrigger) > TriggerThreshold;

    public static bool InteractPressed(InputSystem input) => input.GetKeyDown(Interact) || input.GetGamepadButtonDown(PadInteract);
    public static bool NightVisionPressed(InputSystem input) => input.GetKeyDown(NightVision) || input.GetGamepadButtonDown(PadNightVision);
    public static bool PausePressed(InputSystem input) => input.GetKeyDown(Pause) || input.GetGamepadButtonDown(PadPause);
}
