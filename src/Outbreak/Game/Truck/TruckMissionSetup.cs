using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Content.Models;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Timeline;
using Outbreak.Platform.UI;
using Outbreak.Platform.Vehicles;
using Outbreak.Scenes.Environment;
using static Outbreak.Scenes.HudKit;
using Color = Outbreak.Platform.Rendering.Color;
using Task = Outbreak.Game.Level.Task;

namespace Outbreak.Game.Truck;

/// <summary>
/// Builds the truck mission as the level uses it. Under the task object (so it all exists only
/// while the task runs): the dummy and the drivable truck at the truck's start, the get-in zone
/// by the driver's door, the destination zone down the road, the road's cones, the chase camera,
/// the cutscene camera and both cutscenes with their shots and skip buttons. On the HUD: the
/// driving controls (steering buttons and pedals, which also carry the keyboard and pad driver
/// input) and the on-foot controls group; the HUD's Drive button is wired to the task.
/// </summary>
public sealed class TruckMissionSetup
{
    public const string ObjectiveText = "Get in the truck and drive it out to the evacuation point";
    public const float IntroSeconds = 8f;
    public const float EndingSeconds = 5f;

    public required GameObject TaskObject { get; init; }
    public required TruckMissionTask Task { get; init; }
    public required MissionTruck Drivable { get; init; }
    public required GameObject Dummy { get; init; }
    public required GetInTruckTrigger GetIn { get; init; }
    public required DestinationTrigger Destination { get; init; }
    public required TimelinePlayer Intro { get; init; }
    public required TimelinePlayer Ending { get; init; }
    public required VehicleInput Driver { get; init; }
    public required VehicleChaseCamera ChaseCamera { get; init; }
    public required IReadOnlyList<UIButton> SkipButtons { get; init; }

    private static readonly Material ConeOrange = new(new Color(0.95f, 0.38f, 0.06f), new Color(0.5f, 0.18f, 0.02f), 0.35f);
    private static readonly Material ConeBand = new(new Color(0.9f, 0.9f, 0.88f), new Color(0.5f, 0.5f, 0.48f), 0.4f);

    /// <summary>The level's truck entry: the player starts on the road by the park.</summary>
    public static Task LevelTask(PlayerRig rig, Transform spawns, Transform? hudRoot = null)
    {
        var ui = UIManager.InScene(spawns.GameObject.Scene);
        hudRoot ??= ui?.gamecanvas?.Transform;
        var start = new GameObject("Truck Mission Start", spawns);
        LevelLayout.TruckTaskPlayerStart.Apply(start.Transform);
        var setup = Build(rig, start.Transform, hudRoot, ui);
        return new Task { taskName = "Truck Mission", taskObject = setup.TaskObject, playerPosition = start.Transform };
    }

    public static TruckMissionSetup Build(PlayerRig rig, Transform spawnPoint, Transform? hudRoot, UIManager? ui)
    {
        var taskObject = new GameObject("Truck Mission");
        taskObject.SetActive(false);
        var t = taskObject.Transform;
        var task = taskObject.AddComponent<TruckMissionTask>();
        task.ObjectiveTxt = ObjectiveText;
        task.IntroSFX = GameSounds.TruckHorn;
        task.fpsPlayer = rig.Player;
        task.playerCamera = rig.Camera.GameObject;
        task.playerSpawnPoint = spawnPoint;

        var start = LevelLayout.TruckStart;
        var initial = new GameObject("TruckInitialPosition", t);
        initial.Transform.SetPositionAndRotation(start.Position + new Vector3(0f, MissionTruck.CentreOfMassHeight, 0f), start.Rotation);
        task.truckInitialPosition = initial.Transform;

        var dummy = MissionTruck.BuildDummy(t, "DummyTruck", TruckModel.Olive);
        dummy.Transform.SetPositionAndRotation(initial.Transform.Position, initial.Transform.Rotation);
        task.dummyTruck = dummy;

        // The driving controls: pedals and steering on the HUD, and the driver input they feed.
        var controls = BuildVehicleControls(hudRoot, out var driver);
        task.VehicleControls = controls;
        task.PlayerControls = BuildFootControls(hudRoot, t, rig);

        var truck = MissionTruck.BuildDrivable(t, "DrivableTruck", TruckModel.Olive, driver);
        truck.Root.Transform.SetPositionAndRotation(initial.Transform.Position, initial.Transform.Rotation);
        task.drivableTruck = truck.Root;

        var chase = new GameObject("VehicleCamera", t) { Tag = "MainCamera" };
        var chaseCam = chase.AddComponent<Camera>();
        chaseCam.fieldOfView = 62f;
        var follow = chase.AddComponent<VehicleChaseCamera>();
        follow.target = truck.Root.Transform;
        chase.SetActive(false);
        task.vehicleCamera = chase;

        // The camera the cutscenes are seen through; it shows when no gameplay camera is on.
        var brain = new GameObject("CutsceneCamera", t);
        brain.AddComponent<Camera>().fieldOfView = 55f;
        brain.AddComponent<CameraBrain>().defaultBlendTime = 1.5f;

        var getIn = Zone(t, "GetInTruckZone", LevelLayout.TruckTrigger).AddComponent<GetInTruckTrigger>();
        getIn.DriveBtn = ui?.DriveBtn;
        getIn.GameObject.SetActive(false);
        task.TruckTrigger = getIn.GameObject;
        var drive = ui?.DriveBtn?.GetComponent<UIButton>();
        if (drive != null)
        {
            drive.RemoveAllListeners();
            drive.onClick += task.Drive;
        }

        var skips = new List<UIButton>();
        var intro = BuildIntro(t, task, rig, ui, brain, skips);
        task.startTimeline = intro;
        var ending = BuildEnding(t, task, rig, ui, brain, truck, skips);

        var destination = Zone(t, "DestinationZone", LevelLayout.TruckDestination).AddComponent<DestinationTrigger>();
        destination.endTimeline = ending;
        destination.GameObject.SetActive(false);
        task.destinationTrigger = destination.GameObject;

        BuildCones(t);

        return new TruckMissionSetup
        {
            TaskObject = taskObject, Task = task, Drivable = truck, Dummy = dummy, GetIn = getIn, Destination = destination,
            Intro = intro, Ending = ending, Driver = driver, ChaseCamera = follow, SkipButtons = skips,
        };
    }

    private static GameObject Zone(Transform parent, string name, LayoutArea area)
    {
        var zone = new GameObject(name, parent);
        zone.Transform.Position = area.Center;
        var box = zone.AddComponent<BoxCollider>();
        box.size = area.Size;
        box.isTrigger = true;
        return zone;
    }

    /// <summary>
    /// Over the park, down to the truck, then into the player's eyes at the spawn point, where it
    /// hands over. The horn sounds as it opens.
    /// </summary>
    private static TimelinePlayer BuildIntro(Transform t, TruckMissionTask task, PlayerRig rig, UIManager? ui, GameObject brain, List<UIButton> skips)
    {
        var player = new GameObject("IntroCutscene", t).AddComponent<TimelinePlayer>();
        player.duration = IntroSeconds;
        var rigObject = new GameObject("IntroRig", t);
        rigObject.SetActive(false);
        var shots = new GameObject("IntroShots", rigObject.Transform);
        shots.SetActive(false);
        var events = rigObject.AddComponent<TimelineEvents>();
        events.isHuman = true;
        events.Player = rig.Player;
        events.PlayerCamera = rig.Camera.GameObject;
        events.PlayerCanvas = ui?.gamecanvas;
        events.VCameras = shots;
        events.braincamera = brain;
        player.activations.Add(new ActivationClip { target = rigObject, Start = 0f, End = IntroSeconds });

        var truck = LevelLayout.TruckStart.Position;
        var eye = LevelLayout.TruckTaskPlayerStart.Position + new Vector3(0f, PlayerRig.EyeHeight, 0f);
        var ahead = eye + LevelLayout.TruckTaskPlayerStart.Forward * 10f;
        Shot(player, shots.Transform, "Wide", new Vector3(-12f, 12f, -1f), truck + new Vector3(0f, 1f, 0f), 0f, 3f, 0f);
        Shot(player, shots.Transform, "Truck", new Vector3(-21.5f, 2.2f, -21.5f), truck + new Vector3(0f, 1.8f, 2f), 3f, 6.2f, 2f);
        Shot(player, shots.Transform, "Handover", eye, ahead, 6.2f, IntroSeconds, 1.6f);
        player.signals.Add(new TimelineSignal { name = nameof(TruckMissionTask.PlayIntroSFX), Time = 0.3f, action = task.PlayIntroSFX });
        player.signals.Add(new TimelineSignal
        {
            name = nameof(TruckMissionTask.EnablePlayerAfterTimeline), Time = IntroSeconds - 0.05f, action = task.EnablePlayerAfterTimeline,
        });
        skips.Add(SkipButton(rigObject.Transform, player));
        return player;
    }

    /// <summary>The truck pulls up at the evacuation point: seen low from the lay-by, then from above; the driver steps out.</summary>
    private static TimelinePlayer BuildEnding(Transform t, TruckMissionTask task, PlayerRig rig, UIManager? ui, GameObject brain, MissionTruck truck,
        List<UIButton> skips)
    {
        var player = new GameObject("EndingCutscene", t).AddComponent<TimelinePlayer>();
        player.duration = EndingSeconds;
        var rigObject = new GameObject("EndingRig", t);
        rigObject.SetActive(false);
        var shots = new GameObject("EndingShots", rigObject.Transform);
        shots.SetActive(false);
        var events = rigObject.AddComponent<TimelineEvents>();
        events.isVehicle = true;
        // The truck itself stays in the shots (parked: its controls go with the HUD); only its camera goes.
        events.VehicleCamera = task.vehicleCamera;
        events.braincamera = brain;
        events.Player = rig.Player;
        events.PlayerCamera = rig.Camera.GameObject;
        events.PlayerControls = task.PlayerControls;
        events.VehicleControls = task.VehicleControls;
        events.PlayerCanvas = ui?.gamecanvas;
        events.VCameras = shots;
        events.OnTimelineEnd.Add(() => StepOutOfTheTruck(rig, truck));
        player.activations.Add(new ActivationClip { target = rigObject, Start = 0f, End = EndingSeconds });

        var zone = LevelLayout.TruckDestination.Center;
        // From the far end of the lay-by the truck pulls up on the left of the picture, clear of the
        // complete panel that comes up in the middle; then from above the gate road behind it.
        Shot(player, shots.Transform, "Arrival", new Vector3(zone.X + 9f, 2.5f, zone.Z - 10f), new Vector3(zone.X + 6.6f, 1f, zone.Z + 5f), 0f, 2.5f, 0f);
        Shot(player, shots.Transform, "Above", new Vector3(zone.X + 12f, 12f, zone.Z + 12f), new Vector3(zone.X - 9f, 0f, zone.Z - 4f), 2.5f,
            EndingSeconds, 2f);
        skips.Add(SkipButton(rigObject.Transform, player));
        return player;
    }

    /// <summary>The driver ends up standing by the cab door, looking the way the truck faces.</summary>
    private static void StepOutOfTheTruck(PlayerRig rig, MissionTruck truck)
    {
        var tr = truck.Root.Transform;
        if (!truck.Root.IsAlive || !truck.Root.ActiveInHierarchy) return;
        var side = tr.Right * (TruckModel.Size.X * 0.5f + 0.8f);
        var feet = tr.Position + side + tr.Forward * 2.2f;
        feet.Y = LevelLayout.GroundHeight;
        var f = tr.Forward;
        rig.Player.Transform.SetPositionAndRotation(feet, MathUtil.FromEuler(0f, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 0f));
    }

    private static VirtualCamera Shot(TimelinePlayer player, Transform parent, string name, Vector3 at, Vector3 lookAt, float start, float end,
        float blend)
    {
        var go = new GameObject(name, parent);
        var dir = lookAt - at;
        go.Transform.SetPositionAndRotation(at, VirtualCamera.LookRotation(Vector3.Normalize(dir)));
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 20;
        cam.Enabled = false;
        player.shots.Add(new CameraShot { camera = cam, Start = start, End = end, blendIn = blend });
        return cam;
    }

    /// <summary>A skip button over the cutscene (Tab, or Y on a pad), on a canvas of the cutscene's own.</summary>
    private static UIButton SkipButton(Transform rig, TimelinePlayer player)
    {
        var canvas = UICanvas.Create("CutsceneCanvas", 5, rig);
        return Button(canvas.Transform, "SkipCutsceneBtn", "SKIP", UIAnchor.BottomRight, new Vector2(-30, 30), new Vector2(170, 60), Neutral,
            player.Skip, Key.Tab, SpriteShape.Skip, GamepadButton.Y);
    }

    /// <summary>
    /// The mission's on-foot controls: a walking stick for a finger, bottom left (the keys and the
    /// pad walk as ever). Shown while the player is on foot in this task.
    /// </summary>
    private static GameObject BuildFootControls(Transform? hud, Transform fallback, PlayerRig rig)
    {
        var group = new GameObject("PlayerControls", hud ?? fallback);
        if (hud == null) return group;
        group.AddComponent<UIRect>().Stretch();
        var area = Rect(group.Transform, "MoveStick", UIAnchor.BottomLeft, new Vector2(40, 24), new Vector2(160, 160));
        Image(area, new Color(1f, 1f, 1f, 0.12f), Sprite.Circle, raycastTarget: true);
        var knob = Rect(area.Transform, "Knob", UIAnchor.Center, Vector2.Zero, new Vector2(70, 70), UIAnchor.Center);
        Image(knob, new Color(1f, 1f, 1f, 0.45f), Sprite.Circle);
        var stick = area.GameObject.AddComponent<TouchMoveStick>();
        stick.inputs = rig.Input;
        stick.knob = knob;
        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Steering on the left, pedals on the right, each showing its key. The driver input sits on
    /// the group, so it only drives while the controls are out.
    /// </summary>
    private static GameObject BuildVehicleControls(Transform? hud, out VehicleInput driver)
    {
        var group = new GameObject("VehicleControls", hud);
        if (hud != null) group.AddComponent<UIRect>().Stretch();
        driver = group.AddComponent<VehicleInput>();
        if (hud != null)
        {
            Pedal(group.Transform, driver, VehiclePedal.Kind.Left, "A", SpriteShape.ArrowLeft, UIAnchor.BottomLeft, new Vector2(40, 40), new Vector2(130, 130));
            Pedal(group.Transform, driver, VehiclePedal.Kind.Right, "D", SpriteShape.ArrowRight, UIAnchor.BottomLeft, new Vector2(190, 40), new Vector2(130, 130));
            Pedal(group.Transform, driver, VehiclePedal.Kind.Brake, "BRAKE  S", null, UIAnchor.BottomRight, new Vector2(-230, 40), new Vector2(170, 110));
            Pedal(group.Transform, driver, VehiclePedal.Kind.Throttle, "GAS  W", null, UIAnchor.BottomRight, new Vector2(-40, 40), new Vector2(170, 170));
            Pedal(group.Transform, driver, VehiclePedal.Kind.Handbrake, "HANDBRAKE  SPACE", null, UIAnchor.BottomRight, new Vector2(-230, 170),
                new Vector2(170, 40));
        }
        group.SetActive(false);
        return group;
    }

    private static void Pedal(Transform parent, VehicleInput driver, VehiclePedal.Kind kind, string label, SpriteShape? icon, Vector2 anchor,
        Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, kind + "Pedal", anchor, position, size);
        var face = Image(rect, kind == VehiclePedal.Kind.Throttle ? Calm : kind == VehiclePedal.Kind.Left || kind == VehiclePedal.Kind.Right ? Neutral : Danger,
            Sprite.RoundedRect(18f), raycastTarget: true);
        face.color = face.color with { a = 0.8f };
        var pedal = rect.GameObject.AddComponent<VehiclePedal>();
        pedal.kind = kind;
        pedal.input = driver;
        pedal.image = face;
        pedal.pressedTint = new Color(1f, 0.85f, 0.4f, 0.95f);
        if (icon is { } shape)
            Image(Rect(rect.Transform, "Icon", UIAnchor.Center, new Vector2(0, 10), new Vector2(size.Y * 0.45f, size.Y * 0.45f), UIAnchor.Center),
                Color.white, Sprite.Icon(shape));
        Text(rect.Transform, "Label", label, MathF.Min(24f, size.Y * 0.42f), icon != null ? UIAnchor.Bottom : UIAnchor.Center,
            icon != null ? new Vector2(0, 16) : Vector2.Zero, new Vector2(size.X - 10f, MathF.Min(32f, size.Y)));
    }

    /// <summary>Cones on the road: light, loose, knocked about by the truck, and back in place when the task starts again.</summary>
    private static void BuildCones(Transform parent)
    {
        var group = new GameObject("RoadCones", parent);
        for (var i = 0; i < LevelLayout.RoadCones.Length; i++)
        {
            var cone = new GameObject("Cone", group.Transform) { Layer = CombatLayers.Debris };
            cone.Transform.Position = LevelLayout.RoadCones[i];
            var box = cone.AddComponent<BoxCollider>();
            box.size = new Vector3(0.4f, 0.7f, 0.4f);
            box.center = new Vector3(0f, 0.35f, 0f);
            cone.AddComponent<Rigidbody>().mass = 4f;
            cone.AddComponent<StartPose>();
            Piece(cone.Transform, "Foot", PrimitiveShape.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), ConeOrange);
            Piece(cone.Transform, "Body", PrimitiveShape.Cylinder, new Vector3(0f, 0.36f, 0f), new Vector3(0.26f, 0.64f, 0.26f), ConeOrange);
            Piece(cone.Transform, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.24f, 0.1f, 0.24f), ConeBand);
        }
    }

    private static void Piece(Transform parent, string name, PrimitiveShape shape, Vector3 local, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        MeshRenderer.Create(go, shape, material).castShadows = false;
    }
}
