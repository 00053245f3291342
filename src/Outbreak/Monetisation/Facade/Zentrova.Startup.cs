/*
 * Takes the game from launch to the main menu in steps that wait for one another. The age check
 * comes first, then startSDK counts the session and settles consent, and each way out of the
 * consent step raises StartFirebaseInitialization. Timed fail-safes stand beside the consent and
 * Firebase steps, so that a service that does not answer cannot hold up the start.
 * StartOpenAdLogic opens the way for the opening advert once, and setMainmenuScene releases the
 * scene that LoadSceneForMainMenu prepared. initZentrova is a separate entry that marks the advert
 * SDKs as ready, which most advert requests require.
 */
using System.Collections;
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Services;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    /// <summary>Waits for the age answer (3 s at most), marks the user and goes on with the SDK start-up.</summary>
    private async void CheckUserTypeAndInitializeEverything()
    {
        AgeStatus status;
        try { status = await AgeSignalsService.GetAgeStatusAsync(3); }
        catch (Exception e)
        {
            logWarning("", "Age check failed, treating the user as Adult: " + e.Message);
            status = AgeStatus.Adult;
        }
        // The object may have been destroyed during the wait, and nothing below may touch it then.
        if (!IsAlive) return;
        if (status == AgeStatus.Child)
        {
            log("", "User Type is Child.");
            UserTypeChild = true;
            // Has to be settled before setMainmenuScene calls InitializeByteBrew, which reads this
            // flag to decide whether to switch the helper on.
            EnableByteBrew = false;
            log("", "Byte Brew Disabled, User is Child.");
        }
        else
        {
            UserTypeChild = false;
            log("", "User Type is Adult.");
        }
        startupProgress = 0.25f;
        if (GameObject.ActiveInHierarchy) StartRoutine(startSDK());
    }

    private IEnumerator startSDK()
    {
        yield return WaitForEndOfFrame.Instance;
        var n = Prefs.GetInt("SDKsessionNumber", SDKsessionNumber);
        // A stored 4 becomes session 5. It is saved at once, so a run that ends early still
        // counts, and the banner requests compare this number with their starting session.
        SDKsessionNumber = n + 1;
        Prefs.SetInt("SDKsessionNumber", SDKsessionNumber);
        UserDayPlayingTheGame = CalculateDaysPlayingGame();
        startupProgress = 0.35f;
        // A child is not asked for consent: the value is set to false and start-up goes on at
        // once. Otherwise the form is used only when online, since it needs the network; offline,
        // consentValue stays as it was.
        if (UserTypeChild)
        {
            consentValue = false;
            StartFirebaseInitialization = true;
            log("", "User is Child, Consent Value False NO CMP will be shown.");
        }
        else if (checkForInternetOnly())
        {
            startConsenting();
            CR_FailSafeForConsent = StartRoutine(FailSafeForConsent());
            // Attribution is told whether it may personalise: started now it would hear the
            // default "consented" from a user the form has not asked yet, so it starts once the
            // consent step ends, however it ends.
            attributionWaitsForConsent = true;
        }
        else
        {
            StartFirebaseInitialization = true;
        }
        // Reached with the flag unset for a child or an offline start, where there is no consent
        // step to wait for.
        if (!attributionWaitsForConsent) InitializeAppsFlyer();
    }

    private void startConsenting()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = UserTypeChild };
        // The answer is moved to the main thread before it touches any state shared with the
        // fail-safe.
        Sdks.Consent(GameObject.Engine).RequestConsentInfoUpdate(request, error => OnMainThread(() => OnConsentInfoUpdated(error)));
    }

    internal void OnConsentInfoUpdated(FormError? error)
    {
        // The fail-safe has already let start-up continue, so a late answer is dropped and no form
        // appears over the running game.
        if (ConsentFailSafeApplied) return;
        // Stopped once the service has answered, otherwise the five seconds would run out while
        // the player is still reading the form.
        if (CR_FailSafeForConsent != null)
        {
            StopRoutine(CR_FailSafeForConsent);
            CR_FailSafeForConsent = null;
        }
        if (error != null)
        {
            logWarning("", "Error in OnConsentInfoUpdated " + error.Message);
            // An error does not block the game: start-up goes on with consentValue unchanged.
            StartFirebaseInitialization = true;
            return;
        }
        Sdks.Consent(GameObject.Engine).LoadAndShowConsentFormIfRequired(formError => OnMainThread(() => OnConsentFormDismissed(formError)));
    }

    /// <summary>
    /// Ends the consent step. Each branch raises StartFirebaseInitialization, because the fail-safe
    /// no longer runs and nothing else here would do it.
    /// </summary>
    internal void OnConsentFormDismissed(FormError? formError)
    {
        log("", "LoadAndShowConsentFormIfRequired");
        if (formError != null)
        {
            Log.Error(formError.Message);
            StartFirebaseInitialization = true;
            return;
        }
        var consent = Sdks.Consent(GameObject.Engine);
        if (!consent.CanRequestAds())
        {
            // Nothing else would ever move start-up on from here (the fail-safe was stopped): go on
            // as a user who did not consent.
            logWarning("", "Consent Form Closed Without a Choice. Ads cannot be Requested; Consent Value False.");
            consentValue = false;
            StartFirebaseInitialization = true;
            return;
        }
        // Obtained, not required and unknown count as consent; any other status, such as Required,
        // gives false.
        consentValue = consent.ConsentStatus switch
        {
            ConsentStatus.Unknown or ConsentStatus.NotRequired or ConsentStatus.Obtained => true,
            _ => false,
        };
        StartFirebaseInitialization = true;
    }

    private IEnumerator FailSafeForConsent()
    {
        // Five seconds of real time, so a slowed time scale does not lengthen the wait.
        yield return new WaitForSecondsRealtime(5);
        StartFirebaseInitialization = true;
        ConsentFailSafeApplied = true;
        logWarning("", "Consent Fail Safe Applied.");
        CR_FailSafeForConsent = null;
    }

    public void StartFirebaseInitializations() => StartFirebaseInitialization = true;

    /// <summary>
    /// A status of 100 leaves the start-up flag alone; any other value raises it.
    /// </summary>
    public void ATTStatusRecieved(int status)
    {
        if (status != 100) StartFirebaseInitialization = true;
        log("", "ByeBrew Initiated...");
    }

    /// <summary>
    /// Used for the retry after the no-internet dialog. Math.Max keeps the progress from falling
    /// back if start-up was already further on.
    /// </summary>
    public IEnumerator startFirebaseWithDealy(bool iCheck, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        startupProgress = Math.Max(startupProgress, 0.5f);
        FirebaseManager.Instance?.InitializeFirebase(iCheck);
    }

    /// <summary>
    /// Keeps the handle so that StartOpenAdLogic can cancel the timer when the normal path arrives
    /// within the five seconds.
    /// </summary>
    public void startFirebaseBackupCoroutine() =>
        CR_OpenAdBackUpIfFireBaseFails = StartRoutine(StartOpenAdLogic_cr("FirebaseFailed", 5));

    public IEnumerator StartOpenAdLogic_cr(string callingPlace, float delayInSeconds)
    {
        yield return new WaitForSecondsRealtime(delayInSeconds);
        logWarning("", "Calling Start Logic From " + callingPlace + ".");
        StartOpenAdLogic("Call from Timer Logic");
    }

    /// <summary>
    /// Called by the normal path or by the backup timer, whichever comes first. canCallStartUpScene
    /// lets the first call through and is then cleared, so a second call only logs a warning.
    /// </summary>
    public void StartOpenAdLogic(string msg)
    {
        var fb = FirebaseManager.Instance;
        if (fb is { canCallStartUpScene: true })
        {
            if (OpenAdsManager.Instance is { } open) open.StartOpenAdLogic = true;
            fb.canCallStartUpScene = false;
            startupProgress = Math.Max(startupProgress, 0.75f);
            log("", "CanCallStartupScene from " + msg);
        }
        else
        {
            logWarning("", "Cannot Call StartOpenAdLogic because of the check.: " + msg);
        }
        // Runs whether or not the call was accepted. The field is cleared before the stop, because
        // this call may come from the very routine being stopped.
        if (CR_OpenAdBackUpIfFireBaseFails != null)
        {
            var backUp = CR_OpenAdBackUpIfFireBaseFails;
            CR_OpenAdBackUpIfFireBaseFails = null;
            StopRoutine(backUp);
        }
    }

    /// <summary>
    /// Loads the menu in the background but holds back its activation, which setMainmenuScene
    /// releases later. A second call is refused so that the pending load is not replaced.
    /// </summary>
    public void LoadSceneForMainMenu()
    {
        if (SceneSwitchasyncOperation != null)
        {
            logWarning("", "SceneSwitchasyncOperation is Not Null.");
            return;
        }
        var z = Instance ?? this;
        SceneSwitchasyncOperation = GameObject.Engine.Scenes.LoadSceneAsync(z.MainMenuSceneName, LoadSceneMode.Single);
        SceneSwitchasyncOperation.AllowSceneActivation = false;
        log("", "Call sent to Load Main Menu Scene.");
    }

    public void setMainmenuScene(string place)
    {
        if (GameObject.Engine.Scenes.ActiveScene.Name == MainMenuSceneName) return;
        // The answer is ignored: the dialog may open here, but the switch to the menu goes ahead.
        checkForNoInternetDialog();
        if (directStart) return;
        // LoadSceneForMainMenu has to run first, as there is nothing to activate otherwise.
        if (SceneSwitchasyncOperation == null)
        {
            logWarning("", "Setting Main Menu Error : SceneSwitchasyncOperation is Null from " + place);
            return;
        }
        SceneSwitchasyncOperation.AllowSceneActivation = true;
        startupProgress = 1f;
        log("", "Call sent to Show MainMenu from " + place);
        InitializeByteBrew();
    }

    public void InitializeByteBrew()
    {
        // Skips a helper that is disabled or already active, so a repeated call does not start it
        // twice.
        if (!EnableByteBrew || ByteBrewHelperObj is { ActiveSelf: true })
        {
            log("", "ByteBrew is Disabled from Zentrova Prefab. If you intend to use it you must ENABLE it.");
        }
        else
        {
            ByteBrewHelperObj?.SetActive(true);
            // The remote configuration callback is registered once at most, and only if one was
            // given.
            if (byteBrewHelperRemoteFuntion != null && !callByteBrewRemoteOnce)
            {
                callByteBrewRemoteOnce = true;
                ByteBrewHelper.Instance?.setRemoteConfigOnSuccess(byteBrewHelperRemoteFuntion);
            }
        }
        // Stands outside the branch above, so the buffered data is scheduled even when ByteBrew is
        // off.
        try { StartRoutine(CallPushBufferDataAfterDelay(10)); }
        catch (Exception e) { logWarning("", string.Format("Issues in CallPushBufferDataAfterDelay with Error {0}", e)); }
    }

    /// <summary>
    /// Starts SolarEngine. The active object serves as the mark that this was done, so a later call
    /// returns with a warning.
    /// </summary>
    public void InitializeAppsFlyer()
    {
        if (!EnableSolarEngine || SolarEngineObj is { ActiveSelf: true })
        {
            logWarning("", "SolarEngine is Disabled from Zentrova Prefab. If you intend to use it you must ENABLE it.");
            return;
        }
        SolarEngineObj?.SetActive(true);
        Zentrova_SolarEngine.Instance.initSolarEngine();
        log("", "SolarEngine Enabled");
    }

    public void initZentrova(AdmobAdPosition AdmobAdPosition, MaxBannerPosition bannerPosition, bool isDefaultBannerAdaptive)
    {
        // Only the first call counts; positions passed by a later one are ignored.
        if (runOnce) return;
        log("", "SDK VERSION: " + sdkVersion);
        MaxBannerPosition = bannerPosition;
        AdmobBannerPosition = AdmobAdPosition;
        AdmobBannerSize = AdmobAdSize.Banner;
        initAdsSDKs();
    }

    private void initAdsSDKs()
    {
        Services.GooglePlayReviewManager.Instance?.loadData();
        runOnce = true;
        FirebaseManager.Instance?.logEvent("SDKInfo", "Version", sdkVersion);
        if (EnableForceUpdate && !QualityPoor()) startCheckingForAnUpdate();
        // Both flags are set before the callback runs, so that code in it can already ask for
        // adverts without being refused as not initialised.
        SDKInitCallSent = true;
        AdsSDKInitialized = true;
        SDKInitSuccessCallback?.Invoke();
    }

    /// <summary>
    /// Holds one callback: a new one replaces the earlier. Set it before initZentrova to have it
    /// called at the end of that initialisation.
    /// </summary>
    public void setSDKInitCallback(Action callback) => SDKInitSuccessCallback = callback;

    public bool isSDKInitialized() => AdsSDKInitialized;

    /// <summary>
    /// A banner is requested only if none is up and either EnableBannerOnInit is on or one was
    /// called for before initialisation. The request repeats the stored placement, label and
    /// expandable setting, with the size and positions kept by initZentrova.
    /// </summary>
    public void handleBannersAfterAdSDKsInit()
    {
        if ((!EnableBannerOnInit && (!bannerCalledBeforeInit || bannerBeingShown)) || (EnableBannerOnInit && bannerBeingShown))
        {
            logWarning("", "No Call sent to Show Auto Banners After SDK Inits.");
            return;
        }
        log("", "Show Banner Called Before Init.");
        ShowBanner(Placeholder_Banner, banner_subPlaceholder, AdmobBannerSize, AdmobBannerPosition, MaxBannerPosition, mBannerExpandable);
        SDKInitSuccessCallback?.Invoke();
    }

    public void showOpenAdBG(string callingPlace, bool show) => OpenAdBG?.SetActive(show);

    public void enabelRVInterAds() => RVInterObj?.SetActive(true);
}
