using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Adapters;

/// <summary>The MAX banner adapter. Until the network exists it notes what it is told and which banners stand.</summary>
public sealed class MaxBanners : Behaviour
{
    private const string Place = "MaxBanner";
    private static MaxBanners? _instance;
    public static MaxBanners? Instance => SceneSlot.Read(ref _instance);

    public bool bannerShown { get; private set; }
    public bool bigBannerShown { get; private set; }
    public bool doubleBannerShown { get; private set; }

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    private static void Note(string msg) => Zentrova.Instance?.log(Place, msg);

    public bool ShowBanner(MaxBannerPosition position, bool adaptive)
    {
        Note("ShowBanner " + position + " adaptive " + adaptive);
        bannerShown = true;
        return true;
    }

    public void showBigBanner(MaxBannerPosition position)
    {
        Note("showBigBanner " + position);
        bigBannerShown = true;
    }

    public void ShowDoubleBanner(MaxBannerPosition position)
    {
        Note("ShowDoubleBanner " + position);
        doubleBannerShown = true;
    }

    public void hideBanner()
    {
        Note("hideBanner");
        bannerShown = false;
    }

    public void hideBigBanner()
    {
        Note("hideBigBanner");
        bigBannerShown = false;
    }

    public void hideDoubleBanner()
    {
        Note("hideDoubleBanner");
        doubleBannerShown = false;
    }
}
