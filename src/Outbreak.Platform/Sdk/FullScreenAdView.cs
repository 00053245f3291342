using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// A test advert covering the window, on top of everything, modal so the cursor is free.
/// Esc or the cross closes it; Enter or the advert's button is a click.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    public const string TestAdText = "Test Ad";
    public const string NonPersonalisedText = "Non-personalised";

    private Action? _clicked;
    private Action? _closed;
    private double? _autoClose;
    private float _shownFor;

    public UIButton? closeButton;
    public UIButton? clickButton;

    public string Network { get; private set; } = "";
    public string Format { get; private set; } = "";
    public string Unit { get; private set; } = "";
    public bool NonPersonalised { get; private set; }

    internal static FullScreenAdView Build(string network, string format, string unit, bool nonPersonalised, double? autoClose,
        Action clicked, Action closed)
    {
        var canvas = UICanvas.Create("FullScreenAdCanvas", 950);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var view = canvas.GameObject.AddComponent<FullScreenAdView>();
        (view.Network, view.Format, view.Unit, view.NonPersonalised) = (network, format, unit, nonPersonalised);
        (view._clicked, view._closed, view._autoClose) = (clicked, closed, autoClose);

        var cover = UIFactory.Panel(canvas.Transform, "AdCover", new Color(0.08f, 0.09f, 0.13f, 1f));
        var white = Color.white;
        var title = UIFactory.Text(cover.Transform, "Network", network + " " + format, 54f, TextAnchor.MiddleCenter, white);
        title.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 150f), new Vector2(1000f, 70f));
        var badge = UIFactory.Text(cover.Transform, "TestAd", TestAdText, 34f, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.2f, 1f));
        badge.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 75f), new Vector2(600f, 50f));
        var unitText = UIFactory.Text(cover.Transform, "Unit", "Unit: " + unit, 24f, TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.85f, 1f));
        unitText.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 20f), new Vector2(1000f, 36f));
        if (nonPersonalised)
        {
            var npa = UIFactory.Text(cover.Transform, "NonPersonalised", NonPersonalisedText, 24f, TextAnchor.MiddleCenter,
                new Color(0.6f, 0.9f, 0.7f, 1f));
            npa.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -25f), new Vector2(600f, 36f));
        }
        view.clickButton = UIFactory.Button(cover.Transform, "LearnMore", "Learn more (Enter)", view.Click, Key.Enter,
            new Color(0.1f, 0.42f, 0.86f, 1f));
        view.clickButton.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -110f), new Vector2(360f, 72f));
        if (view.clickButton.GetComponentInChildren<UIText>() is { } label) label.color = white;
        view.closeButton = UIFactory.IconButton(cover.Transform, "CloseAd", SpriteShape.Cross, view.Close, Key.Escape,
            new Color(0.55f, 0.58f, 0.64f, 1f));
        view.closeButton.rectTransform.Place(UIAnchor.TopRight, new Vector2(-24f, -24f), new Vector2(56f, 56f));
        view.closeButton.rectTransform.pivot = UIAnchor.TopRight;
        var keys = UIFactory.Text(cover.Transform, "Keys", "Esc: close", 20f, TextAnchor.MiddleCenter, new Color(0.6f, 0.62f, 0.68f, 1f));
        keys.rectTransform.Place(UIAnchor.TopRight, new Vector2(-120f, -40f), new Vector2(160f, 30f));
        cover.GetComponent<UIPanel>()!.firstSelected = view.closeButton;
        return view;
    }

    public void Click() => _clicked?.Invoke();

    public void Close()
    {
        var closed = _closed;
        if (closed == null) return;
        _closed = null;
        _clicked = null;
        if (IsAlive) GameObject.Destroy(GameObject);
        closed();
    }

    protected override void Update()
    {
        if (_autoClose is not { } after) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= after) Close();
    }
}
