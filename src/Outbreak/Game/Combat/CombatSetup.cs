using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Content.Models;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;
using Outbreak.Scenes.Environment;
using Task = Outbreak.Game.Level.Task;
using static Outbreak.Scenes.HudKit;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat;

/// <summary>
/// Builds the zombie kill task as the level uses it: the task object with its six zombies and
/// three barrels on the field (children of the task object, so they exist only while the task
/// runs), their looks, voices and effects, and the task's HUD pieces (kill counter, night-vision
/// button and its one-time tutorial) under the HUD root it is given.
/// </summary>
public sealed class CombatSetup
{
    public required GameObject TaskObject { get; init; }
    public required ZombieKillTask KillTask { get; init; }
    public required IReadOnlyList<Health> Zombies { get; init; }
    public required IReadOnlyList<ExplosiveBarrel> Barrels { get; init; }

    public const string ObjectiveText = "Hold the checkpoint: kill all the zombies";

    private static readonly Material BarrelPaint = new(new Color(0.62f, 0.1f, 0.07f));
    private static readonly Material BarrelBand = new(new Color(0.2f, 0.18f, 0.16f));
    private static readonly Material HazardStripe = new(new Color(0.95f, 0.75f, 0.1f), new Color(0.6f, 0.45f, 0.05f), 0.3f);
    private static readonly Material Crate = new(new Color(0.35f, 0.27f, 0.17f));
    private static readonly Material Tyre = new(new Color(0.07f, 0.07f, 0.07f));

    /// <summary>
    /// Builds the task. <paramref name="initPos"/> is where the player mans the gun;
    /// <paramref name="rig"/> gives the gun, the view and the night-vision effect. With both a rig
    /// and a HUD root the fight's HUD widgets (fire button, health bar, look pad, red flash) are
    /// built too, beside the task's own counter, night-vision button and hint.
    /// </summary>
    public static CombatSetup Build(GameObject player, Transform initPos, Transform? hudRoot, PlayerRig? rig = null)
    {
        var taskObject = new GameObject("Kill Zombies");
        taskObject.SetActive(false);
        var task = taskObject.AddComponent<ZombieKillTask>();
        task.player = player;
        task.InitPos = initPos;
        task.ObjectiveTxt = ObjectiveText;

        var zombies = new List<Health>();
        var spawns = LevelLayout.ZombieSpawnPoints;
        var blood = BloodEffect();
        for (var i = 0; i < spawns.Length; i++)
        {
            var z = ZombieFactory.Create("Zombie" + (i + 1), taskObject.Transform, spawns[i].Position, spawns[i].Yaw, player.Transform);
            Dress(z, i, blood);
            zombies.Add(z);
            task.zombies.Add(z);
        }

        var barrels = new List<ExplosiveBarrel>();
        var boom = ExplosionEffect();
        for (var i = 0; i < LevelLayout.BarrelSpots.Length; i++)
        {
            var spot = LevelLayout.BarrelSpots[i];
            var barrel = BuildBarrel("Barrel" + (i + 1), taskObject.Transform, spot, boom);
            Debris(taskObject.Transform, spot, i);
            barrels.Add(barrel);
            task.barrell.Add(barrel);
        }

        if (rig != null)
        {
            task.MiniGun = rig.GunObject;
            rig.GunObject.SetActive(false);
        }
        if (hudRoot != null) BuildHud(task, hudRoot, rig);
        Hide(task.FireButton);

        var ui = UIManager.InScene(taskObject.Scene);
        if (ui != null && rig != null)
        {
            ui.nightvision ??= rig.NightVision;
            ui.MiniGun ??= rig.GunObject;
            ui.FireBtn ??= task.FireButton;
            if (rig.Gun.crosshairImage == null && ui.Crosshair != null)
            {
                rig.Gun.crosshairImage = ui.Crosshair;
                ui.Crosshair.GameObject.SetActive(rig.GunObject.ActiveInHierarchy);
            }
        }

        return new CombatSetup { TaskObject = taskObject, KillTask = task, Zombies = zombies, Barrels = barrels };
    }

    /// <summary>
    /// The level's first task entry: the kill task built for <paramref name="rig"/>'s player, who
    /// is placed at the gun (<see cref="LevelLayout.GunPlayerStart"/>). The HUD root is the
    /// scene's HUD canvas when there is one.
    /// </summary>
    public static Task LevelTask(PlayerRig rig, Transform spawns, Transform? hudRoot = null)
    {
        hudRoot ??= UIManager.InScene(spawns.GameObject.Scene)?.gamecanvas?.Transform;
        var start = new GameObject("Kill Zombies Start", spawns);
        LevelLayout.GunPlayerStart.Apply(start.Transform);
        var setup = Build(rig.Player, start.Transform, hudRoot, rig);
        return new Task { taskName = "Kill Zombies", taskObject = setup.TaskObject, playerPosition = start.Transform };
    }

    private static void Dress(Health z, int variant, EffectTemplate blood)
    {
        CharacterModels.Zombie(z.Transform, variant);
        z.bloodEffect = blood;
        var ai = z.GetComponent<ZombieAI>()!;
        var voice = z.GameObject.AddComponent<AudioSource>();
        var hands = z.GameObject.AddComponent<AudioSource>();
        ai.zombieAudioSource = voice;
        ai.zombieSounds.AddRange(GameSounds.ZombieGroans);
        ai.zombieAttackSource = hands;
        ai.attackSounds.Add(GameSounds.ZombieAttack);
        ai.zombieimpactSource = hands;
        ai.impactSounds.Add(GameSounds.ZombieImpact);
        // Spread the groans out so the field does not moan in chorus.
        ai.soundTimer = variant * 1.1f;
        var death = z.GameObject.AddComponent<AudioSource>();
        var groans = GameSounds.ZombieGroans;
        death.clip = groans[variant % groans.Count];
        z.zombieDeathsfx = death;
    }

    private static ExplosiveBarrel BuildBarrel(string name, Transform parent, LayoutPoint spot, EffectTemplate boom)
    {
        var barrel = ZombieFactory.CreateBarrel(name, parent, spot.Position);
        barrel.Transform.Rotation = spot.Rotation;
        var body = barrel.GetComponent<CapsuleCollider>()!;
        body.radius = LevelLayout.BarrelRadius;
        body.height = LevelLayout.BarrelHeight;
        body.center = new Vector3(0f, LevelLayout.BarrelHeight / 2f, 0f);

        var h = LevelLayout.BarrelHeight;
        var d = LevelLayout.BarrelRadius * 2f;
        Piece(barrel.Transform, "Drum", PrimitiveShape.Cylinder, new Vector3(0f, h / 2f, 0f), new Vector3(d, h, d), BarrelPaint);
        Piece(barrel.Transform, "BandLow", PrimitiveShape.Cylinder, new Vector3(0f, h * 0.3f, 0f), new Vector3(d * 1.03f, 0.04f, d * 1.03f), BarrelBand);
        Piece(barrel.Transform, "BandHigh", PrimitiveShape.Cylinder, new Vector3(0f, h * 0.7f, 0f), new Vector3(d * 1.03f, 0.04f, d * 1.03f), BarrelBand);
        Piece(barrel.Transform, "Hazard", PrimitiveShape.Cube, new Vector3(0f, h * 0.5f, -d * 0.5f), new Vector3(d * 0.5f, h * 0.22f, 0.02f), HazardStripe);

        barrel.explosionRadius = LevelLayout.BarrelBlastRadius;
        barrel.explosionFX = boom;
        barrel.exlodesfx = GameSounds.Explosion;
        var shake = barrel.GameObject.AddComponent<CameraShakeSource>();
        shake.radius = 45f;
        shake.duration = 0.8f;
        barrel.impulseSource = shake;
        return barrel;
    }

    /// <summary>A crate and a tyre beside the barrel, loose, for the blast to throw about.</summary>
    private static void Debris(Transform parent, LayoutPoint spot, int index)
    {
        var side = spot.Rotation;
        var crate = new GameObject("Crate", parent) { Layer = CombatLayers.Debris };
        crate.Transform.SetPositionAndRotation(spot.Position + Vector3.Transform(new Vector3(0.9f, 0.25f, 0.2f), side),
            MathUtil.FromEuler(0f, 20f + index * 35f, 0f));
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>().mass = 8f;
        Piece(crate.Transform, "Box", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Crate);

        var tyre = new GameObject("Tyre", parent) { Layer = CombatLayers.Debris };
        tyre.Transform.SetPositionAndRotation(spot.Position + Vector3.Transform(new Vector3(-0.8f, 0.12f, -0.4f), side), Quaternion.Identity);
        tyre.AddComponent<BoxCollider>().size = new Vector3(0.7f, 0.24f, 0.7f);
        tyre.AddComponent<Rigidbody>().mass = 10f;
        Piece(tyre.Transform, "Rubber", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.24f, 0.7f), Tyre);
    }

    private static void Piece(Transform parent, string name, PrimitiveShape shape, Vector3 local, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        MeshRenderer.Create(go, shape, material);
    }

    /// <summary>A dark red spray at the wound, gone in a second.</summary>
    private static EffectTemplate BloodEffect() => new("BloodBurst", go =>
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 14;
        ps.startLifetime = 0.55f;
        ps.startSpeed = 2.4f;
        ps.startSize = 0.06f;
        ps.endSize = 0.02f;
        ps.startColor = new Color(0.55f, 0.03f, 0.02f, 1f);
        ps.endColor = new Color(0.3f, 0.01f, 0.01f, 0f);
        ps.gravity = 9.8f;
        ps.spread = 70f;
        ps.duration = 0.1f;
        ps.Play();
        go.AddComponent<SelfDestruct>().lifetime = 1.2f;
    });

    /// <summary>Fireball, smoke column and a flash of light; the copy clears itself away.</summary>
    private static EffectTemplate ExplosionEffect() => new("Explosion", go =>
    {
        var fire = new GameObject("Fire", go.Transform).AddComponent<ParticleSystem>();
        fire.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // Fewer, larger puffs: under a software rasteriser every overlapping translucent quad is a
        // full blend pass over its pixels, and a ball of ninety reads no better than one of fifty.
        fire.burstCount = 50;
        fire.startLifetime = 0.7f;
        fire.startSpeed = 7f;
        fire.startSize = 1.05f;
        fire.endSize = 0.2f;
        fire.startColor = new Color(1f, 0.78f, 0.3f, 1f);
        fire.endColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        fire.spread = 180f;
        fire.damping = 3f;
        fire.emitRadius = 0.4f;
        fire.emissive = true;
        fire.duration = 0.15f;
        fire.Play();

        var smoke = new GameObject("Smoke", go.Transform).AddComponent<ParticleSystem>();
        smoke.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        smoke.rateOverTime = 16f;
        smoke.burstCount = 10;
        smoke.startLifetime = 3.2f;
        smoke.startSpeed = 2.2f;
        smoke.startSize = 1f;
        smoke.endSize = 3f;
        smoke.startColor = new Color(0.16f, 0.15f, 0.14f, 0.85f);
        smoke.endColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        smoke.spread = 35f;
        smoke.gravity = -0.6f;
        smoke.damping = 0.8f;
        smoke.emitRadius = 0.6f;
        smoke.duration = 1.2f;
        smoke.Play();

        var flash = new GameObject("Flash", go.Transform).AddComponent<Light>();
        flash.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        flash.type = LightType.Point;
        flash.color = new Color(1f, 0.6f, 0.25f);
        flash.range = 18f;
        flash.intensity = 6f;
        go.AddComponent<FadingLight>().light = flash;
        go.AddComponent<SelfDestruct>().lifetime = 5f;
    });

    private static void BuildHud(ZombieKillTask task, Transform hud, PlayerRig? rig)
    {
        // The task brings its own night-vision button: it appears only once the hint has been read.
        if (rig != null) task.FireButton = CombatHudWidgets.Build(hud, rig, withNightVisionButton: false).FireButtonObject;

        // The counter sits under the objective line at the top of the screen.
        var counter = Rect(hud, "KillCountUi", UIAnchor.Top, new Vector2(0, -80), new Vector2(260, 46));
        Outbreak.Scenes.HudTopLayout.Stack(hud, counter);
        Image(counter, PanelColor, Sprite.RoundedRect(12f));
        Image(Rect(counter.Transform, "Skull", UIAnchor.Left, new Vector2(26, 0), new Vector2(28, 28), UIAnchor.Center),
            Danger, Sprite.Icon(SpriteShape.Cross));
        task.zombieCountText = Text(counter.Transform, "zombieCountText", task.CounterText, 26, UIAnchor.Center, new Vector2(14, 0),
            new Vector2(210, 42));
        task.KillCountUi = counter.GameObject;
        counter.GameObject.SetActive(false);

        var nv = Button(hud, "NightVisionBtn", "", UIAnchor.BottomLeft, new Vector2(40, 200), new Vector2(84, 84), Calm,
            ToggleNightVision, Key.N, SpriteShape.Eye, GamepadButton.Y);
        task.NightVisionBtn = nv.GameObject;
        nv.GameObject.SetActive(false);

        task.NightVisionTutorial = BuildTutorial(hud, nv.GameObject);
    }

    private static void ToggleNightVision()
    {
        if (UIManager.HasInstance) UIManager.Instance!.ToggleNightVision();
    }

    /// <summary>
    /// The one-time hint beside the night-vision button: it points the button out and, once read,
    /// brings the button up. It covers only a corner of the view, but it wants a click, so while
    /// it shows the cursor is free; it is not modal, so the HUD's keys (pause, skip) still work.
    /// The player cannot aim while reading it, so the level stands still until GOT IT: the zombies
    /// do not walk up to the parapet and strike behind the card.
    /// </summary>
    private static GameObject BuildTutorial(Transform hud, GameObject nightVisionButton)
    {
        // Low on the left, over the near ground, so the far field where the fight starts stays in
        // view. Three bands that never meet: the title, the hint (shrunk to fit its own band
        // whatever the font measures), and the button row with a clear gap above it.
        var card = Rect(hud, "NightVisionTutorial", UIAnchor.BottomLeft, new Vector2(40, 150), new Vector2(400, 206));
        Image(card, PanelColor, Sprite.RoundedRect(16f), raycastTarget: true);
        Text(card.Transform, "Title", "NIGHT VISION", 26, UIAnchor.Top, new Vector2(0, -16), new Vector2(360, 34), color: Accent);
        var hint = Text(card.Transform, "Hint", "It is dark out there. The eye button (or N) lets you see them.", 19,
            UIAnchor.Top, new Vector2(0, -54), new Vector2(352, 64));
        hint.autoShrink = true;
        var tutorial = card.GameObject;
        tutorial.AddComponent<UIPanel>().modal = false;
        tutorial.AddComponent<LevelPause>().holdsEffects = false;
        var ok = Button(card.Transform, "GotItBtn", "GOT IT", UIAnchor.Bottom, new Vector2(0, 18), new Vector2(156, 46), Calm,
            () =>
            {
                tutorial.SetActive(false);
                nightVisionButton.SetActive(true);
            }, Key.Enter);
        tutorial.AddComponent<NightVisionTutorialCard>().gotIt = ok;
        tutorial.SetActive(false);
        return tutorial;
    }

    private static void Hide(GameObject? go)
    {
        if (go != null && go.IsAlive) go.SetActive(false);
    }
}

/// <summary>Marks the night-vision hint and gives automated players its button.</summary>
public sealed class NightVisionTutorialCard : Behaviour
{
    public UIButton? gotIt;
}

/// <summary>Dims a light to nothing over its lifetime (an explosion's flash).</summary>
public sealed class FadingLight : Behaviour
{
    public Light? light;
    public float fadeSeconds = 0.6f;
    private float _start = -1f;
    private float _age;

    protected override void Update()
    {
        if (light == null || !light.IsAlive) return;
        if (_start < 0f) _start = light.intensity;
        _age += Time.DeltaTime;
        light.intensity = _start * MathF.Max(0f, 1f - _age / fadeSeconds);
    }
}
