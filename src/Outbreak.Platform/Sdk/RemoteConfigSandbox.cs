namespace Outbreak.Platform.Sdk;

/// <summary>The sandbox's "remoteConfig" object.</summary>
public sealed class RemoteConfigSandbox
{
    /// <summary>A file or an http(s) address; null means the shipped document.</summary>
    public string? sourceSetting { get; internal set; }

    /// <summary>The source in force (set when installed).</summary>
    public string source { get; internal set; } = "";

    public double timeoutSeconds { get; internal set; } = 3;
    public RemoteDependencies dependencies { get; internal set; } = RemoteDependencies.Available;
    public bool defaultInstance { get; internal set; } = true;
}
