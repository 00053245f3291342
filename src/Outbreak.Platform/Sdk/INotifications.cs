namespace Outbreak.Platform.Sdk;

/// <summary>Importance of a notification channel, on the phone library's own scale.</summary>
public enum Importance { None = 0, Low = 2, Default = 3, High = 4 }

public sealed record NotificationChannel(string id, string name, string description, Importance importance);

/// <summary>A local notification: shown at <see cref="fireTime"/>, then every <see cref="repeatHours"/> (0: once).</summary>
public sealed record ScheduledNotification(int id, string channel, string title, string text, DateTimeOffset fireTime, double repeatHours);

/// <summary>The phone's local notifications and their permission.</summary>
public interface INotifications
{
    /// <summary>Asks for the permission; the answer comes later, if at all, and is not told here.</summary>
    void RequestPermission(string permission);

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Drops every scheduled notification of the app.</summary>
    void CancelAll();

    void Schedule(ScheduledNotification notification);

    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}
