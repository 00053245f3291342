using System.Globalization;

namespace Outbreak.Monetisation.Facade;

/// <summary>
/// What the placement policy decided about one advert request, in the facade's own words. The
/// methods that decide return it, so the advert debugger shows the reason the code acted on.
/// </summary>
public readonly record struct AdVerdict(bool Shown, string Text)
{
    public const string MaxName = "MAX", AdmobName = "AdMob";

    public static AdVerdict ShownOn(string network) => new(true, "shown on " + network);
    public static AdVerdict SentTo(string network) => new(true, "sent to " + network);
    public static AdVerdict FailedOver(string network) => new(true, "failed over to " + network);
    public static AdVerdict Refused(string reason) => new(false, "refused: " + reason);

    public static AdVerdict Interval(double elapsed, int interval) => Refused(string.Format(CultureInfo.InvariantCulture,
        "{0:0.0} s since the last advert, interval {1} s", elapsed, interval));

    public static AdVerdict Session(int session, int first) => Refused(string.Format(CultureInfo.InvariantCulture,
        "session {0} below first session {1}", session, first));

    public static AdVerdict Off(string entry, string placeholder) => Refused(entry + " off for " + placeholder);

    /// <summary>A special placeholder's entry switched off ("MedRect off in BannerAds").</summary>
    public static AdVerdict OffIn(string entry, string placeholder) => Refused(entry + " off in " + placeholder);

    public static readonly AdVerdict AdsRemoved = Refused("ads removed");
    public static readonly AdVerdict NotInitialised = Refused("facade not initialised (the game quits)");
    public static readonly AdVerdict NoInternet = Refused("no internet");
    public static readonly AdVerdict NoInternetDialog = Refused("no internet (no-internet dialog opened)");
    public static readonly AdVerdict QualityPoor = Refused("device quality poor");

    public static string Network(int code) => code == 2 ? AdmobName : MaxName;

    /// <summary>This verdict, reached through a rule that sent the request elsewhere first.</summary>
    public AdVerdict By(string how) => this with { Text = how + ", " + Text };

    public override string ToString() => Text;
}
