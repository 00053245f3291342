namespace Outbreak.Platform.Sdk;

/// <summary>Firebase messaging on the desktop: a subscriber hears one device token half a second later, from an SDK worker.</summary>
public sealed class DesktopMessaging(Engine.Engine engine)
{
    public const string Token = "desktop-messaging-token";
    public const double TokenSeconds = 0.5;

    public void SubscribeTokenReceived(Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        SdkWorkers.For(engine).After(TokenSeconds, () => handler(Token));
    }
}
