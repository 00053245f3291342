namespace Outbreak.Platform.Physics;

/// <summary>Layer numbers and masks the physics module treats specially.</summary>
public static class PhysicsLayers
{
    /// <summary>Number of layers; a layer is 0..31 and a mask has one bit per layer.</summary>
    public const int Count = 32;

    /// <summary>Layer of scene objects nobody changed.</summary>
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by queries that use the default mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask queries use when none is given: everything except <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    internal static void Check(int layer)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}
