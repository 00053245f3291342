using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// Builds the player: the body (tag "Player", a <see cref="CharacterMover"/>, the controller,
/// input, health and aim assist), the view (camera root, sway root, the camera with its brain,
/// night vision, shake and idle sway) and the mounted gun on the view, and hands back the pieces.
/// <code>
/// Player                      CharacterMover, PlayerInputState, FirstPersonController, PlayerHealth, AimAssistHybrid
///   PlayerCameraRoot          the controller's CameraTarget (view rotation), eye height
///     CameraSwayRoot          PlayerCameraRootSway
///       PlayerCamera          Camera, CameraBrain, NightVisionEffect (off), CameraShakeListener, CameraIdleSway
///     MiniGun                 MiniMachineGun, AudioSource (the object the kill task shows and hides)
///       GunSway               GunIdleSway
///         GunModel            the kickback moves this; barrels, flash, light, sparks
/// </code>
/// The player's colliders are on <see cref="PhysicsLayers.IgnoreRaycast"/>, so the gun's and the
/// crosshair's rays, cast from inside the body, never stop on it.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>Camera height above the feet.</summary>
    public const float EyeHeight = 1.6f;

    public const float BodyRadius = 0.35f;

    /// <summary>Kerbs and steps up to this height are walked up.</summary>
    public const float StepHeight = 0.3f;
    public const float BodyHeight = 1.8f;

    /// <summary>Where the gun sits in the view root's axes: low, a little right, ahead of the eye, so it never hides the target.</summary>
    public static readonly Vector3 GunOffset = new(0.2f, -0.42f, 0.62f);

    public required GameObject Player { get; init; }
    public required CharacterMover Mover { get; init; }
    public required PlayerInputState Input { get; init; }
    public required FirstPersonController Controller { get; init; }
    public required PlayerHealth Health { get; init; }
    public required AimAssistHybrid AimAssist { get; init; }
    public required GameObject CameraRoot { get; init; }
    public required PlayerCameraRootSway RootSway { get; init; }
    public required Camera Camera { get; init; }
    public required CameraBrain Brain { get; init; }
    public required NightVisionEffect NightVision { get; init; }
    public required CameraShakeListener Shake { get; init; }
    public required CameraIdleSway CameraSway { get; init; }
    public required MiniMachineGun Gun { get; init; }
    public required GunIdleSway GunSway { get; init; }
    public required MiniGunModel.Parts GunParts { get; init; }

    /// <summary>The gun's object (what the kill task calls its <c>MiniGun</c>).</summary>
    public GameObject GunObject => Gun.GameObject;

    /// <summary>
    /// Makes the player standing at <paramref name="feet"/>, facing <paramref name="yaw"/> degrees.
    /// The HUD controls (fire button, health bar, look pad) come from <see cref="CombatHudWidgets.Build"/>.
    /// </summary>
    public static PlayerRig Build(Vector3 feet, float yaw = 0f, Transform? parent = null)
    {
        var player = new GameObject("Player", parent) { Tag = "Player", Layer = PhysicsLayers.IgnoreRaycast };
        player.Transform.SetPositionAndRotation(feet, MathUtil.FromEuler(0f, yaw, 0f));

        var mover = player.AddComponent<CharacterMover>();
        mover.radius = BodyRadius;
        mover.height = BodyHeight;
        mover.center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        mover.stepOffset = StepHeight;

        var input = player.AddComponent<PlayerInputState>();
        LookSettings.Apply(input);

        var cameraRoot = new GameObject("PlayerCameraRoot", player.Transform) { Layer = PhysicsLayers.IgnoreRaycast };
        cameraRoot.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var swayRoot = new GameObject("CameraSwayRoot", cameraRoot.Transform);
        var rootSway = swayRoot.AddComponent<PlayerCameraRootSway>();

        var camObject = new GameObject("PlayerCamera", swayRoot.Transform) { Tag = "MainCamera" };
        var camera = camObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClip = 0.05f;
        var brain = camObject.AddComponent<CameraBrain>();
        var nightVision = camObject.AddComponent<NightVisionEffect>();
        nightVision.Enabled = false;
        var shake = camObject.AddComponent<CameraShakeListener>();
        var cameraSway = camObject.AddComponent<CameraIdleSway>();

        var controller = player.AddComponent<FirstPersonController>();
        controller.CameraTarget = cameraRoot;
        controller.MainCamera = camObject;
        controller.FootstepClips.AddRange(GameSounds.Footsteps);
        controller.JumpClip = GameSounds.Jump;
        controller.GroundLayers = PhysicsLayers.DefaultRaycastLayers;
        controller.fallbackAudioSource = player.AddComponent<AudioSource>();

        var health = player.AddComponent<PlayerHealth>();

        var gunObject = new GameObject("MiniGun", cameraRoot.Transform);
        gunObject.Transform.LocalPosition = GunOffset;
        var gunSwayObject = new GameObject("GunSway", gunObject.Transform);
        var gunSway = gunSwayObject.AddComponent<GunIdleSway>();
        var parts = MiniGunModel.Build(gunSwayObject.Transform);
        var gun = gunObject.AddComponent<MiniMachineGun>();
        gun.fpsCamera = camera;
        gun.gunTransform = parts.Root.Transform;
        gun.firePoint = parts.FirePoint;
        gun.barrelSpinner = parts.BarrelSpinner;
        gun.muzzleFlash = parts.MuzzleFlash;
        gun.muzzleFlashMesh = parts.MuzzleFlashMesh;
        gun.muzzleLight = parts.MuzzleLight;
        gun.weaponVisual = gunSwayObject;
        gun.gunAudioSource = gunObject.AddComponent<AudioSource>();
        gun.shootClip = GameSounds.Shot;
        gun.fleshHitClip = GameSounds.FleshHit;
        gun.impactClip = GameSounds.BulletImpact;

        // Tracer and hit bursts live in the world, not on the gun: they must stay where they were made.
        var effects = new GameObject("GunEffects", parent);
        var tracer = new GameObject("Tracer", effects.Transform).AddComponent<LineRenderer>();
        tracer.positionCount = 2;
        tracer.startWidth = 0.035f;
        tracer.endWidth = 0.012f;
        tracer.color = new Platform.Rendering.Color(1f, 0.88f, 0.5f);
        tracer.endColor = new Platform.Rendering.Color(1f, 0.6f, 0.2f, 0.4f);
        tracer.emissive = true;
        tracer.Enabled = false;
        gun.bulletLine = tracer;
        gun.bloodImpact = MiniGunModel.ImpactEffect("BloodHits", effects.Transform, blood: true);
        gun.sparkImpact = MiniGunModel.ImpactEffect("SparkHits", effects.Transform, blood: false);

        var aim = player.AddComponent<AimAssistHybrid>();
        aim.cam = camera;
        aim.inputs = input;
        aim.controller = controller;

        return new PlayerRig
        {
            Player = player,
            Mover = mover,
            Input = input,
            Controller = controller,
            Health = health,
            AimAssist = aim,
            CameraRoot = cameraRoot,
            RootSway = rootSway,
            Camera = camera,
            Brain = brain,
            NightVision = nightVision,
            Shake = shake,
            CameraSway = cameraSway,
            Gun = gun,
            GunSway = gunSway,
            GunParts = parts,
        };
    }
}
