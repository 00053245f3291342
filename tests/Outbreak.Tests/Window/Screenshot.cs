namespace Outbreak.Tests.Window;

/// <summary>The pixels of a PNG written by the game, for checks on what a player would see.</summary>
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

    public int Width { get; }
    public int Height { get; }

    /// <summary>Distinct colours, a rough measure of how much is drawn (a blank or flat frame has a handful).</summary>
    public int DistinctColours() => _data.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Pixels passing <paramref name="test"/> inside a box given in fractions of the frame (y down).</summary>
    public int Count(float x0, float y0, float x1, float y1, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                if (test(_data[(y * Width) + x])) n++;
        return n;
    }
}
