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
        h.Append(CultureInfo.InvariantCulture, $"<p class=\"note\">From <code>{E(d.SourcePath)}</code>, made {generatedUtc:yyyy-MM-dd HH:mm} UTC.</p>\n");

        if (d.Problem != null) h.Append(CultureInfo.InvariantCulture, $"<p class=\"problem\" data-figure=\"problem\">{E(d.Problem)}</p>\n");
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
        if (r.From is { } from && r.To is { } to)
            h.Append(CultureInfo.InvariantCulture, $"<tr><th>Time span</th><td class=\"n\">{from:yyyy-MM-dd HH:mm:ss} to {to:yyyy-MM-dd HH:mm:ss} UTC</td></tr>\n");
        h.Append("</table>\n");
        if (r.Services.Count > 0)
        {
            h.Append("<table><tr><th>Service</th><th class=\"n\">Events</th></tr>\n");
            foreach (var s in r.Services) h.Append(CultureInfo.InvariantCulture, $"<tr><td>{E(s.Service)}</td><td class=\"n\">{s.Lines}</td></tr>\n");
            h.Append("</table>\n");
        }
    }

    private static void Adverts(StringBuilder h, ReportData d)
    {
        h.Append("<h2>Paid impressions and revenue</h2>\n");
        if (d.Ads.Count == 0)
        {
            h.Append("<p data-figure=\"impressions\">No paid impression in the log.</p>\n");
            return;
        }
        h.Append(CultureInfo.InvariantCulture, $"<p>{d.Ads.Sum(a => a.Impressions)} paid impressions, <span data-figure=\"revenue\">{Usd(d.Ads.Sum(a => a.Revenue))}</span> in all.</p>\n");
        h.Append("<table><tr><th>Format</th><th>Network</th><th class=\"n\">Impressions</th><th class=\"n\">Revenue</th><th class=\"n\">eCPM</th></tr>\n");
        foreach (var a in d.Ads)
            h.Append(CultureInfo.InvariantCulture,
                $"<tr data-ad=\"{E(a.Label)}\"><td>{E(a.Format)}</td><td>{E(a.Network)}</td><td class=\"n\">{a.Impressions}</td><td class=\"n\">{Usd(a.Revenue)}</td><td class=\"n\">{Usd(a.Impressions == 0 ? 0 : a.Revenue / a.Impressions * 1000)}</td></tr>\n");
        h.Append("</table>\n");
        if (d.AdBuckets.Count > 0)
        {
            Image(h, "Paid impressions over time", ReportCharts.Impressions(d));
            Image(h, "Revenue over time", ReportCharts.Revenue(d));
        }
    }

    private static void Requests(StringBuilder h, ReportData d)
    {
        h.Append("<h2>Advert requests per placeholder</h2>\n");
        if (d.Requests.Count == 0)
        {
            h.Append("<p data-figure=\"requests\">No advert request in the log.</p>\n");
            return;
        }
        Image(h, "Advert requests per placeholder", ReportCharts.Requests(d));
        h.Append("<table><tr><th>Placeholder</th><th class=\"n\">Requests</th><th class=\"n\">Shown</th><th class=\"n\">Refused</th><th class=\"n\">No advert ready</th><th class=\"n\">Failed to show</th></tr>\n");
        foreach (var r in d.Requests)
            h.Append(CultureInfo.InvariantCulture,
                $"<tr data-placeholder=\"{E(r.Placeholder)}\"><td>{E(r.Placeholder)}</td><td class=\"n\">{r.Total}</td><td class=\"n\">{r.Shown}</td><td class=\"n\">{r.Refused}</td><td class=\"n\">{r.NotReady}</td><td class=\"n\">{r.Failed}</td></tr>\n");
        h.Append("</table>\n");
        if (d.Refusals.Count == 0) return;
        h.Append("<h3>Why not</h3>\n<table><tr><th>Placeholder</th><th>Outcome</th><th>Reason</th><th class=\"n\">Times</th></tr>\n");
        foreach (var r in d.Refusals)
            h.Append(CultureInfo.InvariantCulture, $"<tr data-reason><td>{E(r.Placeholder)}</td><td>{E(r.Verdict)}</td><td>{E(r.Reason)}</td><td class=\"n\">{r.Count}</td></tr>\n");
        h.Append("</table>\n");
    }

    private static void Levels(StringBuilder h, ReportData d)
    {
        h.Append("<h2>Level progression per task</h2>\n");
        if (d.Tasks.Count == 0)
        {
            h.Append("<p data-figure=\"tasks\">No level progression in the log.</p>\n");
            return;
        }
        Image(h, "Level progression per task", ReportCharts.Tasks(d));
        h.Append("<table><tr><th>Task</th><th class=\"n\">Started</th><th class=\"n\">Completed</th><th class=\"n\">Failed</th><th class=\"n\">Skipped</th><th class=\"n\">Completed per start</th></tr>\n");
        foreach (var t in d.Tasks)
            h.Append(CultureInfo.InvariantCulture,
                $"<tr data-task=\"{E(t.Task)}\"><td>{E(t.Task)}</td><td class=\"n\">{t.Starts}</td><td class=\"n\">{t.Completions}</td><td class=\"n\">{t.Failures}</td><td class=\"n\">{t.Skips}</td><td class=\"n\">{(t.Starts == 0 ? "–" : (t.Completions / (double)t.Starts).ToString("P0", CultureInfo.InvariantCulture))}</td></tr>\n");
        h.Append("</table>\n");
        if (d.FailReasons.Count == 0) return;
        h.Append("<h3>Why tasks were failed</h3>\n<table><tr><th>Task</th><th>Reason</th><th class=\"n\">Times</th></tr>\n");
        foreach (var f in d.FailReasons)
            h.Append(CultureInfo.InvariantCulture, $"<tr><td>{E(f.Task)}</td><td>{E(f.Reason)}</td><td class=\"n\">{f.Count}</td></tr>\n");
        h.Append("</table>\n");
    }

    private static void Sessions(StringBuilder h, ReportData d)
    {
        h.Append("<h2>Sessions</h2>\n");
        if (d.Sessions.Count == 0)
        {
            h.Append("<p data-figure=\"sessions\">No event with a readable time, so no session.</p>\n");
            return;
        }
        var seconds = d.Sessions.Select(s => s.Seconds).Order().ToList();
        var median = seconds.Count % 2 == 1 ? seconds[seconds.Count / 2] : (seconds[seconds.Count / 2 - 1] + seconds[seconds.Count / 2]) / 2;
        h.Append(CultureInfo.InvariantCulture,
            $"<p><span data-figure=\"sessions\">{d.Sessions.Count}</span> sessions; median length {ReportCharts.FormatDuration(median)}, longest {ReportCharts.FormatDuration(seconds[^1])}.</p>\n");
        h.Append(CultureInfo.InvariantCulture,
            $"<p class=\"note\">A session is the events that share a <code>session</code> field, or else a run of events that starts at a <code>session_start</code> event or after {ReportQueries.SessionGap.TotalMinutes:0} minutes without one.</p>\n");
        Image(h, "Session lengths", ReportCharts.Sessions(d));
    }

    private static void Row(StringBuilder h, string figure, string label, long value) =>
        h.Append(CultureInfo.InvariantCulture, $"<tr><th>{label}</th><td class=\"n\" data-figure=\"{figure}\">{value}</td></tr>\n");

    private static void Image(StringBuilder h, string alt, byte[] png) =>
        h.Append(CultureInfo.InvariantCulture, $"<img alt=\"{E(alt)}\" src=\"data:image/png;base64,{Convert.ToBase64String(png)}\">\n");

    private static string Usd(double v) => v.ToString(v != 0 && Math.Abs(v) < 0.01 ? "$0.0000" : "$0.00", CultureInfo.InvariantCulture);

    private static string E(string s) => WebUtility.HtmlEncode(s);
}
