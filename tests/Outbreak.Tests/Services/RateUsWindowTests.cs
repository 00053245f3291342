/*
 * Draws the rating dialog and the store card in a hidden window, one wide and one tall, and checks
 * the screenshots by counting pixels of expected colours in parts of the picture. One engine
 * carries the whole sequence: star layout, closed without a rating, then the button layout, whose
 * Review button leads to the store card. The order matters, because Review marks the player as
 * having rated. The local function Shot steps, saves a picture and checks that the cursor is free.
 */
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Platform.UI;
using Outbreak.Scenes;
using Outbreak.Services;
using Xunit.Abstractions;

namespace Outbreak.Tests.Services;

/// <summary>The rate-us dialog's layouts and the store's card in a hidden window, wide and tall.</summary>
[Collection("Window")]
public sealed class RateUsWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gold is a narrower band within Amber, so a gold pixel counts for both; the checks rely on
    /// the region looked at to tell titles from stars.
    /// </summary>
    private static bool Gold(Raylib_cs.Color c) => c.R > 220 && c.G > 150 && c.G < 215 && c.B < 90;
    private static bool Amber(Raylib_cs.Color c) => c.R > 200 && c.G > 120 && c.B < 90;
    /// <summary>
    /// Green must lead red by more than 50, which rules out white and grey: (40, 160, 60) passes
    /// and (255, 255, 255) does not.
    /// </summary>
    private static bool Green(Raylib_cs.Color c) => c.G > 130 && c.G > c.R + 50;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(540, 700)]
    public void Each_layout_draws_its_card_with_a_free_cursor_and_the_store_card_draws_over_the_game(int width, int height)
    {
        WindowGuard.RequireDisplay();
        // Pictures go to the folder named by the variable if it is set, otherwise to a new
        // temporary one.
        var folder = System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") ?? Directory.CreateTempSubdirectory("outbreak-rateus").FullName;
        using var renderer = new RaylibRenderer(new RendererOptions
        {
            Title = GameHost.WindowTitle, Hidden = true, TargetFps = 0, Width = width, Height = height,
        });
        using var f = new GameFixture(Directory.CreateTempSubdirectory("rateus-window").FullName);
        renderer.Engine = f.Engine;
        f.Engine.Renderer = renderer;
        // Input without real devices, sized like the window; it also records whether the game has
        // locked the cursor.
        var device = new FakeInputBackend(width, height);
        InputSystem.Install(f.Engine, device);
        GameHost.RegisterScenes(f.Engine);
        var z = MonetisationObjects.Build(directStart: true);
        f.Step(3);
        var review = GooglePlayReviewManager.Instance!;
        review.EnableInAppReview = true;
        // The switch has to be on before loadData requests the card; the half second below gives
        // the store time to answer.
        review.loadData();
        f.Seconds(0.5f);
        z.setUserReviewLevelNo(1);
        z.setbyPassCutomRateUsDialog(false);
        var tall = width < height;

        Pixels Shot(string name)
        {
            f.Step(2);
            var path = Path.Combine(folder, $"rateus-{name}-{width}x{height}.png");
            Assert.True(renderer.Screenshot(path));
            output.WriteLine(path);
            Assert.False(device.CursorLocked, name + ": the cursor is locked");
            return new Pixels(path);
        }

        review.ReviewDialogType = 1;
        Assert.True(z.ShowRateUsDialog(1));
        f.Step();
        var stars = z.RateUsDialog!.GetComponentInChildren<RateUSManager>()!;
        // Exactly one of the two may be true: the tall window must have picked the portrait star
        // layout, and the wide one must not.
        Assert.Equal(tall, stars.GameObject == z.RateUsDialog.GetComponent<RateUsOrientationManager>()!.PortraitDialogType1);
        stars.onRateClicked(4);
        var starShot = Shot("stars");
        Assert.True(starShot.Count(0.05f, 0.05f, 0.95f, 0.4f, Amber) > 800, "no title");
        // Four gold stars and one empty in the card's middle band.
        Assert.True(starShot.Count(0.05f, 0.4f, 0.95f, 0.65f, Gold) > width * height / 200, "no gold stars");
        Assert.True(starShot.Count(0.1f, 0.6f, 0.9f, 0.95f, Green) > 3000, "no Submit button");
        // Closing without submitting leaves the player unrated, so the next ShowRateUsDialog is
        // still accepted.
        stars.CloseBtn!.Click();

        // Changed while the dialog is closed, since the type is read when it opens.
        review.ReviewDialogType = 2;
        Assert.True(z.ShowRateUsDialog(1));
        var reviewShot = Shot("review");
        Assert.True(reviewShot.Count(0.05f, 0.05f, 0.95f, 0.4f, Amber) > 800, "no title");
        Assert.True(reviewShot.Count(0.05f, 0.5f, 0.95f, 0.95f, Green) > 3000, "no REVIEW button");
        z.RateUsDialog.GetComponentInChildren<RateUSManagerType2>()!.ReviewButton!.Click();

        // The store card appears a step after the click, so it cannot be looked up before this.
        f.Step();
        var store = (DesktopReviewManager)Sdks.Review(f.Engine);
        Assert.NotNull(store.Card);
        var storeShot = Shot("store");
        Assert.True(storeShot.Count(0f, 0.3f, 1f, 0.7f, Gold) > width * height / 200, "no store card stars");
        store.submitButton!.Click();
        f.Step();
        Assert.Null(store.Card);
    }
}
