using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Weapons;

/// <summary>
/// The mounted mini machine gun's model, made of primitives in the gun's own axes (+Z out of the
/// muzzle): a receiver in a yoke on a short pintle, a six-barrel cluster that spins, a drum
/// magazine, handles, and at the muzzle a glowing flash, a light and a spark emitter.
/// </summary>
public static class MiniGunModel
{
    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        public required Transform BarrelSpinner { get; init; }
        public required Transform FirePoint { get; init; }
        public required GameObject MuzzleFlashMesh { get; init; }
        public required Light MuzzleLight { get; init; }
        public required ParticleSystem MuzzleFlash { get; init; }
    }

    private const int BarrelCount = 6;
    private const float BarrelLength = 0.75f;
    private const float BarrelRing = 0.045f;
    private const float BarrelFront = 0.95f;

    public static Parts Build(Transform parent)
    {
        // The gun is seen at night from half a metre: a faint cool glow in each material stands in
        // for the moonlit sheen the lighting cannot give it, so its shape never sinks into black.
        var metal = new Material(new Color(0.3f, 0.31f, 0.34f), new Color(0.07f, 0.08f, 0.1f));
        var darkMetal = new Material(new Color(0.15f, 0.15f, 0.17f), new Color(0.035f, 0.04f, 0.05f));
        var olive = new Material(new Color(0.36f, 0.4f, 0.25f), new Color(0.055f, 0.065f, 0.04f));
        var brass = new Material(new Color(0.78f, 0.6f, 0.27f), new Color(0.3f, 0.21f, 0.07f));
        var edge = new Material(new Color(0.55f, 0.57f, 0.6f), new Color(0.2f, 0.22f, 0.25f));
        var lamp = new Material(new Color(1f, 0.55f, 0.15f), new Color(1f, 0.5f, 0.12f), 2.5f) { unlit = true };

        var root = new GameObject("GunModel", parent);

        // Yoke and pintle: the cradle the receiver pivots in.
        Part("Pintle", root.Transform, PrimitiveShape.Cylinder, new Vector3(0f, -0.2f, 0.05f), new Vector3(0.07f, 0.22f, 0.07f), darkMetal);
        Part("YokeBase", root.Transform, PrimitiveShape.Cube, new Vector3(0f, -0.1f, 0.05f), new Vector3(0.3f, 0.04f, 0.1f), darkMetal);
        Part("YokeLeft", root.Transform, PrimitiveShape.Cube, new Vector3(-0.14f, -0.02f, 0.05f), new Vector3(0.03f, 0.16f, 0.08f), darkMetal);
        Part("YokeRight", root.Transform, PrimitiveShape.Cube, new Vector3(0.14f, -0.02f, 0.05f), new Vector3(0.03f, 0.16f, 0.08f), darkMetal);

        // Receiver, motor housing and the ammunition drum on the left.
        Part("Receiver", root.Transform, PrimitiveShape.Cube, new Vector3(0f, 0f, 0.05f), new Vector3(0.2f, 0.17f, 0.42f), olive);
        Part("Motor", root.Transform, PrimitiveShape.Cube, new Vector3(0f, 0.1f, -0.05f), new Vector3(0.12f, 0.06f, 0.2f), darkMetal);
        var drum = Part("AmmoDrum", root.Transform, PrimitiveShape.Cylinder, new Vector3(-0.2f, -0.03f, 0.02f), new Vector3(0.2f, 0.12f, 0.2f), olive);
        drum.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        Part("Feed", root.Transform, PrimitiveShape.Cube, new Vector3(-0.11f, 0.01f, 0.05f), new Vector3(0.06f, 0.04f, 0.08f), brass);

        // Worn edges along the tops of the receiver and the motor catch the eye like a rim light, and a
        // small amber ready lamp on the back plate faces the gunner.
        Part("EdgeLeft", root.Transform, PrimitiveShape.Cube, new Vector3(-0.098f, 0.086f, 0.05f), new Vector3(0.008f, 0.006f, 0.42f), edge);
        Part("EdgeRight", root.Transform, PrimitiveShape.Cube, new Vector3(0.098f, 0.086f, 0.05f), new Vector3(0.008f, 0.006f, 0.42f), edge);
        Part("MotorEdgeLeft", root.Transform, PrimitiveShape.Cube, new Vector3(-0.058f, 0.13f, -0.05f), new Vector3(0.007f, 0.005f, 0.19f), edge);
        Part("MotorEdgeRight", root.Transform, PrimitiveShape.Cube, new Vector3(0.058f, 0.13f, -0.05f), new Vector3(0.007f, 0.005f, 0.19f), edge);
        Part("BackPlate", root.Transform, PrimitiveShape.Cube, new Vector3(0f, 0.01f, -0.168f), new Vector3(0.16f, 0.12f, 0.012f), darkMetal);
        Part("ReadyLamp", root.Transform, PrimitiveShape.Cube, new Vector3(0.05f, 0.05f, -0.176f), new Vector3(0.022f, 0.016f, 0.006f), lamp);

        // Spade grips at the back, where the gunner's hands are.
        Part("GripLeft", root.Transform, PrimitiveShape.Cube, new Vector3(-0.08f, -0.02f, -0.2f), new Vector3(0.03f, 0.12f, 0.03f), darkMetal);
        Part("GripRight", root.Transform, PrimitiveShape.Cube, new Vector3(0.08f, -0.02f, -0.2f), new Vector3(0.03f, 0.12f, 0.03f), darkMetal);
        Part("GripBar", root.Transform, PrimitiveShape.Cube, new Vector3(0f, -0.02f, -0.18f), new Vector3(0.18f, 0.025f, 0.025f), darkMetal);

        // The barrel cluster spins about +Z; its pieces sit around that axis.
        var spinner = new GameObject("Barrels", root.Transform);
        spinner.Transform.LocalPosition = new Vector3(0f, 0.01f, 0.26f);
        for (var i = 0; i < BarrelCount; i++)
        {
            var a = i * MathF.Tau / BarrelCount;
            var barrel = Part("Barrel" + i, spinner.Transform, PrimitiveShape.Cylinder,
                new Vector3(MathF.Cos(a) * BarrelRing, MathF.Sin(a) * BarrelRing, BarrelLength * 0.5f),
                new Vector3(0.026f, BarrelLength, 0.026f), metal);
            barrel.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        }
        foreach (var z in new[] { 0.08f, 0.45f, BarrelLength - 0.02f })
        {
            var clamp = Part("BarrelClamp", spinner.Transform, PrimitiveShape.Cylinder, new Vector3(0f, 0f, z), new Vector3(0.14f, 0.025f, 0.14f), edge);
            clamp.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        }

        var fire = new GameObject("FirePoint", root.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, 0.01f, BarrelFront + 0.06f);

        var flashMat = new Material(new Color(1f, 0.8f, 0.35f), new Color(1f, 0.65f, 0.2f), 3f) { unlit = true };
        var flash = new GameObject("MuzzleFlashMesh", fire.Transform);
        var core = Part("FlashCore", flash.Transform, PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.05f), new Vector3(0.12f, 0.12f, 0.22f), flashMat);
        core.GetComponent<MeshRenderer>()!.isEffect = true;
        // Two short crossed petals make a four-pointed star around the core; one long bar alone
        // read as a propeller in front of the barrels.
        foreach (var angle in new[] { 45f, -45f })
        {
            var petal = Part("FlashCross", flash.Transform, PrimitiveShape.Cube, new Vector3(0f, 0f, 0.04f), new Vector3(0.19f, 0.022f, 0.04f), flashMat);
            petal.GetComponent<MeshRenderer>()!.isEffect = true;
            petal.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, angle);
        }
        flash.SetActive(false);

        var light = new GameObject("MuzzleLight", fire.Transform).AddComponent<Light>();
        light.type = LightType.Point;
        // Short and warm: it lights the barrels, the receiver and the sandbags just in front, and
        // fades out before the field, which the floodlights own.
        light.color = new Color(1f, 0.66f, 0.32f);
        light.range = 3.2f;
        light.intensity = 0f;

        var sparks = new GameObject("MuzzleSparks", fire.Transform).AddComponent<ParticleSystem>();
        sparks.burstCount = 6;
        sparks.duration = 0.05f;
        sparks.startLifetime = 0.08f;
        sparks.startSpeed = 7f;
        sparks.startSize = 0.035f;
        sparks.endSize = 0.01f;
        sparks.spread = 20f;
        sparks.emissive = true;
        sparks.startColor = new Color(1f, 0.85f, 0.45f);
        sparks.endColor = new Color(1f, 0.4f, 0.1f, 0f);

        return new Parts
        {
            Root = root,
            BarrelSpinner = spinner.Transform,
            FirePoint = fire.Transform,
            MuzzleFlashMesh = flash,
            MuzzleLight = light,
            MuzzleFlash = sparks,
        };
    }

    /// <summary>A burst of blood (zombie hits) or sparks (anything else), placed at each hit by the gun.</summary>
    public static ParticleSystem ImpactEffect(string name, Transform? parent, bool blood)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.burstCount = 0;
        ps.duration = 0.1f;
        ps.maxParticles = 256;
        if (blood)
        {
            ps.startLifetime = 0.45f;
            ps.startSpeed = 2.2f;
            ps.startSize = 0.07f;
            ps.endSize = 0.03f;
            ps.spread = 55f;
            ps.gravity = 1f;
            ps.startColor = new Color(0.55f, 0.02f, 0.02f);
            ps.endColor = new Color(0.3f, 0f, 0f, 0f);
        }
        else
        {
            ps.startLifetime = 0.25f;
            ps.startSpeed = 4.5f;
            ps.startSize = 0.03f;
            ps.endSize = 0.01f;
            ps.spread = 60f;
            ps.gravity = 0.6f;
            ps.emissive = true;
            ps.startColor = new Color(1f, 0.85f, 0.5f);
            ps.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        }
        return ps;
    }

    private static GameObject Part(string name, Transform parent, PrimitiveShape shape, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        MeshRenderer.Create(go, shape, material).castShadows = false;
        return go;
    }
}
