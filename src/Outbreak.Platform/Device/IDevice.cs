namespace Outbreak.Platform.Device;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    NetworkReachability internetReachability { get; }

    /// <summary>Keeps the screen from dimming and sleeping while true.</summary>
    bool keepScreenOn { get; set; }

    /// <summary>A short notice at the bottom of the screen.</summary>
    void ShowToast(string message);

    /// <summary>Hands a web or store address to the system (browser or store application).</summary>
    void OpenURL(string url);

    /// <summary>Ends the application in order: the stored settings are saved first.</summary>
    void Quit(int exitCode);

    /// <summary>The device's memory size in MB as the engine reports it; 0 when it is unknown.</summary>
    int systemMemorySize { get; }

    /// <summary>Memory the operating system counts as free, in MB; throws <see cref="DeviceReadingException"/> when it cannot say.</summary>
    long ReadAvailableMemoryMB();

    /// <summary>Charge from 0 to 1.</summary>
    float batteryLevel { get; }

    BatteryStatus batteryStatus { get; }

    /// <summary>The battery manager's capacity property, in percent; throws <see cref="DeviceReadingException"/> when it cannot say.</summary>
    int ReadBatteryCapacity();

    /// <summary>The operating system warns that memory runs low. Raised on the main thread.</summary>
    event Action? lowMemory;
}
