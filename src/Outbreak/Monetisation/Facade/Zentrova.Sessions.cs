/*
 * Keeps what is known about the player between runs and guards the game when the connection is
 * missing. Days played, the no-internet switch and the review answer live in Prefs, while the
 * other settings are fields that start from their defaults in each run. checkForNoInternetDialog
 * is the gate that the full-screen advert requests and the main menu switch go through; it can
 * open a dialog and slow the game, and disableNoInternetDialog undoes both. ShowRateUsDialog works
 * through a chain of refusals before it opens either the store's review or the game's own dialog.
 */
using System.Globalization;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    /// <summary>How "FirstSessionDate" is written: local time, readable and the same on every machine.</summary>
    public const string FirstSessionDateFormat = "yyyy-MM-dd HH:mm:ss";

    private bool EnableAdBreak;
    private int AdBreakTimer = 60;
    /// <summary>
    /// The review is offered at exactly this level, not from it onwards.
    /// </summary>
    private int UserReviewLevelNo = 3;
    private bool byPassCutomRateUsDialog;
    private bool EnableForceUpdate = true;
    /// <summary>
    /// Cleared on the first offline check, so the event is sent at most once per run.
    /// </summary>
    private bool logNoInternetOnceOnly = true;

    /// <summary>
    /// Counts full 24 hour spans since the first call, not calendar days: 23 hours later is still 0
    /// even past midnight, and 47 hours gives 1. The first call stores the date and answers 0.
    /// </summary>
    public int CalculateDaysPlayingGame()
    {
        try
        {
            var now = Time.Now;
            if (Prefs.HasKey("FirstSessionDate"))
            {
                // Must use the same format and culture as the write below, or a stored date could
                // not be read back.
                var first = DateTime.ParseExact(Prefs.GetString("FirstSessionDate"), FirstSessionDateFormat, CultureInfo.InvariantCulture);
                var days = (int)(now - first).TotalDays;
                log("", string.Format(CultureInfo.InvariantCulture, "User Play Day is {0}", days));
                return days;
            }
            Prefs.SetString("FirstSessionDate", now.ToString(FirstSessionDateFormat, CultureInfo.InvariantCulture));
            log("", "User Play Day is 0");
            return 0;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            // Unreadable text counts as day 0, and the stored value is left untouched.
            logWarning("", string.Format(CultureInfo.InvariantCulture, "Exception in Day Calculation : {0}", e.Message));
            return 0;
        }
    }

    public int getSessionNumber() => SDKsessionNumber;

    public bool checkForInternetOnly() => Sdks.Device(GameObject.Engine).internetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// True means the caller may go on, which is not the same as being online. False comes back
    /// only after the dialog has been opened.
    /// </summary>
    public bool checkForNoInternetDialog()
    {
        if (checkForInternetOnly())
        {
            log("", "Network Aavailable.");
            return true;
        }
        if (logNoInternetOnceOnly)
        {
            logNoInternetOnceOnly = false;
            FirebaseManager.Instance?.logEvent("NoInternetConnection");
        }
        // The check is off unless it was switched on, so by default an offline player simply
        // continues.
        if (!getEnableNoInternetCheck()) return true;
        if (NoInternetDialog is not { IsAlive: true })
        {
            // Nothing could ever lift a held game without the dialog's retry.
            logWarning("", "No Internet Dialog in the Scene. Going on without Internet.");
            return true;
        }
        log("", "Showing Internet Dialog.");
        NoInternetDialog.SetActive(true);
        // Slowed to a tenth rather than stopped. Waits in real time, such as those of the
        // start-up, are not stretched by it.
        Time.TimeScale = 0.1f;
        return false;
    }

    public bool getEnableNoInternetCheck() => Prefs.GetInt("EnableNoInternetCheck", 0) == 1;

    public void setEnableNoInternetCheck(bool flg) => Prefs.SetInt("EnableNoInternetCheck", flg ? 1 : 0);

    /// <summary>
    /// Restores normal speed even if the dialog is gone, then has Firebase initialised after 0.3
    /// real seconds.
    /// </summary>
    public void disableNoInternetDialog()
    {
        Time.TimeScale = 1f;
        NoInternetDialog?.SetActive(false);
        StartRoutine(startFirebaseWithDealy(true, 0.3f));
    }

    /// <summary>
    /// The tests run from general to specific: quality, review service, an earlier answer, then the
    /// level. With level 3 set, level 4 is refused as much as level 2.
    /// </summary>
    public bool ShowRateUsDialog(int currentGameLevel)
    {
        if (QualityPoor()) return false;
        var review = Services.GooglePlayReviewManager.Instance;
        if (review == null || !review.EnableInAppReview)
        {
            logWarning("", "Review System is Disabled.");
            return false;
        }
        log("", "Review System is Enabled. Starting Review Logic.");
        if (getUserReviewValue() != 0)
        {
            log("", "Cannot Show Review, Already done by User.");
            return false;
        }
        if (currentGameLevel != UserReviewLevelNo)
        {
            log("", "Level Not Matched.Rating Dialog will not be shown." + currentGameLevel.ToString(CultureInfo.InvariantCulture) + "/" +
                UserReviewLevelNo.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        log("", "Level Matched.Trying to Show Rating Dialog");
        // The answer says whether something opened: a store card refused or a dialog missing is no.
        if (byPassCutomRateUsDialog) return review.ShowRateUsDialog();
        if (RateUsDialog == null || !RateUsDialog.IsAlive)
        {
            logWarning("", "No rate-us dialog to show.");
            return false;
        }
        RateUsDialog.SetActive(true);
        return true;
    }

    /// <summary>
    /// Any value other than 0 stops ShowRateUsDialog from offering a review again, in later runs as
    /// well.
    /// </summary>
    public void setUserReviewValue(int value) => Prefs.SetInt("userhasreviewed", value);
    public int getUserReviewValue() => Prefs.GetInt("userhasreviewed", 0);

    /// <summary>The store's card opens on the next frame.</summary>
    public void openReviewDialogByGoogle() => flg_openGoogleReviewDialog = true;

    public void _ShowAndroidToastMessage(string message) => Sdks.Device(GameObject.Engine).ShowToast(message);

    public bool getEnableAdBreak() => EnableAdBreak;
    public void setEnableAdBreak(bool value) => EnableAdBreak = value;
    public int getAdBreakTimer() => AdBreakTimer;
    public void setAdBreakTimer(int value) => AdBreakTimer = value;
    public int getUserReviewLevelNo() => UserReviewLevelNo;
    public void setUserReviewLevelNo(int value) => UserReviewLevelNo = value;
    public bool getbyPassCutomRateUsDialog() => byPassCutomRateUsDialog;
    public void setbyPassCutomRateUsDialog(bool value) => byPassCutomRateUsDialog = value;
    public bool getEnableForceUpdate() => EnableForceUpdate;
    public void setEnableForceUpdate(bool value) => EnableForceUpdate = value;
}
