namespace Outbreak.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// A loop of a continuous process (hum, engine, hiss). The process runs a little past the
    /// loop's end; that overhang is crossfaded over the first samples, so the last sample of the
    /// loop is followed by exactly what the process would have played next. Periodic parts are
    /// kept to whole cycles per loop, so only the noise is ever blended.
    /// </summary>
    private readonly struct LoopCanvas
    {
        private readonly float[] _tail;

        public LoopCanvas(float seconds, float overhang)
        {
            Samples = new float[Frames(seconds)];
            _tail = new float[Math.Max(1, Frames(overhang))];
        }

        public float[] Samples { get; }

        /// <summary>Samples to render: one loop plus the overhang.</summary>
        public int Length => Samples.Length + _tail.Length;

        public void Set(int i, float value)
        {
            if (i < Samples.Length) Samples[i] = value;
            else _tail[i - Samples.Length] = value;
        }

        public float[] Fold()
        {
            var n = _tail.Length;
            for (var j = 0; j < n; j++)
            {
                // Equal power: the blended parts are uncorrelated noise.
                var w = (j + 0.5f) / n * (MathF.PI * 0.5f);
                Samples[j] = Samples[j] * MathF.Sin(w) + _tail[j] * MathF.Cos(w);
            }
            return Samples;
        }
    }

    /// <summary>Adds into a loop at <paramref name="index"/>, wrapping tails past the end round to the start.</summary>
    private static void AddWrapped(float[] loop, int index, float value)
    {
        if (index >= loop.Length) index = index < 2 * loop.Length ? index - loop.Length : index % loop.Length;
        loop[index] += value;
    }
}
