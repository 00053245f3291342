using System.Collections.Concurrent;

namespace Outbreak.Platform.Engine;

/// <summary>
/// The engine thread's synchronization context. Work posted from any thread runs on the main
/// thread at the frame's context pump; work posted during a pump waits for the next frame, so
/// an <c>await</c> in behaviour code always resumes in a later frame. A callback that throws is
/// logged as an error and the rest of the queue still runs: SDK callbacks queued behind a broken
/// one must not be lost.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    private readonly EngineLog? _log;

    public MainThreadContext(EngineLog? log = null)
    {
        _log = log;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public int MainThreadId { get; internal set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call.</summary>
    public void Pump()
    {
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var item))
        {
            try { item.Callback(item.State); }
            catch (Exception e)
            {
                if (_log == null) throw;
                _log.Write(LogLevel.Error, "A main-thread callback failed: " + Failure.Describe(e));
            }
        }
    }
}
