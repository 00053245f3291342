/*
 * Starts the game as a separate process with faulty or borderline options and checks its exit code
 * and its whole error output. Each case gets a fresh temporary folder holding a plain file, a
 * read-only folder and a folder named settings.json. The test puts that folder's path into the
 * options and the expected line, runs the game, and Dispose then removes the folder.
 */
namespace Outbreak.Tests;

/// <summary>What the program says and answers for a bad command line or a data folder it cannot use.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class CommandLineFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-cli-").FullName;

    public void Dispose()
    {
        // The value is rwxrwxrwx. Permissions are given back first, because a folder without write
        // permission would refuse the removal of anything inside it.
        foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
        Directory.Delete(_dir, true);
    }

    private static bool IsRoot => System.Environment.UserName == "root";

    // {D} is this test's temporary folder. Each case prepares it, then the game runs headless for two frames.
    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "a file as data folder", "--data-dir {D}/afile", 73, "Outbreak: cannot use data folder {D}/afile: it is a file, not a folder" },
        { "an empty data folder name", "--data-dir ", 73, "Outbreak: cannot use data folder \"\": the name is empty" },
        { "a data folder under /proc", "--data-dir /proc/outbreak-test", 73, "Outbreak: cannot use data folder /proc/outbreak-test: the system does not allow files there" },
        { "a folder the user cannot write", "--data-dir {D}/readonly/data", 73, "Outbreak: cannot use data folder {D}/readonly/data: permission denied" },
        { "a save that cannot be written", "--data-dir {D}/settings-is-a-folder", 74, "Outbreak: the stored settings could not be saved to {D}/settings-is-a-folder/settings.json" },
        { "an option swallowing the next", "--sandbox --data-dir {D}", 64, "Outbreak: option --sandbox needs a value (--help lists the options)" },
        { "an option with no value at the end", "--data-dir", 64, "Outbreak: option --data-dir needs a value (--help lists the options)" },
        { "a frame time that never ends", "--dt 1e-30", 64, "Outbreak: --dt needs a number of seconds from 0.0001 to 1/3, not '1e-30' (--help lists the options)" },
        { "a frame time over the cap", "--dt 0.5", 64, "Outbreak: --dt needs a number of seconds from 0.0001 to 1/3, not '0.5' (--help lists the options)" },
        { "the shortest frame time", "--dt 0.0001 --data-dir {D}/ok", 0, "" },
        { "the longest frame time", "--dt 0.33333334 --data-dir {D}/ok", 0, "" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_bad_start_gets_one_line_and_its_exit_code(string what, string options, int code, string line)
    {
        // Permission bits do not stop root, so the read-only folder would accept the data and the
        // case could not yield 73.
        Skip.If(what == "a folder the user cannot write" && IsRoot, "root can write any folder");
        File.WriteAllText(Path.Combine(_dir, "afile"), "not a folder");
        // A folder occupies the name the settings file needs, so the data folder itself is usable
        // and only the later save fails, with 74 instead of 73.
        Directory.CreateDirectory(Path.Combine(_dir, "settings-is-a-folder", "settings.json"));
        var ro = Directory.CreateDirectory(Path.Combine(_dir, "readonly")).FullName;
        // Read and execute let the game look inside the folder, but without write it cannot create
        // "data" there.
        File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        // The split keeps empty parts, and two cases depend on it: "--data-dir " becomes the
        // option plus an empty name (73), while "--data-dir" is the option alone (64). The path
        // goes in before the split, so the temporary folder's path must not contain a space.
        var args = options.Replace("{D}", _dir).Split(' ').ToList();
        // The common options go in front, so that an option under test which lacks its value stays
        // last on the command line.
        args.InsertRange(0, ["--headless", "--scene", "Gameplay", "--frames", "2"]);
        var (exit, err) = GameProcess.Run(args.ToArray());

        Assert.Equal(code, exit);
        // Compares the entire error stream, so a second line fails the test. For the cases with
        // code 0 the expected line is empty, which means the game must print no error at all.
        Assert.Equal(line.Replace("{D}", _dir), err.TrimEnd('\n'));
        Assert.DoesNotContain("   at ", err); // never a stack trace
        // The file given as a data folder must survive with its content unchanged.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_dir, "afile")));
    }
}
