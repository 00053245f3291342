using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Services;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// The built-in player's way with the facade's dialogs: it shuts the Wi-Fi settings card and,
/// presses OK on the tracking screen, and while the no-internet dialog holds the game, presses Retry every <see cref="RetrySeconds"/>.
/// </summary>
public sealed class DialogPilot
{
    public const float RetrySeconds = 3f;

    private float _offlineFor;

    private float _trackingFor;

    private void PressTrackingOk()
    {
        var screen = ATTDialog.Showing;
        if (screen == null || !screen.IsAlive || !screen.GameObject.ActiveInHierarchy)
        {
            _trackingFor = 0;
            return;
        }
        _trackingFor += Time.UnscaledDeltaTime;
        if (_trackingFor >= ReadSeconds) screen.OKClicked();
    }

    /// <summary>How long it reads the tracking screen before pressing OK.</summary>
    public const float ReadSeconds = 1f;

    public void Step()
    {
        var engine = Engine.Require();
        if (engine.Get<IWifiHelper>() is DesktopWifiHelper { Card: not null } wifi) wifi.closeButton?.Click();
        PressTrackingOk();

        var dialog = Zentrova.Instance?.NoInternetDialog;
        if (dialog == null || !dialog.IsAlive || !dialog.ActiveInHierarchy)
        {
            _offlineFor = 0;
            return;
        }
        _offlineFor += Time.UnscaledDeltaTime;
        if (_offlineFor < RetrySeconds) return;
        _offlineFor = 0;
        dialog.GetComponent<NoInternetDialog>()?.retry();
    }
}
