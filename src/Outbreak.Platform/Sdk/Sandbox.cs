using System.Globalization;
using System.Text.Json;
using Outbreak.Platform.Device;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// How the desktop stand-ins of the phone SDKs behave: a JSON object whose keys are all optional.
/// A file that is missing or malformed, a key that is not known or a value that is not allowed is
/// refused as a whole (<see cref="SandboxException"/>), naming the key and what it allows.
/// </summary>
public sealed class Sandbox
{
    /// <summary>
    /// The setters are private and Parse is what uses them; a key absent from the JSON leaves the
    /// initial value given here.
    /// </summary>
    public bool offline { get; private set; }
    public AgeSignalAnswer ageSignal { get; private set; } = AgeSignalAnswer.Adult;
    public double ageSignalDelay { get; private set; } = 0.2;
    public ConsentGeography consentGeography { get; private set; } = ConsentGeography.Other;
    public double consentLatency { get; private set; } = 0.5;
    public ConsentInfoAnswer consentInfo { get; private set; } = ConsentInfoAnswer.Answer;

    /// <summary>When set, the consent form fails to load with this message.</summary>
    public string? consentFormError { get; private set; }

    /// <summary>The form answers by itself with this; null leaves it waiting for the user.</summary>
    public ConsentChoice? consentFormChoice { get; private set; }

    public RemoteConfigSandbox remoteConfig { get; private set; } = new();

    /// <summary>Whether the notification permission is granted when the game asks for it.</summary>
    public bool notificationsGranted { get; private set; } = true;

    /// <summary>Hours the wall clock is moved by, to see what a later launch finds.</summary>
    public double clockOffsetHours { get; private set; }

    /// <summary>Seconds of real time after which the network goes away, or null.</summary>
    public double? offlineAt { get; private set; }

    /// <summary>Seconds of real time after which the network comes back, or null.</summary>
    public double? onlineAt { get; private set; }

    public ReviewSandbox review { get; private set; } = new();

    public UpdateSandbox update { get; private set; } = new();

    /// <summary>What the tracking prompt answers; null: this device does not ask.</summary>
    public TrackingAnswer? tracking { get; private set; }

    /// <summary>The Wi-Fi helper class is not in the build: calling it throws.</summary>
    public bool wifiHelperMissing { get; private set; }

    /// <summary>Spells without application focus, as if the player had switched away.</summary>
    public IReadOnlyList<FocusLoss> focusLoss { get; private set; } = [];

    /// <summary>
    /// The two networks have separate objects, so settings under one key do not touch the other;
    /// the warnings list reads both.
    /// </summary>
    public AdNetworkSandbox admob { get; private set; } = new();
    public AdNetworkSandbox max { get; private set; } = new();

    /// <summary>The device's memory, battery and low-memory warning.</summary>
    public DeviceSandbox device { get; private set; } = new();
    public SolarEngineSandbox solarEngine { get; private set; } = new();
    public ByteBrewSandbox byteBrew { get; private set; } = new();

    /// <summary>
    /// Entries that could not be used and were left at their defaults, one line each; the host
    /// writes them as warnings when it installs the sandbox.
    /// </summary>
    public IReadOnlyList<string> warnings => admob.Warnings.Concat(max.Warnings).Concat(_warnings).ToList();

    /// <summary>
    /// Filled by Skip while the document is parsed. The public list puts the two networks' warnings
    /// ahead of these and is built anew at each read.
    /// </summary>
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Builds a new sandbox at each read, so overriding the remote source on one does not change
    /// another.
    /// </summary>
    public static Sandbox Default => new();

    /// <summary>
    /// Serves only the error text for an unknown key. The switch in Parse decides what is accepted,
    /// so a new key has to be added in both places or the message will mislead.
    /// </summary>
    private static readonly string[] Keys =
    [
        "offline", "ageSignal", "ageSignalDelay", "consentGeography", "consentLatency", "consentInfo", "consentFormError",
        "consentFormChoice", "remoteConfig", "notifications", "clockOffsetHours", "offlineAt", "onlineAt", "wifiHelper", "tracking", "review",
        "admob", "max", "solarEngine", "byteBrew",
        "update", "focusLoss", "device", "battery", "lowMemoryAt",
    ];

    /// <summary>
    /// Names for the error messages in Remote, whose switch does the actual matching.
    /// </summary>
    private static readonly string[] RemoteKeys = ["source", "timeoutSeconds", "dependencies", "defaultInstance"];

    /// <summary>
    /// Reports the usual file errors as SandboxException, so a caller has one exception type to
    /// handle for an unreadable file and for bad content.
    /// </summary>
    public static Sandbox Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The path is examined only after the read has failed, to choose the message. A
            // directory exists but cannot be read as text, so it gets the first message; an empty
            // path exists as neither and is reported as no such file.
            throw new SandboxException(File.Exists(path) || Directory.Exists(path)
                ? "the file cannot be read (" + e.Message + ")"
                : "there is no such file");
        }
        return Parse(text);
    }

    /// <summary>
    /// Settings are applied in document order, so when a key with a plain value appears twice the
    /// later one wins. An empty object is valid and gives the defaults.
    /// </summary>
    public static Sandbox Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new SandboxException("not valid JSON (" + e.Message + ")"); }
        // Elements of a JsonDocument cannot be used once it is disposed, so the values are
        // converted to strings, numbers and settings objects inside this block.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SandboxException("the file must hold one JSON object");
            // Filled in place, yet a caller never gets a half-filled sandbox: a throw below leaves
            // this method before the object is returned.
            var s = new Sandbox();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "offline": s.offline = Bool(p.Name, v); break;
                    case "ageSignal": s.ageSignal = OneOf<AgeSignalAnswer>(p.Name, v); break;
                    case "ageSignalDelay": s.ageSignalDelay = Seconds(p.Name, v); break;
                    case "consentGeography": s.consentGeography = OneOf<ConsentGeography>(p.Name, v); break;
                    case "consentLatency": s.consentLatency = Seconds(p.Name, v); break;
                    case "consentInfo": s.consentInfo = OneOf<ConsentInfoAnswer>(p.Name, v); break;
                    case "consentFormError":
                        // The kind is tested first because GetString throws on a number or an
                        // object. Trimming is only for the emptiness test: a text of three blanks
                        // is refused, while " no form " is stored with its blanks.
                        s.consentFormError = v.ValueKind == JsonValueKind.String && v.GetString()!.Trim().Length > 0
                            ? v.GetString()
                            : throw new SandboxException("\"consentFormError\" must be the form error's message (a text that is not empty), not " + Shown(v));
                        break;
                    case "consentFormChoice": s.consentFormChoice = OneOf<ConsentChoice>(p.Name, v); break;
                    case "remoteConfig": s.remoteConfig = Remote(v); break;
                    case "notifications": s.notificationsGranted = Notifications(v); break;
                    case "clockOffsetHours":
                        // The limit is 24 * 365 * 100 = 876,000 hours either way. So -24 is
                        // accepted and moves the clock back one day, while 1000000 is refused.
                        s.clockOffsetHours = v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var h) && double.IsFinite(h) && Math.Abs(h) <= 24 * 365 * 100
                            ? h
                            : throw new SandboxException("\"clockOffsetHours\" must be a number of hours (may be negative), not " + Shown(v));
                        break;
                    case "review": s.review = Review(v); break;
                    case "update": s.update = UpdateSandbox.Parse(p.Name, v); break;
                    case "tracking": s.tracking = OneOf<TrackingAnswer>(p.Name, v); break;
                    case "offlineAt": s.offlineAt = Seconds(p.Name, v); break;
                    case "onlineAt": s.onlineAt = Seconds(p.Name, v); break;
                    case "wifiHelper":
                        // Only the two exact lower-case words pass the test, so the comparison
                        // after it can treat anything other than "missing" as "present".
                        s.wifiHelperMissing = v.ValueKind == JsonValueKind.String && v.GetString() is "missing" or "present"
                            ? v.GetString() == "missing"
                            : throw new SandboxException("\"wifiHelper\" must be one of missing, present, not " + Shown(v));
                        break;
                    case "admob": s.admob = AdNetworkSandbox.Parse(p.Name, v); break;
                    case "max": s.max = AdNetworkSandbox.Parse(p.Name, v); break;
                    case "focusLoss": s.focusLoss = FocusLosses(v); break;
                    // This key, battery and lowMemoryAt write different fields of the one device
                    // object instead of replacing it, so they can come in any order or alone
                    // without undoing each other.
                    case "device": DeviceMemory(s.device, v); break;
                    case "battery": Battery(s.device, v); break;
                    case "lowMemoryAt": s.device.lowMemoryAt = Seconds(p.Name, v); break;
                    // Called on the new sandbox, as is ByteBrew below, because these two record
                    // their warnings in its list; the strict helpers are static and throw.
                    case "solarEngine": s.solarEngine = s.SolarEngine(v); break;
                    case "byteBrew": s.byteBrew = s.ByteBrew(v); break;
                    // Names are matched exactly, including case, so "Offline" ends here too.
                    // Refusing the file keeps a misspelt key from passing as a setting that merely
                    // has no effect.
                    default:
                        throw new SandboxException("unknown key \"" + p.Name + "\" (known keys: " + string.Join(", ", Keys) + ")");
                }
            }
            return s;
        }
    }

    /// <summary>
    /// Reads the strict remoteConfig entry onto its defaults, so a key left out keeps its value
    /// there and an empty object equals no entry at all.
    /// </summary>
    private static RemoteConfigSandbox Remote(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new SandboxException("\"remoteConfig\" must be an object with the keys " + string.Join(", ", RemoteKeys) + ", not " + Shown(v));
        var r = new RemoteConfigSandbox();
        foreach (var p in v.EnumerateObject())
        {
            var key = "remoteConfig." + p.Name;
            switch (p.Name)
            {
                case "source":
                    // Only checks that the text is not blank. Whether the file or address can be
                    // reached is not tested here.
                    r.sourceSetting = p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Trim().Length > 0
                        ? p.Value.GetString()
                        : throw new SandboxException("\"" + key + "\" must be a file or an http(s) address, not " + Shown(p.Value));
                    break;
                case "timeoutSeconds":
                    r.timeoutSeconds = Seconds(key, p.Value);
                    // Seconds has already refused negative and non-finite numbers but lets 0
                    // through, which this entry does not allow: 0.5 is kept, 0 is refused here,
                    // and -1 fails one line earlier with the "0 or more" message.
                    if (r.timeoutSeconds <= 0) throw new SandboxException("\"" + key + "\" must be a number of seconds above 0, not " + Shown(p.Value));
                    break;
                case "dependencies": r.dependencies = OneOf<RemoteDependencies>(key, p.Value); break;
                case "defaultInstance": r.defaultInstance = Bool(key, p.Value); break;
                default:
                    throw new SandboxException("unknown key \"" + key + "\" (known keys: " + string.Join(", ", RemoteKeys) + ")");
            }
        }
        return r;
    }

    /// <summary>
    /// Names for the error messages in Review; its switch has to be kept in step.
    /// </summary>
    private static readonly string[] ReviewKeys = ["requestError", "launchError", "neverAnswer"];

    /// <summary>
    /// Reads the strict review entry. Error codes are written as the enum names in lower case, so
    /// "requestfailed" is accepted and "RequestFailed" is refused.
    /// </summary>
    private static ReviewSandbox Review(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new SandboxException("\"review\" must be an object with the keys " + string.Join(", ", ReviewKeys) + ", not " + Shown(v));
        var r = new ReviewSandbox();
        foreach (var p in v.EnumerateObject())
        {
            var key = "review." + p.Name;
            switch (p.Name)
            {
                case "requestError": r.requestError = OneOf<ReviewErrorCode>(key, p.Value); break;
                case "launchError": r.launchError = OneOf<ReviewErrorCode>(key, p.Value); break;
                case "neverAnswer": r.neverAnswer = Bool(key, p.Value); break;
                default: throw new SandboxException("unknown key \"" + key + "\" (known keys: " + string.Join(", ", ReviewKeys) + ")");
            }
        }
        return r;
    }

    /// <summary>
    /// Writes the memory readings into the device object it is given, leaving a reading that is not
    /// named as it was.
    /// </summary>
    private static void DeviceMemory(DeviceSandbox d, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new SandboxException("\"device\" must be an object with the keys totalMemoryMB, freeMemoryMB, not " + Shown(v));
        foreach (var p in v.EnumerateObject())
        {
            var key = "device." + p.Name;
            // Runs before the name is looked at, so an unknown key with a bad value is reported
            // for its value. Fractions fail TryGetInt64: 4096 and -1 pass, 2048.5 and -2 do not.
            var mb = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var n) && n >= -1
                ? n
                : throw new SandboxException("\"" + key + "\" must be a whole number of megabytes, 0 or more (-1: the reading fails), not " + Shown(p.Value));
            switch (p.Name)
            {
                case "totalMemoryMB": d.totalMemoryMB = mb; break;
                case "freeMemoryMB": d.freeMemoryMB = mb; break;
                default: throw new SandboxException("unknown key \"" + key + "\" (known keys: totalMemoryMB, freeMemoryMB)");
            }
        }
    }

    /// <summary>
    /// Writes the battery settings into the shared device object; charging is touched only when it
    /// is named.
    /// </summary>
    private static void Battery(DeviceSandbox d, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new SandboxException("\"battery\" must be an object with the keys level, charging, not " + Shown(v));
        // A battery entry always sets the level, and this is the value when none is given:
        // {"charging": true} means a full battery that is charging.
        float level = 1f;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "level":
                    // Both ends are allowed, so 0 is an empty battery and 1 a full one. A
                    // percentage such as 80 is refused.
                    level = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var l) && l is >= 0 and <= 1
                        ? (float)l
                        : throw new SandboxException("\"battery.level\" must be the charge from 0 to 1, not " + Shown(p.Value));
                    break;
                case "charging": d.batteryCharging = Bool("battery.charging", p.Value); break;
                default: throw new SandboxException("unknown key \"battery." + p.Name + "\" (known keys: level, charging)");
            }
        }
        d.batteryLevel = level;
    }

    /// <summary>
    /// Returns whether the permission will be granted. An empty object counts as granted, matching
    /// the property's initial value.
    /// </summary>
    private static bool Notifications(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new SandboxException("\"notifications\" must be an object with the key permission, not " + Shown(v));
        var granted = true;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name != "permission") throw new SandboxException("unknown key \"notifications." + p.Name + "\" (known keys: permission)");
            granted = p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is "granted" or "denied"
                ? p.Value.GetString() == "granted"
                : throw new SandboxException("\"notifications.permission\" must be one of granted, denied, not " + Shown(p.Value));
        }
        return granted;
    }

    /// <summary>
    /// Reads the list in the order written, without sorting it or comparing one spell with another.
    /// An empty list gives no spells, and one bad entry refuses the whole file.
    /// </summary>
    private static FocusLoss[] FocusLosses(JsonElement v)
    {
        const string Form = "\"focusLoss\" must be a list of {\"at\": seconds, \"for\": seconds above 0}, not ";
        if (v.ValueKind != JsonValueKind.Array) throw new SandboxException(Form + Shown(v));
        var losses = new List<FocusLoss>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new SandboxException(Form + Shown(e));
            // Kept nullable so that a missing key can be told from a 0, which is a valid start
            // time.
            double? at = null, span = null;
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "at": at = Seconds("focusLoss.at", p.Value); break;
                    case "for": span = Seconds("focusLoss.for", p.Value); break;
                    default: throw new SandboxException("unknown key \"focusLoss." + p.Name + "\" (known keys: at, for)");
                }
            }
            // The pattern "is not > 0" also matches null, so a missing length and a zero one are
            // both caught. {"at": 0, "for": 2} passes; {"at": 5, "for": 0} and {"for": 2} do not.
            if (at == null || span is not > 0) throw new SandboxException(Form + Shown(e));
            losses.Add(new FocusLoss(at.Value, span.Value));
        }
        return losses.ToArray();
    }

    private static readonly string[] SolarEngineKeys = ["appKey", "initCode"];

    // The attribution and ByteBrew entries are forgiving: one that cannot be used is warned about
    // and keeps its default, and the run goes on.
    private SolarEngineSandbox SolarEngine(JsonElement v)
    {
        // Starts from the defaults, and each usable key overwrites its own, so one bad value does
        // not cost the other.
        var s = new SolarEngineSandbox();
        if (v.ValueKind != JsonValueKind.Object)
        {
            Skip("solarEngine", "must be an object with the keys " + string.Join(", ", SolarEngineKeys), v);
            return s;
        }
        foreach (var p in v.EnumerateObject())
        {
            var key = "solarEngine." + p.Name;
            switch (p.Name)
            {
                case "appKey":
                    if (p.Value.ValueKind == JsonValueKind.String) s.appKey = p.Value.GetString();
                    else Skip(key, "must be a text", p.Value, secret: true);
                    break;
                case "initCode":
                    // TryGetInt32 fails on fractions and on numbers outside the 32-bit range, so
                    // 2.5 is warned about instead of being rounded.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var code)) s.initCode = code;
                    else Skip(key, "must be a whole number", p.Value);
                    break;
                default:
                    // Passes null as the value because the name is what is wrong, so the warning
                    // has no "not ..." part.
                    Skip(key, "is not a known key (known keys: " + string.Join(", ", SolarEngineKeys) + ")", null);
                    break;
            }
        }
        return s;
    }

    /// <summary>
    /// Collects remote values as text whatever their JSON kind. Faults are skipped at the smallest
    /// level possible: a bad value costs that value, and the rest of the object is still used.
    /// </summary>
    private ByteBrewSandbox ByteBrew(JsonElement v)
    {
        var s = new ByteBrewSandbox();
        if (v.ValueKind != JsonValueKind.Object)
        {
            Skip("byteBrew", "must be an object with the key remoteValues", v);
            return s;
        }
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name != "remoteValues")
            {
                Skip("byteBrew." + p.Name, "is not a known key (known keys: remoteValues)", null);
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Skip("byteBrew.remoteValues", "must be an object of keys and values", p.Value);
                continue;
            }
            // A name that appears twice keeps its later value. A second remoteValues object
            // replaces the first as a whole, since each gets a dictionary of its own.
            var values = new Dictionary<string, string>();
            foreach (var e in p.Value.EnumerateObject())
            {
                switch (e.Value.ValueKind)
                {
                    case JsonValueKind.String: values[e.Name] = e.Value.GetString()!; break;
                    // The raw text keeps the number as it was written, so 1.50 stays "1.50" and no
                    // culture's decimal sign can creep in.
                    case JsonValueKind.Number: values[e.Name] = e.Value.GetRawText(); break;
                    case JsonValueKind.True or JsonValueKind.False: values[e.Name] = e.Value.ValueKind == JsonValueKind.True ? "true" : "false"; break;
                    // Reached by null, arrays and nested objects; the name is then left out of the
                    // dictionary.
                    default: Skip("byteBrew.remoteValues." + e.Name, "must be a text, a number or true or false", e.Value); break;
                }
            }
            s.remoteValues = values;
        }
        return s;
    }

    /// <summary>
    /// Adds one warning line built from the key, the rule it broke and, if given, the value. For
    /// example, initCode 2.5 gives: "solarEngine.initCode" must be a whole number, not 2.5; its
    /// default is kept.
    /// </summary>
    private void Skip(string key, string rule, JsonElement? value, bool secret = false) =>
        _warnings.Add("\"" + key + "\" " + rule + (value is { } v ? ", not " + (secret ? v.ValueKind.ToString().ToLowerInvariant() : Shown(v)) : "") +
                      "; its default is kept.");

    /// <summary>A source given on the command line wins over the file's.</summary>
    public void OverrideRemoteSource(string source) => remoteConfig.sourceSetting = source;

    /// <summary>Sets up the device and the SDK stand-ins of <paramref name="engine"/> as this sandbox says.</summary>
    public void Install(Engine.Engine engine, string? consentFolder)
    {
        // The parser has no engine to log to, so warnings wait in the sandbox until here. Each
        // call of Install writes them again.
        foreach (var w in warnings) engine.Log.Write(Engine.LogLevel.Warning, "Sandbox: " + w);
        engine.Set<IDevice>(new DesktopDevice(engine, offline, offlineAt, onlineAt, device));
        DesktopFocus.Install(engine, focusLoss);
        engine.Set<IConsentInformation>(new DesktopConsent(engine, this, consentFolder));
        engine.Set<IAgeSignalsHelper>(new DesktopAgeSignalsHelper(engine, ageSignal, ageSignalDelay));
        remoteConfig.source = remoteConfig.sourceSetting ?? Path.Combine(engine.Options.ContentDirectory, "RemoteConfig.json");
        engine.Set<IRemoteConfig>(new DesktopRemoteConfig(engine, remoteConfig));
        engine.Set<IAnalytics>(new DesktopAnalytics(engine));
        engine.Set<INotifications>(new DesktopNotifications(engine, notificationsGranted));
        engine.Set<IWifiHelper>(new DesktopWifiHelper(engine, wifiHelperMissing));
        // With no type argument, T is inferred as the class itself, unlike the neighbouring calls
        // that name an interface. The last three calls do the same.
        engine.Set(new AdNetworks(engine, admob, max));
        engine.Set<ITrackingPrompt>(new DesktopTrackingPrompt(engine, tracking));
        engine.Set<IReviewManager>(new DesktopReviewManager(engine, review));
        engine.Set<IAppUpdateManager>(new DesktopAppUpdateManager(engine, update));
        engine.Set(new DesktopSolarEngine(engine, solarEngine));
        engine.Set(new DesktopByteBrew(engine, byteBrew));
        engine.Set(new DesktopMessaging(engine));
    }

    /// <summary>
    /// Renders a value for an error message: a text goes in quotes, anything else as its raw JSON,
    /// so a wrong object appears in full.
    /// </summary>
    internal static string Shown(JsonElement v) => v.ValueKind == JsonValueKind.String ? "\"" + v.GetString() + "\"" : v.GetRawText();

    /// <summary>
    /// Accepts only the JSON literals; the text "true" and the number 1 are refused.
    /// </summary>
    internal static bool Bool(string key, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SandboxException("\"" + key + "\" must be true or false, not " + Shown(v)),
    };

    /// <summary>
    /// Zero is allowed, so callers that need more check for it themselves. The finite test matters
    /// for a number such as 1e999, which can be read as infinity and would pass "0 or more". The
    /// orElse text extends the rule in the message.
    /// </summary>
    internal static double Seconds(string key, JsonElement v, string orElse = "") =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= 0 && double.IsFinite(d)
            ? d
            : throw new SandboxException("\"" + key + "\" must be a number of seconds, 0 or more" + orElse + ", not " + Shown(v));

    /// <summary>
    /// Matches a text against the enum's names in lower case, exactly: "adult" gives
    /// AgeSignalAnswer.Adult, while "Adult" and the number 0 are refused. Renaming an enum member
    /// therefore changes what sandbox files must say.
    /// </summary>
    internal static T OneOf<T>(string key, JsonElement v) where T : struct, Enum
    {
        var names = Enum.GetNames<T>().Select(n => n.ToLowerInvariant()).ToArray();
        if (v.ValueKind == JsonValueKind.String)
        {
            var i = Array.IndexOf(names, v.GetString());
            // GetNames and GetValues list the members in the same order, by their numeric value,
            // so an index found in one is good for the other.
            if (i >= 0) return Enum.GetValues<T>()[i];
        }
        throw new SandboxException("\"" + key + "\" must be one of " + string.Join(", ", names) + ", not " + Shown(v));
    }
}

/// <summary>A sandbox file that cannot be used; the message names the key and what it allows.</summary>
public sealed class SandboxException(string message) : Exception(message);
