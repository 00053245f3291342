using Outbreak.Platform.Audio;

namespace Outbreak.Content.Audio;

/// <summary>
/// Every sound of the game, made from seeded noise, oscillators, envelopes and filters instead of
/// shipped recordings. The same seed always gives the same samples. Clips are mono at
/// <see cref="SampleRate"/>; each is rendered straight into its own sample array, so a clip costs
/// one allocation (loops with noise in them a small second one for the seam).
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 22050;

    private const float Dt = 1f / SampleRate;
    private const float TwoPi = MathF.PI * 2f;

    private static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private static void Advance(ref double phase, float frequency)
    {
        phase += frequency * (double)Dt;
        if (phase >= 1.0) phase -= Math.Floor(phase);
    }

    private static float Sine(double phase) => MathF.Sin(TwoPi * (float)phase);

    private static float Tri(double phase) => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);

    /// <summary>A sawtooth with the step smoothed over one sample, so high notes do not fizz.</summary>
    private static float Saw(double phase, float frequency)
    {
        var dt = frequency * Dt;
        var p = (float)phase;
        return 2f * p - 1f - PolyBlep(p, dt);
    }

    private static float Pulse(double phase, float frequency, float width = 0.5f)
    {
        var dt = frequency * Dt;
        var p = (float)phase;
        var q = p + (1f - width);
        if (q >= 1f) q -= 1f;
        return (p < width ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(q, dt);
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Warm saturation that never leaves ±1.</summary>
    private static float SoftClip(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        return x * (27f + x * x) / (27f + 9f * x * x);
    }

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then exponential fall.</summary>
    private static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>
    /// <see cref="Env"/> stepped one sample at a time: the fall is a running product instead of an
    /// exponential per sample, which is most of the cost of a long note.
    /// </summary>
    private struct AttackDecay
    {
        private readonly int _attack;
        private readonly float _fall;
        private float _level;
        private int _i;

        public AttackDecay(float attack, float decay)
        {
            _attack = Math.Max(1, Frames(attack));
            _fall = MathF.Exp(-Dt / decay);
            _level = 0f;
            _i = 0;
        }

        public float Next()
        {
            if (_i < _attack) return _level = ++_i / (float)_attack;
            return _level *= _fall;
        }
    }

    /// <summary>A value gliding exponentially from <c>from</c> to <c>to</c> with time constant <c>tau</c>, one sample per call.</summary>
    private struct Glide
    {
        private readonly float _to, _fall;
        private float _excess;

        public Glide(float from, float to, float tau)
        {
            _to = to;
            _excess = from - to;
            _fall = MathF.Exp(-Dt / tau);
        }

        public float Next()
        {
            var v = _to + _excess;
            _excess *= _fall;
            return v;
        }
    }

    /// <summary>Rise, hold, release: 0 outside [0, length].</summary>
    private static float Gate(float t, float attack, float length, float release)
    {
        if (t <= 0f || t >= length) return 0f;
        var a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        var r = release > 0f ? Math.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }

    /// <summary>Scales to <paramref name="peak"/> and softens the first and last milliseconds against clicks.</summary>
    private static AudioClip Finish(string name, float[] buffer, float peak, float fadeIn = 0.002f, float fadeOut = 0.008f)
    {
        var fin = Math.Min(buffer.Length / 2, Frames(fadeIn));
        var fout = Math.Min(buffer.Length / 2, Frames(fadeOut));
        for (var i = 0; i < fin; i++) buffer[i] *= i / (float)fin;
        for (var i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= i / (float)fout;
        Normalize(buffer, peak);
        return new AudioClip(name, buffer, SampleRate);
    }

    /// <summary>Scales a loop to <paramref name="peak"/>; one factor for every sample keeps the seam intact.</summary>
    private static AudioClip FinishLoop(string name, float[] buffer, float peak)
    {
        Normalize(buffer, peak);
        return new AudioClip(name, buffer, SampleRate);
    }

    private static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var a = MathF.Abs(buffer[i]);
            if (a > max) max = a;
        }
        if (max < 1e-9f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }
}
