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
