using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>The checkpoint's one source of chance (voice lines, pauses, the machines' return), drawn from the engine's random numbers, so a seeded run repeats.</summary>
public static class CheckpointDice
{
    public static Random random => Engine.Require().Random;

    /// <summary>Uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform in 0 .. count − 1.</summary>
    public static int Index(int count) => random.Next(count);
}
