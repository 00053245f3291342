namespace Outbreak.Platform.Tests.Physics;

/// <summary>Managed bytes a piece of work allocates once it has settled.</summary>
public static class SteadyAllocation
{
    /// <summary>
    /// Runs <paramref name="work"/> twice to settle, then measures three passes and answers the
    /// smallest. The runtime's tiered compiler can promote a method in the middle of a pass and
    /// charge that pass about a kilobyte (seen on a loaded machine); an allocation the work itself
    /// makes shows in every pass, so the smallest pass still catches it.
    /// </summary>
    public static long Bytes(Action work)
    {
        work();
        work();
        var least = long.MaxValue;
        for (var pass = 0; pass < 3; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least == 0) break;
        }
        return least;
    }
}
