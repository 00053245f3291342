using System.Numerics;

namespace Outbreak.Platform.Sdk;

/// <summary>The nine places a banner can stand on the screen; each network names them its own way.</summary>
public enum BannerSpot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A banner's place on the window in pixels, from the top-left corner.</summary>
public readonly record struct BannerPixels(int X, int Y, int Width, int Height)
{
    public override string ToString() => X + "," + Y + " " + Width + "x" + Height;
}

/// <summary>
/// One banner or MREC of a network stand-in, whichever network owns it. The game asks for it to
/// be visible; it is drawn once a load has filled, refreshes every 30 s of real time while on
/// screen, and counts an impression for every creative that reaches the screen. Loads are
/// answered by the SDK worker; only the main thread touches its view.
/// </summary>
public sealed class SandboxBanner
{
    /// <summary>Seconds on screen between two refreshes.</summary>
    public const float RefreshSeconds = 30f;

    internal readonly BannerCallbacks Events;
    private int _fills;
    private volatile bool _destroyed;
    private volatile bool _loading;

    internal SandboxBanner(SandboxAdNetwork network, string kind, string unit, string positionName, BannerSpot spot, Vector2 size,
        bool fullWidth, BannerCallbacks events)
    {
        Owner = network;
        Kind = kind;
        Unit = unit;
        PositionName = positionName;
        Spot = spot;
        Size = size;
        FullWidth = fullWidth;
        Events = events;
    }

    internal SandboxAdNetwork Owner { get; }

    public string Network => Owner.Name;

    /// <summary>"banner" or "mrec".</summary>
    public string Kind { get; }

    public string Unit { get; }

    /// <summary>The position as the network names it ("TopRight", "BottomCenter" …).</summary>
    public string PositionName { get; }

    public BannerSpot Spot { get; }

    /// <summary>In canvas units; a full-width banner takes the canvas's width instead of <c>Size.X</c>.</summary>
    public Vector2 Size { get; }

    public bool FullWidth { get; }

    /// <summary>The game wants it on screen (it shows once it has a creative).</summary>
    public bool Visible { get; internal set; }

    /// <summary>Drawn in the window now.</summary>
    public bool OnScreen { get; internal set; }

    public bool IsDestroyed => _destroyed;

    /// <summary>Loads that filled, refreshes included.</summary>
    public int Fills => Volatile.Read(ref _fills);

    /// <summary>Creatives counted as impressions (and paid for).</summary>
    public int Impressions { get; internal set; }

    /// <summary>Where it was last put on the window, or null before it first showed.</summary>
    public BannerPixels? Placed { get; internal set; }

    internal bool Loading
    {
        get => _loading;
        set => _loading = value;
    }

    internal float SinceRefresh { get; set; }

    internal Engine.GameObject? View { get; set; }

    internal void Filled() => Interlocked.Increment(ref _fills);

    internal void MarkDestroyed() => _destroyed = true;
}

/// <summary>What a banner tells its network's own callbacks.</summary>
internal sealed class BannerCallbacks
{
    public Action Loaded = () => { };
    public Action<string> Failed = _ => { };

    /// <summary>One impression, in dollars.</summary>
    public Action<double> Paid = _ => { };

    public Action Clicked = () => { };
}
