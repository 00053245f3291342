/*
 * Wraps a real engine so that a test decides when frames pass and how long they are. A Recorder
 * turns the engine's callbacks into lines of text, which lets a test compare their order; the test
 * itself gives it the list to write to.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

/// <summary>A headless engine stepped by hand, with a journal that behaviours write to.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(string? dataDir = null, TimeProvider? clock = null)
    {
        Engine = new Outbreak.Platform.Engine.Engine(new EngineOptions
        {
            DataDirectory = dataDir,
            Clock = clock ?? TimeProvider.System,
        });
    }

    public Outbreak.Platform.Engine.Engine Engine { get; }
    public List<string> Journal { get; } = new();

    /// <summary>
    /// Three frames at the default length advance the game by 0.05 seconds; zero frames do nothing.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes each callback it receives into the test's journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, callbacks are dropped without an error, so set it before the first one
    /// that matters.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    /// <summary>
    /// A Recorder labelled A writes A.Awake, then A.OnEnable, so several can share one list.
    /// </summary>
    private void Write(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
