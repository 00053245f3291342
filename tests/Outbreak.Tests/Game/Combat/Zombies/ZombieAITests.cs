/*
 * Checks a zombie's behaviour through ZombieAI, its nav agent and its animator: chasing,
 * wandering, attacking and being reset. An attack begins when the player is within reach, and the
 * next one needs both a finished swing, told by EndAttack, and a cool-down of two seconds. One
 * test removes the animator and calls EndAttack itself to separate those two conditions, while the
 * others let the attack clip send its events. Each test advances its own CombatWorld, and the
 * timings assume 60 steps a second.
 */
using System.Numerics;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Navigation;

namespace Outbreak.Tests.Game.Combat.Zombies;

public sealed class ZombieAITests
{
    [Fact]
    public void A_zombie_within_reach_attacks_at_once_then_waits_for_both_the_cool_down_and_EndAttack()
    {
        using var w = new CombatWorld();
        var player = w.Player(new Vector3(0, 0, 1.5f));
        var z = w.Zombie(Vector3.Zero, player.Transform);
        // With the animator in place the clip would call EndAttack by itself and hide what the
        // cool-down alone does.
        GameObjectRemove<Animator>(z); // drive the animation events by hand
        var ai = z.GetComponent<ZombieAI>()!;
        var agent = z.GetComponent<NavMeshAgent>()!;

        var attacks = new List<float>();
        var wasAttacking = false;
        void Frame()
        {
            w.F.Step();
            // Only the change from idle to attacking is logged, so a swing that lasts many frames
            // counts once.
            if (ai.isAttacking && !wasAttacking) attacks.Add((float)w.F.Engine.Time.Elapsed);
            wasAttacking = ai.isAttacking;
        }
        void EndAttack()
        {
            ai.EndAttack();
            // The next step may start a new swing straight away. Without clearing this flag, Frame
            // would see attacking before and after and miss that swing.
            wasAttacking = false;
        }

        Frame();
        Assert.Single(attacks);
        Assert.True(ai.isAttacking);
        Assert.True(agent.isStopped);

        for (var i = 0; i < 180; i++) Frame(); // 3 s without EndAttack: no second swing
        Assert.Single(attacks);

        // The cool-down ran out during the three-second wait, so ending the swing is all that
        // holds back the second attack.
        EndAttack();
        Frame();
        Assert.Equal(2, attacks.Count);

        EndAttack();
        for (var i = 0; i < 60; i++) Frame(); // cool-down of 2 s not over after 1 s
        Assert.Equal(2, attacks.Count);
        // 60 and 70 frames make 130, about 2.17 seconds, just enough for the two-second cool-down
        // to pass.
        for (var i = 0; i < 70; i++) Frame();
        Assert.Equal(3, attacks.Count);
        // The gap may be about one frame short or three frames long, as attacks can only start on
        // a step.
        Assert.InRange(attacks[2] - attacks[1], 2f - 0.02f, 2f + 0.05f);
    }

    [Fact]
    public void The_attack_clip_lands_the_blow_and_frees_the_zombie_for_the_next_one()
    {
        using var w = new CombatWorld();
        var player = w.Player(new Vector3(0, 0, 1.5f));
        var z = w.Zombie(Vector3.Zero, player.Transform);
        var ai = z.GetComponent<ZombieAI>()!;
        w.F.Step();
        Assert.True(ai.isAttacking);
        Assert.Equal(100, player.currentHealth);
        // The blow lands partway through the clip and not when the swing starts, which is why
        // health was still 100 after the first step.
        w.F.Seconds(0.7f); // past the clip's damage moment
        Assert.Equal(90, player.currentHealth);
        w.F.Seconds(0.6f); // past its end
        Assert.False(ai.isAttacking);
        // The three waits add up to 2.8 seconds, after the second blow but before a third swing
        // could begin at about 4.
        w.F.Seconds(1.5f); // second swing started at 2 s and landed at 2.5 s
        Assert.Equal(80, player.currentHealth);
    }

    [Fact]
    public void A_zombie_in_range_chases_and_turns_to_the_player_while_one_out_of_range_does_not()
    {
        using var w = new CombatWorld();
        var player = w.Player(new Vector3(10, 0, 0));
        var near = w.Zombie(Vector3.Zero, player.Transform);
        var far = w.Zombie(new Vector3(-20, 0, 20), player.Transform);
        // Without this the far zombie would wander off, and its movement could not be told from a
        // chase.
        far.GetComponent<ZombieAI>()!.walkRadius = 0f; // its wander targets are where it stands
        w.F.Seconds(3f);
        Assert.True(near.Transform.Position.X > 4f, "the near zombie walks at the player");
        Assert.True(Vector3.Dot(near.Transform.Forward, Vector3.UnitX) > 0.9f, "and faces him");
        Assert.True(Vector3.Distance(far.Transform.Position, new Vector3(-20, 0, 20)) < 0.5f);
        Assert.True(near.GetComponent<Animator>()!.GetFloat("Speed") > 0.5f);
    }

    [Fact]
    public void Zombies_share_one_state_machine_yet_each_plays_its_own_state()
    {
        using var w = new CombatWorld();
        var player = w.Player(new Vector3(10, 0, 0));
        var dying = w.Zombie(Vector3.Zero, player.Transform);
        var walking = w.Zombie(new Vector3(0, 0, 4), player.Transform);
        var a = dying.GetComponent<Animator>()!;
        var b = walking.GetComponent<Animator>()!;
        // The controller is one shared object, so the current state and parameters such as Speed
        // must be kept by each animator; otherwise one death would make all of them fall.
        Assert.Same(a.runtimeAnimatorController, b.runtimeAnimatorController);

        w.F.Seconds(1f);
        dying.Die();
        w.F.Seconds(0.5f);
        Assert.Equal("Death", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal("Walk", b.GetCurrentAnimatorStateInfo().Name);
        Assert.True(b.GetFloat("Speed") > 0.5f);
    }

    [Fact]
    public void Without_a_player_a_zombie_wanders_on_the_surface_and_never_attacks()
    {
        using var w = new CombatWorld();
        var z = w.Zombie(Vector3.Zero);
        var ai = z.GetComponent<ZombieAI>()!;
        var visited = new HashSet<(int, int)>();
        // 1200 steps are 20 seconds, time for several wander targets.
        for (var i = 0; i < 20 * 60; i++)
        {
            w.F.Step();
            Assert.False(ai.isAttacking);
            // Positions are sorted into cells one unit wide. Floor is needed because a plain cast
            // would put -0.5 and 0.5 in the same cell.
            visited.Add(((int)MathF.Floor(z.Transform.Position.X), (int)MathF.Floor(z.Transform.Position.Z)));
            Assert.True(NavSurface.For(w.F.Engine)!.IsOnSurface(z.Transform.Position));
        }
        Assert.True(visited.Count > 5, "it should have walked about");
    }

    [Fact]
    public void RandomNavSphere_stays_within_reach_and_answers_the_origin_off_the_surface()
    {
        using var w = new CombatWorld();
        for (var i = 0; i < 100; i++)
        {
            var p = ZombieAI.RandomNavSphere(new Vector3(5, 0, 5), 8f, NavMesh.AllAreas);
            // The bound is 16, twice the radius, because snapping a random point to the surface
            // may carry it beyond 8.
            Assert.True(Vector3.Distance(p, new Vector3(5, 0, 5)) <= 8f * 2f);
            Assert.True(NavSurface.For(w.F.Engine)!.IsOnSurface(p));
        }
        var far = new Vector3(500, 0, 500);
        // No surface lies near 500, so the origin must come back unchanged and a caller gets a
        // usable position.
        Assert.Equal(far, ZombieAI.RandomNavSphere(far, 3f, NavMesh.AllAreas));
    }

    [Fact]
    public void ResetZombie_puts_it_back_with_the_default_pose_and_a_fresh_wander_timer()
    {
        using var w = new CombatWorld();
        var player = w.Player(new Vector3(6, 0, 0));
        var z = w.Zombie(Vector3.Zero, player.Transform);
        var ai = z.GetComponent<ZombieAI>()!;
        w.F.Seconds(2f);
        ai.ResetZombie(new Vector3(-8, 0, -8));
        // Everything here is read before another step, so ResetZombie itself must set the timer,
        // place, pose and agent.
        Assert.Equal(0f, ai.timer);
        Assert.True(Vector3.Distance(new Vector3(-8, 0, -8), z.Transform.Position) < 0.2f);
        Assert.Equal("Idle", z.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().Name);
        Assert.False(z.GetComponent<NavMeshAgent>()!.isStopped);
    }

    /// <summary>
    /// Destroys one component and leaves the zombie object alive; the zombie must have a T.
    /// </summary>
    private static void GameObjectRemove<T>(Health z) where T : Outbreak.Platform.Engine.Behaviour
    {
        var c = z.GetComponent<T>()!;
        Outbreak.Platform.Engine.GameObject.Destroy(c);
    }

    [Fact]
    public void A_zombie_reset_in_the_middle_of_a_swing_chases_and_strikes_again()
    {
        using var w = new CombatWorld();
        var player = w.Player(new Vector3(0, 0, 1.5f));
        var z = w.Zombie(Vector3.Zero, player.Transform);
        var ai = z.GetComponent<ZombieAI>()!;
        w.F.Step();
        Assert.True(ai.isAttacking);

        // Restart while it swings: the rewound clip never sends its EndAttack.
        ai.ResetZombie(new Vector3(0, 0, -6));
        Assert.False(ai.isAttacking);
        // Health is taken after the reset, so only a later blow can satisfy the last check.
        var health = player.currentHealth;
        // The zombie stands 7.5 units from the player, so in four seconds it has to walk up and
        // finish a new swing.
        w.F.Seconds(4f);
        Assert.True(player.currentHealth < health, "the reset zombie never struck again");
    }
}
