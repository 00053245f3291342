/*
 * Draws sandbox banners on one shared canvas and drives their life from a frame loop. A banner
 * enters through Add, which builds its hidden view; from then on Update compares the banner's own
 * flags and counters with what is on screen. Update shows or hides the view, reports placement and
 * impressions to the banner's Owner, and asks it for a new load when the refresh time is up. The
 * state lives on SandboxBanner itself, so the owner requests a change by setting flags there, and
 * it takes effect on the next Update.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// Where the networks' banners are drawn: one canvas above every game canvas and below the
/// full-screen adverts, as a phone lays the SDK's banner views over the game. Each frame it puts
/// on screen the banners that are visible and filled, counts their impressions and refreshes
/// them every 30 s of real time. A click on a banner reaches its network.
/// </summary>
public sealed class BannerOverlay : Behaviour
{
    public const int SortOrder = 940;
    public const string TestAdText = "Test Ad";

    public static readonly Color AdmobBlue = new(26 / 255f, 115 / 255f, 232 / 255f);
    public static readonly Color MaxOrange = new(242 / 255f, 107 / 255f, 29 / 255f);

    private readonly List<SandboxBanner> _banners = new();
    private UICanvas? _canvas;

    /// <summary>The overlay of <paramref name="engine"/>, made on first use; it lives across scene loads.</summary>
    public static BannerOverlay For(Engine.Engine engine)
    {
        // An overlay that is no longer alive is replaced by a new one with an empty list; banners
        // of the old one are not carried over.
        if (engine.Get<BannerOverlay>() is { IsAlive: true } o) return o;
        var canvas = UICanvas.Create("BannerCanvas", SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        o = canvas.GameObject.AddComponent<BannerOverlay>();
        // BuildView relies on this canvas, so it must be set before the first Add.
        o._canvas = canvas;
        engine.Set(o);
        return o;
    }

    internal void Add(SandboxBanner b)
    {
        b.View = BuildView(b);
        // Must start inactive to match OnScreen being false: Update touches the view only when the
        // wanted state differs from OnScreen.
        b.View.SetActive(false);
        _banners.Add(b);
    }

    private GameObject BuildView(SandboxBanner b)
    {
        var color = b.Network == "AdMob" ? AdmobBlue : MaxOrange;
        var img = UIFactory.Image(_canvas!.Transform, b.Network + " " + b.Kind + " " + b.Unit, color);
        var r = img.rectTransform;
        var anchor = Anchor(b.Spot);
        // Anchors running from x 0 to 1 with no extra width span the canvas; only the spot's
        // vertical part and the banner's height count here.
        if (b.FullWidth)
        {
            r.anchorMin = new Vector2(0f, anchor.Y);
            r.anchorMax = new Vector2(1f, anchor.Y);
            r.pivot = new Vector2(0.5f, anchor.Y);
            r.anchoredPosition = Vector2.Zero;
            r.sizeDelta = new Vector2(0f, b.Size.Y);
        }
        else r.Place(anchor, Vector2.Zero, b.Size);
        img.GameObject.AddComponent<BannerClick>().Banner = b;

        var white = Color.white;
        // Height alone decides the layout: 250 gets the large labels, 50 the small ones.
        var mrec = b.Size.Y >= 200f;
        var what = b.Network + " " + (mrec ? "MREC" : "Banner") + " · " + TestAdText;
        var title = UIFactory.Text(img.Transform, "Label", what, mrec ? 30f : 17f, TextAnchor.MiddleCenter, white);
        title.autoShrink = true;
        var unit = UIFactory.Text(img.Transform, "Unit", b.Unit, mrec ? 18f : 12f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.8f));
        unit.autoShrink = true;
        if (mrec)
        {
            title.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 30f), new Vector2(280f, 44f));
            unit.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -20f), new Vector2(280f, 28f));
        }
        else
        {
            title.rectTransform.Stretch(6f, 18f, 6f, 2f);
            unit.rectTransform.Stretch(6f, 2f, 6f, 32f);
        }
        return img.GameObject;
    }

    internal static Vector2 Anchor(BannerSpot spot) => spot switch
    {
        BannerSpot.TopLeft => UIAnchor.TopLeft,
        BannerSpot.Top => UIAnchor.Top,
        BannerSpot.TopRight => UIAnchor.TopRight,
        BannerSpot.Left => UIAnchor.Left,
        BannerSpot.Center => UIAnchor.Center,
        BannerSpot.Right => UIAnchor.Right,
        BannerSpot.BottomLeft => UIAnchor.BottomLeft,
        BannerSpot.Bottom => UIAnchor.Bottom,
        _ => UIAnchor.BottomRight,
    };

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        // Runs backwards so that RemoveAt shifts only entries already visited; a banner added by
        // an owner's callback waits for the next frame.
        for (var i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.IsDestroyed)
            {
                if (b.View is { IsAlive: true } v) GameObject.Destroy(v);
                b.View = null;
                b.OnScreen = false;
                _banners.RemoveAt(i);
                continue;
            }
            var want = b.Visible && b.Fills > 0;
            if (want != b.OnScreen)
            {
                b.OnScreen = want;
                b.View?.SetActive(want);
                if (want) Place(b);
                else b.SinceRefresh = 0f;
            }
            if (!want) continue;
            // Each new fill seen on screen counts once. The count is copied, not incremented, so
            // going from 1 to 3 fills while hidden reports a single impression.
            if (b.Impressions != b.Fills)
            {
                b.Impressions = b.Fills;
                b.Owner.BannerImpression(b);
            }
            // The clock stands still during a load, which also keeps a second load from starting
            // over a pending one.
            if (b.Loading) continue;
            b.SinceRefresh += dt;
            if (b.SinceRefresh < SandboxBanner.RefreshSeconds) continue;
            b.SinceRefresh = 0f;
            b.Owner.LoadBanner(b);
        }
    }

    private void Place(SandboxBanner b)
    {
        if (_canvas == null || b.View?.GetComponent<UIRect>() is not { } rect) return;
        int w = Screen.width, h = Screen.height;
        // Layout has to run before screenRect is read, as the view was activated only just now.
        _canvas.Layout(w, h);
        var r = rect.screenRect;
        // Flips the vertical axis: on a surface 720 high, a rect at y 0 with height 50 is reported
        // at 670.
        var at = new BannerPixels((int)MathF.Round(r.x), (int)MathF.Round(h - r.y - r.height), (int)MathF.Round(r.width), (int)MathF.Round(r.height));
        b.Placed = at;
        b.Owner.BannerPlaced(b, at);
    }

    /// <summary>The banner takes the pointer, so a click on it is the network's, not the game's underneath.</summary>
    private sealed class BannerClick : Behaviour, IPointerClickHandler
    {
        public SandboxBanner? Banner;

        public void OnPointerClick(PointerEventData eventData)
        {
            // A destroyed banner keeps its view until the next Update, so a click can still arrive
            // in between and is dropped.
            if (Banner is { IsDestroyed: false } b) b.Owner.BannerClicked(b);
        }
    }
}
