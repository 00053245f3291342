using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Adapters;

/// <summary>The rewarded-interstitial adapter (AdMob only). Until the network exists it notes the request and grants the reward.</summary>
public sealed class AdmobRVInter : Behaviour
{
    private static AdmobRVInter? _instance;
    public static AdmobRVInter? Instance => SceneSlot.Read(ref _instance);

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    public bool showAdmobRVInter(Placeholders placeholder, Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        var z = Zentrova.Instance;
        z?.log("showAdmobRVInter", placeholder + " : " + z.RVInter_subPlaceholder);
        rewardedAdCompleted?.Invoke();
        return true;
    }

    public bool isRewardedInterestitialAvailble() => true;
}
