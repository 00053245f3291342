namespace Outbreak.Platform.Sdk;

/// <summary>The two advertising network stand-ins of an engine, made from the sandbox's "admob" and "max".</summary>
public sealed class AdNetworks(Engine.Engine engine, AdNetworkSandbox admob, AdNetworkSandbox max)
{
    public DesktopAdMob AdMob { get; } = new(engine, admob);
    public DesktopMax Max { get; } = new(engine, max);
}
