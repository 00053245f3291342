/*
 * Turns a guard toward a nearby player and back to his starting rotation once the player leaves.
 * Update measures the distance each frame and starts SayLine on the first frame of a visit.
 * Leaving the range clears voicePlayedThisVisit, which readies the next line.
 */
using System.Collections;
using System.Numerics;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>A guard who turns to face the player who comes close and says one line per visit.</summary>
public sealed class NPCGuardSoldier : Behaviour
{
    public Transform? player;
    public float detectDistance = 4f;
    public float rotationSpeed = 5f;
    public AudioSource? voiceSource;
    public AudioClip[] voiceLines = [];
    public Quaternion startRotation = Quaternion.Identity;
    public bool playerNearby;
    public bool voicePlayedThisVisit;

    protected override void Start() => startRotation = Transform.Rotation;

    protected override void Update()
    {
        if (player == null || !player.GameObject.IsAlive) return;
        var k = Time.DeltaTime * rotationSpeed;
        var to = player.Position - Transform.Position;
        if (to.Length() > detectDistance)
        {
            playerNearby = false;
            voicePlayedThisVisit = false;
            // The clamp keeps a long frame from overshooting: 0.3 s at speed 5 gives 1.5, cut to
            // 1.
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, startRotation, Math.Clamp(k, 0f, 1f));
            return;
        }
        playerNearby = true;
        // Flattened after the distance test, so height counts for range but the guard does not
        // tilt.
        to.Y = 0f;
        // Directly above or below, the flat vector is near zero and cannot be normalized into a
        // direction.
        if (to.LengthSquared() > 1e-6f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY), Math.Clamp(k, 0f, 1f));
        if (voicePlayedThisVisit) return;
        // Set before the routine starts, so the next frame does not start a second line.
        voicePlayedThisVisit = true;
        StartRoutine(SayLine());
    }

    private IEnumerator SayLine()
    {
        if (voiceLines.Length == 0 || voiceSource == null || !voiceSource.IsAlive) yield break;
        var clip = voiceLines[CheckpointDice.Index(voiceLines.Length)];
        voiceSource.PlayOneShot(clip, 1f);
        yield return new WaitForSeconds(clip.Length);
    }
}
