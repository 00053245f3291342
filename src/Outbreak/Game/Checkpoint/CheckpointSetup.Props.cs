using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;
using Outbreak.Scenes.Environment;

namespace Outbreak.Game.Checkpoint;

public sealed partial class CheckpointSetup
{
    private static readonly Material DevicePlastic = new(new Color(0.85f, 0.86f, 0.82f));
    private static readonly Material DeviceBand = new(new Color(0.95f, 0.5f, 0.1f));
    private static readonly Material ReadoutGlow = new(new Color(0.4f, 1f, 0.6f), new Color(0.3f, 1f, 0.5f), 2f) { unlit = true };
    private static readonly Material DeviceGrip = new(new Color(0.12f, 0.13f, 0.14f));
    private static readonly Material FeverLens = new(new Color(1f, 0.25f, 0.15f), new Color(1f, 0.2f, 0.1f), 2.5f) { unlit = true };
    private static readonly Material ScannerBody = new(new Color(0.18f, 0.2f, 0.24f));
    private static readonly Material ScannerStrip = new(new Color(0.3f, 0.85f, 1f), new Color(0.25f, 0.8f, 1f), 2.5f) { unlit = true };
    private static readonly Material FeverGlow = new(new Color(1f, 0.35f, 0.1f, 0.85f), new Color(1f, 0.3f, 0.08f), 3f) { unlit = true };
    private static readonly Material BodyGlow = new(new Color(0.25f, 0.85f, 1f, 0.8f), new Color(0.2f, 0.8f, 1f), 3f) { unlit = true };
    private static readonly Material ArrowPaint = new(new Color(1f, 0.8f, 0.15f), new Color(1f, 0.75f, 0.1f), 2f) { unlit = true };

    /// <summary>The fever machine (a thermometer gun) and the body scanner (a paddle wand) on the table.</summary>
    private static (FeverMachine Fever, BodyScanner Body) BuildMachines(GameObject taskObject, SurvivorManager manager)
    {
        var feverGo = new GameObject("FeverMachine", taskObject.Transform);
        LevelLayout.FeverMachineStation.Apply(feverGo.Transform);
        // A thermometer gun: a pale barrel with an orange band, a dark grip, the red sensor at the
        // front and a lit read-out at the back, where the player sees it in the hand.
        var feverBody = Piece(feverGo.Transform, "Body", PrimitiveShape.Cube, new(0f, 0.14f, 0.02f), new(0.055f, 0.065f, 0.17f), DevicePlastic);
        Piece(feverBody.Transform, "Band", PrimitiveShape.Cube, new(0f, 0f, 0.25f), new(1.04f, 1.04f, 0.18f), DeviceBand);
        Piece(feverBody.Transform, "Grip", PrimitiveShape.Cube, new(0f, -1.05f, -0.28f), new(0.8f, 1.5f, 0.3f), DeviceGrip);
        Piece(feverBody.Transform, "Lens", PrimitiveShape.Cube, new(0f, 0f, 0.51f), new(0.6f, 0.6f, 0.04f), FeverLens);
        Piece(feverBody.Transform, "Readout", PrimitiveShape.Cube, new(0f, 0.12f, -0.51f), new(0.7f, 0.5f, 0.03f), ReadoutGlow);
        Machine(feverGo, new Vector3(0.3f, 0.3f, 0.36f), new Vector3(0f, 0.14f, 0f));
        var fever = feverGo.AddComponent<FeverMachine>();
        fever.mesh = feverBody.GetComponent<MeshRenderer>();
        // Turned a little inwards, so the side and the red lens show in the hand.
        fever.holdLocalRotation = new Vector3(0f, -14f, 0f);

        // The body scanner's model is built at a quarter size and stands at scale 4, as the task's
        // reset expects.
        var bodyGo = new GameObject("BodyScanner", taskObject.Transform);
        LevelLayout.BodyScannerStation.Apply(bodyGo.Transform);
        bodyGo.Transform.LocalScale = SurvivorManager.BodyMachineScale;
        const float q = 0.25f;
        Piece(bodyGo.Transform, "Handle", PrimitiveShape.Cube, new(0f, 0.025f * q, -0.06f * q), new(0.035f * q, 0.035f * q, 0.14f * q), DeviceGrip);
        Piece(bodyGo.Transform, "Head", PrimitiveShape.Cube, new(0f, 0.02f * q, 0.07f * q), new(0.15f * q, 0.03f * q, 0.13f * q), ScannerBody);
        Piece(bodyGo.Transform, "Strip", PrimitiveShape.Cube, new(0f, 0.037f * q, 0.07f * q), new(0.12f * q, 0.006f * q, 0.02f * q), ScannerStrip);
        Machine(bodyGo, new Vector3(0.3f * q, 0.2f * q, 0.4f * q), new Vector3(0f, 0.06f * q, 0f));
        var body = bodyGo.AddComponent<BodyScanner>();
        body.holdScale = SurvivorManager.BodyMachineScale;
        body.holdLocalPosition = new Vector3(0f, 0.04f, 0.02f);
        body.holdLocalRotation = new Vector3(-10f, 0f, 0f);

        manager.feverMachine = feverGo;
        manager.BodyMachine = bodyGo;
        return (fever, body);
    }

    /// <summary>A machine at rest: a generous box to aim at, a still rigid body and an outline for the aim.</summary>
    private static void Machine(GameObject go, Vector3 size, Vector3 center)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.isKinematic = true;
        rb.useGravity = false;
        var outline = go.AddComponent<Outline>();
        outline.width = 0.012f;
        outline.Enabled = false;
    }

    /// <summary>A hot ring at the forehead where the thermometer reads, and a spot of light on the face.</summary>
    private static GameObject FeverVisual(Transform survivor)
    {
        var go = new GameObject("FeverScanVisual", survivor);
        go.Transform.LocalPosition = new Vector3(0f, 1.72f, 0f);
        var ring = Piece(go.Transform, "Ring", PrimitiveShape.Cylinder, Vector3.Zero, new(0.34f, 0.02f, 0.34f), FeverGlow);
        ring.GetComponent<MeshRenderer>()!.isEffect = true;
        var dot = Piece(go.Transform, "Dot", PrimitiveShape.Sphere, new(0f, -0.02f, 0.14f), new(0.05f, 0.05f, 0.05f), FeverGlow);
        dot.GetComponent<MeshRenderer>()!.isEffect = true;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.4f, 0.15f);
        light.range = 2.5f;
        light.intensity = 1.5f;
        go.SetActive(false);
        return go;
    }

    /// <summary>A cyan band sweeping up and down the body.</summary>
    private static GameObject BodyVisual(Transform survivor)
    {
        var go = new GameObject("BodyScanVisual", survivor);
        var band = Piece(go.Transform, "Band", PrimitiveShape.Cylinder, new(0f, 1f, 0f), new(0.8f, 0.03f, 0.8f), BodyGlow);
        band.GetComponent<MeshRenderer>()!.isEffect = true;
        var sweep = go.AddComponent<ScanSweep>();
        sweep.band = band.Transform;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(0.3f, 0.85f, 1f);
        light.range = 3f;
        light.intensity = 1.2f;
        light.Transform.LocalPosition = new Vector3(0f, 1f, 0.6f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A bobbing arrow above the fever machine, until the player first picks it up.</summary>
    private static GameObject GuideArrow(Transform parent, Vector3 over)
    {
        var go = new GameObject("GuideArrow", parent);
        go.Transform.Position = over + new Vector3(0f, 0.75f, 0f);
        var tip = Piece(go.Transform, "Tip", PrimitiveShape.Cube, new(0f, -0.1f, 0f), new(0.14f, 0.14f, 0.04f), ArrowPaint, MathUtil.FromEuler(0f, 0f, 45f));
        tip.GetComponent<MeshRenderer>()!.castShadows = false;
        var shaft = Piece(go.Transform, "Shaft", PrimitiveShape.Cube, new(0f, 0.08f, 0f), new(0.06f, 0.22f, 0.04f), ArrowPaint);
        shaft.GetComponent<MeshRenderer>()!.castShadows = false;
        go.AddComponent<GuideArrowBob>();
        return go;
    }

    private static GameObject Piece(Transform parent, string name, PrimitiveShape shape, Vector3 local, Vector3 size, Material material,
        Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        MeshRenderer.Create(go, shape, material).castShadows = false;
        return go;
    }
}
