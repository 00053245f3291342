/*
 * Checks AudioSource playback by stepping a TestEngine in slices of 0.1 s and reading isPlaying
 * and time. Each test creates its engine first, since the game objects and the clock belong to it,
 * and disposes it at the end. Step counts are chosen to land clearly before or after a clip's end.
 */
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples per second, the sample count is the length in milliseconds.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void A_clip_plays_for_its_length_on_the_unscaled_clock_and_a_loop_keeps_going()
    {
        using var t = new TestEngine();
        var go = new GameObject("S");
        var once = go.AddComponent<AudioSource>();
        var looped = go.AddComponent<AudioSource>();
        once.clip = Clip(0.5f);
        looped.clip = Clip(0.5f);
        looped.loop = true;
        once.Play();
        looped.Play();
        Time.TimeScale = 0.1f; // sound is not slowed by the game's time scale
        // Four steps reach 0.4 s of a 0.5 s clip, and two more pass its end. On scaled time the
        // six steps would amount to just 0.06 s.
        t.Step(4, 0.1f);
        Assert.True(once.isPlaying);
        t.Step(2, 0.1f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, 0.5f);
    }

    [Fact]
    public void A_pitched_up_clip_runs_through_faster_and_the_pitch_is_kept_in_range()
    {
        using var t = new TestEngine();
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.clip = Clip(1f);
        s.pitch = 2f;
        s.Play();
        t.Step(4, 0.1f);
        // 0.4 s at double pitch covers 0.8 s of the clip, so two further steps run past its 1 s.
        Assert.Equal(0.8f, s.time, 0.01f);
        t.Step(2, 0.1f);
        Assert.False(s.isPlaying);
        s.pitch = 50f;
        Assert.Equal(4f, s.pitch);
        s.pitch = 0f;
        Assert.Equal(0.25f, s.pitch);
    }

    [Fact]
    public void Pausing_the_listener_or_the_source_holds_the_position()
    {
        using var t = new TestEngine();
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.clip = Clip(1f);
        s.Play();
        t.Step(2, 0.1f);
        AudioListener.Pause = true;
        // Two seconds pass, twice the clip's length, so a position that still advanced could not
        // read 0.2.
        t.Step(20, 0.1f);
        AudioListener.Pause = false;
        Assert.Equal(0.2f, s.time, 3);
        s.Pause();
        Assert.False(s.isPlaying);
        t.Step(5, 0.1f);
        s.UnPause();
        Assert.True(s.isPlaying);
        Assert.Equal(0.2f, s.time, 3);
    }

    [Fact]
    public void One_shots_overlap_and_end_with_their_clip()
    {
        using var t = new TestEngine();
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.PlayOneShot(Clip(0.3f));
        s.PlayOneShot(Clip(0.3f), 0.5f);
        Assert.True(s.isPlaying);
        t.Step(4, 0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Stop_ends_the_one_shots_too_while_a_clip_running_out_leaves_them_playing()
    {
        using var t = new TestEngine();
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.clip = Clip(0.2f);
        s.Play();
        s.PlayOneShot(Clip(1f));
        // After 0.4 s the 0.2 s clip is over but the 1 s one-shot is not, so isPlaying must count
        // one-shots as well.
        t.Step(4, 0.1f);
        Assert.True(s.isPlaying, "the one-shot ended with the clip");

        s.Stop();
        Assert.False(s.isPlaying, "a one-shot outlived Stop");
    }
}
