using Outbreak.Platform.Rendering;
using Raylib_cs;

namespace Outbreak.Platform.UI;

/// <summary>
/// The bundled DejaVu Sans Bold face (Fonts/, with its licence), loaded at a few pixel sizes the
/// first time each is drawn, only while a window exists. Without the file the built-in raylib font
/// is used and a warning is logged once.
/// </summary>
internal static class UIFonts
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>Distance between lines as a multiple of the size (the glyph box is exactly one size tall).</summary>
    public const float LineHeightEm = 1.15f;

    private static readonly int[] Sizes = [12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160];
    private static readonly Font[] Loaded = new Font[Sizes.Length];
    private static readonly bool[] Tried = new bool[Sizes.Length];
    private static bool _missingReported;
    private static FontGlyphMetrics? _metrics;
    private static int _window;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", FileName);

    /// <summary>Codepoints in the atlases: printable ASCII, Latin-1 and a few typographic marks.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>Real widths once a window has loaded the face, the approximate table before that.</summary>
    public static IGlyphMetrics Metrics => (IGlyphMetrics?)_metrics ?? ApproximateGlyphMetrics.Instance;

    /// <summary>The atlas to draw a text of <paramref name="pixelSize"/> with (the nearest loaded size not smaller, or the largest).</summary>
    public static unsafe Font Get(float pixelSize)
    {
        // Atlases live in the window's GL context; a new window needs new ones. The window's
        // handle cannot tell: a closed window's address is often handed to the next one, whose
        // texture ids then name other textures.
        var window = RaylibRenderer.WindowGeneration;
        if (window != _window)
        {
            _window = window;
            Forget();
        }
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize - 0.5f) i++;
        if (!Tried[i]) Load(i);
        return Loaded[i];
    }

    /// <summary>Frees the atlases while their window is still open (called as it closes).</summary>
    internal static void Release()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        for (var i = 0; i < Sizes.Length; i++)
            if (Tried[i] && Loaded[i].Texture.Id != 0 && Loaded[i].Texture.Id != builtIn) Raylib.UnloadFont(Loaded[i]);
        Forget();
    }

    private static void Forget()
    {
        Array.Clear(Tried);
        Array.Clear(Loaded);
        _metrics = null;
    }

    private static void Load(int i)
    {
        Tried[i] = true;
        var f = LoadOrBuiltIn(FontPath, Sizes[i], ref _missingReported);
        Loaded[i] = f;
        // Widths come from one large atlas whatever size is drawn first, so every size lays out alike.
        if (_metrics == null)
        {
            var big = Array.IndexOf(Sizes, MetricsSize);
            if (i != big && !Tried[big]) Load(big);
            else if (i == big && f.GlyphCount > 100) _metrics = new FontGlyphMetrics(f);
        }
    }

    private const int MetricsSize = 64;

    /// <summary>
    /// The face at <paramref name="path"/> in one size, or raylib's built-in font when the file is
    /// missing or not a font; the first such failure is logged, naming the file.
    /// </summary>
    internal static Font LoadOrBuiltIn(string path, int size, ref bool reported)
    {
        string problem;
        if (!File.Exists(path)) problem = "UI font not found at " + path;
        else if (!LooksLikeFont(path)) problem = "UI font " + path + " is not a usable TrueType or OpenType file";
        else
        {
            var f = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            // raylib answers a file it cannot parse with its built-in font rather than an error.
            if (Raylib.IsFontValid(f) && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return f;
            }
            problem = "UI font " + path + " could not be loaded";
        }
        if (!reported)
        {
            reported = true;
            Engine.Log.Warning(problem + "; using the built-in font.");
        }
        return Raylib.GetFontDefault();
    }

    private static string? _checkedPath;
    private static bool _checkedOk;

    /// <summary>
    /// raylib's font reader trusts the file: a truncated or garbled one crashes the process. So the
    /// table directory is checked first (signature, tables inside the file, the tables a face needs,
    /// the head table's magic number), once per path.
    /// </summary>
    private static bool LooksLikeFont(string path)
    {
        if (path == _checkedPath) return _checkedOk;
        bool ok;
        try { ok = FontFileCheck.IsSound(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ok = false; }
        (_checkedPath, _checkedOk) = (path, ok);
        return ok;
    }
}
