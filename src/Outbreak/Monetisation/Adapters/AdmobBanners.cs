using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Adapters;

/// <summary>The AdMob banner adapter. Until the network exists it notes what it is told and which banners stand.</summary>
public sealed class AdmobBanners : Behaviour
{
    private const string Place = "AdmobBanner";
    private static AdmobBanners? _instance;
    public static AdmobBanners? Instance => SceneSlot.Read(ref _instance);

    /// <summary>Collapsible single banners are allowed (from the configuration).</summary>
    public bool AreExpandableBanner;

    public bool bannerShown { get; private set; }
    public bool bigBannerShown { get; private set; }
    public bool doubleBannerShown { get; private set; }

    protected override void Awake() => SceneSlot.Claim(ref _instance, this);

    private static void Note(string msg) => Zentrova.Instance?.log(Place, msg);

    public void setAdmobSizeAndPositionForBanners(AdmobAdSize size, AdmobAdPosition position) { }

    public bool ShowBanner(AdmobAdSize size, AdmobAdPosition position, bool CanBannerBeCollapseAble, bool adaptive)
    {
        Note("ShowBanner " + size + " " + position + " adaptive " + adaptive);
        bannerShown = true;
        return true;
    }

    public void setBigBannerPosition(AdmobAdPosition position) { }

    public void showBigBanner(AdmobAdPosition position)
    {
        Note("showBigBanner " + position);
        bigBannerShown = true;
    }

    public void setAdmobSizeAndPositionForDoubleBanners(AdmobAdSize size, AdmobAdPosition position) { }

    public void showDoubleBanner(AdmobAdSize size, AdmobAdPosition position)
    {
        Note("showDoubleBanner " + size + " " + position);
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
