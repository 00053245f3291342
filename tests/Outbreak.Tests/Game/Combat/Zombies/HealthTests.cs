/*
 * Checks how a zombie's Health takes damage, dies, hides its body and comes back. Tests hurt a
 * zombie in a CombatWorld, advance the simulated time and read the flags, the animator state and
 * whether the object is still active. The timed tests rest on a hide that falls due five seconds
 * after death, which a reset or a reactivation must cancel.
 */
using System.Numerics;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Animation;

namespace Outbreak.Tests.Game.Combat.Zombies;

public sealed class HealthTests
{
    [Fact]
    public void Ten_hits_of_ten_kill_and_later_hits_change_nothing()
    {
        using var w = new CombatWorld();
        var z = w.Zombie(Vector3.Zero);
        var deaths = new List<Health>();
        void Count(Health h) => deaths.Add(h);
        Health.OnDeath += Count;
        try
        {
            w.F.Step();
            // Nine hits bring 100 down to 10, one hit short of death.
            for (var i = 0; i < 9; i++) z.TakeDamage(10);
            Assert.Equal(10, z.currentHealth);
            Assert.False(z.isDead);
            z.TakeDamage(10);
            Assert.Equal(0, z.currentHealth);
            Assert.True(z.IsDead);
            z.TakeDamage(10);
            // The float overload and a direct Die call are tried on the dead zombie too, as each
            // is another way in that could raise OnDeath again.
            z.TakeDamage(200f);
            z.Die();
            Assert.Equal(0, z.currentHealth);
            Assert.Equal([z], deaths);
        }
        finally
        {
            Health.OnDeath -= Count;
        }
    }

    [Fact]
    public void A_hit_plays_the_hit_reaction_and_the_killing_blow_plays_the_death()
    {
        using var w = new CombatWorld();
        var z = w.Zombie(Vector3.Zero);
        var anim = z.GetComponent<Animator>()!;
        w.F.Step();
        z.TakeDamage(10);
        w.F.Step(3);
        Assert.Equal("Hit", ActiveState(anim));
        w.F.Seconds(1f);
        // The first hit left 90, so 95 overshoots and must still count as a kill.
        z.TakeDamage(95);
        w.F.Step(3);
        Assert.Equal("Death", ActiveState(anim));
    }

    [Fact]
    public void A_dead_zombie_is_hidden_five_seconds_later_and_stays_where_it_fell()
    {
        using var w = new CombatWorld();
        var player = w.Player(new Vector3(0, 0, 8));
        var z = w.Zombie(Vector3.Zero, player.Transform);
        w.F.Seconds(1f); // chasing by now
        z.TakeDamage(100);
        var fell = z.Transform.Position;
        // 4.9 and then 0.2 seconds straddle the five-second mark, which pins the hide to between
        // 4.9 and 5.1 seconds after death.
        w.F.Seconds(4.9f);
        Assert.True(z.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(fell, z.Transform.Position) < 0.05f, "a dead zombie must not keep walking");
        w.F.Seconds(0.2f);
        Assert.False(z.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reset_three_seconds_after_death_cancels_the_hide()
    {
        using var w = new CombatWorld();
        var z = w.Zombie(new Vector3(2, 0, 2));
        w.F.Step();
        z.TakeDamage(500);
        w.F.Seconds(3f);
        z.ResetHealth();
        z.GetComponent<ZombieAI>()!.ResetZombie(new Vector3(-3, 0, 1));
        Assert.Equal(100, z.currentHealth);
        Assert.False(z.isDead);
        // Three seconds plus 2.5 make 5.5 since death, so a hide that was still pending would have
        // struck by now.
        w.F.Seconds(2.5f);
        Assert.True(z.GameObject.ActiveSelf);
        Assert.Equal("Idle", ActiveState(z.GetComponent<Animator>()!));
        // Only X and Z are compared, so a small difference in height on the surface does not
        // matter.
        Assert.True(Vector2.Distance(new Vector2(-3, 1), new Vector2(z.Transform.Position.X, z.Transform.Position.Z)) < 0.2f);
    }

    [Fact]
    public void Reactivation_restores_full_health_and_cancels_a_pending_hide()
    {
        using var w = new CombatWorld();
        var z = w.Zombie(Vector3.Zero);
        w.F.Step();
        z.TakeDamage(100);
        w.F.Seconds(1f);
        z.GameObject.SetActive(false);
        z.GameObject.SetActive(true);
        Assert.Equal((false, 100), (z.isDead, z.currentHealth));
        // Six seconds have now passed since death, beyond the moment the old hide was due.
        w.F.Seconds(5f);
        Assert.True(z.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_hit_spawns_one_blood_copy_above_the_body()
    {
        using var w = new CombatWorld();
        var z = w.Zombie(new Vector3(1, 0, 1));
        var spawned = new List<Vector3>();
        z.bloodEffect = new EffectTemplate("Blood", go => spawned.Add(go.Transform.Position));
        w.F.Step();
        // 40 and 60 add up to exactly 100, so the killing blow must bleed as well.
        z.TakeDamage(40);
        z.TakeDamage(60);
        z.TakeDamage(10); // dead: ignored
        Assert.Equal(2, spawned.Count);
        Assert.All(spawned, p => Assert.Equal(z.Transform.Position + Vector3.UnitY, p));
    }

    /// <summary>
    /// While two states blend, the current one is still the old state, so the state being entered
    /// is reported instead.
    /// </summary>
    private static string ActiveState(Animator anim) =>
        anim.IsInTransition() ? anim.GetNextAnimatorStateInfo().Name : anim.GetCurrentAnimatorStateInfo().Name;
}
