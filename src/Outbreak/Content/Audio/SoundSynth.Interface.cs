/*
 * Synthesises the short sounds for menus, pickups, payments and task results. The public methods
 * take no arguments, and those that use noise seed it with a constant, so there is no variation to
 * ask for. Simple effects are computed in one pass over the buffer, while the two result jingles
 * are layered: Bell and Pluck add notes into a buffer the caller owns, a bass line is added on
 * top, and Finish comes last, once the mix is complete.
 */
using Outbreak.Platform.Audio;

namespace Outbreak.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>A button press: a tiny tick with a falling blip.</summary>
    public static AudioClip Click()
    {
        var rng = new SynthRandom(5);
        var buf = new float[Frames(0.05f)];
        var hp = new StateVariableFilter(3000f, 0.8f, SampleRate);
        double ph = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            // The blip falls from 2600 Hz towards 1200 Hz, with most of the drop in the first 12
            // ms.
            Advance(ref ph, 1200f + 1400f * MathF.Exp(-t / 0.006f));
            buf[i] = 0.7f * Sine(ph) * Env(t, 0.0005f, 0.01f) + 0.5f * hp.High(rng.Bipolar()) * Env(t, 0.0002f, 0.003f);
        }
        return Finish("Click", buf, 0.5f, 0.0003f, 0.005f);
    }

    /// <summary>The task-complete jingle: a bright major arpeggio landing on a held chord.</summary>
    public static AudioClip WinJingle()
    {
        var buf = new float[Frames(2f)];
        ReadOnlySpan<int> run = [72, 76, 79, 84];
        // Notes start at 0, 0.11, 0.22 and 0.33 s and ring on under the chord at 0.5 s, which
        // works because Bell adds to the buffer instead of overwriting it.
        for (var k = 0; k < run.Length; k++) Bell(buf, 0.11f * k, Midi(run[k]), 0.35f, 0.5f);
        ReadOnlySpan<int> chord = [72, 76, 79, 84, 88];
        foreach (var note in chord) Bell(buf, 0.5f, Midi(note), 0.9f, 0.32f);
        // A soft square an octave down under the chord gives the jingle its game-show body.
        double ph = 0;
        var bass = Midi(60);
        var lp = new StateVariableFilter(1200f, 0.9f, SampleRate);
        // Starts where the chord does, and t is counted from there so the envelope opens with it.
        // The bass must be added with +=, since the bells are already in these samples.
        for (var i = Frames(0.5f); i < buf.Length; i++)
        {
            var t = i * Dt - 0.5f;
            Advance(ref ph, bass);
            buf[i] += 0.25f * lp.Low(Pulse(ph, bass)) * Env(t, 0.01f, 0.6f);
        }
        return Finish("WinJingle", buf, 0.8f, 0.002f, 0.1f);
    }

    /// <summary>The task-failed sting: three falling notes sinking into a low, sour chord.</summary>
    public static AudioClip FailSting()
    {
        var buf = new float[Frames(1.8f)];
        ReadOnlySpan<int> fall = [67, 63, 62];
        for (var k = 0; k < fall.Length; k++) Pluck(buf, 0.2f * k, Midi(fall[k]), 0.18f, 0.5f, 1800f);
        // Notes 48 and 49 are a semitone apart, and their clash makes the chord sour. It enters at
        // 0.6 s, one more 0.2 s step after the last falling note, with a lower brightness for a
        // duller sound.
        ReadOnlySpan<int> chord = [48, 49, 55];
        foreach (var note in chord) Pluck(buf, 0.6f, Midi(note), 0.7f, 0.45f, 700f);
        double ph = 0;
        for (var i = Frames(0.6f); i < buf.Length; i++)
        {
            var t = i * Dt - 0.6f;
            Advance(ref ph, 40f + 30f * MathF.Exp(-t / 0.05f));
            buf[i] += 0.6f * Sine(ph) * Env(t, 0.003f, 0.35f);
        }
        return Finish("FailSting", buf, 0.8f, 0.002f, 0.1f);
    }

    /// <summary>Picking an item up: a quick rising bloop.</summary>
    public static AudioClip Pickup()
    {
        var buf = new float[Frames(0.22f)];
        double ph = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            // Rises exponentially from 600 Hz to 1500 Hz in 0.1 s, passing about 949 Hz halfway.
            // Without the cap it would keep climbing, to about 4500 Hz by the end of the clip.
            var f = 600f * MathF.Pow(2.5f, Math.Min(1f, t / 0.1f));
            Advance(ref ph, f);
            // Only the second tone's envelope is delayed, not its sine. At 0.09 s the 1800 Hz sine
            // has made exactly 162 cycles, so the tone enters at a zero crossing.
            buf[i] = Sine(ph) * Gate(t, 0.004f, 0.12f, 0.05f) + 0.6f * MathF.Sin(TwoPi * 1800f * t) * Env(t - 0.09f, 0.003f, 0.04f);
        }
        return Finish("Pickup", buf, 0.6f);
    }

    /// <summary>One second of the ad-break countdown: a dry woodblock tick.</summary>
    public static AudioClip AdBreakTick()
    {
        var rng = new SynthRandom(9);
        var buf = new float[Frames(0.07f)];
        var hp = new StateVariableFilter(2500f, 1f, SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            buf[i] = (MathF.Sin(TwoPi * 1000f * t) + 0.4f * MathF.Sin(TwoPi * 2300f * t)) * Env(t, 0.0005f, 0.014f)
                   + 0.3f * hp.Band(rng.Bipolar()) * Env(t, 0.0002f, 0.003f);
        }
        return Finish("AdBreakTick", buf, 0.55f, 0.0003f, 0.005f);
    }

    /// <summary>Cash paid: the drawer's clack, then a ringing "ching" with a little shimmer.</summary>
    public static AudioClip Cash()
    {
        var rng = new SynthRandom(3);
        var buf = new float[Frames(0.75f)];
        var clack = new StateVariableFilter(3000f, 1.5f, SampleRate);
        ReadOnlySpan<float> partials = [2093f, 2637f, 3136f, 4186f, 5274f];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            var x = 0.9f * clack.Band(rng.Bipolar()) * Env(t, 0.0005f, 0.015f)
                  + 0.5f * MathF.Sin(TwoPi * 610f * t) * Env(t, 0.0005f, 0.02f);
            var tc = t - 0.07f;
            // The ring has its own clock, tc, and stays out of the mix until the clack has had 70
            // ms.
            if (tc > 0f)
            {
                var ring = 0f;
                // Higher partials are quieter: the weights run from 1/1.5, about 0.67, down to
                // 1/5.5, about 0.18.
                for (var k = 0; k < partials.Length; k++) ring += MathF.Sin(TwoPi * partials[k] * tc) / (k + 1.5f);
                x += ring * Env(tc, 0.002f, 0.28f) * (0.8f + 0.2f * MathF.Sin(TwoPi * 18f * tc));
            }
            buf[i] = x;
        }
        return Finish("Cash", buf, 0.7f, 0.0005f, 0.05f);
    }

    /// <summary>A sine bell with a bright, fast-fading second partial.</summary>
    private static void Bell(float[] buf, float at, float frequency, float decay, float gain)
    {
        var start = Frames(at);
        // Rendering stops after seven decay times, where an exponential fade is below 0.1%, or at
        // the end of the buffer if that comes first. A chord note with a 0.9 s decay would need
        // 6.3 s, so the 2 s jingle cuts it off.
        var end = Math.Min(buf.Length, start + Frames(decay * 7f));
        for (var i = start; i < end; i++)
        {
            var t = (i - start) * Dt;
            buf[i] += gain * Env(t, 0.002f, decay) *
                      (MathF.Sin(TwoPi * frequency * t) + 0.35f * MathF.Sin(TwoPi * 2f * frequency * t) * MathF.Exp(-t / 0.08f));
        }
    }

    /// <summary>A filtered sawtooth pluck.</summary>
    private static void Pluck(float[] buf, float at, float frequency, float decay, float gain, float brightness)
    {
        var start = Frames(at);
        var end = Math.Min(buf.Length, start + Frames(decay * 7f));
        // Filter and phase belong to this one note, so overlapping plucks don't disturb each
        // other.
        var lp = new StateVariableFilter(brightness, 1f, SampleRate);
        double ph = 0;
        for (var i = start; i < end; i++)
        {
            var t = (i - start) * Dt;
            // The cutoff closes as the note fades: with brightness 1800 and decay 0.18 it starts
            // at 2000 Hz and is near 860 Hz after 0.108 s. Counting from start, not from 0, makes
            // the first sample of the note retune the filter wherever the note begins.
            if (((i - start) & 31) == 0) lp.Tune(200f + brightness * MathF.Exp(-t / (decay * 0.6f)), 1f, SampleRate);
            Advance(ref ph, frequency);
            buf[i] += gain * Env(t, 0.004f, decay) * lp.Low(Saw(ph, frequency));
        }
    }
}
