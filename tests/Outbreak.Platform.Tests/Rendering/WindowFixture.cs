using Outbreak.Platform.Rendering;
using Raylib_cs;

namespace Outbreak.Platform.Tests.Rendering;

/// <summary>
/// The one hidden game window the window tests share (raylib has a single global window), or
/// none when there is no display, in which case each test notes it and returns.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (!RaylibRenderer.DisplayAvailable(out var reason))
        {
            SkipReason = reason;
            return;
        }
        Renderer = new RaylibRenderer(new RendererOptions { Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        // OUTBREAK_SHOT_DIR keeps the screenshots for a look afterwards.
        _keep = Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR");
        Folder = _keep ?? Path.Combine(Path.GetTempPath(), "outbreak-window-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(Folder);
    }

    private readonly string? _keep;

    public RaylibRenderer? Renderer { get; }
    public string? SkipReason { get; }
    public string Folder { get; } = "";

    public void Dispose()
    {
        Renderer?.Dispose();
        try
        {
            if (Folder.Length > 0 && _keep == null) Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}

/// <summary>The pixels of a PNG, read back through raylib.</summary>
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

    public int Width { get; }
    public int Height { get; }

    public Raylib_cs.Color this[int x, int y] => _data[(y * Width) + x];

    public int DistinctColors() => _data.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Mean RGB over a rectangle given in fractions of the image.</summary>
    public (float R, float G, float B) Mean(float x0, float y0, float x1, float y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        {
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var c = this[x, y];
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>How many pixels in the whole image satisfy <paramref name="test"/>.</summary>
    public int Count(Func<Raylib_cs.Color, bool> test) => _data.Count(test);
}
