using System.Globalization;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// What both advertising network stand-ins share: initialisation, the outcome of each load (the
/// sandbox script first, then the seeded fill rate), answers as SDK worker jobs on the real-time
/// clock, the full-screen advert and the log lines. Each network speaks its own vocabulary on top.
/// </summary>
public abstract partial class SandboxAdNetwork
{
    private protected readonly Engine.Engine _engine;
    private protected readonly AdNetworkSandbox _sandbox;
    private readonly Random _random;
    private int _loads;
    private readonly Queue<string> _failNext = new();
    private readonly Dictionary<string, (int Impressions, double Revenue)> _paid = new();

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
        lock (_failNext)
            if (_failNext.Count > 0) return "fail:" + _failNext.Dequeue();
        var i = _loads++;
        if (i < _sandbox.script.Count) return _sandbox.script[i];
        lock (_random)
        {
            if (_random.NextDouble() < _sandbox.fillRate) return "fill";
            return "fail:" + _sandbox.failureMessages[_random.Next(_sandbox.failureMessages.Count)];
        }
    }

    private protected double LoadLatency => _sandbox.loadLatencySeconds;

    // Live sandbox controls: the same settings the sandbox file gives, changed while the game runs.

    /// <summary>Share of later loads that fill, from 0 to 1.</summary>
    public void SetFillRate(double rate)
    {
        _sandbox.fillRate = Math.Clamp(rate, 0, 1);
        Log("fill rate set to " + _sandbox.fillRate.ToString("0.##", CultureInfo.InvariantCulture));
    }

    public void SetLoadLatency(double seconds)
    {
        _sandbox.loadLatencySeconds = Math.Max(0, seconds);
        Log("load latency set to " + _sandbox.loadLatencySeconds.ToString("0.##", CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>The next load of any format fails with <paramref name="message"/>, before the script and the fill rate.</summary>
    public void FailNextLoad(string message)
    {
        lock (_failNext) _failNext.Enqueue(message);
        Log("the next load will fail: " + message);
    }

    /// <summary>Impressions shown and dollars paid so far for <paramref name="format"/> (the format text of the log lines).</summary>
    public (int Impressions, double Revenue) PaidSoFar(string format)
    {
        lock (_paid) return _paid.GetValueOrDefault(format);
    }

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
        lock (_paid)
        {
            var (n, r) = _paid.GetValueOrDefault(format);
            _paid[format] = (n + 1, r + Revenue);
        }
        Showing?.Close();
        var view = FullScreenAdView.Build(Name, format, unit, nonPersonalised, _sandbox.AutoCloseFor(_engine.Headless), clicked, () =>
        {
            Showing = null;
            closed();
        });
        Showing = view;
    }

    /// <summary>A rewarded advert: <paramref name="rewarded"/> runs once it has been watched for its reward seconds.</summary>
    private protected void PresentRewarded(string label, string format, string unit, bool nonPersonalised, RewardedSandbox settings,
        Action clicked, Action rewarded, Action closed)
    {
        Showing?.Close();
        var view = FullScreenAdView.Build(Name, format, unit, nonPersonalised, _sandbox.AutoCloseFor(_engine.Headless, settings), clicked, () =>
        {
            Showing = null;
            closed();
        }, label, settings.rewardSeconds, rewarded);
        Showing = view;
    }

    /// <summary>What a rewarded load does: "fill", "fail:…" or "never", from the format's own entry.</summary>
    private protected string NextOutcome(RewardedSandbox format) => format.NextOutcome(_sandbox);

    private protected double LatencyOf(RewardedSandbox format) => format.latency ?? _sandbox.loadLatencySeconds;

    private protected double RevenueOf(RewardedSandbox format) => format.revenue ?? _sandbox.revenuePerImpression;

    /// <summary>The revenue of one impression, in dollars.</summary>
    private protected double Revenue => _sandbox.revenuePerImpression;
}
