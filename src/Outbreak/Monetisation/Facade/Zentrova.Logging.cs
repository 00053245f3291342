using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    public const string LogPrefix = "Zentrova: ";

    public void log(string callingPlace, string msg)
    {
        if (EnableLogs)
        {
            Log.Info(LogPrefix + callingPlace + " : " + msg);
            return;
        }
        if (!logOnce) return;
        logOnce = false;
        Log.Warning(LogPrefix + "All Logs are Disabled");
    }

    public void logWarning(string callingPlace, string msg) => Log.Warning(LogPrefix + callingPlace + " : " + msg);

    /// <summary>Warnings meant for the developer: written only in test mode.</summary>
    public void logHiddenWarnings(string callingPlace, string msg)
    {
        if (isTestModeEnabled) logWarning(callingPlace, msg);
    }

    public void LogException(Exception? e, string? msg)
    {
        if (msg != null) logWarning("", "Exception Helper Message: " + msg);
        // One line, as every fault gets: the type and message, not the stack trace.
        if (e != null) logWarning("", "Exception: " + e.GetType().FullName + ": " + e.Message);
    }
}
