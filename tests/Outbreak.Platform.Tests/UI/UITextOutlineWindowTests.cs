using System.Numerics;
using Outbreak.Platform.Input;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Platform.UI;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Tests.UI;

[Collection("Window")]
public class UITextOutlineWindowTests
{
    private readonly WindowFixture _window;
    private readonly ITestOutputHelper _out;

    public UITextOutlineWindowTests(WindowFixture window, ITestOutputHelper output)
    {
        _window = window;
        _out = output;
    }

    [SkippableFact]
    public void An_outlined_text_has_a_dark_rim_all_round_drawn_in_one_extra_pass()
    {
        _window.Require();
        {
            using var t = new TestEngine();
            RenderSettings.skyColor = new Color(0.75f, 0.75f, 0.75f);
            InputSystem.Install(t.Engine, new FakeInputBackend());
            var canvas = UIFactory.Canvas("Outline");
            var label = UIFactory.Text(canvas.Transform, "Label", "I", 120f, TextAnchor.MiddleCenter, Color.white);
            label.rectTransform.Place(UIAnchor.Center, Vector2.Zero, new Vector2(300f, 200f));
            label.outlineWidth = 6f;
            label.outlineColor = Color.black;

            // The calls one frame of the canvas makes: the grown outline, then the letter.
            Raylib.BeginDrawing();
            // Drops anything recorded earlier, as the count of two below must cover this frame
            // only.
            Draw2D.ClearRecords();
            Draw2D.Recording = true;
            try
            {
                canvas.DrawOverlay(1280, 720);
            }
            finally
            {
                // Done in the finally so that a failed draw neither leaves recording on for later
                // tests nor leaves the frame open.
                Draw2D.Recording = false;
                Raylib.EndDrawing();
            }
            var glyphs = Draw2D.Records.ToArray().Where(d => d.Kind == OverlayDrawKind.Glyph).ToArray();
            Assert.Equal(2, glyphs.Length);
            Assert.NotEqual(glyphs[1].Font.Texture.Id, glyphs[0].Font.Texture.Id);
            Assert.Equal(glyphs[1].A, glyphs[0].A);

            var r = _window.Renderer!;
            r.Engine = t.Engine;
            t.Engine.Renderer = r;
            t.Step(2);
            var path = Path.Combine(_window.Folder, "ui-outline.png");
            Assert.True(r.Screenshot(path));
            _out.WriteLine("screenshot: " + path);
            var px = new Pixels(path);

            // The white stem of the I, then what lies a few pixels beyond each of its sides.
            int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
            // These bounds are the label's 300 by 200 box centred in a 1280 by 720 picture. The
            // sky's 0.75 is about 191 as a byte, below the limit of 235, so the white letter alone
            // widens the x0 to x1 and y0 to y1 bounds.
            for (var y = 260; y < 460; y++)
                for (var x = 490; x < 790; x++)
                    if (px[x, y].R > 235)
                    {
                        x0 = Math.Min(x0, x);
                        x1 = Math.Max(x1, x);
                        y0 = Math.Min(y0, y);
                        y1 = Math.Max(y1, y);
                    }
            // With no bright pixel found, x1 stays -1 and x0 int.MaxValue, so this fails before
            // the coordinates are used.
            Assert.True(x1 > x0 && y1 > y0, "no letter drawn");
            var cx = (x0 + x1) / 2;
            var cy = (y0 + y1) / 2;
            (int X, int Y, string Side)[] rim = [(x0 - 3, cy, "left"), (x1 + 3, cy, "right"), (cx, y0 - 3, "top"), (cx, y1 + 3, "bottom")];
            // The outline width is 6, so a point 3 px out should fall in the rim, and one 14 px
            // out well past it on the sky.
            foreach (var (x, y, side) in rim) Assert.True(px[x, y].R < 60, $"{side} rim {px[x, y].R} at {x},{y}");
            (int X, int Y, string Side)[] clear = [(x0 - 14, cy, "left"), (x1 + 14, cy, "right"), (cx, y0 - 14, "top"), (cx, y1 + 14, "bottom")];
            foreach (var (x, y, side) in clear) Assert.True(px[x, y].R > 150, $"{side} background {px[x, y].R} at {x},{y}");
        }
    }
}
