using System.Collections;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>A patient in the medical area who moans and calls out, on a loop, while the player is near.</summary>
public sealed class MedicalSurvivorVoice : Behaviour
{
    public List<AudioClip> voiceClips = new();
    public float playGap = 2f;
    public float triggerDistance = 3f;
    public Transform? player;
    public AudioSource? audioSource;
    public Routine? voiceRoutine;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (player == null || !player.GameObject.IsAlive) return;
        if (System.Numerics.Vector3.Distance(player.Position, Transform.Position) > triggerDistance)
        {
            Stop();
            return;
        }
        voiceRoutine ??= StartRoutine(VoiceLoop());
    }

    private IEnumerator VoiceLoop()
    {
        // An empty list ends the loop but keeps the handle, so it is not restarted every frame.
        if (voiceClips.Count == 0) yield break;
        while (true)
        {
            var clip = voiceClips[CheckpointDice.Index(voiceClips.Count)];
            if (audioSource != null && audioSource.IsAlive)
            {
                audioSource.clip = clip;
                audioSource.loop = false;
                audioSource.Play();
            }
            yield return new WaitForSeconds(clip.Length + playGap);
        }
    }

    private void Stop()
    {
        if (voiceRoutine != null)
        {
            StopRoutine(voiceRoutine);
            voiceRoutine = null;
        }
        if (audioSource != null && audioSource.IsAlive && audioSource.isPlaying) audioSource.Stop();
    }
}
