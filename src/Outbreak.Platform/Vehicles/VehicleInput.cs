using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;

namespace Outbreak.Platform.Vehicles;

/// <summary>
/// What the driver asks of a vehicle, from every control at once: the keyboard (W / S / A / D and
/// the arrows, Space for the handbrake), a gamepad (right trigger to drive, left trigger to brake or
/// reverse, the left stick to steer, B for the handbrake), the on-screen pedals
/// (<see cref="VehiclePedal"/>) and code (an automated driver, a tutorial) through
/// <see cref="SetAutomatic"/>. Keys and pedals are full presses; sticks, triggers and code are
/// analogue. The strongest wish of each kind wins. While this behaviour is not active the
/// vehicle gets no driver and holds its brakes.
/// </summary>
public sealed class VehicleInput : Behaviour
{
    /// <summary>Drive forward, 0..1.</summary>
    public float throttle { get; private set; }

    /// <summary>Brake, or reverse once stopped, 0..1.</summary>
    public float brake { get; private set; }

    /// <summary>Steering, -1 (full left) .. 1 (full right).</summary>
    public float steer { get; private set; }

    public bool handbrake { get; private set; }

    /// <summary>Whether the last sample held a digital steering press (keys, pedals): the vehicle eases those in.</summary>
    public bool steerIsDigital { get; private set; }

    private int _pedalsHeld;
    private float _autoThrottle, _autoBrake, _autoSteer;
    private bool _autoHandbrake;

    /// <summary>Sets the analogue wish of code; it stays until changed or <see cref="ClearAutomatic"/>.</summary>
    public void SetAutomatic(float throttleAmount, float brakeAmount, float steerAmount, bool handbrakeOn = false)
    {
        _autoThrottle = Math.Clamp(throttleAmount, 0f, 1f);
        _autoBrake = Math.Clamp(brakeAmount, 0f, 1f);
        _autoSteer = Math.Clamp(steerAmount, -1f, 1f);
        _autoHandbrake = handbrakeOn;
    }

    public void ClearAutomatic() => SetAutomatic(0f, 0f, 0f);

    internal void Hold(VehiclePedal.Kind kind, bool held)
    {
        var bit = 1 << (int)kind;
        _pedalsHeld = held ? _pedalsHeld | bit : _pedalsHeld & ~bit;
    }

    private bool Held(VehiclePedal.Kind kind) => (_pedalsHeld & (1 << (int)kind)) != 0;

    /// <summary>Reads every control into <see cref="throttle"/>, <see cref="brake"/>, <see cref="steer"/> and <see cref="handbrake"/>.</summary>
    public void Sample()
    {
        float t = _autoThrottle, b = _autoBrake, s = _autoSteer;
        var h = _autoHandbrake;
        var digitalSteer = 0f;
        if (Held(VehiclePedal.Kind.Throttle)) t = 1f;
        if (Held(VehiclePedal.Kind.Brake)) b = 1f;
        if (Held(VehiclePedal.Kind.Left)) digitalSteer -= 1f;
        if (Held(VehiclePedal.Kind.Right)) digitalSteer += 1f;
        if (Held(VehiclePedal.Kind.Handbrake)) h = true;

        var input = InputSystem.Current;
        var ui = input?.Router;
        // A modal panel owns the keys; the truck gets nothing from the devices then.
        if (input != null && !(ui?.WantsCursor ?? false))
        {
            var keys = DesktopControls.DriveKeys(input);
            if (keys.Y > 0f) t = 1f;
            if (keys.Y < 0f) b = 1f;
            digitalSteer += keys.X;
            t = MathF.Max(t, input.GetAxis(GamepadAxis.RightTrigger));
            b = MathF.Max(b, input.GetAxis(GamepadAxis.LeftTrigger));
            var stick = input.GetAxis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > MathF.Abs(s)) s = stick;
            h |= DesktopControls.HandbrakeHeld(input);
        }

        digitalSteer = Math.Clamp(digitalSteer, -1f, 1f);
        steerIsDigital = digitalSteer != 0f && MathF.Abs(digitalSteer) >= MathF.Abs(s);
        if (steerIsDigital) s = digitalSteer;
        throttle = t;
        brake = b;
        steer = s;
        handbrake = h;
    }

    protected override void OnDisable()
    {
        // Fingers on pedals that went away with the controls are not held any more.
        _pedalsHeld = 0;
        throttle = brake = steer = 0f;
        handbrake = false;
    }
}
