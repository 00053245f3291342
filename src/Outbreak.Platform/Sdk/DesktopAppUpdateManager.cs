using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>What the store's update service finds and how it answers.</summary>
public sealed class UpdateSandbox
{
    /// <summary>The update check fails with this; <see cref="AppUpdateErrorCode.NoError"/> lets it through.</summary>
    public AppUpdateErrorCode checkError { get; set; }

    /// <summary>The store holds a newer version; without one, starting an update answers UpdateNotAvailable.</summary>
    public bool available { get; set; }

    /// <summary>Days the newer version has waited on this device; null: the store does not say.</summary>
    public int? stalenessDays { get; set; }

    public int priority { get; set; }

    private static readonly string[] Keys = ["checkError", "available", "stalenessDays", "priority"];

    internal static UpdateSandbox Parse(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new SandboxException("\"" + name + "\" must be an object with the keys " + string.Join(", ", Keys) + ", not " + Sandbox.Shown(v));
        var s = new UpdateSandbox();
        foreach (var p in v.EnumerateObject())
        {
            var key = name + "." + p.Name;
            var e = p.Value;
            switch (p.Name)
            {
                case "checkError": s.checkError = Sandbox.OneOf<AppUpdateErrorCode>(key, e); break;
                case "available": s.available = Sandbox.Bool(key, e); break;
                case "stalenessDays":
                    s.stalenessDays = e.ValueKind == JsonValueKind.Null ? null
                        : e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var d) && d >= 0 ? d
                        : throw new SandboxException("\"" + key + "\" must be a whole number of days, 0 or more, or null, not " + Sandbox.Shown(e));
                    break;
                case "priority":
                    s.priority = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 5
                        ? n
                        : throw new SandboxException("\"" + key + "\" must be a whole number from 0 to 5, not " + Sandbox.Shown(e));
                    break;
                default:
                    throw new SandboxException("unknown key \"" + key + "\" (known keys: " + string.Join(", ", Keys) + ")");
            }
        }
        return s;
    }
}

/// <summary>
/// The store's in-app update on the desktop. Offline, the check fails. Each answer comes from an SDK worker after
/// <see cref="AnswerSeconds"/>; a newer version downloads over <see cref="DownloadSeconds"/>,
/// logging its progress, and installing it is where a phone would restart the game, so that call
/// only logs and never answers. While it downloads, a card at the top of the screen shows how far.
/// </summary>
public sealed class DesktopAppUpdateManager(Engine.Engine engine, UpdateSandbox sandbox) : IAppUpdateManager
{
    public const double AnswerSeconds = 0.3;
    public const double DownloadSeconds = 3;
    private const int DownloadSteps = 10;

    private volatile AppUpdateRequest? _downloaded;

    public StoreOperation<AppUpdateInfo> GetAppUpdateInfo()
    {
        var op = new StoreOperation<AppUpdateInfo>();
        var (error, available) = (sandbox.checkError, sandbox.available);
        var info = new AppUpdateInfo(available, available ? sandbox.stalenessDays : null, sandbox.priority);
        // The store cannot be asked without a network; whether there is one is read now, on the caller's thread.
        if (error == AppUpdateErrorCode.NoError && Sdks.Device(engine).internetReachability == NetworkReachability.NotReachable)
            error = AppUpdateErrorCode.NetworkError;
        SdkWorkers.For(engine).After(AnswerSeconds, () =>
        {
            if (error == AppUpdateErrorCode.NoError) op.Finish(info, error);
            else op.Finish(null, error);
        });
        return op;
    }

    public AppUpdateRequest StartUpdate(AppUpdateInfo info, AppUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(options);
        var request = new AppUpdateRequest();
        var workers = SdkWorkers.For(engine);
        if (!info.UpdateAvailable)
        {
            workers.After(AnswerSeconds, () => request.Fail(AppUpdateErrorCode.UpdateNotAvailable));
            return request;
        }
        Downloading(0);
        ShowProgress(request);
        for (var step = 1; step <= DownloadSteps; step++)
        {
            var percent = step * 100 / DownloadSteps;
            workers.After(DownloadSeconds * step / DownloadSteps, () =>
            {
                request.Progress(percent / 100f);
                Downloading(percent);
                if (request.Status == AppUpdateStatus.Downloaded) _downloaded = request;
            });
        }
        return request;
    }

    public StoreOperation<bool> CompleteUpdate()
    {
        var op = new StoreOperation<bool>();
        if (_downloaded != null)
        {
            engine.Log.Write(LogLevel.Info, "Store sandbox: update installed, restart needed");
            return op;
        }
        SdkWorkers.For(engine).After(AnswerSeconds, () => op.Finish(false, AppUpdateErrorCode.DownloadNotPresent));
        return op;
    }

    private DownloadCard? _card;

    /// <summary>The download card, while it shows.</summary>
    public GameObject? Card => _card is { IsAlive: true, GameObject.ActiveSelf: true } ? _card.GameObject : null;

    private void ShowProgress(AppUpdateRequest request)
    {
        if (_card is not { IsAlive: true }) _card = BuildCard();
        _card.request = request;
        _card.GameObject.SetActive(true);
    }

    private static DownloadCard BuildCard()
    {
        var canvas = UICanvas.Create("UpdateCanvas", 1090);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var box = UIFactory.Box(canvas.Transform, "UpdateCard", new Color(0.96f, 0.96f, 0.97f, 0.97f), 16f);
        box.raycastTarget = false;
        box.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -24f), new Vector2(420f, 96f));
        box.rectTransform.pivot = UIAnchor.Top;
        var card = box.GameObject.AddComponent<DownloadCard>();
        card.label = UIFactory.Text(box.Transform, "Text", "", 22f, TextAnchor.MiddleCenter, new Color(0.1f, 0.12f, 0.16f, 1f));
        card.label.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -30f), new Vector2(380f, 30f));
        UIFactory.Image(box.Transform, "Track", new Color(0.82f, 0.84f, 0.88f, 1f))
            .rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 22f), new Vector2(360f, 12f));
        card.bar = UIFactory.Image(box.Transform, "Bar", new Color(0.1f, 0.62f, 0.36f, 1f));
        card.bar.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 22f), new Vector2(360f, 12f));
        card.bar.fillMethod = ImageFillMethod.Horizontal;
        return card;
    }

    /// <summary>Follows the download from the main thread; the request is filled in by the store's thread.</summary>
    private sealed class DownloadCard : Behaviour
    {
        public AppUpdateRequest? request;
        public UIText? label;
        public UIImage? bar;
        private int _shown = -1;

        protected override void Update()
        {
            if (request == null || request.IsDone)
            {
                GameObject.SetActive(false);
                return;
            }
            var percent = (int)(request.DownloadProgress * 100f);
            if (percent == _shown) return;
            _shown = percent;
            label!.text = "Downloading update " + percent.ToString(CultureInfo.InvariantCulture) + " %";
            bar!.fillAmount = request.DownloadProgress;
        }
    }

    private void Downloading(int percent) =>
        engine.Log.Write(LogLevel.Info, "Downloading update " + percent.ToString(CultureInfo.InvariantCulture) + " %");
}
