namespace Outbreak.Platform.Sdk;

/// <summary>The age helper on the desktop: the sandbox's answer from a worker thread after its delay.</summary>
public sealed class DesktopAgeSignalsHelper(Engine.Engine engine, AgeSignalAnswer answer, double delaySeconds) : IAgeSignalsHelper
{
    public void checkAgeSignals(IAgeSignalsCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var status = answer switch
        {
            AgeSignalAnswer.Adult => "VERIFIED",
            AgeSignalAnswer.Child => "SUPERVISED",
            AgeSignalAnswer.Unknown => "UNKNOWN",
            _ => null,
        };
        if (status != null) SdkWorkers.For(engine).After(delaySeconds, () => callback.onResult(status));
    }
}
