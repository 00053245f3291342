/*
 * Checks the finished sounds that GameSounds offers: length, level, clean edges, seamless loops,
 * caching and the loading of voice files. Reflection over GameSounds supplies the names for the
 * per-sound tests, and ClipsOf turns a name into one or more clips. The Lengths and Loops tables
 * hold what cannot be read from the code, so a new sound needs an entry in the first and, if it
 * repeats, also in the second.
 */
using System.Reflection;
using Outbreak.Content.Audio;
using Outbreak.Platform.Audio;

namespace Outbreak.Tests.Content.Audio;

public class GameSoundsTests
{
    /// <summary>Sensible length of every sound, in seconds. A new sound needs a line here.</summary>
    private static readonly Dictionary<string, (float Min, float Max)> Lengths = new()
    {
        ["Shot"] = (0.08f, 0.25f),
        ["BulletImpact"] = (0.05f, 0.3f),
        ["FleshHit"] = (0.05f, 0.4f),
        ["Explosion"] = (1f, 4f),
        ["ZombieGroans"] = (0.6f, 2.5f),
        ["SurvivorMumbles"] = (0.5f, 2f),
        ["ZombieAttack"] = (0.3f, 1.5f),
        ["ZombieImpact"] = (0.1f, 0.6f),
        ["PlayerHurt"] = (0.2f, 1f),
        ["Footsteps"] = (0.06f, 0.3f),
        ["Jump"] = (0.1f, 0.6f),
        ["ScannerLoop"] = (1f, 6f),
        ["ScanBeep"] = (0.05f, 0.3f),
        ["ScanResultOk"] = (0.2f, 1f),
        ["ScanResultBad"] = (0.2f, 1.2f),
        ["Click"] = (0.02f, 0.15f),
        ["WinJingle"] = (1f, 4f),
        ["FailSting"] = (0.8f, 3f),
        ["TruckEngineLoop"] = (1f, 6f),
        ["TruckHorn"] = (0.4f, 2f),
        ["GateMotor"] = (1f, 4f),
        ["Pickup"] = (0.1f, 0.5f),
        ["MenuMusic"] = (16f, 30f),
        ["GameplayMusic"] = (20f, 30f),
        ["AdBreakTick"] = (0.03f, 0.2f),
        ["Cash"] = (0.3f, 1.2f),
        ["VoiceNext"] = (0.3f, 3f),
        ["VoiceStepForward"] = (0.3f, 3f),
        ["VoiceClear"] = (0.3f, 3f),
        ["VoiceInfected"] = (0.8f, 3.5f),
        ["VoiceMoveAlong"] = (0.3f, 3f),
        ["GuardLines"] = (0.3f, 3.5f),
        ["BodyScanLoop"] = (1f, 6f),
        ["PatientMoans"] = (0.8f, 2.5f),
    };

    /// <summary>
    /// Sounds named here skip the rest-at-both-ends test and get the seam test instead. A loop
    /// missing from this list would be judged as a one-shot.
    /// </summary>
    private static readonly string[] Loops = ["ScannerLoop", "BodyScanLoop", "TruckEngineLoop", "MenuMusic", "GameplayMusic"];

    /// <summary>
    /// Only properties declared exactly as AudioClip or IReadOnlyList&lt;AudioClip&gt; are found;
    /// one declared with another type, such as an array, would go untested.
    /// </summary>
    private static IEnumerable<PropertyInfo> SoundProperties() =>
        typeof(GameSounds).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(AudioClip) || p.PropertyType == typeof(IReadOnlyList<AudioClip>));

    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        foreach (var p in SoundProperties()) data.Add(p.Name);
        return data;
    }

    /// <summary>
    /// Wraps a single clip in a list, so callers treat single sounds and sets of variants alike. A
    /// null value matches neither type and ends in the exception.
    /// </summary>
    private static IReadOnlyList<AudioClip> ClipsOf(string property)
    {
        var value = typeof(GameSounds).GetProperty(property)!.GetValue(null);
        return value switch
        {
            AudioClip c => [c],
            IReadOnlyList<AudioClip> list => list,
            _ => throw new Xunit.Sdk.XunitException(property + " has no clip (a voice file is missing or damaged)"),
        };
    }

    /// <summary>
    /// Root mean square, the average loudness of count samples starting at from: a steady 0.5 gives
    /// 0.5, a full-scale sine about 0.71. A count of zero gives NaN, which fails the "greater than"
    /// checks that use it.
    /// </summary>
    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (var i = from; i < from + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void Every_sound_has_a_length_range_and_every_range_a_sound()
    {
        var names = SoundProperties().Select(p => p.Name).ToHashSet();
        // The first check finds a sound without a range, the second a range whose sound was
        // renamed or removed.
        Assert.Empty(names.Except(Lengths.Keys));
        Assert.Empty(Lengths.Keys.Except(names));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_audible_in_range_and_never_leaves_plus_minus_one(string name)
    {
        var (min, max) = Lengths[name];
        foreach (var clip in ClipsOf(name))
        {
            Assert.Equal(1, clip.Channels);
            // The recordings are 16 kHz; everything synthesised runs at the synth rate.
            Assert.Equal(clip.Name.StartsWith("Voice_", StringComparison.Ordinal) ? 16000 : SoundSynth.SampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, min, max);
            var s = clip.Samples;
            // Rejects NaN and infinity as well as samples outside -1 to 1.
            Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{clip.Name}: sample {v}"));
            Assert.True(Rms(s, 0, s.Length) > 0.02f, clip.Name + " is (nearly) silent");
        }
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void One_shots_start_and_end_at_rest_so_they_do_not_click(string name)
    {
        if (Loops.Contains(name)) return;
        foreach (var clip in ClipsOf(name))
        {
            // A jump from silence to a large first sample, or from a large last sample to silence,
            // is heard as a click, so both must lie within 0.02 of zero.
            Assert.InRange(clip.Samples[0], -0.02f, 0.02f);
            Assert.InRange(clip.Samples[^1], -0.02f, 0.02f);
        }
    }

    public static TheoryData<string> LoopNames() => new(Loops);

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_their_end_to_their_start_without_a_click_or_a_fade(string name)
    {
        var s = ClipsOf(name)[0].Samples;
        var window = SoundSynth.SampleRate / 100; // 10 ms each side of the seam
        // Finds the largest step between neighbouring samples close to both ends, as a measure of
        // how fast this signal moves there anyway.
        var local = 0f;
        for (var i = 1; i < window; i++)
        {
            local = Math.Max(local, MathF.Abs(s[i] - s[i - 1]));
            local = Math.Max(local, MathF.Abs(s[^i] - s[^(i + 1)]));
        }
        // The step taken when playback wraps from the last sample to the first. With a largest
        // nearby step of 0.02 it may be at most 0.0301; the small constant leaves room when the
        // signal is almost flat.
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= 1.5f * local + 1e-4f, $"{name}: the seam jumps {seam:F4}, the signal near it at most {local:F4}");

        // A loop must not fade in or out: both ends carry sound.
        var overall = Rms(s, 0, s.Length);
        // 50 ms at each end must keep more than a tenth of the overall level. Without this check a
        // loop could pass the seam test simply by fading to silence.
        var edge = SoundSynth.SampleRate / 20;
        Assert.True(Rms(s, 0, edge) > 0.1f * overall, name + " fades in");
        Assert.True(Rms(s, s.Length - edge, edge) > 0.1f * overall, name + " fades out");
    }

    [Fact]
    public void Sounds_are_made_once_and_the_variants_differ()
    {
        // The same object must come back on each access, so playing a sound does not synthesise it
        // again.
        Assert.Same(GameSounds.Shot, GameSounds.Shot);
        Assert.Same(GameSounds.ZombieGroans, GameSounds.ZombieGroans);
        Assert.Equal(3, GameSounds.ZombieGroans.Count);
        Assert.Equal(4, GameSounds.Footsteps.Count);
        Assert.Equal(3, GameSounds.SurvivorMumbles.Count);
        Assert.Equal(3, GameSounds.GuardLines.Count);
        Assert.Equal(3, GameSounds.PatientMoans.Count);
        foreach (var set in new[] { GameSounds.ZombieGroans, GameSounds.Footsteps, GameSounds.SurvivorMumbles, GameSounds.PatientMoans })
        {
            // Compares each pair of variants once. Two variants with identical samples would make
            // the set sound repetitive.
            for (var a = 0; a < set.Count; a++)
            for (var b = a + 1; b < set.Count; b++)
                Assert.False(set[a].Samples.AsSpan().SequenceEqual(set[b].Samples), $"{set[a].Name} equals {set[b].Name}");
        }
    }

    [Fact]
    public void The_voice_recordings_stay_small()
    {
        var files = Directory.GetFiles(GameSounds.VoiceDirectory, "*.wav");
        // The count is exact, so adding or removing a recording means changing it here. Together
        // the files may take up to 307,200 bytes.
        Assert.Equal(5, files.Length);
        Assert.InRange(files.Sum(f => new FileInfo(f).Length), 1, 300 * 1024);
    }

    [Fact]
    public void A_missing_or_damaged_voice_file_is_a_warning_and_no_clip()
    {
        using var game = new GameFixture();
        var dir = Directory.CreateTempSubdirectory("voice");
        try
        {
            // A WAV header that breaks off right after the name of its format chunk: it looks like
            // a WAV file but holds neither a format nor samples.
            File.WriteAllBytes(Path.Combine(dir.FullName, "broken.wav"), "RIFF\x10\0\0\0WAVEfmt "u8.ToArray());
            Assert.Null(GameSounds.LoadVoice(dir.FullName, "absent"));
            Assert.Null(GameSounds.LoadVoice(dir.FullName, "broken"));
            Assert.True(game.Logged("Voice line absent is missing"));
            Assert.True(game.Logged("Voice line broken could not be read"));
            // A real recording loads through the same method, so the nulls above come from the bad
            // files and not from a loader that always fails.
            Assert.NotNull(GameSounds.LoadVoice(GameSounds.VoiceDirectory, "next"));
        }
        finally { dir.Delete(true); }
    }
}
