using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat.Zombies;

/// <summary>
/// A recipe for a one-shot effect (blood, explosion). Each <see cref="Spawn"/> builds a fresh copy
/// at a point; the copy is expected to clear itself away once it has played (see
/// <see cref="SelfDestruct"/>), so repeated hits do not pile up objects for the rest of the level.
/// </summary>
public sealed class EffectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Copies made so far; lets tests and tools see that every hit spawned one.</summary>
    public int SpawnCount { get; private set; }

    public GameObject Spawn(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(Name);
        go.Transform.SetPositionAndRotation(position, rotation);
        build(go);
        SpawnCount++;
        return go;
    }
}

/// <summary>Removes its object a fixed time after it appears.</summary>
public sealed class SelfDestruct : Behaviour
{
    public float lifetime = 2f;
    private float _age;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime) GameObject.Destroy(GameObject);
    }
}
