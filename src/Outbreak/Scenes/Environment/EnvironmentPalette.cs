/*
 * Holds the materials the environment's build methods paint their pieces with.
 * CheckpointEnvironment.Build creates one palette and hands it to each build step, so changing an
 * entry changes every piece made with it. An entry has either a surface colour alone, or a surface
 * colour followed by an emission colour and strength. The strength also affects shadows:
 * EnvironmentBuilder.Piece lets a piece cast them only if its material's emission strength is not
 * above zero and its size exceeds 0.02 cubic metres.
 */
using Outbreak.Platform.Rendering;

namespace Outbreak.Scenes.Environment;

/// <summary>
/// The level's materials, one shared instance per look so that a frame binds few distinct
/// materials. Colours are chosen for a night lit by sodium and halogen lamps: surfaces stay dark
/// and desaturated, lamps and windows carry the colour.
/// </summary>
internal sealed class EnvironmentPalette
{
    public readonly Material Grass = new(new Color(0.09f, 0.12f, 0.07f));
    public readonly Material Dirt = new(new Color(0.2f, 0.16f, 0.11f));
    // Only a shade off the dirt: the patches are straight-edged, so a strong contrast shows their corners.
    public readonly Material Mud = new(new Color(0.175f, 0.14f, 0.1f));
    public readonly Material Gravel = new(new Color(0.24f, 0.23f, 0.21f));
    public readonly Material Asphalt = new(new Color(0.09f, 0.09f, 0.1f));
    /// <summary>
    /// The weak emission keeps the lines readable where no lamp reaches; the destination pad's edge
    /// lines use it too.
    /// </summary>
    public readonly Material RoadLine = new(new Color(0.75f, 0.65f, 0.3f), new Color(0.3f, 0.26f, 0.1f), 0.4f);
    public readonly Material RoadEdge = new(new Color(0.55f, 0.55f, 0.52f));
    public readonly Material Concrete = new(new Color(0.42f, 0.41f, 0.38f));
    public readonly Material ConcreteDark = new(new Color(0.27f, 0.27f, 0.26f));

    /// <summary>Old, grimy concrete for the blocks out in the field, which stand in the full beam of two floodlights.</summary>
    public readonly Material ConcreteWeathered = new(new Color(0.16f, 0.16f, 0.15f));
    public readonly Material Sandbag = new(new Color(0.45f, 0.39f, 0.27f));
    /// <summary>
    /// About 0.8 of Sandbag in each channel (0.45 to 0.36 in red), so the two differ in brightness
    /// and hardly in hue.
    /// </summary>
    public readonly Material SandbagDark = new(new Color(0.36f, 0.31f, 0.21f));
    public readonly Material Wood = new(new Color(0.3f, 0.21f, 0.13f));
    public readonly Material WoodDark = new(new Color(0.19f, 0.14f, 0.09f));
    public readonly Material Metal = new(new Color(0.33f, 0.35f, 0.36f));
    public readonly Material MetalDark = new(new Color(0.16f, 0.17f, 0.18f));
    public readonly Material Rust = new(new Color(0.3f, 0.16f, 0.09f));
    /// <summary>
    /// The fourth component is alpha; below 1 it marks the surface as see-through.
    /// </summary>
    public readonly Material FenceMesh = new(new Color(0.3f, 0.32f, 0.33f, 0.45f));
    public readonly Material Wire = new(new Color(0.5f, 0.5f, 0.5f));
    public readonly Material CabinWall = new(new Color(0.26f, 0.3f, 0.24f));
    public readonly Material CabinWallGrey = new(new Color(0.3f, 0.31f, 0.32f));
    public readonly Material Roof = new(new Color(0.14f, 0.15f, 0.14f));
    public readonly Material Door = new(new Color(0.12f, 0.12f, 0.11f));
    public readonly Material WindowWarm = new(new Color(0.9f, 0.7f, 0.4f), new Color(1f, 0.72f, 0.38f), 1.6f);
    public readonly Material WindowCold = new(new Color(0.6f, 0.75f, 0.85f), new Color(0.55f, 0.78f, 0.95f), 1.3f);
    public readonly Material WindowDim = new(new Color(0.35f, 0.3f, 0.2f), new Color(0.6f, 0.45f, 0.25f), 0.8f);
    /// <summary>
    /// A lamp material only makes the lamp head look bright. The light on the surroundings comes
    /// from a separate EnvironmentBuilder.Light call with its own colour, (1, 0.7, 0.38) for
    /// sodium, so retint both together.
    /// </summary>
    public readonly Material LampSodium = new(new Color(1f, 0.75f, 0.4f), new Color(1f, 0.7f, 0.35f), 3f) { unlit = true };
    public readonly Material LampHalogen = new(new Color(1f, 0.97f, 0.88f), new Color(1f, 0.96f, 0.85f), 3.5f) { unlit = true };
    public readonly Material ScannerGlow = new(new Color(0.3f, 1f, 0.55f), new Color(0.25f, 1f, 0.5f), 2.5f) { unlit = true };
    public readonly Material Glass = new(new Color(0.45f, 0.65f, 0.7f, 0.3f), new Color(0.2f, 0.5f, 0.5f), 0.25f);
    public readonly Material StripeRed = new(new Color(0.75f, 0.08f, 0.06f), new Color(0.4f, 0.02f, 0.02f), 0.25f);
    /// <summary>
    /// Even this faint glow stops shadows: the evacuation sign's board measures 0.06 × 0.8 × 1.6 =
    /// 0.077 cubic metres, above the size limit, yet casts none.
    /// </summary>
    public readonly Material StripeWhite = new(new Color(0.85f, 0.85f, 0.82f), new Color(0.4f, 0.4f, 0.38f), 0.25f);
    public readonly Material WarningRed = new(new Color(0.9f, 0.1f, 0.05f), new Color(1f, 0.12f, 0.05f), 2.5f) { unlit = true };
    public readonly Material TentWhite = new(new Color(0.62f, 0.62f, 0.58f));
    public readonly Material TentOlive = new(new Color(0.24f, 0.27f, 0.17f));
    public readonly Material MedicalCross = new(new Color(0.8f, 0.08f, 0.08f), new Color(0.6f, 0.05f, 0.05f), 0.6f);
    public readonly Material Bloodstain = new(new Color(0.18f, 0.02f, 0.02f));
    public readonly Material Container = new(new Color(0.2f, 0.28f, 0.33f));
    public readonly Material ContainerRed = new(new Color(0.36f, 0.13f, 0.1f));
    public readonly Material Crate = new(new Color(0.33f, 0.3f, 0.17f));
    /// <summary>
    /// Used for the cabin of both road wrecks, but for the body of BurntCar only; the other body
    /// takes Rust.
    /// </summary>
    public readonly Material Burnt = new(new Color(0.1f, 0.09f, 0.08f));
    public readonly Material Bark = new(new Color(0.13f, 0.1f, 0.08f));
    public readonly Material Foliage = new(new Color(0.05f, 0.08f, 0.05f));
    /// <summary>
    /// Nearly black, so distant buildings, the water tower and the mast read as outlines;
    /// lightening it weakens the contrast with SilhouetteWindow.
    /// </summary>
    public readonly Material Silhouette = new(new Color(0.025f, 0.03f, 0.035f));
    /// <summary>
    /// Unlit, so the windows look the same whatever light falls on them. At 0.192 cubic metres
    /// each, only the emission keeps them from casting shadows.
    /// </summary>
    public readonly Material SilhouetteWindow = new(new Color(0.8f, 0.6f, 0.3f), new Color(1f, 0.7f, 0.35f), 2f) { unlit = true };
}
