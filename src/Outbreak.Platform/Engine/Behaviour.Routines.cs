using System.Collections;

namespace Outbreak.Platform.Engine;

public abstract partial class Behaviour
{
    private List<Routine>? _routines;

    /// <summary>
    /// Starts a routine: its first step runs now, inside this call, up to its first wait.
    /// An inactive object cannot run routines; the call logs a warning and returns a finished handle.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var engine = GameObject.Engine;
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine couldn't be started because the game object '{Name}' is inactive!");
            var dead = new Routine(null, body);
            dead.Finish();
            return dead;
        }
        return engine.Routines.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Finish();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        // Finish() takes each routine out of the list.
        while (_routines.Count > 0) _routines[^1].Finish();
    }

    internal void RememberRoutine(Routine r) => (_routines ??= new List<Routine>(4)).Add(r);
    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    // Delayed calls by name, on game time.

    public void Invoke(string methodName, float delay) =>
        GameObject.Engine.Invokes.Add(this, methodName, delay, 0f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        GameObject.Engine.Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => GameObject.Engine.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameObject.Engine.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => GameObject.Engine.Invokes.IsPending(this, null);
    public bool IsInvoking(string methodName) => GameObject.Engine.Invokes.IsPending(this, methodName);
}
