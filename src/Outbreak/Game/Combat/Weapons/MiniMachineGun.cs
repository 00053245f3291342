using System.Numerics;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Weapons;

/// <summary>
/// The mounted mini machine gun. Every shot goes exactly along the centre of the player's view:
/// it hurts the zombie or barrel it hits, draws a short tracer from the muzzle, kicks the view up
/// and throws the model back. The kick is an offset on top of the aimed view that settles back
/// (see <see cref="recoilReturnSpeed"/>), so a long burst does not climb off the target. The
/// crosshair turns red at once and grows while it rests on a zombie.
/// </summary>
public sealed partial class MiniMachineGun : WeaponBase
{
    public Transform? firePoint;
    public ParticleSystem? muzzleFlash;
    public Camera? fpsCamera;
    public float range = 100f;
    public float recoilAmount = 0.5f;

    /// <summary>How fast the kick settles back to the aim, per second (it halves in ln 2 / this).</summary>
    public float recoilReturnSpeed = 10f;

    public Transform? gunTransform;
    public float kickbackDistance = 0.1f;
    public float kickbackSpeed = 10f;

    public UIImage? crosshairImage;
    public Color normalColor = Color.white;
    public Color targetColor = Color.red;
    public float normalScale = 1f;
    public float targetScale = 1.3f;
    public float scaleSpeed = 10f;

    public LineRenderer? bulletLine;
    public float lineDuration = 0.03f;

    public GameObject? weaponVisual;
    public GameObject? fireButtonUI;
    public MobileFireButton? fireButton;
    public bool isWeaponActive = true;

    public AudioSource? gunAudioSource;
    public AudioClip? shootClip;

    public Vector3 initialGunPosition;

    /// <summary>True while the last crosshair ray rested on a zombie.</summary>
    public bool CrosshairOnTarget { get; set; }

    /// <summary>Shots that left the barrel since the gun was made.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Game-clock time of the last shot (−∞ before the first).</summary>
    public float LastShotTime { get; private set; } = float.NegativeInfinity;

    private readonly Random _random = new();

    protected override void Start()
    {
        if (gunTransform != null) initialGunPosition = gunTransform.LocalPosition;
        isReloading = false;
        currentAmmo = magazineSize;
        nextFireTime = 0f;
        if (Alive(bulletLine)) bulletLine!.Enabled = false;
        StartVisuals();
    }

    // The crosshair marks where the gun shoots; with the gun put away it would be a mark for nothing.
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCrosshair(true);
    }

    protected override void OnDisable()
    {
        ShowCrosshair(false);
        // Put away mid-burst, the gun takes its kick with it.
        _kickPitch = _kickYaw = 0f;
        ShowKick();
    }

    private void ShowCrosshair(bool shown)
    {
        if (Alive(crosshairImage)) crosshairImage!.GameObject.SetActive(shown);
    }

    public override void TryFire()
    {
        if (!isWeaponActive || isReloading) return;
        if (Time.Elapsed < nextFireTime) return;
        if (currentAmmo <= 0)
        {
            Reload();
            return;
        }
        currentAmmo -= 1;
        nextFireTime = Time.Elapsed + (1f / fireRate);
        Shoot();
    }

    private void Shoot()
    {
        if (!GameObject.ActiveInHierarchy || fpsCamera == null || !fpsCamera.IsAlive) return;
        ShotsFired++;
        LastShotTime = Time.Elapsed;

        if (Alive(muzzleFlash)) muzzleFlash!.Play();
        if (Alive(gunAudioSource) && shootClip != null) gunAudioSource!.PlayOneShot(shootClip);
        FlashMuzzle();

        var (origin, forward) = fpsCamera.CenterRay();
        Vector3 end;
        if (Physics.Raycast(origin, forward, out var hit, range))
        {
            end = hit.point;
            var target = hit.collider.GameObject;
            var health = target.GetComponent<Health>();
            if (health != null && health.IsAlive) health.TakeDamage(damage);
            var barrel = target.GetComponent<ExplosiveBarrel>();
            if (barrel != null && barrel.IsAlive) barrel.TakeDamage((float)damage);
            ShowImpact(hit.point, hit.normal, health != null || target.CompareTag(ZombieTag));
        }
        else
        {
            end = origin + (forward * range);
        }

        ApplyRecoil();
        if (gunTransform != null) gunTransform.LocalPosition -= new Vector3(0f, 0f, kickbackDistance);
        if (Alive(bulletLine) && GameObject.ActiveInHierarchy) DrawBulletLine(end);
    }

    // The kick of the shots so far, in degrees, before it has settled.
    private float _kickPitch;
    private float _kickYaw;

    /// <summary>The view's kick now, in degrees (negative pitch is up).</summary>
    public Vector2 Kick => new(_kickPitch, _kickYaw);

    private void ApplyRecoil()
    {
        var side = ((float)_random.NextDouble() * 2f - 1f) * recoilAmount;
        _kickPitch -= recoilAmount;
        _kickYaw += side;
        ShowKick();
    }

    private void SettleKick()
    {
        if (_kickPitch == 0f && _kickYaw == 0f) return;
        var keep = MathF.Exp(-recoilReturnSpeed * Time.DeltaTime);
        _kickPitch *= keep;
        _kickYaw *= keep;
        if (MathF.Abs(_kickPitch) < 1e-3f && MathF.Abs(_kickYaw) < 1e-3f) _kickPitch = _kickYaw = 0f;
        ShowKick();
    }

    private void ShowKick()
    {
        if (fpsCamera != null && fpsCamera.IsAlive) fpsCamera.viewOffset = MathUtil.FromEuler(_kickPitch, _kickYaw, 0f);
    }

    protected override void Update()
    {
        if (gunTransform != null)
            gunTransform.LocalPosition = Vector3.Lerp(gunTransform.LocalPosition, initialGunPosition, MathUtil.Clamp01(Time.DeltaTime * kickbackSpeed));
        SettleKick();
        UpdateCrosshair();
        UpdateTracer();
        UpdateVisuals();
    }

    private const string ZombieTag = "Zombie";

    private void UpdateCrosshair()
    {
        if (!Alive(crosshairImage) || fpsCamera == null || !fpsCamera.IsAlive) return;
        var (origin, forward) = fpsCamera.CenterRay();
        var onZombie = Physics.Raycast(origin, forward, out var hit, range) && hit.collider.CompareTag(ZombieTag);
        CrosshairOnTarget = onZombie;
        crosshairImage!.color = onZombie ? targetColor : normalColor;
        var goal = onZombie ? targetScale : normalScale;
        var t = crosshairImage.Transform;
        t.LocalScale = Vector3.Lerp(t.LocalScale, new Vector3(goal), MathUtil.Clamp01(Time.DeltaTime * scaleSpeed));
    }

    public void ResetCrosshair()
    {
        CrosshairOnTarget = false;
        if (!Alive(crosshairImage)) return;
        crosshairImage!.color = normalColor;
        crosshairImage.Transform.LocalScale = new Vector3(normalScale);
    }

    public void ToggleWeapon(bool state)
    {
        isWeaponActive = state;
        if (weaponVisual != null && weaponVisual.IsAlive) weaponVisual.SetActive(state);
        if (fireButtonUI != null && fireButtonUI.IsAlive) fireButtonUI.SetActive(state);
        if (state) return;
        CancelReload();
        StopAllRoutines();
        StopTracer();
        if (Alive(fireButton)) fireButton!.isHolding = false;
    }

    public void ToggleWeaponState() => ToggleWeapon(!isWeaponActive);

    private static bool Alive(Behaviour? b) => b != null && b.IsAlive;
}
