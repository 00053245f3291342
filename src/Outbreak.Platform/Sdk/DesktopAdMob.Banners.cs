using System.Numerics;

namespace Outbreak.Platform.Sdk;

/// <summary>An AdMob banner size in density-independent pixels; the anchored adaptive size spans the screen's width.</summary>
public sealed class AdmobSize
{
    public static readonly AdmobSize Banner = new(320, 50);
    public static readonly AdmobSize MediumRectangle = new(300, 250);
    public static readonly AdmobSize LargeBanner = new(320, 100);
    public static readonly AdmobSize IABBanner = new(468, 60);
    public static readonly AdmobSize Leaderboard = new(728, 90);

    /// <summary>Full width for the current orientation, 50 high.</summary>
    public static readonly AdmobSize AnchoredAdaptiveFullWidth = new(0, 50) { IsFullWidth = true };

    public AdmobSize(int width, int height) => (Width, Height) = (width, height);

    public int Width { get; }
    public int Height { get; }
    public bool IsFullWidth { get; private init; }

    public override string ToString() => IsFullWidth ? "adaptive full width x" + Height : Width + "x" + Height;
}

/// <summary>AdMob's banner positions, with AdMob's values (Top 0 … Center 6).</summary>
public enum AdmobViewPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>
/// An AdMob banner view: created at a size and position, loaded with a request, then on screen by
/// itself until hidden or destroyed. Its events follow the network's main-thread setting.
/// </summary>
public sealed class AdmobBannerView
{
    private readonly DesktopAdMob _network;
    private readonly SandboxBanner _banner;

    internal AdmobBannerView(DesktopAdMob network, string unitId, AdmobSize size, AdmobViewPosition position)
    {
        _network = network;
        UnitId = unitId;
        AdSize = size;
        Position = position;
        var events = new BannerCallbacks
        {
            Loaded = () => OnBannerAdLoaded?.Invoke(),
            Failed = m => OnBannerAdLoadFailed?.Invoke(new AdmobError(m)),
            Paid = dollars =>
            {
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(new AdmobAdValue((long)Math.Round(dollars * 1_000_000)));
            },
            Clicked = () =>
            {
                // The advertiser's page opens over the game and the player comes back a moment later.
                OnAdClicked?.Invoke();
                OnAdFullScreenContentOpened?.Invoke();
                network.AnswerLater(DesktopAdMob.BannerPageSeconds, () => OnAdFullScreenContentClosed?.Invoke());
            },
        };
        _banner = network.NewBanner(unitId, position, size, events);
    }

    public string UnitId { get; }
    public AdmobSize AdSize { get; }
    public AdmobViewPosition Position { get; }

    /// <summary>The request of the latest load, or null before the first.</summary>
    public AdmobRequest? Request { get; private set; }

    /// <summary>What the stand-in draws for this view.</summary>
    public SandboxBanner Banner => _banner;

    public bool IsDestroyed => _banner.IsDestroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdmobError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdmobAdValue>? OnAdPaid;

    public void LoadAd(AdmobRequest request)
    {
        Request = request;
        _network.LoadBanner(_banner);
    }

    public void Show() => _network.ShowBanner(_banner);

    public void Hide() => _network.HideBanner(_banner);

    public void Destroy() => _network.DestroyBanner(_banner);
}

public sealed partial class DesktopAdMob
{
    /// <summary>Seconds the advertiser's page of a clicked banner stays open.</summary>
    public const float BannerPageSeconds = 1f;

    /// <summary>A new banner view. AdMob views are objects: several may share a unit, each its own.</summary>
    public AdmobBannerView CreateBannerView(string unitId, AdmobSize size, AdmobViewPosition position)
    {
        ArgumentNullException.ThrowIfNull(size);
        return new AdmobBannerView(this, unitId, size, position);
    }

    internal SandboxBanner NewBanner(string unitId, AdmobViewPosition position, AdmobSize size, BannerCallbacks events) =>
        CreateBanner("banner", unitId, position.ToString(), Spot(position), new Vector2(size.Width, size.Height), size.IsFullWidth, events,
            visible: true);

    internal void AnswerLater(double seconds, Action callback) => Answer(seconds, callback);

    internal static BannerSpot Spot(AdmobViewPosition p) => p switch
    {
        AdmobViewPosition.Top => BannerSpot.Top,
        AdmobViewPosition.Bottom => BannerSpot.Bottom,
        AdmobViewPosition.TopLeft => BannerSpot.TopLeft,
        AdmobViewPosition.TopRight => BannerSpot.TopRight,
        AdmobViewPosition.BottomLeft => BannerSpot.BottomLeft,
        AdmobViewPosition.BottomRight => BannerSpot.BottomRight,
        _ => BannerSpot.Center,
    };
}
