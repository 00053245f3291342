namespace Outbreak.Platform.Engine;

/// <summary>
/// Writes "[info] …", "[warn] …", "[error] …" lines to the console and an optional file, and keeps
/// the most recent entries in memory for tests and the debug overlay.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int KeptEntries = 4096;
    private readonly Queue<LogEntry> _recent = new();
    private readonly Func<int> _frame;
    private TextWriter? _file;

    public EngineLog(bool toConsole, Func<int> frame)
    {
        ToConsole = toConsole;
        _frame = frame;
    }

    public bool ToConsole { get; set; }

    /// <summary>Raised for every message, after it was written.</summary>
    public event Action<LogEntry>? Logged;

    public IReadOnlyCollection<LogEntry> Recent => _recent;

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warn] " + message,
        LogLevel.Error => "[error] " + message,
        _ => "[info] " + message,
    };

    public void OpenFile(string path)
    {
        _file?.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        var line = Format(level, message);
        if (ToConsole) Console.WriteLine(line);
        _file?.WriteLine(line);
        var entry = new LogEntry(level, message, _frame());
        if (_recent.Count == KeptEntries) _recent.Dequeue();
        _recent.Enqueue(entry);
        Logged?.Invoke(entry);
    }

    public bool Contains(string text)
    {
        foreach (var e in _recent)
            if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
