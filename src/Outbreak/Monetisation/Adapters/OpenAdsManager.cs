using System.Collections;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// The app-open manager. Until the networks and launch adverts exist, the hand-over only releases
/// the held main menu: at once without internet, otherwise a moment later.
/// </summary>
public sealed class OpenAdsManager : Behaviour
{
    private const string Place = "OpenAdsManager";
    private static OpenAdsManager? _instance;
    public static OpenAdsManager? Instance => SceneSlot.Read(ref _instance);

    /// <summary>Request flag raised by the facade's hand-over.</summary>
    public bool StartOpenAdLogic;

    public bool preLoadOpenAd;
    public bool ShowInterestitialOnResume;

    private bool _menuReleased;

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    protected override void Update()
    {
        if (!StartOpenAdLogic) return;
        StartOpenAdLogic = false;
        var z = Zentrova.Instance;
        z?.log(Place, "StartOpenAdLogic Started.");
        if (_menuReleased || z == null) return;
        _menuReleased = true;
        if (!z.checkForInternetOnly()) z.setMainmenuScene("FailSafeAppOpenAd");
        else StartRoutine(DelayedLoadMenu());
    }

    private IEnumerator DelayedLoadMenu()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        Zentrova.Instance?.setMainmenuScene("DelayedLoadMenu");
    }
}
