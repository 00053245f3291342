using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.UI;
using Outbreak.Services;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// The built-in player's way with the facade's dialogs: it shuts the Wi-Fi settings card,
/// presses OK on the tracking screen, gives the game's rate-us dialog five stars and Submit (or
/// presses REVIEW) and leaves the store's own card alone, and while the no-internet dialog holds
/// the game, presses Retry every <see cref="RetrySeconds"/>.
/// </summary>
public sealed class DialogPilot
{
    public const float RetrySeconds = 3f;

    private float _offlineFor;

    private float _trackingFor;
    private float _rateUsFor;
    private readonly List<EmptyStarModel> _stars = new(5);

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

    private void AnswerRateUs()
    {
        var dialog = Zentrova.Instance?.RateUsDialog;
        if (dialog == null || !dialog.IsAlive || !dialog.ActiveInHierarchy)
        {
            _rateUsFor = 0;
            return;
        }
        _rateUsFor += Time.UnscaledDeltaTime;
        if (_rateUsFor < ReadSeconds) return;
        var stars = dialog.GetComponentInChildren<RateUSManager>();
        if (stars == null)
        {
            dialog.GetComponentInChildren<RateUSManagerType2>()?.ReviewButton?.Click();
            return;
        }
        if (stars.mIndex != 5 || stars.NotNowButtonTxt?.text != RateUSManager.SubmitText)
        {
            stars.GameObject.GetComponentsInChildren(_stars);
            foreach (var star in _stars)
                if (star.currentIndex == 5) star.GameObject.GetComponent<UIButton>()?.Click();
            _stars.Clear();
            return;
        }
        // A look at the five stars before submitting them.
        if (_rateUsFor >= ReadSeconds * 1.5f) stars.NotNowBtn?.Click();
    }

    /// <summary>How long it reads the tracking screen before pressing OK.</summary>
    public const float ReadSeconds = 1f;

    public void Step()
    {
        var engine = Engine.Require();
        if (engine.Get<IWifiHelper>() is DesktopWifiHelper { Card: not null } wifi) wifi.closeButton?.Click();
        PressTrackingOk();
        AnswerRateUs();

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
