using System.Numerics;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Timeline;

namespace Outbreak.Game.Truck;

/// <summary>
/// The driving task. An intro cutscene plays; it hands over to the player on foot
/// (<see cref="EnablePlayerAfterTimeline"/>), who walks to the parked truck and presses Drive by it
/// (<see cref="Drive"/>): the dummy truck gives way to the drivable one at the same pose, and the
/// driving controls and camera take over. Entering the destination zone plays the ending cutscene
/// and completes the task once (<see cref="OnDestinationReached"/>). Every reference may be missing;
/// a missing one skips only the step that needs it.
/// </summary>
public sealed class TruckMissionTask : Behaviour
{
    public string ObjectiveTxt = "";
    public AudioClip? IntroSFX;
    public TimelinePlayer? startTimeline;
    public GameObject? fpsPlayer;
    public GameObject? TruckTrigger;
    public Transform? playerSpawnPoint;
    public GameObject? dummyTruck;
    public GameObject? drivableTruck;
    public GameObject? PlayerControls, VehicleControls;
    public GameObject? playerCamera, vehicleCamera;
    public GameObject? destinationTrigger;
    public Transform? truckInitialPosition;
    public Vector3 savedTruckPosition;
    public Quaternion savedTruckRotation = Quaternion.Identity;
    public bool taskCompleted;

    /// <summary>Resets since creation (the runner's restart calls <see cref="ResetTask"/> directly).</summary>
    public int ResetCount { get; private set; }

    protected override void Awake()
    {
        if (Present(drivableTruck)) Remember(drivableTruck!.Transform);
    }

    protected override void OnEnable()
    {
        UIManager.Instance?.UpdateObjective(ObjectiveTxt);
        ResetTask();
        Zentrova.Instance?.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, LevelNumber, LevelFailReason.NotApplicable);
    }

    protected override void Start()
    {
        if (startTimeline != null && startTimeline.IsAlive) startTimeline.Play();
    }

    protected override void OnDisable()
    {
        if (!GameObject.Scene.IsLoaded) return;
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui != null && Present(ui.ObjectivePanel)) ui.ObjectivePanel!.SetActive(false);
        // Skipped or moved on in the middle of the drive, nothing else puts the player back on foot,
        // and the next task needs him. (The ending cutscene does the same when it gets to its end.)
        // The on-foot and driving controls are this task's own and go with it.
        Set(fpsPlayer, true);
        Set(playerCamera, true);
        Set(PlayerControls, false);
        Set(VehicleControls, false);
        Set(vehicleCamera, false);
        if (ui != null) Set(ui.DriveBtn, false);
    }

    public void ResetTask()
    {
        ResetCount++;
        Log.Info("Resetting Truck Mission Task");
        taskCompleted = false;

        if (Present(fpsPlayer) && Present(playerSpawnPoint))
        {
            fpsPlayer!.Transform.SetPositionAndRotation(playerSpawnPoint!.Position, playerSpawnPoint.Rotation);
            fpsPlayer.SetActive(false);
        }

        var initial = Present(truckInitialPosition) ? truckInitialPosition : null;
        if (Present(dummyTruck))
        {
            dummyTruck!.SetActive(true);
            if (initial != null) dummyTruck.Transform.SetPositionAndRotation(initial.Position, initial.Rotation);
        }

        if (Present(drivableTruck))
        {
            drivableTruck!.SetActive(false);
            if (initial != null) drivableTruck.Transform.SetPositionAndRotation(initial.Position, initial.Rotation);
            else drivableTruck.Transform.SetPositionAndRotation(savedTruckPosition, savedTruckRotation);
            // A truck put away while moving would set off again with its old speed.
            var body = drivableTruck.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }

        Set(PlayerControls, true);
        Set(playerCamera, true);
        Set(VehicleControls, false);
        Set(vehicleCamera, false);
        Set(destinationTrigger, false);
        Set(TruckTrigger, false);

        if (startTimeline != null && startTimeline.IsAlive)
        {
            startTimeline.Stop();
            startTimeline.time = 0f;
            startTimeline.Evaluate();
            startTimeline.Play();
        }
        Log.Info("Truck Mission Task Reset Complete");
    }

    /// <summary>The intro's hand-over: the player stands at the spawn point, free to walk to the truck.</summary>
    public void EnablePlayerAfterTimeline()
    {
        if (!Present(fpsPlayer) || !Present(playerSpawnPoint)) return;
        fpsPlayer!.Transform.SetPositionAndRotation(playerSpawnPoint!.Position, playerSpawnPoint.Rotation);
        fpsPlayer.SetActive(true);
        Set(TruckTrigger, true);
    }

    public void PlayIntroSFX()
    {
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive) music.PlaySFX(IntroSFX, 1f);
    }

    /// <summary>The Drive button: into the truck, which stands where the dummy stood.</summary>
    public void Drive()
    {
        Set(dummyTruck, false);
        Set(fpsPlayer, false);
        Set(drivableTruck, true);
        Set(PlayerControls, false);
        Set(VehicleControls, true);
        Set(playerCamera, false);
        Set(vehicleCamera, true);
        Set(destinationTrigger, true);
        Set(TruckTrigger, false);
    }

    public void OnDestinationReached()
    {
        if (taskCompleted) return;
        taskCompleted = true;
        var runner = TaskManager.HasInstance ? TaskManager.Instance : null;
        if (runner == null || !runner.IsAlive) return;
        if (runner.currentTaskIndex < runner.tasks.Count) runner.OnTaskComplete(runner.tasks[runner.currentTaskIndex]);
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui != null && Present(ui.ObjectivePanel)) ui.ObjectivePanel!.SetActive(false);
        Zentrova.Instance?.logLevelProgression(LevelStatus.LevelComplete, LevelType.Classic, runner.currentTaskIndex + 1, LevelFailReason.NotApplicable);
        Zentrova.Instance?.ShowInterestitial(Placeholders.LevelComplete, "Task_Complete", null);
    }

    public void UpdateSavedPosition()
    {
        if (!Present(drivableTruck)) return;
        Remember(drivableTruck!.Transform);
        Log.Info("Truck position saved");
    }

    private void Remember(Transform truck)
    {
        savedTruckPosition = truck.Position;
        savedTruckRotation = truck.Rotation;
    }

    private static int LevelNumber => TaskManager.HasInstance ? TaskManager.Instance!.currentTaskIndex + 1 : 1;

    private static bool Present(GameObject? go) => go != null && go.IsAlive;

    private static bool Present(Transform? t) => t != null && t.GameObject.IsAlive;

    private static void Set(GameObject? go, bool active)
    {
        if (Present(go)) go!.SetActive(active);
    }
}
