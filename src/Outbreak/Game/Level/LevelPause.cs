using Outbreak.Game.Menu;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>
/// Sits on the pause panel: while the panel shows, the level's game clock stands still (time
/// scale 0, the scale from before given back when the panel goes, however it goes: Resume,
/// Restart, Home) and the level's sounds hold where they are. Zombies, the gun, physics and
/// routines on game time stop with the clock; real-time routines (adverts, the ad-break countdown)
/// go on. The music plays on under the panel, so the volume slider beside it can be heard.
/// </summary>
public sealed class LevelPause : Behaviour
{
    private readonly List<AudioSource> _sources = new(32);
    private readonly List<AudioSource> _held = new(32);
    private float _scaleBefore = 1f;
    private bool _holding;

    /// <summary>True while the panel holds the level still.</summary>
    public bool Holding => _holding;

    protected override void OnEnable()
    {
        if (_holding) return;
        _holding = true;
        _scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;

        var music = MusicManager.Instance?.musicSource;
        _sources.Clear();
        GameObject.FindObjectsByType(_sources);
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (ReferenceEquals(s, music) || s.isPaused) continue;
            s.Pause();
            _held.Add(s);
        }
        _sources.Clear();
    }

    protected override void OnDisable()
    {
        if (!_holding) return;
        _holding = false;
        Time.TimeScale = _scaleBefore;
        for (var i = 0; i < _held.Count; i++)
            if (_held[i].IsAlive) _held[i].UnPause();
        _held.Clear();
    }
}
