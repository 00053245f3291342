namespace Outbreak.Platform.Engine;

/// <summary>Static view of the running engine's stored settings, for behaviour code.</summary>
public static class Prefs
{
    private static SettingsStore S => Engine.Require().Settings;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the settings to disk; a failure is logged by the store and retried at the next save.</summary>
    public static void Save() => S.Save();

    /// <summary>Warns once that the stored value of <paramref name="key"/> cannot be used.</summary>
    public static void ReportBadValue(string key, string problem) => S.ReportBadValue(key, problem);
}
