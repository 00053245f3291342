/*
 * Runs the daily reminder component through engine steps and reads back what the desktop
 * notification service scheduled, showed, logged and wrote to disk. A test builds a FacadeRig over
 * a temporary folder with a clock at a chosen hour, adds the component with Place, steps the
 * engine and inspects the service through Stand. A later launch is played by disposing the first
 * rig, clearing the static DailyNotification.isOnceDone and building a second rig on the same
 * folder with a later clock. That flag outlives a rig, so the constructor and Dispose both clear
 * it to keep tests independent. The remaining tests cover denied permission, a service that
 * throws, and a schedule file that cannot be read or written.
 */
using System.Text.Json;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Services;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Services;

public sealed class DailyNotificationTests : IDisposable
{
    /// <summary>
    /// Rig clocks are set to this instant plus hoursLater, so expected fire times are plain offsets
    /// from it: the 24-hour reminder of a first launch falls on 7 March at 09:00.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 6, 9, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit builds a new instance per test case, so the GUID keeps their stored schedules apart,
    /// while two rigs inside one test share the folder and thereby the schedule.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-notify-" + Guid.NewGuid().ToString("N"));

    public DailyNotificationTests() => DailyNotification.isOnceDone = false;

    public void Dispose()
    {
        DailyNotification.isOnceDone = false;
        // The existence check matters because Directory.Delete throws on a missing folder.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private FacadeRig Rig(double hoursLater = 0, string sandbox = "{}") =>
        new(sandbox, _dir, new FrameClock(Start + TimeSpan.FromHours(hoursLater)));

    /// <summary>
    /// The switches are set only after AddComponent has returned, so the component must read them
    /// in a later step; scheduling during AddComponent would miss what the caller asked for.
    /// </summary>
    private static DailyNotification Place(bool d3 = true, bool d7 = true)
    {
        var d = new GameObject("DailyNotification").AddComponent<DailyNotification>();
        d.EnableD3Notification = d3;
        d.EnableD7Notification = d7;
        return d;
    }

    /// <summary>
    /// The cast gives access to Card, Channels and PermissionAsked; it would throw in a test that
    /// has replaced the service with another INotifications.
    /// </summary>
    private DesktopNotifications Stand(FacadeRig r) => (DesktopNotifications)Sdks.Notifications(r.Engine);

    /// <summary>
    /// Ids and hours pair up by index: 1234 at 24 hours, 4567 at 72 and 8910 at 168. The first has
    /// no switch, so it is expected even with both flags off.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { 1234, 4567, 8910 }, new[] { 24, 72, 168 })]
    [InlineData(false, false, new[] { 1234 }, new[] { 24 })]
    [InlineData(false, true, new[] { 1234, 8910 }, new[] { 24, 168 })]
    public void A_start_schedules_the_reminders_that_are_on(bool d3, bool d7, int[] ids, int[] hours)
    {
        using var r = Rig();
        Place(d3, d7);
        r.Step();
        var n = Stand(r);
        Assert.Equal(DailyNotification.Permission, n.PermissionAsked);
        Assert.Equal(new NotificationChannel("DailyNotification", "DailyNotificationCH", "Generic notifications", Importance.Default), Assert.Single(n.Channels));
        Assert.Equal(ids, n.Scheduled.Select(s => s.id));
        for (var i = 0; i < ids.Length; i++)
        {
            var s = n.Scheduled[i];
            Assert.Equal(Start + TimeSpan.FromHours(hours[i]), s.fireTime, TimeSpan.FromSeconds(1));
            // The repeat interval equals the first delay, so the reminder due after 72 hours also
            // comes back every 72 hours.
            Assert.Equal(hours[i], s.repeatHours);
            Assert.Equal(("DailyNotification", "Outbreak Checkpoint"), (s.channel, s.title));
        }
        // The cancel has to come before the first new reminder; in the other order it would wipe
        // what was just scheduled.
        r.InOrder("Notification: Daily Notification Canceled.", "and Delay 24Hours");
        Assert.True(DailyNotification.isOnceDone);
    }

    [Fact]
    public void The_reminder_cards_text_sits_right_under_its_title_and_inside_the_card()
    {
        using (var first = Rig())
        {
            Place();
            first.Step();
        }
        DailyNotification.isOnceDone = false;
        // 25 hours is one hour past the day-1 reminder and well short of the day-3 one, so the
        // card on screen belongs to 1234.
        using var r = Rig(hoursLater: 25);
        Place();
        r.Step(2);
        var card = Stand(r).Card!.GameObject;
        // Laying the canvas out at a fixed size fills in the rectangles read below without a
        // window.
        card.GetComponentInParent<Outbreak.Platform.UI.UICanvas>()!.Layout(1280, 720);
        Outbreak.Platform.UI.Rect Of(string name) => card.Transform.Find(name)!.GameObject.GetComponent<Outbreak.Platform.UI.UIRect>()!.canvasRect;
        var (box, title, text) = (card.GetComponent<Outbreak.Platform.UI.UIRect>()!.canvasRect, Of("Title"), Of("Text"));

        // Canvas y runs up: the title's bottom edge is above the text's top edge, a few units apart.
        Assert.InRange(title.yMin - text.yMax, 0f, 10f);
        Assert.InRange(box.yMax - title.yMax, 8f, 24f);
        Assert.True(text.yMin >= box.yMin + 6f, $"text {text} runs out of the card {box}");
    }

    [Fact]
    public void A_second_start_in_the_same_run_schedules_nothing()
    {
        using var r = Rig();
        Place();
        r.Step();
        // Emptying the list by hand means anything found in it later could only come from the
        // second start. This direct call does not write the component's log line, which is why the
        // count below stays at 1.
        Stand(r).CancelAll();
        Place();
        r.Step();
        Assert.Empty(Stand(r).Scheduled);
        Assert.Equal(1, r.Count("Daily Notification Canceled."));
    }

    [Fact]
    public void A_later_launch_shows_what_came_due_once_and_schedules_anew_from_its_own_start()
    {
        using (var first = Rig())
        {
            Place();
            first.Step();
        }
        DailyNotification.isOnceDone = false;
        // 73 hours after the first launch: 1234 was due at 24, 48 and 72 hours and 4567 at 72,
        // while 8910 waits for 168.
        using var r = Rig(hoursLater: 25 + 48);
        Place();
        r.Step(2);
        // The day-1 reminder missed two repeats and the day-3 one is due too: each shows once.
        Assert.Equal(1, r.Count("Notification shown: 1234 "));
        Assert.Equal(1, r.Count("Notification shown: 4567 "));
        Assert.False(r.Logged("Notification shown: 8910"));
        Assert.NotNull(Stand(r).Card);
        // One card duration clears the screen although two reminders were shown, so their cards do
        // not queue for a full duration each.
        r.Seconds(DesktopNotifications.CardSeconds + 0.6);
        Assert.Null(Stand(r).Card);

        // Reads the stored file rather than the service's list, since the file is what a next
        // launch would start from.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, DesktopNotifications.FileName)));
        var due = file.RootElement.GetProperty("scheduled").EnumerateArray()
            .Select(e => (e.GetProperty("id").GetInt32(), DateTimeOffset.Parse(e.GetProperty("fireTime").GetString()!) - Start))
            .ToList();
        Assert.Equal([1234, 4567, 8910], due.Select(d => d.Item1));
        // Fire times count from the second launch, not the first: 4567 is expected at 73 + 72 =
        // 145 hours after Start, give or take a minute.
        foreach (var (id, after) in due)
            Assert.InRange((after - TimeSpan.FromHours(73 + (id == 1234 ? 24 : id == 4567 ? 72 : 168))).TotalMinutes, -1, 1);
    }

    [Fact]
    public void Without_the_permission_a_due_reminder_is_only_logged_as_suppressed()
    {
        using var r = Rig(sandbox: """{"notifications": {"permission": "denied"}}""");
        // A repeat of 0 makes it a one-time reminder, so it leaves the schedule once due even
        // though no card was shown.
        Sdks.Notifications(r.Engine).Schedule(new ScheduledNotification(77, "c", "t", "hello", Start.AddSeconds(1), 0));
        r.Seconds(1.2);
        Assert.True(r.Logged("Notification suppressed: 77"));
        Assert.False(r.Logged("Notification shown"));
        Assert.Null(Stand(r).Card);
        Assert.Empty(Stand(r).Scheduled);
    }

    [Fact]
    public void Cancelling_leaves_the_card_on_screen()
    {
        using var r = Rig();
        // Due at the very start, so the first step shows it; the 24-hour repeat keeps an entry in
        // the schedule for CancelAll to remove.
        Sdks.Notifications(r.Engine).Schedule(new ScheduledNotification(5, "c", "t", "now", Start, 24));
        r.Step();
        Stand(r).CancelAll();
        r.Step();
        Assert.NotNull(Stand(r).Card);
        Assert.Empty(Stand(r).Scheduled);
    }

    /// <summary>
    /// Fails on the permission, channel and cancel calls and on reminder 1234 alone, and records
    /// the other ids, so a test can see which steps were still reached.
    /// </summary>
    private sealed class Throwing : INotifications
    {
        public readonly List<int> Done = new();
        public IReadOnlyList<ScheduledNotification> Scheduled => [];
        public void RequestPermission(string permission) => throw new InvalidOperationException("no activity");
        public void RegisterChannel(NotificationChannel channel) => throw new InvalidOperationException("channel refused");
        public void CancelAll() => throw new InvalidOperationException("cancel refused");

        public void Schedule(ScheduledNotification n)
        {
            if (n.id == 1234) throw new InvalidOperationException("alarm refused");
            Done.Add(n.id);
        }
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_next_step_runs()
    {
        using var r = Rig();
        var n = new Throwing();
        // Must replace the service before the step in which the component runs.
        r.Engine.Set<INotifications>(n);
        Place();
        r.Step();
        foreach (var m in new[] { "no activity", "channel refused", "cancel refused", "alarm refused" })
            Assert.True(r.Logged("Notification: Exception in Scheduling..." + m), m);
        // The refused 1234 does not stop the two after it, and the once-only flag is set despite
        // the failures.
        Assert.Equal([4567, 8910], n.Done);
        Assert.True(DailyNotification.isOnceDone);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_schedule_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopNotifications.FileName);
        // The JSON breaks off in the middle of a value, so parsing must fail.
        File.WriteAllText(path, "{\"scheduled\": [ {\"id\": ");
        using var r = Rig();
        Assert.Empty(Stand(r).Scheduled);
        Assert.True(r.Logged("notifications.json cannot be read"));
        // The damaged text survives unchanged under the .bad name, and scheduling then works as on
        // a first launch.
        Assert.Equal("{\"scheduled\": [ {\"id\": ", File.ReadAllText(path + ".bad"));
        Place();
        r.Step();
        Assert.Equal(3, Stand(r).Scheduled.Count);
    }

    [Fact]
    public void An_unwritable_file_warns_once_and_the_schedule_stays_in_memory()
    {
        // A folder occupying the file's name makes the write fail without touching permissions.
        Directory.CreateDirectory(Path.Combine(_dir, DesktopNotifications.FileName));
        using var r = Rig();
        Place();
        r.Step();
        Assert.Equal(3, Stand(r).Scheduled.Count);
        // One start cancels and then schedules three reminders, yet the failure is reported a
        // single time.
        Assert.Equal(1, r.Count("notifications.json cannot be written"));
    }
}
