/*
 * Builds the small scene that the gun and fire button tests share and hands out its parts as
 * properties. The constructor makes the world, hangs the gun under the camera, links gun and
 * button to each other and steps one frame, so a test can shoot straight away. Tests add targets
 * with Zombie, turn the camera with AimAt and advance time through F.
 */
using System.Numerics;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;
using Outbreak.Tests.Game.Combat.Zombies;

namespace Outbreak.Tests.Game.Combat.Weapons;

/// <summary>
/// A camera at eye height looking along +Z over a flat field, with the gun on it: crosshair,
/// tracer, fire button. Targets stand still (their minds are switched off).
/// </summary>
internal sealed class ShootingRange : IDisposable
{
    public ShootingRange()
    {
        World = new CombatWorld();
        var camObject = new GameObject("Camera");
        camObject.Transform.Position = new Vector3(0f, 1.6f, 0f);
        Camera = camObject.AddComponent<Camera>();

        var gunObject = new GameObject("MiniGun", camObject.Transform);
        var model = new GameObject("Model", gunObject.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -0.4f, 0.5f);
        // The muzzle hangs under the model and the model under the gun, so tracers start from a
        // point that follows both the aim and the recoil. At rest it is 0.4 m below the camera and
        // 1.3 m in front.
        var muzzle = new GameObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);

        Gun = gunObject.AddComponent<MiniMachineGun>();
        Gun.fpsCamera = Camera;
        Gun.gunTransform = model.Transform;
        Gun.firePoint = muzzle.Transform;
        Gun.crosshairImage = new GameObject("Crosshair").AddComponent<UIImage>();
        Gun.bulletLine = new GameObject("Tracer").AddComponent<LineRenderer>();
        Gun.weaponVisual = model;

        Button = new GameObject("FireButton").AddComponent<MobileFireButton>();
        // The link goes both ways: the button needs the weapon to fire it, and the gun needs the
        // button to release it when switched off.
        Button.weapon = Gun;
        Gun.fireButton = Button;
        Gun.fireButtonUI = Button.GameObject;
        // Runs after the references are set, so the gun has its rest position recorded before a
        // test fires.
        F.Step();
    }

    public CombatWorld World { get; }
    public GameFixture F => World.F;
    public Camera Camera { get; }
    public MiniMachineGun Gun { get; }
    public MobileFireButton Button { get; }

    public Health Zombie(Vector3 feet)
    {
        var z = World.Zombie(feet);
        z.GetComponent<ZombieAI>()!.Enabled = false;
        return z;
    }

    /// <summary>Aims the camera at a world point.</summary>
    public void AimAt(Vector3 point) => Camera.Transform.Rotation = MathUtil.LookRotation(point - Camera.Transform.Position, Vector3.UnitY);

    public void Dispose() => World.Dispose();
}
