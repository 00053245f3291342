using System.Globalization;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// What both advertising network stand-ins share: initialisation, the outcome of each load (the
/// sandbox script first, then the seeded fill rate), answers as SDK worker jobs on the real-time
/// clock, the full-screen advert and the log lines. Each network speaks its own vocabulary on top.
/// </summary>
public abstract class SandboxAdNetwork
{
    private protected readonly Engine.Engine _engine;
    private protected readonly AdNetworkSandbox _sandbox;
    private readonly Random _random;
    private int _loads;

    private protected SandboxAdNetwork(Engine.Engine engine, AdNetworkSandbox sandbox, string name)
    {
        _engine = engine;
        _sandbox = sandbox;
        _random = new Random(sandbox.seed);
        Name = name;
    }

    /// <summary>"AdMob" or "MAX", as the advert and the log lines name it.</summary>
    public string Name { get; }

    public AdNetworkSandbox Settings => _sandbox;

    public bool IsInitialized { get; private set; }

    private protected bool InitializeAsked { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public FullScreenAdView? Showing { get; private set; }

    /// <summary>Whether callbacks are handed to the main-thread dispatcher rather than raised on the SDK's worker.</summary>
    private protected abstract bool RaiseOnMainThread { get; }

    /// <summary>Whether this network serves only non-personalised adverts (child tags).</summary>
    private protected abstract bool ChildTagged { get; }

    private protected void StartInitialize(Action? done)
    {
        Log("initialize");
        if (InitializeAsked) { if (IsInitialized && done != null) Answer(0, done); return; }
        InitializeAsked = true;
        if (_sandbox.initLatencySeconds < 0) return;
        Answer(_sandbox.initLatencySeconds, () =>
        {
            IsInitialized = true;
            Log("initialized");
            done?.Invoke();
        });
    }

    /// <summary>Why a load cannot start now, or null.</summary>
    private protected string? LoadRefusal()
    {
        if (!IsInitialized) return "the SDK is not initialised";
        if (Sdks.Device(_engine).internetReachability == NetworkReachability.NotReachable) return "no internet connection";
        return null;
    }

    /// <summary>What the next load does: "fill", "fail:…", "never" or "showfail:…".</summary>
    private protected string NextOutcome()
    {
        var i = _loads++;
        if (i < _sandbox.script.Count) return _sandbox.script[i];
        lock (_random)
        {
            if (_random.NextDouble() < _sandbox.fillRate) return "fill";
            return "fail:" + _sandbox.failureMessages[_random.Next(_sandbox.failureMessages.Count)];
        }
    }

    private protected double LoadLatency => _sandbox.loadLatencySeconds;

    /// <summary>Raises <paramref name="callback"/> after <paramref name="seconds"/> of real time from an SDK worker.</summary>
    private protected void Answer(double seconds, Action callback)
    {
        // Looked up now, on the main thread: the scene lookup is not for worker threads.
        var dispatcher = RaiseOnMainThread ? MainThreadDispatcher.Instance : null;
        SdkWorkers.For(_engine).After(seconds, dispatcher == null ? callback : () => dispatcher.Execute(callback));
    }

    private protected void Log(string what) =>
        _engine.Log.Write(LogLevel.Info,
            Name + " sandbox: t=" + _engine.Time.RealtimeSinceStartup.ToString("0.00", CultureInfo.InvariantCulture) + " " + what);

    private protected bool NonPersonalised(IReadOnlyDictionary<string, string>? extras) =>
        ChildTagged || (extras != null && extras.TryGetValue("npa", out var npa) && npa == "1");

    /// <summary>Puts a full-screen advert on top; <paramref name="closed"/> and <paramref name="clicked"/> run on the main thread.</summary>
    private protected void Present(string format, string unit, bool nonPersonalised, Action clicked, Action closed)
    {
        Showing?.Close();
        var view = FullScreenAdView.Build(Name, format, unit, nonPersonalised, _sandbox.AutoCloseFor(_engine.Headless), clicked, () =>
        {
            Showing = null;
            closed();
        });
        Showing = view;
    }

    /// <summary>The revenue of one impression, in dollars.</summary>
    private protected double Revenue => _sandbox.revenuePerImpression;
}
