/*
 * Synthesises gunfire, impact and explosion sounds sample by sample, with the seed as the only
 * input. A method here sizes a buffer for the whole clip, mixes filtered noise with a sine of
 * falling pitch, shapes them with envelopes and hands the buffer to Finish. Filters, phases and
 * random state are local to the call, so nothing carries over between clips. Samples must be
 * rendered in order, because filters and phases advance one step per sample.
 */
using Outbreak.Platform.Audio;

namespace Outbreak.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>One round of the mounted minigun: a hard crack, a short band of blast and a low punch, gone in 0.16 s so rounds at 15 a second stay separate.</summary>
    public static AudioClip Shot(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(0.16f)];
        var body = new StateVariableFilter(3000f, 0.9f, SampleRate);
        var room = new StateVariableFilter(900f, 0.7f, SampleRate);
        // Scales both the blast filter and the punch. It is drawn before the noise, so moving it
        // would change how a given seed sounds.
        var pitch = rng.Range(0.93f, 1.07f);
        double ph = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            // Before pitch scaling, the cutoff falls from 3300 Hz towards 500 Hz, passing about
            // 1530 Hz at 18 ms. Retuning happens on every 16th sample, including sample 0, so the
            // constructor's 3000 Hz is replaced before any noise passes through.
            if ((i & 15) == 0) body.Tune((500f + 2800f * MathF.Exp(-t / 0.018f)) * pitch, 0.9f, SampleRate);
            var n = rng.Bipolar();
            var crack = n * Env(t, 0.0004f, 0.006f);
            var blast = body.Band(n) * Env(t, 0.0008f, 0.03f);
            Advance(ref ph, (52f + 120f * MathF.Exp(-t / 0.014f)) * pitch);
            var punch = Sine(ph) * Env(t, 0.001f, 0.04f);
            var tail = room.Low(n) * Env(t, 0.004f, 0.06f);
            buf[i] = SoftClip(1.6f * (0.9f * crack + 2.4f * blast + 0.9f * punch + 0.6f * tail));
        }
        return Finish("Shot", buf, 0.9f, 0.0005f);
    }

    /// <summary>A round striking ground or metal: a bright tick with a little grit.</summary>
    public static AudioClip BulletImpact(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(0.13f)];
        var ping = new StateVariableFilter(rng.Range(3000f, 4200f), 3f, SampleRate);
        var dirt = new StateVariableFilter(700f, 0.8f, SampleRate);
        double ph = 0;
        var tone = rng.Range(1900f, 2600f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            var n = rng.Bipolar();
            // The tone drops by a fifth over the clip, for example from 2000 Hz to 1600 Hz. The
            // 0.13 repeats the buffer's length in seconds, so the two must change together.
            Advance(ref ph, tone * (1f - 0.2f * t / 0.13f));
            buf[i] = 0.9f * ping.Band(n) * Env(t, 0.0005f, 0.015f)
                   + 0.25f * Sine(ph) * Env(t, 0.0005f, 0.025f)
                   + 0.6f * dirt.Low(n) * Env(t, 0.002f, 0.04f);
        }
        return Finish("BulletImpact", buf, 0.7f);
    }

    /// <summary>A round entering a body: a wet slap and a dull thud.</summary>
    public static AudioClip FleshHit(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(0.2f)];
        var squelch = new StateVariableFilter(1200f, 2.2f, SampleRate);
        var meat = new StateVariableFilter(800f, 0.7f, SampleRate);
        double ph = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            if ((i & 15) == 0) squelch.Tune(380f + 1100f * MathF.Exp(-t / 0.03f), 2.2f, SampleRate);
            var n = rng.Bipolar();
            Advance(ref ph, 58f + 45f * MathF.Exp(-t / 0.02f));
            buf[i] = SoftClip(1.4f * (0.8f * squelch.Band(n) * Env(t, 0.001f, 0.05f)
                   + 0.9f * meat.Low(n) * Env(t, 0.0008f, 0.02f)
                   + 1.0f * Sine(ph) * Env(t, 0.002f, 0.05f)));
        }
        return Finish("FleshHit", buf, 0.8f);
    }

    /// <summary>A barrel going up: crack, blast, a long falling rumble and debris crackle.</summary>
    public static AudioClip Explosion(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(2.4f)];
        var blast = new StateVariableFilter(4000f, 0.7f, SampleRate);
        var rumble = new StateVariableFilter(160f, 1.1f, SampleRate);
        var debris = new StateVariableFilter(2800f, 1.5f, SampleRate);
        double ph = 0;
        // Rumble gain: each update moves it 8% towards a random target, so it stays between 0.55
        // and 1.45.
        var flutter = 1f;
        var crackle = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            if ((i & 15) == 0)
            {
                blast.Tune(140f + 5000f * MathF.Exp(-t / 0.09f), 0.7f, SampleRate);
                rumble.Tune(70f + 160f * MathF.Exp(-t / 0.8f), 1.1f, SampleRate);
                // A slow random wobble keeps the rumble from sounding like steady wind.
                flutter += (rng.Range(0.55f, 1.45f) - flutter) * 0.08f;
            }
            var n = rng.Bipolar();
            // The chance of a new crackle is 0.4% per sample at first and about 0.15% after half a
            // second, so the debris thins out. A hit takes two more draws, for size and sign,
            // which shifts the noise that follows.
            if (rng.Next() < 0.004f * MathF.Exp(-t / 0.5f)) crackle = rng.Range(0.5f, 1f) * (rng.Next() < 0.5f ? -1f : 1f);
            crackle *= 0.93f;
            Advance(ref ph, 30f + 38f * MathF.Exp(-t / 0.18f));
            // The debris term needs no envelope because crackle shrinks by 7% a sample, to about a
            // tenth after 32 samples.
            var x = 0.8f * n * Env(t, 0.0005f, 0.012f)
                  + 1.6f * blast.Low(n) * Env(t, 0.003f, 0.35f)
                  + 2.6f * flutter * rumble.Low(n) * Env(t, 0.02f, 0.75f)
                  + 1.2f * Sine(ph) * Env(t, 0.004f, 0.45f)
                  + 0.9f * debris.Band(crackle);
            buf[i] = SoftClip(1.3f * x);
        }
        return Finish("Explosion", buf, 0.95f, 0.0005f, 0.1f);
    }
}
