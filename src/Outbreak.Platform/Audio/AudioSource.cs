using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Audio;

/// <summary>
/// Plays one clip (optionally looping) plus any number of overlapping one-shots. Its state is
/// kept here on the clock, so logic that waits for a clip to end behaves the same on the silent
/// backend as on a real device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public int Voice;
        public float Remaining;
        public float Scale;
    }

    private readonly List<OneShot> _oneShots = new(8);
    private AudioSystem? _system;
    private float _volume = 1f;
    private float _pan;
    private float _pitch = 1f;
    private int _voice = -1;
    private bool _playing;
    private bool _paused;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_system == null) return;
            if (_voice >= 0) _system.Backend.SetVolume(_voice, _volume);
            for (var i = 0; i < _oneShots.Count; i++) _system.Backend.SetVolume(_oneShots[i].Voice, _volume * _oneShots[i].Scale);
        }
    }

    /// <summary>Stereo position, -1 (left) to 1 (right), for the main clip and the one-shots.</summary>
    public float panStereo
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(value, -1f, 1f);
            if (_system == null) return;
            if (_voice >= 0) _system.Backend.SetPan(_voice, _pan);
            for (var i = 0; i < _oneShots.Count; i++) _system.Backend.SetPan(_oneShots[i].Voice, _pan);
        }
    }

    /// <summary>
    /// Playback speed of the main clip, 0.25..4 (an engine's revs). One-shots play as recorded.
    /// The source's own clock runs at this speed too, so a pitched-up clip ends sooner.
    /// </summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.25f, 4f);
            if (_system != null && _voice >= 0) _system.Backend.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float time { get; private set; }

    /// <summary>True while the main clip or a one-shot is playing and not paused.</summary>
    public bool isPlaying => !_paused && (_playing || _oneShots.Count > 0);

    public bool isPaused => _paused;

    private AudioSystem System => _system ??= AudioSystem.For(GameObject.Engine);

    protected override void OnEnable()
    {
        System.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        System.Remove(this);
    }

    public void Play()
    {
        StopVoice();
        time = 0;
        _paused = false;
        if (clip == null || !IsActiveAndEnabled) { _playing = false; return; }
        _playing = true;
        _voice = System.Backend.Start(clip, _volume, loop);
        if (_pan != 0f && _voice >= 0) System.Backend.SetPan(_voice, _pan);
        if (_pitch != 1f && _voice >= 0) System.Backend.SetPitch(_voice, _pitch);
        if (System.ListenerPaused && _voice >= 0) System.Backend.Pause(_voice);
    }

    /// <summary>Ends everything the source plays: the main clip and every one-shot.</summary>
    public void Stop()
    {
        EndClip();
        StopOneShots();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        if (_voice >= 0) System.Backend.Pause(_voice);
        for (var i = 0; i < _oneShots.Count; i++) System.Backend.Pause(_oneShots[i].Voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (System.ListenerPaused) return;
        if (_voice >= 0) System.Backend.Resume(_voice);
        for (var i = 0; i < _oneShots.Count; i++) System.Backend.Resume(_oneShots[i].Voice);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever is playing, at volume × scale.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !IsActiveAndEnabled) return;
        var scale = Math.Max(0f, volumeScale);
        var voice = System.Backend.Start(oneShotClip, Math.Clamp(_volume * scale, 0f, 1f), false);
        if (voice < 0) return;
        if (_pan != 0f) System.Backend.SetPan(voice, _pan);
        if (_paused || System.ListenerPaused) System.Backend.Pause(voice);
        _oneShots.Add(new OneShot { Voice = voice, Remaining = oneShotClip.Length, Scale = scale });
    }

    internal void Advance(float dt)
    {
        if (_paused) return;
        if (_playing && clip != null)
        {
            time += dt * _pitch;
            if (time >= clip.Length)
            {
                if (loop && clip.Length > 0) time %= clip.Length;
                // Only the clip has run out; one-shots over it play on.
                else EndClip();
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            s.Remaining -= dt;
            if (s.Remaining > 0) { _oneShots[i] = s; continue; }
            System.Backend.Stop(s.Voice);
            _oneShots.RemoveAt(i);
        }
    }

    internal void ListenerPauseChanged(bool paused)
    {
        if (_paused) return;
        if (_voice >= 0)
        {
            if (paused) System.Backend.Pause(_voice);
            else System.Backend.Resume(_voice);
        }
        for (var i = 0; i < _oneShots.Count; i++)
        {
            if (paused) System.Backend.Pause(_oneShots[i].Voice);
            else System.Backend.Resume(_oneShots[i].Voice);
        }
    }

    private void EndClip()
    {
        StopVoice();
        _playing = false;
        time = 0;
    }

    private void StopVoice()
    {
        if (_voice >= 0) System.Backend.Stop(_voice);
        _voice = -1;
    }

    private void StopOneShots()
    {
        for (var i = 0; i < _oneShots.Count; i++) System.Backend.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }
}
