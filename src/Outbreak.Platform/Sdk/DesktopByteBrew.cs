using System.Globalization;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>The advert kinds of ByteBrew's revenue event.</summary>
public enum ByteBrewAdType { Interstitial = 0, Reward = 1, Banner = 2 }

/// <summary>
/// The ByteBrew analytics SDK on the desktop. It is ready 1 s after it is first asked to start
/// (never offline), then hands out the sandbox's remote values; a remote-update callback runs from
/// an SDK worker once the values are there. Custom events and advert-revenue events go to
/// analytics.jsonl as service "ByteBrew"; an event sent before the SDK is ready is dropped, as
/// the phone SDK drops it, with a log line saying so.
/// </summary>
public sealed class DesktopByteBrew
{
    public const string Service = "ByteBrew";
    public const double InitSeconds = 1;
    public const double RemoteSeconds = 0.2;

    private readonly Engine.Engine _engine;
    private readonly List<AnalyticsEvent> _events = new();
    private readonly List<Action> _remoteCallbacks = new();
    private readonly object _gate = new();
    private volatile bool _initialized;

    public DesktopByteBrew(Engine.Engine engine, ByteBrewSandbox sandbox)
    {
        _engine = engine;
        Settings = sandbox;
    }

    public ByteBrewSandbox Settings { get; }
    public bool IsByteBrewInitialized => _initialized;
    public int InitializeCalls { get; private set; }
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void InitializeByteBrew()
    {
        InitializeCalls++;
        if (InitializeCalls > 1) return;
        Log("initialise");
        SdkWorkers.For(_engine).After(InitSeconds, () =>
        {
            _initialized = true;
            Log("initialized");
            Action[] waiting;
            lock (_gate)
            {
                waiting = _remoteCallbacks.ToArray();
                _remoteCallbacks.Clear();
            }
            foreach (var callback in waiting) callback();
        });
    }

    /// <summary>Runs <paramref name="callback"/> from an SDK worker when the remote values are there (shortly, when they already are).</summary>
    public void RemoteConfigsUpdated(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            if (!_initialized)
            {
                _remoteCallbacks.Add(callback);
                return;
            }
        }
        SdkWorkers.For(_engine).After(RemoteSeconds, callback);
    }

    public string GetRemoteConfigForKey(string key, string defaultValue) =>
        _initialized && Settings.remoteValues.TryGetValue(key, out var v) ? v : defaultValue;

    public void NewCustomEvent(string name) => Record(name, []);

    public void NewCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Record(name, parameters.Select(p => (p.Key, (object)p.Value)).ToArray());

    public void TrackAdEvent(ByteBrewAdType adType, string adProvider, string adUnitName, double revenue) =>
        Record("ad_revenue", [("ad_type", adType.ToString()), ("provider", adProvider), ("unit", adUnitName), ("revenue", revenue)]);

    private void Record(string name, (string Name, object Value)[] parameters)
    {
        if (!_initialized)
        {
            Log("event " + name + " dropped: the SDK is not initialised");
            return;
        }
        var e = new AnalyticsEvent(_engine.Time.Clock.GetUtcNow(), Service, name, parameters);
        _events.Add(e);
        if (Sdks.Analytics(_engine) is DesktopAnalytics file) file.Append(e);
    }

    private void Log(string what) =>
        _engine.Log.Write(LogLevel.Info,
            "ByteBrew sandbox: t=" + _engine.Time.RealtimeSinceStartup.ToString("0.00", CultureInfo.InvariantCulture) + " " + what);
}
