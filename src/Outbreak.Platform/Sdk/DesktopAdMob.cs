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

/// <summary>The revenue of one impression, in micros of <see cref="CurrencyCode"/>.</summary>
public sealed class AdmobAdValue(long value, string currencyCode = "USD")
{
    public long Value { get; } = value;
    public string CurrencyCode { get; } = currencyCode;
}

/// <summary>One loaded AdMob full-screen advert (interstitial or app open) and its events.</summary>
public sealed class AdmobFullScreenAd
{
    private readonly DesktopAdMob _network;
    internal readonly string? ShowFailure;
    internal readonly bool NonPersonalised;

    internal AdmobFullScreenAd(DesktopAdMob network, string format, string unitId, string? showFailure, bool nonPersonalised)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        ShowFailure = showFailure;
        NonPersonalised = nonPersonalised;
    }

    public string Format { get; }
    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    internal bool Shown { get; set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdmobError>? OnAdFullScreenContentFailed;
    public event Action<AdmobAdValue>? OnAdPaid;

    /// <summary>An advert shows once, and not after it is destroyed.</summary>
    public bool CanShowAd() => !IsDestroyed && !Shown;

    public void Show() => _network.Show(this);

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
public sealed class DesktopAdMob : SandboxAdNetwork
{
    public const string Interstitial = "interstitial";
    public const string AppOpen = "app open";
    public const string TestInterstitialUnit = "admob-test-interstitial";
    public const string TestAppOpenUnit = "admob-test-app-open";

    public DesktopAdMob(Engine.Engine engine, AdNetworkSandbox sandbox) : base(engine, sandbox, "AdMob") { }

    public bool RaiseAdEventsOnMainThread { get; set; }

    public bool TagForChildDirectedTreatment { get; set; }

    private protected override bool RaiseOnMainThread => RaiseAdEventsOnMainThread;
    private protected override bool ChildTagged => TagForChildDirectedTreatment;

    public void Initialize(Action? onInitialized) => StartInitialize(onInitialized);

    public void LoadInterstitial(string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion) =>
        Load(Interstitial, unitId, request, completion);

    public void LoadAppOpen(string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion) =>
        Load(AppOpen, unitId, request, completion);

    private void Load(string format, string unitId, AdmobRequest request, Action<AdmobFullScreenAd?, AdmobError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Log("load " + format + " " + unitId);
        if (LoadRefusal() is { } refused)
        {
            Answer(0, () => { Log("failed " + format + " " + unitId + ": " + refused); completion(null, new AdmobError(refused)); });
            return;
        }
        var outcome = NextOutcome();
        if (outcome == "never") return;
        var npa = NonPersonalised(request?.Extras);
        Answer(LoadLatency, () =>
        {
            if (outcome.StartsWith("fail:", StringComparison.Ordinal))
            {
                var message = outcome[5..];
                Log("failed " + format + " " + unitId + ": " + message);
                completion(null, new AdmobError(message));
                return;
            }
            var showFailure = outcome.StartsWith("showfail:", StringComparison.Ordinal) ? outcome[9..] : null;
            Log("loaded " + format + " " + unitId);
            completion(new AdmobFullScreenAd(this, format, unitId, showFailure, npa), null);
        });
    }

    internal void Show(AdmobFullScreenAd ad)
    {
        Log("show " + ad.Format + " " + ad.UnitId);
        var refusal = ad.IsDestroyed ? "the ad was destroyed" : ad.Shown ? "the ad was already shown" : ad.ShowFailure;
        if (refusal != null)
        {
            // An advert that failed to show is used up, as on the phone.
            ad.Shown = true;
            Answer(0, () => { Log("show failed " + ad.Format + " " + ad.UnitId + ": " + refusal); ad.RaiseFailed(new AdmobError(refusal)); });
            return;
        }
        ad.Shown = true;
        var micros = (long)Math.Round(Revenue * 1_000_000);
        Present(ad.Format, ad.UnitId, ad.NonPersonalised,
            () => Answer(0, () => { Log("clicked " + ad.Format + " " + ad.UnitId); ad.RaiseClicked(); }),
            () => Answer(0, () => { Log("closed " + ad.Format + " " + ad.UnitId); ad.RaiseClosed(); }));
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
