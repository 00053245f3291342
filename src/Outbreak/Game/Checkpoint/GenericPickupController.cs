using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>Carries a hand-held scanner.</summary>
public sealed class GenericPickupController : Behaviour
{
    public static GenericPickupController? Instance;

    public GameObject? heldItem;

    protected override void Awake() => Instance = this;

    public void ForceDropIfHolding() => heldItem = null;
}
