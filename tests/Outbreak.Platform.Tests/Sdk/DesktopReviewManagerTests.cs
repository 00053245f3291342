using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Sdk;

public class DesktopReviewManagerTests
{
    private static (TestEngine T, DesktopReviewManager Review) Make(string review)
    {
        var t = new TestEngine();
        return (t, new DesktopReviewManager(t.Engine, Sandbox.Parse("{\"review\": " + review + "}").review));
    }

    [Theory]
    [InlineData("{}", ReviewErrorCode.NoError, true)]
    [InlineData("""{"requestError": "storenotfound"}""", ReviewErrorCode.StoreNotFound, false)]
    [InlineData("""{"requestError": "requestfailed"}""", ReviewErrorCode.RequestFailed, false)]
    public void A_request_answers_after_three_tenths_of_a_second(string review, ReviewErrorCode code, bool card)
    {
        var (t, r) = Make(review);
        using var _ = t;
        (ReviewErrorCode Code, ReviewInfo? Info)? answer = null;
        r.RequestReviewFlow((c, i) => answer = (c, i));
        t.Step(12);
        Assert.Null(answer);
        t.Step(8);
        Assert.Equal(code, answer!.Value.Code);
        Assert.Equal(card, answer.Value.Info != null);
    }

    [Fact]
    public void A_launch_shows_the_card_and_answers_no_error_when_it_closes_by_itself_headless()
    {
        var (t, r) = Make("{}");
        using var _ = t;
        ReviewErrorCode? answer = null;
        r.LaunchReviewFlow(new ReviewInfo(), c => answer = c);
        Assert.Contains(t.Engine.Log.Recent, e => e.Message == "Review sandbox: card shown");
        t.Step(60);
        Assert.NotNull(r.Card);
        Assert.Null(answer);
        t.Step(62);
        Assert.Null(r.Card);
        Assert.Equal(ReviewErrorCode.NoError, answer);
    }

    [Fact]
    public void Either_button_closes_the_card_with_no_error_once()
    {
        var (t, r) = Make("{}");
        using var _ = t;
        var answers = new List<ReviewErrorCode>();
        r.LaunchReviewFlow(new ReviewInfo(), answers.Add);
        t.Step();
        r.notNowButton!.Click();
        t.Step(200);
        Assert.Equal([ReviewErrorCode.NoError], answers);
    }

    [Theory]
    [InlineData("""{"launchError": "launchfailed"}""", ReviewErrorCode.LaunchFailed)]
    [InlineData("""{"neverAnswer": true}""", null)]
    public void A_failing_or_silent_launch_shows_no_card(string review, ReviewErrorCode? code)
    {
        var (t, r) = Make(review);
        using var _ = t;
        ReviewErrorCode? answer = null;
        r.LaunchReviewFlow(new ReviewInfo(), c => answer = c);
        t.Step(200);
        Assert.Null(r.Card);
        Assert.Equal(code, answer);
        Assert.DoesNotContain(t.Engine.Log.Recent, e => e.Message == "Review sandbox: card shown");
    }
}
