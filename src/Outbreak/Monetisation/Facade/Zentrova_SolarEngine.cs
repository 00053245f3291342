/*
 * Wraps the SolarEngine SDK in one surviving scene object. Awake publishes the object,
 * initSolarEngine checks the facade's settings and sends the start call, and the two track methods
 * turn an advert network's figures into one impression record. The flags set along the way decide
 * what is allowed: tracking needs the object awake and the start call sent. Failures in the start
 * and in tracking are caught and end as warnings in the facade's log, so they do not reach the
 * caller.
 */
using System.Globalization;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using static Outbreak.Monetisation.Facade.FirebaseManager;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// The SolarEngine attribution companion: starts the SDK with the facade's app key and consent, and
/// reports each paid impression with its eCPM. Callers may report as soon as the start call has
/// gone out (<see cref="SolarInit_Sent"/>); the facade's own readiness test waits for the SDK's
/// answer (<see cref="isSolarInitialized"/>). SDK answers come from its worker and act only when
/// the main-thread dispatcher runs them.
/// </summary>
public sealed class Zentrova_SolarEngine : Behaviour
{
    private const string Place = "SolarEngine";
    private static Zentrova_SolarEngine? _Instance;

    public bool SolarInit_Sent;
    public bool ObjAddedToScene;
    public bool isSolarInitialized;

    /// <summary>The published companion; else the first in the loaded scenes; else a new one on an object of its own.</summary>
    public static Zentrova_SolarEngine Instance
    {
        get
        {
            // The field is filled in Awake alone, so an object found below whose Awake has not run
            // is returned without being published; its own Awake does that later.
            if (_Instance is { IsAlive: true }) return _Instance;
            var found = GameObject.FindFirstObjectByType<Zentrova_SolarEngine>(includeInactive: true);
            if (found != null) return found;
            return new GameObject("Zentrova_SolarEngine").AddComponent<Zentrova_SolarEngine>();
        }
    }

    protected override void Awake()
    {
        // A second companion removes its whole object and leaves before its ObjAddedToScene is
        // set, so initSolarEngine and the track methods refuse to work on it.
        if (_Instance is { IsAlive: true } && _Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _Instance = this;
        ObjAddedToScene = true;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // The test keeps a duplicate's removal from clearing the reference to the published
        // companion.
        if (_Instance == this) _Instance = null;
    }

    /// <summary>
    /// Without a facade the message is dropped, so logging cannot fail for want of one.
    /// </summary>
    private static void Log(string msg) => Zentrova.Instance?.log(Place, msg);
    private static void Warn(string msg) => Zentrova.Instance?.logWarning(Place, msg);

    private DesktopSolarEngine Sdk => Sdks.SolarEngine(GameObject.Engine);

    public void initSolarEngine()
    {
        var z = Zentrova.Instance;
        if (z == null) return;
        // The switch comes first: a build without attribution needs no key and must not quit for want of one.
        if (!z.EnableSolarEngine)
        {
            Warn("SolarEngine Obj is Not Added to Scene.");
            return;
        }
        if (string.IsNullOrEmpty(z.SolarEngineID))
        {
            Warn("Solar Engine ID not Provided. Crashed.");
            Sdks.Device(GameObject.Engine).Quit(DesktopDevice.OrderlyQuitCode);
            return;
        }
        // False until Awake has accepted this object, so a start call made earlier than that is
        // refused here.
        if (!ObjAddedToScene)
        {
            Warn("SolarEngine Obj is Not Added to Scene.");
            return;
        }
        try
        {
            var sdk = Sdk;
            // Has to come before Initialize: the SDK answers with code 101 when this step was left
            // out.
            sdk.PreInitialize(z.SolarEngineID);
            // A child's answer overrides consent: with child true and consentValue true, both
            // advert flags below are still false. For an adult they follow consentValue.
            var child = z.UserTypeChild;
            var config = new SolarEngineConfig
            {
                LogEnabled = true,
                Report2G = true,
                KidsApp = child,
                AdPersonalization = !child && z.consentValue,
                AdUserData = !child && z.consentValue,
            };
            // Both callbacks are in the configuration before Initialize runs, so an early answer
            // finds them in place.
            var dispatch = MainThread();
            config.OnAttribution = (code, _) => dispatch(() => OnAttribution(code));
            config.OnInitialized = code => dispatch(() => OnInitialized(code));
            sdk.Initialize(z.SolarEngineID, config);
            // Reached only when Initialize did not throw; after an exception the flag is not set
            // here and tracking stays refused on a first start.
            SolarInit_Sent = true;
            Warn("Init Call Sent from Wrapper");
        }
        catch (Exception e) { Warn("Error in SolarEngine Init " + FirebaseManager.Text(e)); }
    }

    /// <summary>How an SDK worker's answer reaches the main thread, chosen now, on the main thread.</summary>
    private Action<Action> MainThread()
    {
        // Both values are read here and captured, so the returned delegate touches no scene lookup
        // when a worker thread calls it.
        var dispatcher = MainThreadDispatcher.Instance;
        var engine = GameObject.Engine;
        return a => MainThreadDispatcher.Send(dispatcher, engine, a);
    }

    internal void OnInitialized(int code)
    {
        // Zero is the one code that marks the SDK ready. The listed failures are logged, and any
        // other code passes without a trace.
        switch (code)
        {
            case 0:
                Log("Initialization success");
                isSolarInitialized = true;
                break;
            case 101: Log("Initialization failed, as pre-initialization is not called"); break;
            case 102: Log("Initialization failed, due to illegal appkey"); break;
            case 103: Log("Initialization failed, due to null context (Android only)"); break;
            case 104: Log("Initialization failed, due to missing distinct_id (Android only)"); break;
        }
    }

    internal void OnAttribution(int code)
    {
        // An attribution answer with any code counts as a sign that the SDK is running, so
        // readiness can come from here as well as from OnInitialized.
        isSolarInitialized = true;
        Log("Attribution Callack with Code: " + code.ToString(CultureInfo.InvariantCulture));
    }

    public void setFirebaseMessagingToken()
    {
        // The token's text is ignored: its arrival is only logged, on the main thread. Each call
        // adds another subscription.
        var dispatch = MainThread();
        Sdks.Messaging(GameObject.Engine).SubscribeTokenReceived(_ => dispatch(() => Log("Firebase Messaging Token Recieved.")));
        Log("Firebase Messaging Token Set.");
    }

    /// <summary>The SDK's advert-type code of a format.</summary>
    public static int AdTypeCode(AdFormats adFormat) => adFormat switch
    {
        AdFormats.Banner => 5,
        AdFormats.MedRect => 10,
        AdFormats.OpenAd => 2,
        AdFormats.Interestitial => 3,
        AdFormats.RewardedVideo => 1,
        AdFormats.RewardedInterestitial => 4,
        AdFormats.NativeAds => 6,
        _ => 0,
    };

    /// <summary>
    /// Gives the facade's configured unit for the format, since the paid value passed to
    /// trackAdmobRevenue is not asked for one. No facade, or a format not listed such as NativeAds,
    /// gives an empty text.
    /// </summary>
    private static string AdmobUnit(Zentrova? z, AdFormats adFormat) => z == null ? "" : adFormat switch
    {
        AdFormats.Banner => z.AdmobBannerID,
        AdFormats.MedRect => z.AdmobMrectID,
        AdFormats.OpenAd => z.AdmobOpenAdID,
        AdFormats.Interestitial => z.AdmobInterID,
        AdFormats.RewardedVideo => z.AdmobRVideoID,
        AdFormats.RewardedInterestitial => z.AdmobRVInterID,
        _ => "",
    };

    private bool ReadyToTrack()
    {
        // The SDK's own answer is not awaited here, so impressions paid between the start call and
        // that answer are still reported.
        if (SolarInit_Sent && ObjAddedToScene) return true;
        Warn("Either SolarEngine SDK is not Inited or SolarEngine Zentrova Obj is Not Placed in Scene");
        return false;
    }

    /// <summary>
    /// Read afresh for each impression; with no FirebaseManager the factor is 1 and revenue passes
    /// unscaled.
    /// </summary>
    private static double AFactor => FirebaseManager.Instance?.A_Factor ?? 1.0;

    public void trackMaxRevenue(MaxAdInfo impressionData, AdFormats adFormat)
    {
        if (!ReadyToTrack()) return;
        try
        {
            var revenue = impressionData.Revenue;
            // The SDK wants the value of a thousand impressions: a revenue of 0.002 with a factor
            // of 1.5 is sent as 0.002 * 1.5 * 1000 = 3. The log line below keeps the plain 0.002.
            Sdk.TrackAdImpression(new SolarEngineAdImpression(impressionData.NetworkName, "max", impressionData.AdUnitIdentifier,
                AdTypeCode(adFormat), revenue * AFactor * 1000, "USD", true));
            Zentrova.Instance?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture,
                "MMP Log Successful for Max Data Logged with EventName ad_revenue and Format {0} and Revenue {1}", adFormat, revenue));
        }
        catch (Exception e) { Warn("Error in SolarEngine trackMaxRevenue " + FirebaseManager.Text(e)); }
    }

    public void trackAdmobRevenue(AdmobAdValue adValue, AdFormats adFormat)
    {
        if (!ReadyToTrack()) return;
        try
        {
            var z = Zentrova.Instance;
            // Units comes from FirebaseManager through the static using. Unlike the Max path,
            // which states USD, the currency sent below is the one the advert value carries.
            var revenue = Units(adValue);
            Sdk.TrackAdImpression(new SolarEngineAdImpression("Admob", "Admob", AdmobUnit(z, adFormat), AdTypeCode(adFormat),
                AFactor * revenue * 1000, adValue.CurrencyCode, true));
            z?.logHiddenWarnings(Place, string.Format(CultureInfo.InvariantCulture,
                "MMP Log Successful for Admob Data Logged with EventName ad_revenue and Format {0} and Revenue {1}", adFormat, revenue));
        }
        catch (Exception e) { Warn("Error in SolarEngine trackAdmobRevenue " + FirebaseManager.Text(e)); }
    }
}
