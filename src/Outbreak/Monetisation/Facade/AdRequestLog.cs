namespace Outbreak.Monetisation.Facade;

/// <summary>One advert request from game code and what the policy decided.</summary>
public sealed record AdRequestRecord(double Seconds, Placeholders? Placeholder, string SubPlaceholder, string Format, AdVerdict Verdict);

/// <summary>
/// The facade's advert requests in the order they came, for the advert debugger: the latest ones
/// for the overlay, all of them (up to a bound that a long run never reaches) for the text pages.
/// </summary>
public sealed class AdRequestLog
{
    public const string Interstitial = "interstitial", RewardedVideo = "rewarded video", RewardedInterstitial = "rewarded interstitial",
        Banner = "banner", LargeBanner = "large banner", SecondBanner = "second banner";

    public const int Bound = 100_000;
    private readonly List<AdRequestRecord> _all = new();

    public int Count => _all.Count;

    /// <summary>Requests that did not fit under <see cref="Bound"/>; the oldest go first.</summary>
    public int Dropped { get; private set; }

    public IReadOnlyList<AdRequestRecord> All => _all;

    public AdRequestRecord? Last => _all.Count == 0 ? null : _all[^1];

    public void Add(AdRequestRecord r)
    {
        if (_all.Count == Bound)
        {
            _all.RemoveAt(0);
            Dropped++;
        }
        _all.Add(r);
    }

    /// <summary>The last <paramref name="n"/> requests, newest first.</summary>
    public IEnumerable<AdRequestRecord> Newest(int n)
    {
        for (var i = _all.Count - 1; i >= 0 && i >= _all.Count - n; i--) yield return _all[i];
    }
}
