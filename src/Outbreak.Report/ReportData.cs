namespace Outbreak.Report;

/// <summary>What was read from analytics.jsonl, before any event is looked at.</summary>
/// <param name="Lines">Non-blank lines in the file.</param>
/// <param name="Events">Lines that hold a JSON object with a text <c>name</c>.</param>
/// <param name="Malformed">The other lines: counted and skipped.</param>
/// <param name="Untimed">Events whose time is missing or unreadable: counted, but on no time axis.</param>
public sealed record ReadSummary(
    long Lines,
    long Events,
    long Malformed,
    long Untimed,
    DateTime? From,
    DateTime? To,
    IReadOnlyList<ServiceLines> Services);

public sealed record ServiceLines(string Service, long Lines);

/// <summary>Paid impressions of one format on one network.</summary>
public sealed record AdSeries(string Format, string Network, long Impressions, double Revenue)
{
    public string Label => $"{Format} · {Network}";
}

/// <summary>One time bucket of one <see cref="AdSeries"/>.</summary>
public sealed record AdBucket(string Format, string Network, DateTime Start, long Impressions, double Revenue);

/// <summary>Advert requests of one placeholder, by what became of them.</summary>
public sealed record PlaceholderRequests(string Placeholder, long Shown, long Refused, long NotReady, long Failed)
{
    public long Total => Shown + Refused + NotReady + Failed;
}

/// <summary>How often one reason said no to one placeholder.</summary>
public sealed record RefusalReason(string Placeholder, string Verdict, string Reason, long Count);

/// <summary>Level progression of one task.</summary>
public sealed record TaskProgress(string Task, long Starts, long Completions, long Failures, long Skips);

public sealed record FailReason(string Task, string Reason, long Count);

public sealed record Session(int Number, DateTime Start, double Seconds, long Events);

/// <summary>How long the start-up took, from the start-time events.</summary>
public sealed record StartUpTimes(long Starts, double MedianSeconds, double SlowestSeconds);

/// <summary>Everything the page shows.</summary>
public sealed class ReportData
{
    public required string SourcePath { get; init; }

    /// <summary>Set when there is nothing to show: the file is missing, empty, unreadable or holds no event.</summary>
    public string? Problem { get; init; }

    public ReadSummary Read { get; init; } = new(0, 0, 0, 0, null, null, []);
    public IReadOnlyList<AdSeries> Ads { get; init; } = [];
    public IReadOnlyList<AdBucket> AdBuckets { get; init; } = [];

    /// <summary>Width of one bucket of <see cref="AdBuckets"/>.</summary>
    public TimeSpan Bucket { get; init; } = TimeSpan.FromMinutes(1);
    public IReadOnlyList<PlaceholderRequests> Requests { get; init; } = [];
    public IReadOnlyList<RefusalReason> Refusals { get; init; } = [];
    public IReadOnlyList<TaskProgress> Tasks { get; init; } = [];
    public IReadOnlyList<FailReason> FailReasons { get; init; } = [];
    public IReadOnlyList<Session> Sessions { get; init; } = [];
    public StartUpTimes? StartUps { get; init; }
}
