using System.Numerics;

namespace Outbreak.Platform.Sdk;

/// <summary>MAX's banner positions, with MAX's values (TopLeft 0 … BottomRight 8).</summary>
public enum MaxViewPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>How a MAX banner or MREC is made: where it stands and, for banners, whether it spans the screen's width.</summary>
public sealed class MaxAdViewConfiguration(MaxViewPosition position)
{
    public MaxViewPosition Position { get; } = position;
    public bool IsAdaptive { get; set; } = true;
}

/// <summary>
/// MAX banners or MRECs, by unit: create (which starts loading; hidden until shown), show, hide,
/// destroy, and the callbacks. Creating on a unit that already has one replaces it. A loaded
/// advert on screen refreshes every 30 s and calls loaded again.
/// </summary>
public sealed class MaxAdViewFormat
{
    private readonly DesktopMax _network;
    private readonly Dictionary<string, SandboxBanner> _byUnit = new();

    internal MaxAdViewFormat(DesktopMax network, string name, string kind)
    {
        _network = network;
        Name = name;
        Kind = kind;
    }

    /// <summary>"BANNER" or "MREC", the format text of the callbacks' ad info.</summary>
    public string Name { get; }

    /// <summary>"banner" or "mrec", as the log lines say.</summary>
    public string Kind { get; }

    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;

    public void Create(string unitId, MaxAdViewConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (_byUnit.Remove(unitId, out var old)) _network.DestroyBanner(old);
        var mrec = Kind == "mrec";
        var fullWidth = !mrec && configuration.IsAdaptive;
        var size = mrec ? new Vector2(300, 250) : new Vector2(320, 50);
        var events = new BannerCallbacks
        {
            Loaded = () => OnAdLoadedEvent?.Invoke(unitId, Info(unitId, 0)),
            Failed = m => OnAdLoadFailedEvent?.Invoke(unitId, new MaxErrorInfo(204, m)),
            Paid = dollars => OnAdRevenuePaidEvent?.Invoke(unitId, Info(unitId, dollars)),
            Clicked = () => OnAdClickedEvent?.Invoke(unitId, Info(unitId, 0)),
        };
        var b = _network.NewBanner(Kind, unitId, configuration.Position, size, fullWidth, events);
        _byUnit[unitId] = b;
        _network.LoadBanner(b);
    }

    private MaxAdInfo Info(string unitId, double revenue) => new(unitId, Name, DesktopMax.SandboxNetworkName, revenue);

    public void Show(string unitId)
    {
        if (_byUnit.TryGetValue(unitId, out var b)) _network.ShowBanner(b);
    }

    public void Hide(string unitId)
    {
        if (_byUnit.TryGetValue(unitId, out var b)) _network.HideBanner(b);
    }

    public void Destroy(string unitId)
    {
        if (_byUnit.Remove(unitId, out var b)) _network.DestroyBanner(b);
    }

    /// <summary>What the stand-in draws for <paramref name="unitId"/>, or null.</summary>
    public SandboxBanner? Get(string unitId) => _byUnit.TryGetValue(unitId, out var b) && !b.IsDestroyed ? b : null;
}

public sealed partial class DesktopMax
{
    private MaxAdViewFormat? _banner, _mrec;

    public MaxAdViewFormat Banner => _banner ??= new MaxAdViewFormat(this, "BANNER", "banner");
    public MaxAdViewFormat MRec => _mrec ??= new MaxAdViewFormat(this, "MREC", "mrec");

    internal SandboxBanner NewBanner(string kind, string unitId, MaxViewPosition position, Vector2 size, bool fullWidth, BannerCallbacks events) =>
        CreateBanner(kind, unitId, position.ToString(), Spot(position), size, fullWidth, events, visible: false);

    internal static BannerSpot Spot(MaxViewPosition p) => p switch
    {
        MaxViewPosition.TopLeft => BannerSpot.TopLeft,
        MaxViewPosition.TopCenter => BannerSpot.Top,
        MaxViewPosition.TopRight => BannerSpot.TopRight,
        MaxViewPosition.Centered => BannerSpot.Center,
        MaxViewPosition.CenterLeft => BannerSpot.Left,
        MaxViewPosition.CenterRight => BannerSpot.Right,
        MaxViewPosition.BottomLeft => BannerSpot.BottomLeft,
        MaxViewPosition.BottomCenter => BannerSpot.Bottom,
        _ => BannerSpot.BottomRight,
    };
}
