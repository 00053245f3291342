namespace Outbreak.Platform.Rendering;

/// <summary>
/// Draws one unit <see cref="PrimitiveShape"/> with its object's world transform, so the object's
/// scale is the shape's size in metres. A model is a tree of objects with one of these each.
/// </summary>
public sealed class MeshRenderer : RenderComponent
{
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Shared by default (<see cref="Material"/> is a reference); null draws plain white.</summary>
    public Material? material;

    public bool castShadows = true;

    /// <summary>Skipped by the outline hull and by picking helpers; for glows and decals.</summary>
    public bool isEffect;

    public static MeshRenderer Create(Engine.GameObject go, PrimitiveShape shape, Material? material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.material = material;
        return r;
    }

    private protected override void Join(RenderRegistry registry) => registry.MeshRenderers.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.MeshRenderers.Remove(this);
}
