using System.Text;
using System.Text.Json;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// Analytics on the desktop: each event is one JSON object a line in <see cref="FileName"/> of the
/// data folder (time, service, name, typed parameters) and is kept in memory. With collection off
/// events are dropped. A file that cannot be written is warned about once; events are still kept.
/// </summary>
public sealed class DesktopAnalytics(Engine.Engine engine) : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    private const int Kept = 2048;
    private static readonly UTF8Encoding NoBom = new(false);

    private readonly List<AnalyticsEvent> _events = new();
    private Dictionary<string, bool> _consent = new();
    private bool _warned;
    private readonly object _file = new();

    public bool AnalyticsCollectionEnabled { get; private set; } = true;
    public bool CrashlyticsCollectionEnabled { get; private set; }
    public IReadOnlyDictionary<string, bool> Consent => _consent;
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public string? FilePath => engine.Options.DataDirectory == null ? null : Path.Combine(engine.Options.DataDirectory, FileName);

    public void SetAnalyticsCollectionEnabled(bool enabled) => AnalyticsCollectionEnabled = enabled;
    public void SetCrashlyticsCollectionEnabled(bool enabled) => CrashlyticsCollectionEnabled = enabled;
    public void SetConsent(IReadOnlyDictionary<string, bool> consent) => _consent = new Dictionary<string, bool>(consent);

    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        if (!AnalyticsCollectionEnabled) return;
        var e = new AnalyticsEvent(engine.Time.Clock.GetUtcNow(), "analytics", name, parameters);
        if (_events.Count == Kept) _events.RemoveAt(0);
        _events.Add(e);
        Append(e);
    }

    /// <summary>
    /// Writes an event of another service (attribution, ByteBrew) to the same file, so one file
    /// tells the whole story of a run; those services keep their own events in memory.
    /// </summary>
    public void Append(AnalyticsEvent e)
    {
        var path = FilePath;
        if (path == null) return;
        lock (_file)
        {
            try { File.AppendAllText(path, Line(e) + "\n", NoBom); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                if (_warned) return;
                _warned = true;
                engine.Log.Write(LogLevel.Warning, "Analytics: " + path + " cannot be written (" + x.Message + "); events are kept in memory only.");
            }
        }
    }

    public static string Line(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", e.Service);
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            foreach (var (n, v) in e.Parameters)
            {
                switch (v)
                {
                    case int i: w.WriteNumber(n, i); break;
                    case long l: w.WriteNumber(n, l); break;
                    case double d: w.WriteNumber(n, d); break;
                    case float f: w.WriteNumber(n, f); break;
                    case bool b: w.WriteBoolean(n, b); break;
                    default: w.WriteString(n, v?.ToString() ?? ""); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
