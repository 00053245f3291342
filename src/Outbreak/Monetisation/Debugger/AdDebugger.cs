using System.Collections.Concurrent;
using System.Globalization;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Device;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Sdk;

namespace Outbreak.Monetisation.Debugger;

/// <summary>One format on one network as the formats page shows it.</summary>
public sealed record FormatState(string Format, string Network, string State, string BackOff, string NextRetry, string LastFailure,
    int Impressions, double Revenue);

/// <summary>
/// The advert debugger: why this game's own placement policy said yes or no, which no network's
/// inspector can tell. It lives beside the facade, keeps the start-up steps as the facade logs
/// them, watches the adapters' load states, offers live sandbox controls, and draws its overlay
/// on F3 (and from a corner button in test mode). With --debug-ads the pages are written as text
/// at quit.
/// </summary>
public sealed class AdDebugger : Behaviour
{
    public const string PagesFileName = "ad-debug.txt";
    public const string LogPlace = "Ad debugger: ";
    /// <summary>
    /// AdDebugOverlay picks these by index for its failure buttons, so the order is part of the
    /// contract.
    /// </summary>
    public static readonly string[] FailureChoices = ["No fill", "Timeout", "Internal error"];

    private static AdDebugger? _instance;
    public static AdDebugger? Instance => SceneSlot.Read(ref _instance);

    /// <summary>
    /// The meeting point of the threads: OnLogged adds from any of them, and Update alone takes
    /// out. _steps has no lock because it is filled from Update.
    /// </summary>
    private readonly ConcurrentQueue<(double At, string Step)> _pending = new();
    private readonly List<(double At, string Step)> _steps = new();
    private readonly List<string> _controls = new();
    /// <summary>
    /// Null once the watch has ended, which makes StopWatchingLog harmless to call again.
    /// </summary>
    private EngineLog? _watchedLog;
    private AdDebugOverlay? _overlay;
    /// <summary>
    /// The helper that was in force before SetChild first replaced it, kept so that it can be put
    /// back.
    /// </summary>
    private IAgeSignalsHelper? _sandboxAge;
    /// <summary>
    /// -1 means not seen yet; the tests below use &gt;= 0 for "has happened".
    /// </summary>
    private double _menuReleasedAt = -1, _initialisedAt = -1;
    /// <summary>
    /// Counted from the "facade initialised" step, not from the start of the run.
    /// </summary>
    private const double StartupWatchSeconds = 15;

    // What the interstitial adapter's flags said last frame, to tell a load that ended in failure.
    private readonly Watch _interAdmob = new(), _interMax = new();

    /// <summary>
    /// Memory for one network's interstitial between frames. A LastFailure of "-" means none seen,
    /// and InterState relies on that to tell "failed" from "not loaded". NextRetryAt is on the
    /// clock of Now, with -1 for no retry planned.
    /// </summary>
    private sealed class Watch
    {
        public bool WasLoading;
        public string LastFailure = "-";
        public int RetryAttempt;
        public double NextRetryAt = -1;
    }

    public IReadOnlyList<(double At, string Step)> StartupSteps => _steps;
    public IReadOnlyList<string> ControlLog => _controls;
    public bool ChildAnswer { get; private set; }
    /// <summary>
    /// An overlay that has not been built or is no longer alive counts as closed.
    /// </summary>
    public bool IsOpen => _overlay is { IsAlive: true } o && o.IsShown;

    protected override void Awake()
    {
        // An earlier living debugger keeps the slot; this one still watches the log for itself.
        SceneSlot.Claim(ref _instance, this);
        _watchedLog = GameObject.Engine.Log;
        _watchedLog.Logged += OnLogged;
    }

    protected override void OnDestroy() => StopWatchingLog();

    private void StopWatchingLog()
    {
        // Reached from Update once the start-up window is over and again from OnDestroy; the null
        // check lets the second call pass without effect.
        if (_watchedLog != null) _watchedLog.Logged -= OnLogged;
        _watchedLog = null;
    }

    /// <summary>
    /// The one clock for step times, retry times and control lines, so they can be compared with
    /// each other.
    /// </summary>
    private double Now => GameObject.Engine.Time.UnscaledElapsed;

    // Any thread may log: the step is queued here and kept on the main thread.
    private void OnLogged(LogEntry e)
    {
        // The time is taken here, when the line is logged, so waiting in the queue until the next
        // Update does not shift it.
        if (StepFor(e.Message) is { } step) _pending.Enqueue((Now, step));
    }

    /// <summary>The start-up step a facade or network line marks, or null. The texts are the facade's own.</summary>
    internal static string? StepFor(string m)
    {
        // The first match wins, so order matters. Lines that neither start with the facade's
        // prefix nor carry the sandbox mark are turned away before the longer list of tests. The
        // tests depend on exact wording: if a message changes at its source, its step simply stops
        // appearing.
        if (!m.StartsWith(Zentrova.LogPrefix, StringComparison.Ordinal) && !m.Contains(" sandbox: t=", StringComparison.Ordinal)) return null;
        if (m.EndsWith("User Type is Adult.", StringComparison.Ordinal)) return "age signal: adult";
        if (m.EndsWith("User Type is Child.", StringComparison.Ordinal)) return "age signal: child";
        if (m.Contains("Age check failed", StringComparison.Ordinal)) return "age signal failed: treated as adult";
        if (m.Contains("User is Child, Consent Value False", StringComparison.Ordinal)) return "consent skipped: child user";
        if (m.EndsWith("LoadAndShowConsentFormIfRequired", StringComparison.Ordinal)) return "consent form answered";
        if (m.Contains("Consent Fail Safe Applied.", StringComparison.Ordinal)) return "consent: fail-safe after 5 s";
        if (m.Contains("Error in OnConsentInfoUpdated", StringComparison.Ordinal)) return "consent: information update failed";
        if (m.Contains("Consent Form Closed Without a Choice", StringComparison.Ordinal)) return "consent: form closed without a choice";
        if (m.Contains("Call Sent to Initialize Firebase Method", StringComparison.Ordinal)) return "remote configuration started";
        if (m.Contains("Firebase Remote Config is active", StringComparison.Ordinal)) return "remote configuration: fetched and active";
        if (m.Contains("Placeholder Json Read from Remote Successfully", StringComparison.Ordinal)) return "remote placeholder document in force";
        if (m.Contains("Unable to Read Remote Json for Placeholders", StringComparison.Ordinal)) return "remote placeholder document unusable: local kept";
        // Four wordings of failure become one step, with the cause taken from the end of the
        // message by Tail.
        if (m.Contains("Falling back to default logic", StringComparison.Ordinal) || m.Contains("fetch failed or canceled", StringComparison.Ordinal) ||
            m.Contains("Failed to activate Remote Config", StringComparison.Ordinal) || m.Contains("Failed to set Firebase Remote Config defaults", StringComparison.Ordinal))
            return "remote configuration failed: " + Tail(m);
        // "Calling Start Logic From Splash." gives "start-up goes on from Splash".
        if (m.Contains("Calling Start Logic From ", StringComparison.Ordinal)) return "start-up goes on from " + After(m, "Calling Start Logic From ").TrimEnd('.');
        if (m.Contains("CanCallStartupScene from", StringComparison.Ordinal)) return "hand-over to the app-open manager";
        if (m.Contains(" sandbox: t=", StringComparison.Ordinal))
        {
            // The network's name is the first word: a line "MAX sandbox: t=1.2 initialized" gives
            // "MAX started". The mark tested above contains a space, so IndexOf finds one.
            var network = m[..m.IndexOf(' ')];
            if (m.EndsWith(" initialized", StringComparison.Ordinal)) return network + " started";
            if (m.Contains(" shown app open ", StringComparison.Ordinal)) return "launch app-open advert shown on " + network;
            // Other sandbox lines stop here and are not tried against the facade wordings below.
            return null;
        }
        if (m.Contains("Call sent to Show MainMenu from ", StringComparison.Ordinal)) return "main menu released (" + After(m, "Call sent to Show MainMenu from ") + ")";
        if (m.Contains("SDK VERSION: ", StringComparison.Ordinal)) return "facade initialised (initZentrova)";
        return null;
    }

    /// <summary>
    /// The marker must be in the text, which callers check first; a missing one would make IndexOf
    /// return -1 and cut at the wrong place.
    /// </summary>
    private static string After(string m, string marker) => m[(m.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..];

    private static string Tail(string m)
    {
        // Takes what follows the last separator: "Fetch : step : timed out" gives "timed out".
        // Without a separator the whole message is kept.
        var i = m.LastIndexOf(" : ", StringComparison.Ordinal);
        return i < 0 ? m : m[(i + 3)..];
    }

    protected override void Update()
    {
        // Drained first, so that the overlay ticked at the end of this method already sees the new
        // steps.
        while (_pending.TryDequeue(out var s))
        {
            // An app-open advert shown after the menu was released is not part of the launch: with
            // the release at 9 s, one at 12 s is dropped. The prefixes tested here are those of
            // StepFor's texts and must change with them.
            if (s.Step.StartsWith("launch", StringComparison.Ordinal) && _menuReleasedAt >= 0) continue;
            _steps.Add(s);
            if (s.Step.StartsWith("main menu released", StringComparison.Ordinal)) _menuReleasedAt = s.At;
            // A repeated line overwrites the time, so the watch window runs from the latest one.
            if (s.Step.StartsWith("facade initialised", StringComparison.Ordinal)) _initialisedAt = s.At;
        }
        // The networks finish starting a moment after the menu is up; nothing of start-up comes later.
        if (_initialisedAt >= 0 && Now > _initialisedAt + StartupWatchSeconds) StopWatchingLog();
        WatchInterstitials();
        var input = InputSystem.Current;
        // Comes before Tick, so a panel opened by this press is ticked in the same frame.
        if (input != null && input.GetKeyDown(Key.F3)) Toggle();
        // The overlay is built, hidden, on the first frame with an input system, because the
        // corner button must be able to appear before F3 is used. Without a facade, test mode
        // counts as off.
        if (input != null) (_overlay ??= AdDebugOverlay.Build(this)).Tick(Zentrova.Instance?.getisTestModeEnabled() ?? false);
    }

    private void WatchInterstitials()
    {
        var im = InterestitialsManager.Instance;
        // Without an adapter the watches keep their last values, and FormatStates says "no
        // adapter" instead.
        if (im == null) return;
        // The facade holds one reason for both networks, so it is read now and stored with the
        // network whose state has just changed.
        var reason = Zentrova.Instance?.getAdFailedReason() ?? "N.A";
        Ended(_interAdmob, im.isAdmobInterLoading, im.AdmobAdAvailable, reason);
        Ended(_interMax, im.isMaxInterLoading, im.MaxAdAvailable, reason);
        // The adapter's counter tells that a new retry was planned. If it goes from 2 to 3 at 40.0
        // s with a delay of 8, NextRetryAt becomes 48.0. Only the MAX watch is given retry data.
        if (im.retryAttempt != _interMax.RetryAttempt)
        {
            _interMax.RetryAttempt = im.retryAttempt;
            _interMax.NextRetryAt = Now + im.retryDelay;
            _interMax.LastFailure = reason;
        }
    }

    private static void Ended(Watch w, bool loading, bool available, string reason)
    {
        // Loading that stops with an advert available is a success; stopping without one is a
        // failure. WasLoading must be updated after this test, or the change could not be seen.
        if (w.WasLoading && !loading && !available) w.LastFailure = reason;
        w.WasLoading = loading;
    }

    public void Toggle()
    {
        // Toggle can be called before Update has built the overlay, so it builds one when needed.
        _overlay ??= AdDebugOverlay.Build(this);
        _overlay.SetShown(!_overlay.IsShown);
    }

    /// <summary>
    /// Runs lazily: the state is read while the caller enumerates, so go through it on the main
    /// thread and in one pass.
    /// </summary>
    public IEnumerable<FormatState> FormatStates()
    {
        var engine = GameObject.Engine;
        var ads = Sdks.AdNetworks(engine);
        var z = Zentrova.Instance;
        var im = InterestitialsManager.Instance;
        // Taken once, so the countdown is measured from one moment however long the enumeration
        // takes.
        var now = Now;
        var inv = CultureInfo.InvariantCulture;

        // An advert on screen outranks any load state; otherwise the text passed in is used.
        string Showing(SandboxAdNetwork n, string format, string otherwise) => n.Showing is { } v && v.Format == format ? "showing" : otherwise;
        // paidAs is the name under which the network books impressions and revenue. It can differ
        // from the format shown: "simple banner" is paid as "banner".
        FormatState Row(string format, SandboxAdNetwork n, string state, string paidAs, Watch? w = null, bool backOff = false)
        {
            var (shown, revenue) = n.PaidSoFar(paidAs);
            // With NextRetryAt at 48.0 and now at 45.5 this gives "2.5 s". A retry time that has
            // passed, or was never set, gives "-".
            var retry = backOff && w is { NextRetryAt: >= 0 } && w.NextRetryAt > now ? (w.NextRetryAt - now).ToString("0.0", inv) + " s" : "-";
            return new FormatState(format, n.Name, state, backOff && w != null ? w.RetryAttempt.ToString(inv) : "-", retry, w?.LastFailure ?? "-",
                shown, revenue);
        }
        // Order of precedence: showing, loading, ready, failed, not loaded. An old failure is
        // therefore hidden while a new load runs. The networks name the interstitial format
        // differently, hence the test for MAX.
        string InterState(SandboxAdNetwork n, bool loading, bool available, Watch w) =>
            Showing(n, n == ads.Max ? "interstitial" : DesktopAdMob.Interstitial,
                loading ? "loading" : available ? "ready" : w.LastFailure != "-" ? "failed" : "not loaded");

        yield return Row("interstitial", ads.AdMob, im == null ? "no adapter" : InterState(ads.AdMob, im.isAdmobInterLoading, im.AdmobAdAvailable, _interAdmob),
            DesktopAdMob.Interstitial, _interAdmob);
        // The one row with back-off and next retry, as the MAX watch alone records them.
        yield return Row("interstitial", ads.Max, im == null ? "no adapter" : InterState(ads.Max, im.isMaxInterLoading, im.MaxAdAvailable, _interMax),
            "interstitial", _interMax, backOff: true);
        // No watch is passed for these and the rows below, so their back-off, retry and failure
        // cells stay "-".
        foreach (var n in new SandboxAdNetwork[] { ads.AdMob, ads.Max })
            yield return Row("rewarded video", n, Showing(n, "rewarded", "not loaded"), "rewarded");
        yield return Row("rewarded interstitial", ads.AdMob, Showing(ads.AdMob, "rewarded interstitial", "not loaded"), "rewarded interstitial");
        yield return Row("app-open", ads.AdMob, Showing(ads.AdMob, DesktopAdMob.AppOpen, "not loaded"), DesktopAdMob.AppOpen);
        // Readiness is asked of the network by the facade's advert id; without a facade there is
        // no id and the row says "not loaded".
        yield return Row("app-open", ads.Max, Showing(ads.Max, "app open",
            z != null && ads.Max.AppOpen.IsReady(z.MaxOpenAdID) ? "ready" : "not loaded"), "app open");
        // Banner rows trust the adapters' own shown flags instead of the network's Showing. A
        // missing adapter compares as not true and reads "not loaded".
        var admobBanners = AdmobBanners.Instance;
        var maxBanners = MaxBanners.Instance;
        yield return Row("simple banner", ads.AdMob, admobBanners?.bannerShown == true ? "showing" : "not loaded", "banner");
        yield return Row("simple banner", ads.Max, maxBanners?.bannerShown == true ? "showing" : "not loaded", "banner");
        yield return Row("large banner", ads.AdMob, admobBanners?.bigBannerShown == true ? "showing" : "not loaded", "large banner");
        yield return Row("large banner", ads.Max, maxBanners?.bigBannerShown == true ? "showing" : "not loaded", "large banner");
        yield return Row("second banner", ads.AdMob, admobBanners?.doubleBannerShown == true ? "showing" : "not loaded", "second banner");
        yield return Row("second banner", ads.Max, maxBanners?.doubleBannerShown == true ? "showing" : "not loaded", "second banner");
    }

    // Live sandbox controls: each goes through the stand-in the sandbox file sets up, at once, and is logged.

    private void Control(string what)
    {
        var line = string.Format(CultureInfo.InvariantCulture, "{0:0.0} s: {1}", Now, what);
        _controls.Add(line);
        // Lines come in one at a time, so removing one is enough to keep the newest four. The
        // engine log still gets each of them.
        if (_controls.Count > 4) _controls.RemoveAt(0);
        GameObject.Engine.Log.Write(LogLevel.Info, LogPlace + what);
    }

    public void SetOffline(bool offline)
    {
        // Another kind of device cannot be changed this way; returning before Control keeps the
        // log to changes that were really made.
        if (Sdks.Device(GameObject.Engine) is not DesktopDevice device) return;
        device.offline = offline;
        Control(offline ? "offline" : "online");
    }

    /// <summary>
    /// Turns round what the device reports, not a stored flag, so a run that began offline goes
    /// online on the first press.
    /// </summary>
    public void ToggleOffline() =>
        SetOffline(Sdks.Device(GameObject.Engine).internetReachability != NetworkReachability.NotReachable);

    /// <summary>The age-signal stand-in answers "child" from now on (the facade asks it at start-up), or as the sandbox said.</summary>
    public void SetChild(bool child)
    {
        var engine = GameObject.Engine;
        _sandboxAge ??= Sdks.AgeSignals(engine);
        engine.Set<IAgeSignalsHelper>(child ? new DesktopAgeSignalsHelper(engine, AgeSignalAnswer.Child, 0.2) : _sandboxAge);
        ChildAnswer = child;
        Control(child ? "the age signal answers child" : "the age signal answers as the sandbox says");
    }

    /// <summary>
    /// Works from the flag set by SetChild, which starts as false whatever the sandbox answers.
    /// </summary>
    public void ToggleChild() => SetChild(!ChildAnswer);

    /// <summary>The battery at 15 % and not charging, or given back to the sandbox file or the machine.</summary>
    public void SetLowBattery(bool low)
    {
        if (Sdks.Device(GameObject.Engine) is not DesktopDevice device) return;
        device.SetBattery(low ? LowBatteryLevel : null);
        // Set after the device check, so the flag stays as it was when the battery could not be
        // changed.
        LowBattery = low;
        Control(low ? "battery at 15 %, not charging" : "battery as the sandbox or the machine says");
    }

    /// <summary>
    /// The Sandbox page and the control line spell out "15 %" by hand, so a new level needs those
    /// texts changed too.
    /// </summary>
    public const float LowBatteryLevel = 0.15f;

    public bool LowBattery { get; private set; }

    public void ToggleLowBattery() => SetLowBattery(!LowBattery);

    public void WarnLowMemory()
    {
        if (Sdks.Device(GameObject.Engine) is not DesktopDevice device) return;
        // Logged before the warning is raised, so in the log the cause stands ahead of whatever
        // the game does in answer.
        Control("low-memory warning");
        device.WarnLowMemory();
    }

    /// <summary>Takes the application's focus away until called again, as leaving the window does.</summary>
    public void ToggleFocus()
    {
        var focus = DesktopFocus.For(GameObject.Engine);
        focus.heldAway = !focus.heldAway;
        Control(focus.heldAway ? "focus lost" : "focus regained");
    }

    private SandboxAdNetwork Network(bool max) => max ? Sdks.AdNetworks(GameObject.Engine).Max : Sdks.AdNetworks(GameObject.Engine).AdMob;

    public void ChangeFillRate(bool max, double by)
    {
        var n = Network(max);
        // Rounding stops repeated steps from gathering binary error: 0.3 - 0.1 comes out just
        // under 0.2 and is stored as 0.2. The log line reads the value back from Settings, so it
        // reports what the network really holds.
        n.SetFillRate(Math.Round(n.Settings.fillRate + by, 2));
        Control(n.Name + " fill rate " + n.Settings.fillRate.ToString("0.0", CultureInfo.InvariantCulture));
    }

    public void ChangeLatency(bool max, double by)
    {
        var n = Network(max);
        // The same step as for the fill rate, in seconds; the overlay moves it by half a second
        // per press.
        n.SetLoadLatency(Math.Round(n.Settings.loadLatencySeconds + by, 2));
        Control(n.Name + " load latency " + n.Settings.loadLatencySeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
    }

    public void FailNextLoad(bool max, string message)
    {
        var n = Network(max);
        // The message is handed to the network as it stands and quoted in the control line, so the
        // failure can be matched to it later.
        n.FailNextLoad(message);
        Control(n.Name + ": the next load fails with \"" + message + "\"");
    }

    /// <summary>Writes the pages to <see cref="PagesFileName"/> in the data folder and says where in the log (a run with --debug-ads, at quit).</summary>
    public static void WritePages(Engine engine)
    {
        var d = Instance;
        // Reached at quit, when the debugger may be missing or already destroyed; the run then
        // gets a warning instead of pages.
        if (d == null || !d.IsAlive)
        {
            engine.Log.Write(LogLevel.Warning, LogPlace + "no advert debugger in this run; no pages written.");
            return;
        }
        // Takes in steps and load results that came after the last frame, which would otherwise be
        // missing from the text.
        d.Update();
        var text = AdDebugPages.Text(d);
        var dir = engine.Options.DataDirectory;
        if (dir == null)
        {
            // With no data folder the pages go to the log, one entry per line so that each carries
            // the debugger's prefix.
            foreach (var line in text.Split('\n')) engine.Log.Write(LogLevel.Info, LogPlace + line);
            return;
        }
        var path = Path.Combine(dir, PagesFileName);
        // If the file cannot be written or access is denied, the pages are put in the log instead,
        // so the run's findings are not lost. Other exceptions are left to the caller.
        try
        {
            File.WriteAllText(path, text);
            engine.Log.Write(LogLevel.Info, LogPlace + "pages written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write(LogLevel.Warning, LogPlace + "the pages could not be written to " + path + " (" + e.Message + "); here they are:");
            foreach (var line in text.Split('\n')) engine.Log.Write(LogLevel.Info, LogPlace + line);
        }
    }
}
