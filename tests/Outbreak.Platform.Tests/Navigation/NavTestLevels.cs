using System.Numerics;
using Outbreak.Platform.Navigation;

namespace Outbreak.Platform.Tests.Navigation;

/// <summary>Small levels for the navigation tests, and geometry to check answers against.</summary>
internal static class NavTestLevels
{
    public const float Radius = 0.5f;

    public static NavBuildSettings Settings(float cell = 0.25f, int nodesPerFrame = 4096)
        => new() { CellSize = cell, AgentRadius = Radius, NodesPerFrame = nodesPerFrame };

    /// <summary>20 x 20 m of ground centred on the origin.</summary>
    public static NavRect Field => new(-10f, -10f, 10f, 10f);

    /// <summary>A thin wall across the X axis at x = 0, from z = -3 to z = 3.</summary>
    public static NavBox Wall => new(new Vector3(0f, 1f, 0f), new Vector3(0.1f, 1f, 3f));

    public static NavSurface FieldWithWall(int nodesPerFrame = 4096) => NavSurface.Build(Settings(nodesPerFrame: nodesPerFrame), [Field], [Wall]);

    public static NavSurface OpenField() => NavSurface.Build(Settings(), [Field], []);

    /// <summary>A closed 4 x 4 m pen of walls centred on the origin, inside the field.</summary>
    public static NavBox[] Pen =>
    [
        new(new Vector3(0f, 1f, 2f), new Vector3(2.1f, 1f, 0.1f)),
        new(new Vector3(0f, 1f, -2f), new Vector3(2.1f, 1f, 0.1f)),
        new(new Vector3(2f, 1f, 0f), new Vector3(0.1f, 1f, 2.1f)),
        new(new Vector3(-2f, 1f, 0f), new Vector3(0.1f, 1f, 2.1f)),
    ];

    /// <summary>An 80 x 80 m yard with a dozen crates, walls and posts, like a level the zombies cross.</summary>
    public static NavBox[] YardBoxes =>
    [
        new(new Vector3(-20f, 1f, -18f), new Vector3(3f, 1f, 1f)),
        new(new Vector3(15f, 1f, -22f), new Vector3(1f, 1f, 4f), 30f),
        new(new Vector3(-8f, 1f, 12f), new Vector3(6f, 1f, 0.3f)),
        new(new Vector3(22f, 1f, 10f), new Vector3(2f, 1f, 2f), 45f),
        new(new Vector3(0f, 1f, -12f), new Vector3(4f, 1f, 0.5f)),
        new(new Vector3(-28f, 1f, 20f), new Vector3(1.5f, 1f, 5f)),
        new(new Vector3(8f, 1f, 25f), new Vector3(5f, 1f, 1f), -20f),
        new(new Vector3(-14f, 1f, -4f), new Vector3(0.5f, 1f, 4f)),
        new(new Vector3(28f, 1f, -6f), new Vector3(0.5f, 1f, 6f)),
    ];

    public static NavCylinder[] YardPosts =>
    [
        new(new Vector3(6f, 1f, 6f), 0.6f, 1f),
        new(new Vector3(-6f, 1f, -6f), 1.2f, 1f),
        new(new Vector3(12f, 1f, -8f), 0.4f, 1f),
    ];

    public static NavSurface Yard(int nodesPerFrame = 2048)
        => NavSurface.Build(Settings(nodesPerFrame: nodesPerFrame), [new NavRect(-40f, -40f, 40f, 40f)], YardBoxes, YardPosts);

    /// <summary>Horizontal distance from a point to a box's footprint (0 inside it).</summary>
    public static float DistanceToFootprint(Vector3 p, NavBox box)
    {
        float yaw = box.YawDegrees * MathF.PI / 180f;
        var axisX = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var d = new Vector2(p.X - box.Center.X, p.Z - box.Center.Z);
        float lx = MathF.Max(MathF.Abs(Vector2.Dot(d, axisX)) - box.HalfExtents.X, 0f);
        float lz = MathF.Max(MathF.Abs(Vector2.Dot(d, axisZ)) - box.HalfExtents.Z, 0f);
        return MathF.Sqrt(lx * lx + lz * lz);
    }

    /// <summary>Smallest clearance from the obstacle along every segment of a path, sampled every 2 cm.</summary>
    public static float Clearance(ReadOnlySpan<Vector3> corners, NavBox box)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[i + 1];
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            for (int s = 0; s <= steps; s++)
                best = MathF.Min(best, DistanceToFootprint(Vector3.Lerp(a, b, s / (float)steps), box));
        }
        return best;
    }

    /// <summary>Horizontal distance from a point to a round obstacle's footprint (0 inside it).</summary>
    public static float DistanceToFootprint(Vector3 p, NavCylinder post)
        => MathF.Max(0f, Horizontal(p, post.Center) - post.Radius);

    public static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static NavAgent Place(NavSurface surface, Vector3 at, Action<NavAgent>? setup = null)
    {
        var agent = new NavAgent();
        setup?.Invoke(agent);
        Assert.True(surface.Add(agent, at));
        return agent;
    }
}
