using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Outbreak.Platform.Engine;

/// <summary>
/// Stored settings: integers, floats and strings by key in one flat JSON object
/// (<c>settings.json</c>). Writes are visible at once and reach the disk on <see cref="Save"/>
/// (and at a normal quit), through a temporary file and a rename so a crash never leaves a
/// half-written file. Floats are written with a decimal point, which is how they are told
/// from integers when read back.
///
/// The file holds the player's cash, so nothing in it is ever dropped on a guess: a value of a
/// type the game does not expect is kept as it was written until the game writes that key, a
/// file that cannot be read is moved aside under a name no earlier copy has, and when even that
/// fails the store saves nothing rather than overwrite the only copy. A save that fails keeps the
/// values in memory for the next save.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private readonly SettingsFiles _files;
    private bool _saveFailureReported;

    private readonly record struct Value(ValueKind Kind, int Int, float Float, string? Text);

    /// <summary><c>Other</c> holds the raw JSON of a value no getter can answer (an array, 1e308…).</summary>
    private enum ValueKind { Int, Float, String, Other }

    public SettingsStore(string? path, EngineLog? log = null) : this(path, log, SettingsFiles.Disk)
    {
    }

    internal SettingsStore(string? path, EngineLog? log, SettingsFiles files)
    {
        FilePath = path;
        _log = log;
        _files = files;
        if (path != null) Load();
    }

    /// <summary>Where the settings live; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>The most recent save did not reach the disk (or saving is off, see <see cref="SavingDisabled"/>).</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>The file could be neither read nor moved aside: it is left alone and nothing is saved.</summary>
    public bool SavingDisabled { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) ? v.Kind == ValueKind.Int ? v.Int : WrongType(key, v, "a whole number", defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v.Kind == ValueKind.Float ? v.Float : WrongType(key, v, "a decimal number", defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v.Kind == ValueKind.String ? v.Text! : WrongType(key, v, "a text", defaultValue) : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(ValueKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(ValueKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(ValueKind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Warns once per key that its stored value is unusable; the caller reads its default instead.
    /// Once per key, because the game reads some keys every frame.
    /// </summary>
    public void ReportBadValue(string key, string problem)
    {
        if (_reported.Add(key))
            _log?.Write(LogLevel.Warning, $"Stored setting {key} {problem}; the game uses its default until it stores a new value.");
    }

    private T WrongType<T>(string key, Value v, string wanted, T defaultValue)
    {
        ReportBadValue(key, $"holds {Shown(v)}, not {wanted}");
        return defaultValue;
    }

    private static string Shown(Value v) => v.Kind switch
    {
        ValueKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        ValueKind.Float => FormatFloat(v.Float),
        ValueKind.String => JsonSerializer.Serialize(v.Text),
        _ => v.Text!.Length > 40 ? v.Text[..40] + "…" : v.Text,
    };

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _reported.Remove(key);
        IsDirty = true;
    }

    /// <summary>
    /// Writes the file; true when it reached the disk. A failure is logged once until a save
    /// succeeds again, the values stay in memory and stay dirty, so the next save (or the quit)
    /// tries again.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) { IsDirty = false; return true; }
        if (SavingDisabled) { LastSaveFailed = true; return false; }
        var full = Path.GetFullPath(FilePath);
        var dir = Path.GetDirectoryName(full)!;
        var temp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = _files.Create(temp))
            {
                stream.Write(Serialize());
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            _files.KeepMode(full, temp);
            _files.Move(temp, full, overwrite: true);
            _files.FlushFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { _files.Delete(temp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            LastSaveFailed = true;
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                _log?.Write(LogLevel.Warning,
                    $"Stored settings could not be saved to {FilePath} ({Reason(e)}); they are kept in memory and saved at the next chance.");
            }
            return false;
        }
        if (_saveFailureReported) _log?.Write(LogLevel.Info, "Stored settings saved again.");
        _saveFailureReported = false;
        LastSaveFailed = false;
        IsDirty = false;
        return true;
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in _values)
            {
                switch (v.Kind)
                {
                    case ValueKind.Int: w.WriteNumber(key, v.Int); break;
                    case ValueKind.String: w.WriteString(key, v.Text); break;
                    case ValueKind.Other:
                        w.WritePropertyName(key);
                        w.WriteRawValue(v.Text!);
                        break;
                    default:
                        w.WritePropertyName(key);
                        w.WriteRawValue(FormatFloat(v.Float));
                        break;
                }
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string FormatFloat(float f)
    {
        if (float.IsNaN(f) || float.IsInfinity(f)) f = 0f; // JSON has no way to say these
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            Parse(_files.ReadAllBytes(FilePath!));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            var why = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            if (SetAside(out var aside, out var moveFailure))
            {
                _log?.Write(LogLevel.Warning,
                    $"Stored settings could not be read ({why}); starting from defaults. The old file was kept as {aside}");
            }
            else
            {
                SavingDisabled = true;
                LastSaveFailed = true;
                _log?.Write(LogLevel.Warning,
                    $"Stored settings could not be read ({why}) nor moved aside ({moveFailure}); the game plays from defaults and saves nothing, so {FilePath} is left as it is.");
            }
        }
    }

    /// <summary>Moves the unreadable file to the first of .unreadable, .unreadable.1, … that is free.</summary>
    private bool SetAside(out string aside, out string failure)
    {
        failure = "";
        for (var n = 0; n < 1000; n++)
        {
            aside = FilePath + ".unreadable" + (n == 0 ? "" : "." + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                _files.Move(FilePath!, aside, overwrite: false);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Taken in the meantime: try the next name; anything else is a real failure.
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                failure = Reason(e);
                return false;
            }
        }
        aside = "";
        failure = "every name for a copy is taken";
        return false;
    }

    private void Parse(byte[] bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the JSON reader does not skip it.
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file does not hold a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var value = p.Value;
            _values[p.Name] = value.ValueKind switch
            {
                JsonValueKind.String => new Value(ValueKind.String, 0, 0, value.GetString()),
                JsonValueKind.Number => Number(value),
                _ => Other(value),
            };
        }
    }

    private static Value Number(JsonElement value)
    {
        var raw = value.GetRawText();
        if (raw.IndexOfAny(['.', 'e', 'E']) < 0)
            return value.TryGetInt32(out var i) ? new Value(ValueKind.Int, i, 0, null) : Other(value);
        var f = (float)value.GetDouble();
        return float.IsFinite(f) ? new Value(ValueKind.Float, 0, f, null) : Other(value);
    }

    private static Value Other(JsonElement value) => new(ValueKind.Other, 0, 0, value.GetRawText());
}

/// <summary>The file operations of the settings store, kept apart so tests can make them fail.</summary>
internal class SettingsFiles
{
    public static readonly SettingsFiles Disk = new();

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>The new file gets the old one's permissions, which the player may have narrowed.</summary>
    public virtual void KeepMode(string existing, string replacement)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(existing)) return;
        File.SetUnixFileMode(replacement, File.GetUnixFileMode(existing));
    }

    /// <summary>Makes the rename itself durable: without this a power cut can bring back the old file.</summary>
    public virtual void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Native.open(dir, Native.O_RDONLY);
        if (fd < 0) return; // some file systems cannot open a folder for this; the data is written all the same
        Native.fsync(fd);
        Native.close(fd);
    }

    private static class Native
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
