namespace Outbreak.Monetisation.Facade;

/// <summary>
/// The settings of one advert format for one placeholder, as the configuration document writes
/// them. Every entry carries every key; only some are read for a given entry. Network 2 is AdMob
/// and 1 is AppLovin MAX.
/// </summary>
public sealed class AdType
{
    public bool Enabled;
    public bool ShowOpenAdOnClose;
    public bool ShowOpenAdsAfterClick;
    public int Network;
    public bool Adaptive;
    public bool ExpandableBanner;
    public int StartFromSession;
    public bool ShowOnLaunch;
    public bool ShowOnResume;
    public bool PreLoadOpenAd;
    public bool ShowInterestitialOnResume;
    public int LaunchOpenAdSessionNumber;
    public int ResumeOpenAdSessionNumber;
    public bool SDKDoubleBannerAds = true;
    public bool SDKEnableQualityControl;
    public int SDK_adTimerInter = 30;
    public int SDKmaxWaitToShowOpenAd = 7;
    public int UserReviewLevelNo = 7;
    public double FFactor = 1.0;
    public double AFactor = 1.0;
    public bool SDKTestMode;
    public bool ShowAdmobOnMaxFailOver;
    public bool EnableCrashlytics = true;
    public bool ShowInterInsteadOfRV;
    public bool ResetAdTimerOnRV = true;
    public bool SDKEnableNoInternetCheck;
    public bool SDKEnableInAppReview;
    public int ReviewDialogType = 2;
    public bool EnableNativeAds;
    public bool DisableSDKOnLowMemory;
    public bool SendRevDataToBB;
    public bool EnableNativeAdsRevenuePostBack = true;
    public bool EnableQualityAdjuster;
    public bool KeepCheckingQuality;
    public bool ChangeResolution;
    public bool SDKEnableAdBreak;
    public int SDKAdBreakTimer = 90;
    public bool byPassCutomRateUsDialog = true;
    public bool SDKEnableForceUpdate = true;
    public int SDKAdsCounterForTracking = 3;
    public bool LogAFExtraEvents;
}
