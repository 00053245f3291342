using Outbreak.Game.Menu;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Debugger;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Scenes;

/// <summary>
/// The facade object as the splash scene carries it: the facade with its scene configuration, the
/// main-thread dispatcher, remote configuration, the app-open manager and the advert adapters as
/// its children, and its six companion and dialog objects, inactive. The whole object survives
/// every later scene load.
/// </summary>
public static class MonetisationObjects
{
    public static Zentrova Build(bool directStart = false)
    {
        var root = new GameObject("Zentrova");
        var z = root.AddComponent<Zentrova>();
        z.SplashSceneName = SceneNames.Splash;
        z.MainMenuSceneName = SceneNames.MainMenu;
        z.directStart = directStart;
        z.EnableByteBrew = true;
        z.EnableSolarEngine = true;
        // The attribution key is a setting of the build (the sandbox's or the shipped file's), never written here.
        z.SolarEngineID = Sdks.SolarEngine(Engine.Require()).ConfiguredAppKey;
        // The start-up banner stands where the menu leaves room for it, top right.
        z.EnableBannerOnInit = true;
        z.AdmobBannerPosition = AdmobAdPosition.TopRight;
        z.MaxBannerPosition = MaxBannerPosition.TopRight;
        z.AdmobOpenAdID = "desktop-admob-openad";
        z.AdmobBannerID = "desktop-admob-banner";
        z.AdmobDoubleBannerID = "desktop-admob-banner2";
        z.AdmobMrectID = "desktop-admob-mrec";
        z.AdmobInterID = "desktop-admob-inter";
        z.AdmobRVideoID = "desktop-admob-rewarded";
        z.AdmobRVInterID = "desktop-admob-rvinter";
        z.MaxOpenAdID = "desktop-max-openad";
        z.MaxBannerUnitID = "desktop-max-banner";
        z.MaxDoubleBannerUnitID = "desktop-max-banner2";
        z.MaxMrectUnitID = "desktop-max-mrec";
        z.MaxInterestitialUnitID = "desktop-max-inter";
        z.MaxRewardedVideoUnitID = "desktop-max-rewarded";

        Child(root, "MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        Child(root, "FirebaseManager").AddComponent<FirebaseManager>();
        Child(root, "OpenAdsManager").AddComponent<OpenAdsManager>();
        Child(root, "InterestitialsManager").AddComponent<InterestitialsManager>();
        Child(root, "RVManager").AddComponent<RVManager>();
        Child(root, "AdmobBanners").AddComponent<AdmobBanners>();
        Child(root, "MaxBanners").AddComponent<MaxBanners>();
        Child(root, "AdDebugger").AddComponent<AdDebugger>();
        Child(root, "GooglePlayReviewManager").AddComponent<Services.GooglePlayReviewManager>();
        Child(root, "QualityAdjuster").AddComponent<QualityAdjuster>();

        z.ByteBrewHelperObj = Inactive(root, "ByteBrewHelper");
        z.ByteBrewHelperObj.AddComponent<ByteBrewHelper>();
        z.SolarEngineObj = Inactive(root, "SolarEngine");
        z.SolarEngineObj.AddComponent<Zentrova_SolarEngine>();
        z.OpenAdBG = Inactive(root, "OpenAdBG");
        OpenAdCover.Build(z.OpenAdBG);
        z.RateUsDialog = Inactive(root, "RateUsDialog");
        ServiceDialogs.BuildRateUs(z.RateUsDialog);
        z.NoInternetDialog = Inactive(root, "NoInternetDialog");
        ServiceDialogs.BuildNoInternet(z.NoInternetDialog);
        z.RVInterObj = Inactive(root, "RVInter");
        z.RVInterObj.AddComponent<AdmobRVInter>();

        GameObject.DontDestroyOnLoad(root);
        return z;
    }

    private static GameObject Child(GameObject root, string name) => new(name, root.Transform);

    private static GameObject Inactive(GameObject root, string name)
    {
        var go = Child(root, name);
        go.SetActive(false);
        return go;
    }
}
