/*
 * Runs the whole game from its command line with a screenshot path that cannot be written, and
 * checks the exit code and the error text. The temporary folder serves as the data folder and
 * holds the blocking file.
 */
using Outbreak.Platform.Tests.Rendering;

namespace Outbreak.Tests;

[Collection("Window")]
public sealed class ScreenshotFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_said_in_one_line_and_exits_73()
    {
        WindowGuard.RequireDisplay();
        // A file where the screenshot's folder should be: no user, root included, can write there.
        File.WriteAllText(Path.Combine(_dir, "shots"), "");
        var shot = Path.Combine(_dir, "shots", "last.png");

        var err = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if Run throws.
        Console.SetError(err);
        int code;
        try
        {
            code = GameHost.Run(["--hidden", "--scene", "MainMenu", "--frames", "5", "--data-dir", _dir, "--screenshot", shot]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(GameHost.ExitCannotCreate, code);
        Assert.Equal("Outbreak: could not write the screenshot to " + shot, err.ToString().Trim());
    }
}
