using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Adapters;

/// <summary>The rewarded video adapter. Until the networks exist it notes the request and grants the reward at once.</summary>
public sealed class RVManager : Behaviour
{
    private static RVManager? _instance;
    public static RVManager? Instance => SceneSlot.Read(ref _instance);

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    public bool showRewardedVideoAds(Action? rewardedAdCompleted, Action? rewardedFailedCallback)
    {
        var z = Zentrova.Instance;
        z?.log("showRewardedVideoAds", z.getPlaceholder_RV() + " : " + z.RV_subPlaceholder);
        rewardedAdCompleted?.Invoke();
        return true;
    }

    public bool isRewardedVideoReadyToShow(Placeholders placeholder, bool loadNewInter) => true;
}
