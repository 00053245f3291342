/*
 * Checks the built checkpoint level by asking its physics and navigation instead of looking at its
 * parts. BuiltLevel sets up one engine, builds the level once and shares it with
 * CheckpointEnvironmentTests, whose cases cast rays and request paths between the points in
 * LevelLayout. These cases must leave the level as they found it, since others use it too.
 * CheckpointEnvironmentSceneTests has its own engine, because it loads and replaces whole scenes
 * and watches the render settings change.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes.Environment;

namespace Outbreak.Tests.Scenes.Environment;

/// <summary>One built level, shared by the cases that only look at it.</summary>
public sealed class BuiltLevel : IDisposable
{
    public GameFixture Game { get; } = new();
    public GameObject Root { get; }
    public NavSurface Nav { get; }

    /// <summary>
    /// Order matters: physics is installed before the level is built, and the walkable surface is
    /// looked up after it. If the build left no surface, the fixture throws here, which is clearer
    /// than null errors in the cases.
    /// </summary>
    public BuiltLevel()
    {
        PhysicsWorld.Install(Game.Engine, deterministic: true);
        Root = CheckpointEnvironment.Build(Game.Engine);
        Nav = NavSurface.For(Game.Engine) ?? throw new InvalidOperationException("no walkable surface installed");
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>The built level: colliders where things are solid, sight lines, and walkable routes.</summary>
public sealed class CheckpointEnvironmentTests(BuiltLevel level) : IClassFixture<BuiltLevel>
{
    readonly GameFixture _game = level.Game;
    readonly GameObject _root = level.Root;
    readonly NavSurface _nav = level.Nav;
    /// <summary>
    /// A buffer that each FindPath call fills again, so read its points before asking for the next
    /// path. xUnit makes a new instance of this class for each case, so the buffer is not shared
    /// between them.
    /// </summary>
    readonly NavPath _path = new();

    [Fact]
    public void Builds_the_named_environment_with_lights_and_a_night_fog()
    {
        Assert.Equal("Environment", _root.Name);
        var lights = new List<Light>();
        _root.GetComponentsInChildren(lights, includeInactive: true);
        Assert.Contains(lights, l => l.type == LightType.Directional);
        Assert.Contains(lights, l => l.type == LightType.Spot);
        Assert.True(RenderSettings.fog);
        // Red and green must be nearly black; blue is left free, so a dark blue fog passes.
        Assert.True(RenderSettings.fogColor.r < 0.1f && RenderSettings.fogColor.g < 0.1f, "the fog should be a night fog");
        _game.Step(3); // the scene runs with it
    }

    /// <summary>
    /// Each row gives a start point in front of the thing and a direction towards it. The perimeter
    /// wall, for example, is approached from z = -3 along +z, and the parapet from z = 3 along -z.
    /// The thing must be hit within 8 m.
    /// </summary>
    [Theory]
    [InlineData("perimeter wall west of the gate", -30f, 1.2f, -3f, 0f, 0f, 1f)]
    [InlineData("perimeter wall east of the gun", 10f, 1.2f, -3f, 0f, 0f, 1f)]
    [InlineData("gun parapet", 0f, 1.5f, 3f, 0f, 0f, -1f)]
    [InlineData("closed north gate arm", -19f, 0.95f, -4f, 0f, 0f, 1f)]
    [InlineData("field fence west", -10f, 1f, 16f, -1f, 0f, 0f)]
    [InlineData("field fence north", 0f, 1f, 28f, 0f, 0f, 1f)]
    [InlineData("compound fence south", 5f, 1f, -38f, 0f, 0f, -1f)]
    [InlineData("queue lane rail", 15f, 0.8f, -8f, 0f, 0f, -1f)]
    [InlineData("scanner booth glass", 7f, 1f, -8f, 0f, 0f, -1f)]
    [InlineData("command cabin", -5f, 1.2f, -8f, 0f, 0f, -1f)]
    [InlineData("parked truck", -36f, 1.5f, -14f, 1f, 0f, 0f)]
    [InlineData("watchtower", -8f, 2f, -8f, 0f, 0f, 1f)]
    [InlineData("ground", 50f, 5f, 60f, 0f, -1f, 0f)]
    public void Solid_things_stop_a_ray(string what, float x, float y, float z, float dx, float dy, float dz)
    {
        bool hit = Physics.Raycast(new Vector3(x, y, z), new Vector3(dx, dy, dz), out var info, 8f);
        Assert.True(hit, $"a ray towards the {what} went through");
        // A hit at almost no distance would mean that the ray began inside a collider, which
        // proves nothing about the thing it was aimed at.
        Assert.True(info.distance > 0.05f, $"the ray for the {what} started inside something ({info.collider?.Name})");
    }

    [Fact]
    public void The_gun_sees_every_zombie_start_and_every_barrel()
    {
        var eye = LevelLayout.GunEye;
        // Aims 1.2 m above a zombie's feet and at the middle of a barrel, since a ray to the
        // ground point itself could be stopped by the ground.
        var targets = LevelLayout.ZombieSpawnPoints.Select(z => (z.Position + new Vector3(0f, 1.2f, 0f), "zombie"))
            .Concat(LevelLayout.BarrelSpots.Select(b => (b.Position + new Vector3(0f, LevelLayout.BarrelHeight * 0.5f, 0f), "barrel")));
        foreach (var (target, what) in targets)
        {
            var d = target - eye;
            // The ray ends at the target, so things behind it do not count as cover.
            bool blocked = Physics.Raycast(eye, d, out var hit, d.Length());
            Assert.False(blocked, $"the {what} at {target} is hidden behind {(blocked ? hit.collider.Name : "")}");
        }
    }

    [Fact]
    public void Zombie_starts_and_barrel_spots_are_on_the_walkable_surface_and_reach_each_other()
    {
        foreach (var p in LevelLayout.ZombieSpawnPoints.Concat(LevelLayout.BarrelSpots))
            Assert.True(_nav.IsOnSurface(p.Position), $"{p.Position} is off the walkable surface");

        // Paths from the first start to each other start tie them into one connected area; barrel
        // spots get the surface check above.
        var first = LevelLayout.ZombieSpawnPoints[0].Position;
        foreach (var z in LevelLayout.ZombieSpawnPoints.Skip(1))
            Assert.Equal(NavPathStatus.Complete, _nav.FindPath(first, z.Position, _path));
    }

    [Fact]
    public void The_field_is_closed_off_from_the_compound()
    {
        var zombie = LevelLayout.ZombieSpawnPoints[0].Position;
        var status = _nav.FindPath(zombie, LevelLayout.CallPoint.Position, _path);
        // Partial means that the path leads as near as it can without arriving. A complete path
        // would let zombies walk into the compound, so the last point must still lie in the field.
        Assert.Equal(NavPathStatus.Partial, status);
        Assert.True(LevelLayout.ZombieField.ContainsXZ(_path[_path.Count - 1]), "a zombie's way towards the compound must end in the field");
    }

    [Fact]
    public void A_zombie_at_the_foot_of_the_parapet_can_reach_the_gunner()
    {
        // Zombies strike within 2 m; the closest a zombie gets is the nearest walkable point to the gunner.
        const float attackRange = 2f;
        var gunner = LevelLayout.GunPlayerStart.Position;
        // A partial path is fine here, as the gunner need not stand where zombies can walk; just
        // an invalid one, with no way at all, is refused.
        Assert.NotEqual(NavPathStatus.Invalid, _nav.FindPath(LevelLayout.ZombieSpawnPoints[0].Position, gunner, _path));
        var closest = _path[_path.Count - 1];
        Assert.True(LevelLayout.ZombieField.ContainsXZ(closest));
        // The distance is measured in three dimensions, so the gunner's height above the field
        // uses up part of the 2 m. Raising the platform can break this as easily as moving the
        // parapet.
        Assert.True(Vector3.Distance(closest, gunner) <= attackRange, $"the nearest a zombie gets is {Vector3.Distance(closest, gunner):0.00} m");
    }

    [Fact]
    public void Survivors_can_walk_from_the_line_to_the_booth_and_on_to_every_destination()
    {
        var call = LevelLayout.CallPoint.Position;
        // Each slot in the line is tested, not just the head, because a survivor may have to start
        // from any of them.
        for (int k = 0; k < LevelLayout.QueueSlots; k++)
        {
            Assert.True(_nav.IsOnSurface(LevelLayout.QueueSlot(k)), $"queue slot {k} is off the surface");
            Assert.Equal(NavPathStatus.Complete, _nav.FindPath(LevelLayout.QueueSlot(k), call, _path));
        }
        foreach (var destination in new[] { LevelLayout.QuarantinePoint, LevelLayout.MedicalPoint, LevelLayout.DeathPoint })
            Assert.Equal(NavPathStatus.Complete, _nav.FindPath(call, destination.Position, _path));
        // Guards and idle escorts need a complete path to the call point, so a post cut off by a
        // fence or a prop fails here.
        foreach (var post in LevelLayout.GuardPosts.Concat(LevelLayout.EscortIdlePoints))
        {
            Assert.True(_nav.IsOnSurface(post.Position), $"{post.Position} is off the surface");
            Assert.Equal(NavPathStatus.Complete, _nav.FindPath(post.Position, call, _path));
        }
    }

    [Fact]
    public void The_called_survivor_walks_straight_from_the_head_of_the_line_into_the_booth()
    {
        var status = _nav.FindPath(LevelLayout.QueueSlot(0), LevelLayout.CallPoint.Position, _path);
        Assert.Equal(NavPathStatus.Complete, status);
        // At most three points leaves little room for a detour, so a prop placed between the line
        // and the booth shows up here even if a way round it exists.
        Assert.True(_path.Count <= 3, "the way into the booth should be a short straight walk");
    }

    [Fact]
    public void The_truck_route_is_clear_for_a_truck_width_and_the_obstacles_stand_on_the_road_straight_down()
    {
        var route = LevelLayout.TruckRoute;
        var from = LevelLayout.TruckStart.Position;
        for (int i = 0; i < route.Length; i++)
        {
            var to = route[i];
            var along = Vector3.Normalize(to - from);
            // The cross product with the up axis gives the sideways direction: for a leg along +z
            // it points along +x. Its length is half the truck's width plus 0.1 m of clearance.
            var side = Vector3.Cross(Vector3.UnitY, along) * (LevelLayout.TruckSize.X * 0.5f + 0.1f);
            // Nine rays for each leg, three heights by three lanes (one side, middle, other side),
            // stand in for the body of the truck.
            foreach (float height in new[] { 0.6f, 1.5f, 2.6f })
                foreach (var offset in new[] { side, Vector3.Zero, -side })
                    AssertClear(from + offset + new Vector3(0f, height, 0f), to + offset + new Vector3(0f, height, 0f), $"leg {i} at {height} m");
            // The next leg starts where this one ended, so the rays follow the route as a chain
            // from the truck's start.
            from = to;
        }
        // The last but one point is the one tested, so the truck must be inside the destination
        // before its final leg begins.
        Assert.True(LevelLayout.TruckDestination.ContainsXZ(route[^2]), "the route ends in the destination");

        // Straight down the road's middle a careless driver meets them.
        var gate = new Vector3(LevelLayout.RoadCenterX, 0.5f, LevelLayout.SouthGate.Position.Z - 3f);
        var end = LevelLayout.TruckDestination.Center with { Y = 0.5f };
        var blocked = 0;
        // Two rays, 1.2 m to each side of the road's middle, run from before the south gate over
        // the distance to the destination. Both must hit something, hence 2; a single blocked side
        // would leave a straight way through.
        foreach (float x in new[] { -1.2f, 1.2f })
            if (Physics.Raycast(gate + new Vector3(x, 0f, 0f), end - gate, out _, (end - gate).Length())) blocked++;
        Assert.Equal(2, blocked);

        void AssertClear(Vector3 a, Vector3 b, string what)
        {
            var d = b - a;
            // The message below is built even when the ray is clear, so the collider and point are
            // read just for a hit.
            bool hit = Physics.Raycast(a, d, out var h, d.Length());
            Assert.False(hit, $"{what}: blocked by {(hit ? h.collider.Name : "")} at {(hit ? h.point : default)}");
        }
    }

    [Fact]
    public void Players_task_starts_stand_on_something_solid_and_free()
    {
        for (int task = 0; task < 3; task++)
        {
            var feet = LevelLayout.TaskStart(task).Position;
            // The ray starts 0.5 m above the feet and is 1 m long, so it finds a floor down to 0.5
            // m below them; the next check narrows that to 5 cm either way.
            Assert.True(Physics.Raycast(feet + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var floor, 1f), $"task {task} start floats");
            Assert.InRange(floor.point.Y, feet.Y - 0.05f, feet.Y + 0.05f);
            // Room for a 0.5 m wide, 2 m tall capsule.
            Assert.False(Physics.CheckSphere(feet + new Vector3(0f, 0.6f, 0f), 0.45f), $"task {task} start is inside something");
            // Two spheres of radius 0.45 m stand in for the capsule: the lower covers 0.15 to 1.05
            // m above the feet, the upper 1.05 to 1.95 m. The gap at the bottom keeps the floor
            // itself from counting as an obstacle.
            Assert.False(Physics.CheckSphere(feet + new Vector3(0f, 1.5f, 0f), 0.45f), $"task {task} start is inside something");
        }
    }

    [Theory]
    [InlineData("command cabin", -5f, -14.5f)]
    [InlineData("watchtower", -8f, -2.5f)]
    [InlineData("parked truck", -30.5f, -14f)]
    [InlineData("wrecked car", 9f, 7.5f)]
    [InlineData("scanner table", 3.2f, -14.2f)]
    [InlineData("medical tent", -1f, -28.5f)]
    [InlineData("gun platform", 0f, -2f)]
    [InlineData("perimeter wall", 20f, 0f)]
    public void Solid_things_are_cut_out_of_the_walkable_surface(string what, float x, float z)
    {
        // This check alone would also pass if there were no surface in the area, so the next one
        // asks for walkable ground within 6 m of the same point.
        Assert.False(_nav.IsOnSurface(new Vector3(x, 0f, z)), $"agents could walk through the {what}");
        // and the ground a few steps away from it is walkable
        Assert.True(_nav.SamplePosition(new Vector3(x, 0f, z), 6f, out _), $"nothing walkable near the {what}");
    }
}

/// <summary>Loading and leaving the level, in an engine of its own.</summary>
public sealed class CheckpointEnvironmentSceneTests : IDisposable
{
    readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_night_look_lasts_while_the_level_is_loaded_and_goes_with_it()
    {
        var engine = _game.Engine;
        engine.Scenes.Register("Level", _ => CheckpointEnvironment.Build(engine));
        engine.Scenes.Register("Menu", _ => new GameObject("MenuRoot"));
        // Has to be read before the first load, which changes the colour.
        var defaults = RenderSettings.fogColor; // a new engine starts from the default look

        engine.Scenes.LoadImmediate("Level");
        _game.Step(2);
        Assert.Equal(NightAtmosphere.FogColor, RenderSettings.fogColor);
        Assert.Equal(NightAtmosphere.SkyColor, RenderSettings.skyColor);
        // The old level is torn down while the new one sets the same look, so its clean-up must
        // not wipe what the new one has set.
        engine.Scenes.LoadImmediate("Level"); // a restart loads the level over itself
        _game.Step(2);
        Assert.Equal(NightAtmosphere.FogColor, RenderSettings.fogColor);

        engine.Scenes.LoadImmediate("Menu");
        _game.Step(2);
        // Leaving for a scene that sets no look of its own must bring back the colour noted at the
        // start.
        Assert.Equal(defaults, RenderSettings.fogColor);
    }
}
