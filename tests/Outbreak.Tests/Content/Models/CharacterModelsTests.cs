/*
 * Builds zombie, soldier, survivor and truck models and checks their parts, colours, movement and
 * size. Most tests make an empty GameObject, let CharacterModels dress it, and inspect the
 * returned rig or the renderers below the object. Parts are recognised by their GameObject names,
 * so renaming one in the models affects these checks. The GameFixture is created before each test,
 * gives the objects an engine to live in and is disposed afterwards.
 */
using Outbreak.Content.Animation;
using Outbreak.Content.Models;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Tests.Content.Models;

public sealed class CharacterModelsTests : IDisposable
{
    readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    static GameObject Character(string name) => new(name);

    /// <summary>
    /// Collects the renderers of the object and everything below it, inactive ones included, so a
    /// part that is switched off still counts as worn.
    /// </summary>
    static List<MeshRenderer> Renderers(GameObject go)
    {
        var list = new List<MeshRenderer>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void A_zombie_is_stooped_with_glowing_red_eyes_on_its_head()
    {
        var zombie = Character("Zombie");
        var rig = CharacterModels.Zombie(zombie.Transform, 0);

        Assert.Same(rig, zombie.GetComponent<HumanoidRig>());
        Assert.Same(CharacterStyles.Zombie, rig.style);
        var eyes = Renderers(zombie).Where(r => r.GameObject.Name.StartsWith("Eye", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, eyes.Count);
        foreach (var eye in eyes)
        {
            // Eyes attached to the body instead of the head would stay behind when the head turns.
            Assert.True(eye.Transform.IsChildOf(rig.Head!), "the eyes must turn with the head");
            Assert.True(eye.material!.emissionStrength > 0f && eye.material.emission.r > 0.8f && eye.material.emission.g < 0.3f);
        }
        // Pale green skin: green leads red and blue.
        Assert.True(rig.skin.color.g > rig.skin.color.r && rig.skin.color.g > rig.skin.color.b);
    }

    [Fact]
    public void A_soldier_wears_a_helmet_and_carries_a_rifle_and_survivors_do_not()
    {
        var soldier = Character("Soldier");
        var rig = CharacterModels.Soldier(soldier.Transform);
        var names = Renderers(soldier).Select(r => r.GameObject.Name).ToHashSet();
        Assert.Contains("Helmet", names);
        Assert.Contains("Receiver", names);
        Assert.Same(CharacterStyles.Human, rig.style);

        for (int v = 0; v < CharacterModels.SurvivorVariants; v++)
        {
            var survivor = Character("Survivor" + v);
            var r = CharacterModels.Survivor(survivor.Transform, v);
            Assert.Same(CharacterStyles.Human, r.style);
            var parts = Renderers(survivor).Select(m => m.GameObject.Name).ToList();
            // The name checks cover prefixes too: a survivor part called "Eyebrow" would fail the
            // last one, since names starting with "Eye" mark the zombie's glowing eyes.
            Assert.DoesNotContain("Helmet", parts);
            Assert.DoesNotContain("Receiver", parts);
            Assert.DoesNotContain(parts, p => p.StartsWith("Eye", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Variants_look_different_and_wrap_around()
    {
        // A set drops equal colours, so its size matches the variant count only if no two variants
        // share a shirt colour.
        var shirts = new HashSet<Color>();
        for (int v = 0; v < CharacterModels.SurvivorVariants; v++)
            shirts.Add(CharacterModels.Survivor(Character("S" + v).Transform, v).shirt.color);
        Assert.Equal(CharacterModels.SurvivorVariants, shirts.Count);

        var zombieShirts = new HashSet<Color>();
        for (int v = 0; v < CharacterModels.ZombieVariants; v++)
            zombieShirts.Add(CharacterModels.Zombie(Character("Z" + v).Transform, v).shirt.color);
        Assert.Equal(CharacterModels.ZombieVariants, zombieShirts.Count);

        var wrapped = CharacterModels.Zombie(Character("Wrapped").Transform, CharacterModels.ZombieVariants + 2);
        // Wrapping must also work below zero, where C#'s % alone gives a negative result. -4 and 2
        // are 6 apart, so they meet only if the variant count divides 6; with 5 variants -4 would
        // wrap to 1. Choose a new number here if the count changes.
        var negative = CharacterModels.Zombie(Character("Negative").Transform, -4);
        var same = CharacterModels.Zombie(Character("Same").Transform, 2);
        Assert.Equal(same.shirt.color, wrapped.shirt.color);
        Assert.Equal(same.shirt.color, negative.shirt.color);
    }

    [Fact]
    public void The_model_moves_with_the_characters_own_animator()
    {
        var zombie = Character("Walker");
        var anim = zombie.AddComponent<Animator>();
        // The animator sits on the character and has its controller before the model is built. The
        // rig must follow this animator, as nothing else here drives the pose.
        anim.runtimeAnimatorController = ZombieAnimations.CreateController();
        var rig = CharacterModels.Zombie(zombie.Transform, 1);
        anim.SetFloat("Speed", 1.5f);
        _game.Step(20);
        // A leg angle that changes over ten further frames shows a running walk cycle and not just
        // a pose set once.
        var a = rig.pose.UpperLegLeftPitch;
        _game.Step(10);
        Assert.NotEqual(a, rig.pose.UpperLegLeftPitch);
    }

    [Fact]
    public void A_character_wears_one_model_only()
    {
        var go = Character("Twice");
        CharacterModels.Survivor(go.Transform, 0);
        // A second model on the same character must be refused, even one of another kind, instead
        // of being stacked on the first.
        Assert.Throws<InvalidOperationException>(() => CharacterModels.Soldier(go.Transform));
    }

    [Fact]
    public void A_truck_model_is_about_the_size_the_layout_reserves()
    {
        var truck = TruckModel.Build(null, "Truck", TruckModel.Olive);
        // The height starts at 0 because it is measured from the ground, not from the truck's
        // lowest point. Width and length start at the extremes, so the first corner replaces them.
        float minX = float.MaxValue, maxX = float.MinValue, maxY = 0f, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var r in Renderers(truck))
        {
            // Corners of the unit box around each part, in the world.
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i choose the side on each axis: i = 5 is binary 101 and gives
                // (0.5, -0.5, 0.5). All eight corners are needed because in a rotated part any of
                // them can be the outermost.
                var corner = new System.Numerics.Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var p = System.Numerics.Vector3.Transform(corner, r.Transform.LocalToWorld);
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
                minZ = MathF.Min(minZ, p.Z);
                maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        var size = global::Outbreak.Scenes.Environment.LevelLayout.TruckSize;
        // The model may be up to 0.5 smaller or 0.3 larger than the reserved space. A reserved
        // width of 2.5 would accept 2.0 to 2.8.
        Assert.InRange(maxX - minX, size.X - 0.5f, size.X + 0.3f);
        Assert.InRange(maxY, size.Y - 0.5f, size.Y + 0.3f);
        Assert.InRange(maxZ - minZ, size.Z - 0.5f, size.Z + 0.3f);
    }
}
