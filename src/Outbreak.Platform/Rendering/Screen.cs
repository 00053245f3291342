namespace Outbreak.Platform.Rendering;

/// <summary>Which way up the device is held.</summary>
public enum ScreenOrientation { Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4 }

/// <summary>A display mode: pixels across and down.</summary>
public readonly record struct Resolution(int width, int height);

/// <summary>
/// The size of the drawing surface. The window renderer keeps it current and carries out the
/// requests made here on its next frame; a headless run keeps 1280×720 and takes requests at once.
/// The values belong to the running engine, so each engine starts from the window's size (or
/// 1280×720 without one) and no request outlives its run.
/// </summary>
public static class Screen
{
    private static readonly ScreenState Detached = new();

    // There is one window per process: what it last reported seeds each new engine's view.
    private static (int W, int H, bool Full) _window = (1280, 720, false);

    private static ScreenState S => Engine.Engine.OwnedOr(Detached);

    public static int width { get => S.Width; internal set => S.Width = value; }
    public static int height { get => S.Height; internal set => S.Height = value; }

    /// <summary>The monitor's own mode (the headless stand-in is 1280×720).</summary>
    public static Resolution currentResolution { get; internal set; } = new(1280, 720);

    /// <summary>Setting it asks the window to switch on its next frame.</summary>
    public static bool fullScreen
    {
        get => S.FullScreen;
        set
        {
            var s = S;
            if (s.FullScreen == value) return;
            s.FullScreen = value;
            s.FullScreenRequested = true;
        }
    }

    internal static bool FullScreenRequested { get => S.FullScreenRequested; set => S.FullScreenRequested = value; }
    internal static Resolution? ResolutionRequested { get => S.ResolutionRequested; set => S.ResolutionRequested = value; }

    /// <summary>
    /// Landscape-left while the surface is at least as wide as tall, portrait otherwise; a test
    /// may hold it at any value (null gives it back to the surface).
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => S.Orientation ?? (width >= height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        set => S.Orientation = value;
    }

    /// <summary>Held sideways, whichever side.</summary>
    public static bool isLandscape => orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    public static float aspect => height > 0 ? (float)width / height : 16f / 9f;

    /// <summary>Asks for a window of <paramref name="w"/>×<paramref name="h"/>, fullscreen or not; sizes below 1 are ignored.</summary>
    public static void SetResolution(int w, int h, bool fullscreen)
    {
        if (w < 1 || h < 1) return;
        var s = S;
        s.ResolutionRequested = new Resolution(w, h);
        fullScreen = fullscreen;
        if (!WindowOpen)
        {
            // No window to change: the new size simply holds.
            s.Width = w;
            s.Height = h;
            s.ResolutionRequested = null;
            s.FullScreenRequested = false;
        }
    }

    internal static bool WindowOpen;

    /// <summary>The window (or a test) reports the current surface.</summary>
    internal static void Report(int w, int h, bool full)
    {
        _window = (w, h, full);
        var s = S;
        s.Width = w;
        s.Height = h;
        s.FullScreen = full;
    }

    internal sealed class ScreenState
    {
        public int Width = 1280;
        public int Height = 720;
        public bool FullScreen;
        public bool FullScreenRequested;
        public Resolution? ResolutionRequested;
        public ScreenOrientation? Orientation;

        public ScreenState()
        {
            if (WindowOpen) (Width, Height, FullScreen) = _window;
        }
    }
}
