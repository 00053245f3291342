/*
 * Draws UI in a real window and checks pixels of the saved screenshot. Both tests build a canvas
 * on a TestEngine, then link the engine and the shared window's renderer to each other, step two
 * frames, save a PNG and read it back through Pixels. Layout rectangles have y up while picture
 * rows run down, so a row is 720 minus y. The first test samples a dialog over a HUD; the second
 * measures a sheet of icons and two partly filled images.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Platform.UI;
using Xunit.Abstractions;

namespace Outbreak.Platform.Tests.UI;

[Collection("Window")]
public class UIWindowTests
{
    // Amber buttons on dark panels: the pixel checks below look for these colours.
    private static readonly UITheme Amber = new(new Color(0.06f, 0.07f, 0.09f, 0.88f), new Color(0.96f, 0.66f, 0.12f, 1f), new Color(0.08f, 0.06f, 0.04f, 1f), new Color(0f, 0f, 0f, 0.6f));

    private readonly WindowFixture _window;
    private readonly ITestOutputHelper _out;

    public UIWindowTests(WindowFixture window, ITestOutputHelper output)
    {
        _window = window;
        _out = output;
    }

    [SkippableFact]
    public void A_panel_with_texts_buttons_slider_and_icons_draws_legibly()
    {
        // Has to come first, since the renderer is taken as not null further down.
        _window.Require();
        {
            using var t = new TestEngine();
            RenderSettings.skyColor = new Color(0.18f, 0.28f, 0.22f);
            UIFactory.UseTheme(t.Engine, Amber);
            var fake = new FakeInputBackend();
            InputSystem.Install(t.Engine, fake);
            var canvas = UIFactory.Canvas("HUD");

            // The HUD pieces are there for the picture; the pixel checks read only NEXT, SKIP and
            // the title.
            var cash = UIFactory.Image(canvas.Transform, "CashIcon", new Color(1f, 0.8f, 0.2f), Sprite.Icon(SpriteShape.Coin));
            // Offsets count from the anchor with y up, so moving down from the top takes a
            // negative y.
            cash.rectTransform.Place(UIAnchor.TopLeft, new Vector2(24f, -24f), new Vector2(56f, 56f));
            var cashText = UIFactory.HudText(canvas.Transform, "Cash", "", 40f, TextAnchor.MiddleLeft);
            cashText.rectTransform.Place(UIAnchor.TopLeft, new Vector2(92f, -24f), new Vector2(300f, 56f));
            cashText.SetNumber(12500);
            UIFactory.IconButton(canvas.Transform, "Home", SpriteShape.Home).rectTransform.Place(UIAnchor.TopRight, new Vector2(-24f, -24f), new Vector2(80f, 80f));
            // Home takes up 24 to 104 px from the right edge, so starting Pause at 120 leaves a
            // gap of 16.
            UIFactory.IconButton(canvas.Transform, "Pause", SpriteShape.Pause).rectTransform.Place(UIAnchor.TopRight, new Vector2(-120f, -24f), new Vector2(80f, 80f));
            var ring = UIFactory.Image(canvas.Transform, "Cooldown", new Color(0.3f, 0.9f, 1f), Sprite.Ring(0.14f));
            ring.rectTransform.Place(UIAnchor.BottomRight, new Vector2(-40f, 40f), new Vector2(110f, 110f));
            ring.fillMethod = ImageFillMethod.Radial360;
            ring.fillAmount = 0.6f;
            UIFactory.Image(canvas.Transform, "Crosshair", Color.white, Sprite.Crosshair).rectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(40f, 40f));
            var hint = UIFactory.HudText(canvas.Transform, "Hint", "Press E to scan the survivor", 30f, TextAnchor.LowerCenter);
            hint.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 24f), new Vector2(800f, 50f));

            var panel = UIFactory.Panel(canvas.Transform, "CompletePanel");
            var box = UIFactory.Box(panel.Transform, "Window");
            box.rectTransform.sizeDelta = new Vector2(720f, 470f);
            var title = UIFactory.Text(box.Transform, "Title", "TASK COMPLETE", 52f, TextAnchor.UpperCenter, new Color(1f, 0.8f, 0.25f));
            title.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -28f), new Vector2(660f, 70f));
            var body = UIFactory.Text(box.Transform, "Body", "All zombies at the checkpoint are down. Reward: 500 cash. Next: process the survivors in the queue.", 26f, TextAnchor.UpperLeft);
            body.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -110f), new Vector2(640f, 110f));
            var next = UIFactory.Button(box.Transform, "Next", "NEXT", hotkey: Key.Enter);
            next.rectTransform.Place(UIAnchor.Bottom, new Vector2(-160f, 40f), new Vector2(280f, 76f));
            var restart = UIFactory.Button(box.Transform, "Restart", "RESTART", color: new Color(0.85f, 0.85f, 0.88f));
            restart.rectTransform.Place(UIAnchor.Bottom, new Vector2(160f, 40f), new Vector2(280f, 76f));
            var skip = UIFactory.Button(box.Transform, "Skip", "SKIP (AD)");
            skip.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 135f), new Vector2(240f, 56f));
            skip.interactable = false;
            var volume = UIFactory.Slider(box.Transform, "Music", 0f, 1f, 0.65f);
            volume.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 205f), new Vector2(420f, 36f));

            t.Step();
            // Keyboard focus on NEXT shows the focus frame.
            fake.Press(Key.DownArrow);
            t.Step();
            fake.Release(Key.DownArrow);
            t.Step();

            // The renderer is linked only now, so the frames above run without it and the two
            // steps below draw the finished state.
            var r = _window.Renderer!;
            r.Engine = t.Engine;
            t.Engine.Renderer = r;
            t.Step(2);
            var path = Path.Combine(_window.Folder, "ui-panel.png");
            Assert.True(r.Screenshot(path));
            _out.WriteLine("screenshot: " + path);
            var px = new Pixels(path);
            // Fx and the pixel loops rely on a picture 1280 wide.
            Assert.Equal(1280, px.Width);

            // Amber NEXT button left of centre near the box bottom; the disabled SKIP is dimmer.
            var nextRect = next.rectTransform.screenRect;
            // Averages a patch 6 to 30 px in from the left and 6 to 20 px below the top edge. The
            // theme's amber is about 245, 168, 31 in bytes, so the limits leave some room around
            // it.
            var (nr, ng, nb) = px.Mean(Fx(nextRect.xMin + 6f), Fy(nextRect.yMax - 6f, 720), Fx(nextRect.xMin + 30f), Fy(nextRect.yMax - 20f, 720));
            Assert.True(nr > 180f && ng > 110f && nb < 90f, $"NEXT button colour {nr},{ng},{nb}");
            var skipRect = skip.rectTransform.screenRect;
            var (sr, _, _) = px.Mean(Fx(skipRect.xMin + 6f), Fy(skipRect.yMax - 6f, 720), Fx(skipRect.xMin + 24f), Fy(skipRect.yMax - 16f, 720));
            // Compared with the measured NEXT value and not a fixed number, so a shift that
            // affects both buttons alike still passes.
            Assert.True(sr < nr - 30f, $"disabled SKIP {sr} should be dimmer than NEXT {nr}");

            // The title is drawn: bright amber text pixels inside its rectangle, dark box around.
            var tr = title.rectTransform.screenRect;
            var amber = 0;
            // The top of the rectangle is its yMax, which gives the first picture row.
            for (var y = (int)(720 - tr.yMax); y < (int)(720 - tr.yMin); y++)
                for (var x = (int)tr.xMin; x < (int)tr.xMax; x++)
                {
                    var c = px[x, y];
                    if (c.R > 200 && c.G > 150 && c.B < 120) amber++;
                }
            // The title's 660 by 70 rectangle has 46200 pixels, so 1500 asks for a little over 3
            // percent of it.
            Assert.True(amber > 1500, $"title pixels {amber}");
        }

        static float Fx(float x) => x / 1280f;
        // Turns a y-up pixel into a fraction from the top: at height 720, y 720 gives 0 and y 180
        // gives 0.75.
        static float Fy(float yUp, int h) => (h - yUp) / h;
    }

    [SkippableFact]
    public void Every_icon_and_fill_draws_something_in_its_cell()
    {
        _window.Require();
        {
            using var t = new TestEngine();
            RenderSettings.skyColor = new Color(0.1f, 0.1f, 0.12f);
            InputSystem.Install(t.Engine, new FakeInputBackend());
            var canvas = UIFactory.Canvas("Sheet");
            var shapes = Enum.GetValues<SpriteShape>().Where(s => s != SpriteShape.Texture).ToArray();
            var cells = new List<(SpriteShape shape, UIImage image)>();
            for (var i = 0; i < shapes.Length; i++)
            {
                // Eight columns, 155 px apart: index 10 is column 2 of row 1, placed at x 350 and
                // y -180.
                var col = i % 8;
                var row = i / 8;
                var img = UIFactory.Image(canvas.Transform, shapes[i].ToString(), Color.white, new Sprite(shapes[i]));
                img.rectTransform.Place(UIAnchor.TopLeft, new Vector2(40f + (col * 155f), -30f - (row * 150f)), new Vector2(90f, 90f));
                var label = UIFactory.Text(canvas.Transform, shapes[i] + "Label", shapes[i].ToString(), 18f, TextAnchor.UpperCenter, new Color(0.7f, 0.8f, 1f));
                // Centred under its icon (both around x 85 in the first column) and starting 5 px
                // below it, so the caption stays out of the rectangle measured for the icon.
                label.rectTransform.Place(UIAnchor.TopLeft, new Vector2(15f + (col * 155f), -125f - (row * 150f)), new Vector2(140f, 24f));
                cells.Add((shapes[i], img));
            }
            var bar = UIFactory.Image(canvas.Transform, "Bar", new Color(0.9f, 0.2f, 0.2f), Sprite.RoundedRect(10f));
            bar.rectTransform.Place(UIAnchor.BottomLeft, new Vector2(40f, 30f), new Vector2(400f, 30f));
            bar.fillMethod = ImageFillMethod.Horizontal;
            bar.fillAmount = 0.5f;
            var pie = UIFactory.Image(canvas.Transform, "Pie", new Color(0.2f, 0.9f, 0.3f), Sprite.Circle);
            pie.rectTransform.Place(UIAnchor.BottomRight, new Vector2(-40f, 30f), new Vector2(90f, 90f));
            pie.fillMethod = ImageFillMethod.Radial360;
            pie.fillAmount = 0.25f;

            var r = _window.Renderer!;
            r.Engine = t.Engine;
            t.Engine.Renderer = r;
            t.Step(2);
            var path = Path.Combine(_window.Folder, "ui-icons.png");
            Assert.True(r.Screenshot(path));
            _out.WriteLine("screenshot: " + path);
            var px = new Pixels(path);

            // Counts bright pixels in the icon's rectangle. The sky's red is about 26, far below
            // 200, so a lit pixel comes from the icon.
            foreach (var (shape, image) in cells)
            {
                var sr = image.rectTransform.screenRect;
                var lit = 0;
                for (var y = (int)(720 - sr.yMax); y < (int)(720 - sr.yMin); y++)
                    for (var x = (int)sr.xMin; x < (int)sr.xMax; x++)
                        if (px[x, y].R > 200) lit++;
                var share = lit / (sr.width * sr.height);
                // A 90 by 90 cell has 8100 pixels, so more than 324 must be lit. The upper limit
                // catches a shape drawn as a full block, which is accepted only for Rect.
                Assert.True(share > 0.04f && (shape == SpriteShape.Rect || share < 0.99f), $"{shape} covers {share:P0} of its cell");
            }

            // Half a bar: lit on the left half, dark on the right half.
            var br = bar.rectTransform.screenRect;
            var yb = (int)(720 - br.center.Y);
            // The fill ends at half of the 400 px width, so the samples at a quarter and three
            // quarters are each 100 px clear of that edge.
            Assert.True(px[(int)(br.xMin + (br.width * 0.25f)), yb].R > 180);
            Assert.True(px[(int)(br.xMin + (br.width * 0.75f)), yb].R < 60);
            // A quarter pie from twelve o'clock clockwise: the upper right quadrant only.
            var pr = pie.rectTransform.screenRect;
            var c = pr.center;
            // An offset of 20 on both axes is about 28 px from the centre, inside the pie's radius
            // of 45. The two dark samples are the quadrants next to the lit one, where a fill in
            // the wrong direction or of a larger amount would show.
            Assert.True(px[(int)(c.X + 20f), (int)(720 - (c.Y + 20f))].G > 180);
            Assert.True(px[(int)(c.X - 20f), (int)(720 - (c.Y + 20f))].G < 60);
            Assert.True(px[(int)(c.X + 20f), (int)(720 - (c.Y - 20f))].G < 60);
        }
    }
}
