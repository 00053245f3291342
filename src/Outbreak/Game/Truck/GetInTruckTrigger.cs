using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Game.Truck;

/// <summary>
/// The get-in zone by the truck's door: the Drive button shows while the player stands in it.
/// Anything leaving the zone hides the button, and so does the zone being put away (when the
/// player drives off, the player's capsule goes without a leaving report).
/// </summary>
public sealed class GetInTruckTrigger : Behaviour
{
    public GameObject? DriveBtn;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) Show(true);
    }

    protected override void OnTriggerExit(Collider other) => Show(false);

    protected override void OnDisable()
    {
        if (GameObject.Scene.IsLoaded) Show(false);
    }

    private void Show(bool shown)
    {
        if (DriveBtn != null && DriveBtn.IsAlive) DriveBtn.SetActive(shown);
    }
}
