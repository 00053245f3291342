using System.Diagnostics;
using Outbreak.Platform.Engine;
using Raylib_cs;

namespace Outbreak.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. A clip is uploaded once: one-shots play as aliases of a
/// single uploaded sound (so a minigun can overlap its own shot), loops are streamed from the
/// clip's samples so the seam is sample-exact. Every call must come from the main thread; calls
/// from anywhere else are dropped with one warning rather than racing the mixer.
/// </summary>
public sealed unsafe partial class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices alive at once; the oldest one-shot makes room beyond this.</summary>
    public const int MaxVoices = 48;

    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly Dictionary<int, Voice> _voices = new(MaxVoices * 2);
    private readonly Stack<Voice> _freeVoices = new(MaxVoices);
    private readonly List<int> _ended = new(MaxVoices);
    private readonly List<ClipUpload> _uploads = new();
    private readonly List<LoopStream> _streams = new();
    private int _nextVoice = 1;
    private long _lastTicks = Stopwatch.GetTimestamp();
    private bool _warnedThread;
    private bool _disposed;

    private static RaylibAudioBackend? _open;

    private RaylibAudioBackend() => _open = this;

    public bool IsAudible => !_disposed;

    /// <summary>Voices currently held (playing or paused).</summary>
    public int ActiveVoices => _voices.Count;

    /// <summary>
    /// Opens the default sound device. When there is none (or raylib cannot be loaded) the
    /// answer is false, <paramref name="backend"/> is a <see cref="SilentAudioBackend"/>, and one
    /// information line says why; the game then runs exactly as before, only quietly.
    /// </summary>
    public static bool TryCreate(out IAudioBackend backend) => TryCreate(out backend, out _, probeFirst: true);

    /// <param name="probeFirst">
    /// Look for a sound system before asking raylib, which spares the console a page of ALSA
    /// complaints on machines that plainly have none.
    /// </param>
    internal static bool TryCreate(out IAudioBackend backend, out string? reason, bool probeFirst)
    {
        reason = null;
        if (_open != null && !_open._disposed) reason = "the sound device is already open";
        else if (probeFirst && !AudioDeviceProbe.LooksPresent(out var why)) reason = why;
        else
        {
            try
            {
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady()) reason = "the sound device did not open";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                reason = "the audio library could not be loaded (" + e.GetType().Name + ")";
            }
        }

        if (reason != null)
        {
            Log.Info("Audio: " + reason + "; sound is off.");
            backend = new SilentAudioBackend();
            return false;
        }
        backend = new RaylibAudioBackend();
        return true;
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        if (!Usable() || clip.Samples.Length < clip.Channels) return -1;
        if (_voices.Count >= MaxVoices && !StealOldestOneShot()) return -1;

        var upload = UploadOf(clip);
        var alias = default(Sound);
        if (!loop && !upload.TryRentAlias(out alias)) return -1;
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        v.Upload = upload;
        v.Loop = loop;
        v.Paused = false;
        v.Played = 0;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            v.Stream = RentStream(clip);
            v.Stream.Begin(clip, v.Volume);
        }
        else
        {
            v.Stream = null;
            v.Alias = alias;
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.SetSoundPan(v.Alias, RaylibPan(0f));
            Raylib.PlaySound(v.Alias);
        }
        _voices.Add(v.Id, v);
        return v.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Find(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Stream != null) Raylib.SetAudioStreamVolume(v.Stream.Stream, v.Volume);
        else Raylib.SetSoundVolume(v.Alias, v.Volume);
    }

    public void SetPan(int voice, float pan)
    {
        if (!Find(voice, out var v)) return;
        var p = RaylibPan(pan);
        if (v.Stream != null) Raylib.SetAudioStreamPan(v.Stream.Stream, p);
        else Raylib.SetSoundPan(v.Alias, p);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!Find(voice, out var v)) return;
        var p = Math.Clamp(pitch, 0.25f, 4f);
        if (v.Stream != null) Raylib.SetAudioStreamPitch(v.Stream.Stream, p);
        else Raylib.SetSoundPitch(v.Alias, p);
    }

    public void Pause(int voice)
    {
        if (!Find(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Stream != null) Raylib.PauseAudioStream(v.Stream.Stream);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!Find(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Stream != null) Raylib.ResumeAudioStream(v.Stream.Stream);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!Find(voice, out var v)) return;
        _voices.Remove(voice);
        Release(v);
    }

    public void SetMasterVolume(float volume)
    {
        if (Usable()) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public bool TryGetVoiceState(int voice, out AudioVoiceState state)
    {
        if (!Find(voice, out var v))
        {
            state = default;
            return false;
        }
        var length = v.Upload.Clip.Length;
        var time = v.Loop ? (length > 0 ? (float)(v.Played % length) : 0f) : (float)Math.Min(v.Played, length);
        var sounding = v.Stream != null || Raylib.IsSoundPlaying(v.Alias);
        state = new AudioVoiceState(sounding && !v.Paused, v.Paused, time);
        return true;
    }

    /// <summary>Refills the loop streams and hands finished one-shots back to their pools.</summary>
    public void Update()
    {
        if (!Usable()) return;
        var now = Stopwatch.GetTimestamp();
        var dt = (now - _lastTicks) / (double)Stopwatch.Frequency;
        _lastTicks = now;

        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            v.Played += dt;
            if (v.Stream != null) v.Stream.Refill();
            else if (!Raylib.IsSoundPlaying(v.Alias)) _ended.Add(id);
        }
        for (var i = 0; i < _ended.Count; i++)
        {
            if (_voices.Remove(_ended[i], out var v)) Release(v);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            // Unloading raylib buffers off the main thread races the mixer; leaking at exit is safer.
            Log.Warning("Audio: the sound device was closed from another thread; left open.");
            return;
        }
        _disposed = true;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _streams) s.Unload();
        _streams.Clear();
        foreach (var u in _uploads) u.Unload();
        _uploads.Clear();
        Raylib.CloseAudioDevice();
        if (_open == this) _open = null;
    }

    /// <summary>raylib's pan runs from 1 (left) to 0 (right) with 0.5 in the middle.</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private bool Usable()
    {
        if (_disposed) return false;
        if (Environment.CurrentManagedThreadId == _mainThread) return true;
        if (!_warnedThread)
        {
            _warnedThread = true;
            Log.Warning("Audio: a sound call came from another thread and was ignored.");
        }
        return false;
    }

    private bool Find(int voice, out Voice v)
    {
        v = null!;
        return Usable() && _voices.TryGetValue(voice, out v!);
    }

    private bool StealOldestOneShot()
    {
        var oldest = -1;
        foreach (var (id, v) in _voices)
        {
            if (!v.Loop && (oldest < 0 || id < oldest)) oldest = id;
        }
        if (oldest < 0) return false;
        Stop(oldest);
        return true;
    }

    private ClipUpload UploadOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipUpload u && u.Owner == this) return u;
        u = new ClipUpload(this, clip);
        clip.BackendHandle = u;
        _uploads.Add(u);
        return u;
    }

    private LoopStream RentStream(AudioClip clip)
    {
        for (var i = 0; i < _streams.Count; i++)
        {
            var s = _streams[i];
            if (!s.InUse && s.SampleRate == clip.SampleRate && s.Channels == clip.Channels) return s;
        }
        var fresh = new LoopStream(clip.SampleRate, clip.Channels);
        _streams.Add(fresh);
        return fresh;
    }

    private void Release(Voice v)
    {
        if (v.Stream != null)
        {
            v.Stream.End();
            v.Stream = null;
        }
        else
        {
            v.Upload.ReturnAlias(v.Alias);
            v.Alias = default;
        }
        v.Upload = null!;
        _freeVoices.Push(v);
    }

    private sealed class Voice
    {
        public int Id;
        public ClipUpload Upload = null!;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public double Played;
        public Sound Alias;
        public LoopStream? Stream;
    }
}
