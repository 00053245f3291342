namespace Outbreak.Platform.Sdk;

/// <summary>The app's native helper "com.util.sdk.helpers.WifiHelper".</summary>
public interface IWifiHelper
{
    /// <summary>Opens the device's Wi-Fi settings over the app; throws when the helper is not in the build.</summary>
    void openWifiSettings();
}
