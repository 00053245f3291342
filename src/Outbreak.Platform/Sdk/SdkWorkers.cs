using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// Where the SDK stand-ins do their answering. A phone SDK answers on one of its own threads some
/// time after a call; here each answer is a job due at a moment of the engine's real-time clock
/// that runs on a thread-pool thread. The frame that reaches the moment starts the due jobs and
/// waits for them before the frame updates, so an answer lands in the same frame of every run
/// (headless runs repeat exactly) while still arriving from another thread.
/// </summary>
public sealed class SdkWorkers : IFrameHook
{
    /// <summary>A job that has not finished by then is left to finish on its own.</summary>
    private static readonly TimeSpan JobWait = TimeSpan.FromSeconds(5);

    private readonly Engine.Engine _engine;
    private readonly List<(double Due, Action Work)> _pending = new();
    private readonly object _gate = new();

    private SdkWorkers(Engine.Engine engine) => _engine = engine;

    /// <summary>The workers of <paramref name="engine"/>, made and hooked into its frame on first use.</summary>
    public static SdkWorkers For(Engine.Engine engine)
    {
        var w = engine.Get<SdkWorkers>();
        if (w != null) return w;
        w = new SdkWorkers(engine);
        engine.Set(w);
        engine.AddPreUpdateHook(w);
        return w;
    }

    public int Pending
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Runs <paramref name="work"/> on a worker thread once <paramref name="seconds"/> of real time have passed.</summary>
    public void After(double seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var due = _engine.Time.RealtimeSinceStartup + Math.Max(0, seconds);
        lock (_gate)
        {
            // Kept in due order (ties in the order asked), so a frame only looks at the head.
            var at = _pending.Count;
            while (at > 0 && _pending[at - 1].Due > due) at--;
            _pending.Insert(at, (due, work));
        }
    }

    void IFrameHook.OnFrame()
    {
        var now = _engine.Time.RealtimeSinceStartup + 1e-9;
        Action[] due;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            var n = 0;
            while (n < _pending.Count && _pending[n].Due <= now) n++;
            if (n == 0) return;
            due = new Action[n];
            for (var i = 0; i < n; i++) due[i] = _pending[i].Work;
            _pending.RemoveRange(0, n);
        }
        RunDue(due);
    }

    // Apart from OnFrame: the closure below would otherwise be made on every frame, due jobs or not.
    private void RunDue(Action[] due)
    {
        // One worker answers the due jobs in due order, as one SDK thread would.
        var failures = new List<Exception>();
        var job = Task.Run(() =>
        {
            foreach (var work in due)
            {
                try { work(); }
                catch (Exception e) { failures.Add(e); }
            }
        });
        if (!job.Wait(JobWait)) return;
        foreach (var e in failures) _engine.Log.Write(LogLevel.Error, "SDK stand-in failed: " + e.Message);
    }
}
