/*
 * Moves an escort between his idle point and a survivor through the navigation agent.
 * FollowSurvivor sets the target that Update chases each frame, and ReturnToIdle clears it and
 * sends him back. Update and ReturnToIdle switch the walking pose on, while LateUpdate switches it
 * off on arrival.
 */
using Outbreak.Content.Animation;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;

namespace Outbreak.Game.Checkpoint;

/// <summary>The escort: waits at its idle point, follows its survivor when sent, and walks back afterwards.</summary>
public sealed class SoldierFollower : Behaviour
{
    /// <summary>How close counts as arrived for the walking pose.</summary>
    public const float ArrivedDistance = 0.2f;

    public NavMeshAgent? agent;
    public Transform? idlePoint;
    public Animator? anim;
    public Transform? targetSurvivor;
    public bool following;

    protected override void Awake()
    {
        // A reference already assigned is kept; the lookup fills a null one.
        agent ??= GetComponent<NavMeshAgent>();
        anim ??= GetComponent<Animator>();
    }

    protected override void Start() => GoIdle();

    protected override void Update()
    {
        if (!following || targetSurvivor == null || !targetSurvivor.GameObject.IsAlive) return;
        if (Usable(agent)) agent!.SetDestination(targetSurvivor.Position);
        SetWalking(true);
    }

    protected override void LateUpdate()
    {
        // Coming after Update, this overrides its walking pose while he stands beside the
        // survivor. A pending path is skipped because its remaining distance is not settled yet.
        if (Usable(agent) && !agent!.pathPending && agent.remainingDistance <= ArrivedDistance) SetWalking(false);
    }

    public void FollowSurvivor(Transform survivor)
    {
        targetSurvivor = survivor;
        following = true;
    }

    public void ReturnToIdle()
    {
        targetSurvivor = null;
        // Without this and the cleared target, Update would overwrite the idle destination on the
        // next frame.
        following = false;
        if (idlePoint != null && Usable(agent)) agent!.SetDestination(idlePoint.Position);
        SetWalking(true);
    }

    public void GoIdle()
    {
        if (idlePoint != null && Usable(agent)) agent!.SetDestination(idlePoint.Position);
    }

    private void SetWalking(bool walking)
    {
        if (anim != null && anim.IsAlive) anim.SetBool(HumanAnimations.IsWalking, walking);
    }

    private static bool Usable(NavMeshAgent? a) => a != null && a.IsAlive && a.IsActiveAndEnabled;
}
