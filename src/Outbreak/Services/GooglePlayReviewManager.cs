using System.Collections;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Services;

/// <summary>
/// Prepares the store's review card when the facade starts its SDKs and launches it once when the
/// facade decides the player should be asked. The card is good for one launch: a second request
/// in the same run is refused.
/// </summary>
public sealed class GooglePlayReviewManager : Behaviour
{
    private const string Place = "GooglePlayReviewManager";
    private const string Disabled = "Cannot Show inApp Review its Disabled.";

    public const int DefaultDialogType = 2;

    private static GooglePlayReviewManager? _instance;

    public static GooglePlayReviewManager? Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = Engine.Current == null ? null : GameObject.FindFirstObjectByType<GooglePlayReviewManager>(true);
            return _instance;
        }
        private set => _instance = value;
    }

    public ReviewInfo? _playReviewInfo;
    public IReviewManager? _reviewManager;
    public bool EnableInAppReview;
    public int ReviewDialogType = DefaultDialogType;

    protected override void Awake() => Instance = GameObject.FindFirstObjectByType<GooglePlayReviewManager>(true) ?? this;

    private static Zentrova? Z => Zentrova.Instance;

    public void loadData()
    {
        if (EnableInAppReview) StartRoutine(PrepareReview());
    }

    private IEnumerator PrepareReview()
    {
        if (!EnableInAppReview)
        {
            Z?.logWarning(Place, Disabled);
            yield break;
        }
        _reviewManager = Sdks.Review(GameObject.Engine);
        var answer = new Answer<(ReviewErrorCode Code, ReviewInfo? Info)>();
        _reviewManager.RequestReviewFlow((code, info) => answer.Set((code, info)));
        while (!answer.Done) yield return null;
        var (c, card) = answer.Value;
        if (c != ReviewErrorCode.NoError) Z?.log(Place, "inAppReviewDialog Error While Loading.: " + c);
        else _playReviewInfo = card;
    }

    public bool ShowRateUsDialog()
    {
        var z = Z;
        if (!EnableInAppReview)
        {
            z?.logWarning(Place, Disabled);
            return false;
        }
        var pausedBefore = z?.pauseOpenAds ?? false;
        z?.pauseOpenAdsTemporarily();
        if (_reviewManager != null && _playReviewInfo != null)
        {
            StartRoutine(LaunchReview());
            z?.enableOpenAdsWhichWereTemporarilyPaused(8);
            return true;
        }
        z?.logWarning(Place, "Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once.");
        // Nothing took the player away: the pause just set goes at once; one that an advert or an
        // update already holds keeps its own lift.
        if (!pausedBefore) z?.enableOpenAdsWhichWereTemporarilyPaused(0);
        return false;
    }

    private IEnumerator LaunchReview()
    {
        if (!EnableInAppReview)
        {
            Z?.logWarning(Place, Disabled);
            yield break;
        }
        Z?.log(Place, "inAppReviewDialog: Tyring to launch Review Dialog.");
        // Forgotten as the launch starts: a launch that never answers must not be launched again.
        var card = _playReviewInfo!;
        _playReviewInfo = null;
        var answer = new Answer<ReviewErrorCode>();
        _reviewManager!.LaunchReviewFlow(card, answer.Set);
        while (!answer.Done) yield return null;
        var z = Z;
        if (answer.Value != ReviewErrorCode.NoError)
        {
            z?.logWarning(Place, "inAppReviewDialog Error While Showing..: " + answer.Value);
            z?.logEvent("inAppReviewDialogFailed");
            yield break;
        }
        z?.log(Place, "inAppReviewDialog Showing");
        z?.pauseOpenAdsTemporarily();
        z?.enableOpenAdsWhichWereTemporarilyPaused(8);
        z?.logEvent("inAppReviewDialogShown");
    }

    /// <summary>A store answer that may arrive on another thread, read by a routine on the main thread.</summary>
    private sealed class Answer<T>
    {
        private volatile bool _done;
        public T Value = default!;
        public bool Done => _done;

        public void Set(T value)
        {
            if (_done) return;
            Value = value;
            _done = true;
        }
    }
}
