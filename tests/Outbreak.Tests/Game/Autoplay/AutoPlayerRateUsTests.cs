/*
 * Opens the rating dialog with the built-in player present and checks that it answers the dialog
 * but presses nothing on the store's review card. The two cases differ in the dialog type and in
 * the event that must be sent.
 */
using Outbreak.Game.Autoplay;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Tests.Services;

namespace Outbreak.Tests.Game.Autoplay;

public class AutoPlayerRateUsTests
{
    [Theory]
    [InlineData(1, "GoodRatingGiven")]
    [InlineData(2, "UserRatedInGame")]
    public void The_autoplayer_rates_five_stars_or_reviews_and_leaves_the_store_card_alone(int type, string sent)
    {
        using var rig = new ReviewRig(type: type, bypass: false);
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        Assert.True(rig.Z.ShowRateUsDialog(1));
        // Twice the pilot's reading pause leaves room for both the wait and the press.
        rig.R.Seconds(DialogPilot.ReadSeconds * 2);
        Assert.True(rig.Sent(sent));
        Assert.False(rig.Z.RateUsDialog!.ActiveSelf);
        Assert.Equal(1, rig.Z.getUserReviewValue());
        var store = (DesktopReviewManager)Sdks.Review(rig.R.Engine);
        Assert.NotNull(store.Card);
        // One more second would expose a late press on the card.
        rig.R.Seconds(1);
        Assert.Equal((0, 0), (store.notNowButton!.clickCount, store.submitButton!.clickCount));
        if (type == 1) Assert.False(rig.Sent("BadRatingGiven"));
    }
}
