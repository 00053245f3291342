/*
 * Checks the music manager on a bare engine fixture: its survival across scenes, the choice of
 * clips, and the way volumes travel between sliders, audio sources and stored preferences. Each
 * test creates the fixture first and then builds a manager with Manager, since objects and
 * preferences belong to the running engine. Stepping the engine runs the manager's start, so
 * whatever start should see must be set before the first step.
 */
using Outbreak.Game.Menu;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Tests.Game.Menu;

public class MusicManagerTests
{
    /// <summary>
    /// Ten seconds of silence at 22050 samples a second, longer than any test here plays, so a clip
    /// never ends on its own during a check.
    /// </summary>
    private static readonly AudioClip Theme = new("theme", new float[22050 * 10], 22050);
    private static readonly AudioClip Other = new("other", new float[22050 * 10], 22050);

    /// <summary>
    /// Sources and sliders are assigned right after the component is added, before the first step,
    /// so the manager's start already finds them. Without sliders both fields stay null.
    /// </summary>
    private static MusicManager Manager(bool sliders = true)
    {
        var go = new GameObject("MusicManager");
        var m = go.AddComponent<MusicManager>();
        m.musicSource = go.AddComponent<AudioSource>();
        m.sfxSource = go.AddComponent<AudioSource>();
        if (sliders)
        {
            m.music = new GameObject("MusicSlider").AddComponent<Slider>();
            m.sound = new GameObject("SoundSlider").AddComponent<Slider>();
        }
        return m;
    }

    [Fact]
    public void The_first_manager_survives_a_scene_load_and_its_music_does_not_restart()
    {
        using var f = new GameFixture();
        f.Engine.Scenes.Register("Menu", _ => Manager());
        // Each scene builds a manager of its own, so loading the second scene produces a duplicate
        // that has to remove itself.
        f.Engine.Scenes.Register("Level", _ => Manager());
        f.Engine.Scenes.LoadImmediate("Menu");
        var first = MusicManager.Instance!;
        first.PlayMusic(Theme, true);
        f.Seconds(1f);
        var before = first.musicSource!.time;

        f.Engine.Scenes.LoadScene("Level");
        f.Step(2);
        var all = new List<MusicManager>();
        GameObject.FindObjectsByType(all);
        // The list must hold the first manager alone; a surviving duplicate would be found here
        // too.
        Assert.Equal([first], all);
        Assert.Same(first, MusicManager.Instance);
        Assert.True(first.musicSource.isPlaying);
        Assert.True(first.musicSource.time > before);
    }

    [Fact]
    public void Play_music_ignores_the_clip_already_playing_and_switches_to_another_at_once()
    {
        using var f = new GameFixture();
        var m = Manager();
        f.Step();
        m.PlayMusic(Theme, true);
        f.Seconds(2f);
        m.PlayMusic(Theme, true);
        // After two seconds of play the position is near 2; a restart by the second call would
        // have put it back to 0.
        Assert.True(m.musicSource!.time > 1.9f);
        m.PlayMusic(Other, false);
        Assert.Same(Other, m.musicSource.clip);
        Assert.False(m.musicSource.loop);
        Assert.Equal(0f, m.musicSource.time);
        Assert.True(m.musicSource.isPlaying);
    }

    [Theory]
    [InlineData(0, 1f)] // a first session: both volumes back to full
    [InlineData(3, 0.25f)] // a later session keeps what was stored
    public void Start_resets_the_volumes_only_when_no_session_was_counted(int session, float expected)
    {
        using var f = new GameFixture();
        // Preferences are written before the manager exists because its start reads them. With
        // session 0 the stored 0.25 is replaced by 1; with session 3 it reaches sliders and
        // sources unchanged.
        Prefs.SetInt("SessionNum", session);
        Prefs.SetFloat("MusicVolume", 0.25f);
        Prefs.SetFloat("SFXVolume", 0.25f);
        var m = Manager();
        f.Step();
        Assert.Equal(expected, Prefs.GetFloat("MusicVolume"));
        Assert.Equal(expected, m.music!.value);
        Assert.Equal(expected, m.sound!.value);
        Assert.Equal(expected, m.musicSource!.volume);
        Assert.Equal(expected, m.sfxSource!.volume);
    }

    [Fact]
    public void Without_sliders_start_leaves_the_sources_alone()
    {
        using var f = new GameFixture();
        var m = Manager(sliders: false);
        m.musicSource!.volume = 0.4f;
        f.Step();
        Assert.Equal(0.4f, m.musicSource.volume);
        // The stored volume reads 1 while the source keeps 0.4, so neither value was copied to the
        // other.
        Assert.Equal(1f, Prefs.GetFloat("MusicVolume"));
    }

    [Fact]
    public void Returning_to_the_foreground_restores_the_stored_volumes_and_restarts_stopped_music()
    {
        using var f = new GameFixture();
        var m = Manager();
        f.Step();
        m.PlayMusic(Theme, true);
        m.musicSource!.Stop();
        // Written straight to the preferences, past the manager, so the source can only have 0.5
        // after the return if the value was read again.
        Prefs.SetFloat("MusicVolume", 0.5f);
        f.Engine.SetFocus(false);
        f.Engine.SetFocus(true);
        Assert.True(m.musicSource.isPlaying);
        Assert.Equal(0.5f, m.musicSource.volume);

        // The second round goes through pause instead of focus, with a paused source instead of a
        // stopped one, to cover the other way back to the foreground.
        Prefs.DeleteKey("SFXVolume");
        m.sfxSource!.Pause();
        f.Engine.SetPaused(true);
        f.Engine.SetPaused(false);
        Assert.Equal(1f, m.sfxSource.volume); // default 1 when nothing is stored
        Assert.False(m.sfxSource.isPaused);
    }

    [Fact]
    public void Moving_a_slider_stores_its_value_without_saving_and_set_music_volume_stores_too()
    {
        var dir = Directory.CreateTempSubdirectory("outbreak-music-").FullName;
        try
        {
            // Declared inside the try block, so the fixture is disposed before the finally block
            // deletes its folder.
            using var f = new GameFixture(dir);
            var m = Manager();
            f.Step();
            m.music!.value = 0.2f;
            // Called by hand because the helper connects no callback to the slider.
            m.SetMusicVolumeSettinggameplay();
            Assert.Equal(0.2f, Prefs.GetFloat("MusicVolume"));
            Assert.Equal(0.2f, m.musicSource!.volume);
            // The value can be read from the preferences, yet no file exists: the handler stores
            // without saving, so a drag does not write to disk on each change.
            Assert.False(File.Exists(Path.Combine(dir, "settings.json")));
            m.sound!.value = 0.7f;
            m.SetSoundVolumeSetting();
            Assert.Equal(0.7f, m.sfxSource!.volume);

            m.SetMusicVolume(0.5f); // what the menu does at every start
            Assert.Equal(0.5f, Prefs.GetFloat("MusicVolume"));
            Assert.Equal(0.5f, m.musicSource.volume);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Sound_effects_overlap_on_the_effects_source_and_absent_clips_are_skipped()
    {
        using var f = new GameFixture();
        var m = Manager();
        f.Step();
        // A null clip must neither throw nor start the source.
        m.PlaySFX(null, 1f);
        Assert.False(m.sfxSource!.isPlaying);
        m.PlaySFX(Theme, 0.5f);
        m.PlaySFX(Other, 0.5f);
        Assert.True(m.sfxSource.isPlaying);
        Assert.False(m.musicSource!.isPlaying);
    }
}
