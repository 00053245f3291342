using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Navigation;

public sealed partial class NavSurface
{
    /// <summary>
    /// Makes this the engine's surface: agents bind to it and it is ticked every frame before the
    /// frame updates. A surface installed earlier is replaced; its agents move over to this one.
    /// </summary>
    public NavSurface Install(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Set(this);
        NavigationFrameHook.Ensure(engine);
        return this;
    }

    /// <summary>The engine's surface, if one was installed.</summary>
    public static NavSurface? For(Engine.Engine engine) => engine.Get<NavSurface>();

    /// <summary>
    /// A surface from the scene objects of every loaded scene (and of a scene being built): box colliders
    /// whose top lies at the ground height are the ground, the other solid static colliders and every
    /// <see cref="NavObstacle"/> are carved out with the agent radius. See <see cref="NavBuildSettings"/>
    /// for the layers that take part. Does not install it; call <see cref="Install"/>.
    /// </summary>
    public static NavSurface Build(Engine.Engine engine, NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        var geometry = new NavSceneGeometry(settings, m => engine.Log.Write(LogLevel.Warning, m));
        var scenes = engine.Scenes;
        foreach (var scene in scenes.LoadedScenes)
            geometry.AddScene(scene);
        geometry.AddScene(scenes.Persistent);
        var building = scenes.SceneForNewObjects;
        if (!scenes.LoadedScenes.Contains(building) && building != scenes.Persistent)
            geometry.AddScene(building);
        return new NavSurface(geometry.BuildGrid());
    }

    /// <summary>A surface from the objects of one scene only (a scene builder calls this on its own scene).</summary>
    public static NavSurface Build(Scene scene, NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var geometry = new NavSceneGeometry(settings, Log.Warning);
        geometry.AddScene(scene);
        return new NavSurface(geometry.BuildGrid());
    }
}
