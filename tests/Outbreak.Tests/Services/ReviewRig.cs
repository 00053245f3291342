using System.Text.Json;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Sdk;
using Outbreak.Services;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Services;

/// <summary>
/// A run from the splash into the main menu with remote configuration setting the review keys,
/// so review is switched on and the store's card prepared the way a player's run does it.
/// </summary>
internal sealed class ReviewRig : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-review").FullName;

    public ReviewRig(bool enabled = true, int type = 2, bool bypass = true, int level = 1, string review = "{}")
    {
        var config = JsonSerializer.Serialize(new
        {
            Configs = new
            {
                Config = new
                {
                    SDKEnableInAppReview = enabled, ReviewDialogType = type, byPassCutomRateUsDialog = bypass, UserReviewLevelNo = level,
                    // The store's update check pauses app-open adverts too; these runs watch the review's pause alone.
                    SDKEnableForceUpdate = false,
                },
            },
        });
        var source = Path.Combine(_dir, "remote.json");
        File.WriteAllText(source, JsonSerializer.Serialize(new { AdsConfig = config, AdsConfig_Weekend = config }));
        R = new FacadeRig("{\"remoteConfig\": {\"source\": " + JsonSerializer.Serialize(source) + "}, \"review\": " + review + "}",
            dataDir: Path.Combine(_dir, "data"));
        R.Splash();
        for (var i = 0; i < 60 * 30 && MainMenuManager.Instance is not { IsAlive: true }; i++) R.Step();
        if (!R.Z.getAdsSDKInitialized()) throw new InvalidOperationException("The menu never initialised the facade.");
        // The store's request answers 0.3 s after the adverts' start.
        R.Seconds(0.4);
    }

    public FacadeRig R { get; }
    public Zentrova Z => R.Z;
    public GooglePlayReviewManager M => GooglePlayReviewManager.Instance!;
    public RateUsOrientationManager Dialog => Z.RateUsDialog!.GetComponent<RateUsOrientationManager>()!;

    public bool Sent(string name) => Sdks.Analytics(R.Engine).Events.Any(e => e.Name == name);

    public int Count(string name) => Sdks.Analytics(R.Engine).Events.Count(e => e.Name == name);

    public void Dispose()
    {
        R.Dispose();
        Directory.Delete(_dir, true);
    }
}
