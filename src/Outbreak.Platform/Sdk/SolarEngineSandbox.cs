namespace Outbreak.Platform.Sdk;

/// <summary>The sandbox's "solarEngine" object: the attribution SDK's app key and how its start-up answers.</summary>
public sealed class SolarEngineSandbox
{
    /// <summary>
    /// The app key the game hands the SDK. Null: the key of the shipped settings file
    /// (<see cref="KeyFile"/>), so no key is ever written into the program.
    /// </summary>
    public string? appKey { get; internal set; }

    /// <summary>Forces the code the initialisation answers with; null: 0, 101 without pre-initialisation, 102 for an empty key.</summary>
    public int? initCode { get; internal set; }

    public const string KeyFile = "SolarEngine.json";
}
