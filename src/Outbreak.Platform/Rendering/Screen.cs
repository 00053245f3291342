namespace Outbreak.Platform.Rendering;

/// <summary>A display mode: pixels across and down.</summary>
public readonly record struct Resolution(int width, int height);

/// <summary>
/// The size of the drawing surface. The window renderer keeps it current and carries out the
/// requests made here on its next frame; a headless run keeps 1280×720 and takes requests at once.
/// </summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;

    /// <summary>The monitor's own mode (the headless stand-in is 1280×720).</summary>
    public static Resolution currentResolution { get; internal set; } = new(1280, 720);

    private static bool _fullScreen;

    /// <summary>Setting it asks the window to switch on its next frame.</summary>
    public static bool fullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            FullScreenRequested = true;
        }
    }

    internal static bool FullScreenRequested;
    internal static Resolution? ResolutionRequested;

    public static float aspect => height > 0 ? (float)width / height : 16f / 9f;

    /// <summary>Asks for a window of <paramref name="w"/>×<paramref name="h"/>, fullscreen or not; sizes below 1 are ignored.</summary>
    public static void SetResolution(int w, int h, bool fullscreen)
    {
        if (w < 1 || h < 1) return;
        ResolutionRequested = new Resolution(w, h);
        fullScreen = fullscreen;
        if (!WindowOpen)
        {
            // No window to change: the new size simply holds.
            width = w;
            height = h;
            ResolutionRequested = null;
            FullScreenRequested = false;
        }
    }

    internal static bool WindowOpen;

    /// <summary>The window (or a test) reports the current surface.</summary>
    internal static void Report(int w, int h, bool full)
    {
        width = w;
        height = h;
        _fullScreen = full;
    }
}
