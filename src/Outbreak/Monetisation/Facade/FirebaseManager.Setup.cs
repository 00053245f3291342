/*
 * Applies the activated remote configuration to the rest of the SDK and then lets start-up
 * continue. setUpSDKAfterFBInit picks the advert JSON for the day, gives it to PlaceholderReader,
 * reads the parsed settings back and copies them into Zentrova, the managers that exist and this
 * class's own fields. Only then does it act on them: test units, quality adjustment, analytics
 * collection and the advert timer. InitializeFirebase calls it after activation with
 * _FirebaseOkToUse already true, and the hand-over comes last because start-up relies on the
 * settings made before it.
 */
using System.Globalization;
using System.Text;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Adapters;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

public sealed partial class FirebaseManager
{
    /// <summary>The sandbox networks' own test units, used in test mode in place of the scene's AdMob units.</summary>
    public const string TestBannerUnit = "admob-test-banner", TestOpenAdUnit = "admob-test-openad", TestInterUnit = "admob-test-inter",
        TestRewardedUnit = "admob-test-rewarded", TestRVInterUnit = "admob-test-rvinter";

    private static string B(bool v) => v ? "True" : "False";

    public void setUpSDKAfterFBInit()
    {
        var z = Zentrova.Instance;
        // HandOver needs a Zentrova to run on, so without one there is nothing to configure and
        // nothing to continue.
        if (z == null) return;
        var engine = GameObject.Engine;
        var remote = Sdks.RemoteConfig(engine).DefaultInstance;
        // No setting is applied on this path: the reader and the fields keep what they had, and
        // start-up goes on under the name "RemoteNull".
        if (remote == null)
        {
            Warn("RemoteConfig instance is null — using default AdsJson and skipping Firebase setup.");
            HandOver(z, "RemoteNull");
            return;
        }
        var reader = PlaceholderReader.Instance;
        var day = Time.Now.DayOfWeek.ToString();
        // Friday counts as weekend here. These days try AdsConfig_Weekend first and fall back to
        // AdsConfig, while Monday to Thursday read AdsConfig only.
        if (day is "Friday" or "Saturday" or "Sunday")
        {
            AdsJson = remote.GetValue("AdsConfig_Weekend").StringValue;
            // Length is the only test of the text: 50 characters are refused and 51 accepted, and
            // the > 50 below draws the same line. If both texts are too short, setRemoteJson is
            // not called and the reader keeps its present configuration, though AdsJson still
            // holds the last short text.
            if (AdsJson.Length < 51)
            {
                Log("Firebase Weekend detected (" + day + ") but Json_Weekend is missing or invalid, using default Json");
                AdsJson = remote.GetValue("AdsConfig").StringValue;
                if (AdsJson.Length > 50)
                {
                    Platform.Engine.Log.Info("Firebase Weekend Failed (" + day + ") Using Normal Json");
                    reader.setRemoteJson(AdsJson);
                }
            }
            else
            {
                Log("Firebase Weekend detected (" + day + ") Using Json_Weekend");
                reader.setRemoteJson(AdsJson);
            }
        }
        else
        {
            AdsJson = remote.GetValue("AdsConfig").StringValue;
            if (AdsJson.Length < 51) Warn("Normal Json not Found or it has issues.");
            else
            {
                Log("Day is (" + day + ") → Using Normal Json");
                reader.setRemoteJson(AdsJson);
            }
        }

        var configs = reader.getPlceHolderObj(reader.ConfigName);
        // When the reader has no matching entry, a fresh AdType stands in, so its default values
        // are what the setters below write. They do not leave the earlier settings alone.
        var c = configs?.Config ?? new AdType();
        z.setadTimerInter(c.SDK_adTimerInter);
        z.setmaxWaitToShowOpenAd(c.SDKmaxWaitToShowOpenAd);
        z.setUserReviewLevelNo(c.UserReviewLevelNo);
        z.setisTestModeEnabled(c.SDKTestMode);
        z.setEnableNoInternetCheck(c.SDKEnableNoInternetCheck);
        var review = Services.GooglePlayReviewManager.Instance;
        if (review != null) review.EnableInAppReview = c.SDKEnableInAppReview;
        z.setLogAFExtraEvents(c.LogAFExtraEvents);
        z.setEnableAdBreak(c.SDKEnableAdBreak);
        z.setAdBreakTimer(c.SDKAdBreakTimer);
        // A factor of zero or less becomes 1.0, the same neutral value the fields start with. An
        // absent factor that parses as 0 thus gives 1.0, while 0.5 is kept.
        F_Factor = c.FFactor <= 0 ? 1.0 : c.FFactor;
        A_Factor = c.AFactor <= 0 ? 1.0 : c.AFactor;
        z.setbyPassCutomRateUsDialog(c.byPassCutomRateUsDialog);
        if (review != null) review.ReviewDialogType = c.ReviewDialogType;
        EnableNativeAds = c.EnableNativeAds;
        var adjuster = c.EnableQualityAdjuster;
        // The managers are optional: when one does not exist its settings are skipped, and the
        // rest of the set-up goes on.
        if (QualityAdjuster.Instance is { } quality)
        {
            quality.EnableQualityAdjuster = adjuster;
            quality.KeepCheckingQuality = c.KeepCheckingQuality;
            quality.ChangeResolution = c.ChangeResolution;
        }
        DisableSDKOnLowMemory = c.DisableSDKOnLowMemory;
        SendRevDataToBB = c.SendRevDataToBB;
        EnableNativeAdsRevenuePostBack = c.EnableNativeAdsRevenuePostBack;
        var expandable = configs?.SimpleBanner?.ExpandableBanner ?? false;
        if (AdmobBanners.Instance is { } banners) banners.AreExpandableBanner = expandable;
        // The app-open settings come from their own placeholder entry, not from the general one in
        // c, and have their own fallback.
        var openAd = reader.getPlceHolderObj(reader.OpenAdPlaceHolder)?.OpenAd ?? new AdType();
        if (OpenAdsManager.Instance is { } open)
        {
            open.preLoadOpenAd = openAd.PreLoadOpenAd;
            open.ShowInterestitialOnResume = openAd.ShowInterestitialOnResume;
        }
        z.setShowAdmobOnMaxFailOver(c.ShowAdmobOnMaxFailOver);
        z.setResetAdTimerOnRV(c.ResetAdTimerOnRV);
        z.setShowInterInsteadOfRV(c.ShowInterInsteadOfRV);
        z.setEnableForceUpdate(c.SDKEnableForceUpdate);

        z.setEnableNoInternetCheck(z.getEnableNoInternetCheck());
        // A failed write to storage only costs persistence, so file errors become a warning. Other
        // exception types leave this method and, when InitializeFirebase is the caller, end in its
        // "RemoteException" hand-over.
        try { engine.Settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Warn("Stored settings could not be saved: " + e.Message); }
        // The game pulls its own remote values here, after the SDK settings are stored and before
        // the child branch below can clear _FirebaseOkToUse, so the getters can still return
        // fetched values. An exception from this callback skips everything that follows, including
        // the normal hand-over.
        setGameLogicRemoteValuesFuntion?.Invoke();

        // Most entries are read back through Zentrova's getters, so the line shows the values now
        // in force, not just those in the JSON. "Levels" is F_Factor squared: a factor of 1.5
        // prints 2.25.
        var line = new StringBuilder("FirebaseFetchData RM :Complete:  TestMode:");
        line.Append(B(z.getisTestModeEnabled())).Append(" AdTimer: ").Append(z.getadTimerInter().ToString(CultureInfo.InvariantCulture))
            .Append("S enableFirebaseLogs:").Append(B(z.getenableFirebaseLogs()))
            .Append(" maxWaitToShowOpenAd:").Append(z.getmaxWaitToShowOpenAd().ToString(CultureInfo.InvariantCulture))
            .Append(" EnableReview:").Append(B(c.SDKEnableInAppReview))
            .Append(" UserReviewLevelNo:").Append(z.getUserReviewLevelNo().ToString(CultureInfo.InvariantCulture))
            .Append(" ForceUpdate:").Append(B(z.getEnableForceUpdate()))
            .Append(" EnableNoInternetCheck:").Append(B(z.getEnableNoInternetCheck()))
            .Append(" EnableAdBreak:").Append(B(z.getEnableAdBreak()))
            .Append(" AdBreakTimer:").Append(z.getAdBreakTimer().ToString(CultureInfo.InvariantCulture))
            .Append(" ByPassDialog:").Append(B(z.getbyPassCutomRateUsDialog()))
            .Append(" LogExEventstraAf:").Append(B(z.getLogAFExtraEvents()))
            .Append(" RDType:").Append(c.ReviewDialogType.ToString(CultureInfo.InvariantCulture))
            .Append(" ExpBanner:").Append(B(expandable))
            .Append(" PreloadOA:").Append(B(openAd.PreLoadOpenAd))
            .Append(" InterOnResume:").Append(B(openAd.ShowInterestitialOnResume))
            .Append(" OAMaxWaitTime:").Append(z.getmaxWaitToShowOpenAd().ToString(CultureInfo.InvariantCulture))
            .Append(" Adjuster:").Append(B(adjuster))
            .Append(" AdjusterKeepCheckinfg:").Append(B(c.KeepCheckingQuality))
            .Append(" ChangeResolution:").Append(B(c.ChangeResolution))
            .Append(" DisableSDK:").Append(B(DisableSDKOnLowMemory))
            .Append(" SendRevDataToBB:").Append(B(SendRevDataToBB))
            .Append(" ShowAdmobOnMaxFailOver:").Append(B(z.getShowAdmobOnMaxFailOver()))
            .Append(" EnableNativeAdsRevenuePostBack:").Append(B(EnableNativeAdsRevenuePostBack))
            .Append(" ResetAdTimerOnRV:").Append(B(z.getResetAdTimerOnRV()))
            .Append(" ShowInterInsteadOfRV:").Append(B(z.getShowInterInsteadOfRV()))
            .Append(" Levels:").Append((F_Factor * F_Factor).ToString(CultureInfo.InvariantCulture));
        Log(line.ToString());

        // The test units overwrite the scene's IDs in Zentrova itself, so this has to happen
        // before the hand-over lets adverts start. Banner, double banner and MREC share one unit.
        if (z.getisTestModeEnabled())
        {
            z.AdmobBannerID = z.AdmobDoubleBannerID = z.AdmobMrectID = TestBannerUnit;
            z.AdmobOpenAdID = TestOpenAdUnit;
            z.AdmobInterID = TestInterUnit;
            z.AdmobRVideoID = TestRewardedUnit;
            z.AdmobRVInterID = TestRVInterUnit;
        }
        if (adjuster)
        {
            // Quality adjustment has its own catch because a failure here should not cost the
            // collection settings and the hand-over below.
            try
            {
                if (QualityAdjuster.Instance is { } rating)
                {
                    rating.AdjustQualitySettings(Place);
                    Log("Quality Adjuster has Started.");
                }
                else Warn("Quality Adjuster Instance is Null.");
            }
            catch (Exception e) { Warn(string.Format(CultureInfo.InvariantCulture, "Error in Setting Quality : {0}", e.Message)); }
        }
        else Warn("Quality Adjuster is Disabled.");

        var analytics = Sdks.Analytics(engine);
        // For a child both collection switches go off, and clearing _FirebaseOkToUse makes the
        // event methods stop before Firebase and the remote getters return their defaults from now
        // on.
        if (z.UserTypeChild)
        {
            analytics.SetAnalyticsCollectionEnabled(false);
            Log("Firebase Analytics Disabled. User Type is Child");
            analytics.SetCrashlyticsCollectionEnabled(false);
            Log("Firebase Crashlytics are Disabled. User Type is Child");
            _FirebaseOkToUse = false;
            reader.OverRideToAdmob();
        }
        else
        {
            analytics.SetAnalyticsCollectionEnabled(true);
            Log("Firebase Analytics Enabled.");
            // Crash reporting is switched on only when consent, a ready Firebase and the JSON
            // switch all agree; analytics collection above does not wait for them.
            if (z.consentValue && _FirebaseOkToUse)
            {
                if (c.EnableCrashlytics)
                {
                    analytics.SetCrashlyticsCollectionEnabled(true);
                    Log("Crashlytics Are Enabled.");
                }
                else Warn("Crashlytics Are Disabled from Json.");
            }
        }
        if (c.SDKEnableQualityControl)
        {
            try { Sdks.QAdjuster(engine).ignite(); }
            catch (Exception e) { Warn("Error while starting " + DesktopQAdjuster.ClassName + ": " + Text(e)); }
            z.logHiddenWarnings(Place, "Its Started.");
        }
        else z.logHiddenWarnings(Place, "Its Not Started and is Disabled.");
        // Moves the last advert time back by one full interval, so the wait counts as already
        // served. With a timer of 30, a stored time of 12:00:00 becomes 11:59:30. It needs the
        // timer value set earlier from the configuration.
        z.setlastAdShownTime(z.getlastAdShownTime().AddSeconds(-z.getadTimerInter()));
        z.LogGameStartTimeOfTheDay();
        HandOver(z, "NormalOperation");
    }
}
