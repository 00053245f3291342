using System.Numerics;
using Outbreak.Platform.Navigation;

namespace Outbreak.Platform.Tests.Navigation;

public class NavPathTests
{
    static readonly Vector3 West = new(-5f, 0f, 0f);
    static readonly Vector3 East = new(5f, 0f, 0f);

    [Fact]
    public void A_path_goes_around_a_wall_with_clearance_and_few_corners()
    {
        var surface = NavTestLevels.FieldWithWall();
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(West, East, path));

        Assert.Equal(West, path[0]);
        Assert.Equal(East, path.End);
        Assert.True(NavTestLevels.Clearance(path.Corners, NavTestLevels.Wall) >= NavTestLevels.Radius - 1e-3f);
        // Round the wall's end at z = ±3 with 0.5 m to spare: no shorter than through (0, ±3.5).
        float shortest = 2f * MathF.Sqrt(5f * 5f + 3.5f * 3.5f);
        Assert.InRange(path.Length, shortest - 0.05f, shortest * 1.05f);
        Assert.InRange(path.Count, 3, 5);
        foreach (var corner in path.Corners)
            Assert.True(surface.IsOnSurface(corner));
    }

    [Fact]
    public void In_plain_sight_the_path_is_one_straight_segment()
    {
        var surface = NavTestLevels.FieldWithWall();
        var path = new NavPath();
        var from = new Vector3(-5f, 0f, 6f);
        var to = new Vector3(5f, 0f, 5f);

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(from, to, path));

        Assert.Equal(2, path.Count);
        Assert.Equal(Vector3.Distance(from, to), path.Length, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]   // inside the wall
    [InlineData(14f, 0f, 0f)]  // beyond the ground's edge
    [InlineData(5f, 3f, 0f)]   // high above the ground
    public void A_destination_off_the_surface_ends_at_its_nearest_surface_point(float x, float y, float z)
    {
        var surface = NavTestLevels.FieldWithWall();
        var path = new NavPath();
        var target = new Vector3(x, y, z);

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(-5f, 0f, -6f), target, path));

        Assert.True(surface.SamplePosition(target, 100f, out var nearest));
        Assert.True(Vector3.Distance(nearest, path.End) < 0.01f, $"ended at {path.End}, nearest is {nearest}");
        Assert.True(surface.IsOnSurface(path.End));
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_closest_reachable_point()
    {
        var surface = NavSurface.Build(NavTestLevels.Settings(), [NavTestLevels.Field], NavTestLevels.Pen);
        var path = new NavPath();

        var status = surface.FindPath(new Vector3(-0.5f, 0f, 0f), new Vector3(8f, 0f, 0f), path);

        Assert.Equal(NavPathStatus.Partial, status);
        // The pen's east wall is at x = 2 (0.1 thick): the inside ends 0.5 m short of it.
        Assert.InRange(path.End.X, 1.9f - NavTestLevels.Radius - 0.25f, 1.9f - NavTestLevels.Radius);
        Assert.Equal(0f, path.End.Z, 0.01f);
        foreach (var wall in NavTestLevels.Pen)
            Assert.True(NavTestLevels.Clearance(path.Corners, wall) >= NavTestLevels.Radius - 1e-3f);
    }

    [Fact]
    public void A_start_far_from_the_surface_has_no_path()
    {
        var surface = NavTestLevels.FieldWithWall();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Invalid, surface.FindPath(new Vector3(40f, 0f, 0f), East, path));
        Assert.Equal(0, path.Count);
    }

    [Fact]
    public void A_maze_path_threads_every_gap_without_touching_a_wall()
    {
        // Three walls across the field with gaps at alternating ends.
        NavBox[] walls =
        [
            new(new Vector3(-4f, 1f, 2f), new Vector3(0.1f, 1f, 8f)),  // gap at z < -6
            new(new Vector3(0f, 1f, -2f), new Vector3(0.1f, 1f, 8f)),  // gap at z > 6
            new(new Vector3(4f, 1f, 2f), new Vector3(0.1f, 1f, 8f)),   // gap at z < -6
        ];
        var surface = NavSurface.Build(NavTestLevels.Settings(), [NavTestLevels.Field], walls);
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), path));

        foreach (var wall in walls)
            Assert.True(NavTestLevels.Clearance(path.Corners, wall) >= NavTestLevels.Radius - 1e-3f);
        // Down, up and down again past each wall's free end: never shorter than through the three ends
        // (x, ±6.5), and not far longer, with a corner or two at each end and none in between.
        float shortest = 2f * MathF.Sqrt(4f * 4f + 6.5f * 6.5f) + 2f * MathF.Sqrt(4f * 4f + 13f * 13f);
        Assert.InRange(path.Length, shortest, shortest * 1.12f);
        Assert.InRange(path.Count, 5, 8);
    }
}
