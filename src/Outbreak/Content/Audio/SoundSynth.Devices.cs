using Outbreak.Platform.Audio;

namespace Outbreak.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// The thermal scanner while it works: mains hum, a slowly sweeping sense tone, a faint
    /// high whine and two beeps a second, as a 2 s loop. Every tone has whole cycles per loop.
    /// </summary>
    public static AudioClip ScannerLoop(int seed)
    {
        var rng = new SynthRandom(seed);
        var canvas = new LoopCanvas(2f, 0.06f);
        var hiss = new StateVariableFilter(5000f, 0.7f, SampleRate);
        double sweep = 0;
        for (var i = 0; i < canvas.Length; i++)
        {
            var t = i * Dt;
            var hum = 0.3f * MathF.Sin(TwoPi * 100f * t) + 0.16f * MathF.Sin(TwoPi * 200f * t) + 0.08f * MathF.Sin(TwoPi * 300f * t);
            // 700 Hz ± 150 Hz over one 2 s cycle: the phase gains exactly 1,400 turns per loop.
            Advance(ref sweep, 700f + 150f * MathF.Sin(TwoPi * 0.5f * t));
            var sense = 0.12f * Sine(sweep) * (0.6f + 0.4f * MathF.Sin(TwoPi * 2f * t));
            var whine = 0.03f * MathF.Sin(TwoPi * 3000f * t);
            var beepT = t % 0.5f;
            var beep = 0.35f * MathF.Sin(TwoPi * 1500f * t) * Gate(beepT, 0.004f, 0.07f, 0.02f);
            canvas.Set(i, hum + sense + whine + beep + 0.04f * hiss.High(rng.Bipolar()));
        }
        return FinishLoop("ScannerLoop", canvas.Fold(), 0.6f);
    }

    /// <summary>
    /// The body scanner while it sweeps: a soft low drone under a rising-and-falling sweep tone that
    /// follows the band up and down the body, and a quiet tick each half second, as a 2.5 s loop.
    /// Unlike the thermal scanner it has no mains hum, so the two scans are told apart by ear.
    /// </summary>
    public static AudioClip BodyScanLoop(int seed)
    {
        var rng = new SynthRandom(seed);
        var canvas = new LoopCanvas(2.5f, 0.06f);
        var air = new StateVariableFilter(2500f, 0.9f, SampleRate);
        double sweep = 0;
        for (var i = 0; i < canvas.Length; i++)
        {
            var t = i * Dt;
            var drone = 0.2f * MathF.Sin(TwoPi * 80f * t) + 0.1f * MathF.Sin(TwoPi * 160f * t);
            // 900 Hz ± 400 Hz, up and back once per 1.25 s (the band's pass): whole turns per loop.
            Advance(ref sweep, 900f + 400f * MathF.Sin(TwoPi * 0.8f * t));
            var tone = 0.16f * Sine(sweep);
            var tick = 0.25f * MathF.Sin(TwoPi * 2400f * t) * Gate(t % 0.5f, 0.002f, 0.025f, 0.01f);
            canvas.Set(i, drone + tone + tick + 0.05f * air.Band(rng.Bipolar()));
        }
        return FinishLoop("BodyScanLoop", canvas.Fold(), 0.55f);
    }

    /// <summary>The scanner's short confirmation beep.</summary>
    public static AudioClip ScanBeep()
    {
        var buf = new float[Frames(0.12f)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            buf[i] = (MathF.Sin(TwoPi * 1760f * t) + 0.2f * MathF.Sin(TwoPi * 3520f * t)) * Gate(t, 0.004f, 0.12f, 0.04f);
        }
        return Finish("ScanBeep", buf, 0.55f);
    }

    /// <summary>A clean scan: two rising chimes.</summary>
    public static AudioClip ScanResultOk()
    {
        var buf = new float[Frames(0.5f)];
        Chime(buf, 0f, Midi(88), 0.09f, 0.6f);
        Chime(buf, 0.13f, Midi(93), 0.2f, 0.8f);
        return Finish("ScanResultOk", buf, 0.6f);
    }

    /// <summary>An infected scan: a low double buzz.</summary>
    public static AudioClip ScanResultBad()
    {
        var buf = new float[Frames(0.62f)];
        var lp = new StateVariableFilter(1600f, 1.2f, SampleRate);
        double ph = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            Advance(ref ph, 150f);
            var gate = Gate(t, 0.008f, 0.24f, 0.03f) + Gate(t - 0.32f, 0.008f, 0.26f, 0.05f);
            buf[i] = lp.Low(Pulse(ph, 150f, 0.3f)) * gate;
        }
        return Finish("ScanResultBad", buf, 0.65f);
    }

    /// <summary>A sine bell with two quieter partials, written into <paramref name="buf"/>.</summary>
    private static void Chime(float[] buf, float at, float frequency, float decay, float gain)
    {
        var start = Frames(at);
        for (var i = start; i < buf.Length; i++)
        {
            var t = (i - start) * Dt;
            var e = Env(t, 0.003f, decay);
            if (e < 1e-4f && t > 0.01f) break;
            buf[i] += gain * e * (MathF.Sin(TwoPi * frequency * t) + 0.3f * MathF.Sin(TwoPi * 2f * frequency * t) * MathF.Exp(-t / (decay * 0.5f)) + 0.12f * MathF.Sin(TwoPi * 3.01f * frequency * t));
        }
    }

    /// <summary>The truck's diesel at idle: 25 firings a second with a little unevenness, as a 2 s loop.</summary>
    public static AudioClip TruckEngineLoop(int seed)
    {
        const float firing = 25f;
        var rng = new SynthRandom(seed);
        // The unevenness repeats with the loop: 50 firings, then the same 50 again.
        Span<float> strength = stackalloc float[50];
        for (var k = 0; k < strength.Length; k++) strength[k] = rng.Range(0.75f, 1.15f);
        var canvas = new LoopCanvas(2f, 0.06f);
        var thump = new StateVariableFilter(210f, 1.6f, SampleRate);
        var clatter = new StateVariableFilter(1900f, 1.3f, SampleRate);
        for (var i = 0; i < canvas.Length; i++)
        {
            var t = i * Dt;
            var cycles = t * firing;
            var k = (int)cycles;
            var p = cycles - k;
            var pulse = MathF.Exp(-p * 7f) * strength[k % strength.Length];
            var n = rng.Bipolar();
            // The pulse train's mean (about 0.136) would sit in the loop as an offset and click at start and stop.
            var x = 2.2f * thump.Low((pulse - 0.136f) * (1f + 0.3f * n))
                  + 0.25f * MathF.Sin(TwoPi * 50f * t)
                  + 0.12f * MathF.Sin(TwoPi * 12.5f * t)
                  + 0.18f * clatter.Band(n) * pulse;
            canvas.Set(i, SoftClip(1.4f * x));
        }
        return FinishLoop("TruckEngineLoop", canvas.Fold(), 0.7f);
    }

    /// <summary>The truck's air horn: two reedy tones a third apart.</summary>
    public static AudioClip TruckHorn()
    {
        var buf = new float[Frames(1.1f)];
        var lp = new StateVariableFilter(1500f, 1.2f, SampleRate);
        double a = 0, b = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            var bend = 0.93f + 0.07f * Math.Min(1f, t / 0.06f);
            var fa = 233f * bend;
            var fb = 294f * bend;
            Advance(ref a, fa);
            Advance(ref b, fb);
            var x = Saw(a, fa) + 0.8f * Pulse(b, fb, 0.4f);
            buf[i] = SoftClip(1.6f * lp.Low(x)) * Gate(t, 0.03f, 1.08f, 0.12f);
        }
        return Finish("TruckHorn", buf, 0.8f);
    }

    /// <summary>The checkpoint barrier motor: a clunk, a geared whine for two seconds, a stop clank.</summary>
    public static AudioClip GateMotor(int seed)
    {
        const float run = 2.35f;
        var rng = new SynthRandom(seed);
        var buf = new float[Frames(2.7f)];
        var body = new StateVariableFilter(900f, 1f, SampleRate);
        var tick = new StateVariableFilter(3200f, 2f, SampleRate);
        double ph = 0, whine = 0, ratchet = 0;
        var click = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dt;
            var speed = Math.Clamp(Math.Min(t / 0.25f, (run - t) / 0.25f), 0f, 1f);
            var f = 90f * (0.6f + 0.4f * speed);
            Advance(ref ph, f);
            Advance(ref whine, 11f * f);
            Advance(ref ratchet, 14f * speed);
            if (ratchet < 14f * speed * Dt) click = 1f;
            click *= 0.985f;
            var n = rng.Bipolar();
            var motor = body.Low(Saw(ph, f) + 0.5f * Saw(ph * 2 % 1.0, 2f * f)) + 0.12f * Sine(whine);
            var x = motor * Gate(t, 0.1f, run, 0.25f)
                  + 0.35f * tick.Band(n * click)
                  + Clunk(t, 0.9f) + Clunk(t - run, 1.1f);
            buf[i] = SoftClip(1.2f * x);
        }
        return Finish("GateMotor", buf, 0.75f);
    }

    /// <summary>A metal stop: a low knock with a few inharmonic rings.</summary>
    private static float Clunk(float t, float gain)
    {
        if (t < 0f || t > 0.4f) return 0f;
        var knock = MathF.Sin(TwoPi * (70f * t + 40f * (1f - MathF.Exp(-t / 0.02f)) * 0.02f)) * Env(t, 0.001f, 0.05f);
        var ring = (MathF.Sin(TwoPi * 420f * t) + 0.6f * MathF.Sin(TwoPi * 1130f * t) + 0.35f * MathF.Sin(TwoPi * 1870f * t)) * Env(t, 0.001f, 0.09f);
        return gain * (knock + 0.35f * ring);
    }
}
