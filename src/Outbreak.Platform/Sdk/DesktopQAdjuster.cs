using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The native quality helper on the desktop. The phone's helper tunes the device below the
/// engine; the desktop has nothing of the kind to tune, so starting it only says that it started.
/// </summary>
public sealed class DesktopQAdjuster(Engine.Engine engine) : IQAdjuster
{
    public const string ClassName = "com.util.sdk.helpers.QAdjuster";

    public void ignite() => engine.Log.Write(LogLevel.Info, "QAdjuster sandbox: ignited");
}
