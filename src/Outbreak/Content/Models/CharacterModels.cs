using System.Numerics;
using Outbreak.Content.Animation;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Content.Models;

/// <summary>
/// The people of the checkpoint, built from the primitive humanoid rig. Each call puts a
/// <see cref="HumanoidRig"/> on the given character object itself (so the rig follows the
/// character's own animator) and dresses it: zombies stooped, pale green, in torn sickly clothes
/// with glowing red eyes; survivors in mixed civilian colours with hair, caps and bags; soldiers in
/// olive with helmets, vests and a slung rifle. A variant number picks a look and wraps around.
/// </summary>
public static class CharacterModels
{
    public const int ZombieVariants = 6;
    public const int SurvivorVariants = 8;

    static readonly Material ZombieEye = new(new Color(1f, 0.12f, 0.08f), new Color(1f, 0.08f, 0.04f), 3f) { unlit = true };
    static readonly Material Blood = new(new Color(0.32f, 0.04f, 0.03f));
    static readonly Material Wound = new(new Color(0.45f, 0.08f, 0.06f), new Color(0.25f, 0.02f, 0.02f), 0.4f);
    static readonly Material Helmet = new(new Color(0.2f, 0.23f, 0.13f));
    static readonly Material Vest = new(new Color(0.17f, 0.19f, 0.12f));
    static readonly Material Gunmetal = new(new Color(0.08f, 0.08f, 0.09f));
    static readonly Material Stock = new(new Color(0.16f, 0.12f, 0.08f));
    static readonly Material Eye = new(new Color(0.06f, 0.05f, 0.05f));
    static readonly Material Lips = new(new Color(0.42f, 0.2f, 0.17f));

    // Zombie looks: skin, shirt, trousers, torn left sleeve, torn right sleeve, hair.
    static readonly (Color Skin, Color Shirt, Color Trousers, bool TornLeft, bool TornRight, Color? Hair)[] ZombieLooks =
    [
        (new(0.55f, 0.64f, 0.45f), new(0.33f, 0.38f, 0.26f), new(0.22f, 0.22f, 0.2f), true, false, new(0.12f, 0.1f, 0.08f)),
        (new(0.5f, 0.6f, 0.47f), new(0.42f, 0.43f, 0.4f), new(0.26f, 0.22f, 0.17f), false, true, null),
        (new(0.6f, 0.66f, 0.5f), new(0.28f, 0.33f, 0.2f), new(0.18f, 0.19f, 0.21f), true, true, new(0.2f, 0.18f, 0.14f)),
        (new(0.47f, 0.56f, 0.42f), new(0.5f, 0.5f, 0.38f), new(0.3f, 0.27f, 0.22f), false, false, null),
        (new(0.58f, 0.63f, 0.52f), new(0.24f, 0.29f, 0.27f), new(0.2f, 0.17f, 0.14f), false, true, new(0.09f, 0.08f, 0.07f)),
        (new(0.52f, 0.62f, 0.41f), new(0.38f, 0.34f, 0.22f), new(0.24f, 0.25f, 0.23f), true, false, null),
    ];

    // Survivor looks: skin, shirt, trousers, hair, cap, backpack.
    static readonly (Color Skin, Color Shirt, Color Trousers, Color Hair, Color? Cap, Color? Pack)[] SurvivorLooks =
    [
        (new(0.87f, 0.68f, 0.54f), new(0.62f, 0.14f, 0.12f), new(0.16f, 0.22f, 0.38f), new(0.25f, 0.16f, 0.09f), null, new(0.2f, 0.25f, 0.2f)),
        (new(0.55f, 0.38f, 0.26f), new(0.85f, 0.7f, 0.18f), new(0.2f, 0.2f, 0.22f), new(0.06f, 0.05f, 0.05f), new(0.12f, 0.2f, 0.45f), null),
        (new(0.93f, 0.78f, 0.66f), new(0.2f, 0.42f, 0.6f), new(0.45f, 0.4f, 0.3f), new(0.75f, 0.6f, 0.32f), null, null),
        (new(0.72f, 0.52f, 0.38f), new(0.85f, 0.85f, 0.82f), new(0.12f, 0.12f, 0.14f), new(0.1f, 0.07f, 0.05f), null, new(0.45f, 0.22f, 0.1f)),
        (new(0.4f, 0.27f, 0.18f), new(0.45f, 0.2f, 0.5f), new(0.18f, 0.26f, 0.42f), new(0.04f, 0.04f, 0.04f), new(0.75f, 0.35f, 0.1f), null),
        (new(0.88f, 0.7f, 0.58f), new(0.2f, 0.5f, 0.3f), new(0.3f, 0.24f, 0.18f), new(0.45f, 0.25f, 0.12f), null, new(0.15f, 0.15f, 0.17f)),
        (new(0.64f, 0.46f, 0.33f), new(0.9f, 0.45f, 0.15f), new(0.25f, 0.25f, 0.28f), new(0.55f, 0.55f, 0.55f), null, null),
        (new(0.8f, 0.62f, 0.5f), new(0.3f, 0.3f, 0.33f), new(0.55f, 0.45f, 0.3f), new(0.2f, 0.12f, 0.06f), new(0.6f, 0.1f, 0.1f), null),
    ];

    /// <summary>A zombie on <paramref name="character"/>: hunched, torn clothes, glowing red eyes.</summary>
    public static HumanoidRig Zombie(Transform character, int variant)
    {
        variant = Wrap(variant, ZombieLooks.Length);
        var look = ZombieLooks[variant];
        var rig = Rig(character, CharacterStyles.Zombie);
        rig.SetColors(look.Skin, look.Shirt, look.Trousers, new Color(0.1f, 0.09f, 0.08f));
        // A faint sickly glow in the skin and a little in the clothes keeps a zombie readable as a
        // figure out in the dark field, where the floodlights leave gaps.
        rig.skin.emission = new Color(look.Skin.r * 0.24f, look.Skin.g * 0.28f, look.Skin.b * 0.18f);
        rig.skin.emissionStrength = 1f;
        rig.shirt.emission = new Color(look.Shirt.r * 0.1f, look.Shirt.g * 0.1f, look.Shirt.b * 0.1f);
        rig.shirt.emissionStrength = 1f;

        // Red eyes under a heavy brow, a bloody mouth and a wound through the torn shirt.
        var head = rig.Head!;
        Part(head, "Eye.L", PrimitiveShape.Cube, new(-0.055f, 0.17f, 0.131f), new(0.055f, 0.035f, 0.02f), ZombieEye);
        Part(head, "Eye.R", PrimitiveShape.Cube, new(0.055f, 0.17f, 0.131f), new(0.055f, 0.035f, 0.02f), ZombieEye);
        Part(head, "Mouth", PrimitiveShape.Cube, new(0f, 0.08f, 0.131f), new(0.1f, 0.035f, 0.02f), Blood);
        if (look.Hair is { } hair)
            Part(head, "Hair", PrimitiveShape.Cube, new(0.03f, 0.285f, -0.02f), new(0.16f, 0.04f, 0.18f), new Material(hair));
        var spine = rig.Spine!;
        Part(spine, "Wound", PrimitiveShape.Cube, new(variant % 2 == 0 ? 0.08f : -0.1f, 0.2f + (variant % 3) * 0.08f, 0.122f),
            new(0.14f, 0.12f, 0.02f), Wound);

        // A torn-off sleeve leaves the arm bare.
        if (look.TornLeft) Restyle(rig.UpperArmLeft, "Sleeve.L", rig.skin);
        if (look.TornRight) Restyle(rig.UpperArmRight, "Sleeve.R", rig.skin);
        return rig;
    }

    /// <summary>A civilian survivor on <paramref name="character"/> in one of several everyday looks.</summary>
    public static HumanoidRig Survivor(Transform character, int variant)
    {
        variant = Wrap(variant, SurvivorLooks.Length);
        var look = SurvivorLooks[variant];
        var rig = Rig(character, CharacterStyles.Human);
        rig.SetColors(look.Skin, look.Shirt, look.Trousers, new Color(0.15f, 0.12f, 0.1f));
        var head = rig.Head!;
        Face(head);
        var hair = new Material(look.Hair);
        if (look.Cap is { } cap)
        {
            var capMaterial = new Material(cap);
            Part(head, "Cap", PrimitiveShape.Cube, new(0f, 0.29f, 0.01f), new(0.24f, 0.06f, 0.26f), capMaterial);
            Part(head, "Peak", PrimitiveShape.Cube, new(0f, 0.27f, 0.17f), new(0.2f, 0.02f, 0.1f), capMaterial);
        }
        else
        {
            // Longer hair for every other look: a fall down the back of the head.
            Part(head, "Hair", PrimitiveShape.Cube, new(0f, 0.28f, -0.005f), new(0.235f, 0.06f, 0.255f), hair);
            if (variant % 2 == 0)
                Part(head, "HairBack", PrimitiveShape.Cube, new(0f, 0.13f, -0.115f), new(0.23f, 0.26f, 0.04f), hair);
        }
        if (look.Pack is { } pack)
            Part(rig.Spine!, "Backpack", PrimitiveShape.Cube, new(0f, 0.3f, -0.2f), new(0.32f, 0.4f, 0.16f), new Material(pack));
        return rig;
    }

    /// <summary>A soldier on <paramref name="character"/>: olive uniform, helmet, vest and a rifle slung across the chest.</summary>
    public static HumanoidRig Soldier(Transform character)
    {
        var rig = Rig(character, CharacterStyles.Human);
        rig.SetColors(new Color(0.78f, 0.6f, 0.47f), new Color(0.27f, 0.31f, 0.18f), new Color(0.24f, 0.27f, 0.16f), new Color(0.06f, 0.05f, 0.05f));
        var head = rig.Head!;
        Face(head);
        Part(head, "Helmet", PrimitiveShape.Sphere, new(0f, 0.25f, 0.005f), new(0.31f, 0.21f, 0.33f), Helmet);
        var spine = rig.Spine!;
        Part(spine, "Vest", PrimitiveShape.Cube, new(0f, 0.3f, 0f), new(0.46f, 0.44f, 0.3f), Vest);

        // The rifle hangs diagonally across the chest, muzzle down to the left.
        var sling = MathUtil.FromEuler(0f, 0f, 55f);
        var rifle = new GameObject("Rifle", spine);
        rifle.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.2f);
        rifle.Transform.LocalRotation = sling;
        Part(rifle.Transform, "Receiver", PrimitiveShape.Cube, new(0f, 0f, 0f), new(0.055f, 0.62f, 0.07f), Gunmetal);
        Part(rifle.Transform, "Magazine", PrimitiveShape.Cube, new(0.06f, 0.04f, 0.01f), new(0.09f, 0.05f, 0.05f), Gunmetal);
        Part(rifle.Transform, "Stock", PrimitiveShape.Cube, new(0f, 0.38f, 0f), new(0.06f, 0.18f, 0.08f), Stock);
        return rig;
    }

    /// <summary>Dark eyes and a mouth, so a person reads as facing the player (the front of the skull is +Z).</summary>
    static void Face(Transform head)
    {
        Part(head, "Iris.L", PrimitiveShape.Cube, new(-0.05f, 0.17f, 0.126f), new(0.04f, 0.03f, 0.012f), Eye);
        Part(head, "Iris.R", PrimitiveShape.Cube, new(0.05f, 0.17f, 0.126f), new(0.04f, 0.03f, 0.012f), Eye);
        Part(head, "Mouth", PrimitiveShape.Cube, new(0f, 0.085f, 0.126f), new(0.08f, 0.02f, 0.012f), Lips);
    }

    static HumanoidRig Rig(Transform character, HumanoidStyle style)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.GameObject.GetComponent<HumanoidRig>() != null)
            throw new InvalidOperationException($"'{character.Name}' already wears a model.");
        var rig = character.GameObject.AddComponent<HumanoidRig>();
        rig.style = style;
        rig.Build();
        return rig;
    }

    static void Restyle(Transform? joint, string part, Material material)
    {
        if (joint?.Find(part)?.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            renderer.material = material;
    }

    static void Part(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        MeshRenderer.Create(go, shape, material).castShadows = false;
    }

    static int Wrap(int variant, int count) => ((variant % count) + count) % count;
}
