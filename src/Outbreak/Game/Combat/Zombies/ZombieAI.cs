using System.Numerics;
using Outbreak.Content.Animation;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Menu;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;

namespace Outbreak.Game.Combat.Zombies;

/// <summary>
/// A zombie's mind: wanders about until the player comes within <see cref="detectionRange"/>, then
/// walks at him over the navigation surface, turns to face him and swings when close. The swing's
/// timing belongs to the attack clip, which calls <see cref="DealDamage"/>, <see cref="PlayImpactSound"/>
/// and <see cref="EndAttack"/> by name.
/// </summary>
public sealed class ZombieAI : Behaviour
{
    /// <summary>Where the aim assist aims on this body.</summary>
    public Transform? aimPoint;
    public Transform? player;
    public float detectionRange = 12f;
    public float attackRange = 2f;
    public float moveSpeed = 2f;
    public float walkRadius = 8f;
    public float walkInterval = 4f;
    public float attackRate = 2f;
    public int damage = 10;

    public AudioSource? zombieAudioSource;
    public List<AudioClip> zombieSounds = new();
    public AudioSource? zombieAttackSource;
    public List<AudioClip> attackSounds = new();
    public AudioSource? zombieimpactSource;
    public List<AudioClip> impactSounds = new();

    public float soundInterval = 6f;
    public float soundTimer;
    public float attackTimer;

    public NavMeshAgent? agent;
    public Animator? anim;
    public float timer;
    public bool isAttacking;

    /// <summary>Random source of wander targets and sound picks: the engine's, which tests seed to repeat runs.</summary>
    public static Random random => Engine.Require().Random;

    private Health? _health;
    private int _speedId = -1;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        _health = GetComponent<Health>();
        if (agent != null) agent.speed = moveSpeed;
        timer = walkInterval;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!Dead()) Think(dt);

        if (Alive(anim))
        {
            if (_speedId < 0) _speedId = anim!.GetParameterId(ZombieAnimations.Speed);
            anim!.SetFloat(_speedId, Alive(agent) ? agent!.velocity.Length() : 0f);
        }
        soundTimer += dt;
        if (soundTimer >= soundInterval)
        {
            PlayZombieSound();
            soundTimer = 0f;
        }
        if (attackTimer > 0f) attackTimer -= dt;
    }

    private bool Dead()
    {
        _health ??= GetComponent<Health>();
        return _health != null && _health.isDead;
    }

    private void Think(float dt)
    {
        var hasPlayer = player != null && player.GameObject.IsAlive;
        var d = hasPlayer ? Vector3.Distance(Transform.Position, player!.Position) : float.PositiveInfinity;
        if (hasPlayer && d <= detectionRange)
        {
            var target = player!.Position;
            if (!isAttacking && Alive(agent))
            {
                agent!.isStopped = false;
                agent.SetDestination(target);
            }
            FaceTowards(target, dt);
            if (d <= attackRange && !isAttacking && attackTimer <= 0f) AttackPlayer();
            return;
        }

        timer += dt;
        if (timer >= walkInterval)
        {
            if (Alive(agent)) agent!.SetDestination(RandomNavSphere(Transform.Position, walkRadius, NavMesh.AllAreas));
            timer = 0f;
        }
    }

    private void FaceTowards(Vector3 target, float dt)
    {
        var to = target - Transform.Position;
        var len = to.Length();
        if (len < 0.00001f) return;
        var flat = new Vector3(to.X / len, 0f, to.Z / len);
        // Straight above or below: no heading to turn to.
        if (flat.LengthSquared() < 1e-10f) return;
        var look = MathUtil.LookRotation(flat, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathF.Min(1f, dt * 5f));
    }

    public void AttackPlayer()
    {
        isAttacking = true;
        if (Alive(agent)) agent!.isStopped = true;
        if (Alive(anim)) anim!.SetTrigger(ZombieAnimations.Attack);
        PlayAttackSound();
        attackTimer = attackRate;
    }

    /// <summary>Attack clip event: the blow lands wherever the player is by now.</summary>
    public void DealDamage()
    {
        if (player == null || !player.GameObject.IsAlive) return;
        var health = player.GameObject.GetComponent<PlayerHealth>();
        if (health != null && health.IsAlive) health.TakeDamage(damage);
    }

    /// <summary>Attack clip event: the swing is over; the zombie may chase and attack again.</summary>
    public void EndAttack() => isAttacking = false;

    public void ResetZombie(Vector3 startPos)
    {
        if (agent != null && agent.IsAlive)
        {
            agent.Enabled = false;
            Transform.Position = startPos;
            agent.Enabled = true;
            if (agent.isOnNavMesh)
            {
                agent.Warp(startPos);
                agent.ResetPath();
                agent.isStopped = false;
            }
        }
        else
        {
            Transform.Position = startPos;
        }
        if (Alive(anim))
        {
            anim!.Rebind();
            anim.Update(0f);
        }
        timer = 0f;
        // The rewound animation will never send the EndAttack of a swing cut short here, and a
        // zombie left attacking would stand still for good.
        isAttacking = false;
        attackTimer = 0f;
    }

    /// <summary>
    /// A random reachable point within <paramref name="dist"/> of <paramref name="origin"/>. When the
    /// surface has no point that near, the zombie's own spot is answered, so it idles this round
    /// instead of heading for a point off the map.
    /// </summary>
    public static Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask)
    {
        var p = origin + InsideUnitSphere() * dist;
        return NavMesh.SamplePosition(p, out var hit, dist, layermask) && hit.hit ? hit.position : origin;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(
                (float)(random.NextDouble() * 2 - 1),
                (float)(random.NextDouble() * 2 - 1),
                (float)(random.NextDouble() * 2 - 1));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public void PlayZombieSound() => PlayRandom(zombieAudioSource, zombieSounds);
    public void PlayAttackSound() => PlayRandom(zombieAttackSource, attackSounds);
    public void PlayImpactSound() => PlayRandom(zombieimpactSource, impactSounds);

    private static void PlayRandom(AudioSource? source, List<AudioClip> clips)
    {
        if (source == null || !source.IsAlive || clips.Count == 0) return;
        source.PlayOneShot(clips[random.Next(clips.Count)]);
    }

    private static bool Alive(Behaviour? b) => b != null && b.IsAlive;
}
