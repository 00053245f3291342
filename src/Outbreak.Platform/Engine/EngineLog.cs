using System.Text;

namespace Outbreak.Platform.Engine;

/// <summary>
/// Writes "[info] …", "[warn] …", "[error] …" lines to the console and an optional file, and keeps
/// the most recent entries in memory for tests and the debug overlay.
///
/// Any thread may write: SDK stand-ins and the age-signal answer log from worker threads, so a
/// line is written whole under one lock and lines never interleave. A file that stops taking
/// lines (full disk, a broken mount) costs the file, never the game: the console and the memory
/// copy go on, and the failure is said once until the file works again.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Past this size the file is moved to <c>log.1.txt</c> and a new one begun.</summary>
    public const long RollOverBytes = 5L * 1024 * 1024;

    private const int KeptEntries = 4096;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Lock _gate = new();
    private readonly Queue<LogEntry> _recent = new();
    private readonly Func<int> _frame;
    private Stream? _file;
    private string? _path;
    private long _size;
    private byte[] _bytes = new byte[512];
    private bool _fileFailing;

    public EngineLog(bool toConsole, Func<int> frame)
    {
        ToConsole = toConsole;
        _frame = frame;
    }

    public bool ToConsole { get; set; }

    /// <summary>Raised for every message, after it was written, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Logged;

    /// <summary>A copy of the kept entries, oldest first; safe while other threads write.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>The file the log writes to, if any.</summary>
    public string? FilePath => _path;

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warn] " + message,
        LogLevel.Error => "[error] " + message,
        _ => "[info] " + message,
    };

    /// <summary>
    /// Appends to <paramref name="path"/>, first moving a file past <see cref="RollOverBytes"/> to
    /// <c>log.1.txt</c> beside it. Throws when the file cannot be opened: the caller decides
    /// whether a folder that cannot hold a log is fatal. Answers a problem worth a warning (a
    /// roll-over that failed), for the caller to log once its own first line is written.
    /// </summary>
    public string? OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFile();
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            string? problem = null;
            if (File.Exists(full) && new FileInfo(full).Length >= RollOverBytes)
            {
                try { MoveAside(full); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = $"The log file {full} could not be rolled over to log.1.txt ({e.Message}); it grows on.";
                }
            }
            _file = OpenAppend(full);
            _path = full;
            // A failed roll-over tries again after another full file's worth of lines.
            _size = problem == null ? _file.Length : _file.Length - RollOverBytes;
            return problem;
        }
    }

    /// <summary>Writes to <paramref name="stream"/> instead of a file (tests hand in one that fails).</summary>
    internal void Attach(Stream stream)
    {
        lock (_gate)
        {
            CloseFile();
            _file = stream;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        LogEntry? failure = null;
        lock (_gate)
        {
            var line = Format(level, message);
            if (ToConsole) Console.WriteLine(line);
            if (_file != null && WriteToFile(line) is { } reason && !_fileFailing)
            {
                _fileFailing = true;
                failure = new LogEntry(LogLevel.Warning, $"The log file {_path ?? "(stream)"} cannot be written ({reason}); the log goes on without it.", entry.Frame);
            }
            Keep(entry);
            if (failure is { } f)
            {
                if (ToConsole) Console.WriteLine(Format(f.Level, f.Message));
                Keep(f);
            }
        }
        Logged?.Invoke(entry);
        if (failure is { } w) Logged?.Invoke(w);
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var e in _recent)
                if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }

    private void Keep(LogEntry entry)
    {
        if (_recent.Count == KeptEntries) _recent.Dequeue();
        _recent.Enqueue(entry);
    }

    /// <summary>Writes one line; answers why the file failed, or null.</summary>
    private string? WriteToFile(string line)
    {
        var needed = Utf8.GetMaxByteCount(line.Length + 1);
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        var n = Utf8.GetBytes(line, _bytes);
        _bytes[n++] = (byte)'\n';
        try
        {
            var problem = _path != null && _size + n > RollOverBytes ? RollOver() : null;
            _file!.Write(_bytes, 0, n);
            _file.Flush();
            _size += n;
            if (problem == null) _fileFailing = false;
            return problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Moves the full file aside and starts a new one. When the move fails the old file goes on
    /// and grows by another <see cref="RollOverBytes"/> before the next try.
    /// </summary>
    private string? RollOver()
    {
        var path = _path!;
        _file!.Dispose();
        _file = null;
        string? problem = null;
        try { MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be rolled over to log.1.txt: " + e.Message;
        }
        _file = OpenAppend(path);
        _size = problem == null ? 0 : _file.Length - RollOverBytes;
        return problem;
    }

    private static void MoveAside(string path) =>
        File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, "log.1.txt"), overwrite: true);

    // Unbuffered: every line reaches the file as it is written, so a crash keeps the lines before it.
    private static FileStream OpenAppend(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { } // the last lines were already lost and said so
        _file = null;
        _path = null;
        _fileFailing = false;
    }
}
