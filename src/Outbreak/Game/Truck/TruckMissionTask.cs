using Outbreak.Platform.Engine;

namespace Outbreak.Game.Truck;

/// <summary>The truck mission task.</summary>
public sealed class TruckMissionTask : Behaviour
{
    public int ResetCount { get; private set; }

    public void ResetTask() => ResetCount++;
}
