/*
 * Checks that the game's version option reports what the build was given. The main test works out
 * the expected version from the project file and the expected commit from the archive's text or
 * git, then runs GameHost in this process with the console captured and compares the two. A second
 * test feeds GameVersion.Split sample version strings directly.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Outbreak.Tests.Release;

public sealed class GameVersionTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the drive root until a folder holds the game's
    /// project file; throws if none does.
    /// </summary>
    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "src", "Outbreak", "Outbreak.csproj"))) return d.FullName;
        }
        throw new InvalidOperationException("the sources are not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Console writers are shared by the whole process, so the old ones go back in a finally block
    /// even if the run throws. The tuple is evaluated left to right, which lets GameHost.Run finish
    /// before the texts are taken.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (GameHost.Run(args), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>The commit the build should have stamped: the archive's copy, else git's, else none.</summary>
    private static string ExpectedCommit(string root)
    {
        var archived = File.ReadAllText(Path.Combine(root, "src", "Outbreak", "SourceRevision.txt")).Trim();
        // A leading '$' marks a placeholder that was not filled in, so the text is no commit and
        // git is asked instead.
        if (!archived.StartsWith('$')) return archived;
        try
        {
            using var git = Process.Start(new ProcessStartInfo("git", ["-C", root, "rev-parse", "HEAD"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // Output is drained before the wait, because git could block on a full pipe and never
            // exit.
            var head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? head : GameVersion.UnknownCommit;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return GameVersion.UnknownCommit; // no git on this machine
        }
    }

    [Fact]
    public void Version_option_prints_the_project_files_version_and_the_built_commit_and_exits_0()
    {
        var root = SourceRoot();
        var version = XDocument.Load(Path.Combine(root, "src", "Outbreak", "Outbreak.csproj"))
            .Descendants("Version").Single().Value;
        var commit = ExpectedCommit(root);

        // Beside other options too: --version answers before a window or a data folder is wanted.
        var (code, stdout, stderr) = Run("--scene", "Gameplay", "--version");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The printed commit is cut to 12 characters; Math.Min keeps the range valid for a shorter
        // text such as the 7 letters of "unknown".
        Assert.Equal($"Outbreak Checkpoint {version} (commit {commit[..Math.Min(12, commit.Length)]})", stdout.TrimEnd('\n'));
        Assert.Equal(commit, GameVersion.Commit);
    }

    /// <summary>
    /// A plus sign with nothing after it gives the same "unknown" commit as no plus sign at all.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+91bacc0e5cc58e013782378f0a05f1b4869ceecf", "0.1.0", "91bacc0e5cc58e013782378f0a05f1b4869ceecf")]
    [InlineData("0.1.0", "0.1.0", "unknown")]
    [InlineData("2.0.0-beta+", "2.0.0-beta", "unknown")]
    public void Informational_version_splits_into_number_and_commit(string informational, string number, string commit) =>
        Assert.Equal((number, commit), GameVersion.Split(informational));
}
