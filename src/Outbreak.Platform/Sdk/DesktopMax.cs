/*
 * Plays full-screen adverts through their life by unit id: load, ready, show, click, close, reward
 * and revenue. MaxAdFormat holds the ready adverts and the events of one format, while DesktopMax
 * does the work for all three formats and reports back through the format's Raise methods. A load
 * picks a scripted outcome and, if it succeeds, puts an entry in the format's ready table; a show
 * takes that entry out again, so each loaded advert is shown at most once and the game must load
 * before the next show. Results reach the game by events passed through the base class's Answer,
 * not as return values.
 */
namespace Outbreak.Platform.Sdk;

/// <summary>What MAX tells about an advert; <see cref="Revenue"/> is in dollars.</summary>
public sealed class MaxAdInfo(string adUnitIdentifier, string adFormat, string networkName, double revenue)
{
    public string AdUnitIdentifier { get; } = adUnitIdentifier;
    public string AdFormat { get; } = adFormat;
    public string NetworkName { get; } = networkName;
    public double Revenue { get; } = revenue;
    public string? Placement => null;
}

public sealed class MaxErrorInfo(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public string AdLoadFailureInfo => Message;
    public override string ToString() => Message;
}

/// <summary>The reward of a MAX rewarded advert.</summary>
public sealed class MaxReward(string label, int amount)
{
    public string Label { get; } = label;
    public int Amount { get; } = amount;
    public bool IsValid() => Amount > 0;
}

/// <summary>One MAX advert format (interstitial, app open, rewarded): load, ready and show by unit, and its callbacks.</summary>
public sealed class MaxAdFormat
{
    private readonly DesktopMax _network;
    /// <summary>
    /// A key means an advert is ready for that unit. Its value is null when the show will work, or
    /// the message with which the show is to fail.
    /// </summary>
    private readonly Dictionary<string, string?> _ready = new();
    private readonly object _gate = new();

    /// <summary>
    /// Passing rewarded settings is what makes a format rewarded: DesktopMax tests them to choose
    /// the outcome, latency, revenue and way of presenting.
    /// </summary>
    internal MaxAdFormat(DesktopMax network, string name, RewardedSandbox? rewarded = null)
    {
        _network = network;
        Name = name;
        RewardedSettings = rewarded;
    }

    /// <summary>"INTER", "APPOPEN" or "REWARDED", the format text of the callbacks' ad info.</summary>
    public string Name { get; }

    /// <summary>How the rewarded format loads and is watched; null for the others.</summary>
    internal RewardedSandbox? RewardedSettings { get; }

    /// <summary>The rewarded format's reward, once its advert has been watched long enough.</summary>
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public void Load(string unitId) => _network.Load(this, unitId);

    public bool IsReady(string unitId)
    {
        // Tests the key and not the value, so an advert that is set to fail on show still counts
        // as ready.
        lock (_gate) return _ready.ContainsKey(unitId);
    }

    public void Show(string unitId) => _network.Show(this, unitId);

    internal void Loaded(string unitId, string? showFailure)
    {
        // The indexer lets a second load of the same unit replace the first; there is no queue of
        // ready adverts.
        lock (_gate) _ready[unitId] = showFailure;
    }

    /// <summary>Takes the ready advert of <paramref name="unitId"/>: false when there is none.</summary>
    internal bool Take(string unitId, out string? showFailure)
    {
        // Looking up and removing are one step under the lock, so two shows cannot both take the
        // same advert.
        lock (_gate) return _ready.Remove(unitId, out showFailure);
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so DesktopMax goes through these methods.
    /// With no handler attached they do nothing.
    /// </summary>
    internal void RaiseLoaded(string u, MaxAdInfo i) => OnAdLoadedEvent?.Invoke(u, i);
    internal void RaiseLoadFailed(string u, MaxErrorInfo e) => OnAdLoadFailedEvent?.Invoke(u, e);
    internal void RaiseDisplayed(string u, MaxAdInfo i) => OnAdDisplayedEvent?.Invoke(u, i);
    internal void RaiseClicked(string u, MaxAdInfo i) => OnAdClickedEvent?.Invoke(u, i);
    internal void RaiseHidden(string u, MaxAdInfo i) => OnAdHiddenEvent?.Invoke(u, i);
    internal void RaiseDisplayFailed(string u, MaxErrorInfo e, MaxAdInfo i) => OnAdDisplayFailedEvent?.Invoke(u, e, i);
    internal void RaiseRevenuePaid(string u, MaxAdInfo i) => OnAdRevenuePaidEvent?.Invoke(u, i);
    internal void RaiseReward(string u, MaxReward r, MaxAdInfo i) => OnAdReceivedRewardEvent?.Invoke(u, r, i);
}

/// <summary>
/// The AppLovin MAX stand-in. Like the game engine plugin of MAX, its callbacks reach the game on
/// the main thread, through the main-thread dispatcher, after the SDK worker has answered.
/// </summary>
public sealed partial class DesktopMax : SandboxAdNetwork
{
    public const string TestInterstitialUnit = "max-test-interstitial";
    public const string TestAppOpenUnit = "max-test-app-open";

    /// <summary>The demand source named in the callbacks' ad info.</summary>
    public const string SandboxNetworkName = "AppLovin Sandbox";

    public DesktopMax(Engine.Engine engine, AdNetworkSandbox sandbox) : base(engine, sandbox, "MAX")
    {
        Interstitial = new MaxAdFormat(this, "INTER");
        AppOpen = new MaxAdFormat(this, "APPOPEN");
        Rewarded = new MaxAdFormat(this, "REWARDED", sandbox.rewarded);
    }

    public MaxAdFormat Interstitial { get; }
    public MaxAdFormat AppOpen { get; }
    public MaxAdFormat Rewarded { get; }

    public bool IsAgeRestrictedUser { get; set; }
    public bool HasUserConsent { get; set; }
    public bool DoNotSell { get; set; }
    public bool CreativeDebuggerEnabled { get; set; } = true;

    /// <summary>The mediation debugger is a phone screen; the desktop notes that it was asked for.</summary>
    public void ShowMediationDebugger() => Log("mediation debugger");

    public event Action? OnSdkInitializedEvent;

    private protected override bool RaiseOnMainThread => true;
    private protected override bool ChildTagged => IsAgeRestrictedUser;

    /// <summary>
    /// The event is read when initialisation completes, so a handler added after this call but
    /// before then is still heard.
    /// </summary>
    public void InitializeSdk() => StartInitialize(() => OnSdkInitializedEvent?.Invoke());

    /// <summary>
    /// Compares by reference with this object's own formats; what is neither interstitial nor
    /// rewarded is named "app open".
    /// </summary>
    private string Format(MaxAdFormat f) => f == Interstitial ? "interstitial" : f == Rewarded ? "rewarded" : "app open";

    private MaxAdInfo Info(MaxAdFormat f, string unitId) =>
        new(unitId, f.Name, SandboxNetworkName, f.RewardedSettings is { } r ? RevenueOf(r) : Revenue);

    /// <summary>
    /// Turns an outcome text into events. "never" raises nothing, "fail:" plus a message raises
    /// load failed, and other texts make the unit ready. "showfail:no video" loads normally but
    /// stores "no video", which the later Show reports as its failure.
    /// </summary>
    internal void Load(MaxAdFormat f, string unitId)
    {
        var format = Format(f);
        Log("load " + format + " " + unitId);
        // Tested before an outcome is asked for, so a refused load does not call NextOutcome.
        if (LoadRefusal() is { } refused)
        {
            Answer(0, () => { Log("failed " + format + " " + unitId + ": " + refused); f.RaiseLoadFailed(unitId, new MaxErrorInfo(-1, refused)); });
            return;
        }
        // Chosen during the call and not when the answer arrives, so outcomes go to loads in the
        // order the game asked for them.
        var outcome = f.RewardedSettings is { } rewarded ? NextOutcome(rewarded) : NextOutcome();
        if (outcome == "never") return;
        Answer(f.RewardedSettings is { } r ? LatencyOf(r) : LoadLatency, () =>
        {
            if (outcome.StartsWith("fail:", StringComparison.Ordinal))
            {
                var message = outcome[5..];
                Log("failed " + format + " " + unitId + ": " + message);
                f.RaiseLoadFailed(unitId, new MaxErrorInfo(204, message));
                return;
            }
            // Stored before the loaded event is raised, so a handler may call IsReady or Show
            // straight away. The slice at 9 drops the length of "showfail:", as 5 does for "fail:"
            // above.
            f.Loaded(unitId, outcome.StartsWith("showfail:", StringComparison.Ordinal) ? outcome[9..] : null);
            Log("loaded " + format + " " + unitId);
            f.RaiseLoaded(unitId, Info(f, unitId));
        });
    }

    /// <summary>
    /// Takes the ready advert at once, so IsReady is false for the unit when this returns, even if
    /// the show then fails.
    /// </summary>
    internal void Show(MaxAdFormat f, string unitId)
    {
        var format = Format(f);
        Log("show " + format + " " + unitId);
        // Built once, so the displayed, paid, clicked, closed and reward events of one show carry
        // the same revenue.
        var info = Info(f, unitId);
        // Null here means go ahead. A taken advert gives its stored message or null; with nothing
        // to take the text is "no ad is ready".
        var refusal = f.Take(unitId, out var showFailure) ? showFailure : "no ad is ready";
        if (refusal != null)
        {
            Answer(0, () =>
            {
                Log("show failed " + format + " " + unitId + ": " + refusal);
                f.RaiseDisplayFailed(unitId, new MaxErrorInfo(-23, refusal), info);
            });
            return;
        }
        Action clicked = () => Answer(0, () => { Log("clicked " + format + " " + unitId); f.RaiseClicked(unitId, info); });
        Action closed = () => Answer(0, () => { Log("closed " + format + " " + unitId); f.RaiseHidden(unitId, info); });
        // Only the rewarded format has a reward callback, which gives 1 "coins"; clicks and
        // closing work alike for all formats.
        if (f.RewardedSettings is { } settings)
            PresentRewarded(FullScreenAdView.RewardedVideoLabel, format, unitId, IsAgeRestrictedUser, settings, clicked,
                () => Answer(0, () => { Log("reward " + format + " " + unitId); f.RaiseReward(unitId, new MaxReward("coins", 1), info); }), closed);
        else Present(format, unitId, IsAgeRestrictedUser, clicked, closed);
        // Both events sit in one answer, so displayed comes before revenue paid. The log keeps up
        // to six decimals: 0.0125 is written "0.0125", while 0.0000001 is written "0".
        Answer(0, () =>
        {
            Log("shown " + format + " " + unitId);
            f.RaiseDisplayed(unitId, info);
            Log("paid " + format + " " + unitId + " " + info.Revenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture) + " USD");
            f.RaiseRevenuePaid(unitId, info);
        });
    }
}
