using Outbreak.Monetisation.Facade;

namespace Outbreak.Monetisation.Adapters;

/// <summary>What both banner adapters do when a banner is clicked and the player is taken away from the game.</summary>
internal static class BannerClicks
{
    public static void Handle(string place, string text, bool medRect, Action record)
    {
        var z = Zentrova.Instance;
        z?.log(place, text);
        var reader = PlaceholderReader.Instance;
        var banners = reader.getPlceHolderObj(reader.SimpleBannerPlaceHolder);
        var entry = medRect ? banners?.MedRect : banners?.SimpleBanner;
        if (entry is { ShowOpenAdsAfterClick: true })
        {
            if (OpenAdsManager.Instance is { } open) open.OpenAdsDelayTimer = 0;
            z?.enableOpenAdsWhichWereTemporarilyPaused(0);
        }
        else
        {
            z?.pauseOpenAdsTemporarily();
            z?.setisBannerClicked(true);
        }
        record();
    }
}
