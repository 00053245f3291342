using Outbreak.Platform.Audio;

namespace Outbreak.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// The menu's music: slow minor pads (Am, F, Dm, E) over a soft pulsing bass and a heartbeat,
    /// with an echoing arpeggio, 24 s at 80 beats a minute. Notes that ring past the end are
    /// written round to the start, so the loop point sounds like any other bar line.
    /// </summary>
    /// <remarks>Made on first play: 24 s of music is a tenth of the level's start-up, and a run without a sound device never needs it.</remarks>
    public static AudioClip MenuMusic(int seed) =>
        AudioClip.Deferred("MenuMusic", Frames(32 * 0.75f), SampleRate, () => RenderMenuMusic(seed).Samples);

    private static AudioClip RenderMenuMusic(int seed)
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
        SoftClipAll(loop, 1.2f);
        return FinishLoop("MenuMusic", loop, 0.75f);
    }

    /// <summary>
    /// The level's music: driving kick, snare and sixteenth hats over an eighth-note bass in E
    /// minor, a low drone and a tritone stab every four bars, 24 s at 120 beats a minute.
    /// </summary>
    public static AudioClip GameplayMusic(int seed) =>
        AudioClip.Deferred("GameplayMusic", Frames(12 * 4 * 0.5f), SampleRate, () => RenderGameplayMusic(seed).Samples);

    private static AudioClip RenderGameplayMusic(int seed)
    {
        const float beat = 0.5f;
        const int bars = 12;
        const float loopSeconds = bars * 4 * beat;
        var rng = new SynthRandom(seed);
        var loop = new float[Frames(loopSeconds)];
        Drone(loop, loopSeconds, ref rng);
        var noise = new float[Frames(0.25f)];
        ReadOnlySpan<int> roots = [40, 40, 36, 38, 40, 35];
        ReadOnlySpan<int> riff = [0, 0, 12, 0, 0, 12, 3, 0];
        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * 4 * beat;
            var root = roots[bar / 2];
            Kick(loop, Frames(barStart), 0.9f);
            Kick(loop, Frames(barStart + 2 * beat), 0.85f);
            if (bar % 2 == 1) Kick(loop, Frames(barStart + 3.75f * beat), 0.55f);
            Snare(loop, Frames(barStart + beat), 0.5f, noise, ref rng);
            Snare(loop, Frames(barStart + 3 * beat), 0.55f, noise, ref rng);
            for (var s = 0; s < 16; s++)
            {
                if (bar == bars - 1 && s >= 8) break;
                Hat(loop, Frames(barStart + s * beat * 0.25f), s % 2 == 0 ? 0.16f : 0.08f, noise, ref rng);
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
        SoftClipAll(loop, 1.3f);
        return FinishLoop("GameplayMusic", loop, 0.8f);
    }

    // The helpers below run for millions of samples. They must stay quick in an unoptimised debug
    // build too, where every small call is a real call, so oscillators (plain ramps: everything
    // here sits far below the filters' cutoffs, so aliasing is inaudible), envelopes and the
    // filter are written out inline. Each adds into the loop from `start`, wrapping at its end.

    /// <summary>A slow-blooming pad chord: two detuned saws per note and a sub triangle, all under one breathing low-pass.</summary>
    private static void Pad(float[] loop, int start, float hold, float release, ReadOnlySpan<int> notes, float gain, float loopSeconds, ref SynthRandom rng)
    {
        var count = notes.Length;
        var phase = new float[count * 2 + 1];
        var step = new float[count * 2 + 1];
        for (var k = 0; k < count; k++)
        {
            var f = Midi(notes[k]);
            step[2 * k] = f * 1.0035f * Dt;
            step[2 * k + 1] = f / 1.0035f * Dt;
            phase[2 * k] = rng.Next();
            phase[2 * k + 1] = rng.Next();
        }
        // One sub an octave under the lowest note carries the weight for the whole chord.
        step[2 * count] = Midi(notes[0]) * 0.5f * Dt;
        phase[2 * count] = rng.Next();

        var n = Frames(hold + release);
        var fadeStart = n - Frames(0.4f);
        var fadeStep = 1f / (n - fadeStart);
        var holdEnd = Frames(hold);
        var rise = 1f / Frames(1.6f);
        var level = 0f;
        var fall = MathF.Exp(-3f * Dt / release);
        var length = loop.Length;
        var j = start % length;
        float ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        for (var i = 0; i < n; i++)
        {
            if ((i & 63) == 0)
            {
                // The filter breathes twice per loop, whatever chord is playing.
                var cutoff = 420f + 380f * (0.5f + 0.5f * MathF.Sin(TwoPi * 2f * j * Dt / loopSeconds));
                StateVariableFilter.Coefficients(cutoff, 1.2f, SampleRate, out a1, out a2, out a3, out _);
            }
            if (i < holdEnd) level = level + rise < 1f ? level + rise : 1f;
            else level *= fall;
            var env = i < fadeStart ? level : level * (n - i) * fadeStep;

            var x = 0f;
            for (var k = 0; k < 2 * count; k++)
            {
                var p = phase[k] + step[k];
                if (p >= 1f) p -= 1f;
                phase[k] = p;
                x += p - 0.5f;
            }
            var sub = phase[2 * count] + step[2 * count];
            if (sub >= 1f) sub -= 1f;
            phase[2 * count] = sub;
            x += 0.7f * (sub < 0.5f ? 4f * sub - 1f : 3f - 4f * sub);

            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            loop[j] += gain * env * v2;
            if (++j == length) j = 0;
        }
    }

    /// <summary>A short synth-bass note (saw plus narrow pulse) whose filter snaps open and closes.</summary>
    private static void BassNote(float[] loop, int start, float frequency, float gain, float brightness)
    {
        var n = Frames(0.3f);
        var inc = frequency * Dt;
        var attack = Frames(0.004f);
        var fall = MathF.Exp(-Dt / 0.11f);
        var cutoffFall = MathF.Exp(-16f * Dt / 0.05f);
        var excess = brightness;
        var level = 0f;
        var length = loop.Length;
        var j = start % length;
        float ph = 0f, ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        for (var i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                StateVariableFilter.Coefficients(180f + excess, 2f, SampleRate, out a1, out a2, out a3, out _);
                excess *= cutoffFall;
            }
            level = i < attack ? (i + 1f) / attack : level * fall;
            ph += inc;
            if (ph >= 1f) ph -= 1f;
            var x = 0.6f * (2f * ph - 1f) + 0.4f * (ph < 0.3f ? 1f : -1f);
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            var tail = n - i < 200 ? (n - i) / 200f : 1f;
            loop[j] += gain * level * tail * v2;
            if (++j == length) j = 0;
        }
    }

    /// <summary>A soft, low heartbeat knock.</summary>
    private static void Thump(float[] loop, int start, float gain) => Drum(loop, start, Frames(0.35f), 66f, 44f, 0.04f, 0.004f, 0.08f, gain);

    private static void Tom(float[] loop, int start, float frequency, float gain) =>
        Drum(loop, start, Frames(0.3f), frequency * 1.5f, frequency, 0.02f, 0.001f, 0.09f, gain);

    /// <summary>A sine whose pitch glides down from <paramref name="from"/> to <paramref name="to"/>, with a fast attack and exponential decay.</summary>
    private static void Drum(float[] loop, int start, int n, float from, float to, float glide, float attackSeconds, float decay, float gain)
    {
        var attack = Math.Max(1, Frames(attackSeconds));
        var fall = MathF.Exp(-Dt / decay);
        var glideFall = MathF.Exp(-Dt / glide);
        var excess = from - to;
        var level = 0f;
        var length = loop.Length;
        var j = start % length;
        var ph = 0f;
        for (var i = 0; i < n; i++)
        {
            level = i < attack ? (i + 1f) / attack : level * fall;
            ph += (to + excess) * Dt;
            excess *= glideFall;
            if (ph >= 1f) ph -= 1f;
            var tail = n - i < 200 ? (n - i) / 200f : 1f;
            loop[j] += gain * MathF.Sin(TwoPi * ph) * level * tail;
            if (++j == length) j = 0;
        }
    }

    /// <summary>A glassy triangle blip for the arpeggio.</summary>
    private static void Blip(float[] loop, int start, float frequency, float decay, float gain)
    {
        var n = Frames(decay * 4f);
        var inc = frequency * Dt;
        var attack = Frames(0.003f);
        var fall = MathF.Exp(-Dt / decay);
        var level = 0f;
        var length = loop.Length;
        var j = start % length;
        var ph = 0f;
        for (var i = 0; i < n; i++)
        {
            level = i < attack ? (i + 1f) / attack : level * fall;
            ph += inc;
            if (ph >= 1f) ph -= 1f;
            var tri = ph < 0.5f ? 4f * ph - 1f : 3f - 4f * ph;
            var tail = n - i < 200 ? (n - i) / 200f : 1f;
            loop[j] += gain * tri * level * tail;
            if (++j == length) j = 0;
        }
    }

    /// <summary>A low drone a fifth wide, tuned to whole cycles per loop and started early so its filter has settled at the seam.</summary>
    private static void Drone(float[] loop, float loopSeconds, ref SynthRandom rng)
    {
        var warm = Frames(1f);
        var inc1 = MathF.Round(Midi(40) * loopSeconds) / loopSeconds * Dt;
        var inc2 = MathF.Round(Midi(47) * loopSeconds) / loopSeconds * Dt;
        var noise = new float[64];
        StateVariableFilter.Coefficients(1200f, 4f, SampleRate, out var b1, out var b2, out var b3, out _);
        float p1 = 0f, p2 = 0f, ic1 = 0f, ic2 = 0f, n1 = 0f, n2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        // Start the oscillators as far before zero as the warm-up, so the loop still begins on whole cycles.
        p1 = 1f - (warm * inc1 - MathF.Floor(warm * inc1));
        p2 = 1f - (warm * inc2 - MathF.Floor(warm * inc2));
        for (var i = -warm; i < loop.Length; i++)
        {
            var b = (i + warm) & 63;
            if (b == 0)
            {
                var cutoff = 240f + 200f * (0.5f + 0.5f * MathF.Sin(TwoPi * i * Dt / loopSeconds));
                StateVariableFilter.Coefficients(cutoff, 1.5f, SampleRate, out a1, out a2, out a3, out _);
                rng.FillBipolar(noise, noise.Length);
            }
            p1 += inc1;
            if (p1 >= 1f) p1 -= 1f;
            p2 += inc2;
            if (p2 >= 1f) p2 -= 1f;
            var x = 2f * p1 - 1f + 0.7f * (2f * p2 - 1f);
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            var w3 = noise[b] - n2;
            var w1 = b1 * n1 + b2 * w3;
            var w2 = n2 + b2 * n1 + b3 * w3;
            n1 = 2f * w1 - n1;
            n2 = 2f * w2 - n2;
            if (i >= 0) loop[i] += 0.1f * v2 + 0.015f * w1;
        }
    }

    private static void Kick(float[] loop, int start, float gain)
    {
        var n = Frames(0.32f);
        var attack = Frames(0.001f);
        var fall = MathF.Exp(-Dt / 0.11f);
        var clickFall = MathF.Exp(-Dt / 0.002f);
        var glideFall = MathF.Exp(-Dt / 0.03f);
        float level = 0f, click = 1f, excess = 100f, ph = 0f;
        var length = loop.Length;
        var j = start % length;
        for (var i = 0; i < n; i++)
        {
            level = i < attack ? (i + 1f) / attack : level * fall;
            ph += (44f + excess) * Dt;
            excess *= glideFall;
            if (ph >= 1f) ph -= 1f;
            var x = 1.6f * (MathF.Sin(TwoPi * ph) * level + 0.25f * click * MathF.Sin(TwoPi * 1800f * i * Dt));
            click *= clickFall;
            // Same curve as SoftClip.
            x = x > 3f ? 3f : x < -3f ? -3f : x;
            x = x * (27f + x * x) / (27f + 9f * x * x);
            var tail = n - i < 200 ? (n - i) / 200f : 1f;
            loop[j] += gain * x * tail;
            if (++j == length) j = 0;
        }
    }

    /// <summary>A snare: a short body tone, band-passed noise and a high sizzle.</summary>
    private static void Snare(float[] loop, int start, float gain, float[] noise, ref SynthRandom rng)
    {
        var n = Math.Min(noise.Length, Frames(0.22f));
        rng.FillBipolar(noise, n);
        StateVariableFilter.Coefficients(2000f, 0.7f, SampleRate, out var a1, out var a2, out var a3, out _);
        StateVariableFilter.Coefficients(5000f, 0.7f, SampleRate, out var h1, out var h2, out var h3, out var hk);
        var attack = Frames(0.001f);
        var toneFall = MathF.Exp(-Dt / 0.04f);
        var bodyFall = MathF.Exp(-Dt / 0.08f);
        var sizzleFall = MathF.Exp(-Dt / 0.05f);
        float tone = 0f, body = 0f, sizzle = 0f, ic1 = 0f, ic2 = 0f, hc1 = 0f, hc2 = 0f, ph = 0f;
        var length = loop.Length;
        var j = start % length;
        for (var i = 0; i < n; i++)
        {
            if (i < attack)
            {
                tone = body = sizzle = (i + 1f) / attack;
            }
            else
            {
                tone *= toneFall;
                body *= bodyFall;
                sizzle *= sizzleFall;
            }
            var x = noise[i];
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            var w3 = x - hc2;
            var w1 = h1 * hc1 + h2 * w3;
            var w2 = hc2 + h2 * hc1 + h3 * w3;
            hc1 = 2f * w1 - hc1;
            hc2 = 2f * w2 - hc2;
            var high = x - hk * w1 - w2;
            ph += 185f * Dt;
            if (ph >= 1f) ph -= 1f;
            var y = 0.6f * MathF.Sin(TwoPi * ph) * tone + 0.9f * v1 * body + 0.35f * high * sizzle;
            var tail = n - i < 200 ? (n - i) / 200f : 1f;
            loop[j] += gain * y * tail;
            if (++j == length) j = 0;
        }
    }

    /// <summary>A closed hi-hat: high-passed noise, gone in a few milliseconds.</summary>
    private static void Hat(float[] loop, int start, float gain, float[] noise, ref SynthRandom rng)
    {
        var n = Math.Min(noise.Length, Frames(0.09f));
        rng.FillBipolar(noise, n);
        StateVariableFilter.Coefficients(7500f, 0.8f, SampleRate, out var a1, out var a2, out var a3, out var k);
        var attack = Math.Max(1, Frames(0.0005f));
        var fall = MathF.Exp(-Dt / 0.018f);
        float level = 0f, ic1 = 0f, ic2 = 0f;
        var length = loop.Length;
        var j = start % length;
        for (var i = 0; i < n; i++)
        {
            level = i < attack ? (i + 1f) / attack : level * fall;
            var x = noise[i];
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            loop[j] += gain * (x - k * v1 - v2) * level;
            if (++j == length) j = 0;
        }
    }

    /// <summary>A short brassy stab: a bright detuned sawtooth pair that darkens fast.</summary>
    private static void Stab(float[] loop, int start, float frequency, float gain)
    {
        var n = Frames(0.6f);
        var incA = frequency * 1.004f * Dt;
        var incB = frequency / 1.004f * Dt;
        var attack = Frames(0.006f);
        var fall = MathF.Exp(-Dt / 0.18f);
        var cutoffFall = MathF.Exp(-32f * Dt / 0.08f);
        float level = 0f, excess = 2800f, pa = 0f, pb = 0.37f, ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        var length = loop.Length;
        var j = start % length;
        for (var i = 0; i < n; i++)
        {
            if ((i & 31) == 0)
            {
                StateVariableFilter.Coefficients(300f + excess, 1.4f, SampleRate, out a1, out a2, out a3, out _);
                excess *= cutoffFall;
            }
            level = i < attack ? (i + 1f) / attack : level * fall;
            pa += incA;
            if (pa >= 1f) pa -= 1f;
            pb += incB;
            if (pb >= 1f) pb -= 1f;
            var x = pa + pb - 1f;
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            var tail = n - i < 200 ? (n - i) / 200f : 1f;
            loop[j] += gain * v2 * level * tail;
            if (++j == length) j = 0;
        }
    }

    /// <summary>The same warm curve as <see cref="SoftClip"/>, over a whole loop.</summary>
    private static void SoftClipAll(float[] loop, float drive)
    {
        for (var i = 0; i < loop.Length; i++)
        {
            var x = loop[i] * drive;
            x = x > 3f ? 3f : x < -3f ? -3f : x;
            loop[i] = x * (27f + x * x) / (27f + 9f * x * x);
        }
    }
}
