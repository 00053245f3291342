using System.Collections;

namespace Outbreak.Platform.Engine;

/// <summary>Steps every running routine once per frame, after the frame updates.</summary>
internal sealed class RoutineScheduler(EngineTime time)
{
    private readonly List<Routine> _routines = new(256);
    private bool _inEndOfFramePhase;

    public int Count => _routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Known to its owner before its first step, so a step that stops all of the owner's
        // routines stops this one too.
        owner?.RememberRoutine(r);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Tick() => Pass(endOfFrame: false);

    public void TickEndOfFrame()
    {
        _inEndOfFramePhase = true;
        try { Pass(endOfFrame: true); }
        finally { _inEndOfFramePhase = false; }
    }

    private void Pass(bool endOfFrame)
    {
        var n = _routines.Count;
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && (r.Wait == RoutineWait.EndOfFrame) == endOfFrame && Ready(r)) Advance(r);
            if (r.IsRunning) _routines[w++] = r;
        }
        for (var i = n; i < _routines.Count; i++)
            if (_routines[i].IsRunning) _routines[w++] = _routines[i];
        _routines.RemoveRange(w, _routines.Count - w);
    }

    private bool Ready(Routine r)
    {
        if (time.FrameCount < r.ResumeFrame) return false;
        return r.Wait switch
        {
            RoutineWait.GameTime => time.Elapsed >= r.Target - 1e-9,
            RoutineWait.RealTime => time.RealtimeSinceStartup >= r.Target - 1e-9,
            RoutineWait.Until => r.Condition!(),
            RoutineWait.While => !r.Condition!(),
            RoutineWait.Routine => r.WaitingOn is not { IsRunning: true },
            _ => true,
        };
    }

    /// <summary>Runs the routine until its next wait that does not hold already, or its end.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // A broken routine ends; its owner and the rest of the frame go on.
                r.Finish();
                Log.Error($"A routine of {(object?)r.Owner ?? "no behaviour"} failed: {Failure.Describe(e)}");
                return;
            }
            if (!more)
            {
                if (!r.IsRunning) return; // its last step stopped it
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (Arm(r, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine goes on at once.</summary>
    private bool Arm(Routine r, object? yielded)
    {
        r.Condition = null;
        r.WaitingOn = null;
        r.ResumeFrame = time.FrameCount + 1;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.Frame;
                return true;
            case WaitForSeconds s:
                r.Wait = RoutineWait.GameTime;
                r.Target = time.Elapsed + s.Seconds;
                return true;
            case WaitForSecondsRealtime s:
                r.Wait = RoutineWait.RealTime;
                r.Target = time.RealtimeSinceStartup + s.Seconds;
                return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                r.Wait = RoutineWait.Until;
                r.Condition = u.Condition;
                r.ResumeFrame = 0;
                return true;
            case WaitWhile u:
                if (!u.Condition()) return false;
                r.Wait = RoutineWait.While;
                r.Condition = u.Condition;
                r.ResumeFrame = 0;
                return true;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                r.ResumeFrame = _inEndOfFramePhase ? time.FrameCount + 1 : time.FrameCount;
                return true;
            case Routine other:
                if (!other.IsRunning) return false;
                r.Wait = RoutineWait.Routine;
                r.WaitingOn = other;
                r.ResumeFrame = 0;
                return true;
            case IEnumerator nested:
                r.Stack.Add(nested);
                return false;
            default:
                r.Wait = RoutineWait.Frame;
                return true;
        }
    }

    public void StopAll()
    {
        foreach (var r in _routines) r.Finish();
        _routines.Clear();
    }
}
