using System.Numerics;
using Outbreak.Content.Animation;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;
using Outbreak.Platform.Physics;

namespace Outbreak.Game.Combat.Zombies;

/// <summary>
/// Puts a zombie together: body collider on the zombie layer, navigation agent, animation
/// controller, mind and hit points. The look (model, voices) is added by the caller.
/// </summary>
public static class ZombieFactory
{
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;
    public const float AimHeight = 1.45f;

    public static Health Create(string name, Transform? parent, Vector3 position, float yawDegrees, Transform? player)
    {
        var go = new GameObject(name, parent) { Tag = "Zombie", Layer = CombatLayers.Zombie };
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yawDegrees, 0f));

        var body = go.AddComponent<CapsuleCollider>();
        body.radius = BodyRadius;
        body.height = BodyHeight;
        body.center = new Vector3(0f, BodyHeight / 2f, 0f);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.4f;
        // Walk right up: behind the parapet the path ends a metre and a half short of the gunner,
        // and only a zombie that closes that gap gets within its 2 m reach.
        agent.stoppingDistance = 0.25f;
        agent.acceleration = 8f;
        agent.angularSpeed = 360f;

        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ZombieAnimations.Shared;
        anim.poseStyle = CharacterStyles.Zombie;

        var aim = new GameObject("AimPoint", go.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, AimHeight, 0f);

        var ai = go.AddComponent<ZombieAI>();
        ai.player = player;
        ai.aimPoint = aim.Transform;
        var health = go.AddComponent<Health>();
        return health;
    }

    /// <summary>A barrel standing on the ground at <paramref name="position"/>; its collider is on the default layer so the gun hits it.</summary>
    public static ExplosiveBarrel CreateBarrel(string name, Transform? parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var box = go.AddComponent<CapsuleCollider>();
        box.radius = 0.4f;
        box.height = 1.2f;
        box.center = new Vector3(0f, 0.6f, 0f);
        var barrel = go.AddComponent<ExplosiveBarrel>();
        return barrel;
    }
}
