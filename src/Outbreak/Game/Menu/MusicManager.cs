/*
 * Plays music and one-shot effects through two audio sources and keeps their volumes in step with
 * the stored settings. Awake lets a single live copy claim Instance, and Start fills the sliders
 * from the settings and passes their values on to the sources. After that, volume changes arrive
 * either as plain numbers or from a slider, and both ways write the same two stored keys. Resume
 * reads those keys back when the application regains focus or leaves pause.
 */
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Menu;

/// <summary>
/// The application's audio manager: one music source and one sound-effect source that live across
/// scene loads, with the two volumes kept in the stored settings. Copies in later scenes remove
/// themselves, so the music never restarts on a scene change.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public static MusicManager? Instance;

    public AudioSource? musicSource;
    public AudioSource? sfxSource;

    /// <summary>Volume sliders of the scene the manager was created in.</summary>
    public Slider? music;
    public Slider? sound;

    protected override void Awake()
    {
        // The IsAlive test lets a new copy take over from a destroyed one still held in the static
        // field.
        if (Instance != null && Instance.IsAlive && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate is destroyed too, so only the registered copy may clear the field; otherwise
        // its removal would unregister the survivor.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // Nothing writes the session number, so both volumes go back to full at every start.
        if (Prefs.GetInt("SessionNum", 0) == 0)
        {
            Prefs.SetFloat("SFXVolume", 1f);
            Prefs.SetFloat("MusicVolume", 1f);
        }
        if (Alive(sound)) sound!.value = Prefs.GetFloat("SFXVolume", 0f);
        if (Alive(music)) music!.value = Prefs.GetFloat("MusicVolume", 0f);
        // A source takes its volume from the slider, so without a live slider it keeps the volume
        // it already has at this point.
        if (Alive(sfxSource) && Alive(sound)) sfxSource!.volume = sound!.value;
        if (Alive(musicSource) && Alive(music)) musicSource!.volume = music!.value;
    }

    public void PlayMusic(AudioClip? clip, bool loop)
    {
        if (!Alive(musicSource)) return;
        // Asking again for the track already playing changes nothing, not even its loop setting,
        // so repeated calls do not restart it.
        if (musicSource!.clip == clip && musicSource.isPlaying) return;
        musicSource.clip = clip;
        musicSource.loop = loop;
        musicSource.Play();
    }

    public void StopMusic()
    {
        if (Alive(musicSource)) musicSource!.Stop();
    }

    public void PlaySFX(AudioClip? clip, float volume)
    {
        if (Alive(sfxSource) && clip != null) sfxSource!.PlayOneShot(clip, volume);
    }

    public void SetMusicVolume(float volume)
    {
        Prefs.SetFloat("MusicVolume", volume);
        if (Alive(musicSource)) musicSource!.volume = Prefs.GetFloat("MusicVolume");
    }

    public void SetSFXVolume(float volume)
    {
        Prefs.SetFloat("SFXVolume", volume);
        if (Alive(sfxSource)) sfxSource!.volume = Prefs.GetFloat("SFXVolume");
    }

    public void SetMusicVolumeSetting() => StoreMusicFromSlider();
    public void SetMusicVolumeSettinggameplay() => StoreMusicFromSlider();
    public void SetSoundVolumeSetting() => StoreSoundFromSlider();
    public void SetSoundVolumeSettinggameplay() => StoreSoundFromSlider();

    private void StoreMusicFromSlider()
    {
        // Once the slider's scene is gone there is no value to read, and the stored volume stays
        // as it was.
        if (!Alive(music)) return;
        if (Alive(musicSource)) musicSource!.volume = music!.value;
        Prefs.SetFloat("MusicVolume", music!.value);
    }

    private void StoreSoundFromSlider()
    {
        if (!Alive(sound)) return;
        if (Alive(sfxSource)) sfxSource!.volume = sound!.value;
        Prefs.SetFloat("SFXVolume", sound!.value);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Resume();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Resume();
    }

    /// <summary>
    /// Focus and pause events can both lead here for one return to the game. The second pass only
    /// sets the same volumes again, because a playing track is not started twice.
    /// </summary>
    private void Resume()
    {
        if (Alive(musicSource))
        {
            musicSource!.volume = Prefs.GetFloat("MusicVolume", 1f);
            if (musicSource.clip != null && !musicSource.isPlaying)
            {
                if (musicSource.isPaused) musicSource.UnPause();
                else musicSource.Play();
            }
        }
        if (Alive(sfxSource))
        {
            sfxSource!.volume = Prefs.GetFloat("SFXVolume", 1f);
            sfxSource.UnPause();
        }
    }

    /// <summary>
    /// True only for a component that exists and is not destroyed; the null-forgiving marks in the
    /// callers rest on this check.
    /// </summary>
    private static bool Alive(Behaviour? b) => b != null && b.IsAlive;
}
