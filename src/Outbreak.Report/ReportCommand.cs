/*
 * Turns the arguments of the report command into one HTML page on disk and an exit code. Run
 * parses the options, has ReportQueries.Load read the log and ReportPage.Render build the page in
 * memory, and only then lets Write touch the output path. Usage errors, failures while loading or
 * rendering, and failures while writing each have their own exit code. A log that is missing or
 * holds no event is no failure: the page is still written, with the problem stated on it, and the
 * run ends with ExitDone.
 */
namespace Outbreak.Report;

/// <summary><c>Outbreak report --data-dir DIR [--out FILE]</c>: the analytics of a data folder as one HTML page.</summary>
public static class ReportCommand
{
    public const int ExitDone = 0;
    public const int ExitUsage = 64;
    public const int ExitCannotCreate = 73;

    /// <summary>Anything else that went wrong, as for the game's own unhandled faults.</summary>
    public const int ExitFailed = 1;

    public const string FileName = "analytics.jsonl";
    public const string DefaultOut = "report.html";

    public const string Usage = """
        Usage: Outbreak report --data-dir DIR [--out FILE]
          --data-dir DIR      the data folder whose analytics.jsonl is read
          --out FILE          where the HTML page goes (default DIR/report.html)
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? dataDir = null, outFile = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--data-dir" or "--out":
                    // A next argument that starts with two dashes counts as a missing value, so
                    // "--data-dir --out x" is reported instead of taking "--out" as the folder.
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                        return Fail(stderr, $"{a} needs a value");
                    // The increment consumes the value, so the loop does not meet it again as an
                    // option. A repeated option keeps its last value.
                    if (a == "--data-dir") dataDir = args[++i];
                    else outFile = args[++i];
                    break;
                case "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return ExitDone;
                default:
                    return Fail(stderr, $"unknown option {a}");
            }
        }
        if (dataDir == null) return Fail(stderr, "report needs --data-dir DIR");
        // Resolved after the loop, so --out and --data-dir may come in either order.
        outFile ??= Path.Combine(dataDir, DefaultOut);

        ReportData data;
        string html;
        try
        {
            data = ReportQueries.Load(Path.Combine(dataDir, FileName));
            html = ReportPage.Render(data, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            // A database or plotting library that will not load (a damaged install) is one line, not a stack trace.
            stderr.WriteLine($"Outbreak: the report could not be made: {e.GetType().Name}: {e.Message.Split('\n')[0].Trim()}");
            return ExitFailed;
        }
        try
        {
            Write(outFile, html);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"Outbreak: cannot write the report to {outFile}: {e.Message}");
            return ExitCannotCreate;
        }
        stdout.WriteLine(data.Problem != null
            ? $"Report written to {outFile}. {data.Problem}"
            : $"Report written to {outFile}: {data.Read.Events} events, {data.Read.Malformed} malformed lines skipped.");
        return ExitDone;
    }

    // Written beside the target and moved over it, so a failed write leaves the last good page.
    private static void Write(string path, string html)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException("that is a folder");
        // A missing output folder is created, parents included.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // In the same folder as the target, so the move is a rename within one volume.
        var temp = full + ".tmp";
        try
        {
            File.WriteAllText(temp, html);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary file is gone, so this only cleans up after a
            // failed write or move.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("Outbreak: " + message);
        stderr.WriteLine(Usage);
        return ExitUsage;
    }
}
