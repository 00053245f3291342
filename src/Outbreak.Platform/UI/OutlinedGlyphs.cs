using Outbreak.Platform.Rendering;
using Raylib_cs;

namespace Outbreak.Platform.UI;

/// <summary>
/// Copies of the font atlases with every glyph grown by a round edge, so a text's outline is one
/// more pass of the same glyph quads rather than eight shifted copies (which cost eight times the
/// pixels, and pixels are what a software GL driver pays for). The grown copy shares the font's
/// glyph table (offsets and advances); its atlas, rectangles and padding are its own.
/// </summary>
internal static unsafe class OutlinedGlyphs
{
    /// <summary>Edges are kept in quarter pixels of the atlas, so nearby widths share one copy.</summary>
    private const int Steps = 4;

    private static readonly Dictionary<(uint Texture, int Radius), Font> Cache = new();
    private static int _window;

    /// <summary>Widest edge built, in atlas pixels; wider ones fall back to shifted copies.</summary>
    private const float MaxRadius = 8f;

    /// <summary>
    /// A copy of <paramref name="font"/> whose glyphs are grown by <paramref name="radiusPx"/>
    /// atlas pixels, or null for a font without an atlas of its own.
    /// </summary>
    public static Font? Get(Font font, float radiusPx)
    {
        if (font.Texture.Id == 0 || font.Glyphs == null || font.Recs == null || font.GlyphCount <= 0) return null;
        if (radiusPx <= 0f || radiusPx > MaxRadius) return null;
        var window = RaylibRenderer.WindowGeneration;
        if (window != _window)
        {
            // Textures belong to the window's GL context; a new window starts over. Reading back a
            // stale atlas would be worse than wrong: the id may name a larger texture of the new
            // window, and its pixels would overrun the buffer sized for the old one.
            _window = window;
            Forget(unloadTextures: false);
        }
        var key = (font.Texture.Id, Math.Max(1, (int)MathF.Round(radiusPx * Steps)));
        if (Cache.TryGetValue(key, out var grown)) return grown;
        grown = Build(font, key.Item2 / (float)Steps);
        Cache[key] = grown;
        return grown;
    }

    /// <summary>Frees the grown atlases while their window is still open (called as it closes).</summary>
    internal static void Release() => Forget(unloadTextures: true);

    private static void Forget(bool unloadTextures)
    {
        foreach (var f in Cache.Values)
        {
            if (unloadTextures) Raylib.UnloadTexture(f.Texture);
            Raylib.MemFree(f.Recs);
        }
        Cache.Clear();
    }

    private static Font Build(Font font, float radius)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        // Font atlases come back as grey and alpha; only the alpha is read, so those are read as
        // they are (converting costs more than growing the glyphs).
        if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bpp = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        var sw = image.Width;
        var srcPx = (byte*)image.Data;

        // Each glyph gets a cell with room for the edge on every side (raylib draws a glyph's
        // rectangle widened by the font's padding), packed in rows into a new atlas.
        var reach = (int)MathF.Ceiling(radius + 0.5f);
        var pad = font.GlyphPadding + reach;
        var count = font.GlyphCount;
        var cellX = new int[count];
        var cellY = new int[count];
        var area = 0;
        for (var g = 0; g < count; g++) area += ((int)font.Recs[g].Width + (2 * pad)) * ((int)font.Recs[g].Height + (2 * pad));
        var width = 64;
        while (width * width < area * 1.3f) width *= 2;
        int x = 0, y = 0, rowH = 0;
        for (var g = 0; g < count; g++)
        {
            var cw = (int)font.Recs[g].Width + (2 * pad);
            var ch = (int)font.Recs[g].Height + (2 * pad);
            if (x + cw > width)
            {
                x = 0;
                y += rowH;
                rowH = 0;
            }
            cellX[g] = x;
            cellY[g] = y;
            x += cw;
            rowH = Math.Max(rowH, ch);
        }
        var height = 1;
        while (height < y + rowH) height *= 2;

        // Disc offsets with how much of each pixel the edge covers (soft by half a pixel either side).
        var odx = new List<int>();
        var ody = new List<int>();
        var ow = new List<float>();
        for (var dy = -reach; dy <= reach; dy++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                var weight = Math.Clamp(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                if (weight <= 0f) continue;
                odx.Add(dx);
                ody.Add(dy);
                ow.Add(weight);
            }
        var offX = odx.ToArray();
        var offY = ody.ToArray();
        var offW = ow.ToArray();
        // What a solid pixel leaves on its own place (the disc is widest there).
        var solid = (byte)MathF.Min(255f, (255 * Math.Clamp(radius + 0.5f, 0f, 1f)) + 0.5f);

        var outImage = Raylib.GenImageColor(width, height, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)0));
        var dst = (byte*)outImage.Data;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var g = 0; g < count; g++)
        {
            var rec = font.Recs[g];
            var rx = (int)rec.X;
            var ry = (int)rec.Y;
            var rw = (int)rec.Width;
            var rh = (int)rec.Height;
            recs[g] = new Rectangle(cellX[g] + pad, cellY[g] + pad, rec.Width, rec.Height);
            // Each glyph pixel spreads over the disc round it, straight into the new atlas (the
            // disc fits the cell's padding, so nothing leaves the cell). Rounding to a byte keeps
            // the order of values, so the largest byte is the rounded largest cover. A solid pixel
            // with solid neighbours all round adds nothing beyond its own place: towards any other
            // pixel one of its neighbours is nearer and just as solid. So only the glyph's rim
            // spreads.
            for (var gy = 0; gy < rh; gy++)
            {
                for (var gx = 0; gx < rw; gx++)
                {
                    var a = Alpha(srcPx, sw, bpp, rx + gx, ry + gy);
                    if (a == 0) continue;
                    var centre = ((cellY[g] + gy + pad) * width) + cellX[g] + gx + pad;
                    if (a == 255 && gx > 0 && gy > 0 && gx < rw - 1 && gy < rh - 1 && SolidAround(srcPx, sw, bpp, rx + gx, ry + gy))
                    {
                        dst[(centre * 4) + 3] = solid;
                        continue;
                    }
                    for (var o = 0; o < offW.Length; o++)
                    {
                        var v = (byte)MathF.Min(255f, (a * offW[o]) + 0.5f);
                        var i = ((centre + (offY[o] * width) + offX[o]) * 4) + 3;
                        if (v > dst[i]) dst[i] = v;
                    }
                }
            }
        }
        Raylib.UnloadImage(image);
        var texture = Raylib.LoadTextureFromImage(outImage);
        Raylib.UnloadImage(outImage);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var grown = font;
        grown.Texture = texture;
        grown.Recs = recs;
        grown.GlyphPadding = pad;
        return grown;
    }

    private static byte Alpha(byte* px, int stride, int bpp, int x, int y) => px[(((y * stride) + x) * bpp) + bpp - 1];

    private static bool SolidAround(byte* px, int stride, int bpp, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (Alpha(px, stride, bpp, x + dx, y + dy) != 255) return false;
        return true;
    }
}
