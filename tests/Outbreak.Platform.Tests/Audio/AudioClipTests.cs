/*
 * Checks that a deferred AudioClip reports its length from the declared sample count and runs its
 * factory at the first read of Samples.
 */
using Outbreak.Platform.Audio;

namespace Outbreak.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_deferred_clip_knows_its_length_and_makes_its_samples_once_when_first_asked()
    {
        var made = 0;
        var clip = AudioClip.Deferred("Tune", 44100, 22050, () => { made++; return new float[44100]; });
        // 44100 samples at 22050 per second give 2 s without calling the factory.
        Assert.Equal(2f, clip.Length);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, made);

        Assert.Equal(44100, clip.Samples.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.True(clip.IsRendered);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_deferred_clip_that_makes_the_wrong_number_of_samples_says_so()
    {
        var clip = AudioClip.Deferred("Short", 100, 22050, () => new float[99]);
        // The factory's count is checked when Samples is read, so Deferred itself succeeds.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'Short'", e.Message);
    }
}
