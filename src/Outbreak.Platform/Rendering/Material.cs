namespace Outbreak.Platform.Rendering;

/// <summary>
/// How a surface looks. Materials are plain shared objects: changing one changes every renderer
/// that uses it, so give an object its own (<see cref="Clone"/>) before tinting it alone.
/// </summary>
public sealed class Material
{
    public Color color = Color.white;

    /// <summary>Light the surface gives off by itself, added after lighting and before fog.</summary>
    public Color emission = Color.black;

    /// <summary>Multiplier of <see cref="emission"/>; 0 switches it off. Clamped to 0..4 when drawn.</summary>
    public float emissionStrength;

    /// <summary>Drawn in its flat colour, ignoring lights (fog still applies).</summary>
    public bool unlit;

    public Material() { }

    public Material(Color color) => this.color = color;

    public Material(Color color, Color emission, float emissionStrength = 1f)
    {
        this.color = color;
        this.emission = emission;
        this.emissionStrength = emissionStrength;
    }

    public static Material Unlit(Color color) => new(color) { unlit = true };

    public Material Clone() => (Material)MemberwiseClone();
}
