namespace Outbreak.Platform.Sdk;

/// <summary>The callback interface of the native age helper.</summary>
public interface IAgeSignalsCallback
{
    public const string ClassName = "com.util.sdk.helpers.AgeSignalsCallback";

    void onResult(string status);
}

/// <summary>
/// The application's native helper that reads the platform's age signals. It answers later, on a
/// thread of its own, with "VERIFIED", "SUPERVISED", "SUPERVISED_APPROVAL_PENDING",
/// "SUPERVISED_APPROVAL_DENIED" or "UNKNOWN" — or not at all.
/// </summary>
public interface IAgeSignalsHelper
{
    public const string ClassName = "com.util.sdk.helpers.AgeSignalsHelper";

    void checkAgeSignals(IAgeSignalsCallback callback);
}
