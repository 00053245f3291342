/*
 * Simulates navigation agents at a fixed sixtieth of a second per tick and asserts on the state
 * they expose. A test builds its own surface, places agents on it, sets destinations and then
 * ticks the surface, which moves the agents and works through waiting path searches. Run drives
 * those ticks, and its callback lets a rule be checked after each tick, so a brief breach on the
 * way is caught as well as a wrong end state. Later tests also read the surface's work counters,
 * to bound the cost of searching for crowds and for moving targets.
 */
using System.Numerics;
using Outbreak.Platform.Navigation;

namespace Outbreak.Platform.Tests.Navigation;

public class NavAgentTests
{
    const float Dt = 1f / 60f;

    static readonly Vector3 West = new(-5f, 0f, 0f);
    static readonly Vector3 East = new(5f, 0f, 0f);

    /// <summary>
    /// The callback runs after the tick, so it sees the settled state of that tick, and a
    /// destination it sets is first acted on in the next one. Durations are ticks over 60: 600
    /// ticks are ten seconds.
    /// </summary>
    static void Run(NavSurface surface, int ticks, Action? eachTick = null)
    {
        for (int i = 0; i < ticks; i++)
        {
            surface.Tick(Dt);
            eachTick?.Invoke();
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_around_a_wall_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        var surface = NavTestLevels.FieldWithWall();
        var agent = NavTestLevels.Place(surface, West, a => a.StoppingDistance = stoppingDistance);
        Assert.True(agent.SetDestination(East));

        // Starting at infinity lets the first reading pass, whatever the length of the route round
        // the wall.
        float previous = float.PositiveInfinity;
        float closestToWall = float.PositiveInfinity;
        float fastest = 0f;
        Run(surface, 600, () =>
        {
            // A pending path reports an infinite remaining distance, so a replan that had to wait
            // in mid-walk would also break the rule below that the distance never grows.
            Assert.False(agent.PathPending);
            float remaining = agent.RemainingDistance;
            Assert.True(remaining <= previous + 1e-3f, $"remaining distance grew from {previous} to {remaining}");
            previous = remaining;
            closestToWall = MathF.Min(closestToWall, NavTestLevels.DistanceToFootprint(agent.Position, NavTestLevels.Wall));
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        });

        // The lower bound is clamped because a distance can't be negative: a stopping distance of
        // 0 allows 0 to 0.01 m, and 1.5 allows 1.45 to 1.51 m.
        Assert.InRange(agent.RemainingDistance, MathF.Max(0f, stoppingDistance - 0.05f), stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(closestToWall >= NavTestLevels.Radius - 1e-3f, $"came within {closestToWall} m of the wall");
        // The bound works both ways: the agent must not exceed its speed, but must also come
        // within 5% of it, so creeping along the route fails.
        Assert.InRange(fastest, agent.Speed * 0.95f, agent.Speed + 1e-3f);
        Assert.True(agent.HasPath);
    }

    /// <summary>
    /// At 6 m/s² half a second gives 3 m/s, still under the 4 m/s cap, and ½ · 6 · 0.5² = 0.75 m of
    /// travel. Stepping in 30 ticks instead of continuously shifts that by about 0.025 m, which the
    /// 0.05 m tolerance absorbs.
    /// </summary>
    [Fact]
    public void Speed_builds_up_at_the_acceleration()
    {
        var surface = NavTestLevels.OpenField();
        var agent = NavTestLevels.Place(surface, West, a => { a.Acceleration = 6f; a.Speed = 4f; });
        agent.SetDestination(East);

        Run(surface, 1);
        Assert.Equal(6f * Dt, agent.Velocity.Length(), 1e-4f);
        Run(surface, 29); // half a second in all
        Assert.Equal(3f, agent.Velocity.Length(), 1e-3f);
        Assert.Equal(0.75f, agent.Position.X - West.X, 0.05f);
    }

    [Fact]
    public void A_stopped_agent_holds_still_even_when_pushed_and_resumes_when_released()
    {
        var surface = NavTestLevels.OpenField();
        var agent = NavTestLevels.Place(surface, West);
        var pusher = NavTestLevels.Place(surface, new Vector3(-8f, 0f, 0f));
        agent.SetDestination(East);
        Run(surface, 30);

        // The position is read after the stop but before another tick, so the exact comparison
        // below leaves no room for braking: the agent must halt at once, even at walking speed.
        agent.IsStopped = true;
        pusher.SetDestination(East); // walks straight into the stopped agent
        var held = agent.Position;
        Run(surface, 240, () => Assert.Equal(held, agent.Position));
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The pusher has to yield instead of overlapping. With a radius of 0.5 m the centres stay
        // at least 0.98 m apart.
        Assert.True(NavTestLevels.Horizontal(agent.Position, pusher.Position) >= 2f * NavTestLevels.Radius - 0.02f);

        agent.IsStopped = false;
        Run(surface, 30);
        Assert.True(agent.Position.X > held.X + 0.1f);
    }

    [Fact]
    public void Facing_turns_towards_travel_no_faster_than_the_angular_speed()
    {
        var surface = NavTestLevels.OpenField();
        // Facing +Z; the destination is along +X, a quarter turn to the right.
        var agent = NavTestLevels.Place(surface, Vector3.Zero, a => a.AngularSpeed = 90f);
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        // 30 ticks at 90 degrees a second make 45 degrees. The next 60 would bring the total to
        // 135, so reading 90 shows that the turn ends at the direction of travel instead of
        // overshooting.
        Run(surface, 30);
        Assert.Equal(45f, YawDegrees(agent.Rotation), 1f);
        Run(surface, 60);
        Assert.Equal(90f, YawDegrees(agent.Rotation), 0.5f);

        // Placed 5 m to the side so the two agents don't meet. With rotation updates off it must
        // keep the exact identity rotation while it walks along +X.
        var still = NavTestLevels.Place(surface, new Vector3(0f, 0f, 5f), a => a.UpdateRotation = false);
        still.SetDestination(new Vector3(8f, 0f, 5f));
        Run(surface, 60);
        Assert.Equal(Quaternion.Identity, still.Rotation);
    }

    /// <summary>
    /// Turns the forward axis +Z by the rotation and measures its angle in the ground plane: 0 is
    /// +Z and 90 is +X, since Atan2(1, 0) is a quarter turn.
    /// </summary>
    static float YawDegrees(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void An_unreachable_destination_leaves_the_agent_at_the_wall_on_its_side()
    {
        var surface = NavSurface.Build(NavTestLevels.Settings(), [NavTestLevels.Field], NavTestLevels.Pen);
        var agent = NavTestLevels.Place(surface, new Vector3(-0.5f, 0f, 0.3f));

        // An unreachable destination is still accepted. That it can't be reached shows only later,
        // as a Partial path status.
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 0f)));
        Run(surface, 400, () =>
        {
            Assert.InRange(agent.Position.X, -2f, 2f);
            Assert.InRange(agent.Position.Z, -2f, 2f);
        });

        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The pen's inner face is at x = 1.9, so with a radius of 0.5 m the centre must rest
        // between 1.15 and 1.4: as near the target as the clearance allows, give or take a quarter
        // metre.
        Assert.InRange(agent.Position.X, 1.9f - NavTestLevels.Radius - 0.25f, 1.9f - NavTestLevels.Radius);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]    // inside the wall
    [InlineData(25f, 0f, 4f)]   // far beyond the ground's edge
    public void A_destination_off_the_surface_takes_the_agent_to_its_nearest_point(float x, float y, float z)
    {
        var surface = NavTestLevels.FieldWithWall();
        var agent = NavTestLevels.Place(surface, West);
        var target = new Vector3(x, y, z);

        Assert.True(agent.SetDestination(target));
        Run(surface, 600, () => Assert.True(surface.IsOnSurface(agent.Position)));

        // The expected stopping point comes from the surface itself. The search distance has to
        // span the gap from the target at x = 25 to the ground, which ends at x = 10.
        Assert.True(surface.SamplePosition(target, 100f, out var nearest));
        Assert.True(NavTestLevels.Horizontal(agent.Position, nearest) < 0.02f, $"stopped at {agent.Position}, nearest is {nearest}");
        Assert.True(NavTestLevels.DistanceToFootprint(agent.Position, NavTestLevels.Wall) >= NavTestLevels.Radius - 1e-3f);
    }

    /// <summary>
    /// NaN and infinity are refused in any tested component, height included, and a refusal must
    /// leave neither a pending request nor a path behind.
    /// </summary>
    [Fact]
    public void A_destination_that_is_not_a_number_is_refused()
    {
        var surface = NavTestLevels.OpenField();
        var agent = NavTestLevels.Place(surface, West);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(0f, float.PositiveInfinity, 0f)));
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void An_agent_placed_off_the_surface_stays_off_it_until_warped_on()
    {
        var surface = NavTestLevels.OpenField();
        var agent = new NavAgent();
        var far = new Vector3(30f, 0f, 0f);

        // Add reports that the point is off the surface but still ties the agent to it, which is
        // why Warp can work below without another Add.
        Assert.False(surface.Add(agent, far));
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(East));
        Run(surface, 10);
        Assert.Equal(far, agent.Position);

        // Warp snaps to the ground, so the height of 0.4 becomes 0. A warp that fails leaves the
        // agent where it was.
        Assert.True(agent.Warp(new Vector3(1f, 0.4f, 2f)));
        Assert.True(agent.IsOnSurface);
        Assert.Equal(new Vector3(1f, 0f, 2f), agent.Position);
        Assert.False(agent.Warp(far));
        Assert.Equal(new Vector3(1f, 0f, 2f), agent.Position);
    }

    [Fact]
    public void Warping_keeps_the_destination_and_plans_from_the_new_spot()
    {
        var surface = NavTestLevels.FieldWithWall();
        var agent = NavTestLevels.Place(surface, West);
        agent.SetDestination(East);
        Run(surface, 60);

        Assert.True(agent.Warp(new Vector3(5f, 0f, -6f)));
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // One tick is enough for the new plan. Its first corner is the warp target itself, which
        // shows that the route was not carried on from the old spot.
        Run(surface, 1);
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(5f, 0f, -6f), agent.Path[0]);
        Run(surface, 300);
        Assert.True(NavTestLevels.Horizontal(agent.Position, East) < 0.02f);
    }

    [Fact]
    public void Resetting_the_path_forgets_the_destination_and_the_agent_comes_to_rest()
    {
        var surface = NavTestLevels.FieldWithWall();
        var agent = NavTestLevels.Place(surface, West);
        agent.SetDestination(East);
        Run(surface, 60);

        agent.ResetPath();

        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(0f, agent.RemainingDistance);
        // The path is gone at once, but the agent may need time to brake. It gets a second to do
        // so, and the next second shows that it doesn't drift.
        Run(surface, 60);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var rest = agent.Position;
        Run(surface, 60);
        Assert.Equal(rest, agent.Position);
    }

    [Fact]
    public void Agents_sent_to_one_point_spread_out_instead_of_stacking()
    {
        var surface = NavTestLevels.OpenField();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
            agents.Add(NavTestLevels.Place(surface, new Vector3(-6f + (i % 4) * 1.2f, 0f, -4f + (i / 4) * 1.2f)));
        foreach (var a in agents)
            a.SetDestination(new Vector3(4f, 0f, 3f));

        Run(surface, 900);

        for (int i = 0; i < agents.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares an agent with itself. The
            // factor 0.9 lets a crowd squeeze to 0.9 m between centres of agents 1 m across.
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = NavTestLevels.Horizontal(agents[i].Position, agents[j].Position);
                Assert.True(d >= 2f * NavTestLevels.Radius * 0.9f, $"agents {i} and {j} are {d} m apart");
            }
        }
        // They crowd round the point rather than scatter.
        foreach (var a in agents)
            Assert.True(NavTestLevels.Horizontal(a.Position, new Vector3(4f, 0f, 3f)) < 3f);
    }

    [Fact]
    public void A_crowd_pressed_into_a_corner_of_the_ground_stays_on_it()
    {
        var surface = NavTestLevels.OpenField();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 30; i++)
            agents.Add(NavTestLevels.Place(surface, new Vector3(-6f + (i % 6) * 1.1f, 0f, -6f + (i / 6) * 1.1f)));
        foreach (var a in agents)
            a.SetDestination(new Vector3(25f, 0f, 25f)); // beyond the corner at (10, 10)

        // Checked after every tick, because agents shoving one another could push one over the
        // edge for a moment and back again before the end.
        Run(surface, 900, () =>
        {
            foreach (var a in agents)
                Assert.True(surface.IsOnSurface(a.Position), $"an agent was pushed off the ground to {a.Position}");
        });

        // Packed into the corner (30 agents a metre across fill a quarter disc of about 6 m), not spread along the edges.
        foreach (var a in agents)
            Assert.True(NavTestLevels.Horizontal(a.Position, new Vector3(9.5f, 0f, 9.5f)) < 7.5f, $"{a.Position}");
    }

    [Theory]
    [InlineData(30, 1024, 25f, 20)]   // from across the yard
    [InlineData(200, 2048, 8f, 10)]   // a horde within chasing range
    [InlineData(200, 2048, 25f, 60)]  // a horde from across the yard
    public void Many_requests_at_once_are_served_within_the_per_frame_budget(int count, int budget, float range, int maxFrames)
    {
        // Agents on a ring round the yard's middle, all sent to the middle at once, as a horde is.
        var surface = NavTestLevels.Yard(budget);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            // Five rings 2.5 m apart keep neighbours from crowding on one circle: with a range of
            // 25, i = 7 stands at 30 m. A ring point may fall in an obstacle, so it is sampled
            // onto the surface first.
            float angle = i * MathF.Tau / count, r = range + (i % 5) * 2.5f;
            Assert.True(surface.SamplePosition(new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), 5f, out var at));
            agents.Add(NavTestLevels.Place(surface, at));
        }
        var target = new Vector3(0.5f, 0f, 0.5f);
        foreach (var a in agents)
            Assert.True(a.SetDestination(target));
        // Counted before any tick, as agents with a straight way get their path without queuing.
        // The number is compared with the paths served at the end.
        int waiting = agents.Count(a => a.PathPending);
        Assert.True(waiting > 0, "some agents have no straight way and must wait for a search");
        Assert.All(agents.Where(a => a.PathPending), a => Assert.Equal(float.PositiveInfinity, a.RemainingDistance));

        var work = new List<int>();
        int served = 0;
        // The cap of 120 frames ends the loop if a request is never served, and the check for
        // pending agents after it then fails instead of the test hanging.
        for (int frame = 0; frame < 120 && agents.Exists(a => a.PathPending); frame++)
        {
            surface.Tick(Dt);
            work.Add(surface.NodesExpandedLastTick);
            served += surface.PathsServedLastTick;
            // An overrun (a path's smoothing is only known once done) is paid back by the next frame.
            Assert.True(work.Sum() <= (work.Count + 1) * budget, $"{work.Sum()} nodes in {work.Count} frames");
            Assert.True(work[^1] <= 2 * budget, $"{work[^1]} nodes in one frame");
        }

        Assert.DoesNotContain(agents, a => a.PathPending);
        Assert.True(work.Count >= 2, $"the budget should spread the work, all served in {work.Count} frame(s)");
        Assert.True(work.Count <= maxFrames, $"took {work.Count} frames");
        // Equality rules out both lost requests and repeated ones.
        Assert.Equal(waiting, served);
        Assert.All(agents, a =>
        {
            Assert.Equal(NavPathStatus.Complete, a.PathStatus);
            foreach (var box in NavTestLevels.YardBoxes)
                Assert.True(NavTestLevels.Clearance(a.Path.Corners, box) >= NavTestLevels.Radius - 1e-3f);
        });
    }

    [Theory]
    [InlineData(0f, false, 3)]    // a target on the ground walking behind the wall: a few fresh routes each
    [InlineData(1.6f, false, 3)]  // the same at head height, as a player's position is
    [InlineData(1.6f, true, 1)]   // shuffling about inside a pen nobody can get into
    public void Chasing_a_target_every_frame_does_not_search_again_every_frame(float height, bool penned, int searchesPerAgent)
    {
        var surface = penned
            ? NavSurface.Build(NavTestLevels.Settings(), [NavTestLevels.Field], NavTestLevels.Pen)
            : NavTestLevels.FieldWithWall();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 40; i++)
            agents.Add(NavTestLevels.Place(surface, new Vector3(-9f + (i % 4) * 1.1f, 0f, -8f + (i / 4) * 1.7f), a => a.StoppingDistance = 1f));

        int searched = 0;
        for (int frame = 0; frame < 480; frame++)
        {
            // The target strolls about (inside the pen, or behind the wall) at walking pace.
            float t = frame * Dt;
            var target = penned
                ? new Vector3(1f + 0.3f * MathF.Cos(t), height, 0.3f * MathF.Sin(t))
                : new Vector3(5f, height, -4f + t);
            foreach (var a in agents)
                a.SetDestination(target);
            surface.Tick(Dt);
            // The first second is left out because it holds the initial searches. The 420 frames
            // that remain, times 40 agents, give the 16,800 mentioned below.
            if (frame >= 60)
                searched += surface.PathsServedLastTick;
            foreach (var a in agents)
                Assert.True(surface.IsOnSurface(a.Position), $"frame {frame}: an agent left the surface at {a.Position}");
        }

        // Searching again every frame would be 16,800 searches.
        Assert.True(searched <= searchesPerAgent * agents.Count, $"{searched} searches after the first second");
        Assert.All(agents, a => Assert.Equal(penned ? NavPathStatus.Partial : NavPathStatus.Complete, a.PathStatus));
    }

    [Fact]
    public void A_far_chaser_checks_a_strolling_target_no_more_work_than_a_near_one()
    {
        // Each chaser holds its distance (no speed) while the target strolls sideways for 4 s.
        long CellsChecked(float distance)
        {
            var surface = NavSurface.Build(NavTestLevels.Settings(), [new NavRect(-50f, -10f, 10f, 10f)], []);
            var chaser = NavTestLevels.Place(surface, new Vector3(5f - distance, 0f, 0f), a => a.Speed = 0f);
            for (int frame = 0; frame < 240; frame++)
            {
                chaser.SetDestination(new Vector3(5f, 0f, -3f + 1.5f * frame * Dt));
                surface.Tick(Dt);
                // Checking less often must not leave the path stale: its last corner has to match
                // the target exactly in every frame.
                Assert.Equal(new Vector3(5f, 0f, -3f + 1.5f * frame * Dt), chaser.Path.Corners[^1]);
            }
            return surface.CellsChecked;
        }

        long near = CellsChecked(4f), far = CellsChecked(48f);
        // Checking the far one as often as the near one steps through nine times the cells.
        Assert.True(far <= 3 * near, $"the far chaser stepped through {far} cells, the near one {near}");
    }

    [Fact]
    public void A_chaser_following_a_moving_target_catches_it_without_crossing_walls()
    {
        var surface = NavTestLevels.FieldWithWall();
        var chaser = NavTestLevels.Place(surface, West, a => a.StoppingDistance = 1f);
        // The target walks north along x = 3 behind the wall at 1.5 m/s for 8 s, then waits.
        var target = new Vector3(3f, 0f, -6f);
        int frames = 0;
        Run(surface, 720, () =>
        {
            frames++;
            // After 480 ticks, 8 s, the target reaches z = 6 and Min holds it there, which leaves
            // the chaser 4 s to close in to its stopping distance of 1 m.
            target.Z = MathF.Min(-6f + 1.5f * frames * Dt, 6f);
            chaser.SetDestination(target);
            Assert.True(NavTestLevels.DistanceToFootprint(chaser.Position, NavTestLevels.Wall) >= NavTestLevels.Radius - 1e-3f);
        });

        Assert.InRange(NavTestLevels.Horizontal(chaser.Position, target), 0.9f, 1.1f);
    }

    [Fact]
    public void Removing_an_agent_mid_search_leaves_the_others_served()
    {
        // A budget of 50 nodes is small enough to stretch the search over several ticks, so the
        // removal lands in the middle of it.
        var surface = NavTestLevels.FieldWithWall(nodesPerFrame: 50);
        var first = NavTestLevels.Place(surface, West);
        var second = NavTestLevels.Place(surface, new Vector3(-5f, 0f, 1f));
        first.SetDestination(East);
        second.SetDestination(East);
        surface.Tick(Dt); // the first search is under way

        surface.Remove(first);
        Assert.Null(first.Surface);
        Assert.False(first.PathPending);
        Run(surface, 100);

        Assert.False(second.PathPending);
        Assert.True(second.HasPath);
        Assert.False(first.HasPath);
    }

    [Fact]
    public void A_rebuilt_surface_replaces_agents_and_their_paths_avoid_new_obstacles()
    {
        var surface = NavTestLevels.OpenField();
        var agent = NavTestLevels.Place(surface, West);
        agent.SetDestination(East);
        Run(surface, 20);

        // Neither the agent nor its destination is set again after the swap: the surface must
        // carry both over and replace the route that now runs through the wall.
        surface.SetGrid(NavGrid.Build(NavTestLevels.Settings(), [NavTestLevels.Field], [NavTestLevels.Wall]));
        Run(surface, 600, () => Assert.True(NavTestLevels.DistanceToFootprint(agent.Position, NavTestLevels.Wall) >= NavTestLevels.Radius - 1e-3f));

        Assert.True(agent.IsOnSurface);
        Assert.True(NavTestLevels.Horizontal(agent.Position, East) < 0.02f);
    }
}
