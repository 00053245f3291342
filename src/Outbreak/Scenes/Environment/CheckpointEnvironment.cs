using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

/// <summary>
/// The checkpoint as a place: ground, walls, fences, the gun emplacement, the watchtower, gates,
/// the survivors' lane with its scanner booth, the destinations of processed survivors, cabins,
/// the truck park, the skyline, the night's lights and fog, the colliders of everything solid and
/// the walkable surface the characters move on. Positions come from <see cref="LevelLayout"/>.
/// </summary>
public static partial class CheckpointEnvironment
{
    public const string ObjectName = "Environment";

    /// <summary>
    /// How the walkable surface is built: quarter-metre cells, half-metre agent clearance, the
    /// compound and the field as the ground, every solid collider of the scene carved out. The ground
    /// slab under the whole map is left out of the ground (it would make a huge grid of unreachable
    /// countryside); it is too low to be an obstacle.
    /// </summary>
    public static NavBuildSettings NavigationSettings
    {
        get
        {
            var g = LevelLayout.WalkableGround;
            return new NavBuildSettings
            {
                CellSize = 0.25f,
                AgentRadius = 0.5f,
                AgentHeight = 2f,
                GroundHeight = LevelLayout.GroundHeight,
                MaxVerticalOffset = 1.1f,
                PlacementDistance = 1.5f,
                Ground = [new NavRect(g.Min.X, g.Min.Z, g.Max.X, g.Max.Z)],
                GroundLayers = 0,
            };
        }
    }

    /// <summary>Builds the environment into the running engine's scene and installs its walkable surface.</summary>
    public static GameObject Build() =>
        Build(Engine.Current ?? throw new InvalidOperationException("The environment is built into a running engine."));

    public static GameObject Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new GameObject(ObjectName);
        var b = new EnvironmentBuilder();
        var p = new EnvironmentPalette();

        NightAtmosphere.Apply();
        root.AddComponent<NightAtmosphere>();
        BuildGround(b, p, EnvironmentBuilder.Group("Ground", root.Transform).Transform);
        BuildPerimeter(b, p, EnvironmentBuilder.Group("Perimeter", root.Transform).Transform);
        BuildEmplacement(b, p, EnvironmentBuilder.Group("GunEmplacement", root.Transform).Transform);
        BuildField(b, p, EnvironmentBuilder.Group("ZombieField", root.Transform).Transform);
        BuildWatchtower(b, p, EnvironmentBuilder.Group("Watchtower", root.Transform).Transform);
        BuildGates(b, p, EnvironmentBuilder.Group("Gates", root.Transform).Transform);
        BuildProcessing(b, p, EnvironmentBuilder.Group("SurvivorProcessing", root.Transform).Transform);
        BuildDestinations(b, p, EnvironmentBuilder.Group("Destinations", root.Transform).Transform);
        BuildCabins(b, p, EnvironmentBuilder.Group("Cabins", root.Transform).Transform);
        BuildTruckPark(b, p, EnvironmentBuilder.Group("TruckPark", root.Transform).Transform);
        BuildRoad(b, p, EnvironmentBuilder.Group("RoadOut", root.Transform).Transform);
        BuildSkyline(b, p, EnvironmentBuilder.Group("Skyline", root.Transform).Transform);
        BuildLights(b, p, EnvironmentBuilder.Group("Lights", root.Transform).Transform);

        BuildNavigation(root).Install(engine);
        Log.Info($"Environment built: {b.Renderers} renderers, {b.Lights} lights, {b.Colliders} colliders");
        return root;
    }

    /// <summary>The walkable surface over the level's ground with every solid collider of the scene <paramref name="root"/> is in.</summary>
    public static NavSurface BuildNavigation(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return NavSurface.Build(root.Scene, NavigationSettings);
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);
}
