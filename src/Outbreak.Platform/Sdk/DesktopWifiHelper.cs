using System.Numerics;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The Wi-Fi settings on the desktop: a card over everything with "Connect", which brings the
/// network back, and "Close". A sandbox without the helper makes the call throw, as on a build
/// that lacks the native library.
/// </summary>
public sealed class DesktopWifiHelper(Engine.Engine engine, bool missing) : IWifiHelper
{
    public const string ClassName = "com.util.sdk.helpers.WifiHelper";

    private GameObject? _card;

    /// <summary>The settings card, while it shows.</summary>
    public GameObject? Card => _card is { IsAlive: true, ActiveSelf: true } ? _card : null;

    public UIButton? connectButton { get; private set; }
    public UIButton? closeButton { get; private set; }

    public void openWifiSettings()
    {
        if (missing) throw new TypeLoadException("class " + ClassName + " not found");
        engine.Log.Write(LogLevel.Info, "Wi-Fi sandbox: settings opened");
        if (_card is not { IsAlive: true }) Build();
        _card!.SetActive(true);
    }

    public void Connect()
    {
        if (Sdks.Device(engine) is DesktopDevice d) d.offline = false;
        engine.Log.Write(LogLevel.Info, "Wi-Fi sandbox: connected");
        Close();
    }

    public void Close() => _card?.SetActive(false);

    private void Build()
    {
        var canvas = UICanvas.Create("WifiSettingsCanvas", 1050);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        _card = canvas.GameObject;
        var dim = UIFactory.Panel(canvas.Transform, "WifiPanel", new Color(0f, 0f, 0f, 0.5f));
        var box = UIFactory.Box(dim.Transform, "WifiBox", new Color(0.97f, 0.97f, 0.98f, 1f), 20f);
        box.raycastTarget = true;
        box.rectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(480f, 300f));
        var ink = new Color(0.1f, 0.12f, 0.16f, 1f);
        UIFactory.Text(box.Transform, "Title", "Wi-Fi", 36f, TextAnchor.MiddleCenter, ink)
            .rectTransform.Place(UIAnchor.Top, new Vector2(0f, -44f), new Vector2(420f, 50f));
        UIFactory.Text(box.Transform, "Body", "Sandbox network: off", 22f, TextAnchor.MiddleCenter, new Color(0.3f, 0.32f, 0.37f, 1f))
            .rectTransform.Place(UIAnchor.Center, new Vector2(0f, 14f), new Vector2(420f, 40f));
        connectButton = UIFactory.Button(box.Transform, "ConnectBtn", "Connect", Connect, Key.C, new Color(0.1f, 0.42f, 0.86f, 1f));
        connectButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(110f, 64f), new Vector2(190f, 64f));
        closeButton = UIFactory.Button(box.Transform, "CloseBtn", "Close", Close, Key.Escape, new Color(0.55f, 0.58f, 0.64f, 1f));
        closeButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(-110f, 64f), new Vector2(190f, 64f));
        UIFactory.Text(box.Transform, "Keys", "C: Connect    Esc: Close", 16f, TextAnchor.MiddleCenter, new Color(0.45f, 0.48f, 0.54f, 1f))
            .rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 16f), new Vector2(420f, 22f));
        dim.GetComponent<UIPanel>()!.firstSelected = connectButton;
    }
}
