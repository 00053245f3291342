using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>The survivor processing task (entry 1 of a level).</summary>
public sealed class SurvivorManager : Behaviour
{
    public static SurvivorManager? Instance;

    public GameObject? survivorCountUI;

    public int ResetCount { get; private set; }

    protected override void Awake() => Instance = this;

    public void ResetTaskFromManager() => ResetCount++;
}
