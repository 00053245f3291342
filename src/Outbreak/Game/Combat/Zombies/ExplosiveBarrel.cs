using System.Numerics;
using Outbreak.Game.Menu;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;

namespace Outbreak.Game.Combat.Zombies;

/// <summary>
/// A red barrel the player can shoot. It blows up once, hurting every zombie inside its radius and
/// throwing loose bodies about, then disappears until the kill task resets it. Barrels are not on
/// the blast's layers, so one barrel never sets off another.
/// </summary>
public sealed class ExplosiveBarrel : Behaviour
{
    /// <summary>Hit points a reset always restores, whatever the barrel started with.</summary>
    public const float ResetHealthValue = 50f;

    public float health = 50f;
    public float explosionRadius = 6f;
    public float explosionForce = 500f;
    public int damage = 200;
    public AudioClip? exlodesfx;
    public EffectTemplate? explosionFX;
    /// <summary>Shakes the player's camera when the barrel goes off.</summary>
    public CameraShakeSource? impulseSource;
    public int zombieLayer = CombatLayers.BlastMask;
    public bool exploded;

    private readonly List<Collider> _found = new();

    public void TakeDamage(float amount)
    {
        if (exploded) return;
        health -= amount;
        if (health <= 0f) Explode();
    }

    public void Explode()
    {
        exploded = true;
        var at = Transform.Position;
        explosionFX?.Spawn(at, Quaternion.Identity);
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive) music.PlaySFX(exlodesfx, 1f);
        if (impulseSource != null && impulseSource.IsAlive) impulseSource.GenerateImpulse(1f);

        // Zombies walk by moving their transforms; make sure the query sees where they are now.
        Physics.SyncTransforms();
        Physics.OverlapSphere(at, explosionRadius, _found, zombieLayer);
        for (var i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (!c.IsAlive) continue;
            var victim = c.GameObject;
            var h = victim.GetComponent<Health>();
            if (h != null && h.IsAlive) h.TakeDamage(damage);
            var rb = victim.GetComponent<Rigidbody>();
            if (rb != null && rb.IsAlive) rb.AddExplosionForce(explosionForce, at, explosionRadius, 0f, ForceMode.Force);
        }
        _found.Clear();
        GameObject.SetActive(false);
    }

    public void ResetBarrel()
    {
        exploded = false;
        health = ResetHealthValue;
        GameObject.SetActive(true);
    }
}
