using System.Numerics;

namespace Outbreak.Platform.Navigation;

/// <summary>Queries on the running engine's walkable surface, for behaviour code.</summary>
public static class NavMesh
{
    /// <summary>Area mask of every area.</summary>
    public const int AllAreas = -1;

    static NavSurface? Surface => Engine.Engine.Current?.Get<NavSurface>();

    /// <summary>
    /// Nearest surface point within <paramref name="maxDistance"/> (3D) of the source. False, with the
    /// hit's position at infinity, when there is none, no surface is installed or the mask excludes the
    /// surface's only area.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = Missed();
        var surface = Surface;
        if (surface is null || (areaMask & 1) == 0 || !surface.SamplePosition(sourcePosition, maxDistance, out var found))
            return false;
        hit.position = found;
        hit.distance = Vector3.Distance(sourcePosition, found);
        hit.normal = Vector3.Zero;
        hit.hit = true;
        hit.mask = 1;
        return true;
    }

    /// <summary>
    /// Moves straight over the surface from one point to another. True when an edge is in the way;
    /// the hit then tells where the way stops and the edge's normal.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = Missed();
        var surface = Surface;
        if (surface is null || (areaMask & 1) == 0)
            return true;
        bool blocked = surface.Raycast(sourcePosition, targetPosition, out var nav);
        hit.position = nav.Position;
        hit.normal = nav.Normal;
        hit.distance = nav.Distance;
        hit.hit = blocked;
        hit.mask = 1;
        return blocked;
    }

    /// <summary>A path between two points, written into the caller's buffer.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavPath path)
    {
        var surface = Surface;
        if (surface is null || (areaMask & 1) == 0)
        {
            path.Clear();
            return false;
        }
        return surface.FindPath(sourcePosition, targetPosition, path) != NavPathStatus.Invalid;
    }

    static NavMeshHit Missed() => new()
    {
        position = new Vector3(float.PositiveInfinity),
        distance = float.PositiveInfinity,
    };
}
