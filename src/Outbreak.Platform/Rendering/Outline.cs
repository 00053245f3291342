using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// Highlights its object (and every mesh below it) with a solid rim of <see cref="color"/> while
/// enabled: the meshes are drawn again, grown by <see cref="width"/> metres and seen from inside,
/// so only the rim around them shows.
/// </summary>
public sealed class Outline : RenderComponent
{
    public Color color = new(1f, 0.85f, 0.2f);

    /// <summary>Thickness of the rim in metres.</summary>
    public float width = 0.03f;

    private readonly List<MeshRenderer> _targets = new();

    /// <summary>The meshes outlined, gathered when the outline is enabled or <see cref="Refresh"/>ed.</summary>
    public IReadOnlyList<MeshRenderer> Targets => _targets;

    /// <summary>Gathers the meshes again after the object's children changed.</summary>
    public void Refresh()
    {
        _targets.Clear();
        GameObject.GetComponentsInChildren(_targets);
        _targets.RemoveAll(static r => r.isEffect);
    }

    protected override void OnEnable()
    {
        Refresh();
        base.OnEnable();
    }

    private protected override void Join(RenderRegistry registry) => registry.Outlines.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.Outlines.Remove(this);
}
