/*
 * Runs GameHost.Run in the test process to check how it treats displays and screenshots: no
 * display that opens, a screenshot asked of a headless run, a wrong file type, and a hidden window
 * whose last frame is saved and read back. Run captures standard error for one call and then
 * restores it. Console and environment variables belong to the whole process, so the tests that
 * change them put them back in finally blocks, and the class sits in the "Window" collection,
 * which does not run in parallel with others.
 */
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace Outbreak.Tests;

/// <summary>
/// Classes marked with this collection name run one after another and not beside other collections,
/// which keeps windows and process-wide settings from meeting.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}

/// <summary>The game host's window path, run as the program runs it.</summary>
[Collection("Window")]
public sealed class GameHostWindowTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-host-" + Guid.NewGuid().ToString("N"));

    public GameHostWindowTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try
        {
            // With OUTBREAK_SHOT_DIR set, the screenshots are copied there before the directory is
            // deleted, replacing files of the same name. An IOException is swallowed so that
            // clean-up does not fail a test.
            if (System.Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR") is { } keep)
            {
                foreach (var png in Directory.GetFiles(_dir, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
            }
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Err) Run(params string[] args)
    {
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        try
        {
            return (GameHost.Run(args), err.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    // A display that is named but does not answer used to take the process down in raylib.
    [Theory]
    [InlineData(null)]
    [InlineData("garbage")]
    [InlineData(":4711")]
    public void Without_a_display_that_opens_a_windowed_run_says_so_in_one_line_and_exits_2(string? badDisplay)
    {
        var display = System.Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        System.Environment.SetEnvironmentVariable("DISPLAY", badDisplay);
        // Cleared in every row, so that a Wayland session on the machine cannot supply the display
        // that DISPLAY is meant to lack.
        System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var (code, err) = Run("--scene", "Gameplay", "--frames", "3", "--data-dir", _dir);
            Assert.Equal(GameHost.ExitNoDisplay, code);
            Assert.Equal(GameHost.NoDisplayMessage, err.TrimEnd('\r', '\n'));
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("DISPLAY", display);
            System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_headless_run_warns_that_it_takes_no_screenshot()
    {
        var shot = Path.Combine(_dir, "headless.png");
        var (code, err) = Run("--headless", "--scene", "Gameplay", "--frames", "3", "--screenshot", shot, "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.Contains(GameHost.HeadlessScreenshotWarning, err);
        // The warning does not change the exit code, but no file may appear either.
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void A_screenshot_that_is_not_a_png_is_a_usage_error()
    {
        var (code, err) = Run("--headless", "--screenshot", Path.Combine(_dir, "shot.bmp"));
        Assert.Equal(GameHost.ExitUsage, code);
        Assert.Contains(".png", err);
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void The_gameplay_scene_runs_in_a_hidden_window_and_leaves_a_screenshot_of_its_last_frame(int width, int height)
    {
        WindowGuard.RequireDisplay();
        var shot = Path.Combine(_dir, $"gameplay-{width}x{height}.png");
        var args = new List<string> { "--scene", "Gameplay", "--hidden", "--frames", "30", "--screenshot", shot, "--data-dir", _dir };
        // The 1280 row passes no size, so it also checks that the default window is 1280 by 720;
        // the other row checks the two options.
        if (width != 1280) args.AddRange(["--width", width.ToString(), "--height", height.ToString()]);
        var (code, err) = Run(args.ToArray());
        // Written before the exit code is checked, so a failing run still shows its error text in
        // the test output.
        _out.WriteLine(err);
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colours = new HashSet<int>();
            // Every fourth pixel in each direction is enough to tell a drawn level from a blank
            // one: 1280 by 720 gives 320 × 180 = 57,600 samples.
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs red, green and blue into one integer for the set; alpha is left out,
                    // so it cannot make two equal colours count as different.
                    colours.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }
            _out.WriteLine($"{shot}: {colours.Count} colours");
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the level is not being drawn");
        }
        finally
        {
            // The image's pixels are native memory that the garbage collector does not free, so
            // they are released even when an assertion fails.
            Raylib.UnloadImage(image);
        }
    }
}
