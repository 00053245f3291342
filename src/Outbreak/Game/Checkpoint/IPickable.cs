using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Game.Checkpoint;

/// <summary>An item the player can take into the hand.</summary>
public interface IPickable
{
    Transform Transform { get; }
    Rigidbody? Rb { get; }
    bool IsPicked { get; set; }
    Vector3 HoldLocalPosition { get; }
    /// <summary>Euler degrees relative to the hold point.</summary>
    Vector3 HoldLocalRotation { get; }
    Vector3 HoldScale { get; }
    Vector3 OriginalScale { get; }
    void SetEquipped(bool value);
    bool IsFeverMachine { get; }
    bool IsBodyScanner { get; }
}
