/*
 * Checks the rectangle layout: anchors, pivots, margins and scale, the canvas scale for the window
 * size, and the hit tests and overlay order that depend on them. Tests set up rectangles on a
 * UIRig canvas, step a frame so the layout runs, then compare canvasRect, in canvas units, or
 * screenRect, in window pixels. Both have their origin at the bottom left with y going up. Results
 * have to be read after the step that follows a change.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;

namespace Outbreak.Platform.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// Covers the 1280 x 720 reference size, the same shape larger and smaller, and narrower, wider
    /// and upright windows.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 640, 360 },
        { 1024, 768 },
        { 2560, 1080 },
        { 720, 1280 },
    };

    /// <summary>
    /// Averages the two ratios as logarithms, which gives the root of their product. At 720 x 1280
    /// the ratios are 0.5625 and 1.778, so the scale is 1; at 2560 x 1080 they are 2 and 1.5, so it
    /// is about 1.73.
    /// </summary>
    private static float ExpectedScale(int w, int h) =>
        MathF.Pow(2f, (0.5f * MathF.Log2(w / 1280f)) + (0.5f * MathF.Log2(h / 720f)));

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_corner_button_stays_in_its_corner_and_is_hit_exactly_at_any_window_size(int w, int h)
    {
        using var rig = new UIRig(w, h);
        var clicks = 0;
        var b = UIFactory.Button(rig.Canvas.Transform, "Home", "HOME", () => clicks++);
        b.rectTransform.Place(UIAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(200f, 80f));
        rig.Step();

        var k = ExpectedScale(w, h);
        Assert.Equal(k, rig.Canvas.scaleFactor, 3);
        var r = b.rectTransform.screenRect;
        // The margin and the size both grow with the scale. At 1920 x 1080 it is 1.5, so the right
        // edge is at 1920 - 30 = 1890 and the width is 300.
        Assert.Equal(w - (20f * k), r.xMax, 1);
        Assert.Equal(h - (20f * k), r.yMax, 1);
        Assert.Equal(200f * k, r.width, 1);
        Assert.Equal(80f * k, r.height, 1);

        // Just outside each edge misses, just inside hits.
        Assert.Null(rig.Events.Raycast(new Vector2(r.xMin - 2f, r.center.Y)));
        Assert.Null(rig.Events.Raycast(new Vector2(r.center.X, r.yMax + 2f)));
        // The hit point is 2 pixels inside the top left corner, so a hit area of the wrong size or
        // offset would miss it at some window size.
        Assert.Same(b.rectTransform, rig.Events.Raycast(new Vector2(r.xMin + 2f, r.yMax - 2f)));

        rig.Click(new Vector2(r.xMin + 2f, r.yMin + 2f));
        Assert.Equal(1, clicks);
        // A click 3 pixels left of the edge must leave the count at 1.
        rig.Click(new Vector2(r.xMin - 3f, r.yMin + 2f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Matching_width_or_height_picks_which_side_of_the_window_drives_the_scale()
    {
        using var rig = new UIRig(2560, 720);
        rig.Canvas.matchWidthOrHeight = 0f;
        // At 0 the width alone decides, 2560 / 1280 = 2; at 1 the height alone does, 720 / 720 =
        // 1.
        Assert.Equal(2f, rig.Canvas.ScaleFor(2560, 720), 4);
        rig.Canvas.matchWidthOrHeight = 1f;
        Assert.Equal(1f, rig.Canvas.ScaleFor(2560, 720), 4);
    }

    [Fact]
    public void Nested_stretched_rectangles_keep_their_margins_and_anchors()
    {
        using var rig = new UIRig();
        var outer = UIFactory.Rect(rig.Canvas.Transform, "Outer").Stretch(100f, 50f, 100f, 50f);
        var inner = UIFactory.Rect(outer.Transform, "Inner").SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.75f, 0.5f));
        // With the pivot in the centre, the 20 taken off the width moves each side in by 10. That
        // is the first of the two tens in the expected x; the other is anchoredPosition.
        inner.sizeDelta = new Vector2(-20f, 0f);
        inner.anchoredPosition = new Vector2(10f, 0f);
        var dot = UIFactory.Rect(inner.Transform, "Dot").Place(UIAnchor.BottomLeft, new Vector2(5f, 5f), new Vector2(10f, 10f));
        rig.Step();

        // Margins of 100 left and right and 50 above and below leave 1280 - 200 = 1080 by 720 -
        // 100 = 620.
        Assert.Equal(new Rect(100f, 50f, 1080f, 620f), outer.canvasRect);
        // Anchors span 270..810 wide and 0..310 high inside the outer rect; the size shrinks by 20 and moves 10 right.
        Assert.Equal(new Rect(100f + 270f + 10f + 10f, 50f, 520f, 310f), inner.canvasRect);
        Assert.Equal(new Rect(inner.canvasRect.x + 5f, 55f, 10f, 10f), dot.canvasRect);
    }

    [Fact]
    public void Scale_shrinks_an_object_and_its_children_about_its_pivot()
    {
        using var rig = new UIRig();
        var box = UIFactory.Image(rig.Canvas.Transform, "Box", Color.white);
        box.rectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(400f, 200f));
        var child = UIFactory.Image(box.Transform, "Child", Color.red);
        child.rectTransform.Place(UIAnchor.TopRight, Vector2.Zero, new Vector2(100f, 100f));
        // Set on the box alone; the child keeps its own scale of 1 and must shrink through its
        // parent.
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        rig.Step();

        // Half of 400 x 200 about the centre (640, 360), so the box spans 540 to 740 and 310 to
        // 410.
        Assert.Equal(new Rect(540f, 310f, 200f, 100f), box.rectTransform.canvasRect);
        // The child is halved to 50 x 50 and stays in the box's top right corner: 740 - 50 = 690
        // and 410 - 50 = 360.
        Assert.Equal(new Rect(690f, 360f, 50f, 50f), child.rectTransform.canvasRect);
    }

    [Fact]
    public void Offsets_round_trip_with_anchored_position_and_size()
    {
        using var rig = new UIRig();
        var r = UIFactory.Rect(rig.Canvas.Transform, "R");
        r.SetAnchors(Vector2.Zero, Vector2.One);
        // A pivot off the centre splits a change of size unevenly between the sides, so a mistake
        // in its share would show. It is set before the offsets, which are worked out around it.
        r.pivot = new Vector2(0.2f, 0.7f);
        r.offsetMin = new Vector2(10f, 20f);
        r.offsetMax = new Vector2(-30f, -40f);
        // Read after offsetMax was set as well: moving one corner must leave the other where it
        // was.
        Assert.Equal(new Vector2(10f, 20f), r.offsetMin);
        Assert.Equal(new Vector2(-30f, -40f), r.offsetMax);
        rig.Step();
        // Anchored to the whole canvas, the offsets are plain margins: 1280 - 10 - 30 = 1240 and
        // 720 - 20 - 40 = 660.
        Assert.Equal(new Rect(10f, 20f, 1240f, 660f), r.canvasRect);
    }

    [Fact]
    public void Inactive_objects_and_disabled_canvases_are_neither_laid_out_nor_hit()
    {
        using var rig = new UIRig();
        var img = UIFactory.Image(rig.Canvas.Transform, "Img", Color.white);
        img.rectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(300f, 300f));
        rig.Step();
        // Taken while the image is laid out and kept, so the later hit tests use the same point
        // after the image has gone.
        var centre = UIRig.Centre(img);
        Assert.NotNull(rig.Events.Raycast(centre));

        img.GameObject.SetActive(false);
        rig.Step();
        Assert.Null(rig.Events.Raycast(centre));
        Assert.False(img.rectTransform.IsLaidOut);

        // Switched on again so that the disabled canvas is the one reason left for the miss.
        img.GameObject.SetActive(true);
        rig.Canvas.Enabled = false;
        rig.Step();
        Assert.Null(rig.Events.Raycast(centre));
    }

    [Fact]
    public void A_canvas_registers_as_an_overlay_in_its_sort_order()
    {
        using var rig = new UIRig();
        var top = UICanvas.Create("Top", sortOrder: 10);
        var registry = RenderRegistry.For(rig.T.Engine);
        Assert.Contains(rig.Canvas, registry.Overlays);
        // A higher sort order comes later in the list, after the rig's own canvas.
        Assert.True(registry.Overlays.ToList().IndexOf(top) > registry.Overlays.ToList().IndexOf(rig.Canvas));
        top.GameObject.SetActive(false);
        // No step has run since SetActive(false), so the canvas has to leave the registry within
        // that call.
        Assert.DoesNotContain(top, registry.Overlays);
        GameObject.Destroy(top.GameObject);
    }
}
