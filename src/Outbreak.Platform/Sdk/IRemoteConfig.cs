namespace Outbreak.Platform.Sdk;

public enum DependencyStatus { Available, UnavailableOther }

/// <summary>
/// The remote-configuration SDK: a dependency check, then a default instance with defaults,
/// fetch, activate and typed reads. Its tasks complete on an SDK thread; callers that await them
/// on the main thread resume there.
/// </summary>
public interface IRemoteConfig
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Null when the SDK could not make one.</summary>
    IRemoteConfigInstance? DefaultInstance { get; }
}

public interface IRemoteConfigInstance
{
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Faults with a message naming the source and why when nothing usable came back.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the active ones; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    RemoteValue GetValue(string key);
}

/// <summary>One remote value. The typed reads raise <see cref="FormatException"/> when the text does not convert.</summary>
public readonly record struct RemoteValue(string StringValue)
{
    public long LongValue => long.TryParse(StringValue, System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{StringValue}' is not a whole number.");

    public double DoubleValue => double.TryParse(StringValue, System.Globalization.NumberStyles.Float,
        System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"'{StringValue}' is not a number.");

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" or "" => false,
        _ => throw new FormatException($"'{StringValue}' is not true or false."),
    };
}
