/*
 * Drives one person through a walk-and-wait cycle by keeping the animator flags and the navigation
 * agent in step. SetWalkAnimation releases the agent and SetIdleAnimation halts it, so the caller
 * picks the state and then supplies a destination. StartVoice and StopVoice bracket a looping
 * routine held in voiceRoutine, and disabling the object ends it too.
 */
using System.Collections;
using System.Numerics;
using Outbreak.Content.Animation;
using Outbreak.Platform.Animation;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Navigation;

namespace Outbreak.Game.Checkpoint;

/// <summary>
/// A person in the line: walks on the navigation surface, stands idle otherwise, and mutters while
/// waiting at the call point. Names the soldier who escorts it away.
/// </summary>
public sealed class Survivor : Behaviour
{
    public Animator? anim;
    public NavMeshAgent? agent;
    public AudioSource? voiceSource;
    public AudioClip[] voiceLines = [];
    public float minVoiceDelay = 3f;
    public float maxVoiceDelay = 8f;
    public SoldierFollower? soldier;
    public Routine? voiceRoutine;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        agent = GetComponent<NavMeshAgent>();
        if (agent != null) agent.updateRotation = true;
    }

    protected override void OnDisable() => StopVoice();

    /// <summary>
    /// Clears the path as well as stopping, so a later SetWalkAnimation does not resume the walk to
    /// an old destination.
    /// </summary>
    public void SetIdleAnimation()
    {
        if (Has(anim)) anim!.SetBool(HumanAnimations.IsWalking, false);
        if (Has(agent))
        {
            agent!.isStopped = true;
            agent.ResetPath();
        }
    }

    public void SetWalkAnimation()
    {
        if (Has(anim)) anim!.SetBool(HumanAnimations.IsWalking, true);
        if (Has(agent)) agent!.isStopped = false;
    }

    public void MoveToPosition(Vector3 position)
    {
        if (!Has(agent)) return;
        agent!.SetDestination(position);
        agent.isStopped = false;
    }

    /// <summary>Whether the agent can walk: present, on an active object and enabled.</summary>
    public bool HasUsableAgent => agent != null && agent.IsAlive && agent.IsActiveAndEnabled;

    /// <summary>
    /// Does nothing while a loop is already running, so repeated calls cannot layer two voices.
    /// </summary>
    public void StartVoice()
    {
        if (voiceRoutine is { IsRunning: true } || voiceSource == null || !voiceSource.IsAlive) return;
        if (!GameObject.ActiveInHierarchy) return;
        voiceRoutine = StartRoutine(VoiceLoop());
        if (Has(anim)) anim!.SetBool(HumanAnimations.IsTalking, true);
    }

    private IEnumerator VoiceLoop()
    {
        while (true)
        {
            if (voiceLines.Length > 0 && voiceSource != null && voiceSource.IsAlive)
                voiceSource.PlayOneShot(voiceLines[CheckpointDice.Index(voiceLines.Length)], 1f);
            // PlayOneShot does not block, so the delay runs from the start of a clip: with the
            // defaults, the next one comes 3 to 8 seconds later.
            yield return new WaitForSeconds(CheckpointDice.Range(minVoiceDelay, maxVoiceDelay));
        }
    }

    /// <summary>
    /// Can be called when nothing is playing: the source and the talking flag are reset even if
    /// voiceRoutine is null.
    /// </summary>
    public void StopVoice()
    {
        if (voiceRoutine != null)
        {
            StopRoutine(voiceRoutine);
            voiceRoutine = null;
        }
        if (voiceSource != null && voiceSource.IsAlive) voiceSource.Stop();
        if (Has(anim)) anim!.SetBool(HumanAnimations.IsTalking, false);
    }

    public void SendSurvivorToZone()
    {
        if (soldier == null || !soldier.IsAlive) return;
        // The target is set before following is switched on, so the soldier has someone to follow
        // from the start.
        soldier.targetSurvivor = Transform;
        soldier.following = true;
    }

    public void OnReachedZone()
    {
        if (soldier != null && soldier.IsAlive) soldier.ReturnToIdle();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// A destroyed component can still be a non-null reference, hence the second test.
    /// </summary>
    private static bool Has(Behaviour? b) => b != null && b.IsAlive;
}
