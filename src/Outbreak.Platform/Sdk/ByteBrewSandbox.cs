namespace Outbreak.Platform.Sdk;

/// <summary>The sandbox's "byteBrew" object.</summary>
public sealed class ByteBrewSandbox
{
    /// <summary>ByteBrew's remote values by key, as texts.</summary>
    public IReadOnlyDictionary<string, string> remoteValues { get; internal set; } = new Dictionary<string, string>();
}
