using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Audio;

/// <summary>
/// The engine's audio service: the backend, the listener settings and the live sources, whose
/// play positions it advances on the unscaled clock once per frame.
/// </summary>
public sealed class AudioSystem : IFrameHook, IDisposable
{
    private readonly Engine.Engine _engine;
    private readonly List<AudioSource> _sources = new();
    private float _volume = 1f;
    private bool _paused;

    private AudioSystem(Engine.Engine engine, IAudioBackend backend)
    {
        _engine = engine;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    public static AudioSystem Install(Engine.Engine engine, IAudioBackend backend)
    {
        var system = new AudioSystem(engine, backend);
        engine.Set(system);
        engine.AddLateHook(system);
        return system;
    }

    /// <summary>The engine's audio system, a silent one if none was installed.</summary>
    public static AudioSystem For(Engine.Engine engine) => engine.Get<AudioSystem>() ?? Install(engine, new SilentAudioBackend());

    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Backend.SetMasterVolume(_paused ? 0f : _volume);
        }
    }

    /// <summary>While paused, no source advances and nothing is heard.</summary>
    public bool ListenerPaused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources) s.ListenerPauseChanged(value);
            Backend.SetMasterVolume(value ? 0f : _volume);
        }
    }

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void OnFrame()
    {
        if (!_paused)
        {
            var dt = _engine.Time.UnscaledDeltaTime;
            for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
        }
        Backend.Update();
    }

    public void Dispose() => Backend.Dispose();
}
