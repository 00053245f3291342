using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Timeline;

namespace Outbreak.Game.Truck;

/// <summary>
/// The destination zone down the road. The truck (its colliders are tagged "Player") entering it
/// plays the ending cutscene and reports the arrival; the zone then puts itself away, so it fires
/// once each time it is activated.
/// </summary>
public sealed class DestinationTrigger : Behaviour
{
    public TimelinePlayer? endTimeline;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        if (endTimeline != null && endTimeline.IsAlive) endTimeline.Play();
        var task = GameObject.FindFirstObjectByType<TruckMissionTask>();
        if (task != null) task.OnDestinationReached();
        GameObject.SetActive(false);
    }
}
