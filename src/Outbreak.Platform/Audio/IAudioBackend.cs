namespace Outbreak.Platform.Audio;

/// <summary>
/// What actually makes sound. Sources keep their own state on the engine's clock and only tell
/// the backend to start, change or stop voices, so game logic behaves the same with or without
/// a sound device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice for <paramref name="clip"/>; returns a handle or -1 when it cannot play.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    /// <summary>Listener-wide volume and pause.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once per frame on the main thread (streaming, recycling finished voices).</summary>
    void Update();

    /// <summary>Stereo position of a voice, -1 (left) to 1 (right). Backends without panning ignore it.</summary>
    void SetPan(int voice, float pan) { }

    /// <summary>Playback speed of a voice (1 is as recorded; 2 an octave up and twice as fast). Backends without it ignore it.</summary>
    void SetPitch(int voice, float pitch) { }

    /// <summary>
    /// What the device says about a voice. False when the backend cannot tell (the silent one) or
    /// the voice is unknown or already recycled; callers then rely on their own clock.
    /// </summary>
    bool TryGetVoiceState(int voice, out AudioVoiceState state)
    {
        state = default;
        return false;
    }

    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAudible => false;
}
