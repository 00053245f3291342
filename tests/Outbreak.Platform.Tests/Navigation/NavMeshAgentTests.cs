/*
 * Runs NavMeshAgent and the static NavMesh queries against a headless engine whose level is a 20 x
 * 20 m field with one thin wall at x = 0. The constructor installs that surface before a test body
 * runs, and Spawn then puts an agent on it. Tests give orders through the component, advance
 * frames with Step, and compare the object's Transform with what the agent reports. Checks made
 * without a Step in between demand that a call takes effect at once. Distances are in metres, and
 * the expected clearances come from the 0.5 m radius and 0.25 m cells in NavTestLevels.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Navigation;

/// <summary>The agent component and the static queries, on a running headless engine.</summary>
public sealed class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// West and East face each other across the wall, which spans z = -3 to 3, so the straight line
    /// between them is blocked and a path has to go round an end.
    /// </summary>
    static readonly Vector3 West = new(-5f, 0f, 0f);
    static readonly Vector3 East = new(5f, 0f, 0f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no agent or surface carries
    /// over from one case to the next.
    /// </summary>
    readonly TestEngine _test = new();

    public NavMeshAgentTests() => NavTestLevels.FieldWithWall().Install(_test.Engine);

    public void Dispose() => _test.Dispose();

    NavMeshAgent Spawn(Vector3 at, string name = "zombie")
    {
        var go = new GameObject(name);
        // The position has to be set before the component is added: tests read isOnNavMesh
        // straight after Spawn, without a step, so the agent takes its place from the Transform as
        // it joins.
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        // The speed bounds in the walking test (1.9 to 2.001) depend on this value.
        agent.speed = 2f;
        return agent;
    }

    [Fact]
    public void The_object_walks_round_the_wall_and_stops_within_the_stopping_distance()
    {
        var agent = Spawn(West);
        agent.stoppingDistance = 1.5f;
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(East));

        // Starting at infinity lets the first frame pass; from then on the remaining distance may
        // shrink or hold, but not grow by more than 1 mm.
        float previous = float.PositiveInfinity;
        float fastest = 0f;
        for (int i = 0; i < 600; i++)
        {
            _test.Step();
            var at = agent.Transform.Position;
            // Checked on every frame, so cutting a corner for a moment fails even if the end
            // position is right.
            Assert.True(NavTestLevels.DistanceToFootprint(at, NavTestLevels.Wall) >= NavTestLevels.Radius - 1e-3f, $"frame {i}: at {at}");
            Assert.Equal(agent.nextPosition, at);
            Assert.False(agent.pathPending);
            Assert.True(agent.remainingDistance <= previous + 1e-3f, $"remaining distance grew from {previous} to {agent.remainingDistance}");
            previous = agent.remainingDistance;
            fastest = MathF.Max(fastest, agent.velocity.Length());
        }

        // The agent rests at the stopping distance of 1.5 m, with 5 cm allowed for coming to rest
        // inside it and 1 cm outside.
        Assert.InRange(agent.remainingDistance, 1.45f, 1.51f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // The lower bound shows that the agent gets up to its speed of 2, the upper one that it
        // does not exceed it.
        Assert.InRange(fastest, 1.9f, 2.001f);
        Assert.Equal(East, agent.destination);
        // Facing the way it last walked: towards the destination, roughly east.
        Assert.True(agent.Transform.Forward.X > 0.5f, $"faces {agent.Transform.Forward}");
    }

    [Fact]
    public void Stopping_holds_the_object_where_it_is_and_clearing_the_flag_walks_on()
    {
        var agent = Spawn(West);
        agent.SetDestination(East);
        _test.Step(30);
        var moving = agent.velocity;
        Assert.True(moving.Length() > 0.5f);

        agent.isStopped = true;
        // Read with no step after the flag is set, and compared exactly below, so the stop has to
        // be immediate: a braking glide of even one frame would fail.
        var held = agent.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            _test.Step();
            Assert.Equal(held, agent.Transform.Position);
        }
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath, "a stopped agent keeps its path");

        agent.isStopped = false;
        _test.Step(30);
        Assert.True(NavTestLevels.Horizontal(agent.Transform.Position, held) > 0.3f);
    }

    [Fact]
    public void Resetting_the_path_drops_the_destination_and_the_object_comes_to_rest()
    {
        var agent = Spawn(West);
        agent.SetDestination(East);
        _test.Step(40);

        // The path state is checked before the next step, so the reset must clear it at once. The
        // object itself gets 30 frames to slow down before its resting place is read, unlike
        // isStopped, which must hold it immediately.
        agent.ResetPath();

        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);
        _test.Step(30);
        var rest = agent.Transform.Position;
        _test.Step(30);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(2f, 0f, 6f, true, 2f, 6f)]      // on the surface
    [InlineData(2f, 0.8f, 6f, true, 2f, 6f)]    // a little above it: put down on it
    [InlineData(-0.05f, 0f, 0.3f, true, -0.75f, 0.3f)] // inside the wall: out by its nearer face
    [InlineData(30f, 0f, 0f, false, -5f, 0f)]   // far off: refused, nothing moves
    [InlineData(2f, 5f, 6f, false, -5f, 0f)]    // high above: refused
    public void Warping_places_the_object_on_the_surface_or_refuses(float x, float y, float z, bool placed, float endX, float endZ)
    {
        var agent = Spawn(West);
        agent.SetDestination(East);
        // One frame of walking gives the agent a path and some motion before the warp. A refused
        // warp therefore ends a little off x = -5, which the 0.02 tolerance on X takes in.
        _test.Step();

        // For the row inside the wall, the wall's half thickness of 0.1 plus the radius of 0.5
        // rules out everything nearer than 0.6 to x = 0. The expected -0.75 is the next multiple
        // of the 0.25 cell beyond that, on the side the point was nearer to.
        Assert.Equal(placed, agent.Warp(new Vector3(x, y, z)));

        var at = agent.Transform.Position;
        Assert.Equal(endX, at.X, 0.02f);
        Assert.Equal(endZ, at.Z, 0.01f);
        Assert.Equal(0f, at.Y);
        Assert.True(agent.isOnNavMesh);
        // Only a warp that succeeds must cancel the motion; after a refusal the agent may still be
        // walking to East.
        if (placed)
            Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void A_disabled_agent_is_off_the_surface_and_comes_back_without_its_old_path()
    {
        var agent = Spawn(West);
        agent.SetDestination(East);
        _test.Step(20);

        agent.Enabled = false;
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(East));
        var parked = new Vector3(-5f, 0f, 6f);
        agent.Transform.Position = parked; // moved while switched off, as a zombie reset does
        // A disabled agent must not write its own position back, or the object would jump away
        // from where it was parked.
        _test.Step(20);
        Assert.Equal(parked, agent.Transform.Position);

        // Enabling joins the surface again at the Transform's present position, not where the
        // agent was when it was switched off.
        agent.Enabled = true;
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        // Standing exactly still for 20 frames shows that the old destination was dropped as well
        // as the path.
        _test.Step(20);
        Assert.Equal(parked, agent.Transform.Position);
    }

    [Fact]
    public void An_agent_dropped_far_from_the_surface_is_not_on_it_until_warped_back()
    {
        // The field ends at x = 10, so this is 30 m outside it: the agent must neither be snapped
        // to the edge nor moved by later steps.
        var agent = Spawn(new Vector3(40f, 0f, 0f));
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(East));
        _test.Step(5);
        Assert.Equal(new Vector3(40f, 0f, 0f), agent.Transform.Position);

        Assert.True(agent.Warp(new Vector3(2f, 0f, 6f)));
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 6f)));
    }

    [Fact]
    public void Moving_the_object_by_hand_carries_the_agent_and_it_walks_on_from_there()
    {
        var agent = Spawn(West);
        agent.SetDestination(East);
        _test.Step(10);

        // Written straight to the Transform, without Warp. The agent has to notice it on the next
        // step instead of putting the object back on its old route; the 0.1 m allowed covers that
        // frame's own walking.
        agent.Transform.Position = new Vector3(5f, 0f, -6f); // past the wall
        _test.Step(1);
        Assert.True(NavTestLevels.Horizontal(agent.Transform.Position, new Vector3(5f, 0f, -6f)) < 0.1f);
        _test.Step(300);
        Assert.True(NavTestLevels.Horizontal(agent.Transform.Position, East) < 0.05f);
    }

    [Theory]
    [InlineData(3f, 0f, 6f, 1f, -1, true, 3f, 6f)]       // on the surface: itself
    [InlineData(3f, 0.5f, 6f, 1f, -1, true, 3f, 6f)]     // above it: straight down
    [InlineData(0.05f, 0f, 1f, 1f, -1, true, 0.75f, 1f)] // inside the wall: just outside its clearance, by the nearer face
    [InlineData(0.05f, 0f, 1f, 0.3f, -1, false, 0f, 0f)] // inside the wall, searched too near
    [InlineData(12f, 0f, 0f, 3f, -1, true, 9.5f, 0f)]    // beyond the ground's edge, within reach
    [InlineData(15f, 0f, 0f, 3f, -1, false, 0f, 0f)]     // beyond it, out of reach
    [InlineData(3f, 0f, 6f, 1f, 0, false, 0f, 0f)]       // no area asked for
    [InlineData(3f, 0f, 6f, 1f, 1, true, 3f, 6f)]        // the one area
    public void Sampling_finds_the_nearest_surface_point_within_the_distance(float x, float y, float z, float maxDistance, int areaMask, bool found, float hitX, float hitZ)
    {
        var source = new Vector3(x, y, z);

        // From x = 0.05 the nearest surface is at 0.75, a move of 0.7, so a reach of 1 finds it
        // and 0.3 does not. The ground's edge at 10 less the radius gives 9.5: 2.5 from x = 12,
        // within the reach of 3, but 5.5 from x = 15.
        Assert.Equal(found, NavMesh.SamplePosition(source, out var hit, maxDistance, areaMask));

        Assert.Equal(found, hit.hit);
        if (found)
        {
            Assert.Equal(hitX, hit.position.X, 0.01f);
            Assert.Equal(hitZ, hit.position.Z, 0.01f);
            Assert.Equal(0f, hit.position.Y);
            // The distance counts height too: a source 0.5 above the ground reports 0.5, not 0.
            Assert.Equal(Vector3.Distance(source, hit.position), hit.distance, 1e-4f);
            Assert.InRange(hit.distance, 0f, maxDistance);
        }
        else
        {
            // A miss fills the hit with infinities, so a caller that ignores the return value
            // cannot mistake it for a point at the origin.
            Assert.Equal(new Vector3(float.PositiveInfinity), hit.position);
            Assert.Equal(float.PositiveInfinity, hit.distance);
        }
    }

    [Fact]
    public void Without_a_surface_nothing_is_found_and_agents_stay_off()
    {
        // The shared engine goes first, so that the static queries meet only the bare one. xUnit
        // calls Dispose again after the test, so TestEngine has to accept a second call.
        _test.Dispose();
        using var bare = new TestEngine();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out var hit, 10f, NavMesh.AllAreas));
        Assert.Equal(float.PositiveInfinity, hit.distance);

        var go = new GameObject("lonely");
        var agent = go.AddComponent<NavMeshAgent>();
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(East));
        Assert.False(agent.Warp(Vector3.Zero));
        bare.Step(3);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void Agents_move_over_to_a_replacement_surface_and_keep_their_destination()
    {
        var agent = Spawn(West);
        // Straight along x = -5 from West, a line that the wall added below cuts at z = 4.
        agent.SetDestination(new Vector3(-5f, 0f, 8f));
        _test.Step(10);

        // The wall grows all the way across the field's middle: a new surface is built and installed.
        var longWall = new NavBox(new Vector3(-3f, 1f, 4f), new Vector3(4f, 1f, 0.1f));
        // The new wall spans x = -7 to 1 and leaves ground open past both ends. The agent gets no
        // new order after this, so reaching its goal shows that it changed surface and planned
        // again by itself.
        NavSurface.Build(NavTestLevels.Settings(), [NavTestLevels.Field], [NavTestLevels.Wall, longWall]).Install(_test.Engine);
        for (int i = 0; i < 600; i++)
        {
            _test.Step();
            Assert.True(NavTestLevels.DistanceToFootprint(agent.Transform.Position, longWall) >= NavTestLevels.Radius - 1e-3f);
        }

        Assert.True(agent.isOnNavMesh);
        Assert.True(NavTestLevels.Horizontal(agent.Transform.Position, new Vector3(-5f, 0f, 8f)) < 0.05f);
    }
}
