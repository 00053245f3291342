using Outbreak.Platform.Animation;

namespace Outbreak.Platform.Tests.Animation;

/// <summary>Collects the events a runtime fires, with the state's normalized time at each.</summary>
internal sealed class EventRecorder
{
    private readonly AnimationRuntime runtime;

    public EventRecorder(AnimationRuntime runtime)
    {
        this.runtime = runtime;
        runtime.EventSink = Record;
    }

    public List<string> Names { get; } = new();

    public List<(string Name, string State, float ClipTime)> Fired { get; } = new();

    /// <summary>Runs inside the sink after an event is recorded, to act on the runtime mid-update.</summary>
    public Action<AnimationEvent>? OnFired { get; set; }

    public string Joined => string.Join(",", Names);

    private void Record(AnimationEvent e)
    {
        var info = runtime.IsInTransition ? runtime.GetNextStateInfo() : runtime.GetCurrentStateInfo();
        Names.Add(e.FunctionName);
        Fired.Add((e.FunctionName, info.Name, info.ClipTime));
        OnFired?.Invoke(e);
    }
}
