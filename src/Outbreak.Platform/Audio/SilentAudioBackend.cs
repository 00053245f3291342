namespace Outbreak.Platform.Audio;

/// <summary>No device: every call succeeds and nothing is heard. Sources still track time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public int Start(AudioClip clip, float volume, bool loop) => _next++;
    public void SetVolume(int voice, float volume) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
