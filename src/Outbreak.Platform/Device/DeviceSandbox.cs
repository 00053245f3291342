namespace Outbreak.Platform.Device;

/// <summary>
/// What the sandbox says of the device's memory and battery; a figure left null is read from
/// the machine itself. A memory figure of −1 makes that reading fail.
/// </summary>
public sealed class DeviceSandbox
{
    public long? totalMemoryMB { get; set; }
    public long? freeMemoryMB { get; set; }

    /// <summary>Charge from 0 to 1; null reads the machine's power supply.</summary>
    public float? batteryLevel { get; set; }
    public bool batteryCharging { get; set; }

    /// <summary>Seconds of unscaled time at which the operating system warns of low memory, or null.</summary>
    public double? lowMemoryAt { get; set; }
}
