/*
 * Stands in for the phone's Wi-Fi settings with a card that can switch the sandbox network back
 * on. openWifiSettings builds the card on first use and shows it again on later calls. Connect
 * clears the device's offline flag and then closes; Close only hides the card, so its buttons stay
 * valid for the next opening. Nothing is reported back to the caller, who must look at the network
 * state to learn the outcome.
 */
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
        // Thrown before anything is logged or built, so a call without the helper leaves no card
        // behind.
        if (missing) throw new TypeLoadException("class " + ClassName + " not found");
        engine.Log.Write(LogLevel.Info, "Wi-Fi sandbox: settings opened");
        // A hidden card is still alive and is reused; only a missing or destroyed one is built
        // anew, which also replaces both button properties.
        if (_card is not { IsAlive: true }) Build();
        _card!.SetActive(true);
    }

    public void Connect()
    {
        // Only a DesktopDevice has its flag cleared; with another device the call just logs and
        // closes the card.
        if (Sdks.Device(engine) is DesktopDevice d) d.offline = false;
        engine.Log.Write(LogLevel.Info, "Wi-Fi sandbox: connected");
        Close();
    }

    /// <summary>
    /// Does nothing before the first opening, and hiding an already hidden card is harmless.
    /// </summary>
    public void Close() => _card?.SetActive(false);

    private void Build()
    {
        var (canvas, dim, box) = SystemCard.Create("WifiSettingsCanvas", 1050, "Wifi", new Vector2(480f, 300f));
        _card = canvas.GameObject;
        UIFactory.Text(box.Transform, "Title", "Wi-Fi", 36f, TextAnchor.MiddleCenter, SystemCard.Ink)
            .rectTransform.Place(UIAnchor.Top, new Vector2(0f, -44f), new Vector2(420f, 50f));
        UIFactory.Text(box.Transform, "Body", "Sandbox network: off", 22f, TextAnchor.MiddleCenter, new Color(0.3f, 0.32f, 0.37f, 1f))
            .rectTransform.Place(UIAnchor.Center, new Vector2(0f, 14f), new Vector2(420f, 40f));
        connectButton = UIFactory.Button(box.Transform, "ConnectBtn", "Connect", Connect, Key.C, SystemCard.Blue);
        connectButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(110f, 64f), new Vector2(190f, 64f));
        closeButton = UIFactory.Button(box.Transform, "CloseBtn", "Close", Close, Key.Escape, SystemCard.Grey);
        closeButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(-110f, 64f), new Vector2(190f, 64f));
        SystemCard.KeysLine(box, "C: Connect    Esc: Close", 16f, new Vector2(0f, 16f), new Vector2(420f, 22f));
        dim.GetComponent<UIPanel>()!.firstSelected = connectButton;
    }
}
