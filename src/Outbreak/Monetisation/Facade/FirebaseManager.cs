/*
 * Brings Firebase up and holds the state that the analytics and set-up code share.
 * InitializeFirebase is the entry point: it runs the start-up chain and, on success, raises
 * _FirebaseOkToUse and calls setUpSDKAfterFBInit, which fills the configuration fields. A game
 * that has its own remote values should register its two callbacks through
 * setFirebaseRemoteValuesGameLogicFN first, since the chain calls one before the defaults are set
 * and the other after activation. Log and Warn write through Zentrova, so their messages are
 * dropped while it does not exist.
 */
using System.Globalization;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// Remote configuration and analytics. Each start of remote configuration walks the chain
/// dependencies → consent → defaults → fetch → activate → apply, every step resumed on the main
/// thread; whichever step fails hands start-up over with a calling place that names it, so the
/// splash never waits on it for longer than the facade's back-up timer.
/// </summary>
public sealed partial class FirebaseManager : Behaviour
{
    private const string Place = "FirebaseManager";
    private const string NotReady = "[Firebase] Firebase is not ready for analytics logging.";
    private static FirebaseManager? _instance;

    /// <summary>
    /// Null until InitializeFirebase creates it, and replaced by a new dictionary on each such
    /// call, so entries belong in the custom callback and not in an earlier write to this field.
    /// </summary>
    public Dictionary<string, object>? defaults;
    public Action<Dictionary<string, object>>? customRemoteValuesFuntion;
    public Action? setGameLogicRemoteValuesFuntion;
    /// <summary>
    /// True only after the fetched values are activated, and cleared again for a child user. Event
    /// logging to Firebase and the remote getters depend on it.
    /// </summary>
    internal bool _FirebaseOkToUse;
    /// <summary>
    /// The last level passed to logLevelProgression; -1 and "Default" mean that none has been
    /// recorded yet.
    /// </summary>
    public int currentLevelNumber = -1;
    public string currentLevelType = "Default";
    public string currentLevelStatus = "Default";

    /// <summary>The hand-over to the app-open manager has not happened yet; it happens once per run.</summary>
    public bool canCallStartUpScene = true;

    /// <summary>
    /// The last advert JSON read from remote configuration, stored before its length is judged, so
    /// a value here does not prove that the reader accepted it.
    /// </summary>
    public string AdsJson = "";
    public bool EnableNativeAds;
    public bool DisableSDKOnLowMemory;
    public bool SendRevDataToBB;
    public bool EnableNativeAdsRevenuePostBack = true;
    public double F_Factor = 1.0;
    public double A_Factor = 1.0;
    public int IntersAndRVCounter;
    public double IntersAndRVRevenue;
    public string tempEventName = "";

    public static FirebaseManager? Instance
    {
        get
        {
            // The cached object is trusted only while it is alive. After it is destroyed the next
            // call searches the scene again, and a null result is not remembered as final, so the
            // search repeats until a manager exists.
            if (_instance is { IsAlive: true }) return _instance;
            _instance = Engine.Current == null ? null : GameObject.FindFirstObjectByType<FirebaseManager>(true);
            return _instance;
        }
    }

    protected override void Awake()
    {
        // The first live manager keeps the role; a later duplicate does not replace it.
        if (_instance is not { IsAlive: true }) _instance = this;
    }

    private static void Log(string msg) => Zentrova.Instance?.log(Place, msg);
    private static void Warn(string msg) => Zentrova.Instance?.logWarning(Place, msg);

    /// <summary>An error as one line: its type and message, never a stack trace.</summary>
    internal static string Text(Exception e) => e.GetType().FullName + ": " + e.Message;

    /// <summary>
    /// Continues start-up as a routine on Zentrova, with callingPlace naming the step that led
    /// here. A caller in the chain must return after it, or start-up would be handed over again by
    /// a later step.
    /// </summary>
    private static void HandOver(Zentrova z, string callingPlace) => z.StartRoutine(z.StartOpenAdLogic_cr(callingPlace, 0.5f));

    public bool isFirebaseOkToUse() => _FirebaseOkToUse;

    /// <summary>
    /// Being async void, it gives callers nothing to await and no way to see a failure, so the
    /// chain runs inside a catch that ends in a hand-over. Completion shows only through
    /// _FirebaseOkToUse and the callbacks.
    /// </summary>
    public async void InitializeFirebase(bool WasInternetOff)
    {
        var z = Zentrova.Instance;
        if (z == null) return;
        var engine = GameObject.Engine;
        try
        {
            Log("Call Sent to Initialize Firebase Method");
            defaults = new Dictionary<string, object>();
            if (!z.checkForInternetOnly())
            {
                HandOver(z, "InternetCheck");
                return;
            }
            // Started before the first await, so a step that hangs is covered by the timer too.
            if (canCallStartUpScene) z.startFirebaseBackupCoroutine();
            var sdk = Sdks.RemoteConfig(engine);
            var status = await sdk.CheckAndFixDependenciesAsync();
            // The manager may have been destroyed during the wait. In that case the chain ends
            // silently, with no hand-over, here and after the later awaits.
            if (!IsAlive) return;
            if (status != DependencyStatus.Available)
            {
                Warn(string.Format(CultureInfo.InvariantCulture,
                    "Could not resolve all Firebase dependencies: {0}. Falling back to default logic.", status));
                HandOver(z, "DependancyFailed");
                return;
            }
            Log("Firebase dependencies resolved.");
            Zentrova_SolarEngine.Instance.setFirebaseMessagingToken();
            var analytics = Sdks.Analytics(engine);
            try
            {
                // One consent answer covers all four purposes: false denies storage, advert data
                // and personalisation together. A failure here is only a warning and the chain
                // goes on.
                var granted = z.consentValue;
                analytics.SetConsent(new Dictionary<string, bool>
                {
                    ["analytics_storage"] = granted, ["ad_storage"] = granted, ["ad_user_data"] = granted, ["ad_personalization"] = granted,
                });
            }
            catch (Exception e) { Warn("Error while setting Firebase consent: " + Text(e)); }
            var remote = sdk.DefaultInstance;
            if (remote == null)
            {
                Warn("FirebaseRemoteConfig.DefaultInstance is null, cannot initialize Remote Config. Falling back to default logic.");
                HandOver(z, "RemoteNull");
                return;
            }
            // The game's callback must fill the dictionary before it is passed to SetDefaultsAsync
            // below.
            callFirebaseCustomDefaults();
            Task setting;
            // This catch sees only an exception thrown while the call is being made. A task that
            // fails later is handled by Succeeded, and the two cases hand over under different
            // names.
            try { setting = remote.SetDefaultsAsync(defaults); }
            catch (Exception e)
            {
                Warn("Error while fetching Remote Values: " + e.Message);
                HandOver(z, "RemoteException");
                return;
            }
            // The await is evaluated first, so IsAlive is read after the wait. A failed step on a
            // live manager hands over, while a destroyed one just returns.
            if (!await Succeeded(setting, "Failed to set Firebase Remote Config defaults: ") || !IsAlive)
            {
                if (IsAlive) HandOver(z, "RemoveFaulted");
                return;
            }
            Log("Firebase Remote Config defaults set. Starting fetch...");
            // In Firebase Remote Config this span is the accepted cache age, so values fetched
            // less than 12 hours ago may be reused without a new download.
            if (!await Succeeded(remote.FetchAsync(TimeSpan.FromHours(12)), "Firebase Remote Config fetch failed or canceled: ") || !IsAlive)
            {
                if (IsAlive) HandOver(z, "FetchFaulted");
                return;
            }
            Log("Firebase Remote Config fetch completed successfully. Activating...");
            // Fetched values are not visible to GetValue until they are activated, which is why
            // set-up waits for this step.
            if (!await Succeeded(remote.ActivateAsync(), "Failed to activate Remote Config: ") || !IsAlive)
            {
                if (IsAlive) HandOver(z, "ActiveFaulted");
                return;
            }
            Log("Firebase Remote Config is active. Finalizing initialization.");
            // Start-up went on without the networks while offline: they start now, without a launch advert.
            if (WasInternetOff && OpenAdsManager.Instance is { } open) open.InitSDKManually = true;
            // Must be raised before the set-up call: the game's pull callback reads through
            // getters that check it, and so does the crash reporting condition.
            _FirebaseOkToUse = true;
            setUpSDKAfterFBInit();
        }
        catch (Exception e)
        {
            // Start-up must go on whatever went wrong here.
            Warn("Error while fetching Remote Values: " + e.Message);
            if (IsAlive) HandOver(z, "RemoteException");
        }
    }

    /// <summary>
    /// Awaiting rethrows a fault and also throws for a cancelled task, so both come back as false
    /// with one warning and the callers need only a single test.
    /// </summary>
    private static async Task<bool> Succeeded(Task task, string warning)
    {
        try
        {
            await task;
            return true;
        }
        catch (Exception e)
        {
            Warn(warning + Text(e));
            return false;
        }
    }

    public void callFirebaseCustomDefaults()
    {
        try
        {
            if (defaults == null)
            {
                Warn("Firebase Default Set Values Funtion is Null, is this intentional?");
                return;
            }
            // The callback edits the dictionary in place. If it throws halfway, the entries
            // already added stay and are still used as defaults.
            customRemoteValuesFuntion?.Invoke(defaults);
            Log("Custom Default Values Set.");
        }
        catch (Exception e) { Log("Error While Setting FirebaseCustom Defauls: " + e.Message); }
    }

    /// <summary>
    /// Replaces both callbacks at once, and null removes one. A call made after the chain has
    /// passed the matching step has no effect on that run.
    /// </summary>
    public void setFirebaseRemoteValuesGameLogicFN(Action<Dictionary<string, object>>? custom, Action? pull)
    {
        customRemoteValuesFuntion = custom;
        setGameLogicRemoteValuesFuntion = pull;
    }

    /// <summary>A device rated poor stops advert and analytics work, when the configuration asks for it.</summary>
    public bool isQualityPoor()
    {
        // The switch first: it is a field, the adjuster a scene search while there is none.
        if (!DisableSDKOnLowMemory) return false;
        // A missing adjuster, one that is switched off, or a rating other than Poor all count as
        // good enough to continue.
        if (QualityAdjuster.Instance is not { EnableQualityAdjuster: true, CurrentQuality: DeviceQualityLevel.Poor }) return false;
        Warn("Device Quality Poor : SDK Working Stopped.");
        return true;
    }

    public bool shouldShowOpenAdsOnStartUpBasedOnSessionNumber()
    {
        var z = Zentrova.Instance;
        var open = PlaceholderReader.Instance.getPlceHolderObj(PlaceholderReader.Instance.OpenAdPlaceHolder)?.OpenAd;
        // All conditions must hold. With LaunchOpenAdSessionNumber at 3, sessions 1 and 2 give
        // false and session 3 onwards gives true, provided ShowOnLaunch is set; a missing Zentrova
        // or OpenAd entry gives false.
        if (z != null && open != null && z.getSDKsessionNumber() >= open.LaunchOpenAdSessionNumber && open.ShowOnLaunch)
        {
            Log("Session Check Matched for OpenAds. Should Show OpenAds.");
            return true;
        }
        Log("OpenAds are Disabled because of Session Numbers.");
        return false;
    }
}
