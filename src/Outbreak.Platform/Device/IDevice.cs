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
}
