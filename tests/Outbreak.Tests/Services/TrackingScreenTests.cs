/*
 * Runs the splash on a FacadeRig and checks the tracking screen, from its layout to what follows
 * an answer. The rig's "tracking" setting supplies the sandbox's answer. Tests that need the
 * prompt step the rig until ATTDialog exists, call OKClicked to bring up the prompt's card, then
 * run on and count log lines.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Services;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Services;

public class TrackingScreenTests
{
    private const string FirebaseStart = "Call Sent to Initialize Firebase Method";

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, true)]
    [InlineData(ScreenOrientation.LandscapeRight, true)]
    [InlineData(ScreenOrientation.Portrait, false)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, false)]
    public void The_screen_and_its_backdrop_show_the_layout_of_the_screens_shape_only(ScreenOrientation held, bool wide)
    {
        using var r = new FacadeRig("""{"tracking": "allow"}""");
        // Set before the splash, so the screen first appears with the device already held this
        // way.
        Screen.orientation = held;
        r.Splash();
        r.Step();
        var screen = GameObject.FindFirstObjectByType<ATTDialog>()!;
        var backdrop = screen.GameObject.GetComponent<CustomATT>()!;
        Assert.Equal((wide, !wide), (screen.landscape!.ActiveSelf, screen.portrait!.ActiveSelf));
        Assert.Equal((wide, !wide), (backdrop.landscape!.ActiveSelf, backdrop.portait!.ActiveSelf));
    }

    [Fact]
    public void Without_a_sandbox_answer_the_device_does_not_ask()
    {
        using var r = new FacadeRig();
        r.Splash();
        r.Step();
        // Inactive objects are searched too, so a screen that was created but hidden also fails.
        Assert.Null(GameObject.FindFirstObjectByType<ATTDialog>(includeInactive: true));
    }

    [Theory]
    [InlineData("allow", 2)]
    [InlineData("deny", 2)]
    [InlineData("dismiss", 1)]
    public void An_answer_other_than_dismissed_starts_remote_configuration_again(string answer, int firebaseStarts)
    {
        using var r = new FacadeRig("{\"tracking\": \"" + answer + "\"}");
        r.Splash();
        r.Seconds(0.2);
        GameObject.FindFirstObjectByType<ATTDialog>()!.OKClicked();
        r.Seconds(4);
        r.InOrder("Showing ATT Dialog.", "ByeBrew Initiated...");
        // The count includes the first start: "allow" and "deny" give 2, "dismiss" stays at 1.
        Assert.Equal(firebaseStarts, r.Count(FirebaseStart));
        Assert.Null(((DesktopTrackingPrompt)Sdks.Tracking(r.Engine)).Card);
    }

    [Fact]
    public void A_button_answers_at_once_and_the_sandbox_answer_after_it_is_ignored()
    {
        using var r = new FacadeRig("""{"tracking": "dismiss"}""");
        r.Splash();
        r.Seconds(0.2);
        GameObject.FindFirstObjectByType<ATTDialog>()!.OKClicked();
        var prompt = (DesktopTrackingPrompt)Sdks.Tracking(r.Engine);
        // No time has been stepped since OKClicked, so the card is still waiting when the button
        // is clicked.
        Assert.NotNull(prompt.Card);
        prompt.allowButton!.Click();
        r.Seconds(4);
        Assert.Null(prompt.Card);
        Assert.Equal(1, r.Count("ByeBrew Initiated..."));
        // Two starts show that the click's allow counted, since the configured "dismiss" alone
        // would leave one.
        Assert.Equal(2, r.Count(FirebaseStart));
    }
}
