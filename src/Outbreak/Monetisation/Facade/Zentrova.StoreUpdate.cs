/*
 * Runs the store's flexible in-app update as a chain of three coroutines. The check keeps its
 * answer and the options in fields, the start hands both to the store, and the completion asks for
 * the install. Each stage waits for its own request to be done before it starts the next. The
 * manager set by startCheckingForAnUpdate is what every stage tests for null, so that call has to
 * come first.
 */
using System.Collections;
using System.Globalization;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    private IAppUpdateManager? appUpdateManager;
    private AppUpdateInfo? appUpdateInfoResult;
    private AppUpdateOptions? appUpdateOptions;
    private Routine? UpdateCheckCoroutine;

    public void startCheckingForAnUpdate()
    {
        appUpdateManager = Sdks.AppUpdate(GameObject.Engine);
        UpdateCheckCoroutine = StartRoutine(CheckForUpdate());
    }

    // Whether an update is there is the store's to say when the update starts, not this check's.
    public IEnumerator CheckForUpdate()
    {
        if (appUpdateManager == null) yield break;
        var check = appUpdateManager.GetAppUpdateInfo();
        yield return new WaitUntil(() => check.IsDone);
        // A failed or empty answer ends the chain here, with the stored info and options
        // untouched.
        if (check.Error != AppUpdateErrorCode.NoError || check.Result == null)
        {
            logWarning("", "App Update Check Failed with Error: " + check.Error);
            yield break;
        }
        appUpdateInfoResult = check.Result;
        appUpdateOptions = new AppUpdateOptions(Flexible: true, AllowAssetPackDeletion: false);
        var staleness = appUpdateInfoResult.ClientVersionStalenessDays?.ToString(CultureInfo.InvariantCulture) ?? "";
        log("", "App Update Check is Successful.Starting Update Logic with Staneless Days: " + staleness + " and Priroty: "
            + appUpdateInfoResult.UpdatePriority.ToString(CultureInfo.InvariantCulture));
        StartRoutine(StartFlexibleUpdate());
    }

    public IEnumerator StartFlexibleUpdate()
    {
        // The coroutine is public and can be started without a finished check; it then ends before
        // anything is sent or any advert is paused.
        if (appUpdateManager == null || appUpdateInfoResult == null || appUpdateOptions == null) yield break;
        var request = appUpdateManager.StartUpdate(appUpdateInfoResult, appUpdateOptions);
        log("", "App Update Started.");
        // The store's screens take the player away: no app-open advert on the way back.
        pauseOpenAdsTemporarily();
        while (!request.IsDone) yield return null;
        log("", "App Update Finished.");
        StartRoutine(CompleteFlexibleUpdate());
    }

    public IEnumerator CompleteFlexibleUpdate()
    {
        // Stands before the null test so that the pause made in StartFlexibleUpdate is lifted even
        // when there is no manager.
        enableOpenAdsWhichWereTemporarilyPaused(8);
        if (appUpdateManager == null) yield break;
        // A completed install restarts the game, so only a failure ever answers.
        var complete = appUpdateManager.CompleteUpdate();
        yield return new WaitUntil(() => complete.IsDone);
        logWarning("", "Update Failed with Error: " + complete.Error);
    }
}
