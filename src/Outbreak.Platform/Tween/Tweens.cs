using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tween;

/// <summary>
/// The game's small tween facility. Today it offers delayed calls: an action run once after a
/// number of seconds, by default on the real-time clock so slow motion or a zero time scale does
/// not hold it back. Calls belong to the engine, not to a scene object, so deactivating or
/// resetting the object that asked for one does not cancel it; keep the handle to
/// <see cref="DelayedCall.Kill"/> it.
/// </summary>
public static class Tweens
{
    public static DelayedCall DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) =>
        TweenRunner.For(Engine.Engine.Require()).Add(delay, callback, ignoreTimeScale);

    /// <summary>Calls not yet fired or killed in the running engine.</summary>
    public static int PendingCount => Engine.Engine.Current?.Get<TweenRunner>()?.PendingCount ?? 0;
}

/// <summary>Steps the engine's delayed calls once per frame, before the behaviours' updates.</summary>
public sealed class TweenRunner : IFrameHook
{
    private readonly Engine.Engine _engine;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _firing = new();

    private TweenRunner(Engine.Engine engine) => _engine = engine;

    public static TweenRunner For(Engine.Engine engine)
    {
        var runner = engine.Get<TweenRunner>();
        if (runner != null) return runner;
        runner = new TweenRunner(engine);
        engine.Set(runner);
        engine.AddPreUpdateHook(runner);
        return runner;
    }

    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var c in _calls)
                if (c.IsActive) n++;
            return n;
        }
    }

    internal DelayedCall Add(float delay, Action callback, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new DelayedCall(callback, Now(realTime) + Math.Max(0f, delay), realTime);
        _calls.Add(call);
        return call;
    }

    private double Now(bool realTime) => realTime ? _engine.Time.RealtimeSinceStartup : _engine.Time.Elapsed;

    public void OnFrame()
    {
        if (_calls.Count == 0) return;
        // Collect first: a callback may schedule or kill other calls.
        _firing.Clear();
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var c = _calls[i];
            if (c.Killed)
            {
                _calls.RemoveAt(i);
                continue;
            }
            if (Now(c.RealTime) + 1e-9 < c.Due) continue;
            _calls.RemoveAt(i);
            _firing.Add(c);
        }
        for (var i = _firing.Count - 1; i >= 0; i--)
        {
            var c = _firing[i];
            if (c.Killed) continue;
            c.Completed = true;
            c.Callback();
        }
        _firing.Clear();
    }
}
