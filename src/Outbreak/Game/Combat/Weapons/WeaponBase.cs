using System.Collections;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Combat.Weapons;

/// <summary>
/// A weapon with a magazine, a rate of fire and a timed reload. <see cref="TryFire"/> is called
/// every frame the trigger is held; each weapon decides there whether a shot leaves this frame.
/// </summary>
public abstract class WeaponBase : Behaviour
{
    /// <summary>Shots per second while the trigger is held.</summary>
    public float fireRate = 10f;
    public int damage = 10;
    public int magazineSize = 100;

    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 2f;

    public int currentAmmo;

    /// <summary>Game-clock time of the earliest next shot.</summary>
    public float nextFireTime;
    public bool isReloading;

    private Routine? _reload;
    private WaitForSeconds? _reloadWait;

    protected override void Start() => currentAmmo = magazineSize;

    protected override void OnEnable()
    {
        // Hiding the weapon stops its routines; a reload cut off that way must not leave the
        // weapon waiting for ever, so the empty magazine reloads afresh on the next trigger pull.
        if (isReloading && (_reload == null || !_reload.IsRunning)) isReloading = false;
    }

    public abstract void TryFire();

    public virtual void Reload()
    {
        // A hidden weapon cannot run the reload's wait; it reloads when next fired while shown.
        if (isReloading || !GameObject.ActiveInHierarchy) return;
        _reload = StartRoutine(ReloadRoutine());
    }

    public virtual IEnumerator ReloadRoutine()
    {
        isReloading = true;
        // One wait object per reload time: a gun that fires all level reloads every few seconds.
        if (_reloadWait == null || _reloadWait.Seconds != reloadTime) _reloadWait = new WaitForSeconds(reloadTime);
        yield return _reloadWait;
        isReloading = false;
        currentAmmo = magazineSize;
    }

    /// <summary>Stops a reload under way; the magazine stays as it was.</summary>
    protected void CancelReload()
    {
        if (_reload != null) StopRoutine(_reload);
        _reload = null;
        isReloading = false;
    }
}
