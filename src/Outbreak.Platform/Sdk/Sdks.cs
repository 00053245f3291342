using Outbreak.Platform.Device;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The SDK stand-ins of an engine. The host installs them from its sandbox; an engine that got
/// none (a test's) gets the sandbox defaults on first use.
/// </summary>
public static class Sdks
{
    public static IConsentInformation Consent(Engine.Engine engine) =>
        engine.Get<IConsentInformation>() ?? Installed<IConsentInformation>(engine, new DesktopConsent(engine, Sandbox.Default, null));

    /// <summary>
    /// The default answers Adult, after the delay taken from the sandbox defaults.
    /// </summary>
    public static IAgeSignalsHelper AgeSignals(Engine.Engine engine) =>
        engine.Get<IAgeSignalsHelper>() ??
        Installed<IAgeSignalsHelper>(engine, new DesktopAgeSignalsHelper(engine, AgeSignalAnswer.Adult, Sandbox.Default.ageSignalDelay));

    /// <summary>
    /// Lookup is left to DesktopDevice.For, without the Get and Installed pair; ad loads read their
    /// network reachability through here.
    /// </summary>
    public static IDevice Device(Engine.Engine engine) => DesktopDevice.For(engine);

    public static IRemoteConfig RemoteConfig(Engine.Engine engine)
    {
        var r = engine.Get<IRemoteConfig>();
        if (r != null) return r;
        // Reached only when nothing is installed: a content directory of "Content" gives
        // RemoteConfig.json inside "Content".
        var sandbox = new RemoteConfigSandbox { source = Path.Combine(engine.Options.ContentDirectory, "RemoteConfig.json") };
        return Installed<IRemoteConfig>(engine, new DesktopRemoteConfig(engine, sandbox));
    }

    public static IAnalytics Analytics(Engine.Engine engine) =>
        engine.Get<IAnalytics>() ?? Installed<IAnalytics>(engine, new DesktopAnalytics(engine));

    public static INotifications Notifications(Engine.Engine engine) =>
        engine.Get<INotifications>() ?? Installed<INotifications>(engine, new DesktopNotifications(engine, true));

    public static IWifiHelper WifiHelper(Engine.Engine engine) =>
        engine.Get<IWifiHelper>() ?? Installed<IWifiHelper>(engine, new DesktopWifiHelper(engine, false));

    /// <summary>
    /// Two separate sandboxes, because SetFillRate and SetLoadLatency write into the object a
    /// network holds; a shared one would carry the change to the other network.
    /// </summary>
    public static AdNetworks AdNetworks(Engine.Engine engine) =>
        engine.Get<AdNetworks>() ?? Installed(engine, new AdNetworks(engine, new AdNetworkSandbox(), new AdNetworkSandbox()));

    public static ITrackingPrompt Tracking(Engine.Engine engine) =>
        engine.Get<ITrackingPrompt>() ?? Installed<ITrackingPrompt>(engine, new DesktopTrackingPrompt(engine, null));

    public static IReviewManager Review(Engine.Engine engine) =>
        engine.Get<IReviewManager>() ?? Installed<IReviewManager>(engine, new DesktopReviewManager(engine, new ReviewSandbox()));

    public static IAppUpdateManager AppUpdate(Engine.Engine engine) =>
        engine.Get<IAppUpdateManager>() ?? Installed<IAppUpdateManager>(engine, new DesktopAppUpdateManager(engine, new UpdateSandbox()));

    public static IQAdjuster QAdjuster(Engine.Engine engine) =>
        engine.Get<IQAdjuster>() ?? Installed<IQAdjuster>(engine, new DesktopQAdjuster(engine));
    public static DesktopSolarEngine SolarEngine(Engine.Engine engine) =>
        engine.Get<DesktopSolarEngine>() ?? Installed(engine, new DesktopSolarEngine(engine, new SolarEngineSandbox()));

    public static DesktopByteBrew ByteBrew(Engine.Engine engine) =>
        engine.Get<DesktopByteBrew>() ?? Installed(engine, new DesktopByteBrew(engine, new ByteBrewSandbox()));

    public static DesktopMessaging Messaging(Engine.Engine engine) =>
        engine.Get<DesktopMessaging>() ?? Installed(engine, new DesktopMessaging(engine));

    /// <summary>
    /// Callers with an interface spell out T, so the service reaches engine.Set typed as what Get
    /// asks for; inference would pick the concrete class.
    /// </summary>
    private static T Installed<T>(Engine.Engine engine, T service) where T : class
    {
        engine.Set(service);
        return service;
    }
}
