/*
 * Checks the desktop icons as files and as pictures, and the answer when they cannot be written.
 * One test has GameIcon write a whole theme and reads chosen pixels of each PNG back. The other
 * runs the game's entry point with a target that is a file and captures the error stream. Both
 * work under a temporary path of their own, which Dispose deletes.
 */
using Outbreak.Content.Icons;
using Outbreak.Platform.Tests.Rendering;

namespace Outbreak.Tests.Content.Icons;

public sealed class GameIconTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; the folder is not created here, so WriteTheme has to make it
    /// along with its subfolders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "outbreak-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Amber and dark leave a gap between them on purpose. A blurred brown such as (130, 90, 40) is
    /// neither, so a row of it satisfies no stripe check, while (230, 160, 40) counts as amber.
    /// </summary>
    private static bool IsAmber(Raylib_cs.Color c) => c is { A: 255, R: > 200, G: > 120 and < 200, B: < 80 };
    private static bool IsDark(Raylib_cs.Color c) => c is { A: 255, R: < 60, G: < 60, B: < 60 };

    [Fact]
    public void Every_desktop_size_is_written_as_a_png_in_the_icon_theme_layout_and_reads_as_the_icon_at_that_size()
    {
        var written = GameIcon.WriteTheme(_dir);

        Assert.Equal(GameIcon.DesktopSizes.Length, written.Count);
        foreach (var size in GameIcon.DesktopSizes)
        {
            var file = Path.Combine(_dir, "hicolor", $"{size}x{size}", "apps", "outbreak-checkpoint.png");
            Assert.Contains(file, written);
            var png = new Pixels(file);
            Assert.Equal((size, size), (png.Width, png.Height));

            // A rounded badge: see-through corners, solid inside.
            Assert.Equal(0, png[0, 0].A);
            // Two opposite corners stand for the rounded shape; the next check takes a point a
            // quarter of the height above the middle for the solid inside.
            Assert.Equal(0, png[size - 1, size - 1].A);
            Assert.Equal(255, png[size / 2, size / 2 - size / 4].A);
            // The sight's red centre.
            var centre = png[size / 2, (int)(size * 0.4f)];
            Assert.True(centre.R > 150 && centre.G < 90, $"{size}px: centre is {centre}");
            // The barrier's stripes stay apart at every size instead of blurring into one brown.
            var stripeRow = (int)(size * 0.83f);
            var row = Enumerable.Range((int)(size * 0.12f), (int)(size * 0.76f)).Select(x => png[x, stripeRow]).ToArray();
            Assert.True(row.Any(IsAmber) && row.Any(IsDark), $"{size}px: the barrier row has no amber and tar stripes");
        }
    }

    [Fact]
    public void Icons_that_cannot_be_written_give_one_line_and_exit_73()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "not-a-folder");
        // The target exists but is a file, so no folder can be created below it, whichever user
        // runs the test.
        File.WriteAllText(blocker, "");
        var err = new StringWriter();
        var before = Console.Error;
        // The error stream belongs to the whole process. It is put back in the finally block so
        // later tests do not write into this buffer, and the swap relies on tests not running in
        // parallel.
        Console.SetError(err);
        int code;
        try
        {
            code = GameHost.Run(["--write-icons", blocker]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(GameHost.ExitCannotCreate, code);
        // Exactly one non-empty line is allowed. Only its start is compared, because the reason
        // after the colon comes from the system and can vary.
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Outbreak: cannot write the icons to {blocker}: ", line);
    }
}
