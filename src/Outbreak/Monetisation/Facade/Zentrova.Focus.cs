/*
 * Decides what a player sees on returning to the game. OnApplicationFocus runs through a chain of
 * refusals, then splits by the network of the app-open entry. AdMob is handled at once and may
 * show an interstitial instead, while other networks go through the delayed OnResumeOpenAds
 * routine. The pauseOpenAds flag suppresses the advert for a return and is checked again after
 * that delay.
 */
using System.Collections;
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    /// <summary>0 until the focus notification that comes with the launch has been seen.</summary>
    public int FocusCounter;

    /// <summary>The pending resume check of an app-open advert on MAX.</summary>
    public Routine? CR_OnResumeOpenAds;

    /// <summary>The player left the game or came back: on a return, an app-open advert or an interstitial as configured.</summary>
    protected override void OnApplicationFocus(bool focus)
    {
        // The first notification is swallowed whatever its value, so the launch itself does not
        // count as a return.
        if (FocusCounter < 1)
        {
            FocusCounter = 1;
            return;
        }
        if (!checkForInternetOnly()) return;
        if (!focus)
        {
            log("", "The App is in Bckground");
            return;
        }
        log("", "The App is No Longer in Bckground");
        // A return during a pause shows nothing but asks for the pause to be lifted, so the
        // suppression does not last for good.
        if (pauseOpenAds)
        {
            logWarning("", "Cannot Show Open Ads because they are Temporarily Disabled.");
            enableOpenAdsWhichWereTemporarilyPaused(8);
            return;
        }
        if (!AdsSDKInitialized || _areAdsRemoved) return;
        log("", "Show OpenAds on State Changed.");
        var reader = PlaceholderReader.Instance;
        var openAd = reader.getPlceHolderObj(reader.OpenAdPlaceHolder)?.OpenAd;
        if (openAd == null)
        {
            logWarning("", "OpenAds OnResume Json Object is Null. Check JSON");
            return;
        }
        if (!openAd.ShowOnResume)
        {
            logWarning("", "OpenAds OnResume are Disabled from Json");
            return;
        }
        var manager = OpenAdsManager.Instance;
        if (openAd.Network != 2)
        {
            // One resume check per return: a quick second return replaces the pending one.
            StopRoutine(CR_OnResumeOpenAds);
            // The handle is kept so that the next return can stop this routine; it is null when
            // none is pending.
            CR_OnResumeOpenAds = StartRoutine(OnResumeOpenAds());
            return;
        }
        // The player left by clicking a banner. The flag is cleared first so that it affects this
        // one return only.
        if (isBannerClicked)
        {
            isBannerClicked = false;
            if (reader.getPlceHolderObj(reader.SimpleBannerPlaceHolder)?.SimpleBanner is not { ShowOpenAdsAfterClick: true })
            {
                enableOpenAdsWhichWereTemporarilyPaused(8);
                return;
            }
            // With ShowOpenAdsAfterClick set, the delay timer is zeroed, the pause is lifted and
            // control falls to the app-open check at the end. The interstitial branch is skipped
            // in this case.
            if (manager != null) manager.OpenAdsDelayTimer = 0;
            enableOpenAdsWhichWereTemporarilyPaused(0);
        }
        else if (manager is { ShowInterestitialOnResume: true })
        {
            // The interstitial takes the place of the app-open advert. The return below keeps both
            // from being requested for the same return to the game.
            ShowInterestitial(Placeholders.Revive, "OnResume", null);
            log("", "Trying to Show Inter Ads onResume.");
            return;
        }
        manager?.checkForOpenAdsOnStateChanged(true);
    }

    public IEnumerator OnResumeOpenAds()
    {
        // Real time is used so that the wait also ends while the game's time scale is 0.
        yield return new WaitForSecondsRealtime(0.5f);
        // Both conditions are tested again because they can change during the half second.
        if (AdsSDKInitialized && !pauseOpenAds) OpenAdsManager.Instance?.checkForOpenAdsOnStateChanged(true);
        CR_OnResumeOpenAds = null;
    }

    /// <summary>Whether app-open adverts show on a return to the game ("ShowOnResume").</summary>
    public bool getShowMultipleOpenAds()
    {
        var reader = PlaceholderReader.Instance;
        var openAd = reader.getPlceHolderObj(reader.OpenAdPlaceHolder)?.OpenAd;
        // Also reached when no configuration is loaded, since the lookup then returns null; the
        // answer is then false.
        if (openAd == null)
        {
            logWarning("", "OpenAd Json Object is Null. Check JSON");
            return false;
        }
        if (openAd.ShowOnResume) return true;
        logWarning("", "OpenAds are Disabled on Resume from Json");
        return false;
    }

    public bool getIfOpenAdsArePaused() => pauseOpenAds;

    public bool isOpenAdsPaused() => pauseOpenAds;
}
