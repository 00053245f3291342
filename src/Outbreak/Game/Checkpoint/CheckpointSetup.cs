using System.Numerics;
using Outbreak.Content.Animation;
using Outbreak.Content.Audio;
using Outbreak.Content.Models;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes.Environment;
using Task = Outbreak.Game.Level.Task;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// Builds the survivor processing task as the level uses it: the task object with the line of five
/// survivors and their two escorts, the two booth guards, the talking patient in the medical tent,
/// the call zone, the places survivors are sent to, the two hand-held machines on the table with the
/// guide arrow, the scanner and the pickup, the escort camera, and the task's HUD pieces. Everything
/// is a child of the task object, so it exists only while the task runs.
/// </summary>
public sealed partial class CheckpointSetup
{
    public const string ObjectiveText = "Call the survivors forward, scan each one and decide";
    public const string TaskName = "Process Survivors";

    /// <summary>What each survivor of the line carries: temperature (°F) and whether the body scanner finds a mark.</summary>
    public static readonly (float Temperature, bool Marked)[] LineFindings =
    [
        (98.6f, false),
        (101.5f, false),
        (100.0f, false),
        (98.9f, true),
        (102.2f, false),
    ];

    public const float SurvivorSpeed = 2.6f;
    public const float SoldierSpeed = 2.4f;

    public required GameObject TaskObject { get; init; }
    public required SurvivorManager Manager { get; init; }
    public required GenericScannerController Scanner { get; init; }
    public required GenericPickupController Pickup { get; init; }
    public required FeverMachine Fever { get; init; }
    public required BodyScanner Body { get; init; }
    public required IReadOnlyList<Survivor> Survivors { get; init; }
    public required IReadOnlyList<SoldierFollower> Soldiers { get; init; }
    public required IReadOnlyList<NPCGuardSoldier> Guards { get; init; }
    public required MedicalSurvivorVoice Patient { get; init; }
    public required CallPersonButtonHandler CallZone { get; init; }
    /// <summary>The task's HUD pieces; null when built without a HUD root.</summary>
    public required CheckpointHud? Hud { get; init; }

    /// <summary>
    /// Builds the task for <paramref name="rig"/>'s player. With a HUD root the task's buttons,
    /// counter and panel are built under it (the action panel on <paramref name="panelRoot"/>, or the
    /// HUD root when absent).
    /// </summary>
    public static CheckpointSetup Build(PlayerRig rig, Transform? hudRoot, Transform? panelRoot = null)
    {
        var taskObject = new GameObject(TaskName);
        taskObject.SetActive(false);
        var t = taskObject.Transform;
        var manager = taskObject.AddComponent<SurvivorManager>();
        manager.ObjectiveTxt = ObjectiveText;
        manager.introsfx = GameSounds.VoiceStepForward;
        manager.CallSurvivorSFX = GameSounds.VoiceNext;
        manager.spacing = LevelLayout.QueueSpacing;
        manager.lineStartPoint = Point(t, "LineStart", LevelLayout.QueueLineStart);
        manager.callPoint = Point(t, "CallPoint", LevelLayout.CallPoint);
        manager.quarantinePoint = Point(t, "QuarantinePoint", LevelLayout.QuarantinePoint);
        manager.medicalPoint = Point(t, "MedicalPoint", LevelLayout.MedicalPoint);
        manager.deathPoint = Point(t, "DeathPoint", LevelLayout.DeathPoint);
        manager.fevermachinetransform = Point(t, "FeverMachineStation", LevelLayout.FeverMachineStation);
        manager.bodycheckertransform = Point(t, "BodyScannerStation", LevelLayout.BodyScannerStation);

        var player = rig.Player.Transform;
        var soldiers = new List<SoldierFollower>();
        for (var i = 0; i < LevelLayout.EscortIdlePoints.Length; i++)
            soldiers.Add(BuildSoldier(t, i, LevelLayout.EscortIdlePoints[i]));

        var survivors = new List<Survivor>();
        for (var i = 0; i < LineFindings.Length; i++)
        {
            var s = BuildSurvivor(t, i, LevelLayout.QueueSlot(i), LevelLayout.QueueLineStart.Yaw);
            s.soldier = soldiers[i % soldiers.Count];
            survivors.Add(s);
            manager.survivors.Add(s);
        }

        var guards = new List<NPCGuardSoldier>();
        for (var i = 0; i < 2; i++) guards.Add(BuildGuard(t, i, LevelLayout.GuardPosts[i], player));
        var patient = BuildPatient(t, player);
        var zone = BuildCallZone(t);

        var (fever, body) = BuildMachines(taskObject, manager);
        var scanner = BuildScanner(t, rig, fever, body);
        manager.scanner = scanner;
        var pickup = BuildPickup(t, rig, fever, body);
        manager.escortCamera = BuildEscortCamera(t, rig, manager);

        var hud = hudRoot != null ? CheckpointHud.Build(hudRoot, panelRoot ?? hudRoot, manager, scanner, pickup) : null;

        return new CheckpointSetup
        {
            TaskObject = taskObject,
            Manager = manager,
            Scanner = scanner,
            Pickup = pickup,
            Fever = fever,
            Body = body,
            Survivors = survivors,
            Soldiers = soldiers,
            Guards = guards,
            Patient = patient,
            CallZone = zone,
            Hud = hud,
        };
    }

    /// <summary>The level's second task entry; the player starts a step short of the call zone, by the scanner table.</summary>
    public static Task LevelTask(PlayerRig rig, Transform spawns, Transform? hudRoot, Transform? panelRoot, out CheckpointSetup setup)
    {
        var start = new GameObject(TaskName + " Start", spawns);
        LevelLayout.SurvivorTaskPlayerStart.Apply(start.Transform);
        setup = Build(rig, hudRoot, panelRoot);
        return new Task { taskName = TaskName, taskObject = setup.TaskObject, playerPosition = start.Transform };
    }

    private static Transform Point(Transform parent, string name, LayoutPoint at)
    {
        var go = new GameObject(name, parent);
        at.Apply(go.Transform);
        return go.Transform;
    }

    private static GameObject Character(Transform parent, string name, Vector3 at, float yaw, bool walks, float speed)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0f, yaw, 0f));
        var body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.3f;
        body.height = 1.8f;
        body.center = new Vector3(0f, 0.9f, 0f);
        if (walks)
        {
            var agent = go.AddComponent<NavMeshAgent>();
            agent.radius = 0.3f;
            agent.speed = speed;
            agent.acceleration = 8f;
            agent.angularSpeed = 360f;
            // Right onto the spot: the escorts count as arrived only within 0.2 m of their posts.
            agent.stoppingDistance = 0.02f;
        }
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = HumanAnimations.Shared;
        return go;
    }

    private static Survivor BuildSurvivor(Transform parent, int index, Vector3 at, float yaw)
    {
        var go = Character(parent, "Survivor" + (index + 1), at, yaw, walks: true, SurvivorSpeed);
        CharacterModels.Survivor(go.Transform, index);
        var voice = go.AddComponent<AudioSource>();
        var survivor = go.AddComponent<Survivor>();
        survivor.voiceSource = voice;
        survivor.voiceLines = [.. GameSounds.SurvivorMumbles];
        var findings = LineFindings[index];
        var target = go.AddComponent<ScanTarget>();
        target.bodyTemperature = findings.Temperature;
        target.bodyMark = findings.Marked;
        target.feverScannerVisual = FeverVisual(go.Transform);
        target.bodyScannerVisual = BodyVisual(go.Transform);
        return survivor;
    }

    private static SoldierFollower BuildSoldier(Transform parent, int index, LayoutPoint idle)
    {
        var go = Character(parent, "Escort" + (index + 1), idle.Position, idle.Yaw, walks: true, SoldierSpeed);
        CharacterModels.Soldier(go.Transform);
        var soldier = go.AddComponent<SoldierFollower>();
        soldier.idlePoint = Point(parent, "EscortIdle" + (index + 1), idle);
        return soldier;
    }

    private static NPCGuardSoldier BuildGuard(Transform parent, int index, LayoutPoint post, Transform player)
    {
        var go = Character(parent, "Guard" + (index + 1), post.Position, post.Yaw, walks: false, 0f);
        CharacterModels.Soldier(go.Transform);
        var voice = go.AddComponent<AudioSource>();
        var guard = go.AddComponent<NPCGuardSoldier>();
        guard.player = player;
        guard.voiceSource = voice;
        guard.voiceLines = [.. GameSounds.GuardLines];
        // A step wider than the usual 4 m: the guards flank the booth, and a player scanning from
        // the call zone stands a little over four metres from each.
        guard.detectDistance = 5f;
        return guard;
    }

    private static MedicalSurvivorVoice BuildPatient(Transform parent, Transform player)
    {
        var at = LevelLayout.MedicalSpeaker;
        var go = Character(parent, "Patient", at.Position, at.Yaw, walks: false, 0f);
        CharacterModels.Survivor(go.Transform, 6);
        var source = go.AddComponent<AudioSource>();
        var voice = go.AddComponent<MedicalSurvivorVoice>();
        voice.player = player;
        voice.voiceClips.AddRange(GameSounds.PatientMoans);
        // The tent is open to the yard: the patient is heard from its front, not only at the bedside.
        voice.triggerDistance = 6f;
        return voice;
    }

    private static CallPersonButtonHandler BuildCallZone(Transform parent)
    {
        var area = LevelLayout.CallZone;
        var go = new GameObject("CallZone", parent) { Layer = PhysicsLayers.IgnoreRaycast };
        go.Transform.Position = area.Center;
        var box = go.AddComponent<BoxCollider>();
        box.size = area.Size;
        box.isTrigger = true;
        return go.AddComponent<CallPersonButtonHandler>();
    }

    private static GenericScannerController BuildScanner(Transform parent, PlayerRig rig, FeverMachine fever, BodyScanner body)
    {
        var go = new GameObject("Scanner", parent);
        var scanner = go.AddComponent<GenericScannerController>();
        scanner.fpsCamera = rig.Camera;
        scanner.feverMachine = fever.GameObject;
        scanner.bodyScannerMachine = body.GameObject;
        scanner.scannerAudioSource = go.AddComponent<AudioSource>();
        scanner.feverScanSound = GameSounds.ScannerLoop;
        scanner.bodyScanSound = GameSounds.BodyScanLoop;
        scanner.resultOkSound = GameSounds.ScanResultOk;
        scanner.resultBadSound = GameSounds.ScanResultBad;
        fever.controller = scanner;
        body.controller = scanner;
        return scanner;
    }

    private static GenericPickupController BuildPickup(Transform parent, PlayerRig rig, FeverMachine fever, BodyScanner body)
    {
        var hold = new GameObject("HoldPoint", rig.Camera.Transform);
        hold.Transform.LocalPosition = HoldPointOffset;
        var pickup = new GameObject("Pickup", parent).AddComponent<GenericPickupController>();
        pickup.playerCamera = rig.Camera;
        pickup.holdPoint = hold.Transform;
        pickup.bodyScanner = body;
        pickup.pickSound = GameSounds.Pickup;
        pickup.dropSound = GameSounds.Click;
        pickup.FeverMachineOutline = fever.GetComponent<Outline>();
        pickup.BodyScannerOutline = body.GetComponent<Outline>();
        pickup.arrow = GuideArrow(parent, LevelLayout.FeverMachineStation.Position);
        return pickup;
    }

    /// <summary>Where the hand holds the machines in the camera's axes: low and to the right.</summary>
    public static readonly Vector3 HoldPointOffset = new(0.26f, -0.24f, 0.62f);

    /// <summary>Where the escort camera rides, in the survivor's axes: behind and to the side of the escort following it, under the booth's roof.</summary>
    public static readonly Vector3 EscortFollowOffset = new(2.4f, 2.5f, -4.2f);

    private static VirtualCamera BuildEscortCamera(Transform parent, PlayerRig rig, SurvivorManager manager)
    {
        // The player's view is a virtual camera of its own that stands where the view already is, so
        // it changes nothing while it rules; the escort camera outranks it only during an escort.
        var view = rig.Camera.GetComponent<VirtualCamera>() ?? rig.Camera.GameObject.AddComponent<VirtualCamera>();
        view.Priority = PlayerViewPriority;
        view.blendInTime = 0.8f;

        var go = new GameObject("EscortCamera", parent);
        var cam = go.AddComponent<VirtualCamera>();
        cam.followOffset = EscortFollowOffset;
        cam.Priority = manager.defaultPriority;
        cam.blendInTime = 0.6f;
        cam.fieldOfView = 55f;
        return cam;
    }

    public const int PlayerViewPriority = 10;
}
