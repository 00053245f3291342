/*
 * Covers when the rate-us offer opens and which dialog it uses, judged by the returned flag, the
 * logged line and whether the custom dialog is active. Each test builds its own ReviewRig with 3
 * as the configured level.
 */
using Outbreak.Tests.Services;

namespace Outbreak.Tests.Monetisation.Facade;

public class ZentrovaRateUsTests
{
    public static TheoryData<bool, bool, int, bool, string, bool> Decisions => new()
    {
        // enabled, reviewed before, level asked (configured 3), bypass, line, opened
        { false, false, 3, false, "Review System is Disabled.", false },
        { true, true, 3, false, "Cannot Show Review, Already done by User.", false },
        { true, false, 4, false, "Level Not Matched.Rating Dialog will not be shown.4/3", false },
        { true, false, 3, false, "Level Matched.Trying to Show Rating Dialog", true },
        { true, false, 3, true, "Level Matched.Trying to Show Rating Dialog", true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_rate_us_offer_is_made_once_at_the_configured_level(bool enabled, bool reviewed, int level, bool bypass, string line,
        bool opened)
    {
        using var rig = new ReviewRig(enabled: enabled, bypass: bypass, level: 3);
        // Storing the review mark first makes the second row refuse, although its level matches.
        if (reviewed) rig.Z.setUserReviewValue(1);
        Assert.Equal(opened, rig.Z.ShowRateUsDialog(level));
        Assert.True(rig.R.Logged(line));
        Assert.Equal(opened && !bypass, rig.Z.RateUsDialog!.ActiveSelf);
        // Bypass swaps the custom dialog for the in-app review, so an opened offer shows up in
        // just one of these two checks.
        Assert.Equal(opened && bypass, rig.R.Logged("inAppReviewDialog: Tyring to launch Review Dialog."));
    }

    [Fact]
    public void The_answer_is_no_when_the_store_card_was_refused_or_there_is_no_dialog()
    {
        using var rig = new ReviewRig(bypass: true, level: 3, review: """{"requestError": "storenotfound"}""");
        Assert.False(rig.Z.ShowRateUsDialog(3));
        // A refused store card must not leave app-open adverts paused.
        Assert.False(rig.Z.pauseOpenAds);

        // Without bypass the custom dialog is used, and the level still matches, so false here
        // comes from the null dialog.
        rig.Z.setbyPassCutomRateUsDialog(false);
        rig.Z.RateUsDialog = null;
        Assert.False(rig.Z.ShowRateUsDialog(3));
    }
}
