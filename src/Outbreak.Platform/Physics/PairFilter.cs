using Jitter2.Collision;

namespace Outbreak.Platform.Physics;

/// <summary>Jitter's broad-phase hook, handed to the world once; all the rules live in the space.</summary>
internal sealed class PairFilter(PhysicsSpace space) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => space.AcceptPair(proxyA, proxyB);
}
