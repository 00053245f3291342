/*
 * Checks how VehicleInput turns keys, touch pedals, gamepad axes and code-set values into
 * throttle, brake, steer and handbrake. Each test starts a TestEngine, adds a VehicleInput, sets
 * up its sources, steps the engine and then calls Sample before reading the fields. The
 * table-driven test feeds a fake input backend, while the other mixes automatic driving with a
 * held pedal.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.Vehicles;

namespace Outbreak.Platform.Tests.Vehicles;

public class VehicleInputTests
{
    /// <summary>
    /// Keyboard and pedal rows expect exact values, since a digital control gives 0, 1 or -1. A and
    /// D together give -1 + 1 = 0.
    /// </summary>
    public static TheoryData<string, Key[], VehiclePedal.Kind[], float, float, float, float, float, bool> Cases => new()
    {
        // name, keys, pedals, gamepad right trigger, left stick x, => throttle, brake, steer, handbrake
        { "W drives", [Key.W], [], 0f, 0f, 1f, 0f, 0f, false },
        { "S brakes", [Key.S], [], 0f, 0f, 0f, 1f, 0f, false },
        { "A and D cancel", [Key.A, Key.D], [], 0f, 0f, 0f, 0f, 0f, false },
        { "D steers right, Space holds the handbrake", [Key.D, Key.Space], [], 0f, 0f, 0f, 0f, 1f, true },
        { "a pedal and a steering button", [], [VehiclePedal.Kind.Throttle, VehiclePedal.Kind.Left], 0f, 0f, 1f, 0f, -1f, false },
        { "half trigger, stick part right", [], [], 0.6f, 0.5f, 0.0f, 0f, 0.0f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_reaches_the_driver_wish(string name, Key[] keys, VehiclePedal.Kind[] pedals, float trigger, float stickX,
        float throttle, float brake, float steer, bool handbrake)
    {
        using var t = new TestEngine();
        var pad = new FakeInputBackend();
        InputSystem.Install(t.Engine, pad);
        var input = new GameObject("Controls").AddComponent<VehicleInput>();
        foreach (var k in keys) pad.Press(k);
        // The pad is connected in each row, so an idle gamepad with both axes at 0 must not
        // disturb keys or pedals.
        pad.GamepadConnected = true;
        pad.SetAxis(GamepadAxis.RightTrigger, trigger);
        pad.SetAxis(GamepadAxis.LeftX, stickX);
        foreach (var p in pedals) Pedal(input, p).Press();
        t.Step();
        input.Sample();

        // Rows with a trigger value are judged by range and return here; the exact comparisons
        // below serve the rows where it is 0.
        if (trigger > 0f)
        {
            // Past the dead zone the trigger and the stick are analogue.
            Assert.InRange(input.throttle, 0.4f, 0.6f);
            Assert.InRange(input.steer, 0.3f, 0.5f);
            Assert.False(input.steerIsDigital, name);
            return;
        }
        Assert.Equal(throttle, input.throttle);
        Assert.Equal(brake, input.brake);
        Assert.Equal(steer, input.steer);
        Assert.Equal(handbrake, input.handbrake);
    }

    [Fact]
    public void Code_drives_analogue_and_pedals_let_go_when_the_controls_are_put_away()
    {
        using var t = new TestEngine();
        var input = new GameObject("Controls").AddComponent<VehicleInput>();
        var gas = Pedal(input, VehiclePedal.Kind.Throttle);
        input.SetAutomatic(0.3f, 0f, -0.25f);
        t.Step();
        input.Sample();
        Assert.Equal(0.3f, input.throttle);
        Assert.Equal(-0.25f, input.steer);

        // A held pedal outranks the automatic 0.3: the result is exactly 1, neither 0.3 nor a sum
        // of 1.3.
        gas.Press();
        input.Sample();
        Assert.Equal(1f, input.throttle);

        // Switching the controls off must release the pedal, and switching them on again must not
        // restore it. ClearAutomatic is needed as well, or the last check would read the automatic
        // 0.3 instead of 0.
        input.GameObject.SetActive(false);
        input.GameObject.SetActive(true);
        input.ClearAutomatic();
        input.Sample();
        Assert.False(gas.isHeld);
        Assert.Equal(0f, input.throttle);
    }

    /// <summary>
    /// Makes the pedal a child of the controls, so that it goes inactive with them. Kind and input
    /// are assigned only after AddComponent returns, so nothing the component does while being
    /// added can rely on them.
    /// </summary>
    private static VehiclePedal Pedal(VehicleInput input, VehiclePedal.Kind kind)
    {
        var pedal = new GameObject(kind.ToString(), input.Transform).AddComponent<VehiclePedal>();
        pedal.kind = kind;
        pedal.input = input;
        return pedal;
    }
}
