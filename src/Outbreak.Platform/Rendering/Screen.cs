namespace Outbreak.Platform.Rendering;

/// <summary>The size of the drawing surface; the window renderer keeps it current, a headless run keeps 1280×720.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;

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

    /// <summary>The window (or a test) reports the current surface.</summary>
    internal static void Report(int w, int h, bool full)
    {
        width = w;
        height = h;
        _fullScreen = full;
    }

    public static float aspect => height > 0 ? (float)width / height : 16f / 9f;
}
