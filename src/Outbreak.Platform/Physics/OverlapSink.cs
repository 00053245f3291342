using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Outbreak.Platform.Physics;

/// <summary>Receives bounding-box candidates of an overlap query; a struct so the query stays allocation-free.</summary>
internal struct OverlapSink(PhysicsSpace space) : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item) => space.OverlapCandidate(item);
}
