namespace Outbreak.Platform.Navigation;

/// <summary>A piece of walkable ground: an axis-aligned rectangle on the XZ plane.</summary>
public readonly record struct NavRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>A rectangle given by its centre and full size on X and Z.</summary>
    public static NavRect FromCenter(float centerX, float centerZ, float sizeX, float sizeZ)
        => new(centerX - sizeX * 0.5f, centerZ - sizeZ * 0.5f, centerX + sizeX * 0.5f, centerZ + sizeZ * 0.5f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool IsEmpty => !(MaxX > MinX && MaxZ > MinZ);
}
