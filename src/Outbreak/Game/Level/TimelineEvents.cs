/*
 * Uses its own object's activation as the cutscene's clock: OnEnable hides the gameplay objects
 * and turns on the cutscene cameras, and OnDisable hands control back. The human and vehicle flags
 * are independent, so either, both or neither set may be switched. When isCompleteTimeline is set,
 * the end also reports to TaskManager, which ignores the report if no task is active.
 */
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>
/// Switches the player's view and controls around a cutscene: its object is activated when the
/// cutscene starts and deactivated when it ends. Optionally completes the current task at the end.
/// </summary>
public sealed class TimelineEvents : Behaviour
{
    public bool isHuman;
    public bool isVehicle;
    public bool isCompleteTimeline;
    public GameObject? Player, PlayerCamera;
    public GameObject? Vehicle, VehicleCamera;
    public GameObject? braincamera;
    public GameObject? PlayerCanvas;
    public GameObject? PlayerControls, VehicleControls;
    public GameObject? VCameras;
    public List<Action> OnTimelineStart = new();
    public List<Action> OnTimelineEnd = new();

    protected override void OnEnable()
    {
        if (isHuman)
        {
            Set(Player, false);
            Set(PlayerCamera, false);
        }
        if (isVehicle)
        {
            Set(Vehicle, false);
            Set(VehicleCamera, false);
            Set(braincamera, true);
        }
        Set(PlayerCanvas, false);
        Set(VCameras, true);
        // Run in list order after the switches, so a callback sees the cutscene's state and can
        // override it.
        foreach (var a in OnTimelineStart) a();
    }

    protected override void OnDisable()
    {
        // The scene being torn down is not the cutscene ending.
        if (!GameObject.Scene.IsLoaded) return;
        if (isHuman)
        {
            Set(Player, true);
            Set(PlayerCamera, true);
        }
        if (isVehicle)
        {
            // Not a mirror of OnEnable: the vehicle stays hidden and the player is brought back
            // even when isHuman is off, so a vehicle cutscene ends with the player's own controls.
            Set(Vehicle, false);
            Set(VehicleCamera, false);
            Set(braincamera, true);
            Set(Player, true);
            Set(PlayerCamera, true);
            Set(PlayerControls, true);
            Set(VehicleControls, false);
            var ui = UIManager.Instance;
            if (ui != null)
            {
                Set(ui.DriveBtn, false);
                Set(ui.FireBtn, true);
                Set(ui.MiniGun, true);
            }
        }
        Set(PlayerCanvas, true);
        Set(VCameras, false);
        foreach (var a in OnTimelineEnd) a();
        // Comes last, so the complete panel opens after the player's canvas is back and the end
        // callbacks have run.
        if (isCompleteTimeline)
        {
            var runner = TaskManager.Instance;
            // Reports whichever entry is current at this moment; the index check keeps an empty
            // list from being read.
            if (runner != null && runner.currentTaskIndex < runner.tasks.Count)
                runner.OnTaskComplete(runner.tasks[runner.currentTaskIndex]);
        }
    }

    private static void Set(GameObject? go, bool active)
    {
        if (go != null && go.IsAlive) go.SetActive(active);
    }
}
