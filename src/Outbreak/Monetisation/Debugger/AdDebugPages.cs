/*
 * Turns the present state of the advert code into DebugTable pages, built afresh on each call with
 * nothing cached. Formats, Startup and Sandbox read through the AdDebugger passed in, while
 * Requests and Configuration take the facade, which may be null, and then show what can be told
 * without it. The overlay asks for one page at a time, and Text strings four of them together for
 * AdDebugger.WritePages. Column positions matter to the overlay, which sets widths and the verdict
 * colour by index.
 */
using System.Globalization;
using System.Text;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Debugger;

/// <summary>
/// The advert debugger's pages, read from the facade, the placeholder reader, the adapters and the
/// network stand-ins as they stand. The same pages feed the overlay and the text written at quit.
/// </summary>
public static class AdDebugPages
{
    /// <summary>
    /// Limits the overlay's list; Text passes null instead and gets the whole log.
    /// </summary>
    public const int OverlayRequests = 50;
    /// <summary>
    /// Fixes the decimal point whatever the machine's language, so the written pages read the same
    /// everywhere.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string S(double seconds) => seconds.ToString("0.0", Inv) + " s";
    private static string OnOff(bool b) => b ? "on" : "off";

    public static DebugTable Formats(AdDebugger d)
    {
        var t = new DebugTable("Formats", "Format", "Network", "State", "Back-off", "Next retry", "Last failure", "Shown", "Revenue");
        var z = Zentrova.Instance;
        // "N.A" covers both a missing facade and a facade with no reason to give.
        t.Note("Last failure reason (facade): " + (z?.getAdFailedReason() ?? "N.A"));
        foreach (var f in d.FormatStates())
        {
            t.Row(f.Format, f.Network, f.State, f.BackOff, f.NextRetry, f.LastFailure, f.Impressions.ToString(Inv),
                "$" + f.Revenue.ToString("0.0000", Inv));
        }
        return t;
    }

    public static DebugTable Requests(Zentrova? z, int? newest)
    {
        var t = new DebugTable("Requests", "Time", "Placeholder", "Sub-placeholder", "Format", "Verdict");
        // The table already has its header, so callers can draw or write it as usual, with the
        // note and no rows.
        if (z == null) return t.Note("No facade.");
        var log = z.AdRequests;
        // The argument decides amount, order and wording together. With 50 asked for and 12
        // logged, the note says "The last 12 of 12"; with null it also tells how many older
        // entries were dropped, if any.
        t.Note(newest is { } n
            ? string.Format(Inv, "The last {0} of {1} requests from game code, newest first.", Math.Min(n, log.Count), log.Count)
            : string.Format(Inv, "All {0} requests from game code, oldest first{1}.", log.Count,
                log.Dropped > 0 ? string.Format(Inv, " ({0} older ones dropped)", log.Dropped) : ""));
        var rows = newest is { } k ? log.Newest(k) : log.All;
        // Missing values become "-" so that the cell is visibly empty. The verdict must stay
        // fifth, where the overlay looks for it.
        foreach (var r in rows)
            t.Row(S(r.Seconds), r.Placeholder?.ToString() ?? "-", r.SubPlaceholder.Length == 0 ? "-" : r.SubPlaceholder, r.Format, r.Verdict.Text);
        return t;
    }

    public static DebugTable Configuration(Zentrova? z)
    {
        var reader = PlaceholderReader.Instance;
        var root = reader._root;
        var t = new DebugTable("Configuration", "Placeholder", "Inter", "RV");
        t.Note("Document in force: " + Source(reader, z));
        t.Note(string.Format(Inv,
            "Summary: MAX {0}, AdMob {1}; interstitials on AdMob {2}, on MAX {3}; rewarded on AdMob {4}, on MAX {5}",
            OnOff(reader.isMaxEnabled), OnOff(reader.isAdmobEnabled), OnOff(reader.areInterAdmob), OnOff(reader.areInterMax),
            OnOff(reader.areRewardedAdmob), OnOff(reader.areRewardedMax)));
        // Without a facade this note is left out, but the document's own state above and below is
        // still shown.
        if (z != null)
        {
            t.Note(string.Format(Inv,
                "Facade: session {0}, interval {1} s ({2:0.0} s since the last advert), fail-over to AdMob {3}, Inter instead of RV {4}, reset interval on RV {5}, test mode {6}, ads removed {7}, child user {8}, initialised {9}",
                z.getSessionNumber(), z.IntervalSeconds, (Platform.Engine.Time.UtcNow - z.getlastAdShownTime()).TotalSeconds,
                OnOff(z.getShowAdmobOnMaxFailOver()), OnOff(z.getShowInterInsteadOfRV()), OnOff(z.getResetAdTimerOnRV()),
                OnOff(z.getisTestModeEnabled()), OnOff(z.areAdsRemoved()), OnOff(z.UserTypeChild), OnOff(z.getSDKInitCallSent())));
        }
        // Stops after the notes, which still tell where the document came from and what the
        // reader's switches say.
        if (root == null) return t.Note("No document: every advert is refused.");
        // Goes through the enum and not the document, so a placeholder the document leaves out
        // still gets a row, with "-" in both columns.
        foreach (var p in Enum.GetValues<Placeholders>())
        {
            var ph = root.Of(p);
            t.Row(p.ToString(), Entry(ph?.Inter, true), Entry(ph?.RV, false));
        }
        // The Inter and RV headings do not fit these rows, so each cell begins with the name of
        // its own entry.
        var b = root.BannerAds;
        t.Row("BannerAds", "SimpleBanner " + Entry(b?.SimpleBanner, true), "MedRect " + Entry(b?.MedRect, true));
        // The empty first cell marks a second line of BannerAds; DrawnRows tests the second cell
        // to keep it.
        t.Row("", "DoubleBanners " + Entry(b?.DoubleBanners, true), "");
        var o = root.OpenAds?.OpenAd;
        // A network number other than 1 is shown as network 2.
        t.Row("OpenAds", o == null ? "-" : string.Format(Inv, "{0}; launch {1} from session {2}; resume {3} from session {4}",
            AdVerdict.Network(o.Network == 1 ? 1 : 2), OnOff(o.ShowOnLaunch), o.LaunchOpenAdSessionNumber, OnOff(o.ShowOnResume),
            o.ResumeOpenAdSessionNumber), "");
        t.Row("RVInters", "RVInter " + Entry(root.RVInters?.RVInter, false), "");
        return t;
    }

    /// <summary>
    /// The session part appears when asked for and above zero: an enabled entry with
    /// StartFromSession 3 ends in " from session 3", while 0 adds nothing.
    /// </summary>
    private static string Entry(AdType? e, bool sessions) => e == null
        ? "-"
        : (e.Enabled ? "on " : "off ") + AdVerdict.Network(e.Network) + (sessions && e.StartFromSession > 0 ? " from session " + e.StartFromSession.ToString(Inv) : "");

    /// <summary>
    /// Tells weekend from weekday by comparing texts: the remote text in force is matched against
    /// the present AdsConfig_Weekend value.
    /// </summary>
    private static string Source(PlaceholderReader reader, Zentrova? z)
    {
        if (reader.documentSource == null) return "none yet";
        if (reader.documentSource == "local") return "local (" + reader.jsonFileName + ")";
        // The day is taken when the page is drawn, and Friday counts as weekend.
        var day = Platform.Engine.Time.Now.DayOfWeek;
        var weekend = day is DayOfWeek.Friday or DayOfWeek.Saturday or DayOfWeek.Sunday;
        string? weekendText = null;
        // A remote configuration that throws one of the two caught exceptions leaves weekendText
        // null, which leads to the weekday wording; other exceptions pass through.
        try
        {
            if (z != null && Sdks.RemoteConfig(z.GameObject.Engine).DefaultInstance is { } remote)
                weekendText = remote.GetValue("AdsConfig_Weekend").StringValue;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException) { }
        // On a Saturday, equal texts give "remote weekend"; different ones give the weekday
        // wording with the remark about the weekend value. A Tuesday gives "remote weekday
        // (AdsConfig, Tuesday)".
        return weekend && weekendText != null && weekendText == reader.remoteText
            ? "remote weekend (AdsConfig_Weekend, " + day + ")"
            : "remote weekday (AdsConfig" + (weekend ? ", " + day + ": the weekend value was unusable" : ", " + day) + ")";
    }

    public static DebugTable Startup(AdDebugger d)
    {
        var t = new DebugTable("Start-up", "Time", "Step");
        foreach (var (at, step) in d.StartupSteps) t.Row(S(at), step);
        // The pattern also fails when there is no facade, so the note needs no null check of its
        // own.
        if (Zentrova.Instance is { directStart: true }) t.Note("This run began past the splash: no held main menu, and the facade initialised itself at once.");
        return t;
    }

    public static DebugTable Sandbox(AdDebugger d)
    {
        var t = new DebugTable("Sandbox", "Control", "Now");
        var engine = d.GameObject.Engine;
        var device = Sdks.Device(engine);
        var ads = Sdks.AdNetworks(engine);
        t.Row("Offline", OnOff(device.internetReachability == NetworkReachability.NotReachable));
        t.Row("Child user (age signal, read at start-up)", d.ChildAnswer ? "child" : "as the sandbox says");
        t.Row("Low battery", d.LowBattery ? "on: 15 %, not charging" : "off");
        t.Row("Focus", DesktopFocus.For(engine).HasFocus ? "the game's" : "lost");
        foreach (var n in new SandboxAdNetwork[] { ads.Max, ads.AdMob })
        {
            t.Row(n.Name + " fill rate", n.Settings.fillRate.ToString("0.0", Inv));
            t.Row(n.Name + " load latency", S(n.Settings.loadLatencySeconds));
        }
        // The latest control actions, oldest first; AdDebugger.Control keeps the list to four.
        foreach (var line in d.ControlLog) t.Note(line);
        return t;
    }

    /// <summary>The four pages as text, for a run with --debug-ads.</summary>
    public static string Text(AdDebugger d)
    {
        // Sandbox is left out, and Requests gets null so that the text holds the whole log, oldest
        // first, where the overlay shows the newest part.
        var z = Zentrova.Instance;
        var sb = new StringBuilder();
        Formats(d).WriteText(sb);
        sb.Append('\n');
        Requests(z, null).WriteText(sb);
        sb.Append('\n');
        Configuration(z).WriteText(sb);
        sb.Append('\n');
        Startup(d).WriteText(sb);
        return sb.ToString();
    }
}
