using System.Collections;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Adapters;

/// <summary>
/// The app-open manager. Until the networks and launch adverts exist, the hand-over only releases
/// the held main menu: at once without internet, otherwise a moment later. It starts the
/// advertising networks, MAX first, and asks for the first interstitials, rewarded videos and
/// rewarded interstitials once both are up.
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

    /// <summary>Seconds until an app-open advert may show again; an interstitial that reopens them clears it.</summary>
    public float OpenAdsDelayTimer;

    private bool _menuReleased;

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    protected override void Update()
    {
        if (!StartOpenAdLogic) return;
        StartOpenAdLogic = false;
        var z = Zentrova.Instance;
        z?.log(Place, "StartOpenAdLogic Started.");
        if (_menuReleased || z == null) return;
        StartNetworks(z);
        _menuReleased = true;
        if (!z.checkForInternetOnly()) z.setMainmenuScene("FailSafeAppOpenAd");
        else StartRoutine(DelayedLoadMenu());
    }

    private void StartNetworks(Zentrova z)
    {
        var networks = Sdks.AdNetworks(GameObject.Engine);
        var child = z.UserTypeChild;
        networks.Max.IsAgeRestrictedUser = child;
        networks.Max.HasUserConsent = true;
        networks.Max.OnSdkInitializedEvent += () =>
        {
            networks.AdMob.RaiseAdEventsOnMainThread = true;
            networks.AdMob.TagForChildDirectedTreatment = child;
            networks.AdMob.Initialize(() =>
            {
                InterestitialsManager.Instance?.loadInterestitials();
                RVManager.Instance?.loadRewardedVideoAds();
                var reader = PlaceholderReader.Instance;
                if (reader.getPlceHolderObj(reader.RVInterPlaceholder)?.RVInter is { Enabled: true, Network: 2 })
                {
                    z.enabelRVInterAds();
                    AdmobRVInter.Instance?.loadAdmobRVInter();
                }
            });
        };
        networks.Max.InitializeSdk();
    }

    private IEnumerator DelayedLoadMenu()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        Zentrova.Instance?.setMainmenuScene("DelayedLoadMenu");
    }
}
