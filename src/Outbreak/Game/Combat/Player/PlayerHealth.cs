using System.Collections;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// The player's hit points. Zombie blows take them away and flash the screen red; at zero every
/// zombie freezes where it stands and the task-failed panel opens two seconds later. The HUD's
/// restart button brings the player back with <see cref="ResetPlayerHealth"/>.
/// </summary>
public sealed class PlayerHealth : Behaviour
{
    public static PlayerHealth? Instance;

    public int maxHealth = 100;

    /// <summary>Always within 0..<see cref="maxHealth"/>.</summary>
    public int currentHealth;

    /// <summary>Red overlay over the whole screen; its alpha is the flash.</summary>
    public UIImage? redFlashImage;

    public Slider? healthSlider;
    public bool isDead;

    private readonly List<ZombieAI> _zombies = new();

    private const float FlashRise = 0.15f;
    private const float FlashPeakAlpha = 0.5f;
    private const float FailPanelDelay = 2f;

    /// <summary>True from the killing blow until the next reset.</summary>
    public bool IsDead => isDead;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => ResetHealth();

    public void ResetPlayerHealth() => ResetHealth();

    public void ResetHealth()
    {
        isDead = false;
        currentHealth = maxHealth;
        if (Alive(healthSlider))
        {
            healthSlider!.maxValue = maxHealth;
            healthSlider.value = currentHealth;
        }
        if (Alive(redFlashImage)) redFlashImage!.color = Flash(0f);
    }

    /// <summary>A blow of <paramref name="damage"/> points; a negative one heals up to full.</summary>
    public void TakeDamage(int damage)
    {
        if (isDead) return;
        currentHealth = Math.Clamp(currentHealth - damage, 0, maxHealth);
        if (Alive(healthSlider)) healthSlider!.value = currentHealth;
        if (GameObject.ActiveInHierarchy) StartRoutine(RedFlash());
        if (currentHealth <= 0) Die();
    }

    /// <summary>Hit points are whole numbers, so a fractional blow is rounded.</summary>
    public void TakeDamage(float damage) => TakeDamage((int)MathF.Round(damage));

    /// <summary>
    /// Rises to half-opaque red over 0.15 s and falls back as fast. Each blow runs its own flash;
    /// when they overlap, the last to run in a frame sets the overlay.
    /// </summary>
    public IEnumerator RedFlash()
    {
        if (!Alive(redFlashImage)) yield break;
        var t = 0f;
        while (t < FlashRise)
        {
            t += Time.DeltaTime;
            if (Alive(redFlashImage)) redFlashImage!.color = Flash(t);
            yield return null;
        }
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            if (Alive(redFlashImage)) redFlashImage!.color = Flash(t);
            yield return null;
        }
        if (Alive(redFlashImage)) redFlashImage!.color = Flash(0f);
    }

    private static Color Flash(float t) => new(1f, 0f, 0f, FlashPeakAlpha * MathUtil.Clamp01(t / FlashRise));

    public void Die()
    {
        if (isDead) return;
        isDead = true;
        Log.Info("Player Dead");
        // Every zombie stops where it stands; the kill task's reset brings them back.
        GameObject.FindObjectsByType(_zombies);
        for (var i = 0; i < _zombies.Count; i++)
        {
            var zombie = _zombies[i];
            zombie.Enabled = false;
            var agent = zombie.GetComponent<NavMeshAgent>();
            if (agent != null && agent.IsAlive) agent.isStopped = true;
        }
        _zombies.Clear();
        if (GameObject.ActiveInHierarchy) StartRoutine(LevelFailDelay());
    }

    public IEnumerator LevelFailDelay()
    {
        yield return new WaitForSeconds(FailPanelDelay);
        UIManager.Instance?.ShowTaskFailedPanel();
    }

    private static bool Alive(Behaviour? b) => b != null && b.IsAlive;
}
