using System.Globalization;
using System.Numerics;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Level;
using Outbreak.Game.Truck;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Outbreak.Platform.Vehicles;
using Outbreak.Scenes.Environment;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Plays the truck mission with the player's own controls: it sits through the intro, walks the
/// player to the truck (turning the view and pushing the stick forward, as a thumb would), presses
/// Drive when it shows, and drives along <see cref="LevelLayout.TruckRoute"/> on the truck's
/// analogue controls, at a steady speed that drops for the bends and the lay-by; a truck that
/// stalls against something backs off and tries again. On arrival it logs how long the drive took
/// and holds the Next button back until the ending cutscene is over.
/// </summary>
public sealed class TruckPilot
{
    /// <summary>Cruising speed on the open road, m/s; bends and the arrival are slower.</summary>
    public float cruiseSpeed = 10f;
    public float bendSpeed = 6.5f;

    /// <summary>A waypoint counts as reached this close, metres.</summary>
    public float reachDistance = 4.5f;

    private readonly ViewSteering _view = new();
    private TruckMissionTask? _task;
    private int _seenResets = -1;
    private int _waypoint;
    private float _driveStarted = -1f;
    private bool _arrivalLogged;
    private float _driveShownFor;
    private float _stalledFor;
    private float _reversingFor;

    /// <summary>Seconds the last drive took from Drive to the destination; negative until one arrives.</summary>
    public float LastDriveSeconds { get; private set; } = -1f;

    /// <summary>True while a cutscene of the mission plays, so the player waits before pressing Next.</summary>
    public bool HoldsNext { get; private set; }

    /// <summary>One frame of play. Does nothing unless the truck mission is running.</summary>
    public void Step()
    {
        HoldsNext = false;
        var task = _task is { IsAlive: true } ? _task : _task = GameObject.FindFirstObjectByType<TruckMissionTask>(includeInactive: true);
        if (task == null || !task.IsActiveAndEnabled)
        {
            _seenResets = -1;
            return;
        }
        if (task.ResetCount != _seenResets)
        {
            // A fresh start or a restart: from the top of the route.
            _seenResets = task.ResetCount;
            _waypoint = 0;
            _driveStarted = -1f;
            _arrivalLogged = false;
            _stalledFor = _reversingFor = 0f;
        }

        var ending = task.destinationTrigger?.GetComponent<DestinationTrigger>()?.endTimeline;
        HoldsNext = (task.startTimeline?.IsPlaying ?? false) || (ending?.IsPlaying ?? false);

        if (task.taskCompleted && _driveStarted >= 0f && !_arrivalLogged)
        {
            // The ending cutscene takes the driving controls away with the HUD: note the arrival here.
            _arrivalLogged = true;
            LastDriveSeconds = Time.Elapsed - _driveStarted;
            Log.Info("Autoplay: truck arrived in " + LastDriveSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        }

        var truck = task.drivableTruck;
        var controls = task.VehicleControls;
        if (truck != null && truck.ActiveInHierarchy && controls != null && controls.ActiveInHierarchy)
        {
            Drive(task, truck, controls.GetComponent<VehicleInput>());
            return;
        }
        if (task.fpsPlayer is { } player && player.ActiveInHierarchy && task.TruckTrigger is { } zone && zone.ActiveInHierarchy)
            WalkToTheTruck(player, zone);
    }

    private void WalkToTheTruck(GameObject player, GameObject zone)
    {
        var input = player.GetComponent<PlayerInputState>();
        var controller = player.GetComponent<FirstPersonController>();
        if (input == null || controller == null) return;
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        var drive = ui?.DriveBtn;
        if (drive != null && drive.ActiveInHierarchy)
        {
            input.move = Vector2.Zero;
            _driveShownFor += Time.UnscaledDeltaTime;
            if (_driveShownFor < 0.5f) return;
            _driveShownFor = 0f;
            if (drive.GetComponent<UIButton>()?.Click() == true) _driveStarted = Time.Elapsed;
            return;
        }
        _driveShownFor = 0f;

        var cam = controller.MainCamera;
        if (cam == null || !cam.IsAlive) return;
        var goal = zone.Transform.Position with { Y = cam.Transform.Position.Y };
        var off = _view.Steer(input, controller, cam.Transform, goal);
        input.move = off < 25f ? new Vector2(0f, 1f) : Vector2.Zero;
    }

    private void Drive(TruckMissionTask task, GameObject truck, VehicleInput? input)
    {
        if (input == null) return;
        var vehicle = truck.GetComponent<RaycastVehicle>();
        if (vehicle == null) return;
        if (_driveStarted < 0f) _driveStarted = Time.Elapsed;

        if (task.taskCompleted)
        {
            input.SetAutomatic(0f, 1f, 0f);
            return;
        }

        var route = LevelLayout.TruckRoute;
        var at = truck.Transform.Position;
        at.Y = 0f;
        while (_waypoint < route.Length - 1 && Vector3.Distance(at, route[_waypoint]) < reachDistance) _waypoint++;
        var target = route[_waypoint];
        var speed = vehicle.forwardSpeed;

        var steer = SteerTowards(truck.Transform, target, vehicle, speed);
        // Slow for what comes after this waypoint: the sharper the next bend, the slower.
        var wanted = cruiseSpeed;
        if (_waypoint < route.Length - 1)
        {
            var a = Vector3.Normalize(target - at);
            var b = Vector3.Normalize(route[_waypoint + 1] - target);
            if (Vector3.Dot(a, b) < 0.96f) wanted = bendSpeed;
        }
        if (_waypoint >= route.Length - 2) wanted = bendSpeed;
        if (_waypoint == 0) wanted = bendSpeed;

        // Stalled against something: back off for a moment, steering the other way.
        if (_reversingFor > 0f)
        {
            _reversingFor -= Time.DeltaTime;
            input.SetAutomatic(0f, 0.8f, -steer);
            return;
        }
        _stalledFor = speed < 0.4f ? _stalledFor + Time.DeltaTime : 0f;
        if (_stalledFor > 2.5f)
        {
            _stalledFor = 0f;
            _reversingFor = 1.5f;
        }

        var throttle = Math.Clamp((wanted - speed) * 0.45f, 0f, 1f);
        var brake = Math.Clamp((speed - wanted - 1.5f) * 0.3f, 0f, 1f);
        input.SetAutomatic(throttle, brake, steer);
    }

    private static float SteerTowards(Transform truck, Vector3 target, RaycastVehicle vehicle, float speed)
    {
        var f = truck.Forward;
        var to = target - truck.Position;
        to.Y = 0f;
        f.Y = 0f;
        if (to.LengthSquared() < 1e-4f || f.LengthSquared() < 1e-4f) return 0f;
        to = Vector3.Normalize(to);
        f = Vector3.Normalize(f);
        var angle = MathF.Atan2(to.X * f.Z - to.Z * f.X, Vector3.Dot(to, f)) * MathUtil.Rad2Deg;
        var lockNow = MathUtil.Lerp(vehicle.maxSteerAngle, vehicle.highSpeedSteerAngle, MathF.Abs(speed) / vehicle.steerFalloffSpeed);
        return Math.Clamp(angle * 1.3f / MathF.Max(1f, lockNow), -1f, 1f);
    }
}
