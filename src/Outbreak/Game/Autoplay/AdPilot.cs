using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// The built-in player's way with a full-screen advert: it watches it for <see cref="WatchSeconds"/>,
/// a rewarded one until its countdown is over and a moment more, then presses its close button.
/// </summary>
public sealed class AdPilot
{
    public const float WatchSeconds = 1.5f;
    public const float AfterRewardSeconds = 0.5f;

    private float _shownFor;

    public void Step()
    {
        if (Engine.Require().Get<AdNetworks>() is not { } ads) return;
        var view = ads.Max.Showing ?? ads.AdMob.Showing;
        if (view == null || !view.IsAlive)
        {
            _shownFor = 0;
            return;
        }
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < (view.RewardSeconds is { } reward ? reward + AfterRewardSeconds : WatchSeconds)) return;
        _shownFor = 0;
        view.closeButton?.Click();
    }
}
