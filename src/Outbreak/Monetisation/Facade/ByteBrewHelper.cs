/*
 * Feeds game and advert events to the ByteBrew SDK and keeps the small amount of level state those
 * events need. Awake claims the single instance, then Start initialises the SDK and asks for
 * remote values, trying again on a timed routine a limited number of times while the SDK is not
 * ready. logLevelProgression stores the level's number, type and status, and later power-up and
 * advert events read the number and type back. Paid adverts raise two counters through AdWatched;
 * events that end a level report them and a level start clears them.
 */
using System.Collections;
using System.Globalization;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using static Outbreak.Monetisation.Facade.FirebaseManager;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// The facade's ByteBrew companion, alive from the main menu's release when ByteBrew is enabled.
/// It starts the SDK, hands ByteBrew's remote values to the game's callback (on the main thread),
/// and turns the facade's level, power-up, plain and advert events into ByteBrew custom events
/// with text parameters, plus revenue events for paid banners, interstitials and rewarded videos.
/// It counts the interstitials and rewarded videos paid for since the current level started.
/// Every operation is a no-op with a warning while ByteBrew is switched off, and none lets an
/// error out.
/// </summary>
public sealed class ByteBrewHelper : Behaviour
{
    private const string Place = "ByteBrewHelper";
    private const string Disabled = "Bytebrew is DISABLED from Zentrova Prefab, Make sure you have enabled it before using";
    /// <summary>
    /// The limit is tested with &gt; before the counter rises, so counter values 0 to 10 each
    /// schedule a retry: eleven retries, RetrySeconds apart, before fetching gives up.
    /// </summary>
    public const int MaxRetries = 10;
    public const float RetrySeconds = 3;

    private static ByteBrewHelper? _instance;

    /// <summary>
    /// Reads as null once the stored helper is no longer alive, so callers that use ?. skip a
    /// destroyed helper and Awake can let a new one take its place.
    /// </summary>
    public static ByteBrewHelper? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>
    /// Interstitials paid for since the last reset; AdWatched raises it and ResetAds clears it.
    /// </summary>
    public int totalInterestitialAds;
    public int totalRewardedVideoAds;
    /// <summary>
    /// Stays -1 until the first logLevelProgression call, so an advert or power-up event sent
    /// before that reports level -1 with type "Default".
    /// </summary>
    public int currentLevelNumber = -1;
    public string currentLevelType = "Default";
    public string currentLevelStatus = "Default";
    /// <summary>
    /// Set in Awake and again at each level start that is sent, so a level end reported before any
    /// start measures its time from Awake.
    /// </summary>
    public DateTime LevelStartTime;
    /// <summary>
    /// Retries scheduled so far. A successful fetch does not lower it, so the limit covers the
    /// helper's whole life and not one fetch.
    /// </summary>
    public int retryCounter;
    public Action? customRemoteValuesMethod;
    /// <summary>
    /// The retry that is still waiting, or null when none is; StopRetry and RetryFetch keep it so.
    /// </summary>
    public Routine? CR_retryConfig;

    private static Zentrova? Z => Zentrova.Instance;
    /// <summary>
    /// Read afresh on every call, and false while there is no Zentrova instance, so calls made that
    /// early end in the disabled branch.
    /// </summary>
    private static bool BBEnabled => Z?.EnableByteBrew ?? false;
    private static bool SendRevData => FirebaseManager.Instance?.SendRevDataToBB ?? false;
    private DesktopByteBrew Sdk => Sdks.ByteBrew(GameObject.Engine);

    private static void Log(string msg) => Z?.log(Place, msg);
    private static void Warn(string msg) => Z?.logWarning(Place, msg);
    /// <summary>
    /// The format must have a {0} place for the exception's text; the message goes out as a
    /// warning, not as an error.
    /// </summary>
    private static void Error(string format, Exception e) => Warn(string.Format(CultureInfo.InvariantCulture, format, FirebaseManager.Text(e)));
    /// <summary>
    /// Invariant culture keeps the event text the same on every device: 0.5 is sent as "0.5" even
    /// where the local format would write "0,5".
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string N(double d) => d.ToString(CultureInfo.InvariantCulture);
    private static string Day => N(Z?.UserDayPlayingTheGame ?? 0);
    private static string Online => Z?.checkForInternetOnly() == true ? "true" : "false";

    protected override void Awake()
    {
        if (!BBEnabled)
        {
            Warn(Disabled + ". Awake");
            return;
        }
        try
        {
            LevelStartTime = Time.Now;
            // The first living helper becomes the instance; a later one finds the place taken and
            // destroys its own game object, components and all.
            if (Instance == null) _instance = this;
            else if (_instance != this) GameObject.Destroy(GameObject);
        }
        catch (Exception e) { Error("Error in BB Awake {0}", e); }
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also comes through here, and the test keeps it from
        // clearing the reference to the helper that stays.
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        if (!BBEnabled)
        {
            Warn(Disabled + " Start.");
            return;
        }
        try
        {
            // Initialising has to come first, because the fetch asks whether the SDK is ready. If
            // it is not ready yet, the fetch falls through to its retry branch.
            Sdk.InitializeByteBrew();
            fetchByteBrewRemoteConfig();
        }
        catch (Exception e) { Error("Error in BB Start {0}", e); }
    }

    public void setRemoteConfigOnSuccess(Action? SuccessMethod)
    {
        if (!BBEnabled)
        {
            Warn(Disabled + " setRemoteConfigOnSuccess.");
            return;
        }
        // Only stores the callback, replacing an earlier one. RemoteValuesUpdated reads it when
        // the values arrive, so a callback set after that waits for the next update.
        try { customRemoteValuesMethod = SuccessMethod; }
        catch (Exception e) { Error("Error in BB SetremoteConfig {0}", e); }
    }

    public void fetchByteBrewRemoteConfig()
    {
        if (!BBEnabled)
        {
            Warn("Bytebrew is DISABLED from Zentrova Prefab. Enable it before using. FetchByteBrew");
            return;
        }
        try
        {
            if (Sdk.IsByteBrewInitialized)
            {
                Log("Fetching Byte Brew Remote Values");
                // The SDK answers from its worker; the game's callback runs when the dispatcher does.
                var dispatcher = MainThreadDispatcher.Instance;
                // Dispatcher and engine are read into locals here, so the callback on the SDK's
                // worker uses captured values and does not reach through GameObject from another
                // thread.
                var engine = GameObject.Engine;
                Sdk.RemoteConfigsUpdated(() => MainThreadDispatcher.Send(dispatcher, engine, RemoteValuesUpdated));
                // A retry may still be waiting when someone calls this method directly; left
                // running, it would fetch and register the callback a second time.
                StopRetry();
                return;
            }
            Warn("Remote fetch failed. Retrying...");
            // Being offline ends the chain at once, with no retry scheduled; fetching resumes when
            // this method is called again. A missing Zentrova counts as offline.
            if (!(Z?.checkForInternetOnly() ?? false) || retryCounter > MaxRetries) return;
            retryCounter += 1;
            // Drops a retry that is already waiting, so repeated calls leave one pending routine
            // and not several running side by side.
            StopRetry();
            CR_retryConfig = StartRoutine(RetryFetch());
        }
        catch (Exception e) { Error("Error in fetchByteBrewRemoteConfig: {0}", e); }
    }

    private void StopRetry()
    {
        if (CR_retryConfig == null) return;
        StopRoutine(CR_retryConfig);
        CR_retryConfig = null;
    }

    private IEnumerator RetryFetch()
    {
        yield return new WaitForSecondsRealtime(RetrySeconds);
        // Cleared before fetching again, because the fetch calls StopRetry, which would otherwise
        // stop the very routine that is running this line.
        CR_retryConfig = null;
        fetchByteBrewRemoteConfig();
    }

    /// <summary>
    /// Runs through the dispatcher after the SDK's answer. An exception thrown by the game's
    /// callback is caught here and becomes a warning, so it does not reach the dispatcher.
    /// </summary>
    internal void RemoteValuesUpdated()
    {
        try
        {
            Log("Byte Brew Update Started");
            if (customRemoteValuesMethod != null) customRemoteValuesMethod();
            else Warn("Bytebrew Remote Values are not set.");
            Log("Byte Brew Update End");
        }
        catch (Exception e) { Error("Error in fetchByteBrewRemoteConfig: {0}", e); }
    }

    /// <summary>
    /// More than a query: when the SDK is not ready it starts initialisation again and answers
    /// false. The event that asked is then not sent, but a later one can succeed.
    /// </summary>
    public bool isByteBrewInitialized()
    {
        if (!BBEnabled)
        {
            Warn(Disabled + ". isByteBrewInitialized");
            return false;
        }
        try
        {
            if (Sdk.IsByteBrewInitialized) return true;
            Sdk.InitializeByteBrew();
            return false;
        }
        catch (Exception e)
        {
            Error("Error in BB isByteBrewInitialized {0}", e);
            return false;
        }
    }

    public void ResetAds()
    {
        if (!BBEnabled)
        {
            Log(Disabled + ". ResetAds");
            return;
        }
        try
        {
            totalInterestitialAds = 0;
            totalRewardedVideoAds = 0;
        }
        catch (Exception e) { Error("Error in BB ResetAds {0}", e); }
    }

    public void AdWatched(AdFormats adFormat)
    {
        if (!BBEnabled)
        {
            Warn(Disabled + " AdWatched.");
            return;
        }
        try
        {
            // Rewarded interstitials count as rewarded videos. Banners, medium rectangles, open
            // adverts and native adverts change neither counter.
            if (adFormat is AdFormats.RewardedVideo or AdFormats.RewardedInterestitial) totalRewardedVideoAds += 1;
            else if (adFormat == AdFormats.Interestitial) totalInterestitialAds += 1;
        }
        catch (Exception e) { Error("Error in BB AdWatched {0}", e); }
    }

    /// <summary>Seconds, with fraction, since the current level started, on the local clock.</summary>
    private double TimeTaken => (Time.Now - LevelStartTime).TotalSeconds;

    public void logLevelProgression(LevelStatus levelStatus, LevelType levelType, int LevelNumber, LevelFailReason levelFailReason)
    {
        if (!BBEnabled)
        {
            Warn(Disabled + ". loglevelProgression");
            return;
        }
        try
        {
            // Stored before the readiness check, so later adverts and power-ups carry the right
            // level even when this event itself cannot be sent.
            currentLevelNumber = LevelNumber;
            currentLevelStatus = levelStatus.ToString();
            currentLevelType = levelType.ToString();
            if (!isByteBrewInitialized())
            {
                Warn("ByteBrew has issues cannot log Event logLevelProgression.");
                return;
            }
            var head = levelStatus + " : " + levelType + " : " + N(LevelNumber);
            if (levelStatus == LevelStatus.LevelStart)
            {
                // A new level restarts the clock and both counters, so the event that ends it
                // measures this level alone.
                LevelStartTime = Time.Now;
                ResetAds();
                Sdk.NewCustomEvent(levelStatus.ToString(), new Dictionary<string, string>
                {
                    ["LevelNo"] = N(LevelNumber), ["LevelType"] = levelType.ToString(), ["CurrentDay"] = Day,
                });
                Log(head);
                return;
            }
            // Worked out once, so the event and the log line below show the same number of
            // seconds.
            var taken = N(TimeTaken);
            var p = new Dictionary<string, string>
            {
                ["LevelNo"] = N(LevelNumber), ["LevelType"] = levelType.ToString(), ["TimeTaken"] = taken,
                ["InterWatched"] = N(totalInterestitialAds), ["RVWatched"] = N(totalRewardedVideoAds),
            };
            // Only a failed level carries the reason; for a completed or skipped level the
            // levelFailReason argument is ignored.
            if (levelStatus == LevelStatus.LevelFailed) p["FailReason"] = levelFailReason.ToString();
            p["CurrentDay"] = Day;
            Sdk.NewCustomEvent(levelStatus.ToString(), p);
            // A failed boss level 4 after 12.5 seconds, with one interstitial and two rewarded
            // videos, logs "LevelFailed : Boss : 4 : 12.5Sec : 1INT : 2RV : OutOfTime".
            var counts = head + " : " + taken + "Sec : " + N(totalInterestitialAds) + "INT : " + N(totalRewardedVideoAds) + "RV";
            Log(levelStatus == LevelStatus.LevelFailed ? counts + " : " + levelFailReason : counts);
        }
        catch (Exception e) { Error("Error in BB LogProgression {0}", e); }
    }

    public void logPowerUpUsage(PowerUpNames PowerUpNameStanderdized, string powerUpNameAsPerGame)
    {
        if (!BBEnabled)
        {
            Warn(Disabled + ". logPowerUp");
            return;
        }
        try
        {
            if (!isByteBrewInitialized())
            {
                Warn("Bytebrew has issues cannot log Event PowerUp.");
                return;
            }
            // Sends both the standard power-up name and the game's own. Level number and type come
            // from the last logLevelProgression call, as the caller does not pass them.
            Sdk.NewCustomEvent("PowerUpUsed", new Dictionary<string, string>
            {
                ["StandardPowerUpName"] = PowerUpNameStanderdized.ToString(), ["LevelNo"] = N(currentLevelNumber), ["LevelType"] = currentLevelType,
                ["GamePowerUpName"] = powerUpNameAsPerGame, ["CurrentDay"] = Day,
            });
        }
        catch (Exception e) { Error("Error in BB LogPowerUp {0}", e); }
    }

    public void logEvent(string eventName)
    {
        if (!BBEnabled)
        {
            Warn(Disabled + ". LogEvent");
            return;
        }
        // Goes straight to the SDK without asking isByteBrewInitialized, so unlike a level event
        // it does not trigger initialisation.
        try { Sdk.NewCustomEvent(eventName); }
        catch (Exception e) { Error("Error in BB logEvent {0}", e); }
    }

    public void logCustomEvent(string eventName, string parameterName, string parameterValue)
    {
        if (!BBEnabled)
        {
            Warn(Disabled + ". logCustomEvent");
            return;
        }
        try { Sdk.NewCustomEvent(eventName, new Dictionary<string, string> { [parameterName] = parameterValue }); }
        catch (Exception e) { Error("Error in BB logCustomEvent {0}", e); }
    }

    private static bool AdReportingOn(string what)
    {
        // Advert events need two switches: ByteBrew itself and FirebaseManager's SendRevDataToBB.
        // With no FirebaseManager instance the second counts as off.
        if (BBEnabled && SendRevData) return true;
        // The text in what becomes part of the format string, so it must not contain braces of its
        // own.
        Warn(string.Format(CultureInfo.InvariantCulture, "Cannot Log " + what + " to BB Either BB is Disabled {0} or Rev Data to BB is Disabled {1}",
            BBEnabled, SendRevData));
        return false;
    }

    /// <summary>
    /// Null means ByteBrew gets the custom event but no revenue event; this holds for MedRect,
    /// OpenAd, RewardedInterestitial and NativeAds.
    /// </summary>
    private static ByteBrewAdType? RevenueType(AdFormats adFormat) => adFormat switch
    {
        AdFormats.Banner => ByteBrewAdType.Banner,
        AdFormats.Interestitial => ByteBrewAdType.Interstitial,
        AdFormats.RewardedVideo => ByteBrewAdType.Reward,
        _ => null,
    };

    private static string Success(string platform, AdStatus adStatus, string placeholderName, string subplaceholder) =>
        platform + " Data Log Successful for ByteBrew for AdStatus " + adStatus + ": Placeholder: " + placeholderName + ": SubPlaceholder: " + subplaceholder;

    public void logMaxAdData(AdStatus adStatus, AdFormats adFormat, string placeholderName, string subplaceholder, MaxAdInfo? maxAdData)
    {
        try
        {
            if (!AdReportingOn("MaxData") || !isByteBrewInitialized()) return;
            // These statuses can arrive without impression data, so the branch does not read
            // maxAdData and sends no placeholder, source or revenue.
            if (adStatus is AdStatus.AdRequest or AdStatus.AdFailedToShow or AdStatus.AdFailedToShowIsNull)
            {
                var p = new Dictionary<string, string>
                {
                    ["LevelNo"] = N(currentLevelNumber), ["AdPlatform"] = "Max", ["Currency"] = "USD", ["LevelType"] = currentLevelType,
                    ["AdFormat"] = adFormat.ToString(), ["InternetAvailable"] = Online,
                };
                if (adStatus == AdStatus.AdFailedToShow) p["AdFailedReason"] = Z?.getAdFailedReason() ?? "N.A";
                Sdk.NewCustomEvent(adStatus.ToString(), p);
            }
            else
            {
                // Clicks, payments and the remaining status describe a real advert. Without its
                // data the method stops here, so nothing is sent, counted or tracked as revenue.
                if (maxAdData == null)
                {
                    Warn("Critical Issue Found, Max Data is Null and AdStatus is not Requesting. Check Integration.");
                    return;
                }
                Sdk.NewCustomEvent(adStatus.ToString(), new Dictionary<string, string>
                {
                    ["Placeholder"] = placeholderName, ["SubPlaceholder"] = subplaceholder, ["LevelNo"] = N(currentLevelNumber),
                    ["AdSource"] = maxAdData.NetworkName, ["AdPlatform"] = "Max", ["AdUnitName"] = maxAdData.AdUnitIdentifier, ["Currency"] = "USD",
                    ["Revenue"] = N(maxAdData.Revenue), ["LevelType"] = currentLevelType, ["AdFormat"] = adFormat.ToString(), ["CurrentDay"] = Day,
                });
            }
            Log(Success("Max", adStatus, placeholderName, subplaceholder));
            // Past this line the status is AdPaid, which went through the else branch above, so
            // maxAdData is known not to be null.
            if (adStatus != AdStatus.AdPaid) return;
            // Counting does not depend on a revenue kind: a paid rewarded interstitial raises
            // totalRewardedVideoAds, yet sends no TrackAdEvent.
            AdWatched(adFormat);
            // Only these three formats have a ByteBrew revenue kind.
            if (RevenueType(adFormat) is { } type) Sdk.TrackAdEvent(type, "AppLovinMax", maxAdData!.NetworkName, maxAdData.Revenue);
        }
        catch (Exception e) { Error("Error in BB LogMaxData {0}", e); }
    }

    public void logAdmobData(AdStatus adStatus, AdFormats adFormat, string placeholderName, string subplaceholder, AdmobAdValue? admobData,
        bool AdFailedToShowIsNull, bool CanShowAdmobAd)
    {
        try
        {
            if (!AdReportingOn("AdmobData")) return;
            if (!isByteBrewInitialized())
            {
                Warn("Bytebrew has issues cannot log Event logAdmobData.");
                return;
            }
            // Payments are handled whole in this branch and return; other statuses share the
            // dictionary further down, which has no revenue or currency.
            if (adStatus == AdStatus.AdPaid)
            {
                // A payment without its value is left out entirely: no event, no count and no log
                // line.
                if (admobData == null) return;
                // AdMob gives the amount in millionths of the currency unit, so a value of
                // 2,500,000 becomes 2.5. The currency sent beside it is the one AdMob names, where
                // the MAX events write "USD".
                var r = Units(admobData);
                Sdk.NewCustomEvent("AdPaid", new Dictionary<string, string>
                {
                    ["Placeholder"] = placeholderName, ["SubPlaceholder"] = subplaceholder, ["LevelNo"] = N(currentLevelNumber), ["AdPlatform"] = "Admob",
                    ["Currency"] = admobData.CurrencyCode, ["Revenue"] = N(r), ["LevelType"] = currentLevelType,
                    ["AdFormat"] = adFormat.ToString(), ["CurrentDay"] = Day,
                });
                Log(Success("Admob", AdStatus.AdPaid, placeholderName, subplaceholder));
                AdWatched(adFormat);
                // The network name is sent as "N.A", since this method is given no mediation
                // source for the advert.
                if (RevenueType(adFormat) is { } type) Sdk.TrackAdEvent(type, "Admob", "N.A", r);
                return;
            }
            var p = new Dictionary<string, string>
            {
                ["Placeholder"] = placeholderName, ["SubPlaceholder"] = subplaceholder, ["LevelNo"] = N(currentLevelNumber), ["LevelType"] = currentLevelType,
                ["AdFormat"] = adFormat.ToString(), ["InternetAvailable"] = Online,
            };
            if (adStatus == AdStatus.AdFailedToShow) p["AdFailedReason"] = Z?.getAdFailedReason() ?? "N.A";
            if (adStatus == AdStatus.AdFailedToShowIsNull)
            {
                // The two flags tell apart an advert that was missing from one that was present
                // but could not be shown, and are sent with this status alone.
                p["AdmobInterestitialAdIsNull"] = AdFailedToShowIsNull ? "true" : "false";
                p["AdmobInterestitialAdCanShowAd"] = CanShowAdmobAd ? "true" : "false";
            }
            Sdk.NewCustomEvent(adStatus.ToString(), p);
            Log(Success("Admob", adStatus, placeholderName, subplaceholder));
        }
        catch (Exception e) { Error("Error in BB LogMaxData {0}", e); }
    }

    public void LogAdShowRequestedData(AdFormats adFormat, string placeholderName, string subplaceholder, string AdPlatform)
    {
        try
        {
            if (!AdReportingOn("AdmobData") || !isByteBrewInitialized()) return;
            // The event carries the placeholder but not the subplaceholder, which appears only in
            // the log line below.
            Sdk.NewCustomEvent("ShowAdRequested", new Dictionary<string, string>
            {
                ["Placeholder"] = placeholderName, ["LevelNo"] = N(currentLevelNumber), ["AdPlatform"] = AdPlatform, ["LevelType"] = currentLevelType,
                ["CurrentDay"] = Day, ["AdFormat"] = adFormat.ToString(),
            });
            Log("BB LogShowAdRequestedData Log Successful for ByteBrew for AdStatus " + AdStatus.ShowAdRequested + ": Placeholder: " + placeholderName +
                ": SubPlaceholder: " + subplaceholder + ": Format: " + adFormat);
        }
        catch (Exception e) { Error("Error in BB LogShowAdRequestedData {0}", e); }
    }
}
