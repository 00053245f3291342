using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Adapters;

/// <summary>The interstitial adapter. Until the networks exist it notes the request and closes the advert at once.</summary>
public sealed class InterestitialsManager : Behaviour
{
    private static InterestitialsManager? _instance;
    public static InterestitialsManager? Instance => SceneSlot.Read(ref _instance);

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    public bool ShowInterestitial(Action? InterestitialAdClosedEvent)
    {
        var z = Zentrova.Instance;
        z?.log("ShowInterestitial", z.getPlaceholder_Inter() + " : " + z.Inter_subPlaceholder);
        InterestitialAdClosedEvent?.Invoke();
        return true;
    }

    public bool isInterestitialReadyToShow(Placeholders placeholer, bool LoadNewInter) => true;
}
