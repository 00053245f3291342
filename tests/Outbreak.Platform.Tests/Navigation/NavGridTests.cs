using System.Numerics;
using Outbreak.Platform.Navigation;

namespace Outbreak.Platform.Tests.Navigation;

public class NavGridTests
{
    // Field of 20 x 20 m, a 2 x 2 m box at (4, 0), agent radius 0.5.
    static readonly NavBox Crate = new(new Vector3(4f, 0.5f, 0f), new Vector3(1f, 0.5f, 1f));

    static NavGrid FieldWithCrate() => NavGrid.Build(NavTestLevels.Settings(), [NavTestLevels.Field], [Crate]);

    [Theory]
    [InlineData(4f, 0f, 0f, false)]      // inside the crate
    [InlineData(5.3f, 0f, 0f, false)]    // 0.3 m from its face: closer than the radius
    [InlineData(5.7f, 0f, 0f, true)]     // 0.7 m from its face
    [InlineData(5.6f, 1.6f, 0f, true)]   // off the corner by 0.85 m diagonally
    [InlineData(5.25f, 1.25f, 0f, false)] // off the corner by 0.35 m diagonally
    [InlineData(-9.8f, 0f, 0f, false)]   // 0.2 m from the ground's edge
    [InlineData(-9.4f, 0f, 0f, true)]    // 0.6 m from the ground's edge
    [InlineData(0f, 0f, 0.5f, true)]     // a little above the ground
    [InlineData(0f, 0f, 3f, false)]      // far above the ground
    [InlineData(12f, 0f, 0f, false)]     // off the ground
    public void Clearance_is_kept_from_obstacles_and_ground_edges(float x, float z, float y, bool walkable)
        => Assert.Equal(walkable, FieldWithCrate().IsOnSurface(new Vector3(x, y, z)));

    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.9f)]
    [InlineData(4, 0.5f)]
    public void Ground_edges_are_eroded_as_if_every_cell_were_tested_against_the_whole_disc(int seed, float radius)
    {
        // Overlapping, touching and separate rectangles, some narrower than the agent, with holes between.
        var rng = new Random(seed);
        var ground = new NavRect[7];
        for (int i = 0; i < ground.Length; i++)
        {
            float x = (float)rng.NextDouble() * 12f, z = (float)rng.NextDouble() * 12f;
            ground[i] = new NavRect(x, z, x + 0.4f + (float)rng.NextDouble() * 6f, z + 0.4f + (float)rng.NextDouble() * 6f);
        }
        var settings = new NavBuildSettings { CellSize = 0.25f, AgentRadius = radius };
        var grid = NavGrid.Build(settings, ground, []);

        // The plain rule: a ground cell stays when no cell within reach is off the ground or off the grid.
        bool OnGround(int x, int z) => (uint)x < (uint)grid.Width && (uint)z < (uint)grid.Depth &&
            ground.Any(r => r.Contains(grid.OriginX + (x + 0.5f) * 0.25f, grid.OriginZ + (z + 0.5f) * 0.25f));
        int reach = (int)MathF.Ceiling(radius / 0.25f) + 1;
        int kept = 0;
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                bool stays = OnGround(x, z);
                for (int dz = -reach; dz <= reach && stays; dz++)
                    for (int dx = -reach; dx <= reach && stays; dx++)
                    {
                        float gx = Math.Max(Math.Abs(dx) - 1, 0) * 0.25f, gz = Math.Max(Math.Abs(dz) - 1, 0) * 0.25f;
                        if ((dx != 0 || dz != 0) && gx * gx + gz * gz < radius * radius && !OnGround(x + dx, z + dz)) stays = false;
                    }
                Assert.True(stays == grid.IsWalkable(x, z), $"cell {x},{z}: expected {(stays ? "walkable" : "blocked")}");
                if (stays) kept++;
            }
        Assert.True(kept > 100, "the layout keeps some ground");
    }

    [Fact]
    public void A_turned_box_blocks_its_own_footprint_not_its_unturned_one()
    {
        // A 6 x 0.4 m plank turned 45 degrees: its ends reach (±2.12, ∓2.12) in x, z (positive yaw turns +X towards -Z).
        var plank = new NavBox(new Vector3(0f, 0.5f, 0f), new Vector3(3f, 0.5f, 0.2f), 45f);
        var grid = NavGrid.Build(NavTestLevels.Settings(), [NavTestLevels.Field], [plank]);
        Assert.False(grid.IsOnSurface(new Vector3(2f, 0f, -2f)));
        Assert.False(grid.IsOnSurface(new Vector3(-2f, 0f, 2f)));
        Assert.True(grid.IsOnSurface(new Vector3(2.5f, 0f, 0f)));  // where the unturned plank would be
        Assert.True(grid.IsOnSurface(new Vector3(2f, 0f, 2f)));
    }

    [Theory]
    [InlineData(2.5f, 4f, true)]  // bottom above the agent's height: walk under it
    [InlineData(0.02f, 0f, true)] // top within the step height: step over it
    [InlineData(0.5f, 0f, false)] // a real obstacle
    public void Only_boxes_in_the_agents_way_block(float halfHeight, float bottom, bool clear)
    {
        var settings = new NavBuildSettings { AgentRadius = 0.5f, StepHeight = 0.1f };
        var box = new NavBox(new Vector3(0f, bottom + halfHeight, 0f), new Vector3(1f, halfHeight, 1f));
        var grid = NavGrid.Build(settings, [NavTestLevels.Field], [box]);
        Assert.Equal(clear, grid.IsOnSurface(Vector3.Zero));
    }

    [Fact]
    public void Touching_ground_rectangles_join_without_a_seam()
    {
        var grid = NavGrid.Build(NavTestLevels.Settings(), [new NavRect(-5f, -2f, 0f, 2f), new NavRect(0f, -2f, 5f, 2f)], []);
        Assert.True(grid.IsOnSurface(new Vector3(0f, 0f, 0f)));
        Assert.True(grid.IsOnSurface(new Vector3(0.1f, 0f, 0.3f)));
        Assert.Equal(1, grid.RegionCount);
    }

    [Fact]
    public void A_wall_across_the_ground_splits_it_into_two_regions()
    {
        var wall = new NavBox(new Vector3(0f, 1f, 0f), new Vector3(0.1f, 1f, 11f));
        var grid = NavGrid.Build(NavTestLevels.Settings(), [NavTestLevels.Field], [wall]);
        Assert.Equal(2, grid.RegionCount);
        Assert.NotEqual(grid.RegionAt(new Vector3(-3f, 0f, 0f)), grid.RegionAt(new Vector3(3f, 0f, 0f)));
    }

    [Fact]
    public void Nearest_point_to_one_inside_an_obstacle_is_just_outside_its_clearance()
    {
        var grid = FieldWithCrate();
        var inside = new Vector3(4.6f, 0f, 0.1f); // 0.4 m from the +X face, nearest face

        Assert.True(grid.SamplePosition(inside, 2f, out var hit));

        Assert.True(grid.IsOnSurface(hit));
        float clearance = NavTestLevels.DistanceToFootprint(hit, Crate);
        Assert.InRange(clearance, NavTestLevels.Radius, NavTestLevels.Radius + 0.25f);
        Assert.True(hit.X > 5f, $"should leave by the nearest face, went to {hit}");
        Assert.Equal(0.1f, hit.Z, 0.01f);
        Assert.Equal(0f, hit.Y);
    }

    [Theory]
    [InlineData(4.6f, 0f, 0.1f, 0.5f, false)] // the way out is 0.9 m away
    [InlineData(0f, 3f, 0f, 2f, false)]       // 3 m above the ground
    [InlineData(0f, 1.5f, 0f, 2f, true)]      // 1.5 m above it: straight down
    [InlineData(13f, 0f, 0f, 5f, true)]       // off the ground's edge, within reach
    [InlineData(30f, 0f, 0f, 5f, false)]      // off the ground's edge, out of reach
    public void Sampling_respects_the_search_distance(float x, float y, float z, float maxDistance, bool found)
    {
        var grid = FieldWithCrate();
        var p = new Vector3(x, y, z);
        Assert.Equal(found, grid.SamplePosition(p, maxDistance, out var hit));
        if (found)
            Assert.InRange(Vector3.Distance(p, hit), 0f, maxDistance);
    }

    [Fact]
    public void A_point_on_the_surface_samples_to_itself()
    {
        var p = new Vector3(-3.3f, 0f, 2.7f);
        Assert.True(FieldWithCrate().SamplePosition(p, 0.01f, out var hit));
        Assert.Equal(p, hit);
    }

    [Fact]
    public void Raycast_stops_in_front_of_an_obstacle_and_reports_the_edge()
    {
        var grid = FieldWithCrate();

        Assert.True(grid.Raycast(new Vector3(0f, 0f, 0.1f), new Vector3(8f, 0f, 0.1f), out var hit));

        Assert.InRange(hit.Position.X, 3f - NavTestLevels.Radius - 0.25f, 3f - NavTestLevels.Radius);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.Normal);
        Assert.Equal(hit.Position.X, hit.Distance, 0.001f);
        Assert.True(grid.IsOnSurface(hit.Position));
        Assert.False(grid.Raycast(new Vector3(0f, 0f, 3f), new Vector3(8f, 0f, 3f), out _));
    }

    [Fact]
    public void Diagonal_lines_do_not_slip_between_two_blocked_corners()
    {
        // Two crates meeting corner to corner at the origin; radius 0 so the cells match the crates exactly.
        var settings = new NavBuildSettings { CellSize = 0.5f, AgentRadius = 0f };
        NavBox[] crates =
        [
            new(new Vector3(-1f, 0.5f, 1f), new Vector3(1f, 0.5f, 1f)),
            new(new Vector3(1f, 0.5f, -1f), new Vector3(1f, 0.5f, 1f)),
        ];
        var grid = NavGrid.Build(settings, [NavTestLevels.Field], crates);
        Assert.True(grid.Raycast(new Vector3(-1.25f, 0f, -1.25f), new Vector3(1.25f, 0f, 1.25f), out _));
    }

    [Fact]
    public void Sliding_along_an_edge_keeps_the_sideways_part_of_a_move()
    {
        var grid = FieldWithCrate();
        var end = grid.MoveAlongSurface(new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 1f), out bool blocked);
        Assert.True(blocked);
        Assert.True(grid.IsOnSurface(end));
        Assert.InRange(end.X, 2.25f, 2.5f);
        Assert.Equal(1f, end.Z, 0.01f);
    }

    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.0001f)]
    [InlineData(0.00001f)]
    public void A_move_grazing_an_edge_ends_on_the_surface(float slope)
    {
        // Along the wall's west clearance edge (x = -0.75, a cell boundary), drifting into it ever so slightly.
        var grid = NavGrid.Build(NavTestLevels.Settings(), [NavTestLevels.Field], [NavTestLevels.Wall]);
        for (int i = 0; i < 40; i++)
        {
            var from = new Vector3(-0.75f - 0.0002f * i, 0f, -2f + 0.05f * i);
            var to = from + new Vector3(slope * 4f + 0.0002f * i, 0f, 4f);
            var end = grid.MoveAlongSurface(from, to, out _);
            Assert.True(grid.IsOnSurface(end), $"{from} -> {to} ended off the surface at {end}");
        }
    }
}

