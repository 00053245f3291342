namespace Outbreak.Content.Audio;

/// <summary>
/// A trapezoidal state-variable filter: low-, band- and high-pass from one state, stable while
/// its cutoff sweeps every sample, which is what the explosion and the pads need.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public StateVariableFilter(float cutoff, float q, int rate) : this() => Tune(cutoff, q, rate);

    public void Tune(float cutoff, float q, int rate) => Coefficients(cutoff, q, rate, out _a1, out _a2, out _a3, out _k);

    /// <summary>
    /// The filter's coefficients, for loops that run the filter inline on local state: per
    /// sample, <c>v3 = x - ic2; v1 = a1*ic1 + a2*v3; v2 = ic2 + a2*ic1 + a3*v3;
    /// ic1 = 2*v1 - ic1; ic2 = 2*v2 - ic2</c>, giving low <c>v2</c> and band <c>v1</c>.
    /// </summary>
    public static void Coefficients(float cutoff, float q, int rate, out float a1, out float a2, out float a3, out float k)
    {
        var fc = Math.Clamp(cutoff, 10f, rate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / rate);
        k = 1f / Math.Max(0.05f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float x, out float low, out float band, out float high)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        low = v2;
        band = v1;
        high = x - _k * v1 - v2;
    }

    public float Low(float x)
    {
        Process(x, out var l, out _, out _);
        return l;
    }

    public float Band(float x)
    {
        Process(x, out _, out var b, out _);
        return b;
    }

    public float High(float x)
    {
        Process(x, out _, out _, out var h);
        return h;
    }
}
