using System.Globalization;
using System.Text.Json;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>What the game asks of the attribution SDK when it starts it.</summary>
public sealed class SolarEngineConfig
{
    public bool LogEnabled { get; set; }
    public bool Report2G { get; set; }
    public bool KidsApp { get; set; }
    public bool AdPersonalization { get; set; }
    public bool AdUserData { get; set; }

    /// <summary>Raised from an SDK worker with the initialisation's code (0 success, 101…104 failures).</summary>
    public Action<int>? OnInitialized { get; set; }

    /// <summary>Raised from an SDK worker with a code and the attribution data, after a successful start.</summary>
    public Action<int, IReadOnlyDictionary<string, string>>? OnAttribution { get; set; }
}

/// <summary>One advert impression with its revenue, as reported for attribution.</summary>
public sealed record SolarEngineAdImpression(
    string AdPlatform, string MediationPlatform, string AdId, int AdType, double Ecpm, string Currency, bool Rendered);

/// <summary>
/// The SolarEngine attribution SDK on the desktop. Initialisation answers 1 s after it is asked,
/// from an SDK worker: 0, or 101 when pre-initialisation was not called first, or 102 for an empty
/// key (the sandbox may force another code); half a second after a success the attribution
/// answer follows. Impressions go to analytics.jsonl as service "SolarEngine", event "ad_revenue".
/// The app key is only ever written shortened.
/// </summary>
public sealed class DesktopSolarEngine
{
    public const string Service = "SolarEngine";
    public const double InitSeconds = 1;
    public const double AttributionSeconds = 0.5;

    private readonly Engine.Engine _engine;
    private readonly List<SolarEngineAdImpression> _impressions = new();
    private volatile bool _initialized;
    private bool _preInitialized;

    public DesktopSolarEngine(Engine.Engine engine, SolarEngineSandbox sandbox)
    {
        _engine = engine;
        Settings = sandbox;
    }

    public SolarEngineSandbox Settings { get; }

    /// <summary>The key the game is configured with: the sandbox's, else the shipped settings file's, else empty.</summary>
    public string ConfiguredAppKey => Settings.appKey ?? ShippedKey(_engine.Options.ContentDirectory) ?? "";

    public bool IsInitialized => _initialized;
    public bool InitializeAsked { get; private set; }
    public SolarEngineConfig? Config { get; private set; }
    public IReadOnlyList<SolarEngineAdImpression> Impressions => _impressions;

    public void PreInitialize(string appKey)
    {
        _preInitialized = true;
        Log("pre-initialise with key " + Shortened(appKey));
    }

    public void Initialize(string appKey, SolarEngineConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Log("initialise with key " + Shortened(appKey));
        if (InitializeAsked) return;
        InitializeAsked = true;
        Config = config;
        var code = Settings.initCode ?? (!_preInitialized ? 101 : string.IsNullOrWhiteSpace(appKey) ? 102 : 0);
        var workers = SdkWorkers.For(_engine);
        workers.After(InitSeconds, () =>
        {
            if (code == 0) _initialized = true;
            Log("initialized with code " + code.ToString(CultureInfo.InvariantCulture));
            config.OnInitialized?.Invoke(code);
        });
        if (code != 0) return;
        workers.After(InitSeconds + AttributionSeconds, () =>
        {
            Log("attribution answered with code 0");
            config.OnAttribution?.Invoke(0, new Dictionary<string, string> { ["channel"] = "organic", ["source"] = "desktop" });
        });
    }

    public void TrackAdImpression(SolarEngineAdImpression impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        _impressions.Add(impression);
        var e = new AnalyticsEvent(_engine.Time.Clock.GetUtcNow(), Service, "ad_revenue",
        [
            ("ad_platform", impression.AdPlatform), ("mediation_platform", impression.MediationPlatform), ("ad_id", impression.AdId),
            ("ad_type", impression.AdType), ("ecpm", impression.Ecpm), ("currency", impression.Currency), ("rendered", impression.Rendered),
        ]);
        if (Sdks.Analytics(_engine) is DesktopAnalytics file) file.Append(e);
    }

    /// <summary>Enough of a key to tell two apart in a log, never the key itself.</summary>
    public static string Shortened(string? key) =>
        string.IsNullOrEmpty(key) ? "(none)" : key.Length <= 8 ? new string('*', key.Length) : key[..4] + "…(" + key.Length.ToString(CultureInfo.InvariantCulture) + " characters)";

    private static string? ShippedKey(string contentDirectory)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDirectory, SolarEngineSandbox.KeyFile)));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("appKey", out var k) &&
                   k.ValueKind == JsonValueKind.String
                ? k.GetString()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return null; }
    }

    private void Log(string what) =>
        _engine.Log.Write(LogLevel.Info,
            "SolarEngine sandbox: t=" + _engine.Time.RealtimeSinceStartup.ToString("0.00", CultureInfo.InvariantCulture) + " " + what);
}
