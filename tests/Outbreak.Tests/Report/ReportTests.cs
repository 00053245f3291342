/*
 * Tests the report command from analytics log to HTML page. Most cases write a log into a
 * temporary folder, then either call ReportCommand.Run and read the page back, or call
 * ReportQueries.Load and look at the figures before they are drawn. Line builds log lines, Write
 * stores them, and Figure and RowCells pick values out of the page by its data attributes. The
 * cases cover counts, damaged input, session splitting, time formats, escaping, bad command lines
 * and output that cannot be written.
 */
using System.Text;
using System.Text.RegularExpressions;
using Outbreak.Report;

namespace Outbreak.Tests.Report;

public sealed class ReportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each has its own folder, and Dispose removes
    /// it with the log and pages inside.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("outbreak-report-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double braces insert a value.
    /// Names go in unescaped and parameters as raw JSON, so callers must pass text that is already
    /// valid there.
    /// </summary>
    private static string Line(string time, string name, string service = "Firebase", string? parameters = null) =>
        $$"""{"time":"{{time}}","service":"{{service}}","name":"{{name}}","params":{{parameters ?? "{}"}}}""";

    /// <summary>
    /// A short session as the facade writes it, with the faults a log really has: a line cut off
    /// mid-write, a non-JSON line, a name that is not text and a blank line.
    /// </summary>
    private static readonly string[] Session =
    [
        Line("2026-12-24T20:00:00Z", "LevelStart", parameters: """{"LevelType":"Classic","LevelNo":1,"LevelFailReason":"NotApplicable"}"""),
        Line("2026-12-24T20:01:00Z", "LevelComplete", parameters: """{"LevelType":"Classic","LevelNo":1,"LevelFailReason":"NotApplicable"}"""),
        Line("2026-12-24T20:01:01Z", "ShowAdRequested", parameters: """{"Placeholder":"LevelComplete","SubPlaceholder":"Task_Complete","AdFormat":"Interestitial","AdPlatform":"Max"}"""),
        Line("2026-12-24T20:01:02Z", "ad_impression", parameters: """{"ad_platform":"AppLovin","ad_format":"INTER","value":0.25,"currency":"USD"}"""),
        // The MAX payment's status repeats the impression above and must not count twice.
        Line("2026-12-24T20:01:02Z", "AdPaid", parameters: """{"Placeholder":"LevelComplete","AdFormat":"Interestitial","AdPlatform":"Max"}"""),
        Line("2026-12-24T20:01:30Z", "LevelStart", parameters: """{"LevelType":"Classic","LevelNo":2}"""),
        """{"time":"2026-12-24T20:01:40Z","service":"Firebase","name":"LevelFai""",
        Line("2026-12-24T20:02:00Z", "LevelFailed", parameters: """{"LevelType":"Classic","LevelNo":2,"LevelFailReason":"OutOfHealth"}"""),
        Line("2026-12-24T20:02:01Z", "AdRefused", parameters: """{"Placeholder":"LevelFailed","AdFormat":"Interestitial","Reason":"refused: 12.4 s since the last advert, interval 30 s"}"""),
        "",
        Line("2026-12-24T20:02:30Z", "LevelStart", parameters: """{"LevelType":"Classic","LevelNo":2}"""),
        Line("2026-12-24T20:03:00Z", "AdFailedToShowIsNull", parameters: """{"Placeholder":"SkipLevel","AdFormat":"RewardedVideo"}"""),
        Line("2026-12-24T20:03:05Z", "AdFailedToShow", parameters: """{"Placeholder":"SkipLevel","AdFormat":"RewardedVideo","AdFailedReason":"No fill"}"""),
        "not json at all",
        """{"time":"2026-12-24T20:03:10Z","name":42}""",
        // AdMob has no revenue event: its payments come from the status, read from the service that priced them.
        Line("2026-12-24T20:04:00Z", "AdPaid", parameters: """{"Placeholder":"Menu","AdFormat":"Banner","AdPlatform":"Admob"}"""),
        Line("2026-12-24T20:04:00Z", "AdPaid", "ByteBrew", """{"Placeholder":"Menu","AdFormat":"Banner","AdPlatform":"Admob","Revenue":0.5}"""),
        Line("2026-12-24T20:05:00Z", "LevelSkip", parameters: """{"LevelType":"Classic","LevelNo":2}"""),
        // The start-up of this run, and of three later runs that logged nothing else.
        Line("2026-12-24T20:00:05Z", "SDKStartTime", parameters: """{"Seconds":5}"""),
        Line("2026-12-24T21:00:00Z", "SDKStartTime", parameters: """{"Seconds":"x"}"""),
        Line("2026-12-24T22:00:00Z", "SDKStartTime", parameters: """{"Seconds":9}"""),
        Line("2026-12-24T23:00:00Z", "SDKStartTime", parameters: """{"Seconds":4}"""),
    ];

    /// <summary>
    /// Lines end in a bare newline, the last one too. The name is the one the command looks for
    /// under --data-dir, and a second call replaces the first log.
    /// </summary>
    private string Write(params string[] lines)
    {
        var path = Path.Combine(dir, ReportCommand.FileName);
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
        return path;
    }

    /// <summary>
    /// Runs the command in this process with its own writers, so the console is left alone and
    /// error output can be checked apart from normal output.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ReportCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Takes the text up to the next tag. If the figure is not on the page the group is empty, so
    /// the comparison fails with "" as the actual value instead of an exception.
    /// </summary>
    private static string Figure(string html, string name) =>
        Regex.Match(html, $"data-figure=\"{name}\">([^<]*)<").Groups[1].Value;

    /// <summary>
    /// The dot does not match a newline, so a table row must stand on one line of the page. Cells
    /// with nested tags are left out of the result, and an absent row gives an empty array. The key
    /// must be given as it is written in the HTML, entities included.
    /// </summary>
    private static string[] RowCells(string html, string attribute, string key)
    {
        var row = Regex.Match(html, $"<tr {attribute}=\"{Regex.Escape(key)}\">(.*?)</tr>").Groups[1].Value;
        return Regex.Matches(row, "<td[^>]*>([^<]*)</td>").Select(m => m.Groups[1].Value).ToArray();
    }

    [Fact]
    public void A_session_log_with_broken_lines_gives_a_page_with_the_right_counts()
    {
        Write(Session);
        var (code, stdout, stderr) = Run("--data-dir", dir);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Session has 22 entries. The blank one is not counted as a line, which leaves 21; the
        // cut-off line, the plain text and the numeric name are malformed, which leaves 18 events.
        Assert.Contains("18 events, 3 malformed lines skipped", stdout);
        var html = File.ReadAllText(Path.Combine(dir, ReportCommand.DefaultOut));
        Assert.Equal("21", Figure(html, "lines"));
        Assert.Equal("18", Figure(html, "events"));
        Assert.Equal("3", Figure(html, "malformed"));

        // Started, completed, failed, skipped.
        Assert.Equal(["Task 1", "1", "1", "0", "0", "100 %"], RowCells(html, "data-task", "Task 1"));
        // Task 2 was started twice, failed once and skipped once, so 0 of 2 starts were completed,
        // hence 0 %.
        Assert.Equal(["Task 2", "2", "0", "1", "1", "0 %"], RowCells(html, "data-task", "Task 2"));
        Assert.Contains("<td>Task 2</td><td>OutOfHealth</td><td class=\"n\">1</td>", html);

        // Requests, shown, refused, not ready, failed; and the reasons as written.
        Assert.Equal(["LevelComplete", "1", "1", "0", "0", "0", "100 %"], RowCells(html, "data-placeholder", "LevelComplete"));
        // Requests include those that came to nothing: LevelFailed has just a refusal and still
        // shows 1. SkipLevel has one advert that was not ready and one that failed, which makes 2.
        Assert.Equal(["LevelFailed", "1", "0", "1", "0", "0", "0 %"], RowCells(html, "data-placeholder", "LevelFailed"));
        Assert.Equal(["SkipLevel", "2", "0", "0", "1", "1", "0 %"], RowCells(html, "data-placeholder", "SkipLevel"));
        Assert.Contains("<td>refused: 12.4 s since the last advert, interval 30 s</td>", html);
        Assert.Contains("<td>No fill</td>", html);
        Assert.Contains("<td>no advert was ready</td>", html);

        // The last column is revenue per thousand impressions: 0.25 / 1 × 1000 = 250. The log's
        // spellings "Interestitial", "INTER" and "AppLovin" must end up under one heading, and the
        // key holds the middle dot as an HTML entity.
        Assert.Equal(["Interstitial", "MAX", "1", "$0.25", "$250.00"], RowCells(html, "data-ad", "Interstitial &#183; MAX"));
        // Two services logged the same AdMob payment, and it must count once, with the 0.5 from
        // the line that carries a price.
        Assert.Equal(["Banner", "AdMob", "1", "$0.50", "$500.00"], RowCells(html, "data-ad", "Banner &#183; AdMob"));
        // Gaps of more than half an hour set the runs at 21:00, 22:00 and 23:00 apart from the one
        // that began at 20:00, which makes 4.
        Assert.Equal("4", Figure(html, "sessions"));
        // The start-up whose Seconds is "x" is left out of the figures; the others are 4, 5 and 9,
        // so the median is 5 and the count 3.
        Assert.Equal("Advertising start-up (SDKStartTime): median 5 s over 3 starts, slowest 9 s.", Figure(html, "startups"));

        // Self-contained: every picture is an inline PNG and nothing is fetched.
        var images = Regex.Matches(html, "<img [^>]*src=\"([^\"]*)\"").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(5, images.Count);
        Assert.All(images, src =>
        {
            Assert.StartsWith("data:image/png;base64,", src);
            // Decoding the data and comparing the first four bytes with the PNG signature shows
            // that the content is a picture, whatever the prefix claims.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, Convert.FromBase64String(src["data:image/png;base64,".Length..])[..4]);
        });
        Assert.DoesNotMatch("(?i)<script|<link|https?://", html);
    }

    [Fact]
    public void Bytes_that_are_not_text_make_a_line_malformed_not_the_report_fail()
    {
        var path = Write(Session[0], Session[1]);
        // A write cut off in the middle of a two-byte character.
        File.AppendAllText(path, "{\"time\":\"2026-12-24T20:09:00Z\",\"name\":\"caf");
        using (var f = File.Open(path, FileMode.Append)) f.Write([0xC3, 0x0A, 0x00, 0xFF, 0x0A]);

        var d = ReportQueries.Load(path);

        Assert.Null(d.Problem);
        Assert.Equal((4L, 2L, 2L), (d.Read.Lines, d.Read.Events, d.Read.Malformed));
    }

    /// <summary>
    /// Null means that no file is written at all. Lines of nothing but white space count as empty,
    /// not as malformed, while the last case has two broken lines and must say how many were
    /// skipped.
    /// </summary>
    public static TheoryData<string?, string> NothingToShow => new()
    {
        { null, "There is no analytics file" },
        { "", "is empty: no events yet" },
        { "\n\n  \n", "is empty: no events yet" },
        { "{\"name\":\nnope\n", "holds no readable event (2 malformed lines skipped)" },
    };

    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void A_missing_empty_or_unreadable_log_gives_a_page_that_says_so(string? content, string message)
    {
        if (content != null) File.WriteAllText(Path.Combine(dir, ReportCommand.FileName), content);
        // The "out" folder does not exist yet, so the command has to create it.
        var outFile = Path.Combine(dir, "out", "page.html");

        var (code, stdout, _) = Run("--data-dir", dir, "--out", outFile);

        // Having nothing to show is not an error: the exit code is 0 and a page is still written,
        // with the message in place of charts.
        Assert.Equal(0, code);
        Assert.Contains(message, stdout);
        var html = File.ReadAllText(outFile);
        Assert.Contains(message, Regex.Match(html, "data-figure=\"problem\">([^<]*)<").Groups[1].Value);
        Assert.DoesNotContain("<img", html);
    }

    /// <summary>
    /// Expected lengths run from a session's first logged event to its last. In the third case the
    /// second run began at 20:08:05 − 5 s = 20:08:00, so the event at 20:08:02 belongs to it, and
    /// its length is 20:08:02 to 20:10:02, or 120 s. In the last case session 1 spans 20:00 to
    /// 22:00, 7200 s, despite the long silence and its own session_start.
    /// </summary>
    public static TheoryData<string[], double[]> SessionCases => new()
    {
        // A silence of more than half an hour ends a session.
        {
            [Line("2026-12-24T20:00:00Z", "a"), Line("2026-12-24T20:10:00Z", "b"), Line("2026-12-24T21:00:00Z", "c"), Line("2026-12-24T21:05:30Z", "d")],
            [600, 330]
        },
        // So does the analytics service's own session start, however soon it comes.
        {
            [Line("2026-12-24T20:00:00Z", "a"), Line("2026-12-24T20:02:00Z", "b"), Line("2026-12-24T20:02:05Z", "session_start"), Line("2026-12-24T20:03:05Z", "c")],
            [120, 60]
        },
        // So does a run of the game: its start-time event tells when it began, and what the run
        // logged before that event is not the previous session's.
        {
            [
                Line("2026-12-24T20:00:01Z", "TimeOfTheDay_GameStart_18_21"),
                Line("2026-12-24T20:00:04Z", "SDKStartTime", parameters: """{"Seconds":4}"""),
                Line("2026-12-24T20:03:01Z", "LevelComplete"),
                Line("2026-12-24T20:08:02Z", "TimeOfTheDay_GameStart_18_21"),
                Line("2026-12-24T20:08:05Z", "SDKStartTime", parameters: """{"Seconds":5}"""),
                Line("2026-12-24T20:10:02Z", "LevelStart"),
            ],
            [180, 120]
        },
        // A session field wins over all of these, even with lines of two sessions interleaved.
        {
            [
                """{"time":"2026-12-24T20:00:00Z","name":"a","session":"1"}""",
                """{"time":"2026-12-24T20:00:10Z","name":"a","session":"2"}""",
                """{"time":"2026-12-24T22:00:00Z","name":"session_start","session":"1"}""",
                """{"time":"2026-12-24T20:00:40Z","name":"b","session":"2"}""",
            ],
            [7200, 30]
        },
    };

    [Theory]
    [MemberData(nameof(SessionCases))]
    public void Sessions_are_told_apart_by_field_start_event_or_silence(string[] lines, double[] seconds)
    {
        var d = ReportQueries.Load(Write(lines));

        // The comparison covers order and number as well as length, so one session too many or too
        // few fails it.
        Assert.Equal(seconds, d.Sessions.Select(s => s.Seconds));
    }

    [Fact]
    public void Times_in_any_offset_or_as_epoch_numbers_are_read_in_UTC()
    {
        // The first time is 20:00 in UTC. The second is in epoch seconds, 20:01, and the third in
        // milliseconds, 20:02, so the reader has to tell the units apart by size. The last two
        // lines have no usable time.
        var d = ReportQueries.Load(Write(
            """{"time":"2026-12-24T22:00:00+02:00","name":"a"}""",
            """{"time":1798142460,"name":"b"}""",
            """{"time":1798142520000,"name":"c"}""",
            """{"time":"yesterday","name":"d"}""",
            """{"name":"e"}"""));

        Assert.Equal(new DateTime(2026, 12, 24, 20, 0, 0), d.Read.From);
        Assert.Equal(new DateTime(2026, 12, 24, 20, 2, 0), d.Read.To);
        // Events without a usable time are counted here and do not stretch the session, which
        // stays at the 120 s between the first and third lines.
        Assert.Equal(2, d.Read.Untimed);
        Assert.Equal(120, Assert.Single(d.Sessions).Seconds);
    }

    [Fact]
    public void Texts_from_the_log_cannot_put_markup_on_the_page()
    {
        Write(Line("2026-12-24T20:00:00Z", "AdRefused", parameters: """{"Placeholder":"<script>alert(1)</script>","Reason":"<img src=x onerror=alert(2)>"}"""));

        Assert.Equal(0, Run("--data-dir", dir).Code);

        var html = File.ReadAllText(Path.Combine(dir, ReportCommand.DefaultOut));
        Assert.DoesNotContain("<script>", html);
        // The check names the injected tag's own attribute, because the page's charts are img tags
        // too.
        Assert.DoesNotContain("<img src=x", html);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html);
    }

    /// <summary>
    /// A word starting with two dashes is not accepted as a value, so "--data-dir --out x.html"
    /// complains about --data-dir instead of taking "--out" for a folder. The same rule applies to
    /// --help after --out.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { [], "report needs --data-dir" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--data-dir", "--out", "x.html"], "--data-dir needs a value" },
        { ["--data-dir", "d", "--out", "--help"], "--out needs a value" },
        { ["--data-dir", "d", "--frames", "3"], "unknown option --frames" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_64_with_the_reason(string[] args, string reason)
    {
        var (code, _, stderr) = Run(args);

        // 64 is the conventional exit code for wrong usage, as 73 is for output that cannot be
        // created.
        Assert.Equal(64, code);
        Assert.StartsWith("Outbreak: " + reason, stderr);
    }

    [Fact]
    public void An_output_that_cannot_be_created_exits_73_with_one_line()
    {
        Write(Session);
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "");
        var folderInTheWay = Directory.CreateDirectory(Path.Combine(dir, "taken.html")).FullName;

        // Two ways to fail: the target's parent is a file, so no folder can be made there, or the
        // target itself is already a folder.
        foreach (var target in new[] { Path.Combine(blocker, "report.html"), folderInTheWay })
        {
            var (code, stdout, stderr) = Run("--data-dir", dir, "--out", target);

            Assert.Equal(73, code);
            Assert.Equal("", stdout);
            // The failure must be told in a single line, so a stack trace on the error stream
            // would fail here.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Outbreak: cannot write the report to {target}: ", line);
        }
        // Whatever stood in the way has to survive: the folder is still there and the file is
        // still empty.
        Assert.True(Directory.Exists(folderInTheWay));
        Assert.Equal("", File.ReadAllText(blocker));
    }

    [Fact]
    public void The_program_hands_the_report_verb_to_the_report()
    {
        Write(Session);
        var outFile = Path.Combine(dir, "via-main.html");

        // Goes through the real entry point, so this covers the choice of verb that the other
        // cases skip by calling ReportCommand directly.
        Assert.Equal(0, Program.Main(["report", "--data-dir", dir, "--out", outFile]));
        Assert.Equal("3", Figure(File.ReadAllText(outFile, Encoding.UTF8), "malformed"));
    }
}
