/*
 * Tests EngineLog's writing to a file or stream: whole lines from many threads, a disk that
 * refuses writes, and the roll-over from log.txt to log.1.txt. Tests that use real files open the
 * log on LogPath, write, dispose the log and only then read the files back. The disk failure test
 * attaches a FullDisk stream instead and compares what it holds with the entries kept in memory.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

public sealed class EngineLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own folder and a
    /// log.1.txt left by one cannot affect another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("outbreak-log-").FullName;
    private string LogPath => Path.Combine(_dir, "log.txt");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A disk that fills up and frees again on the test's word.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public bool Full;

        /// <summary>
        /// Throws before passing anything to the base stream, so a refused write leaves no partial
        /// bytes and the final content shows exactly which lines were accepted.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void Lines_from_many_threads_reach_the_file_whole()
    {
        var log = new EngineLog(toConsole: false, () => 0);
        log.OpenFile(LogPath);
        // Thread numbers must stay a single digit, since the pattern below matches T\d.
        const int threads = 8, lines = 400;
        var payload = new string('x', 300); // longer than one small write, so a torn line would show
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < lines; i++) log.Write(LogLevel.Info, $"T{t} L{i} {payload}");
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        log.Dispose();

        var written = File.ReadAllLines(LogPath);
        Assert.Equal(threads * lines, written.Length);
        Assert.All(written, l => Assert.Matches(@"^\[info\] T\d L\d+ x{300}$", l));
        // Each thread's own lines keep their order.
        for (var t = 0; t < threads; t++)
        {
            // The space after the thread number ends the prefix. In "[info] T3 L17 xxx" the third
            // field is "L17", and dropping its first letter gives 17.
            var mine = written.Where(l => l.StartsWith($"[info] T{t} ", StringComparison.Ordinal))
                .Select(l => int.Parse(l.Split(' ')[2][1..])).ToArray();
            Assert.Equal(Enumerable.Range(0, lines), mine);
        }
    }

    [Fact]
    public void A_file_that_stops_taking_lines_is_said_once_and_the_log_goes_on()
    {
        var log = new EngineLog(toConsole: false, () => 0);
        var disk = new FullDisk();
        log.Attach(disk);
        log.Write(LogLevel.Info, "before");
        disk.Full = true;
        log.Write(LogLevel.Info, "while full 1");
        log.Write(LogLevel.Error, "while full 2");
        disk.Full = false;
        log.Write(LogLevel.Info, "after");

        // The second line refused was an error, not a warning, so this filter finds only what the
        // log itself added about the failed file.
        var warnings = log.Recent.Where(e => e.Level == LogLevel.Warning).ToArray();
        var warning = Assert.Single(warnings);
        Assert.Contains("No space left on device", warning.Message);
        Assert.True(log.Contains("while full 2")); // the memory copy kept every line
        // Lines refused while the disk was full are not written later, and the warning about them
        // stays out of the file too.
        Assert.Equal("[info] before\n[info] after\n", System.Text.Encoding.UTF8.GetString(disk.ToArray()));

        // A second failure after the file recovered is a new event and is said again.
        disk.Full = true;
        log.Write(LogLevel.Info, "full again");
        Assert.Equal(2, log.Recent.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_file_past_five_megabytes_rolls_over_to_log_1()
    {
        // An existing log.1.txt has to be replaced by the roll-over; the check below that the old
        // file starts with the last run's line proves it was.
        File.WriteAllText(Path.Combine(_dir, "log.1.txt"), "the oldest run");
        File.WriteAllText(LogPath, "[info] last run\n");
        var log = new EngineLog(toConsole: false, () => 0);
        log.OpenFile(LogPath);
        var line = new string('y', 1000);
        // One written line is 1008 bytes: "[info] " is 7, the text 1000 and the newline 1. Ten
        // lines more than fit pass the limit once and stay far from a second roll-over, which
        // would discard the first file.
        var n = (int)(EngineLog.RollOverBytes / 1008) + 10;
        for (var i = 0; i < n; i++) log.Write(LogLevel.Info, line);
        log.Write(LogLevel.Info, "newest");
        log.Dispose();

        var old = File.ReadAllText(Path.Combine(_dir, "log.1.txt"));
        Assert.StartsWith("[info] last run\n", old);
        Assert.True(old.Length <= EngineLog.RollOverBytes);
        var current = File.ReadAllLines(LogPath);
        Assert.Equal("[info] newest", current[^1]);
        // One line from the last run, n long ones and the newest: the two files together hold them
        // all, so none was lost or doubled at the switch.
        Assert.Equal(1 + n + 1, old.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length + current.Length);

        // A run that starts on a full file moves it aside before writing.
        File.WriteAllBytes(LogPath, new byte[EngineLog.RollOverBytes]);
        var next = new EngineLog(toConsole: false, () => 0);
        next.OpenFile(LogPath);
        next.Write(LogLevel.Info, "fresh");
        next.Dispose();
        Assert.Equal("[info] fresh\n", File.ReadAllText(LogPath));
        Assert.Equal(EngineLog.RollOverBytes, new FileInfo(Path.Combine(_dir, "log.1.txt")).Length);
    }

    [Fact]
    public void A_roll_over_that_fails_at_start_keeps_the_old_lines_and_is_said_once()
    {
        // A directory in the place of log.1.txt makes the move fail while log.txt itself stays
        // writable.
        Directory.CreateDirectory(Path.Combine(_dir, "log.1.txt"));
        File.WriteAllBytes(LogPath, new byte[EngineLog.RollOverBytes]);
        var log = new EngineLog(toConsole: false, () => 0);
        // OpenFile returns the problem as text and does not throw or log it; the caller writes it,
        // as is done two lines below.
        var problem = log.OpenFile(LogPath);
        log.Write(LogLevel.Info, "first line of the run");
        log.Write(LogLevel.Warning, problem!);
        log.Write(LogLevel.Info, "next");
        log.Dispose();

        Assert.Contains("could not be rolled over to log.1.txt", problem);
        // Skips the old bytes, which must still be at the front, and leaves only what this run
        // appended.
        var tail = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(LogPath)[(int)EngineLog.RollOverBytes..]);
        Assert.StartsWith("[info] first line of the run\n[warn] The log file ", tail);
        Assert.EndsWith("[info] next\n", tail);
    }
}
