using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Outbreak.Platform.Engine;

/// <summary>
/// Stored settings: integers, floats and strings by key in one flat JSON object
/// (<c>settings.json</c>). Writes are visible at once and reach the disk on <see cref="Save"/>
/// (and at a normal quit), through a temporary file and a rename so a crash never leaves a
/// half-written file. Floats are written with a decimal point, which is how they are told
/// from integers when read back.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;

    private readonly record struct Value(ValueKind Kind, int Int, float Float, string? Text);

    private enum ValueKind { Int, Float, String }

    public SettingsStore(string? path, EngineLog? log = null)
    {
        FilePath = path;
        _log = log;
        if (path != null) Load();
    }

    /// <summary>Where the settings live; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;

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

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    public void Save()
    {
        if (FilePath == null) { IsDirty = false; return; }
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Serialize();
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
        IsDirty = false;
    }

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
            var bytes = File.ReadAllBytes(FilePath!);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = FilePath + ".unreadable";
            try { File.Move(FilePath!, aside, overwrite: true); }
            catch (IOException) { aside = "(could not be moved)"; }
            _log?.Write(LogLevel.Warning,
                $"Stored settings could not be read ({e.Message}); starting from defaults. The old file was kept as {aside}");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file does not hold a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    _values[p.Name] = new Value(ValueKind.String, 0, 0, p.Value.GetString());
                    break;
                case JsonValueKind.Number:
                    var raw = p.Value.GetRawText();
                    if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && p.Value.TryGetInt32(out var i))
                        _values[p.Name] = new Value(ValueKind.Int, i, 0, null);
                    else
                        _values[p.Name] = new Value(ValueKind.Float, 0, (float)p.Value.GetDouble(), null);
                    break;
                // Anything else was not written by us: skip it rather than lose the whole file.
            }
        }
    }
}
