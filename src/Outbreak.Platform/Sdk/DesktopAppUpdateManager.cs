using System.Globalization;
using System.Text.Json;
using Outbreak.Platform.Engine;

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
/// The store's in-app update on the desktop. Each answer comes from an SDK worker after
/// <see cref="AnswerSeconds"/>; a newer version downloads over <see cref="DownloadSeconds"/>,
/// logging its progress, and installing it is where a phone would restart the game, so that call
/// only logs and never answers.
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

    private void Downloading(int percent) =>
        engine.Log.Write(LogLevel.Info, "Downloading update " + percent.ToString(CultureInfo.InvariantCulture) + " %");
}
