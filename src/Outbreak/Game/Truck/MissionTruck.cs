using System.Numerics;
using Outbreak.Content.Audio;
using Outbreak.Content.Models;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Vehicles;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Truck;

/// <summary>
/// The mission's two trucks, the same army truck twice: the dummy, a static display model with a
/// collider that stands in the park while the player is on foot, and the drivable one, a six-tonne
/// raycast-suspension truck on a dynamic body. Both have their origin at the drivable truck's
/// centre of mass, <see cref="CentreOfMassHeight"/> above the ground under the middle of the truck,
/// so one pose puts either where the other stood.
/// </summary>
public sealed class MissionTruck
{
    public const float Mass = 6000f;

    /// <summary>Height of the origin (the centre of mass) over the ground with the truck on its springs.</summary>
    public const float CentreOfMassHeight = 0.8f;

    public const float WheelRadius = 0.55f;
    public const float SuspensionTravel = 0.4f;

    public required GameObject Root { get; init; }
    public required Rigidbody Body { get; init; }
    public required RaycastVehicle Vehicle { get; init; }
    public required TruckEngineSound Engine { get; init; }

    /// <summary>The drivable truck, inactive, driven by <paramref name="input"/> once activated.</summary>
    public static MissionTruck BuildDrivable(Transform? parent, string name, Color paint, VehicleInput? input)
    {
        var root = new GameObject(name, parent);
        root.SetActive(false);
        var model = TruckModel.Build(root.Transform, "Model", paint, headlightsOn: true);
        model.Transform.LocalPosition = new Vector3(0f, -CentreOfMassHeight, 0f);
        AddColliders(root.Transform);

        var body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.angularDrag = 0.6f;

        var vehicle = root.AddComponent<RaycastVehicle>();
        vehicle.input = input;
        // Cones and loose debris are knocked aside, not driven over.
        vehicle.groundLayers = PhysicsLayers.DefaultRaycastLayers & ~(1 << Combat.Zombies.CombatLayers.Debris);
        // Where the springs carry the truck's share of the weight, the wheel centres sit where the model has them.
        var staticSag = Mass * 9.81f / 4f / vehicle.spring;
        var mountY = WheelRadius - CentreOfMassHeight + (SuspensionTravel - staticSag);
        var parts = new List<Platform.Rendering.MeshRenderer>();
        model.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var wheel in parts)
        {
            if (wheel.Name != "Wheel") continue;
            var at = wheel.Transform.LocalPosition;
            var front = at.Z > 0f;
            vehicle.wheels.Add(new VehicleWheel
            {
                mount = new Vector3(at.X, mountY, at.Z),
                radius = WheelRadius,
                suspensionDistance = SuspensionTravel,
                steered = front,
                driven = true,
                handbrake = !front,
                visual = wheel.Transform,
            });
        }

        // Headlights that light the road ahead, as the lamps light the rest of the night.
        var beam = new GameObject("Headlights", root.Transform);
        beam.Transform.LocalPosition = new Vector3(0f, 1.25f - CentreOfMassHeight, TruckModel.Size.Z * 0.5f);
        beam.Transform.LocalRotation = MathUtil.FromEuler(12f, 0f, 0f);
        var light = beam.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.95f, 0.82f);
        light.intensity = 1.8f;
        light.range = 32f;
        light.spotAngle = 55f;

        var source = root.AddComponent<AudioSource>();
        source.clip = GameSounds.TruckEngineLoop;
        source.loop = true;
        var engine = root.AddComponent<TruckEngineSound>();
        engine.source = source;
        engine.vehicle = vehicle;
        return new MissionTruck { Root = root, Body = body, Vehicle = vehicle, Engine = engine };
    }

    /// <summary>The parked display truck: the same model and collider, nothing that moves.</summary>
    public static GameObject BuildDummy(Transform? parent, string name, Color paint)
    {
        var root = new GameObject(name, parent);
        var model = TruckModel.Build(root.Transform, "Model", paint, headlightsOn: false);
        model.Transform.LocalPosition = new Vector3(0f, -CentreOfMassHeight, 0f);
        AddColliders(root.Transform);
        return root;
    }

    // The box of the body from the chassis up, and the low front bumper that meets cones and barriers.
    // Tagged "Player": the destination zone knows the driven truck by it.
    private static void AddColliders(Transform root)
    {
        var size = TruckModel.Size;
        var bodyBox = new GameObject("BodyCollider", root) { Tag = "Player" };
        var box = bodyBox.AddComponent<BoxCollider>();
        box.size = new Vector3(size.X, size.Y - 0.6f, size.Z);
        box.center = new Vector3(0f, 0.6f + (size.Y - 0.6f) * 0.5f - CentreOfMassHeight, 0f);
        var bumper = new GameObject("BumperCollider", root) { Tag = "Player" };
        var b = bumper.AddComponent<BoxCollider>();
        b.size = new Vector3(size.X, 0.65f, 0.4f);
        b.center = new Vector3(0f, 0.35f + 0.325f - CentreOfMassHeight, size.Z * 0.5f - 0.2f);
    }
}
