using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// The one way game code reaches adverts and analytics. Until the advert networks, consent and
/// remote configuration are wired in, it logs each request in the facade's own format and
/// grants rewarded requests at once, so the game's flows can be played end to end.
/// </summary>
public sealed class Zentrova : Behaviour
{
    private static Zentrova? _instance;

    /// <summary>The facade; made on first use when no scene provides one (it survives scene loads).</summary>
    public static Zentrova Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = GameObject.FindFirstObjectByType<Zentrova>(includeInactive: true)
                        ?? new GameObject("Zentrova").AddComponent<Zentrova>();
            return _instance;
        }
    }

    public bool enableLogs = true;

    public int currentLevelNumber;
    public string currentLevelStatus = "Default";
    public string currentLevelType = "Default";

    protected override void Awake()
    {
        if (_instance is { IsAlive: true } && _instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void log(string callingPlace, string msg)
    {
        if (enableLogs) Log.Info("Zentrova: " + callingPlace + " : " + msg);
    }

    public void logWarning(string callingPlace, string msg) => Log.Warning("Zentrova: " + callingPlace + " : " + msg);

    public void showSecondBanner(AdmobAdSize AdmobAdsize, AdmobAdPosition AdmobAdPosition, MaxBannerPosition bannerPosition) =>
        log("showSecondBanner", $"{AdmobAdsize} {AdmobAdPosition} {bannerPosition}");

    public void ShowInterestitial(Placeholders placeHolderName, string subPlaceholder, Action? interAdClosed)
    {
        log("ShowInterestitial", placeHolderName + " : " + subPlaceholder);
        interAdClosed?.Invoke();
    }

    public void showRewardedVideoAds(Placeholders placeHolderName, string subPlaceholder, Action? rewardedAdCompleted,
        Action? rewardedFailedCallback)
    {
        log("showRewardedVideoAds", placeHolderName + " : " + subPlaceholder);
        rewardedAdCompleted?.Invoke();
    }

    public void logLevelProgression(LevelStatus levelStatus, LevelType levelType, int LevelNumber, LevelFailReason levelFailReason)
    {
        currentLevelNumber = LevelNumber;
        currentLevelStatus = levelStatus.ToString();
        currentLevelType = levelType.ToString();
        log("logLevelProgression", $"{levelStatus} {levelType} {LevelNumber} {levelFailReason}");
    }
}
