namespace Outbreak.Platform.Physics;

public sealed partial class PhysicsSpace
{
    // Bit j of _layerMasks[i] says whether layer i meets layer j; kept symmetric.
    private readonly int[] _layerMasks = CreateLayerMasks();

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        PhysicsLayers.Check(layerA);
        PhysicsLayers.Check(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        PhysicsLayers.Check(layerA);
        PhysicsLayers.Check(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>Mask of the layers that <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        PhysicsLayers.Check(layer);
        return _layerMasks[layer];
    }

    internal bool LayersMeet(int layerA, int layerB) => (_layerMasks[layerA] & (1 << layerB)) != 0;

    private static int[] CreateLayerMasks()
    {
        var masks = new int[PhysicsLayers.Count];
        Array.Fill(masks, PhysicsLayers.AllLayers);
        return masks;
    }
}
