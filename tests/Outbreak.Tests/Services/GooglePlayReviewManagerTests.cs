/*
 * Follows the store review card from remote configuration through the request to its launch, and
 * checks how the pause on app-open adverts is lifted in each outcome. The card is requested ahead
 * of time and kept in _playReviewInfo; ShowRateUsDialog spends it, so a later call is refused with
 * a log line. The JSON given to ReviewRig picks the step that fails or never answers. Tests
 * advance time themselves with Seconds and look at the pause on both sides of its 8-second limit.
 */
using Outbreak.Platform.Sdk;

namespace Outbreak.Tests.Services;

public class GooglePlayReviewManagerTests
{
    /// <summary>
    /// These are compared with the logged text, so their spelling has to stay identical to what the
    /// manager writes.
    /// </summary>
    private const string Disabled = "Cannot Show inApp Review its Disabled.";
    private const string NoCard = "Review Manager is Null or _playReviewInfo is Null because it has Failed or Shown once.";
    private const string Trying = "inAppReviewDialog: Tyring to launch Review Dialog.";

    [Fact]
    public void Remote_configuration_sets_the_switch_and_the_dialog_type_before_the_card_is_asked_for()
    {
        using var on = new ReviewRig(type: 1);
        Assert.Equal((true, 1), (on.M.EnableInAppReview, on.M.ReviewDialogType));
        Assert.NotNull(on.M._reviewManager);
        Assert.NotNull(on.M._playReviewInfo);
    }

    [Fact]
    public void Switched_off_it_asks_the_store_for_nothing_and_refuses_without_pausing_the_app_open_adverts()
    {
        using var rig = new ReviewRig(enabled: false);
        // A null manager shows that the switch is checked before any store object is created, not
        // merely before the launch.
        Assert.Null(rig.M._reviewManager);
        Assert.False(rig.M.ShowRateUsDialog());
        Assert.True(rig.R.Logged(Disabled));
        Assert.False(rig.Z.pauseOpenAds);
    }

    [Theory]
    [InlineData("""{"requestError": "storenotfound"}""", "StoreNotFound")]
    [InlineData("""{"requestError": "requestfailed"}""", "RequestFailed")]
    public void A_failed_request_keeps_no_card_and_the_refusal_lifts_the_app_open_pause_at_once(string review, string code)
    {
        // The request has already been answered by the time the rig is built, so the error can be
        // checked without stepping.
        using var rig = new ReviewRig(review: review);
        Assert.True(rig.R.Logged("inAppReviewDialog Error While Loading.: " + code));
        Assert.Null(rig.M._playReviewInfo);
        Assert.False(rig.M.ShowRateUsDialog());
        Assert.True(rig.R.Logged(NoCard));
        Assert.False(rig.Z.pauseOpenAds);
        Assert.False(rig.R.Logged(Trying));
    }

    [Fact]
    public void A_refused_launch_leaves_a_pause_that_an_advert_holds_to_its_own_lift()
    {
        using var rig = new ReviewRig(review: """{"requestError": "storenotfound"}""");
        rig.Z.pauseOpenAdsTemporarily();
        rig.Z.enableOpenAdsWhichWereTemporarilyPaused(8);
        // The refusal comes while an 8-second lift is already running. It must neither end that
        // pause early nor restart it: still paused at 7.5 s, free at 8.5 s.
        Assert.False(rig.M.ShowRateUsDialog());
        rig.R.Seconds(7.5);
        Assert.True(rig.Z.pauseOpenAds);
        rig.R.Seconds(1);
        Assert.False(rig.Z.pauseOpenAds);
    }

    [Fact]
    public void The_card_shows_once_and_app_open_adverts_wait_until_8_s_after_it_closed()
    {
        using var rig = new ReviewRig();
        var r = rig.R;
        Assert.True(rig.M.ShowRateUsDialog());
        Assert.True(rig.Z.pauseOpenAds);
        r.InOrder(Trying, "Review sandbox: card shown");
        // Without a window the store's card closes by itself after 2 s; the pause runs from then.
        r.Seconds(DesktopReviewManager.HeadlessSeconds + 0.1);
        Assert.True(r.Logged("inAppReviewDialog Showing"));
        Assert.True(rig.Sent("inAppReviewDialogShown"));
        // The card closed about 0.1 s ago, so this reaches 7.6 s after closing, still inside the 8
        // s; the next second reaches 8.6 s and passes it.
        r.Seconds(7.5);
        Assert.True(rig.Z.pauseOpenAds);
        r.Seconds(1);
        Assert.False(rig.Z.pauseOpenAds);

        Assert.False(rig.M.ShowRateUsDialog());
        Assert.True(r.Logged(NoCard));
        Assert.Equal(1, r.Count("Review sandbox: card shown"));
        Assert.Equal(1, rig.Count("inAppReviewDialogShown"));
    }

    [Fact]
    public void A_failed_launch_is_counted_and_the_card_is_not_launched_again()
    {
        using var rig = new ReviewRig(review: """{"launchError": "launchfailed"}""");
        // True means only that the launch was started; the store's failure arrives afterwards,
        // through the log and the event.
        Assert.True(rig.M.ShowRateUsDialog());
        rig.R.Seconds(0.5);
        Assert.True(rig.R.Logged("inAppReviewDialog Error While Showing..: LaunchFailed"));
        Assert.True(rig.Sent("inAppReviewDialogFailed"));
        Assert.False(rig.Sent("inAppReviewDialogShown"));
        // A failed launch uses up the card just as a successful one does.
        Assert.False(rig.M.ShowRateUsDialog());
        Assert.Equal(1, rig.R.Count(Trying));
    }

    [Fact]
    public void A_launch_that_never_answers_is_not_launched_again()
    {
        using var rig = new ReviewRig(review: """{"neverAnswer": true}""");
        Assert.True(rig.M.ShowRateUsDialog());
        // Five seconds is longer than the card's own closing time, so the missing log line means
        // no answer came rather than a late one.
        rig.R.Seconds(5);
        Assert.False(rig.R.Logged("inAppReviewDialog Showing"));
        // The card is given up when the launch starts, not when the store answers; otherwise a
        // silent store would allow a second launch.
        Assert.False(rig.M.ShowRateUsDialog());
        Assert.True(rig.R.Logged(NoCard));
        Assert.Equal(1, rig.R.Count(Trying));
    }
}
