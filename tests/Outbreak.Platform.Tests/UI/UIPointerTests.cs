/*
 * Checks how mouse presses, drags, releases and hover reach canvas elements, and when a button
 * turns them into a click. A test builds images or buttons on a UIRig, steps once to lay them out,
 * then moves, presses and releases the fake mouse, with a frame run after each action. Results are
 * read from a PointerLog, a click counter, the button's state or the event system. Elements are
 * placed and pointed at with the same numbers, y up from the bottom left of a 1280 by 720 screen.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.UI;

public class UIPointerTests
{
    /// <summary>
    /// Places the button by its centre. The pivot is set after Place so that the position ends up
    /// meaning the middle: centre (640, 360) with size (200, 80) covers x 540 to 740 and y 320 to
    /// 400. Without a parent the button goes on the rig's own canvas.
    /// </summary>
    private static UIButton ButtonAt(UIRig rig, string name, Vector2 centre, Vector2 size, Action onClick, Transform? parent = null)
    {
        var b = UIFactory.Button(parent ?? rig.Canvas.Transform, name, name, onClick);
        b.rectTransform.Place(UIAnchor.BottomLeft, centre, size);
        b.rectTransform.pivot = UIAnchor.Center;
        return b;
    }

    [Fact]
    public void The_element_pressed_keeps_the_pointer_a_release_outside_is_no_click()
    {
        using var rig = new UIRig();
        var img = UIFactory.Image(rig.Canvas.Transform, "A", Color.white);
        img.rectTransform.Place(UIAnchor.BottomLeft, new Vector2(100f, 100f), new Vector2(100f, 100f));
        var log = img.GameObject.AddComponent<PointerLog>();
        var other = UIFactory.Image(rig.Canvas.Transform, "B", Color.white);
        other.rectTransform.Place(UIAnchor.BottomLeft, new Vector2(600f, 100f), new Vector2(100f, 100f));
        var otherLog = other.GameObject.AddComponent<PointerLog>();
        rig.Step();

        // A covers 100 to 200 on both axes, so this press lands in its middle; B starts at x 600.
        rig.Down(new Vector2(150f, 150f));
        rig.MoveTo(new Vector2(400f, 400f)); // off A, over nothing
        rig.MoveTo(new Vector2(650f, 150f)); // over B
        rig.Up(new Vector2(650f, 150f));

        // The two moves give one drag each. The release adds no third, since it happens where the
        // last move ended, and no click, since the pointer is no longer over A.
        Assert.Equal(["down", "drag", "drag", "up"], log.Events);
        Assert.Equal(new Vector2(650f, 150f), log.DragPositions[^1]);
        Assert.Empty(otherLog.Events);

        rig.Click(new Vector2(150f, 150f));
        Assert.Equal(["down", "drag", "drag", "up", "down", "up", "click"], log.Events);
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_not_when_dragged_off()
    {
        using var rig = new UIRig();
        var clicks = 0;
        var b = ButtonAt(rig, "Go", new Vector2(640f, 360f), new Vector2(200f, 80f), () => clicks++);
        rig.Step();

        rig.Down(new Vector2(640f, 360f));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectableState.Pressed, b.currentState);
        rig.MoveTo(new Vector2(640f, 600f));
        Assert.NotEqual(SelectableState.Pressed, b.currentState); // pressed look only while over it
        rig.Up(new Vector2(640f, 600f));
        Assert.Equal(0, clicks);

        // (700, 380) is still within x 540 to 740 and y 320 to 400, so moving before the release
        // does not cost the click.
        rig.Down(new Vector2(640f, 360f));
        rig.MoveTo(new Vector2(700f, 380f)); // wander inside
        rig.Up(new Vector2(700f, 380f));
        Assert.Equal(1, clicks);
        Assert.Equal(SelectableState.Highlighted, b.currentState);
    }

    [Fact]
    public void A_disabled_button_gets_no_click_and_does_not_let_the_press_through()
    {
        using var rig = new UIRig();
        var below = UIFactory.Image(rig.Canvas.Transform, "Below", Color.white);
        below.rectTransform.Stretch();
        var belowLog = below.GameObject.AddComponent<PointerLog>();
        var clicks = 0;
        var b = ButtonAt(rig, "Off", new Vector2(640f, 360f), new Vector2(200f, 80f), () => clicks++);
        b.interactable = false;
        rig.Step();

        // The stretched image lies under the button at this point, so its empty log shows that the
        // disabled button still takes the hit.
        rig.Click(new Vector2(640f, 360f));
        Assert.Equal(0, clicks);
        Assert.Equal(0, b.clickCount);
        Assert.Empty(belowLog.Events);
        Assert.Equal(SelectableState.Disabled, b.currentState);

        b.interactable = true;
        rig.Click(new Vector2(640f, 360f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_top_most_element_wins_and_non_targets_let_the_pointer_through()
    {
        using var rig = new UIRig();
        var first = 0;
        var second = 0;
        // First spans x 500 to 700 and Second x 600 to 800, so x 650 hits both and x 520 only
        // First.
        ButtonAt(rig, "First", new Vector2(600f, 360f), new Vector2(200f, 100f), () => first++);
        ButtonAt(rig, "Second", new Vector2(700f, 360f), new Vector2(200f, 100f), () => second++);
        rig.Step();

        rig.Click(new Vector2(650f, 360f)); // overlap: the later sibling is on top
        Assert.Equal((0, 1), (first, second));
        rig.Click(new Vector2(520f, 360f)); // only the first is there
        Assert.Equal((1, 1), (first, second));

        // A decoration on top that does not take pointers, and a text (texts never do by default).
        var glass = UIFactory.Image(rig.Canvas.Transform, "Glass", new Color(1f, 1f, 1f, 0.2f));
        glass.rectTransform.Stretch();
        glass.raycastTarget = false;
        var caption = UIFactory.Text(rig.Canvas.Transform, "Caption", "OVER EVERYTHING", 80f);
        caption.rectTransform.Stretch();
        rig.Step();
        rig.Click(new Vector2(650f, 360f));
        Assert.Equal((1, 2), (first, second));

        glass.raycastTarget = true;
        rig.Step();
        rig.Click(new Vector2(650f, 360f));
        Assert.Equal((1, 2), (first, second));
        // The caption was added after the glass and covers the same area, yet the raycast returns
        // the glass, so the text was passed over.
        Assert.Same(glass.rectTransform, rig.Events.Raycast(new Vector2(650f, 360f)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_hit_first_whatever_the_creation_order()
    {
        using var rig = new UIRig();
        var low = 0;
        var high = 0;
        var top = UICanvas.Create("Top", sortOrder: 5);
        // High is created before Low at the same spot, so creation order alone would favour Low.
        ButtonAt(rig, "High", new Vector2(640f, 360f), new Vector2(200f, 100f), () => high++, top.Transform);
        ButtonAt(rig, "Low", new Vector2(640f, 360f), new Vector2(200f, 100f), () => low++);
        rig.Step();
        rig.Click(new Vector2(640f, 360f));
        Assert.Equal((0, 1), (low, high));

        // Going from 5 to -5 puts this canvas behind the rig's, which keeps its default order, and
        // the same click now reaches Low.
        top.sortOrder = -5;
        rig.Step();
        rig.Click(new Vector2(640f, 360f));
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void The_game_can_tell_a_press_on_the_UI_from_a_press_on_the_view()
    {
        using var rig = new UIRig();
        ButtonAt(rig, "Btn", new Vector2(200f, 200f), new Vector2(100f, 100f), () => { });
        rig.Step();

        rig.MoveTo(new Vector2(800f, 500f));
        Assert.False(UIEventSystem.IsPointerOverUI(0));
        rig.MoveTo(new Vector2(200f, 200f));
        Assert.True(UIEventSystem.IsPointerOverUI(0)); // hovering

        rig.Down(new Vector2(200f, 200f));
        Assert.True(UIEventSystem.IsPointerOverUI(0));
        rig.MoveTo(new Vector2(900f, 600f)); // dragged off: still the UI's press
        Assert.True(UIEventSystem.IsPointerOverUI(0));
        Assert.True(rig.Input.IsPointerOverUI(0));
        rig.Up(new Vector2(900f, 600f));

        // This press starts on the empty view: where the press began, not where the pointer is
        // now, decides the answer until the release.
        rig.Down(new Vector2(900f, 600f));
        Assert.False(UIEventSystem.IsPointerOverUI(0));
        rig.MoveTo(new Vector2(200f, 200f)); // a look drag that crosses the button stays the view's
        Assert.False(UIEventSystem.IsPointerOverUI(0));
        rig.Up(new Vector2(200f, 200f));
        Assert.False(UIEventSystem.IsPointerOverUI(7));
    }

    [Fact]
    public void Hover_enters_and_leaves_a_button()
    {
        using var rig = new UIRig();
        var b = ButtonAt(rig, "Btn", new Vector2(200f, 200f), new Vector2(100f, 100f), () => { });
        rig.Step();
        // The button spans x 150 to 250 and no mouse button is held, so the move alone changes the
        // state.
        rig.MoveTo(new Vector2(200f, 200f));
        Assert.Equal(SelectableState.Highlighted, b.currentState);
        rig.MoveTo(new Vector2(600f, 200f));
        Assert.Equal(SelectableState.Normal, b.currentState);
    }

    [Fact]
    public void A_handler_deactivated_mid_press_gets_nothing_more()
    {
        using var rig = new UIRig();
        var img = UIFactory.Image(rig.Canvas.Transform, "A", Color.white);
        img.rectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(200f, 200f));
        var log = img.GameObject.AddComponent<PointerLog>();
        rig.Step();
        rig.Down(new Vector2(640f, 360f));
        img.GameObject.SetActive(false);
        // (650, 360) is still inside the image's x 540 to 740, so the missing drag and up come
        // from the deactivation and not from leaving the image.
        rig.MoveTo(new Vector2(650f, 360f));
        rig.Up(new Vector2(650f, 360f));
        Assert.Equal(["down"], log.Events);
    }
}
