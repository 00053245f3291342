namespace Outbreak.Platform.Sdk;

/// <summary>The store update service's answer codes; the first means no error.</summary>
public enum AppUpdateErrorCode { NoError, UpdateNotAvailable, ApiNotAvailable, StoreNotFound, AppNotOwned, NetworkError, DownloadNotPresent, UpdateFailed, InternalError }

/// <summary>Where a started update stands.</summary>
public enum AppUpdateStatus { Pending, Downloading, Downloaded, Failed }

/// <summary>What the store knows of the game's newer version.</summary>
public sealed class AppUpdateInfo(bool available, int? clientVersionStalenessDays, int updatePriority)
{
    public bool UpdateAvailable { get; } = available;

    /// <summary>Days since the store first offered the update to this device; null when unknown.</summary>
    public int? ClientVersionStalenessDays { get; } = clientVersionStalenessDays;

    /// <summary>0 (lowest) to 5, as the publisher set it.</summary>
    public int UpdatePriority { get; } = updatePriority;
}

/// <summary>How an update is to run.</summary>
public sealed record AppUpdateOptions(bool Flexible, bool AllowAssetPackDeletion);

/// <summary>
/// A store call that answers later, from the store's own thread; the game polls it from a routine.
/// </summary>
public sealed class StoreOperation<T>
{
    private volatile bool _done;
    private T? _result;
    private AppUpdateErrorCode _error;

    public bool IsDone => _done;
    public T? Result => _done ? _result : default;
    public AppUpdateErrorCode Error => _done ? _error : AppUpdateErrorCode.NoError;

    public void Finish(T? result, AppUpdateErrorCode error)
    {
        if (_done) return;
        _result = result;
        _error = error;
        _done = true;
    }
}

/// <summary>A started update: its download's progress, and done once downloaded or failed.</summary>
public sealed class AppUpdateRequest
{
    private volatile AppUpdateStatus _status = AppUpdateStatus.Pending;
    private volatile float _progress;
    private volatile AppUpdateErrorCode _error;

    public AppUpdateStatus Status => _status;
    public float DownloadProgress => _progress;
    public AppUpdateErrorCode Error => _error;
    public bool IsDone => _status is AppUpdateStatus.Downloaded or AppUpdateStatus.Failed;

    public void Progress(float fraction)
    {
        _progress = Math.Clamp(fraction, 0f, 1f);
        _status = _progress >= 1f ? AppUpdateStatus.Downloaded : AppUpdateStatus.Downloading;
    }

    public void Fail(AppUpdateErrorCode error)
    {
        _error = error;
        _status = AppUpdateStatus.Failed;
    }
}

/// <summary>The store's in-app update client.</summary>
public interface IAppUpdateManager
{
    StoreOperation<AppUpdateInfo> GetAppUpdateInfo();

    AppUpdateRequest StartUpdate(AppUpdateInfo info, AppUpdateOptions options);

    /// <summary>Installs a downloaded update. On success the application restarts, so the answer never comes.</summary>
    StoreOperation<bool> CompleteUpdate();
}
