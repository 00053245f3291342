using System.Collections;

namespace Outbreak.Platform.Engine;

/// <summary>Handle of a running routine; stop it through its owner or <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal RoutineWait Wait;
    internal double Target;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? WaitingOn;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    public Behaviour? Owner { get; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public void Stop() => Finish();

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        Condition = null;
        WaitingOn = null;
        Owner?.ForgetRoutine(this);
    }
}

internal enum RoutineWait
{
    Frame,
    GameTime,
    RealTime,
    Until,
    While,
    EndOfFrame,
    Routine,
}
