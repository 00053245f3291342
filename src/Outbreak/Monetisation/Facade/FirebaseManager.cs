using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// Remote configuration and analytics. For now it answers the start-up at once (no internet:
/// "InternetCheck"; otherwise no remote document: "RemoteNull") and only logs analytics calls.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    private const string Place = "FirebaseManager";
    private static FirebaseManager? _instance;

    /// <summary>The hand-over to the app-open manager has not happened yet; it happens once per run.</summary>
    public bool canCallStartUpScene = true;

    public bool EnableNativeAds;
    public bool DisableSDKOnLowMemory;
    public bool SendRevDataToBB;
    public bool EnableNativeAdsRevenuePostBack = true;

    /// <summary>Tests set this to play a remote configuration that never answers.</summary>
    public bool silent;

    public static FirebaseManager? Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = Engine.Current == null ? null : GameObject.FindFirstObjectByType<FirebaseManager>(true);
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance is not { IsAlive: true }) _instance = this;
    }

    public void InitializeFirebase(bool WasInternetOff)
    {
        var z = Zentrova.Instance;
        if (z == null) return;
        if (!z.checkForInternetOnly())
        {
            z.StartRoutine(z.StartOpenAdLogic_cr("InternetCheck", 0.5f));
            return;
        }
        if (canCallStartUpScene) z.startFirebaseBackupCoroutine();
        if (silent) return;
        z.StartRoutine(z.StartOpenAdLogic_cr("RemoteNull", 0.5f));
    }

    /// <summary>The device is never rated poor until the quality adjuster exists.</summary>
    public bool isQualityPoor() => false;

    public void logEvent(string eventName) => Zentrova.Instance?.log(Place, "Event " + eventName);

    public void logEvent(string eventName, string parameterName, string parameterValue) =>
        Zentrova.Instance?.log(Place, "Event " + eventName + " " + parameterName + "=" + parameterValue);

    public void LogAdShowRequestedData(string adFormat, Placeholders placeholder, string subPlaceholder, string network) =>
        Zentrova.Instance?.log(Place, "ShowAdRequested " + adFormat + " " + placeholder + " " + subPlaceholder + " " + network);
}
