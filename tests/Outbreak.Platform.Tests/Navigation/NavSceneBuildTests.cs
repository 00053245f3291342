using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Navigation;

public class NavSceneBuildTests
{
    const int HiddenLayer = 9;

    static NavBuildSettings Settings => new()
    {
        CellSize = 0.25f,
        AgentRadius = NavTestLevels.Radius,
        ObstacleLayers = ~(1 << HiddenLayer),
    };

    static GameObject Box(string name, Vector3 at, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// A 20 x 20 m floor (a box whose top is at 0) with one of each kind of thing a level holds.
    /// Things that count carve their footprint grown by the agent radius (0.5 m).
    /// </summary>
    static void BuildYard()
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Box("crate", new Vector3(4f, 0.5f, 0f), new Vector3(2f, 1f, 2f));

        var barrel = new GameObject("barrel");
        barrel.Transform.Position = new Vector3(-4f, 0.5f, 0f);
        barrel.AddComponent<SphereCollider>().radius = 0.5f;

        var post = new GameObject("post");
        post.Transform.Position = new Vector3(0f, 1f, 4f);
        var postShape = post.AddComponent<CapsuleCollider>();
        postShape.radius = 0.3f;
        postShape.height = 2f;

        var log = new GameObject("log");
        log.Transform.Position = new Vector3(0f, 0.3f, -4f);
        log.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); // lying along X
        var logShape = log.AddComponent<CapsuleCollider>();
        logShape.radius = 0.3f;
        logShape.height = 4f;

        Box("trigger", new Vector3(-4f, 0.5f, 4f), new Vector3(2f, 1f, 2f)).GetComponent<BoxCollider>()!.isTrigger = true;

        var zombie = new GameObject("zombie");
        zombie.Transform.Position = new Vector3(4f, 0f, 4f);
        zombie.AddComponent<NavMeshAgent>();
        Box("zombie body", new Vector3(4f, 1f, 4f), new Vector3(0.6f, 2f, 0.6f), zombie.Transform);

        Box("pushed crate", new Vector3(-4f, 0.5f, -4f), new Vector3(2f, 1f, 2f)).AddComponent<Rigidbody>();

        Box("hidden-layer crate", new Vector3(7f, 0.5f, -7f), new Vector3(1f, 1f, 1f)).Layer = HiddenLayer;
        var marked = Box("marked crate", new Vector3(-7f, 0.5f, 7f), new Vector3(1f, 1f, 1f));
        marked.Layer = HiddenLayer;
        marked.AddComponent<NavObstacle>();

        var bare = new GameObject("bare obstacle");
        bare.Transform.Position = new Vector3(7f, 1f, 7f);
        bare.AddComponent<NavObstacle>().size = new Vector3(2f, 2f, 2f);

        Box("switched-off crate", new Vector3(0f, 0.5f, 8f), new Vector3(1f, 1f, 1f)).SetActive(false);
        Box("disabled collider", new Vector3(8f, 0.5f, 0f), new Vector3(1f, 1f, 1f)).GetComponent<BoxCollider>()!.Enabled = false;
    }

    [Theory]
    [InlineData(4f, 0f, false)]       // crate
    [InlineData(5.3f, 0f, false)]     // 0.3 m off its face
    [InlineData(5.7f, 0f, true)]      // 0.7 m off its face
    [InlineData(-4f, 0.9f, false)]    // barrel: 0.9 m from its centre, inside 0.5 + 0.5
    [InlineData(-3.22f, 0.78f, true)] // 1.1 m off the barrel's centre, diagonally: a disc, not a square
    [InlineData(0.7f, 4f, false)]     // post: 0.7 m from its axis, inside 0.3 + 0.5
    [InlineData(1.05f, 4f, true)]     // 1.05 m from its axis
    [InlineData(2.2f, -4f, false)]    // lying log: off its end, within reach
    [InlineData(0f, -5.1f, true)]     // 0.8 m beside the lying log
    [InlineData(-4f, 4f, true)]       // trigger volume: walked through
    [InlineData(4f, 4f, true)]        // the zombie's own body: a walker, not a wall
    [InlineData(-4f, -4f, true)]      // a crate on a rigid body moves: not carved
    [InlineData(7f, -7f, true)]       // on a layer left out of the obstacle layers
    [InlineData(-7f, 7f, false)]      // same layer, marked as an obstacle
    [InlineData(7f, 7f, false)]       // obstacle marker without a collider: its own box
    [InlineData(0f, 8f, true)]        // switched-off object
    [InlineData(8f, 0f, true)]        // disabled collider
    [InlineData(9.4f, -8f, true)]     // 0.6 m inside the floor's edge
    [InlineData(9.7f, -8f, false)]    // 0.3 m inside the floor's edge
    [InlineData(12f, 0f, false)]      // off the floor
    public void The_surface_is_the_floor_less_the_level_things_that_stand_in_the_way(float x, float z, bool walkable)
    {
        using var test = new TestEngine();
        BuildYard();

        var surface = NavSurface.Build(test.Engine, Settings);

        Assert.Equal(walkable, surface.IsOnSurface(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void A_scene_builds_its_surface_while_it_is_being_built_and_agents_in_it_walk_round_its_obstacles()
    {
        using var test = new TestEngine();
        NavAgent? agent = null;
        test.Engine.Scenes.Register("Yard", scene =>
        {
            BuildYard();
            NavSurface.Build(scene, Settings).Install(test.Engine);
            var walker = new GameObject("walker");
            walker.Transform.Position = new Vector3(1f, 0f, 0f);
            agent = walker.AddComponent<NavMeshAgent>().Agent;
        });
        test.Engine.Scenes.LoadImmediate("Yard");
        test.Step();

        Assert.NotNull(agent);
        Assert.True(agent.IsOnSurface);
        Assert.True(agent.SetDestination(new Vector3(7.5f, 0f, 0.2f))); // straight through the crate
        var crate = new NavBox(new Vector3(4f, 0.5f, 0f), new Vector3(1f, 0.5f, 1f));
        for (int i = 0; i < 600; i++)
        {
            test.Step();
            Assert.True(NavTestLevels.DistanceToFootprint(agent.Position, crate) >= NavTestLevels.Radius - 1e-3f);
        }
        Assert.True(NavTestLevels.Horizontal(agent.Position, new Vector3(7.5f, 0f, 0.2f)) < 0.05f);
    }

    [Fact]
    public void Ground_given_outright_joins_the_ground_found_in_the_scene()
    {
        using var test = new TestEngine();
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var settings = new NavBuildSettings { AgentRadius = NavTestLevels.Radius, Ground = [new NavRect(5f, -5f, 15f, 5f)] };

        var surface = NavSurface.Build(test.Engine, settings);

        Assert.True(surface.IsOnSurface(new Vector3(-3f, 0f, 0f)));
        Assert.True(surface.IsOnSurface(new Vector3(5f, 0f, 0f))); // the seam between the two
        Assert.True(surface.IsOnSurface(new Vector3(13f, 0f, 0f)));
        Assert.Equal(1, surface.Grid.RegionCount);
    }
}
