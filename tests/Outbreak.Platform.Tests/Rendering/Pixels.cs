using Raylib_cs;

namespace Outbreak.Platform.Tests.Rendering;

/// <summary>
/// The pixels of a PNG, read back through raylib. Boxes are fractions of the image, y down as the
/// file stores it. The game's window tests link this same file.
/// </summary>
public sealed unsafe class Pixels
{
    private readonly Raylib_cs.Color[] _data;

    public Pixels(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        var image = Raylib.LoadImage(path);
        try
        {
            Width = image.Width;
            Height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            _data = new ReadOnlySpan<Raylib_cs.Color>(colors, Width * Height).ToArray();
            Raylib.UnloadImageColors(colors);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public readonly record struct Rgb(float R, float G, float B)
    {
        public float Sum => R + G + B;
    }

    public int Width { get; }
    public int Height { get; }

    public Raylib_cs.Color this[int x, int y] => _data[(y * Width) + x];

    /// <summary>Distinct colours, a rough measure of how much is drawn (a blank or flat frame has a handful).</summary>
    public int DistinctColors() => _data.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>How many pixels in the whole image satisfy <paramref name="test"/>.</summary>
    public int Count(Func<Raylib_cs.Color, bool> test) => _data.Count(test);

    public int Count(float x0, float y0, float x1, float y1, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        Each(x0, y0, x1, y1, c => { if (test(c)) n++; });
        return n;
    }

    /// <summary>The share of pixels in a box that satisfy <paramref name="test"/>.</summary>
    public float Share(float x0, float y0, float x1, float y1, Func<Raylib_cs.Color, bool> test)
    {
        int hits = 0, n = 0;
        Each(x0, y0, x1, y1, c => { n++; if (test(c)) hits++; });
        return n == 0 ? 0f : (float)hits / n;
    }

    /// <summary>Mean RGB over a box.</summary>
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
                visit(this[x, y]);
    }
}
