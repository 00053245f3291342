namespace Outbreak.Content.Audio;

/// <summary>
/// A small xorshift* generator. A value type with its own seed, so every sound draws the same
/// noise on every machine and run, and synthesis allocates nothing for it.
/// </summary>
internal struct SynthRandom
{
    private ulong _state;

    public SynthRandom(int seed)
    {
        // Spread small seeds over the whole state; xorshift must never hold zero.
        _state = ((ulong)(uint)seed + 1) * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;
        if (_state == 0) _state = 0x2545F4914F6CDD1DUL;
        NextULong();
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Bipolar() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>
    /// Fills <paramref name="count"/> samples of white noise in [-1, 1), the same values as that
    /// many <see cref="Bipolar"/> calls, without a call per sample.
    /// </summary>
    public void FillBipolar(float[] target, int count)
    {
        var s = _state;
        for (var i = 0; i < count; i++)
        {
            s ^= s >> 12;
            s ^= s << 25;
            s ^= s >> 27;
            target[i] = ((s * 0x2545F4914F6CDD1DUL) >> 40) * (2f / (1 << 24)) - 1f;
        }
        _state = s;
    }
}
