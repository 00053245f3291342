using System.Collections.Concurrent;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The queue through which SDK callbacks reach game code. <see cref="Execute"/> may be called from
/// any thread; the queued actions run on the main thread in the order they were queued, once per
/// frame in the late update, so an action queued by a frame update still runs in that frame.
/// An action that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private static MainThreadDispatcher? _instance;
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>The dispatcher of the loaded scenes, or null when none was built.</summary>
    public static MainThreadDispatcher? Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = Engine.Engine.Current == null ? null : GameObject.FindFirstObjectByType<MainThreadDispatcher>(true);
            return _instance;
        }
    }

    public int Pending => _queue.Count;

    protected override void Awake()
    {
        if (_instance is not { IsAlive: true }) _instance = this;
    }

    public void Execute(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Hands an SDK answer to the main thread: through <paramref name="dispatcher"/> (looked up
    /// on the main thread beforehand: the scene lookup is not for worker threads) while it lives,
    /// else through the engine's own main-thread context.
    /// </summary>
    public static void Send(MainThreadDispatcher? dispatcher, Engine.Engine engine, Action action)
    {
        if (dispatcher is { IsAlive: true }) dispatcher.Execute(action);
        else engine.Context.Post(_ => action(), null);
    }

    /// <summary>
    /// False on the main thread, where the caller goes on at once; on any other thread hands
    /// <paramref name="action"/> over as <see cref="Send"/> does and answers true.
    /// </summary>
    public static bool Redirected(MainThreadDispatcher? dispatcher, Engine.Engine engine, Action action)
    {
        if (engine.Context.IsMainThread) return false;
        Send(dispatcher, engine, action);
        return true;
    }

    protected override void LateUpdate()
    {
        // Only what was queued before this frame's turn: an action that queues another leaves it for the next frame.
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error("MainThreadDispatcher: a queued action failed: " + e.GetType().Name + ": " + e.Message); }
        }
    }
}
