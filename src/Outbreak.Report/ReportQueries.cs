using System.Data.Common;
using DuckDB.NET.Data;

namespace Outbreak.Report;

/// <summary>
/// Reads analytics.jsonl into an in-memory DuckDB and answers the page's questions in SQL, so
/// the same queries can run on a warehouse once the events outgrow one machine.
/// The line shape and the fields each section reads are in docs/design-notes.md ("Analytics report").
/// </summary>
public static class ReportQueries
{
    /// <summary>Sessions without a session field are split where the log falls silent this long.</summary>
    public static readonly TimeSpan SessionGap = TimeSpan.FromMinutes(30);

    // Bucket widths for the time charts: the first that gives at most this many buckets.
    private const int MaxBuckets = 48;
    private static readonly int[] BucketSeconds = [60, 300, 900, 3600, 6 * 3600, 86400, 7 * 86400];

    public static ReportData Load(string path)
    {
        if (!File.Exists(path))
            return new ReportData { SourcePath = path, Problem = $"There is no analytics file at {path}: the game has not written any event there yet." };

        using var db = new DuckDBConnection("DataSource=:memory:");
        db.Open();
        Exec(db, "SET TimeZone = 'UTC'");
        Exec(db, "CREATE TABLE lines (no BIGINT, text VARCHAR)");
        try
        {
            CopyLines(db, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReportData { SourcePath = path, Problem = $"The analytics file {path} could not be read: {e.Message}" };
        }
        foreach (var statement in Schema) Exec(db, statement);

        var read = ReadSummary(db);
        if (read.Lines == 0)
            return new ReportData { SourcePath = path, Read = read, Problem = $"The analytics file {path} is empty: no events yet." };
        if (read.Events == 0)
            return new ReportData { SourcePath = path, Read = read, Problem = $"The analytics file {path} holds no readable event ({read.Malformed} malformed lines skipped)." };

        var bucket = ChooseBucket(read.From, read.To);
        return new ReportData
        {
            SourcePath = path,
            Read = read,
            Bucket = bucket,
            Ads = Rows(db, """
                SELECT fmt, net, count(*), sum(rev) FROM impressions
                GROUP BY fmt, net ORDER BY sum(rev) DESC, count(*) DESC, fmt, net
                """, r => new AdSeries(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetDouble(3))),
            AdBuckets = Rows(db, $"""
                SELECT fmt, net, time_bucket(to_seconds({(long)bucket.TotalSeconds}), t) AS b, count(*), sum(rev)
                FROM impressions WHERE t IS NOT NULL
                GROUP BY fmt, net, b ORDER BY b, fmt, net
                """, r => new AdBucket(r.GetString(0), r.GetString(1), r.GetDateTime(2), r.GetInt64(3), r.GetDouble(4))),
            Requests = Rows(db, """
                SELECT placeholder,
                  count(*) FILTER (verdict = 'shown'), count(*) FILTER (verdict = 'refused'),
                  count(*) FILTER (verdict = 'not ready'), count(*) FILTER (verdict = 'failed')
                FROM decisions GROUP BY placeholder ORDER BY count(*) DESC, placeholder
                """, r => new PlaceholderRequests(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4))),
            Refusals = Rows(db, """
                SELECT placeholder, verdict, reason, count(*) FROM decisions WHERE verdict <> 'shown'
                GROUP BY ALL ORDER BY count(*) DESC, placeholder, reason
                """, r => new RefusalReason(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3))),
            Tasks = Rows(db, """
                SELECT task, count(*) FILTER (status = 'start'), count(*) FILTER (status = 'complete'),
                  count(*) FILTER (status = 'fail'), count(*) FILTER (status = 'skip')
                FROM progress GROUP BY task, level_no ORDER BY level_no NULLS LAST, task
                """, r => new TaskProgress(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4))),
            FailReasons = Rows(db, """
                SELECT task, reason, count(*) FROM progress WHERE status = 'fail'
                GROUP BY task, level_no, reason ORDER BY level_no NULLS LAST, count(*) DESC, reason
                """, r => new FailReason(r.GetString(0), r.GetString(1), r.GetInt64(2))),
            Sessions = Rows(db, $"""
                SELECT row_number() OVER (ORDER BY min(t), sid), min(t), epoch(max(t)) - epoch(min(t)), count(*)
                FROM sessions({(long)SessionGap.TotalSeconds}) GROUP BY sid ORDER BY min(t), sid
                """, r => new Session((int)r.GetInt64(0), r.GetDateTime(1), r.GetDouble(2), r.GetInt64(3))),
            StartUps = Rows(db, """
                SELECT count(s), median(s), max(s)
                FROM (SELECT try_cast((p->>'$.Seconds') AS DOUBLE) AS s FROM chosen WHERE name = 'SDKStartTime')
                """, r => r.GetInt64(0) == 0 ? null : new StartUpTimes(r.GetInt64(0), r.GetDouble(1), r.GetDouble(2)))[0],
        };
    }

    private static readonly string[] Schema =
    [
        // A line counts as an event when it is a JSON object with a text name; everything else is malformed.
        """
        CREATE TABLE events AS
        SELECT no,
          (j->>'$.name') AS name,
          coalesce((j->>'$.service'), '') AS service,
          (j->>'$.session') AS session,
          CASE
            WHEN json_type(j, '$.time') = 'VARCHAR' THEN timezone('UTC', try_cast((j->>'$.time') AS TIMESTAMPTZ))
            -- Numbers are Unix seconds, or milliseconds when too large to be seconds.
            WHEN json_type(j, '$.time') IN ('BIGINT', 'UBIGINT', 'DOUBLE') THEN timezone('UTC', try(to_timestamp(
              CASE WHEN CAST((j->'$.time') AS DOUBLE) > 1e11 THEN CAST((j->'$.time') AS DOUBLE) / 1000 ELSE CAST((j->'$.time') AS DOUBLE) END)))
          END AS t,
          CASE WHEN json_type(j, '$.params') = 'OBJECT' THEN (j->'$.params') ELSE '{}'::JSON END AS p
        FROM (SELECT no, text::JSON AS j FROM lines WHERE json_valid(text) AND json_type(text) = 'OBJECT')
        WHERE json_type(j, '$.name') = 'VARCHAR' AND (j->>'$.name') <> ''
        """,
        // The companion services repeat the analytics service's events under the same names; each
        // name is read from one service only: the one whose lines carry revenue, then the busiest.
        """
        CREATE VIEW chosen AS
        WITH per AS (
          SELECT name, service, count(*) AS n,
            count(coalesce(try_cast((p->>'$.Revenue') AS DOUBLE), try_cast((p->>'$.value') AS DOUBLE))) AS priced
          FROM events GROUP BY name, service),
        pick AS (
          SELECT name, service FROM per
          QUALIFY row_number() OVER (PARTITION BY name ORDER BY priced DESC, n DESC, service) = 1)
        SELECT e.* FROM events e JOIN pick USING (name, service)
        """,
        // Formats arrive as the facade's enumeration names or numbers, or as a network's own text.
        """
        CREATE MACRO ad_format(x) AS CASE regexp_replace(lower(coalesce(x, '')), '[^a-z0-9]', '', 'g')
          WHEN '' THEN 'unknown'
          WHEN '0' THEN 'Banner' WHEN 'banner' THEN 'Banner' WHEN 'simplebanner' THEN 'Banner'
          WHEN '1' THEN 'Large banner' WHEN 'medrect' THEN 'Large banner' WHEN 'mrec' THEN 'Large banner'
          WHEN '2' THEN 'App open' WHEN 'openad' THEN 'App open' WHEN 'appopen' THEN 'App open'
          WHEN '3' THEN 'Interstitial' WHEN 'interestitial' THEN 'Interstitial' WHEN 'interstitial' THEN 'Interstitial' WHEN 'inter' THEN 'Interstitial'
          WHEN '4' THEN 'Rewarded video' WHEN 'rewardedvideo' THEN 'Rewarded video' WHEN 'rewarded' THEN 'Rewarded video'
          WHEN '5' THEN 'Rewarded interstitial' WHEN 'rewardedinterestitial' THEN 'Rewarded interstitial' WHEN 'rewardedinterstitial' THEN 'Rewarded interstitial'
          WHEN '6' THEN 'Native' WHEN 'nativeads' THEN 'Native' WHEN 'native' THEN 'Native'
          ELSE x END
        """,
        """
        CREATE MACRO ad_network(x) AS CASE regexp_replace(lower(coalesce(x, '')), '[^a-z0-9]', '', 'g')
          WHEN '' THEN 'unknown'
          WHEN 'admob' THEN 'AdMob' WHEN '2' THEN 'AdMob'
          WHEN 'max' THEN 'MAX' WHEN 'applovin' THEN 'MAX' WHEN 'applovinmax' THEN 'MAX' WHEN '1' THEN 'MAX'
          ELSE x END
        """,
        // A paid impression: the revenue event where a network has one, otherwise the AdPaid status.
        """
        CREATE VIEW impressions AS
        WITH revenue_events AS (
          SELECT t, ad_format((p->>'$.ad_format')) AS fmt, ad_network((p->>'$.ad_platform')) AS net,
            coalesce(try_cast((p->>'$.value') AS DOUBLE), 0) AS rev
          FROM chosen WHERE name = 'ad_impression'),
        paid AS (
          SELECT t, ad_format((p->>'$.AdFormat')) AS fmt, ad_network((p->>'$.AdPlatform')) AS net,
            coalesce(try_cast((p->>'$.Revenue') AS DOUBLE), try_cast((p->>'$.value') AS DOUBLE), 0) AS rev
          FROM chosen WHERE name = 'AdPaid')
        SELECT * FROM revenue_events
        UNION ALL
        SELECT * FROM paid WHERE net NOT IN (SELECT net FROM revenue_events)
        """,
        // One row per advert request from game code that the log can see, with what became of it.
        """
        CREATE VIEW decisions AS
        SELECT
          coalesce(nullif((p->>'$.Placeholder'), ''), '(none)') AS placeholder,
          CASE name WHEN 'ShowAdRequested' THEN 'shown' WHEN 'AdFailedToShowIsNull' THEN 'not ready'
            WHEN 'AdFailedToShow' THEN 'failed' ELSE 'refused' END AS verdict,
          coalesce(
            nullif((p->>'$.Reason'), ''), nullif((p->>'$.RefusalReason'), ''), nullif((p->>'$.Verdict'), ''),
            nullif(nullif((p->>'$.AdFailedReason'), ''), 'N.A'),
            CASE name WHEN 'AdFailedToShowIsNull' THEN 'no advert was ready' ELSE 'no reason given' END) AS reason
        FROM chosen
        WHERE name IN ('ShowAdRequested', 'AdFailedToShowIsNull', 'AdFailedToShow', 'AdRefused')
          OR ((p->>'$.Placeholder') IS NOT NULL
              AND coalesce((p->>'$.Reason'), (p->>'$.RefusalReason'), (p->>'$.Verdict')) IS NOT NULL)
        """,
        """
        CREATE VIEW progress AS
        SELECT level_no,
          CASE WHEN level_no IS NULL THEN 'Task ?' ELSE 'Task ' || level_no END
            || CASE WHEN level_type IN ('', 'Classic') THEN '' ELSE ' · ' || level_type END AS task,
          CASE name WHEN 'LevelStart' THEN 'start' WHEN 'LevelComplete' THEN 'complete'
            WHEN 'LevelSkip' THEN 'skip' ELSE 'fail' END AS status,
          coalesce(nullif((p->>'$.LevelFailReason'), ''), 'no reason given') AS reason
        FROM (SELECT *, try_cast((p->>'$.LevelNo') AS BIGINT) AS level_no, coalesce((p->>'$.LevelType'), '') AS level_type
              FROM chosen WHERE name IN ('LevelStart', 'LevelComplete', 'LevelFailed', 'LevelFail', 'LevelSkip'))
        """,
        // A session is the lines that share a session field. Without one, a session starts at a
        // session_start line, after a silence of `gap` seconds, or where a run of the game began:
        // its start-time event says how many seconds ago that was, and the few events a run logs
        // before it must not stretch the previous session over the pause between the two.
        """
        CREATE MACRO sessions(gap) AS TABLE
        WITH timed AS (SELECT no, t, name, session FROM events WHERE t IS NOT NULL),
        run_starts AS (
          SELECT DISTINCT t - to_seconds(coalesce(try_cast((p->>'$.Seconds') AS BIGINT), 0) + 1) AS b
          FROM chosen WHERE name = 'SDKStartTime' AND t IS NOT NULL),
        numbered AS (SELECT *, (SELECT count(*) FROM run_starts WHERE b <= t) AS run FROM timed),
        split AS (
          SELECT *, CASE WHEN lag(t) OVER w IS NULL OR name = 'session_start' OR run <> lag(run) OVER w
                           OR epoch(t) - epoch(lag(t) OVER w) > gap THEN 1 ELSE 0 END AS brk
          FROM numbered WINDOW w AS (ORDER BY t, no))
        SELECT t, CASE WHEN (SELECT count(session) FROM timed) > 0 THEN coalesce(session, '')
                       ELSE CAST(sum(brk) OVER (ORDER BY t, no ROWS UNBOUNDED PRECEDING) AS VARCHAR) END AS sid
        FROM split
        """,
    ];

    private static void CopyLines(DuckDBConnection db, string path)
    {
        using var appender = db.CreateAppender("lines");
        long no = 0;
        // The reader turns bytes that are not UTF-8 (a line cut off mid-character) into U+FFFD,
        // which leaves that line malformed instead of stopping the read.
        // The game may be appending to the log while it is read; its last line may be cut short.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        while (reader.ReadLine() is { } line)
        {
            no++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            appender.CreateRow().AppendValue(no).AppendValue(line.Replace('\0', '\uFFFD')).EndRow();
        }
    }

    private static ReadSummary ReadSummary(DuckDBConnection db)
    {
        var counts = Rows(db, """
            SELECT (SELECT count(*) FROM lines), count(*), count(*) - count(t), min(t), max(t) FROM events
            """, r => (Lines: r.GetInt64(0), Events: r.GetInt64(1), Untimed: r.GetInt64(2),
                From: r.IsDBNull(3) ? (DateTime?)null : r.GetDateTime(3), To: r.IsDBNull(4) ? (DateTime?)null : r.GetDateTime(4)))[0];
        var services = Rows(db, """
            SELECT CASE WHEN service = '' THEN '(none)' ELSE service END, count(*) FROM events
            GROUP BY ALL ORDER BY count(*) DESC, 1
            """, r => new ServiceLines(r.GetString(0), r.GetInt64(1)));
        return new ReadSummary(counts.Lines, counts.Events, counts.Lines - counts.Events, counts.Untimed, counts.From, counts.To, services);
    }

    internal static TimeSpan ChooseBucket(DateTime? from, DateTime? to)
    {
        var span = from is { } f && to is { } t ? (t - f).TotalSeconds : 0;
        foreach (var s in BucketSeconds)
            if (span / s <= MaxBuckets) return TimeSpan.FromSeconds(s);
        return TimeSpan.FromSeconds(BucketSeconds[^1]);
    }

    private static void Exec(DuckDBConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static List<T> Rows<T>(DuckDBConnection db, string sql, Func<DbDataReader, T> read)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }
}
