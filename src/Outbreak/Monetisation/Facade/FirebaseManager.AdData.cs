using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

public sealed partial class FirebaseManager
{
    public enum AdFormats { Banner, MedRect, OpenAd, Interestitial, RewardedVideo, RewardedInterestitial, NativeAds }

    public enum AdStatus { AdRequest, AdClick, AdPaid, AdFailedToShow, ShowAdRequested, AdFailedToShowIsNull }

    // Until the advert events and their attribution partner exist, the calls are only recorded, so
    // the adapters already report what they will report.
    public void logAdmobData(AdStatus adStatus, AdFormats adFormat, Placeholders placeholderName, string subPlaceholder,
        AdmobAdValue? admobData, bool AdFailedToShowIsNull, bool CanShowAdmobAd) =>
        Log("AdmobData " + adStatus + " " + adFormat + " " + placeholderName + " " + subPlaceholder +
            (admobData == null ? "" : " " + admobData.Value + " " + admobData.CurrencyCode) + " " + AdFailedToShowIsNull + " " + CanShowAdmobAd);

    public void logMaxAdData(AdStatus adStatus, AdFormats adFormat, Placeholders placeholderName, string subPlaceholder, MaxAdInfo? maxAdData) =>
        Log("MaxData " + adStatus + " " + adFormat + " " + placeholderName + " " + subPlaceholder +
            (maxAdData == null ? "" : " " + maxAdData.NetworkName + " " + maxAdData.AdUnitIdentifier));
}
