namespace Outbreak.Platform.Physics;

/// <summary>
/// An owner whose layer can change between steps (a collider follows its object's layer). Queries
/// read it so a layer set this frame counts at once; the contact table catches up at the next step.
/// </summary>
internal interface ILayerSource
{
    int CurrentLayer { get; }
}
