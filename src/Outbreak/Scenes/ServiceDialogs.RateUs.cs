/*
 * Builds the rate-us dialog as four alternative layouts under one canvas and hands them to the
 * orientation manager on the holder. StarLayout and ReviewLayout both start from RateUsCard, which
 * makes the title, text and close button, then add their own controls and a manager component. The
 * buttons are created without actions; each manager gets them through its fields, along with the
 * holder as parentObj.
 */
using System.Numerics;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Outbreak.Services;
using Color = Outbreak.Platform.Rendering.Color;
using static Outbreak.Scenes.HudKit;

namespace Outbreak.Scenes;

public static partial class ServiceDialogs
{
    public const string RateUsTitle = "Enjoying Outbreak Checkpoint?";
    public const string RateUsStarsText = "Tap a star to tell us how the checkpoint is holding up.";
    public const string RateUsReviewText = "Would you leave us a review on the store? It takes a moment and helps the game a lot.";

    /// <summary>
    /// The empty star is the button's face; the filled one is a separate image laid over it.
    /// </summary>
    private static readonly Color StarEmpty = new(0.2f, 0.23f, 0.25f, 1f);
    private static readonly Color StarFilled = new(0.98f, 0.74f, 0.18f, 1f);

    /// <summary>
    /// The game's own rate-us dialog on the facade's <paramref name="holder"/>: a star layout and a
    /// review-button layout, each wide and tall. While it shows the level stands still, so the
    /// next task does not start behind it.
    /// </summary>
    public static RateUsOrientationManager BuildRateUs(GameObject holder)
    {
        var picker = holder.AddComponent<RateUsOrientationManager>();
        holder.AddComponent<LevelPause>();
        var canvas = UICanvas.Create("RateUsCanvas", SortOrder, holder.Transform);
        // The size, the tall flag and the picker's field must agree, because the flag alone
        // selects the offsets used inside the card.
        picker.LandscapeDialogType1 = StarLayout(canvas.Transform, holder, "LandscapeType1", new Vector2(900f, 440f), tall: false);
        picker.PortraitDialogType1 = StarLayout(canvas.Transform, holder, "PortraitType1", new Vector2(560f, 600f), tall: true);
        picker.LandscapeDialogType2 = ReviewLayout(canvas.Transform, holder, "LandscapeType2", new Vector2(900f, 420f), tall: false);
        picker.PortraitDialogType2 = ReviewLayout(canvas.Transform, holder, "PortraitType2", new Vector2(560f, 600f), tall: true);
        return picker;
    }

    /// <summary>
    /// Returns the inner card for further contents, and gives out the panel, which carries the
    /// manager, and the close button, which that manager needs.
    /// </summary>
    private static Transform RateUsCard(Transform parent, string name, Vector2 size, bool tall, string text, out UIPanel panel,
        out UIButton close)
    {
        panel = Panel(parent, name, size, out var card);
        // Positions count from the card's centre, so h - 70 is 70 below the top edge. A wide star
        // card 440 high has h = 220, which puts the title at 150 and the text at 70.
        var h = size.Y / 2f;
        // The title keeps clear of the close button in the corner: beside it when wide, below it when tall.
        var title = Text(card, "Title", RateUsTitle, tall ? 40f : 44f, UIAnchor.Center, new Vector2(0f, h - (tall ? 120f : 70f)),
            new Vector2(size.X - (tall ? 100f : 200f), tall ? 110f : 60f), color: Accent);
        // The tall title box is 460 wide and 110 high, so the title can break into two lines
        // there.
        title.wrap = true;
        var line = Text(card, "Text", text, 26f, UIAnchor.Center, new Vector2(0f, tall ? h - 235f : h - 150f),
            new Vector2(size.X - 100f, tall ? 110f : 70f));
        line.wrap = true;
        close = Button(card, "CloseBtn", "", UIAnchor.TopRight, new Vector2(-38f, -38f), new Vector2(52f, 52f), Neutral, null,
            Key.Escape, SpriteShape.Cross, GamepadButton.B);
        return card;
    }

    private static GameObject StarLayout(Transform parent, GameObject dialog, string name, Vector2 size, bool tall)
    {
        var card = RateUsCard(parent, name, size, tall, RateUsStarsText, out var panel, out var close);
        var stars = panel.GameObject.AddComponent<RateUSManager>();
        stars.CloseBtn = close;
        stars.parentObj = dialog;
        var filled = new GameObject[5];
        // The row of five fits its card: 4 * 98 + 84 = 476 within 560 when tall, 4 * 120 + 96 =
        // 576 within 900 when wide.
        var side = tall ? 84f : 96f;
        var step = tall ? 98f : 120f;
        for (var i = 0; i < 5; i++)
        {
            // Counts on the digit keys having consecutive values, so the stars answer to 1 to 5.
            var key = Key.Digit1 + i;
            // Subtracting 2 centres the third star; in the wide card the centres run from -240 to
            // 240.
            var rect = Rect(card, "Star" + (i + 1), UIAnchor.Center, new Vector2((i - 2) * step, tall ? -60f : -25f), new Vector2(side, side));
            var face = Image(rect, StarEmpty, Sprite.Icon(SpriteShape.Star), raycastTarget: true);
            var button = rect.GameObject.AddComponent<UIButton>();
            button.targetGraphic = face;
            button.hotkey = key;
            filled[i] = Image(Fill(rect.Transform, "Filled"), StarFilled, Sprite.Icon(SpriteShape.Star)).GameObject;
            KeyCap(rect.Transform, key);
            var model = rect.GameObject.AddComponent<EmptyStarModel>();
            model.manager = stars;
            // Counted from 1, while the filled array counts from 0: the star with index 3 is
            // filled[2].
            model.currentIndex = i + 1;
        }
        stars.filledStars = filled;
        // Placed from the bottom edge: in the wide card, -220 + 70 = -150.
        stars.NotNowBtn = Button(card, "NotNowBtn", RateUSManager.NotNowText, UIAnchor.Center, new Vector2(0f, -size.Y / 2f + (tall ? 75f : 70f)),
            new Vector2(320f, 80f), Calm, null, Key.Enter);
        // Inactive objects are included because the facade switches the holder off before it calls
        // BuildRateUs, and the label would otherwise be missed.
        stars.NotNowButtonTxt = stars.NotNowBtn.GetComponentInChildren<UIText>(includeInactive: true);
        panel.firstSelected = stars.NotNowBtn;
        return panel.GameObject;
    }

    private static GameObject ReviewLayout(Transform parent, GameObject dialog, string name, Vector2 size, bool tall)
    {
        var card = RateUsCard(parent, name, size, tall, RateUsReviewText, out var panel, out var close);
        var review = panel.GameObject.AddComponent<RateUSManagerType2>();
        review.CloseBtn = close;
        review.parentObj = dialog;
        // Tall stacks the buttons, 110 apart and 90 high, leaving 20 between; wide sets them side
        // by side with 40 between.
        var (reviewAt, notNowAt, box) = tall
            ? (new Vector2(0f, -75f), new Vector2(0f, -185f), new Vector2(400f, 90f))
            : (new Vector2(170f, -90f), new Vector2(-170f, -90f), new Vector2(300f, 90f));
        // Enter means review in this layout, whereas in the star layout it means not now; here
        // that answer has N.
        review.ReviewButton = Button(card, "ReviewBtn", RateUSManagerType2.ReviewText, UIAnchor.Center, reviewAt, box, Calm, null,
            Key.Enter, SpriteShape.Star);
        review.NotNowBtn = Button(card, "NotNowBtn", RateUSManager.NotNowText, UIAnchor.Center, notNowAt, box, Neutral, null, Key.N);
        panel.firstSelected = review.ReviewButton;
        return panel.GameObject;
    }
}
