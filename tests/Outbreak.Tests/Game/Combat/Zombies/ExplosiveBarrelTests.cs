/*
 * Drives an exploding barrel through a small combat world and checks its health, its blast and its
 * reset. Each test builds its own CombatWorld, places barrels and zombies, steps the world so that
 * physics knows them, then damages the barrel or calls Explode directly. The results are read from
 * the barrel, from the zombies' Health and from the static Health.OnDeath event, which a test must
 * leave again because it outlives the world.
 */
using System.Numerics;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;
using Outbreak.Platform.Rendering;

namespace Outbreak.Tests.Game.Combat.Zombies;

public sealed class ExplosiveBarrelTests
{
    [Fact]
    public void Five_hits_of_ten_explode_it_and_a_reset_always_restores_fifty()
    {
        using var w = new CombatWorld();
        var barrel = w.Barrel(Vector3.Zero);
        w.F.Step();
        // Four hits take 50 down to 10, so the barrel still stands; the fifth reaches 0 and sets
        // it off.
        for (var i = 0; i < 4; i++) barrel.TakeDamage(10f);
        Assert.False(barrel.exploded);
        Assert.True(barrel.GameObject.ActiveSelf);
        barrel.TakeDamage(10f);
        Assert.True(barrel.exploded);
        Assert.False(barrel.GameObject.ActiveSelf);
        // A hit after the explosion must leave health at 0 and not take it to -10.
        barrel.TakeDamage(10f);
        Assert.Equal(0f, barrel.health);

        var weak = w.Barrel(new Vector3(20, 0, 20));
        // Lowering health by hand shows that the reset writes 50 and does not bring back the last
        // value set.
        weak.health = 20f;
        weak.ResetBarrel();
        barrel.ResetBarrel();
        Assert.Equal((50f, 50f), (weak.health, barrel.health));
        Assert.True(barrel.GameObject.ActiveSelf && !barrel.exploded);
    }

    [Fact]
    public void The_blast_kills_zombies_inside_the_radius_only_and_where_they_stand_now()
    {
        using var w = new CombatWorld();
        var barrel = w.Barrel(Vector3.Zero);
        // These stand 2, about 3.6 and 5 units away, all within reach, while the one at 9 is
        // beyond it.
        var inside = new[] { w.Zombie(new Vector3(2, 0, 0)), w.Zombie(new Vector3(-3, 0, 2)), w.Zombie(new Vector3(0, 0, 5)) };
        var outside = w.Zombie(new Vector3(9, 0, 0));
        var walkedIn = w.Zombie(new Vector3(15, 0, 15));
        var walkedOut = w.Zombie(new Vector3(1, 0, -1));
        w.F.Step(2);
        // Moved since the last physics step: the blast must see the new places.
        walkedIn.Transform.Position = new Vector3(0, 0, -4);
        walkedOut.Transform.Position = new Vector3(0, 0, -12);
        var deaths = 0;
        void Count(Health _) => deaths++;
        Health.OnDeath += Count;
        try
        {
            barrel.Explode();
        }
        finally
        {
            // Unsubscribing in finally keeps a failed blast from leaving this counter on the
            // static event for later tests.
            Health.OnDeath -= Count;
        }
        Assert.All(inside, z => Assert.True(z.isDead));
        Assert.True(walkedIn.isDead);
        Assert.False(outside.isDead);
        Assert.False(walkedOut.isDead);
        // Three inside plus the one that walked in make four; a zombie reported twice would break
        // the count.
        Assert.Equal(4, deaths);
    }

    [Fact]
    public void A_body_with_two_colliders_on_the_zombie_layer_is_hurt_twice_and_other_barrels_are_spared()
    {
        using var w = new CombatWorld();
        var barrel = w.Barrel(Vector3.Zero);
        var other = w.Barrel(new Vector3(1.5f, 0, 0));
        var z = w.Zombie(new Vector3(2, 0, 0));
        // With 1000 health the zombie survives both 200-point hits, so the remaining 600 shows
        // that each collider counted once.
        z.maxHealth = 1000;
        z.currentHealth = 1000;
        var head = z.GameObject.AddComponent<SphereCollider>();
        head.radius = 0.2f;
        head.center = new Vector3(0, 1.7f, 0);
        w.F.Step(2);
        barrel.Explode();
        Assert.Equal(1000 - 2 * 200, z.currentHealth);
        Assert.False(other.exploded);
        Assert.True(other.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_blast_pushes_loose_bodies_away_and_plays_its_effect_and_shake()
    {
        using var w = new CombatWorld();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var barrel = w.Barrel(Vector3.Zero);
        var crate = new GameObject("Crate") { Layer = CombatLayers.Debris };
        crate.Transform.Position = new Vector3(2, 0.5f, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        crate.AddComponent<Rigidbody>();
        // A start value far from the barrel proves that the effect callback really ran, since the
        // expected place is the origin.
        var spawnedAt = Vector3.One * 99;
        barrel.explosionFX = new EffectTemplate("Boom", go => spawnedAt = go.Transform.Position);
        barrel.impulseSource = new GameObject("Shake").AddComponent<CameraShakeSource>();
        // The crate starts 0.2 above the floor, so it is left to settle before its position is
        // taken for comparison.
        w.F.Seconds(0.5f);
        var before = crate.Transform.Position;
        barrel.Explode();
        w.F.Seconds(0.3f);
        Assert.True(crate.Transform.Position.X > before.X + 0.2f, "the crate should be thrown away from the barrel");
        Assert.Equal(Vector3.Zero, spawnedAt);
        Assert.Equal(1, RenderRegistry.For(w.F.Engine).LiveImpulseCount);
    }
}
