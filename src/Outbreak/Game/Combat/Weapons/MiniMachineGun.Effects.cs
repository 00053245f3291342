using System.Numerics;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Game.Combat.Weapons;

public sealed partial class MiniMachineGun
{
    /// <summary>The barrel cluster; it spins up while the gun fires and winds down after.</summary>
    public Transform? barrelSpinner;

    /// <summary>Top spin of the barrels in degrees per second.</summary>
    public float barrelSpinSpeed = 1440f;

    /// <summary>Glowing mesh at the muzzle shown for a moment after each shot.</summary>
    public GameObject? muzzleFlashMesh;

    /// <summary>Light thrown by each shot for a moment.</summary>
    public Light? muzzleLight;

    public float muzzleFlashTime = 0.05f;

    /// <summary>
    /// Peak brightness of a shot's light. The light reaches only the gun and the parapet in front of
    /// it: bright enough to catch their edges, not so bright that near surfaces wash out flat.
    /// </summary>
    public float muzzleLightIntensity = 1.1f;

    /// <summary>How much each shot's peak differs from the last (0..1), so a burst flickers.</summary>
    public float muzzleLightFlicker = 0.35f;

    /// <summary>Burst played where a shot hits a zombie.</summary>
    public ParticleSystem? bloodImpact;

    /// <summary>Burst played where a shot hits anything else.</summary>
    public ParticleSystem? sparkImpact;

    public int impactParticles = 10;

    /// <summary>Quiet sounds of a shot landing in a body or on something hard.</summary>
    public AudioClip? fleshHitClip;
    public AudioClip? impactClip;
    public float impactVolume = 0.35f;

    // Seconds since the last shot after which the barrels count as idle again.
    private const float SpinHold = 0.2f;
    private const float SpinChange = 6f;

    // Every shot's tracer ends on its own time; the first to end hides the shared line.
    private readonly List<float> _tracerEnds = new(8);
    private float _flashUntil = float.NegativeInfinity;
    private float _flashPeak;
    private float _spin;

    /// <summary>Current barrel spin in degrees per second.</summary>
    public float BarrelSpin => _spin;

    /// <summary>
    /// Shows the tracer from the muzzle to <paramref name="endPoint"/> for <see cref="lineDuration"/>
    /// seconds. Timed from the frame step rather than a routine, so a gun firing ten shots a second
    /// makes no garbage.
    /// </summary>
    public void DrawBulletLine(Vector3 endPoint)
    {
        if (!Alive(bulletLine)) return;
        var line = bulletLine!;
        line.Enabled = true;
        if (line.positionCount < 2) line.positionCount = 2;
        line.SetPosition(0, firePoint != null && firePoint.GameObject.IsAlive ? firePoint.Position : Transform.Position);
        line.SetPosition(1, endPoint);
        _tracerEnds.Add(Time.Elapsed + lineDuration);
    }

    private void UpdateTracer()
    {
        if (_tracerEnds.Count == 0) return;
        var now = Time.Elapsed;
        var ended = false;
        for (var i = _tracerEnds.Count - 1; i >= 0; i--)
        {
            if (now < _tracerEnds[i]) continue;
            _tracerEnds.RemoveAt(i);
            ended = true;
        }
        if (ended && Alive(bulletLine)) bulletLine!.Enabled = false;
    }

    private void StopTracer()
    {
        _tracerEnds.Clear();
        if (Alive(bulletLine)) bulletLine!.Enabled = false;
    }

    private void FlashMuzzle()
    {
        _flashUntil = Time.Elapsed + muzzleFlashTime;
        // A cheap hash of the shot number rather than the recoil's random source, so the flicker
        // leaves the recoil sequence (and everything aimed by it) as it was.
        var n = (uint)ShotsFired * 2654435761u;
        var jitter = ((n >> 8) & 0xFFFF) / 65535f * 2f - 1f;
        _flashPeak = muzzleLightIntensity * (1f + jitter * muzzleLightFlicker);
        if (muzzleFlashMesh != null && muzzleFlashMesh.IsAlive)
        {
            // Each flash turns and swells a little differently; the same mesh never shows twice alike.
            var t = muzzleFlashMesh.Transform;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((n >> 4) & 0xFF) / 255f * MathF.PI);
            var s = 0.8f + ((n >> 20) & 0xFF) / 255f * 0.45f;
            t.LocalScale = new Vector3(s, s, 0.7f + s * 0.5f);
        }
    }

    private void ShowImpact(Vector3 point, Vector3 normal, bool flesh)
    {
        var clip = flesh ? fleshHitClip : impactClip;
        if (clip != null && Alive(gunAudioSource)) gunAudioSource!.PlayOneShot(clip, impactVolume);
        var fx = flesh ? bloodImpact : sparkImpact;
        if (!Alive(fx)) return;
        var t = fx!.Transform;
        t.SetPositionAndRotation(point + (normal * 0.02f), MathUtil.LookRotation(normal, Vector3.UnitY));
        fx.Emit(impactParticles);
    }

    private void StartVisuals()
    {
        if (muzzleFlashMesh != null && muzzleFlashMesh.IsAlive) muzzleFlashMesh.SetActive(false);
        if (Alive(muzzleLight)) muzzleLight!.intensity = 0f;
    }

    private void UpdateVisuals()
    {
        var now = Time.Elapsed;
        var dt = Time.DeltaTime;
        var flashing = now < _flashUntil;
        if (muzzleFlashMesh != null && muzzleFlashMesh.IsAlive && muzzleFlashMesh.ActiveSelf != flashing)
            muzzleFlashMesh.SetActive(flashing);
        // The light dies away over the flash rather than switching off, which reads as a flicker.
        if (Alive(muzzleLight))
            muzzleLight!.intensity = flashing ? _flashPeak * MathUtil.Clamp01((_flashUntil - now) / MathF.Max(muzzleFlashTime, 1e-4f) + 0.35f) : 0f;

        var firing = now - LastShotTime < SpinHold;
        _spin = MathUtil.Lerp(_spin, firing ? barrelSpinSpeed : 0f, dt * SpinChange);
        if (_spin < 1f && !firing) _spin = 0f;
        if (barrelSpinner != null && _spin > 0f)
            barrelSpinner.LocalRotation = Quaternion.Normalize(barrelSpinner.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _spin * dt * MathUtil.Deg2Rad));
    }
}
