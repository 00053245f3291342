namespace Outbreak.Platform.Navigation;

/// <summary>
/// Ticks the engine's current <see cref="NavSurface"/> once per frame, after the fixed steps and before
/// the frame updates: agents move on the destinations set in the previous frame, and this frame's
/// updates see where they now stand. Installed once per engine; a replaced surface is picked up.
/// </summary>
internal sealed class NavigationFrameHook : Engine.IFrameHook
{
    readonly Engine.Engine _engine;

    NavigationFrameHook(Engine.Engine engine) => _engine = engine;

    public static void Ensure(Engine.Engine engine)
    {
        if (engine.Get<NavigationFrameHook>() is not null)
            return;
        var hook = new NavigationFrameHook(engine);
        engine.Set(hook);
        engine.AddPreUpdateHook(hook);
    }

    public void OnFrame() => _engine.Get<NavSurface>()?.Tick(_engine.Time.DeltaTime);
}
