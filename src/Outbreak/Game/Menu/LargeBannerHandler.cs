/*
 * Ties a banner advert to its object's activation, asking the advert facade to show it on enable
 * and hide it on disable unless adverts have been removed.
 */
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Menu;

/// <summary>A medium-rectangle banner at the bottom left for as long as its panel shows.</summary>
public sealed class LargeBannerHandler : Behaviour
{
    public Placeholders Placeholders = Placeholders.LevelComplete;
    public string SubPlaceholder = "Task_Complete_MREC";

    protected override void OnEnable()
    {
        var z = Zentrova.Instance;
        if (z == null || z.areAdsRemoved()) return;
        // Both position arguments name the same corner; change them together.
        z.showBigBanner(Placeholders, SubPlaceholder, AdmobAdPosition.BottomLeft, MaxBannerPosition.BottomLeft);
    }

    protected override void OnDisable()
    {
        var z = Zentrova.Instance;
        if (z == null || z.areAdsRemoved()) return;
        z.hideBigBanner();
    }
}
