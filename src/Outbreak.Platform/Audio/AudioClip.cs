namespace Outbreak.Platform.Audio;

/// <summary>
/// Mono or stereo PCM in memory. Backends upload it lazily and keep their handle in
/// <see cref="BackendHandle"/>, so a clip made once is cheap to play many times. A deferred clip
/// knows its length up front and makes its samples only when a backend first needs them, so a
/// long synthesised piece costs nothing where no sound device will ever play it.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _render;
    private readonly int _sampleCount;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        _sampleCount = samples.Length;
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels, Func<float[]> render)
        : this(name, sampleRate, channels)
    {
        _sampleCount = sampleCount;
        _render = render;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> interleaved samples that <paramref name="render"/> makes on first use.</summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<float[]> render, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        return new AudioClip(name, sampleCount, sampleRate, channels, render);
    }

    public string Name { get; }

    /// <summary>Interleaved samples in -1..1 (made now if the clip was deferred).</summary>
    public float[] Samples => _samples ?? Render();

    /// <summary>False while a deferred clip has not made its samples yet.</summary>
    public bool IsRendered => _samples != null;

    public int SampleRate { get; }
    public int Channels { get; }

    public float Length => _sampleCount / (float)(SampleRate * Channels);

    private float[] Render()
    {
        var samples = _render!();
        if (samples.Length != _sampleCount)
            throw new InvalidOperationException($"The clip '{Name}' promised {_sampleCount} samples and made {samples.Length}.");
        _render = null;
        return _samples = samples;
    }

    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
