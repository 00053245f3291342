namespace Outbreak.Tests.Window;

/// <summary>
/// The pixels of a PNG the game wrote, for checks on what a player would see. Boxes are given in
/// fractions of the frame, y down, as the file stores them.
/// </summary>
public sealed unsafe class Screenshot
{
    private readonly Raylib_cs.Color[] _data;

    public Screenshot(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(image.Width > 0, "no image at " + path);
        Width = image.Width;
        Height = image.Height;
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        _data = new ReadOnlySpan<Raylib_cs.Color>(colors, Width * Height).ToArray();
        Raylib_cs.Raylib.UnloadImageColors(colors);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public readonly record struct Rgb(float R, float G, float B)
    {
        public float Sum => R + G + B;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Distinct colours, a rough measure of how much is drawn (a blank or flat frame has a handful).</summary>
    public int DistinctColours() => _data.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    public int Count(Func<Raylib_cs.Color, bool> test) => _data.Count(test);

    public int Count(float x0, float y0, float x1, float y1, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        Each(x0, y0, x1, y1, c => { if (test(c)) n++; });
        return n;
    }

    public float Share(float x0, float y0, float x1, float y1, Func<Raylib_cs.Color, bool> test)
    {
        int hits = 0, n = 0;
        Each(x0, y0, x1, y1, c => { n++; if (test(c)) hits++; });
        return n == 0 ? 0f : (float)hits / n;
    }

    public Rgb Mean(float x0, float y0, float x1, float y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        Each(x0, y0, x1, y1, c => { r += c.R; g += c.G; b += c.B; n++; });
        return n == 0 ? default : new Rgb((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private void Each(float x0, float y0, float x1, float y1, Action<Raylib_cs.Color> visit)
    {
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                visit(_data[(y * Width) + x]);
    }
}
