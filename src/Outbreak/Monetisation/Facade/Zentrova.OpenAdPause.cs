using System.Collections;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    /// <summary>App-open adverts wait while a full-screen advert or a clicked banner has taken the player away.</summary>
    public bool pauseOpenAds;

    private Routine? _pauseOpenAdLift;

    public void pauseOpenAdsTemporarily()
    {
        pauseOpenAds = true;
        log("", "Temporary OpenAds Paused Enabled");
    }

    // One lift pending at a time: a later call replaces an earlier one, whichever delay is shorter.
    public void enableOpenAdsWhichWereTemporarilyPaused(float delay)
    {
        log("", "Call sent to Enable Temporary OpenAds Paused");
        StopRoutine(_pauseOpenAdLift);
        _pauseOpenAdLift = null;
        if (delay <= 0)
        {
            LiftOpenAdPause();
            return;
        }
        _pauseOpenAdLift = StartRoutine(pauseOpenAdTemp(delay));
    }

    private IEnumerator pauseOpenAdTemp(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        LiftOpenAdPause();
    }

    private void LiftOpenAdPause()
    {
        pauseOpenAds = false;
        _pauseOpenAdLift = null;
        log("", "Temporary OpenAds Paused Disabled");
    }
}
