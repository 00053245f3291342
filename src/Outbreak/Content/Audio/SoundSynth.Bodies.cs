using Outbreak.Platform.Audio;

namespace Outbreak.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>Formant centres of the vowels the voices glide between (Hz).</summary>
    private readonly record struct Vowel(float F1, float F2, float F3)
    {
        public static Vowel Lerp(Vowel a, Vowel b, float u) =>
            new(a.F1 + (b.F1 - a.F1) * u, a.F2 + (b.F2 - a.F2) * u, a.F3 + (b.F3 - a.F3) * u);
    }

    private static readonly Vowel VowelU = new(320f, 800f, 2240f);
    private static readonly Vowel VowelO = new(500f, 880f, 2400f);
    private static readonly Vowel VowelA = new(720f, 1100f, 2450f);
    private static readonly Vowel VowelEr = new(520f, 1400f, 2450f);
    private static readonly Vowel VowelUh = new(640f, 1190f, 2390f);

    /// <summary>How one throat sound moves: pitch at start, peak and end, vowel glide, growl and breath.</summary>
    private readonly record struct Throat(
        float Seconds, float PitchStart, float PitchPeak, float PitchEnd, Vowel From, Vowel To,
        float Growl, float Breath, float Attack, float Release, float Drive, float Gurgle = 0f);

    /// <summary>
    /// A crude voice: a jittery sawtooth "glottis" with a sub-octave growl, plus breath noise,
    /// through three formant band-passes. Enough for groans, shouts and grunts.
    /// </summary>
    private static void Voice(float[] buf, int offset, ref SynthRandom rng, in Throat v)
    {
        // Written out inline (filters included): every creature sound runs through here, and it
        // must stay quick in an unoptimised build too.
        var n = Math.Min(buf.Length - offset, Frames(v.Seconds));
        var noise = new float[32];
        float c1 = 0f, d1 = 0f, c2 = 0f, d2 = 0f, c3 = 0f, d3 = 0f;
        float a11 = 0f, a12 = 0f, a13 = 0f, a21 = 0f, a22 = 0f, a23 = 0f, a31 = 0f, a32 = 0f, a33 = 0f;
        float ph = 0f, sub = 0f, vib = 0f, gurgle = 0f, jitter = 0f, jitterTarget = 0f;
        var attack = Math.Max(1f, v.Attack * SampleRate);
        var release = Math.Max(1f, v.Release * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var b = i & 31;
            if (b == 0)
            {
                var u = i * Dt / v.Seconds;
                var vowel = Vowel.Lerp(v.From, v.To, u * u * (3f - 2f * u));
                StateVariableFilter.Coefficients(vowel.F1, 5f, SampleRate, out a11, out a12, out a13, out _);
                StateVariableFilter.Coefficients(vowel.F2, 7f, SampleRate, out a21, out a22, out a23, out _);
                StateVariableFilter.Coefficients(vowel.F3, 9f, SampleRate, out a31, out a32, out a33, out _);
                if ((i & 511) == 0) jitterTarget = rng.Bipolar();
                rng.FillBipolar(noise, noise.Length);
            }
            jitter += (jitterTarget - jitter) * 0.002f;
            var w = i * Dt / v.Seconds;
            var f0 = w < 0.35f
                ? v.PitchStart + (v.PitchPeak - v.PitchStart) * (w / 0.35f)
                : v.PitchPeak + (v.PitchEnd - v.PitchPeak) * ((w - 0.35f) / 0.65f);
            vib += 5.3f * Dt;
            if (vib >= 1f) vib -= 1f;
            f0 *= 1f + 0.06f * jitter + 0.015f * MathF.Sin(TwoPi * vib);
            ph += f0 * Dt;
            if (ph >= 1f) ph -= 1f;
            sub += 0.5f * f0 * Dt;
            if (sub >= 1f) sub -= 1f;
            var src = (2f * ph - 1f) * (1f - v.Growl * 0.5f * (1f + MathF.Sin(TwoPi * sub)));
            if (v.Gurgle > 0f)
            {
                gurgle += (11f + 4f * jitter) * Dt;
                if (gurgle >= 1f) gurgle -= 1f;
                src *= 1f - v.Gurgle * 0.5f * (1f + MathF.Sin(TwoPi * gurgle));
            }
            var ex = src + v.Breath * noise[b];

            var x3 = ex - d1;
            var b1 = a11 * c1 + a12 * x3;
            var l1 = d1 + a12 * c1 + a13 * x3;
            c1 = 2f * b1 - c1;
            d1 = 2f * l1 - d1;
            x3 = ex - d2;
            var b2 = a21 * c2 + a22 * x3;
            var l2 = d2 + a22 * c2 + a23 * x3;
            c2 = 2f * b2 - c2;
            d2 = 2f * l2 - d2;
            x3 = ex - d3;
            var b3 = a31 * c3 + a32 * x3;
            var l3 = d3 + a32 * c3 + a33 * x3;
            c3 = 2f * b3 - c3;
            d3 = 2f * l3 - d3;

            var y = (b1 * 0.2f + b2 * 0.09f + b3 * 0.04f) * v.Drive;
            y = y > 3f ? 3f : y < -3f ? -3f : y;
            y = y * (27f + y * y) / (27f + 9f * y * y);
            var gate = Math.Min(1f, Math.Min((i + 1) / attack, (n - i) / release));
            buf[offset + i] += y * gate;
        }
    }

    private static readonly Throat[] GroanShapes =
    {
        new(1.4f, 92f, 118f, 78f, VowelU, VowelA, 0.5f, 0.35f, 0.18f, 0.4f, 2.2f),
        new(1.2f, 84f, 100f, 68f, VowelO, VowelU, 0.7f, 0.3f, 0.15f, 0.35f, 2.6f),
        new(1.6f, 108f, 134f, 84f, VowelA, VowelEr, 0.4f, 0.45f, 0.2f, 0.45f, 2.4f, 0.6f),
    };

    /// <summary>Number of distinct zombie groans.</summary>
    public const int GroanVariants = 3;

    /// <summary>An idle zombie groan; <paramref name="variant"/> 0..2 picks the vowel glide and growl.</summary>
    public static AudioClip ZombieGroan(int variant, int seed)
    {
        var shape = GroanShapes[Math.Clamp(variant, 0, GroanShapes.Length - 1)];
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(shape.Seconds)];
        Voice(buf, 0, ref rng, shape);
        return Finish("ZombieGroan" + (variant + 1), buf, 0.8f, 0.01f, 0.05f);
    }

    /// <summary>The shout a zombie gives as it swings.</summary>
    public static AudioClip ZombieAttack(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(0.75f)];
        Voice(buf, 0, ref rng, new Throat(0.75f, 170f, 245f, 150f, VowelA, VowelA, 0.6f, 0.6f, 0.03f, 0.25f, 3.2f, 0.3f));
        return Finish("ZombieAttack", buf, 0.85f);
    }

    /// <summary>A zombie's blow landing on the player: a body thud with a cloth slap.</summary>
    public static AudioClip ZombieImpact(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(0.3f)];
        var slap = new StateVariableFilter(1600f, 0.9f, SampleRate);
        var cloth = new StateVariableFilter(4500f, 0.7f, SampleRate);
        double ph = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            var n = rng.Bipolar();
            Advance(ref ph, 48f + 70f * MathF.Exp(-t / 0.025f));
            buf[i] = SoftClip(1.5f * (1.2f * Sine(ph) * Env(t, 0.002f, 0.08f)
                   + 0.9f * slap.Low(n) * Env(t, 0.001f, 0.035f)
                   + 0.3f * cloth.High(n) * Env(t, 0.01f, 0.05f)));
        }
        return Finish("ZombieImpact", buf, 0.9f);
    }

    /// <summary>The player taking a blow: a short pained grunt over a thud.</summary>
    public static AudioClip PlayerHurt(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(0.5f)];
        Voice(buf, Frames(0.02f), ref rng, new Throat(0.45f, 150f, 168f, 108f, VowelUh, VowelEr, 0.15f, 0.3f, 0.015f, 0.2f, 2f));
        double ph = 0;
        for (var i = 0; i < Frames(0.12f); i++)
        {
            var t = i * Dt;
            Advance(ref ph, 55f + 60f * MathF.Exp(-t / 0.02f));
            buf[i] += 0.5f * Sine(ph) * Env(t, 0.002f, 0.04f);
        }
        return Finish("PlayerHurt", buf, 0.85f);
    }

    /// <summary>Number of distinct survivor sounds.</summary>
    public const int SurvivorVariants = 3;

    /// <summary>
    /// A waiting survivor: variant 0 and 1 are wordless anxious murmurs (a lower and a higher
    /// voice, a few syllables each), variant 2 a sick cough.
    /// </summary>
    public static AudioClip SurvivorMumble(int variant, int seed)
    {
        variant = Math.Clamp(variant, 0, SurvivorVariants - 1);
        var rng = new SynthRandom(seed * 17 + variant);
        if (variant == 2)
        {
            var cough = new float[Frames(0.75f)];
            Voice(cough, 0, ref rng, new Throat(0.2f, 170f, 150f, 120f, VowelA, VowelEr, 0.3f, 1.6f, 0.006f, 0.12f, 3f));
            Voice(cough, Frames(0.3f), ref rng, new Throat(0.17f, 160f, 140f, 115f, VowelA, VowelEr, 0.3f, 1.6f, 0.006f, 0.1f, 3f));
            Voice(cough, Frames(0.52f), ref rng, new Throat(0.2f, 130f, 120f, 100f, VowelUh, VowelEr, 0.4f, 1f, 0.01f, 0.15f, 2f));
            return Finish("SurvivorCough", cough, 0.75f);
        }
        ReadOnlySpan<Vowel> vowels = [VowelA, VowelO, VowelUh, VowelEr, VowelU];
        var pitch = variant == 0 ? 125f : 215f;
        var buf = new float[Frames(1.3f)];
        var at = 0.02f;
        var syllables = 3 + (int)(rng.Next() * 2f);
        for (var k = 0; k < syllables && at < 1.05f; k++)
        {
            var length = rng.Range(0.16f, 0.28f);
            var from = vowels[(int)(rng.Next() * vowels.Length)];
            var to = vowels[(int)(rng.Next() * vowels.Length)];
            // A worried voice: each syllable a touch higher, the last one falling away.
            var p = pitch * (1f + 0.05f * k) * rng.Range(0.95f, 1.05f);
            var end = k == syllables - 1 ? p * 0.8f : p * 0.97f;
            Voice(buf, Frames(at), ref rng, new Throat(length, p, p * 1.06f, end, from, to, 0.05f, 0.25f, 0.03f, 0.07f, 1.6f));
            at += length + rng.Range(0.03f, 0.09f);
        }
        return Finish("SurvivorMumble" + (variant + 1), buf, 0.7f, 0.005f, 0.03f);
    }

    /// <summary>Number of distinct sounds of the patient in the medical tent.</summary>
    public const int PatientVariants = 3;

    /// <summary>
    /// A sick patient: variant 0 a long, weary moan that sinks away, variant 1 a weak two-note call
    /// for help, variant 2 a fit of wet coughs. Slower and breathier than the waiting survivors.
    /// </summary>
    public static AudioClip PatientMoan(int variant, int seed)
    {
        variant = Math.Clamp(variant, 0, PatientVariants - 1);
        var rng = new SynthRandom(seed * 31 + variant);
        switch (variant)
        {
            case 0:
            {
                var buf = new float[Frames(1.9f)];
                Voice(buf, 0, ref rng, new Throat(1.8f, 150f, 165f, 105f, VowelO, VowelU, 0.1f, 0.55f, 0.25f, 0.6f, 1.4f));
                return Finish("PatientMoan", buf, 0.7f, 0.02f, 0.1f);
            }
            case 1:
            {
                var buf = new float[Frames(1.3f)];
                Voice(buf, 0, ref rng, new Throat(0.4f, 230f, 245f, 225f, VowelEr, VowelA, 0.03f, 0.45f, 0.05f, 0.12f, 1.3f));
                Voice(buf, Frames(0.55f), ref rng, new Throat(0.6f, 215f, 220f, 160f, VowelO, VowelU, 0.03f, 0.5f, 0.05f, 0.3f, 1.3f));
                return Finish("PatientHelp", buf, 0.65f, 0.01f, 0.08f);
            }
            default:
            {
                var buf = new float[Frames(1.4f)];
                for (var k = 0; k < 4; k++)
                    Voice(buf, Frames(0.05f + 0.3f * k), ref rng,
                        new Throat(0.18f, 140f - 8f * k, 130f, 100f, VowelA, VowelEr, 0.45f, 1.4f, 0.006f, 0.12f, 2.6f, 0.4f));
                return Finish("PatientCough", buf, 0.7f);
            }
        }
    }

    /// <summary>Number of distinct footsteps.</summary>
    public const int FootstepVariants = 4;

    /// <summary>A boot on concrete: heel knock, then a gritty scuff; each variant sits a little differently.</summary>
    public static AudioClip Footstep(int variant, int seed)
    {
        var rng = new SynthRandom(seed * 31 + variant);
        var buf = new float[Frames(0.16f)];
        var heel = new StateVariableFilter(rng.Range(320f, 480f), 0.8f, SampleRate);
        var scuff = new StateVariableFilter(rng.Range(1800f, 2800f), 1.1f, SampleRate);
        var grit = new StateVariableFilter(6000f, 0.7f, SampleRate);
        var scuffAt = rng.Range(0.008f, 0.02f);
        var scuffGain = rng.Range(0.4f, 0.8f);
        var knock = rng.Range(80f, 110f);
        double ph = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            var n = rng.Bipolar();
            Advance(ref ph, knock);
            var crackle = rng.Next() < 0.03f ? rng.Bipolar() : 0f;
            buf[i] = 1.3f * heel.Low(n) * Env(t, 0.001f, 0.018f)
                   + 0.6f * Sine(ph) * Env(t, 0.001f, 0.02f)
                   + scuffGain * scuff.Band(n) * Env(t - scuffAt, 0.006f, 0.03f)
                   + 0.5f * grit.High(crackle) * Env(t - scuffAt, 0.004f, 0.04f);
        }
        return Finish("Footstep" + (variant + 1), buf, 0.6f);
    }

    /// <summary>Pushing off for a jump: a cloth whoosh and a short breath out.</summary>
    public static AudioClip Jump(int seed)
    {
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(0.32f)];
        var whoosh = new StateVariableFilter(800f, 1.4f, SampleRate);
        var breath = new StateVariableFilter(1400f, 2f, SampleRate);
        var push = new StateVariableFilter(400f, 0.8f, SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            if ((i & 15) == 0) whoosh.Tune(700f + 2200f * (t / 0.32f), 1.4f, SampleRate);
            var n = rng.Bipolar();
            buf[i] = 0.7f * whoosh.Band(n) * Gate(t, 0.06f, 0.3f, 0.2f)
                   + 0.45f * breath.Band(n) * Gate(t - 0.02f, 0.02f, 0.16f, 0.1f)
                   + 0.9f * push.Low(n) * Env(t, 0.001f, 0.02f);
        }
        return Finish("Jump", buf, 0.55f);
    }
}
