namespace Outbreak.Game.Checkpoint;

/// <summary>The checkpoint's one source of chance (voice lines, pauses, the machines' return), seeded so runs repeat.</summary>
public static class CheckpointDice
{
    public static Random random = new(4721);

    /// <summary>Uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform in 0 .. count − 1.</summary>
    public static int Index(int count) => random.Next(count);
}
