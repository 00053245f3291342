using System.Runtime.CompilerServices;
using Outbreak.Platform.Audio;

namespace Outbreak.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// The menu's music: slow minor pads (Am, F, Dm, E) over a soft pulsing bass and a heartbeat,
    /// with an echoing arpeggio, 24 s at 80 beats a minute. Notes that ring past the end are
    /// written round to the start, so the loop point sounds like any other bar line.
    /// </summary>
    public static AudioClip MenuMusic(int seed)
    {
        const float beat = 0.75f;
        const float loopSeconds = 32 * beat;
        var rng = new SynthRandom(seed);
        var loop = new float[Frames(loopSeconds)];
        ReadOnlySpan<int> chords = [57, 60, 64, 67, 53, 57, 60, 64, 50, 57, 62, 65, 52, 56, 59, 62];
        ReadOnlySpan<int> roots = [45, 41, 38, 40];
        ReadOnlySpan<int> arp = [0, 2, 1, 3, 2, 0, 3, 1];
        for (var c = 0; c < 4; c++)
        {
            var chordStart = c * 8 * beat;
            Pad(loop, Frames(chordStart), 8 * beat, 2.4f, chords.Slice(c * 4, 4), 0.11f, loopSeconds, ref rng);
            for (var e = 0; e < 16; e++)
                BassNote(loop, Frames(chordStart + e * beat * 0.5f), Midi(roots[c]), e % 2 == 0 ? 0.3f : 0.18f, 500f);
            for (var bar = 0; bar < 2; bar++)
            {
                var at = chordStart + bar * 4 * beat;
                Thump(loop, Frames(at), 0.5f);
                Thump(loop, Frames(at + 0.24f), 0.3f);
            }
            for (var b = 0; b < 8; b++)
            {
                var note = Midi(chords[c * 4 + arp[b]] + 12);
                var at = Frames(chordStart + b * beat);
                // Dotted-eighth echoes, fading.
                for (var echo = 0; echo < 2; echo++)
                    Blip(loop, at + Frames(echo * beat * 0.75f), note, 0.25f, 0.09f * MathF.Pow(0.42f, echo));
            }
        }
        for (var i = 0; i < loop.Length; i++) loop[i] = SoftClip(loop[i] * 1.2f);
        return FinishLoop("MenuMusic", loop, 0.75f);
    }

    /// <summary>
    /// The level's music: driving kick, snare and sixteenth hats over an eighth-note bass in E
    /// minor, a low drone and a tritone stab every four bars, 24 s at 120 beats a minute.
    /// </summary>
    public static AudioClip GameplayMusic(int seed)
    {
        const float beat = 0.5f;
        const int bars = 12;
        const float loopSeconds = bars * 4 * beat;
        var rng = new SynthRandom(seed);
        var loop = new float[Frames(loopSeconds)];
        Drone(loop, loopSeconds, ref rng);
        ReadOnlySpan<int> roots = [40, 40, 36, 38, 40, 35];
        ReadOnlySpan<int> riff = [0, 0, 12, 0, 0, 12, 3, 0];
        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * 4 * beat;
            var root = roots[bar / 2];
            Kick(loop, Frames(barStart), 0.9f);
            Kick(loop, Frames(barStart + 2 * beat), 0.85f);
            if (bar % 2 == 1) Kick(loop, Frames(barStart + 3.75f * beat), 0.55f);
            Snare(loop, Frames(barStart + beat), 0.5f, ref rng);
            Snare(loop, Frames(barStart + 3 * beat), 0.55f, ref rng);
            for (var s = 0; s < 16; s++)
            {
                if (bar == bars - 1 && s >= 8) break;
                Hat(loop, Frames(barStart + s * beat * 0.25f), s % 2 == 0 ? 0.16f : 0.08f, ref rng);
            }
            for (var e = 0; e < 8; e++)
                BassNote(loop, Frames(barStart + e * beat * 0.5f), Midi(root + riff[e]), e % 2 == 0 ? 0.45f : 0.35f, 1400f);
            if (bar % 4 == 0)
            {
                Stab(loop, Frames(barStart), Midi(52), 0.16f);
                Stab(loop, Frames(barStart), Midi(58), 0.14f);
            }
        }
        // A tom run down into the top of the loop.
        for (var k = 0; k < 8; k++)
            Tom(loop, Frames((bars - 1) * 4 * beat + 2 * beat + k * beat * 0.25f), 190f - 12f * k, 0.5f);
        for (var i = 0; i < loop.Length; i++) loop[i] = SoftClip(loop[i] * 1.3f);
        return FinishLoop("GameplayMusic", loop, 0.8f);
    }

    /// <summary>A slow-blooming pad chord: two detuned saws per note and a sub triangle, all under one breathing low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pad(float[] loop, int start, float hold, float release, ReadOnlySpan<int> notes, float gain, float loopSeconds, ref SynthRandom rng)
    {
        const int MaxNotes = 6;
        var count = Math.Min(notes.Length, MaxNotes);
        Span<double> phases = stackalloc double[MaxNotes * 3];
        Span<float> freqs = stackalloc float[MaxNotes];
        for (var k = 0; k < count; k++)
        {
            freqs[k] = Midi(notes[k]);
            for (var j = 0; j < 3; j++) phases[k * 3 + j] = rng.Next();
        }
        var n = Frames(hold + release);
        var fade = Frames(0.4f);
        var holdEnd = Frames(hold);
        var tailLevel = Math.Min(1f, hold / 1.6f);
        var tailFall = MathF.Exp(-3f * Dt / release);
        var lp = new StateVariableFilter(600f, 1.2f, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            if ((i & 63) == 0)
            {
                // The filter breathes twice per loop, whatever chord is playing.
                var tLoop = (start + i) % loop.Length * Dt;
                lp.Tune(420f + 380f * (0.5f + 0.5f * MathF.Sin(TwoPi * 2f * tLoop / loopSeconds)), 1.2f, SampleRate);
            }
            float env;
            if (i < holdEnd) env = Math.Min(1f, t / 1.6f);
            else
            {
                tailLevel *= tailFall;
                env = tailLevel * Math.Min(1f, (n - i) / (float)fade);
            }
            var x = 0f;
            for (var k = 0; k < count; k++)
            {
                var f = freqs[k];
                var up = f * 1.0035f;
                var down = f / 1.0035f;
                ref var a = ref phases[k * 3];
                ref var b = ref phases[k * 3 + 1];
                Advance(ref a, up);
                Advance(ref b, down);
                x += 0.5f * (Saw(a, up) + Saw(b, down));
            }
            // One sub an octave under the lowest note carries the weight for the whole chord.
            Advance(ref phases[2], freqs[0] * 0.5f);
            x += 0.7f * Tri(phases[2]);
            AddWrapped(loop, start + i, gain * env * lp.Low(x));
        }
    }

    /// <summary>A short synth-bass note whose filter snaps open and closes.</summary>
    private static void BassNote(float[] loop, int start, float frequency, float gain, float brightness)
    {
        var n = Frames(0.3f);
        var lp = new StateVariableFilter(brightness, 2f, SampleRate);
        var env = new AttackDecay(0.004f, 0.11f);
        var cutoff = new Glide(180f + brightness, 180f, 0.05f);
        double ph = 0;
        for (var i = 0; i < n; i++)
        {
            var fc = cutoff.Next();
            if ((i & 15) == 0) lp.Tune(fc, 2f, SampleRate);
            Advance(ref ph, frequency);
            var x = 0.6f * Saw(ph, frequency) + 0.4f * Pulse(ph, frequency, 0.3f);
            AddWrapped(loop, start + i, gain * env.Next() * Math.Min(1f, (n - i) / 200f) * lp.Low(x));
        }
    }

    /// <summary>A soft, low heartbeat knock.</summary>
    private static void Thump(float[] loop, int start, float gain)
    {
        var n = Frames(0.35f);
        var env = new AttackDecay(0.004f, 0.08f);
        var pitch = new Glide(66f, 44f, 0.04f);
        double ph = 0;
        for (var i = 0; i < n; i++)
        {
            Advance(ref ph, pitch.Next());
            AddWrapped(loop, start + i, gain * Sine(ph) * env.Next() * Math.Min(1f, (n - i) / 200f));
        }
    }

    /// <summary>A glassy triangle blip for the arpeggio.</summary>
    private static void Blip(float[] loop, int start, float frequency, float decay, float gain)
    {
        var n = Frames(decay * 4f);
        var env = new AttackDecay(0.003f, decay);
        double ph = 0;
        for (var i = 0; i < n; i++)
        {
            Advance(ref ph, frequency);
            AddWrapped(loop, start + i, gain * Tri(ph) * env.Next() * Math.Min(1f, (n - i) / 200f));
        }
    }

    /// <summary>A low drone a fifth wide, tuned to whole cycles per loop and started early so its filter has settled at the seam.</summary>
    private static void Drone(float[] loop, float loopSeconds, ref SynthRandom rng)
    {
        var warm = Frames(1f);
        var lp = new StateVariableFilter(300f, 1.5f, SampleRate);
        var f1 = MathF.Round(Midi(40) * loopSeconds) / loopSeconds;
        var f2 = MathF.Round(Midi(47) * loopSeconds) / loopSeconds;
        var shimmer = new StateVariableFilter(1200f, 4f, SampleRate);
        for (var i = -warm; i < loop.Length; i++)
        {
            var t = i * Dt;
            if ((i & 63) == 0) lp.Tune(240f + 200f * (0.5f + 0.5f * MathF.Sin(TwoPi * t / loopSeconds)), 1.5f, SampleRate);
            var p1 = f1 * t - MathF.Floor(f1 * t);
            var p2 = f2 * t - MathF.Floor(f2 * t);
            var x = lp.Low(2f * p1 - 1f + 0.7f * (2f * p2 - 1f));
            var air = shimmer.Band(rng.Bipolar()) * 0.015f;
            if (i >= 0) loop[i] += 0.1f * x + air;
        }
    }

    private static void Kick(float[] loop, int start, float gain)
    {
        var n = Frames(0.32f);
        var env = new AttackDecay(0.001f, 0.11f);
        var click = new AttackDecay(0.0001f, 0.002f);
        var pitch = new Glide(144f, 44f, 0.03f);
        double ph = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            Advance(ref ph, pitch.Next());
            var x = Sine(ph) * env.Next() + 0.25f * click.Next() * MathF.Sin(TwoPi * 1800f * t);
            AddWrapped(loop, start + i, gain * SoftClip(1.6f * x) * Math.Min(1f, (n - i) / 200f));
        }
    }

    private static void Snare(float[] loop, int start, float gain, ref SynthRandom rng)
    {
        var n = Frames(0.22f);
        var band = new StateVariableFilter(2000f, 0.7f, SampleRate);
        var hp = new StateVariableFilter(5000f, 0.7f, SampleRate);
        var tone = new AttackDecay(0.001f, 0.04f);
        var body = new AttackDecay(0.001f, 0.08f);
        var sizzle = new AttackDecay(0.001f, 0.05f);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var noise = rng.Bipolar();
            var x = 0.6f * MathF.Sin(TwoPi * 185f * t) * tone.Next()
                  + 0.9f * band.Band(noise) * body.Next()
                  + 0.35f * hp.High(noise) * sizzle.Next();
            AddWrapped(loop, start + i, gain * x * Math.Min(1f, (n - i) / 200f));
        }
    }

    private static void Hat(float[] loop, int start, float gain, ref SynthRandom rng)
    {
        var n = Frames(0.09f);
        var hp = new StateVariableFilter(7500f, 0.8f, SampleRate);
        var env = new AttackDecay(0.0005f, 0.018f);
        for (var i = 0; i < n; i++)
        {
            AddWrapped(loop, start + i, gain * hp.High(rng.Bipolar()) * env.Next());
        }
    }

    private static void Tom(float[] loop, int start, float frequency, float gain)
    {
        var n = Frames(0.3f);
        var env = new AttackDecay(0.001f, 0.09f);
        var pitch = new Glide(frequency * 1.5f, frequency, 0.02f);
        double ph = 0;
        for (var i = 0; i < n; i++)
        {
            Advance(ref ph, pitch.Next());
            AddWrapped(loop, start + i, gain * Sine(ph) * env.Next() * Math.Min(1f, (n - i) / 200f));
        }
    }

    /// <summary>A short brassy stab: a bright sawtooth that darkens fast.</summary>
    private static void Stab(float[] loop, int start, float frequency, float gain)
    {
        var n = Frames(0.6f);
        var lp = new StateVariableFilter(3000f, 1.4f, SampleRate);
        var env = new AttackDecay(0.006f, 0.18f);
        var cutoff = new Glide(3100f, 300f, 0.08f);
        double a = 0, b = 0.37;
        for (var i = 0; i < n; i++)
        {
            var fc = cutoff.Next();
            if ((i & 31) == 0) lp.Tune(fc, 1.4f, SampleRate);
            Advance(ref a, frequency * 1.004f);
            Advance(ref b, frequency / 1.004f);
            var x = 0.5f * (Saw(a, frequency) + Saw(b, frequency));
            AddWrapped(loop, start + i, gain * lp.Low(x) * env.Next() * Math.Min(1f, (n - i) / 200f));
        }
    }
}
