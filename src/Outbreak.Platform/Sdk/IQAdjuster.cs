namespace Outbreak.Platform.Sdk;

/// <summary>The app's native quality helper "com.util.sdk.helpers.QAdjuster".</summary>
public interface IQAdjuster
{
    /// <summary>Starts the helper's own work on the device.</summary>
    void ignite();
}
