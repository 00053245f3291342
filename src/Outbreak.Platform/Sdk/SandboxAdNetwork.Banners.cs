using System.Globalization;
using System.Numerics;

namespace Outbreak.Platform.Sdk;

// Banners and MRECs, as both networks load and draw them.
public abstract partial class SandboxAdNetwork
{
    private readonly List<SandboxBanner> _banners = new();

    // Banners draw their fills from a random of their own, as rewarded adverts do, so refreshes
    // coming and going never shift the outcomes of the other formats' loads.
    private Random? _bannerRandom;

    /// <summary>This network's banners and MRECs that are not destroyed, oldest first.</summary>
    public IReadOnlyList<SandboxBanner> Banners
    {
        get
        {
            _banners.RemoveAll(b => b.IsDestroyed);
            return _banners;
        }
    }

    private protected BannerSandbox BannerSettings => _sandbox.banner;

    /// <summary>A new banner, drawn under the window's banner layer; it shows once <see cref="SandboxBanner.Visible"/> and filled.</summary>
    private protected SandboxBanner CreateBanner(string kind, string unit, string positionName, BannerSpot spot, Vector2 size, bool fullWidth,
        BannerCallbacks events, bool visible)
    {
        var b = new SandboxBanner(this, kind, unit, positionName, spot, size, fullWidth, events) { Visible = visible };
        Log("create " + kind + " " + unit + " at " + positionName + (fullWidth ? " full width" : " " + Size(size)));
        _banners.RemoveAll(x => x.IsDestroyed);
        _banners.Add(b);
        BannerOverlay.For(_engine).Add(b);
        return b;
    }

    private static string Size(Vector2 s) => ((int)s.X).ToString(CultureInfo.InvariantCulture) + "x" + ((int)s.Y).ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts a load (or a refresh), on the main thread: answered after the banner latency, unless the sandbox says never.</summary>
    internal void LoadBanner(SandboxBanner b)
    {
        if (b.IsDestroyed) return;
        Log("load " + b.Kind + " " + b.Unit);
        b.Loading = true;
        if (LoadRefusal() is { } refused)
        {
            Answer(0, () => Fail(b, refused));
            return;
        }
        var settings = BannerSettings;
        if (settings.neverAnswer) return;
        _bannerRandom ??= new Random(_sandbox.seed);
        var fills = _bannerRandom.NextDouble() < settings.fill;
        Answer(settings.latency, () =>
        {
            if (!fills)
            {
                Fail(b, settings.failure);
                return;
            }
            if (b.IsDestroyed) return;
            b.Loading = false;
            b.Filled();
            Log("loaded " + b.Kind + " " + b.Unit);
            b.Events.Loaded();
        });
    }

    private void Fail(SandboxBanner b, string message)
    {
        // A destroyed banner tells nothing more, as a destroyed view on the phone.
        if (b.IsDestroyed) return;
        b.Loading = false;
        Log("failed " + b.Kind + " " + b.Unit + ": " + message);
        b.Events.Failed(message);
    }

    internal void ShowBanner(SandboxBanner b)
    {
        if (b.IsDestroyed) return;
        Log("show " + b.Kind + " " + b.Unit);
        b.Visible = true;
    }

    internal void HideBanner(SandboxBanner b)
    {
        if (b.IsDestroyed) return;
        Log("hide " + b.Kind + " " + b.Unit);
        b.Visible = false;
    }

    internal void DestroyBanner(SandboxBanner b)
    {
        if (b.IsDestroyed) return;
        Log("destroy " + b.Kind + " " + b.Unit);
        b.Visible = false;
        b.MarkDestroyed();
    }

    /// <summary>The overlay put a banner on the window (main thread).</summary>
    internal void BannerPlaced(SandboxBanner b, BannerPixels at) =>
        _engine.Log.Write(Engine.LogLevel.Info, "Sandbox " + Name + ": " + b.Kind + " " + b.Unit + " shown at " + b.PositionName + " (" + at + ")");

    /// <summary>A new creative reached the screen: one impression, paid from the worker.</summary>
    internal void BannerImpression(SandboxBanner b)
    {
        var dollars = BannerSettings.revenue;
        Answer(0, () =>
        {
            if (b.IsDestroyed) return;
            Log("paid " + b.Kind + " " + b.Unit + " " + dollars.ToString("0.######", CultureInfo.InvariantCulture) + " USD");
            b.Events.Paid(dollars);
        });
    }

    internal void BannerClicked(SandboxBanner b)
    {
        Answer(0, () =>
        {
            if (b.IsDestroyed) return;
            Log("clicked " + b.Kind + " " + b.Unit);
            b.Events.Clicked();
        });
    }
}
