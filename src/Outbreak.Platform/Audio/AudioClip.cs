namespace Outbreak.Platform.Audio;

/// <summary>
/// Mono or stereo PCM in memory. Backends upload it lazily and keep their handle in
/// <see cref="BackendHandle"/>, so a clip made once is cheap to play many times.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples in -1..1.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    public float Length => Samples.Length / (float)(SampleRate * Channels);

    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
