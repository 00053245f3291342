using System.Numerics;
using System.Text.Json;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// Local notifications on the desktop. The channels and the schedule are kept in
/// <see cref="FileName"/> in the data folder, so a reminder set in one run comes due in a later
/// one. A reminder that is due shows once as a card at the top centre for
/// <see cref="CardSeconds"/>, however many of its repeats were missed, and moves on to its next
/// time after now; without the permission it is only logged as suppressed.
/// </summary>
public sealed class DesktopNotifications : INotifications, IFrameHook
{
    public const string FileName = "notifications.json";
    public const float CardSeconds = 5f;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly Engine.Engine _engine;
    private readonly bool _granted;
    private readonly string? _path;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private readonly List<ScheduledNotification> _firedBeforeLaunch = new();
    private bool _writeWarned;
    private UIToast? _card;
    private UIText? _cardTitle;

    public DesktopNotifications(Engine.Engine engine, bool permissionGranted)
    {
        _engine = engine;
        _granted = permissionGranted;
        _path = engine.Options.DataDirectory == null ? null : Path.Combine(engine.Options.DataDirectory, FileName);
        Read();
        // What came due while the game was closed has fired already, as on the phone: a cancel
        // made by the launching game does not take it back.
        if (TakeDue(_firedBeforeLaunch)) Write();
        engine.AddPreUpdateHook(this);
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>The card, while it shows.</summary>
    public UIToast? Card => _card is { IsAlive: true, isShowing: true } ? _card : null;

    public string? PermissionAsked { get; private set; }

    public void RequestPermission(string permission) => PermissionAsked = permission;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.RemoveAll(c => c.id == channel.id);
        _channels.Add(channel);
        Write();
    }

    // What has already been shown stays on screen, as on the phone.
    public void CancelAll()
    {
        _scheduled.Clear();
        Write();
    }

    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _scheduled.RemoveAll(n => n.id == notification.id);
        _scheduled.Add(notification);
        Write();
    }

    void IFrameHook.OnFrame()
    {
        if (_firedBeforeLaunch.Count > 0)
        {
            foreach (var n in _firedBeforeLaunch) Fire(n);
            _firedBeforeLaunch.Clear();
        }
        if (_scheduled.Count == 0) return;
        if (TakeDue(null)) Write();
    }

    /// <summary>Fires what is due (or collects it into <paramref name="into"/>) and moves each to its next time after now.</summary>
    private bool TakeDue(List<ScheduledNotification>? into)
    {
        var now = _engine.Time.Clock.GetUtcNow();
        var changed = false;
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var n = _scheduled[i];
            if (n.fireTime > now) continue;
            if (into != null) into.Add(n);
            else Fire(n);
            changed = true;
            if (n.repeatHours > 0)
            {
                var period = TimeSpan.FromHours(n.repeatHours);
                var missed = (long)Math.Floor((now - n.fireTime) / period) + 1;
                _scheduled[i] = n with { fireTime = n.fireTime + period * missed };
            }
            else
            {
                _scheduled.RemoveAt(i--);
            }
        }
        return changed;
    }

    private void Fire(ScheduledNotification n)
    {
        if (!_granted)
        {
            _engine.Log.Write(LogLevel.Info, "Notification suppressed: " + n.id);
            return;
        }
        _engine.Log.Write(LogLevel.Info, "Notification shown: " + n.id + " " + n.text);
        if (_card is not { IsAlive: true }) BuildCard();
        _cardTitle!.text = n.title;
        _card!.Show(n.text, CardSeconds);
    }

    private void BuildCard()
    {
        var canvas = UICanvas.Create("NotificationCanvas", 1100);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var box = UIFactory.Box(canvas.Transform, "NotificationCard", new Color(0.96f, 0.96f, 0.97f, 0.97f), 16f);
        box.raycastTarget = false;
        // Top centre, where a phone drops its notifications: clear of the banner and of a full-screen
        // advert's close button, which both stand top right.
        box.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -24f), new Vector2(460f, 140f));
        _cardTitle = UIFactory.Text(box.Transform, "Title", "", 24f, TextAnchor.MiddleLeft, new Color(0.1f, 0.12f, 0.16f, 1f));
        // The text follows right under the title, as a phone's notification reads, and keeps its
        // two lines inside the card.
        _cardTitle.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -16f), new Vector2(420f, 34f));
        var text = UIFactory.Text(box.Transform, "Text", "", 20f, TextAnchor.UpperLeft, new Color(0.25f, 0.27f, 0.32f, 1f));
        text.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -56f), new Vector2(420f, 70f));
        text.wrap = true;
        _card = box.GameObject.AddComponent<UIToast>();
        _card.label = text;
        box.GameObject.SetActive(false);
    }

    private sealed class Stored
    {
        public List<NotificationChannel> channels { get; set; } = new();
        public List<ScheduledNotification> scheduled { get; set; } = new();
    }

    private void Read()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(File.ReadAllText(_path), Json) ?? throw new JsonException("the file holds null");
            if (s.channels.Any(c => c is null || c.id is null) || s.scheduled.Any(n => n is null || n.channel is null || n.text is null || n.title is null))
                throw new JsonException("an entry lacks a field");
            _channels.AddRange(s.channels);
            _scheduled.AddRange(s.scheduled);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = _path + ".bad";
            try
            {
                File.Move(_path, aside, overwrite: true);
                _engine.Log.Write(LogLevel.Warning,
                    "Notifications: " + FileName + " cannot be read (" + e.Message + "); kept aside as " + Path.GetFileName(aside) + ", starting with no schedule");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                _engine.Log.Write(LogLevel.Warning, "Notifications: " + FileName + " cannot be read (" + e.Message + ") nor kept aside (" + m.Message + ")");
            }
        }
    }

    private void Write()
    {
        if (_path == null) return;
        try
        {
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(new Stored { channels = _channels, scheduled = _scheduled }, Json));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeWarned) return;
            _writeWarned = true;
            _engine.Log.Write(LogLevel.Warning, "Notifications: " + FileName + " cannot be written (" + e.Message + "); the schedule is kept for this run only");
        }
    }
}
