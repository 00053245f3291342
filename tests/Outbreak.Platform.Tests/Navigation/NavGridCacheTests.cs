/*
 * Checks that NavGrid.BuildOnce hands back the same grid instance for an equal layout, and builds
 * another when the settings or a box differ.
 */
using System.Numerics;
using Outbreak.Platform.Navigation;

namespace Outbreak.Platform.Tests.Navigation;

public class NavGridCacheTests
{
    private static NavBuildSettings Settings(float radius = 0.4f) => new() { CellSize = 0.5f, AgentRadius = radius };

    [Fact]
    public void The_same_layout_gets_the_same_grid_and_any_change_builds_a_new_one()
    {
        NavRect[] ground = [new NavRect(-20f, -20f, 20f, 20f)];
        NavBox[] boxes = [new NavBox(new Vector3(3f, 1f, 3f), new Vector3(1f, 1f, 1f))];
        var first = NavGrid.BuildOnce(Settings(), ground, boxes, []);

        Assert.Same(first, NavGrid.BuildOnce(Settings(), ground, boxes, []));
        Assert.NotSame(first, NavGrid.BuildOnce(Settings(radius: 0.6f), ground, boxes, []));
        NavBox[] moved = [new NavBox(new Vector3(4f, 1f, 3f), new Vector3(1f, 1f, 1f))];
        var other = NavGrid.BuildOnce(Settings(), ground, moved, []);
        Assert.NotSame(first, other);
        // The first box spans x from 2 to 4 and covers this point. The moved one starts at 3,
        // leaving 0.75 m, more than the 0.4 m radius.
        Assert.NotEqual(first.IsOnSurface(new Vector3(2.25f, 0f, 3f)), other.IsOnSurface(new Vector3(2.25f, 0f, 3f)));
    }
}
