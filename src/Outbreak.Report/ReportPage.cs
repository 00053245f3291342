/*
 * Builds the whole report page as one string from a ReportData, with charts that ReportCharts
 * draws from the same data. Render writes the head and then calls the section writers in page
 * order, all appending to one StringBuilder. Adverts, Requests, Levels and Sessions first call
 * Section, which writes the heading and answers whether there are rows, so the code after it can
 * rely on at least one. Table matches the rows made by Cells to the headers by position and
 * encodes the cell text, but it writes row attributes as given, so whoever builds an attribute
 * must encode its value.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Outbreak.Report;

/// <summary>
/// Writes the report as one HTML page with its plots inlined as PNG data, so it can be mailed or
/// opened offline and never fetches anything. Every text from the log is HTML-encoded.
/// </summary>
public static class ReportPage
{
    public static string Render(ReportData d, DateTime generatedUtc)
    {
        var h = new StringBuilder();
        h.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <title>Outbreak Checkpoint: analytics report</title>
            <style>
            body{font-family:system-ui,sans-serif;margin:2rem auto;max-width:1000px;color:#222;padding:0 1rem}
            h1{font-size:1.6rem}h2{margin-top:2.2rem;border-bottom:2px solid #ddd;padding-bottom:.3rem}
            table{border-collapse:collapse;margin:.8rem 0}td,th{border:1px solid #ccc;padding:.25rem .6rem;text-align:left}
            td.n,th.n{text-align:right;font-variant-numeric:tabular-nums}th{background:#f3f3f3}
            .problem{background:#fff4e5;border-left:5px solid #ef6c00;padding:.8rem 1rem;font-size:1.1rem}
            .note{color:#555}img{max-width:100%;height:auto;display:block;margin:.8rem 0}
            </style></head><body>
            <h1>Outbreak Checkpoint: analytics report</h1>

            """);
        // The invariant culture keeps the Gregorian calendar and the colon in the time, whatever
        // the machine's settings.
        h.Append(CultureInfo.InvariantCulture, $"<p class=\"note\">From <code>{E(d.SourcePath)}</code>, made {generatedUtc:yyyy-MM-dd HH:mm} UTC.</p>\n");

        if (d.Problem != null) h.Append(CultureInfo.InvariantCulture, $"<p class=\"problem\" data-figure=\"problem\">{E(d.Problem)}</p>\n");
        // Tested apart from Problem, because both can hold: a log of five malformed lines has a
        // problem and still gets this table, which shows why. A missing or empty file has no lines
        // and gets none.
        if (d.Read.Lines > 0) Summary(h, d);
        if (d.Problem == null)
        {
            Adverts(h, d);
            Requests(h, d);
            Levels(h, d);
            Sessions(h, d);
        }
        h.Append("</body></html>\n");
        return h.ToString();
    }

    private static void Summary(StringBuilder h, ReportData d)
    {
        var r = d.Read;
        h.Append("<h2>What was read</h2>\n<table>\n");
        Row(h, "lines", "Lines", r.Lines);
        Row(h, "events", "Events", r.Events);
        Row(h, "malformed", "Malformed lines (skipped)", r.Malformed);
        Row(h, "untimed", "Events without a readable time", r.Untimed);
        // Both ends are null when no event has a readable time, and the row is then left out.
        if (r.From is { } from && r.To is { } to)
            h.Append(CultureInfo.InvariantCulture, $"<tr><th>Time span</th><td class=\"n\">{from:yyyy-MM-dd HH:mm:ss} to {to:yyyy-MM-dd HH:mm:ss} UTC</td></tr>\n");
        h.Append("</table>\n");
        if (r.Services.Count > 0) Table(h, ["Service", "#Events"], r.Services.Select(s => Cells(null, s.Service, s.Lines)));
    }

    private static void Adverts(StringBuilder h, ReportData d)
    {
        if (!Section(h, "Paid impressions and revenue", d.Ads.Count, "impressions", "No paid impression in the log.")) return;
        h.Append(CultureInfo.InvariantCulture, $"<p>{Count(d.Ads.Sum(a => a.Impressions), "paid impression")}, <span data-figure=\"revenue\">{Usd(d.Ads.Sum(a => a.Revenue))}</span> in all.</p>\n");
        // eCPM is revenue per thousand impressions: 0.50 over 200 impressions gives 0.50 / 200 *
        // 1000, shown as $2.50. The label is encoded here because Table does not encode
        // attributes.
        Table(h, ["Format", "Network", "#Impressions", "#Revenue", "#eCPM"], d.Ads.Select(a =>
            Cells($"data-ad=\"{E(a.Label)}\"", a.Format, a.Network, a.Impressions, Usd(a.Revenue), Usd(a.Impressions == 0 ? 0 : a.Revenue / a.Impressions * 1000))));
        // Buckets hold only impressions with a readable time, so the table above can have rows
        // while there is nothing to plot.
        if (d.AdBuckets.Count == 0) return;
        Image(h, "Paid impressions over time", ReportCharts.Impressions(d));
        Image(h, "Revenue over time", ReportCharts.Revenue(d));
    }

    private static void Requests(StringBuilder h, ReportData d)
    {
        if (!Section(h, "Advert requests per placeholder", d.Requests.Count, "requests", "No advert request in the log.")) return;
        Image(h, "Advert requests per placeholder", ReportCharts.Requests(d));
        // The cells must stay in the order of the headers, since only the position links them. The
        // last column is shown adverts over requests of all four outcomes.
        Table(h, ["Placeholder", "#Requests", "#Shown", "#Refused", "#No advert ready", "#Failed to show", "#Shown per request"], d.Requests.Select(r =>
            Cells($"data-placeholder=\"{E(r.Placeholder)}\"", r.Placeholder, r.Total, r.Shown, r.Refused, r.NotReady, r.Failed, Share(r.Shown, r.Total))));
        if (d.Refusals.Count == 0) return;
        h.Append("<h3>Why not</h3>\n");
        Table(h, ["Placeholder", "Outcome", "Reason", "#Times"], d.Refusals.Select(r => Cells(null, r.Placeholder, r.Verdict, r.Reason, r.Count)));
    }

    private static void Levels(StringBuilder h, ReportData d)
    {
        if (!Section(h, "Level progression per task", d.Tasks.Count, "tasks", "No level progression in the log.")) return;
        Image(h, "Level progression per task", ReportCharts.Tasks(d));
        // Starts and completions are counted separately, so the share can pass 100 %: three
        // completions against two starts give 150 %.
        Table(h, ["Task", "#Started", "#Completed", "#Failed", "#Skipped", "#Completed per start"], d.Tasks.Select(t =>
            Cells($"data-task=\"{E(t.Task)}\"", t.Task, t.Starts, t.Completions, t.Failures, t.Skips,
                Share(t.Completions, t.Starts))));
        if (d.FailReasons.Count == 0) return;
        h.Append("<h3>Why tasks were failed</h3>\n");
        Table(h, ["Task", "Reason", "#Times"], d.FailReasons.Select(f => Cells(null, f.Task, f.Reason, f.Count)));
    }

    private static void Sessions(StringBuilder h, ReportData d)
    {
        if (!Section(h, "Sessions", d.Sessions.Count, "sessions", "No event with a readable time, so no session.")) return;
        // Sorted ascending, which both the median and the longest length, read from the last
        // element, depend on.
        var seconds = d.Sessions.Select(s => s.Seconds).Order().ToList();
        // An even count has no middle element, so the two nearest are averaged: 10, 20, 40, 60
        // gives 30, while 10, 20, 60 gives 20.
        var median = seconds.Count % 2 == 1 ? seconds[seconds.Count / 2] : (seconds[seconds.Count / 2 - 1] + seconds[seconds.Count / 2]) / 2;
        h.Append(CultureInfo.InvariantCulture,
            $"<p><span data-figure=\"sessions\">{d.Sessions.Count}</span> {(d.Sessions.Count == 1 ? "session" : "sessions")}; median length {ReportCharts.FormatDuration(median)}, longest {ReportCharts.FormatDuration(seconds[^1])}.</p>\n");
        h.Append(CultureInfo.InvariantCulture,
            $"<p class=\"note\">A session is the events that share a <code>session</code> field, or else a run of events that starts with a run of the game (its <code>SDKStartTime</code> event tells when), at a <code>session_start</code> event, or after {ReportQueries.SessionGap.TotalMinutes:0} minutes without an event.</p>\n");
        // Null when no start-time event carried a readable number of seconds; the paragraph is
        // then dropped.
        if (d.StartUps is { } su)
            h.Append(CultureInfo.InvariantCulture,
                $"<p data-figure=\"startups\">Advertising start-up (SDKStartTime): median {su.MedianSeconds:0.#} s over {Count(su.Starts, "start")}, slowest {su.SlowestSeconds:0.#} s.</p>\n");
        Image(h, "Session lengths", ReportCharts.Sessions(d));
    }

    /// <summary>Writes the section's heading; with nothing to show, says so and answers false.</summary>
    private static bool Section(StringBuilder h, string title, int rows, string figure, string none)
    {
        // The title, like the figure and none texts below, goes in unencoded, so pass fixed text
        // and not text from the log.
        h.Append(CultureInfo.InvariantCulture, $"<h2>{title}</h2>\n");
        if (rows > 0) return true;
        h.Append(CultureInfo.InvariantCulture, $"<p data-figure=\"{figure}\">{none}</p>\n");
        return false;
    }

    /// <summary>
    /// Pairs a row's attributes with its cells, which may mix texts and numbers. Null attributes
    /// give a plain row.
    /// </summary>
    private static (string? Attributes, object[] Cells) Cells(string? attributes, params object[] cells) => (attributes, cells);

    // A header that starts with '#' marks a column of figures, set right-aligned.
    private static void Table(StringBuilder h, string[] headers, IEnumerable<(string? Attributes, object[] Cells)> rows)
    {
        // One flag per column, used for the header and for the cells below it. A row with more
        // cells than there are headers would run past the end of this array and throw.
        var figures = headers.Select(c => c.StartsWith('#')).ToArray();
        h.Append("<table><tr>");
        for (var i = 0; i < headers.Length; i++)
            h.Append(figures[i] ? $"<th class=\"n\">{E(headers[i][1..])}</th>" : $"<th>{E(headers[i])}</th>");
        h.Append("</tr>\n");
        foreach (var (attributes, cells) in rows)
        {
            h.Append(attributes == null ? "<tr>" : $"<tr {attributes}>");
            for (var i = 0; i < cells.Length; i++)
            {
                // Numbers are formatted without regard to the machine's culture, and a null cell
                // becomes an empty one.
                var text = E(Convert.ToString(cells[i], CultureInfo.InvariantCulture) ?? "");
                h.Append(figures[i] ? $"<td class=\"n\">{text}</td>" : $"<td>{text}</td>");
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");
    }

    /// <summary>
    /// The label and figure are written as given; only fixed text belongs there.
    /// </summary>
    private static void Row(StringBuilder h, string figure, string label, long value) =>
        h.Append(CultureInfo.InvariantCulture, $"<tr><th>{label}</th><td class=\"n\" data-figure=\"{figure}\">{value}</td></tr>\n");

    /// <summary>
    /// Base64 has no character that is special in HTML, so only the alt text needs encoding.
    /// </summary>
    private static void Image(StringBuilder h, string alt, byte[] png) =>
        h.Append(CultureInfo.InvariantCulture, $"<img alt=\"{E(alt)}\" src=\"data:image/png;base64,{Convert.ToBase64String(png)}\">\n");

    /// <summary>
    /// The plural just adds an "s", so it suits regular nouns only. Zero takes the plural: "0
    /// starts".
    /// </summary>
    private static string Count(long n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    /// <summary>
    /// The cast avoids integer division, which would turn 3 of 4 into 0 instead of 75 %. With a
    /// whole of zero there is no share, and a dash is shown.
    /// </summary>
    private static string Share(long part, long whole) =>
        whole == 0 ? "–" : (part / (double)whole).ToString("P0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Amounts under one cent get four decimals, so 0.0042 shows as $0.0042 and not as $0.00.
    /// Exactly zero stays $0.00.
    /// </summary>
    private static string Usd(double v) => v.ToString(v != 0 && Math.Abs(v) < 0.01 ? "$0.0000" : "$0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes are encoded too, so the result can also stand inside a quoted attribute, as the
    /// data-ad, data-placeholder and data-task values do.
    /// </summary>
    private static string E(string s) => WebUtility.HtmlEncode(s);
}
