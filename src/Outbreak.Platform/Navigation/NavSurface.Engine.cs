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
    /// A surface over the ground rectangles with every <see cref="NavObstacle"/> of a scene (including
    /// inactive ones, which stand for obstacles that come and go). Works on a scene still being built.
    /// </summary>
    public static NavSurface BuildFromScene(NavBuildSettings settings, ReadOnlySpan<NavRect> ground, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var boxes = new List<NavBox>();
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            NavObstacle.CollectBoxes(roots[i], boxes);
        return Build(settings, ground, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes));
    }
}
