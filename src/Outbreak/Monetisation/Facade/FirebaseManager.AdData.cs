/*
 * Reports advert requests, clicks, payments and failures to Firebase Analytics and hands the same
 * events to ByteBrewHelper. The three public methods for advert data drop the event on poor device
 * quality, then test whether Firebase is usable and whether its custom logs are switched on, in an
 * order that differs between them. Payments also feed a running count with its revenue total and a
 * per-format event, both sent even when custom logs are off. LogMaxImpression stands apart: it
 * sends the scaled MAX revenue to Firebase alone.
 */
using System.Globalization;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// The member names are sent as text and also build event names such as "BannerShown", so their
    /// spelling is part of the reported data.
    /// </summary>
    public enum AdFormats { Banner, MedRect, OpenAd, Interestitial, RewardedVideo, RewardedInterestitial, NativeAds }

    /// <summary>
    /// The log methods use these names as event names through ToString, while a few places write
    /// "AdPaid" or "ShowAdRequested" out as text. Renaming a member would split the two.
    /// </summary>
    public enum AdStatus { AdRequest, AdClick, AdPaid, AdFailedToShow, ShowAdRequested, AdFailedToShowIsNull }

    /// <summary>An advert event kept until the attribution services are ready: a show request, or a payment with its network's value.</summary>
    public sealed class AdData
    {
        /// <summary>
        /// For a show request: the network is known by name, and both payment values stay null.
        /// </summary>
        public AdData(AdStatus adStatus, AdFormats adFormat, Placeholders placeholderName, string subPlaceholder, string network)
        {
            AdStatus = adStatus;
            AdFormat = adFormat;
            PlaceholderName = placeholderName;
            SubPlaceholder = subPlaceholder;
            this.network = network;
        }

        /// <summary>
        /// For an event with a network's value: AdmobData or MaxAdData carries the details, and
        /// network keeps its empty default.
        /// </summary>
        public AdData(AdStatus adStatus, AdFormats adFormat, Placeholders placeholderName, string subPlaceholder, AdmobAdValue? admobData,
            MaxAdInfo? maxAdData)
        {
            AdStatus = adStatus;
            AdFormat = adFormat;
            PlaceholderName = placeholderName;
            SubPlaceholder = subPlaceholder;
            AdmobData = admobData;
            MaxAdData = maxAdData;
        }

        public AdStatus AdStatus { get; set; }
        public AdFormats AdFormat { get; set; }
        public Placeholders PlaceholderName { get; set; }
        public string SubPlaceholder { get; set; }
        public string network { get; set; } = "";
        public AdmobAdValue? AdmobData { get; set; }
        public MaxAdInfo? MaxAdData { get; set; }
    }

    /// <summary>
    /// An AdMob value in currency units, worked out in single precision as the phone SDK does,
    /// then widened through its shortest text so 1,500 micros report 0.0015 and not 0.00150000001.
    /// </summary>
    public static double Units(AdmobAdValue value) =>
        double.Parse(((float)value.Value / 1000000f).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private const string LogsDisabled = "Firebase Custom Logs are Disabled. No Custom event will be logged.";

    private static string Day(Zentrova? z) => (z?.UserDayPlayingTheGame ?? 0).ToString(CultureInfo.InvariantCulture);
    private static string TrueFalse(bool b) => b ? "true" : "false";
    /// <summary>
    /// Without a Zentrova instance logging counts as on, so a missing instance does not silence
    /// Firebase.
    /// </summary>
    private static bool FirebaseLogsOn(Zentrova? z) => z?.getenableFirebaseLogs() ?? true;

    public void LogAdShowRequestedData(AdFormats adFormat, Placeholders placeholderName, string subPlaceholder, string AdPlatform)
    {
        try
        {
            // Here an unusable Firebase also stops the ByteBrew event, because the test comes
            // before the hand-over; the two methods for network data hand over first.
            if (isQualityPoor() || !_FirebaseOkToUse) return;
            ByteBrewHelper.Instance?.LogAdShowRequestedData(adFormat, placeholderName.ToString(), subPlaceholder, AdPlatform);
            var z = Zentrova.Instance;
            // This switch affects Firebase alone; ByteBrew has already been given the event.
            if (!FirebaseLogsOn(z))
            {
                Platform.Engine.Log.Info(LogsDisabled);
                return;
            }
            Analytics.LogEvent("ShowAdRequested",
                ("Placeholder", placeholderName.ToString()), ("SubPlaceholder", subPlaceholder), ("LevelNo", currentLevelNumber),
                ("LevelType", currentLevelType), ("AdFormat", adFormat.ToString()), ("CurrentDay", Day(z)), ("AdPlatform", AdPlatform));
            Log(string.Format(CultureInfo.InvariantCulture,
                "Data Log Successful for Firebase - AdStatus: {0}, Placeholder: {1}, SubPlaceholder: {2} for Fomrat {3} For AdPlatform {4} with AdFormat {5}",
                AdStatus.ShowAdRequested, placeholderName, subPlaceholder, adFormat, AdPlatform, adFormat));
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Exception while logging AdmobData: {0} | AdStatus: {1}", e.Message, AdStatus.ShowAdRequested));
        }
    }

    /// <param name="AdFailedReason">Accepted for the adapters' sake; the event reports the facade's own reason.</param>
    public void logAdmobData(AdStatus adStatus, AdFormats adFormat, Placeholders placeholderName, string subPlaceholder,
        AdmobAdValue? admobData, bool AdFailedToShowIsNull, bool CanShowAdmobAd, string AdFailedReason = "N.A")
    {
        try
        {
            if (isQualityPoor()) return;
            // Placed before the Firebase checks so that ByteBrew still receives the event when
            // Firebase is unusable or its logs are off.
            ByteBrewHelper.Instance?.logAdmobData(adStatus, adFormat, placeholderName.ToString(), subPlaceholder, admobData, AdFailedToShowIsNull,
                CanShowAdmobAd);
            if (!_FirebaseOkToUse)
            {
                Warn("Firebase has issues, cannot log event.");
                return;
            }
            if (adStatus == AdStatus.AdPaid)
            {
                // The exception goes no further than this method's own catch, which turns it into
                // a warning; nothing is then counted or sent to Firebase.
                var value = admobData ?? throw new InvalidOperationException("a payment without its AdMob value");
                var revenue = Units(value);
                // Runs before the custom log switch is read, so the milestones and per-format
                // events do not depend on it. Firebase is known to be usable by now, so AdMob
                // payments made while it is not are left out of the count.
                logAdsEventsForCampaigns(adFormat, revenue);
                logStandAloneFormatEvents(adFormat, revenue);
            }
            var z = Zentrova.Instance;
            if (!FirebaseLogsOn(z))
            {
                Warn(LogsDisabled);
                return;
            }
            // Built as a list because the failure statuses add entries below. The amount paid is
            // not among them; it goes to the campaign total above.
            var p = new List<(string, object)>
            {
                ("Placeholder", placeholderName.ToString()), ("SubPlaceholder", subPlaceholder), ("LevelNo", currentLevelNumber),
                ("AdSource", admobData != null ? "Admob" : "N.A"), ("AdPlatform", "Admob"), ("LevelType", currentLevelType),
                ("AdFormat", adFormat.ToString()), ("CurrentDay", Day(z)),
            };
            var online = TrueFalse(z?.checkForInternetOnly() ?? false);
            // A failed show reports the facade's reason; the null case reports the two flags
            // instead. Both add whether the device was online, to tell a connection problem from
            // others.
            if (adStatus == AdStatus.AdFailedToShow)
            {
                p.Add(("AdFailedReason", z?.getAdFailedReason() ?? "N.A"));
                p.Add(("InternetAvailable", online));
            }
            else if (adStatus == AdStatus.AdFailedToShowIsNull)
            {
                p.Add(("AdmobInterestitialAdIsNull", TrueFalse(AdFailedToShowIsNull)));
                p.Add(("AdmobInterestitialAdCanShowAd", TrueFalse(CanShowAdmobAd)));
                p.Add(("InternetAvailable", online));
            }
            // The status itself names the event, so a click arrives as "AdClick" and a payment as
            // "AdPaid".
            Analytics.LogEvent(adStatus.ToString(), p.ToArray());
            Log(string.Format(CultureInfo.InvariantCulture, "Admob Data Log Successful for Firebase for AdStatus {0}: Placeholder: {1}: SubPlaceholder: {2}",
                adStatus, placeholderName, subPlaceholder));
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Firebase Exception while logging AdmobData: {0} | AdStatus: {1}", e.Message, adStatus));
        }
    }

    /// <summary>
    /// A paid MAX impression as the "ad_impression" event, its revenue scaled by the revenue factor;
    /// false, with nothing logged, while Firebase cannot be used. Every MAX format reports it alike.
    /// </summary>
    internal bool LogMaxImpression(MaxAdInfo info)
    {
        if (!_FirebaseOkToUse) return false;
        // The value is the raw revenue times F_Factor: 0.02 with a factor of 1.5 is sent as 0.03.
        // The format is the text MAX gives, not an AdFormats name.
        Sdks.Analytics(GameObject.Engine).LogEvent("ad_impression",
            ("ad_platform", "AppLovin"),
            ("ad_source", info.NetworkName),
            ("ad_unit_name", info.AdUnitIdentifier),
            ("ad_format", info.AdFormat),
            ("value", info.Revenue * F_Factor),
            ("currency", "USD"));
        return true;
    }

    public void logMaxAdData(AdStatus adStatus, AdFormats adFormat, Placeholders placeholderName, string subPlaceholder, MaxAdInfo? maxAdData)
    {
        try
        {
            if (isQualityPoor()) return;
            ByteBrewHelper.Instance?.logMaxAdData(adStatus, adFormat, placeholderName.ToString(), subPlaceholder, maxAdData);
            if (adStatus == AdStatus.AdPaid)
            {
                // The unscaled revenue is passed on, so the campaign total does not include the
                // factor LogMaxImpression applies.
                var revenue = (maxAdData ?? throw new InvalidOperationException("a payment without its MAX impression data")).Revenue;
                // Firebase has not been tested yet at this point, so a MAX payment is counted even
                // while it is unusable; both methods make their own test before sending.
                logAdsEventsForCampaigns(adFormat, revenue);
                logStandAloneFormatEvents(adFormat, revenue);
            }
            var z = Zentrova.Instance;
            if (!FirebaseLogsOn(z))
            {
                Warn(LogsDisabled);
                return;
            }
            // Requests have already gone to ByteBrew above; Firebase is spared them.
            if (adStatus == AdStatus.AdRequest)
            {
                Warn("Not logging ADREQUESTS");
                return;
            }
            if (!_FirebaseOkToUse)
            {
                Warn("Firebase has issues cannot log Event.");
                return;
            }
            // A failed show replaces both placeholder names with "N.A" and adds the reason below.
            // AdFailedToShowIsNull keeps the names and adds only the online state.
            var failed = adStatus == AdStatus.AdFailedToShow;
            var p = new List<(string, object)>
            {
                ("Placeholder", failed ? "N.A" : placeholderName.ToString()), ("SubPlaceholder", failed ? "N.A" : subPlaceholder),
                ("LevelNo", currentLevelNumber), ("AdSource", maxAdData?.NetworkName ?? "N.A"), ("AdPlatform", "Max"),
                ("AdUnitName", maxAdData?.AdUnitIdentifier ?? "N.A"), ("LevelType", currentLevelType), ("AdFormat", adFormat.ToString()),
                ("CurrentDay", Day(z)),
            };
            if (failed || adStatus == AdStatus.AdFailedToShowIsNull) p.Add(("InternetAvailable", TrueFalse(z?.checkForInternetOnly() ?? false)));
            if (failed) p.Add(("AdFailedReason", z?.getAdFailedReason() ?? "N.A"));
            Analytics.LogEvent(adStatus.ToString(), p.ToArray());
            Log(string.Format(CultureInfo.InvariantCulture, "Max Data Log Successful for Firebase for AdStatus {0}: Placeholder: {1}: SubPlaceholder: {2}",
                adStatus, placeholderName, subPlaceholder));
        }
        catch (Exception e)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Firebase Exception while logging MaxData: {0}", e.Message));
        }
    }

    /// <summary>Counts paid full-screen adverts for the run; the 3rd to the 20th each send their "AdsWatched_" milestone.</summary>
    public void logAdsEventsForCampaigns(AdFormats adFormat, double revenue)
    {
        if (adFormat is not (AdFormats.Interestitial or AdFormats.RewardedVideo or AdFormats.RewardedInterestitial)) return;
        IntersAndRVCounter += 1;
        // The total covers the counted adverts so far, not the latest one: payments of 0.01, 0.02
        // and 0.03 make the third send "AdsWatched_3" with 0.06.
        IntersAndRVRevenue += revenue;
        // Counting goes on outside 3 to 20, but nothing is sent. A milestone passed while Firebase
        // is unusable is not sent later, as the next payment moves the counter on.
        if (IntersAndRVCounter is < 3 or > 20 || !_FirebaseOkToUse) return;
        Analytics.LogEvent("AdsWatched_" + IntersAndRVCounter.ToString(CultureInfo.InvariantCulture),
            ("ad_format", adFormat.ToString()), ("revenue_value", IntersAndRVRevenue));
        Zentrova.Instance?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture,
            "Interestitial_Watched Called with Revenue {0} and Counter {1}", IntersAndRVRevenue, IntersAndRVCounter));
    }

    /// <param name="revenue">Not reported: the event counts impressions of the format.</param>
    public void logStandAloneFormatEvents(AdFormats adFormat, double revenue)
    {
        // Joins the enum member's name to the suffix, so AdFormats.Interestitial gives
        // "InterestitialShown". The field is overwritten by each call.
        tempEventName = adFormat + "Shown";
        // Tested here as well because logMaxAdData calls this method before it has checked
        // Firebase itself.
        if (!_FirebaseOkToUse)
        {
            Warn("Stand alone Ad Event Failed to Log with Name " + tempEventName);
            return;
        }
        Analytics.LogEvent(tempEventName, ("levelType", currentLevelType), ("levelNo", currentLevelNumber));
        Log("Stand alone Ad Event Logged with Name " + tempEventName);
    }
}
