using System.Runtime.InteropServices;
using Raylib_cs;

namespace Outbreak.Platform.Audio;

public sealed unsafe partial class RaylibAudioBackend
{
    /// <summary>
    /// Frames per half of a loop stream's double buffer. raylib zero-pads a short write, so this
    /// must not be smaller than the device period it may round up to (100 ms at 48 kHz is 4,800);
    /// at 22,050 Hz it is 0.37 s of sound, so a hitch of a few frames never starves the loop.
    /// </summary>
    internal const int StreamFrames = 8192;

    /// <summary>One clip on the device: the uploaded sound and the aliases that play it.</summary>
    private sealed class ClipUpload
    {
        private readonly Stack<Sound> _idle = new(4);
        private readonly List<Sound> _all = new(4);
        private Sound _sound;
        private bool _loaded;
        private bool _valid;

        public ClipUpload(RaylibAudioBackend owner, AudioClip clip)
        {
            Owner = owner;
            Clip = clip;
        }

        public RaylibAudioBackend Owner { get; }
        public AudioClip Clip { get; }

        /// <summary>An alias to play, or false when raylib refused the upload (then the clip stays silent).</summary>
        public bool TryRentAlias(out Sound alias)
        {
            if (!_loaded) Load();
            if (!_valid)
            {
                alias = default;
                return false;
            }
            alias = _idle.Count > 0 ? _idle.Pop() : NewAlias();
            return true;
        }

        private Sound NewAlias()
        {
            var alias = Raylib.LoadSoundAlias(_sound);
            _all.Add(alias);
            return alias;
        }

        public void ReturnAlias(Sound alias)
        {
            Raylib.StopSound(alias);
            _idle.Push(alias);
        }

        public void Unload()
        {
            foreach (var a in _all)
            {
                Raylib.StopSound(a);
                Raylib.UnloadSoundAlias(a);
            }
            _all.Clear();
            _idle.Clear();
            if (_valid) Raylib.UnloadSound(_sound);
            _loaded = _valid = false;
            if (ReferenceEquals(Clip.BackendHandle, this)) Clip.BackendHandle = null;
        }

        private void Load()
        {
            // raylib copies (and converts) the samples, so pinning for the call is enough.
            fixed (float* data = Clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(Clip.Samples.Length / Clip.Channels),
                    SampleRate = (uint)Clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)Clip.Channels,
                    Data = data,
                };
                _sound = Raylib.LoadSoundFromWave(wave);
            }
            _loaded = true;
            _valid = Raylib.IsSoundValid(_sound);
        }
    }

    /// <summary>
    /// A raw stream fed from a clip's samples with wrap-around, so a loop has no gap at its seam
    /// (a sound restarted at its end always clicks). Streams are kept per format and reused.
    /// </summary>
    private sealed class LoopStream
    {
        private readonly float* _buffer;
        private AudioClip? _clip;
        private int _cursor;

        public LoopStream(int sampleRate, int channels)
        {
            SampleRate = sampleRate;
            Channels = channels;
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            Stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            _buffer = (float*)NativeMemory.Alloc((nuint)(StreamFrames * channels), sizeof(float));
        }

        public AudioStream Stream { get; }
        public int SampleRate { get; }
        public int Channels { get; }
        public bool InUse => _clip != null;

        public void Begin(AudioClip clip, float volume)
        {
            _clip = clip;
            _cursor = 0;
            Raylib.SetAudioStreamVolume(Stream, volume);
            Raylib.SetAudioStreamPan(Stream, RaylibPan(0f));
            // Both halves start empty: fill them before playing so the first period is sound.
            Refill();
            Raylib.PlayAudioStream(Stream);
        }

        public void Refill()
        {
            if (_clip == null) return;
            var guard = 0;
            while (Raylib.IsAudioStreamProcessed(Stream) && guard++ < 2)
            {
                Fill(_clip.Samples);
                Raylib.UpdateAudioStream(Stream, _buffer, StreamFrames);
            }
        }

        public void End()
        {
            Raylib.StopAudioStream(Stream);
            _clip = null;
        }

        public void Unload()
        {
            Raylib.StopAudioStream(Stream);
            Raylib.UnloadAudioStream(Stream);
            NativeMemory.Free(_buffer);
            _clip = null;
        }

        private void Fill(float[] samples)
        {
            var total = samples.Length - samples.Length % Channels;
            var want = StreamFrames * Channels;
            var written = 0;
            while (written < want)
            {
                var run = Math.Min(want - written, total - _cursor);
                new ReadOnlySpan<float>(samples, _cursor, run).CopyTo(new Span<float>(_buffer + written, run));
                written += run;
                _cursor += run;
                if (_cursor >= total) _cursor = 0;
            }
        }
    }
}
