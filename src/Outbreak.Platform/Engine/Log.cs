namespace Outbreak.Platform.Engine;

/// <summary>The engine log of the running engine (or the console before one exists).</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var engine = Engine.Current;
        if (engine != null) engine.Log.Write(level, message);
        else Console.WriteLine(EngineLog.Format(level, message));
    }
}
