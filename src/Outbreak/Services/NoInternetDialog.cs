using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;

namespace Outbreak.Services;

/// <summary>
/// Holds the game while the device is offline and the no-internet check is on: quit, retry, or
/// the Wi-Fi settings. It shows the layout that fits the screen's shape and hides the other, also
/// when the window changes shape while it is up.
/// </summary>
public sealed class NoInternetDialog : Behaviour
{
    public GameObject? portrait;
    public GameObject? landscape;

    private bool _shownLandscape;

    protected override void OnEnable() => PickLayout();

    protected override void Update()
    {
        if (Screen.isLandscape != _shownLandscape) PickLayout();
    }

    private GameObject? Chosen => Screen.isLandscape ? landscape : portrait;

    private void PickLayout() => _shownLandscape = ScreenShape.Pick(portrait, landscape);

    public void quite()
    {
        Zentrova.Instance?.logEvent("AppQuitNoInternet");
        Sdks.Device(GameObject.Engine).Quit(0);
    }

    public void retry()
    {
        var z = Zentrova.Instance;
        if (z == null) return;
        if (!z.checkForInternetOnly())
        {
            OpenWifiSettings();
            return;
        }
        Chosen?.SetActive(false);
        z.disableNoInternetDialog();
    }

    public void OpenWifiSettings()
    {
        try { Sdks.WifiHelper(GameObject.Engine).openWifiSettings(); }
        catch (Exception e) { Log.Error("Error opening Android WiFi settings: " + e.Message); }
    }
}
