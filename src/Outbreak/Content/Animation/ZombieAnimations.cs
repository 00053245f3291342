using Outbreak.Platform.Animation;

namespace Outbreak.Content.Animation;

/// <summary>
/// The zombie's state machine. The zombie code sets "Speed" every frame from its agent and fires
/// "Attack", "Hit" and "Dead"; the attack clip calls DealDamage, PlayImpactSound and EndAttack.
/// </summary>
/// <remarks>
/// Nothing may cut the attack short before EndAttack, or the zombie would stay "attacking" for
/// good: a hit during an attack waits until EndAttack has fired. Death ends any attack at once,
/// so the death clip calls EndAttack itself as it starts, leaving a zombie that is later reset
/// free to attack again.
/// </remarks>
public static class ZombieAnimations
{
    public const string Speed = "Speed";
    public const string Attack = "Attack";
    public const string Hit = "Hit";
    public const string Dead = "Dead";

    public const float AttackLength = 1.2f;
    public const float DealDamageTime = 0.5f;
    public const float ImpactSoundTime = 0.55f;
    public const float EndAttackTime = 1.1f;

    /// <summary>Moving faster than this leaves Idle; slower than <see cref="StopSpeed"/> returns to it.</summary>
    public const float MoveSpeed = 0.1f;
    public const float StopSpeed = 0.05f;

    /// <summary>Running starts above this speed and stops below <see cref="WalkSpeedBelow"/>.</summary>
    public const float RunSpeedAbove = 3.2f;
    public const float WalkSpeedBelow = 2.8f;

    private static readonly Lazy<AnimatorController> shared = new(() => CreateController().Freeze());

    /// <summary>
    /// The one machine every zombie plays. A controller is read-only once played and each animator
    /// keeps its own parameters and time, so a horde shares the states and transitions instead of
    /// carrying a copy each (a copy is 6.5 KB, a quarter of a zombie).
    /// </summary>
    public static AnimatorController Shared => shared.Value;

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Zombie");
        c.AddFloat(Speed);
        c.AddTrigger(Attack);
        c.AddTrigger(Hit);
        c.AddTrigger(Dead);

        var idle = c.AddState("Idle", new AnimationClip("ZombieIdle", 2.6f, loop: true));

        // One clip cycle is one stride; playing it at Speed × rate keeps the feet from sliding.
        var walk = c.AddState("Walk", new AnimationClip("ZombieWalk", 1f, loop: true));
        walk.Speed = 1f / 1.6f;
        walk.SpeedParameter = Speed;
        var run = c.AddState("Run", new AnimationClip("ZombieRun", 1f, loop: true));
        run.Speed = 1f / 3.2f;
        run.SpeedParameter = Speed;

        var attack = c.AddState("Attack", new AnimationClip("ZombieAttack", AttackLength)
            .AddEvent(DealDamageTime, "DealDamage")
            .AddEvent(ImpactSoundTime, "PlayImpactSound")
            .AddEvent(EndAttackTime, "EndAttack"));
        var hit = c.AddState("Hit", new AnimationClip("ZombieHit", 0.45f));
        var death = c.AddState("Death", new AnimationClip("ZombieDeath", 1.6f).AddEvent(0f, "EndAttack"));

        // Triggers first: an attack starts as the zombie stops, and must not wait for the stop blend.
        foreach (var from in new[] { idle, walk, run })
        {
            from.AddTransition(attack).OnTrigger(Attack).WithDuration(0.1f);
            from.AddTransition(hit).OnTrigger(Hit).WithDuration(0.05f);
        }

        idle.AddTransition(walk).When(Speed, AnimatorConditionMode.Greater, MoveSpeed).WithDuration(0.2f);
        walk.AddTransition(idle).When(Speed, AnimatorConditionMode.Less, StopSpeed).WithDuration(0.25f);
        walk.AddTransition(run).When(Speed, AnimatorConditionMode.Greater, RunSpeedAbove).WithDuration(0.2f);
        run.AddTransition(walk).When(Speed, AnimatorConditionMode.Less, WalkSpeedBelow).WithDuration(0.2f);
        run.AddTransition(idle).When(Speed, AnimatorConditionMode.Less, StopSpeed).WithDuration(0.25f);

        attack.AddTransition(hit).OnTrigger(Hit).WithExitTime((EndAttackTime + 0.02f) / AttackLength).WithDuration(0.05f);
        attack.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        hit.AddTransition(hit).OnTrigger(Hit).WithDuration(0.05f);
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);

        c.AddAnyStateTransition(death).OnTrigger(Dead).WithDuration(0.1f);
        return c;
    }
}
