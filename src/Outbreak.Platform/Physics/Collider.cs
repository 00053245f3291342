using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

/// <summary>Base of every collision shape attached to a scene object.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
