namespace Outbreak.Platform.Sdk;

/// <summary>One analytics event as it was sent.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Service, string Name, IReadOnlyList<(string Name, object Value)> Parameters);

/// <summary>The analytics and crash-reporting SDKs.</summary>
public interface IAnalytics
{
    bool AnalyticsCollectionEnabled { get; }
    bool CrashlyticsCollectionEnabled { get; }
    IReadOnlyDictionary<string, bool> Consent { get; }
    IReadOnlyList<AnalyticsEvent> Events { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetCrashlyticsCollectionEnabled(bool enabled);

    /// <summary>Consent per type ("analytics_storage", "ad_storage", "ad_user_data", "ad_personalization").</summary>
    void SetConsent(IReadOnlyDictionary<string, bool> consent);

    void LogEvent(string name, params (string Name, object Value)[] parameters);
}
