using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tests.Engine;
using Xunit.Abstractions;

namespace Outbreak.Platform.Tests.Audio;

public class RaylibAudioBackendTests
{
    private static AudioClip Tone(float seconds, int rate = 22050)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 0.1f);
        return new AudioClip("tone", s, rate);
    }

    [SkippableFact]
    public void Without_a_sound_system_the_game_gets_the_silent_backend_and_one_info_line()
    {
        Skip.If(AudioDeviceProbe.LooksPresent(out _), "this machine has a sound system; the no-device path cannot run");
        using var t = new TestEngine();
        Assert.False(RaylibAudioBackend.TryCreate(out var backend));
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.False(backend.IsAudible, "still audible after Dispose");
        Assert.Single(t.Engine.Log.Recent, e => e.Level == LogLevel.Info && e.Message == "Audio: no sound device found; sound is off.");

        // The fallback keeps the game's audio logic working on the clock.
        AudioSystem.Install(t.Engine, backend);
        var source = new GameObject("S").AddComponent<AudioSource>();
        source.clip = Tone(0.5f);
        source.Play();
        t.Step(10);
        Assert.True(source.isPlaying);
        t.Step(30);
        Assert.False(source.isPlaying);
    }

    [SkippableFact]
    public void When_raylib_cannot_open_the_device_it_falls_back_instead_of_crashing()
    {
        // Where there is no sound system at all, raylib's search loads the sound libraries, fails,
        // and unloads them under the threads they started: the process dies a moment later. The
        // game never goes there (it probes first); neither may the test.
        Skip.IfNot(AudioDeviceProbe.LooksPresent(out _), "no sound system on this machine; raylib's own search is unsafe here");
        using var t = new TestEngine();
        // Skipping the probe makes raylib really try the device.
        var opened = RaylibAudioBackend.TryCreate(out var backend, out var reason, probeFirst: false);
        if (opened) backend.Dispose();
        Skip.If(opened, "a sound device opened; the fallback path cannot run");
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal("the sound device did not open", reason);
        Assert.True(t.Engine.Log.Contains("Audio: the sound device did not open; sound is off."));
        // Asking again after a failure is just as safe.
        Assert.False(RaylibAudioBackend.TryCreate(out _, out _, probeFirst: false));
    }

    [SkippableFact]
    public void With_a_device_voices_play_pause_loop_and_are_recycled()
    {
        Skip.IfNot(AudioDeviceProbe.LooksPresent(out _), "no sound system on this machine; the device path cannot run");
        using var t = new TestEngine();
        Skip.IfNot(RaylibAudioBackend.TryCreate(out var opened, out _, probeFirst: false), "no sound device on this machine; the device path cannot run");
        var backend = (RaylibAudioBackend)opened;
        try
        {
            Assert.True(backend.IsAudible);
            var shot = Tone(0.15f);
            var loop = Tone(0.3f);

            var a = backend.Start(shot, 0.8f, false);
            var b = backend.Start(shot, 0.5f, false);
            var l = backend.Start(loop, 1f, true);
            Assert.NotEqual(a, b);
            Assert.NotNull(shot.BackendHandle);
            // A virtual device may already have drained a short clip, so only the voice's existence is certain here.
            Assert.True(backend.TryGetVoiceState(a, out var sa) && !sa.Paused);
            backend.SetPan(a, -1f);
            backend.SetVolume(b, 0.1f);

            backend.Pause(l);
            Assert.True(backend.TryGetVoiceState(l, out var paused) && paused.Paused && !paused.Playing);
            backend.Resume(l);

            // Off the main thread nothing happens.
            var offThread = 0;
            var worker = new Thread(() => offThread = backend.Start(shot, 1f, false));
            worker.Start();
            worker.Join();
            Assert.Equal(-1, offThread);

            // Sound servers take a moment to start pulling samples, so allow a generous while.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < until && (backend.TryGetVoiceState(a, out _) || backend.TryGetVoiceState(b, out _)))
            {
                backend.Update();
                Thread.Sleep(10);
            }
            // The one-shots have ended and were handed back; the loop is still going.
            Assert.False(backend.TryGetVoiceState(a, out _), "the first one-shot never ended");
            Assert.False(backend.TryGetVoiceState(b, out _), "the second one-shot never ended");
            Assert.True(backend.TryGetVoiceState(l, out var ls) && ls.Playing);
            Assert.InRange(ls.Time, 0f, loop.Length);
            Assert.Equal(1, backend.ActiveVoices);

            backend.Stop(l);
            backend.Stop(l);
            Assert.Equal(0, backend.ActiveVoices);

            // Past the voice limit the oldest one-shot makes room.
            var first = backend.Start(shot, 1f, false);
            for (var i = 1; i < RaylibAudioBackend.MaxVoices + 5; i++) Assert.NotEqual(-1, backend.Start(shot, 1f, false));
            Assert.Equal(RaylibAudioBackend.MaxVoices, backend.ActiveVoices);
            Assert.False(backend.TryGetVoiceState(first, out _), "the oldest voice was not taken");
        }
        finally
        {
            backend.Dispose();
        }
        Assert.False(backend.IsAudible, "still audible after Dispose");
        Assert.Equal(-1, backend.Start(Tone(0.1f), 1f, false));
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(5f, 0f)]
    public void Pan_maps_left_to_raylibs_one_and_right_to_its_zero(float pan, float raylib)
    {
        Assert.Equal(raylib, RaylibAudioBackend.RaylibPan(pan), 5);
    }

    private sealed class PanLog : IAudioBackend
    {
        public readonly List<(int Voice, float Pan)> Pans = new();
        private int _next;
        public int Start(AudioClip clip, float volume, bool loop) => _next++;
        public void SetVolume(int voice, float volume) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Stop(int voice) { }
        public void SetMasterVolume(float volume) { }
        public void Update() { }
        public void Dispose() { }
        public void SetPan(int voice, float pan) => Pans.Add((voice, pan));
    }

    [Fact]
    public void A_sources_pan_reaches_its_clip_and_its_one_shots()
    {
        using var t = new TestEngine();
        var log = new PanLog();
        AudioSystem.Install(t.Engine, log);
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.clip = Tone(1f);
        s.Play();
        Assert.Empty(log.Pans); // centred: nothing to say
        s.panStereo = -2f;
        Assert.Equal(-1f, s.panStereo);
        s.PlayOneShot(Tone(0.5f));
        Assert.Equal(new[] { (0, -1f), (1, -1f) }, log.Pans);
    }
}
