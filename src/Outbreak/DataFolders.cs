namespace Outbreak;

/// <summary>Where the game keeps its files when no --data-dir is given (the XDG base directories).</summary>
public static class DataFolders
{
    private const string AppFolder = "outbreak-checkpoint";

    /// <summary>Logs and analytics.</summary>
    public static string Data => Path.Combine(Base("XDG_DATA_HOME", ".local/share"), AppFolder);

    /// <summary>Stored settings.</summary>
    public static string Config => Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolder);

    private static string Base(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        // The XDG rules say a relative path is to be ignored.
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, fallback);
    }
}

/// <summary>
/// Holds a data folder for this process: an exclusive lock on a file in it, taken through the
/// operating system's advisory file lock, so it dies with the process and a crash leaves
/// nothing stale behind. Two copies on one folder would each save their own cash over the
/// other's.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "outbreak.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public enum Outcome { Held, InUse, Unusable }

    /// <summary>Creates <paramref name="dir"/> if needed and locks it; an unusable folder says why in <paramref name="reason"/>.</summary>
    public static Outcome TryAcquire(string dir, out DataFolderLock? held, out string reason)
    {
        held = null;
        reason = "";
        if (string.IsNullOrWhiteSpace(dir)) { reason = "the name is empty"; return Outcome.Unusable; }
        try
        {
            if (File.Exists(dir)) { reason = "it is a file, not a folder"; return Outcome.Unusable; }
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = Reason(e);
            return Outcome.Unusable;
        }
        var path = Path.Combine(dir, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive flock() on Unix and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (IsLocked(e))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = Reason(e);
            return Outcome.Unusable;
        }
        held = new DataFolderLock(file);
        return Outcome.Held;
    }

    // Unix reports the held flock() as EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as a sharing violation (32).
    private static bool IsLocked(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a part of its path is missing or is not a folder",
        FileNotFoundException => "the system does not allow files there", // /proc, /sys
        _ => e.Message,
    };

    public void Dispose() => _file.Dispose();
}
