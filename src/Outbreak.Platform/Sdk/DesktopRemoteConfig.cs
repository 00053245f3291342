/*
 * Loads one JSON object of settings from a file or web address and serves its values as strings.
 * FetchAsync reads and parses on a pool thread and parks the result in _fetched; ActivateAsync
 * later moves it into _active, and only then does GetValue see it. Defaults sit in a separate
 * table that answers for keys the active set lacks. One lock guards these tables and the record of
 * the running fetch, since workers and the frame hook touch them. OnFrame holds frames back while
 * a fetch runs.
 */
using System.Globalization;
using System.Text.Json;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// Remote configuration on the desktop. The source is a file or an http(s) address holding one
/// JSON object of keys (an object value is read as its JSON text). A fetch that takes longer than
/// the time-out is cancelled; a missing file, an error status, a refused connection, a text over
/// 1 MiB or one that is not a JSON object faults the fetch with one message naming the source.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfig, IRemoteConfigInstance, IFrameHook
{
    /// <summary>
    /// The limit is 1,048,576 bytes inclusive: a document of exactly that size passes, one byte
    /// more is refused.
    /// </summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>
    /// Redirects are not followed, so a 3xx reply reaches Read as a non-success status and faults
    /// the fetch.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    private readonly Engine.Engine _engine;
    private readonly RemoteConfigSandbox _sandbox;
    /// <summary>
    /// Held only for short swaps and reads of the fields below, never while waiting for the fetch,
    /// because the fetch itself needs it to store its result.
    /// </summary>
    private readonly object _gate = new();
    private Dictionary<string, string> _defaults = new();
    /// <summary>
    /// Parsed values waiting for ActivateAsync; null when nothing new has arrived since the last
    /// activation.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new();
    private Task? _inFlight;
    private double _flightStartEngine;
    private long _flightStartWall;

    public DesktopRemoteConfig(Engine.Engine engine, RemoteConfigSandbox sandbox)
    {
        _engine = engine;
        _sandbox = sandbox;
        engine.AddPreUpdateHook(this);
    }

    public string Source => _sandbox.source;

    public IRemoteConfigInstance? DefaultInstance => _sandbox.defaultInstance ? this : null;

    /// <summary>
    /// Answers after 0.1 s through the SDK workers. With Never the returned task stays incomplete
    /// for good, so a caller awaiting it needs its own way out.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_sandbox.dependencies == RemoteDependencies.Never) return answer.Task;
        var status = _sandbox.dependencies == RemoteDependencies.Available ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        SdkWorkers.For(_engine).After(0.1, () => answer.TrySetResult(status));
        return answer.Task;
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        // Values are turned into strings on the caller's side, before the work is queued, so later
        // changes to the passed dictionary have no effect. The new table replaces the old one
        // whole; keys are not merged.
        var copy = new Dictionary<string, string>();
        foreach (var (k, v) in defaults) copy[k] = Text(v);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkWorkers.For(_engine).After(0, () =>
        {
            lock (_gate) _defaults = copy;
            done.TrySetResult();
        });
        return done.Task;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Source and time-out are read once here, so changing the sandbox during a fetch affects
        // only the next one.
        var source = _sandbox.source;
        var timeout = TimeSpan.FromSeconds(_sandbox.timeoutSeconds);
        var work = Task.Run(async () =>
        {
            try
            {
                var values = Parse(source, await Read(source, timeout).ConfigureAwait(false));
                lock (_gate) _fetched = values;
                done.TrySetResult();
            }
            catch (Exception e)
            {
                // Every failure ends up here, so the background task itself never faults and
                // OnFrame can wait on it without catching. The caller sees the fault through the
                // returned task instead.
                done.TrySetException(new RemoteConfigException(
                    "Remote config source " + Shown(source) + ": " + Why(e, timeout)));
            }
        });
        // The work may already have finished by now; the next OnFrame then simply finds it
        // completed and clears it.
        lock (_gate)
        {
            _inFlight = work;
            _flightStartEngine = _engine.Time.RealtimeSinceStartup;
            _flightStartWall = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        return done.Task;
    }

    /// <summary>
    /// While a fetch is in flight, headless frames must not run ahead of the wall clock, or a
    /// three-second time-out would pass in a few frames' worth of game time.
    /// </summary>
    void IFrameHook.OnFrame()
    {
        Task? flight;
        double ahead;
        lock (_gate)
        {
            flight = _inFlight;
            if (flight == null) return;
            if (flight.IsCompleted)
            {
                _inFlight = null;
                // Let the fetch's answer land in this frame.
                return;
            }
            // Compares game time and real time since the fetch began. With 3.0 s of engine time
            // against 0.2 s on the wall clock, ahead is 2.8 and the frame waits at most 1 s; later
            // frames make up the rest.
            var engineElapsed = _engine.Time.RealtimeSinceStartup - _flightStartEngine;
            ahead = engineElapsed - System.Diagnostics.Stopwatch.GetElapsedTime(_flightStartWall).TotalSeconds;
        }
        // Waits outside the lock, since the fetch must take it to store its values. The wait ends
        // early if the fetch completes.
        if (ahead > 0) flight.Wait(TimeSpan.FromSeconds(Math.Min(ahead, 1)));
    }

    /// <summary>
    /// Swaps the fetched set in and yields true, or yields false and leaves the active set alone
    /// when nothing was waiting. A second call without a new fetch therefore gives false.
    /// </summary>
    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkWorkers.For(_engine).After(0, () =>
        {
            bool changed;
            lock (_gate)
            {
                changed = _fetched != null;
                if (_fetched != null) _active = _fetched;
                _fetched = null;
            }
            done.TrySetResult(changed);
        });
        return done.Task;
    }

    /// <summary>
    /// Looks in the active set, then the defaults, and falls back to an empty string, so an unknown
    /// key does not throw.
    /// </summary>
    public RemoteValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new RemoteValue(v);
            return new RemoteValue(_defaults.TryGetValue(key, out var d) ? d : "");
        }
    }

    private static async Task<string> Read(string source, TimeSpan timeout)
    {
        // One token covers connecting, headers and body, so the time-out bounds the whole read
        // rather than each step.
        using var cts = new CancellationTokenSource(timeout);
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new RemoteConfigException("HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase);
            // Refuses early when the server declares its size. A missing length compares as false
            // here, and ReadCapped then enforces the limit while reading.
            if (response.Content.Headers.ContentLength > MaxBytes) throw new RemoteConfigException(TooLarge);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            return await ReadCapped(stream, cts.Token).ConfigureAwait(false);
        }
        // A plain path that does not parse as an absolute URI is used as it stands; a file URI is
        // converted to its local path first.
        var path = uri is { IsFile: true } ? uri.LocalPath : source;
        if (!File.Exists(path)) throw new RemoteConfigException("there is no such file");
        if (new FileInfo(path).Length > MaxBytes) throw new RemoteConfigException(TooLarge);
        await using var file = File.OpenRead(path);
        return await ReadCapped(file, cts.Token).ConfigureAwait(false);
    }

    private const string TooLarge = "the document is larger than 1 MiB";

    private static async Task<string> ReadCapped(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // Checked after each chunk, so memory use passes the limit by at most one 81,920-byte
            // chunk before the read stops.
            if (buffer.Length > MaxBytes) throw new RemoteConfigException(TooLarge);
        }
        // GetBuffer avoids a copy but returns the whole allocation, so the decoded range must be
        // cut to Length.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Flattens the top level only: a string gives its content, anything else its raw JSON, so 5
    /// becomes "5" and null becomes "null". A repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Parse(string source, string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { throw new RemoteConfigException("the document is not JSON"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RemoteConfigException("the document is not a JSON object");
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return values;
        }
    }

    /// <summary>
    /// Picks the reason shown after the source name. A cancelled read is reported as the time-out,
    /// so 3 seconds gives "no answer within 3 s".
    /// </summary>
    private static string Why(Exception e, TimeSpan timeout) => e switch
    {
        RemoteConfigException r => r.Message,
        OperationCanceledException => "no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s",
        HttpRequestException h => "the request failed (" + h.Message + ")",
        _ => e.Message,
    };

    /// <summary>The source without a user part or query, which may carry secrets.</summary>
    public static string Shown(string source)
    {
        // File URIs and text that is no absolute URI come back unchanged; other addresses are
        // rebuilt from scheme, host, port and path.
        if (!Uri.TryCreate(source, UriKind.Absolute, out var uri) || uri.IsFile) return source;
        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }

    /// <summary>
    /// Booleans need their own case because .NET would write "True". Numbers use the invariant
    /// culture, so 1.5 stays "1.5" on a machine that writes decimal commas.
    /// </summary>
    private static string Text(object v) => v switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}

/// <summary>
/// Raised inside Read and Parse with a bare reason, then again by FetchAsync with the source put in
/// front of it.
/// </summary>
public sealed class RemoteConfigException(string message) : Exception(message);
