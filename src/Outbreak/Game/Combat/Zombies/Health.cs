using System.Numerics;
using Outbreak.Content.Animation;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;

namespace Outbreak.Game.Combat.Zombies;

/// <summary>
/// A zombie's hit points. The gun and barrels hurt it; at zero it plays its death, tells the kill
/// task once through <see cref="OnDeath"/>, and its body disappears five seconds later unless the
/// task resets it first.
/// </summary>
public sealed class Health : Behaviour
{
    public AudioSource? zombieDeathsfx;
    public int maxHealth = 100;
    public int currentHealth;
    /// <summary>Copied at every hit, a unit above the body's root.</summary>
    public EffectTemplate? bloodEffect;
    public Animator? anim;
    public bool isDead;

    /// <summary>Raised once per death with the dying zombie; the kill task counts these.</summary>
    public static event Action<Health>? OnDeath;

    /// <summary>True while the zombie is dead (from the killing blow until a reset).</summary>
    public bool IsDead => isDead;

    private const string HideMethod = nameof(DieDelay);

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        currentHealth = maxHealth;
    }

    protected override void OnEnable()
    {
        CancelInvoke();
        isDead = false;
        currentHealth = maxHealth;
    }

    /// <summary>Whole-point damage (the gun deals 10 a shot, a barrel 200).</summary>
    public void TakeDamage(int amount)
    {
        if (isDead) return;
        currentHealth -= amount;
        if (bloodEffect != null)
            bloodEffect.Spawn(Transform.Position + Vector3.UnitY, Quaternion.Identity);
        if (currentHealth <= 0) Die();
        anim?.SetTrigger(ZombieAnimations.Hit);
    }

    /// <summary>Fractional damage is rounded to whole hit points, as hit points are integers.</summary>
    public void TakeDamage(float amount) => TakeDamage((int)MathF.Round(amount));

    public void Die()
    {
        if (isDead) return;
        CancelInvoke();
        isDead = true;
        anim?.SetTrigger(ZombieAnimations.Dead);
        if (zombieDeathsfx != null && zombieDeathsfx.IsAlive) zombieDeathsfx.Play();
        var agent = GetComponent<NavMeshAgent>();
        if (agent != null && agent.IsAlive) agent.isStopped = true;
        OnDeath?.Invoke(this);
        Invoke(HideMethod, 5f);
    }

    /// <summary>Called by name five seconds after death: the body vanishes.</summary>
    public void DieDelay() => GameObject.SetActive(false);

    public void ResetHealth()
    {
        CancelInvoke();
        isDead = false;
        currentHealth = maxHealth;
        if (anim != null && anim.IsAlive)
        {
            anim.Rebind();
            anim.Update(0f);
        }
    }
}
