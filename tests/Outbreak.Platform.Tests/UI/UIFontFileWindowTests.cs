/*
 * Checks that UI font loading falls back to Raylib's built-in font with a warning when a file
 * cannot be used, and loads the shipped font otherwise. The theory writes a damaged file made by
 * Broken into a temporary folder, loads it at two sizes and compares texture ids and the engine's
 * log. The tests need the window from the shared fixture, and Require comes before the first font
 * call.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.Tests.Rendering;
using Outbreak.Platform.UI;
using Raylib_cs;

namespace Outbreak.Platform.Tests.UI;

[Collection("Window")]
public sealed class UIFontFileWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, which
    /// Dispose deletes with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static byte[] Broken(string how)
    {
        var real = File.ReadAllBytes(UIFonts.FontPath);
        switch (how)
        {
            case "text": return "not a font at all"u8.ToArray();
            case "truncated": return real[..4096]; // a download cut short: tables point past the end
            default: // the right signature over garbage, which used to crash the font reader
                var garbled = (byte[])real.Clone();
                // The 12 bytes kept are the file header with the signature and table count. The
                // fixed seed gives the same garbage on each run.
                new Random(7).NextBytes(garbled.AsSpan(12));
                return garbled;
        }
    }

    [SkippableTheory]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("garbled")]
    public void A_broken_font_file_gets_one_warning_naming_it_and_the_built_in_font(string how)
    {
        window.Require();
        var path = Path.Combine(_dir, how + ".ttf");
        File.WriteAllBytes(path, Broken(how));
        // Made before loading, because the warning is read back from this engine's log.
        using var t = new TestEngine();
        var reported = false;

        var small = UIFonts.LoadOrBuiltIn(path, 20, ref reported);
        // Passes the same flag by reference: the first load sets it, so this one falls back
        // without a second warning.
        var large = UIFonts.LoadOrBuiltIn(path, 64, ref reported);

        var builtIn = Raylib.GetFontDefault().Texture.Id;
        Assert.Equal(builtIn, small.Texture.Id);
        Assert.Equal(builtIn, large.Texture.Id);
        var warning = Assert.Single(t.Engine.Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Equal($"UI font {path} is not a usable TrueType or OpenType file; using the built-in font.", warning.Message);
    }

    [SkippableFact]
    public void The_shipped_font_loads()
    {
        window.Require();
        using var t = new TestEngine();
        var reported = false;
        var f = UIFonts.LoadOrBuiltIn(UIFonts.FontPath, 20, ref reported);
        // Equal ids would mean that the fallback was used.
        Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, f.Texture.Id);
        Assert.False(reported);
        // The font was loaded for this test, so its texture is released here while the window
        // still exists.
        Raylib.UnloadFont(f);
    }
}
