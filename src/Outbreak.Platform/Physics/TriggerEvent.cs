namespace Outbreak.Platform.Physics;

/// <summary>
/// One trigger report from the last step. At least one of the two shapes is a trigger; each side
/// should be told about the other. <see cref="A"/> has the lower shape id, so reports come in a
/// stable order from run to run.
/// </summary>
public readonly record struct TriggerEvent(TriggerPhase Phase, PhysicsShape A, PhysicsShape B);
