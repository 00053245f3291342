using System.Globalization;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Services;

/// <summary>
/// Brings lapsed players back: once a run, on start, asks for the permission, registers the
/// channel, drops what an earlier launch scheduled and sets the reminders anew from now, so each
/// launch pushes them forward. A notification call that throws is logged and the next step runs.
/// </summary>
public sealed class DailyNotification : Behaviour
{
    public const string Permission = "android.permission.POST_NOTIFICATIONS";
    public const string ChannelDescription = "Generic notifications";

    public static bool isOnceDone;

    public string channelID = "DailyNotification";
    public string channelName = "DailyNotificationCH";
    public int Day1NotificationID = 1234;
    public int Day3NotificationID = 4567;
    public int Day7NotificationID = 8910;
    public string D1NotificationText = "The checkpoint is short of hands. Your shift starts now.";
    public string D3NotificationText = "Survivors are queuing at the gate. Scan them before it is too late.";
    public string D7NotificationText = "The outbreak has not waited for you. Come back and hold the checkpoint.";
    public bool EnableD3Notification = true;
    public bool EnableD7Notification = true;

    // The title shown is the product name; this one is kept for the scene's sake.
    public string NotificationTitle = ProductName;

    public const string ProductName = GameVersion.ProductName;

    protected override void Start()
    {
        if (isOnceDone) return;
        var n = Sdks.Notifications(GameObject.Engine);
        Guarded(() => n.RequestPermission(Permission));
        Guarded(() => n.RegisterChannel(new NotificationChannel(channelID, channelName, ChannelDescription, Importance.Default)));
        Guarded(() =>
        {
            n.CancelAll();
            Log.Info("Notification: Daily Notification Canceled.");
        });
        Send(n, D1NotificationText, 24, Day1NotificationID);
        if (EnableD3Notification) Send(n, D3NotificationText, 72, Day3NotificationID);
        if (EnableD7Notification) Send(n, D7NotificationText, 168, Day7NotificationID);
        isOnceDone = true;
    }

    private void Send(INotifications n, string text, int hours, int id) => Guarded(() =>
    {
        n.Schedule(new ScheduledNotification(id, channelID, ProductName, text, Time.Clock.GetLocalNow().AddHours(hours), hours));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Notifications Scheduled for Android with Text {0} and Delay {1}Hours", text, hours));
    });

    private static void Guarded(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Info("Notification: Exception in Scheduling..." + e.Message); }
    }
}
