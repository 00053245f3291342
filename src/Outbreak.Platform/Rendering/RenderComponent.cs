using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// A behaviour the renderer draws or the render step updates. It joins its engine's
/// <see cref="RenderRegistry"/> while active and enabled, so drawing walks flat lists instead of
/// the scene. Subclasses that override <c>OnEnable</c>/<c>OnDisable</c> must call the base.
/// </summary>
public abstract class RenderComponent : Behaviour, IRenderListItem
{
    int IRenderListItem.RenderSlot { get; set; } = -1;

    internal RenderRegistry? Registry { get; private set; }

    /// <summary>Order in which components of one kind were enabled; later wins ties.</summary>
    internal long EnableSerial { get; private set; }

    protected override void OnEnable()
    {
        Registry = RenderRegistry.For(GameObject.Engine);
        EnableSerial = Registry.NextSerial();
        Join(Registry);
    }

    protected override void OnDisable()
    {
        if (Registry != null) Leave(Registry);
    }

    private protected abstract void Join(RenderRegistry registry);

    private protected abstract void Leave(RenderRegistry registry);
}
