namespace Outbreak.Platform.Sdk;

/// <summary>An AdMob ad request; extras such as "npa" = "1" ask for non-personalised adverts.</summary>
public sealed class AdmobRequest
{
    public Dictionary<string, string> Extras { get; } = new();
}

public sealed class AdmobError(string message)
{
    public string Message { get; } = message;
    public string GetMessage() => Message;
    public override string ToString() => Message;
}

/// <summary>A request-configuration tag: not said, no, or yes.</summary>
public enum AdmobTag { Unspecified = -1, False = 0, True = 1 }

/// <summary>How every AdMob request of the run is treated: child-directed, under the age of consent, the highest content rating.</summary>
public sealed class AdmobRequestConfiguration
{
    public AdmobTag TagForChildDirectedTreatment { get; init; } = AdmobTag.Unspecified;
    public AdmobTag TagForUnderAgeOfConsent { get; init; } = AdmobTag.Unspecified;

    /// <summary>"G", "PG", "T" or "MA".</summary>
    public string MaxAdContentRating { get; init; } = "MA";
}

/// <summary>What AdMob's initialisation reports: each mediation adapter's state.</summary>
public sealed class AdmobInitializationStatus(IReadOnlyDictionary<string, string> adapterStatusMap)
{
    public IReadOnlyDictionary<string, string> AdapterStatusMap { get; } = adapterStatusMap;
}

/// <summary>The revenue of one impression, in micros of <see cref="CurrencyCode"/>.</summary>
public sealed class AdmobAdValue(long value, string currencyCode = "USD")
{
    public long Value { get; } = value;
    public string CurrencyCode { get; } = currencyCode;
}

/// <summary>The reward a rewarded advert grants once watched.</summary>
public sealed class AdmobReward(string type, double amount)
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>What AdMob tells about the response that filled a load.</summary>
public sealed class AdmobResponseInfo(string responseId, string adapterClassName)
{
    public string ResponseId { get; } = responseId;
    public string MediationAdapterClassName { get; } = adapterClassName;
    public override string ToString() => "{ ResponseId: " + ResponseId + ", MediationAdapterClassName: " + MediationAdapterClassName + " }";
}

/// <summary>One loaded AdMob full-screen advert (interstitial, app open, rewarded, rewarded interstitial) and its events.</summary>
public sealed class AdmobFullScreenAd
{
    private readonly DesktopAdMob _network;
    internal readonly string? ShowFailure;
    internal readonly bool NonPersonalised;
    private readonly AdmobResponseInfo _response;

    internal AdmobFullScreenAd(DesktopAdMob network, string format, string unitId, string? showFailure, bool nonPersonalised,
        AdmobResponseInfo response, RewardedSandbox? rewarded = null, double expiresAt = double.PositiveInfinity)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        ShowFailure = showFailure;
        NonPersonalised = nonPersonalised;
        _response = response;
        Rewarded = rewarded;
        ExpiresAt = expiresAt;
    }

    public string Format { get; }
    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }
    internal bool Shown { get; set; }

    /// <summary>How a rewarded format is watched; null for adverts without a reward.</summary>
    internal RewardedSandbox? Rewarded { get; }

    /// <summary>Real time of the engine after which the advert can no longer show.</summary>
    internal double ExpiresAt { get; }

    public bool IsExpired => _network.Now > ExpiresAt;

    public AdmobResponseInfo GetResponseInfo() => _response;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdmobError>? OnAdFullScreenContentFailed;
    public event Action<AdmobAdValue>? OnAdPaid;

    /// <summary>An advert shows once, and not after it is destroyed or has expired.</summary>
    public bool CanShowAd() => !IsDestroyed && !Shown && !IsExpired;

    public void Show() => _network.Show(this, null);

    /// <summary>Shows a rewarded advert; <paramref name="userRewardEarnedCallback"/> runs when it has been watched to its reward.</summary>
    public void Show(Action<AdmobReward>? userRewardEarnedCallback) => _network.Show(this, userRewardEarnedCallback);

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Destroyed(this);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaiseFailed(AdmobError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaisePaid(AdmobAdValue v) => OnAdPaid?.Invoke(v);
}

/// <summary>
/// The AdMob stand-in. Its events come from an SDK worker thread unless the game asks for them on
/// the main thread (<see cref="RaiseAdEventsOnMainThread"/>), as the real SDK lets it.
/// </summary>
public sealed partial class DesktopAdMob : SandboxAdNetwork
{
    public const string Interstitial = "interstitial";
    public const string AppOpen = "app open";
    public const string Rewarded = "rewarded";
    public const string RewardedInterstitial = "rewarded interstitial";
    public const string TestInterstitialUnit = "admob-test-interstitial";
    public const string TestAppOpenUnit = "admob-test-app-open";

    private int _responses;

    public DesktopAdMob(Engine.Engine engine, AdNetworkSandbox sandbox) : base(engine, sandbox, "AdMob") { }

    public bool RaiseAdEventsOnMainThread { get; set; }

    public bool TagForChildDirectedTreatment { get; set; }

    public AdmobRequestConfiguration RequestConfiguration { get; private set; } = new();

    /// <summary>A child-directed configuration makes every advert non-personalised.</summary>
    public void SetRequestConfiguration(AdmobRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration;
        TagForChildDirectedTreatment = configuration.TagForChildDirectedTreatment == AdmobTag.True;
        Log("request configuration child-directed " + configuration.TagForChildDirectedTreatment + ", under age of consent " +
            configuration.TagForUnderAgeOfConsent + ", rating " + configuration.MaxAdContentRating);
    }

    private protected override bool RaiseOnMainThread => RaiseAdEventsOnMainThread;
    private protected override bool ChildTagged => TagForChildDirectedTreatment;

    /// <summary>Initialises and answers with the adapters' states, as the real SDK's completion does.</summary>
    public void Initialize(Action<AdmobInitializationStatus?>? onInitialized) =>
        StartInitialize(onInitialized == null
            ? null
            : () => onInitialized(new AdmobInitializationStatus(new Dictionary<string, string> { ["AdMobSandbox"] = "Ready" })));

    public void LoadInterstitial(string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion) =>
        Load(Interstitial, unitId, request, completion);

    public void LoadAppOpen(string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion) =>
        Load(AppOpen, unitId, request, completion);

    public void LoadRewarded(string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion) =>
        Load(Rewarded, unitId, request, completion, Settings.rewarded);

    /// <summary>A loaded rewarded interstitial expires after the sandbox's expireSeconds (an hour), as on the phone.</summary>
    public void LoadRewardedInterstitial(string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion) =>
        Load(RewardedInterstitial, unitId, request, completion, Settings.rewardedInterstitial);

    internal double Now => _engine.Time.RealtimeSinceStartup;

    private void Load(string format, string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion,
        RewardedSandbox? rewarded = null)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Log("load " + format + " " + unitId);
        if (LoadRefusal() is { } refused)
        {
            Answer(0, () => { Log("failed " + format + " " + unitId + ": " + refused); completion(null, new AdmobError(refused)); });
            return;
        }
        var outcome = rewarded == null ? NextOutcome() : NextOutcome(rewarded);
        if (outcome == "never") return;
        var npa = NonPersonalised(request?.Extras);
        var response = new AdmobResponseInfo("sandbox-" + Interlocked.Increment(ref _responses).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "AdMob Sandbox");
        var latency = rewarded == null ? LoadLatency : LatencyOf(rewarded);
        Answer(latency, () =>
        {
            if (outcome.StartsWith("fail:", StringComparison.Ordinal))
            {
                var message = outcome[5..];
                Log("failed " + format + " " + unitId + ": " + message);
                completion(null, new AdmobError(message));
                return;
            }
            var showFailure = outcome.StartsWith("showfail:", StringComparison.Ordinal) ? outcome[9..] : null;
            // Read on the worker: the clock only moves between frames, and the frame waits for its jobs.
            var expires = format == RewardedInterstitial ? Now + rewarded!.expireSeconds : double.PositiveInfinity;
            Log("loaded " + format + " " + unitId);
            completion(new AdmobFullScreenAd(this, format, unitId, showFailure, npa, response, rewarded, expires), null);
        });
    }

    internal void Show(AdmobFullScreenAd ad, Action<AdmobReward>? rewardEarned)
    {
        Log("show " + ad.Format + " " + ad.UnitId);
        var refusal = ad.IsDestroyed ? "the ad was destroyed" : ad.Shown ? "the ad was already shown" : ad.IsExpired ? "The ad has expired." : ad.ShowFailure;
        if (refusal != null)
        {
            // An advert that failed to show is used up, as on the phone.
            ad.Shown = true;
            Answer(0, () => { Log("show failed " + ad.Format + " " + ad.UnitId + ": " + refusal); ad.RaiseFailed(new AdmobError(refusal)); });
            return;
        }
        ad.Shown = true;
        var micros = (long)Math.Round((ad.Rewarded == null ? Revenue : RevenueOf(ad.Rewarded)) * 1_000_000);
        Action clicked = () => Answer(0, () => { Log("clicked " + ad.Format + " " + ad.UnitId); ad.RaiseClicked(); });
        Action closed = () => Answer(0, () => { Log("closed " + ad.Format + " " + ad.UnitId); ad.RaiseClosed(); });
        if (ad.Rewarded is { } settings)
            PresentRewarded(ad.Format == Rewarded ? FullScreenAdView.RewardedVideoLabel : FullScreenAdView.RewardedInterstitialLabel, ad.Format, ad.UnitId, ad.NonPersonalised, settings,
                clicked, () => Answer(0, () =>
                {
                    Log("reward " + ad.Format + " " + ad.UnitId);
                    rewardEarned?.Invoke(new AdmobReward("Reward", 1));
                }), closed);
        else Present(ad.Format, ad.UnitId, ad.NonPersonalised, clicked, closed);
        Answer(0, () =>
        {
            Log("shown " + ad.Format + " " + ad.UnitId);
            ad.RaiseOpened();
            ad.RaiseImpression();
            Log("paid " + ad.Format + " " + ad.UnitId + " " + micros + " micros USD");
            ad.RaisePaid(new AdmobAdValue(micros));
        });
    }

    internal void Destroyed(AdmobFullScreenAd ad) => Log("destroy " + ad.Format + " " + ad.UnitId);
}
