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
/// Several can hold at once (the pause panel over a tutorial card, the rate-us card): the clock
/// comes back only when the last lets go, whichever goes first.
/// </summary>
public sealed class LevelPause : Behaviour
{
    /// <summary>The engine's holders and the clock's scale from before the first of them.</summary>
    private sealed class Holds
    {
        public readonly List<LevelPause> Holders = new(4);
        public float ScaleBefore = 1f;
    }

    /// <summary>
    /// Off: the game's voice and button sounds (the music manager's effects source) play on, for a
    /// card that holds the level while the task's opening line is spoken.
    /// </summary>
    public bool holdsEffects = true;

    private readonly List<AudioSource> _sources = new(32);
    private readonly List<AudioSource> _held = new(32);
    private bool _holding;

    /// <summary>True while the panel holds the level still.</summary>
    public bool Holding => _holding;

    protected override void OnEnable()
    {
        if (_holding) return;
        _holding = true;
        var holds = Shared();
        // A holder destroyed without letting go (a scene torn down around it) holds nothing.
        holds.Holders.RemoveAll(h => !h.IsAlive);
        if (holds.Holders.Count == 0) holds.ScaleBefore = Time.TimeScale;
        holds.Holders.Add(this);
        Time.TimeScale = 0f;

        var music = MusicManager.Instance?.musicSource;
        var effects = holdsEffects ? null : MusicManager.Instance?.sfxSource;
        _sources.Clear();
        GameObject.FindObjectsByType(_sources);
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (ReferenceEquals(s, music) || ReferenceEquals(s, effects) || s.isPaused) continue;
            s.Pause();
            _held.Add(s);
        }
        _sources.Clear();
    }

    protected override void OnDisable()
    {
        if (!_holding) return;
        _holding = false;
        var holds = Shared();
        holds.Holders.Remove(this);
        if (!holds.Holders.Exists(h => h.IsAlive)) Time.TimeScale = holds.ScaleBefore;
        for (var i = 0; i < _held.Count; i++)
            if (_held[i].IsAlive) _held[i].UnPause();
        _held.Clear();
    }

    private Holds Shared()
    {
        var engine = GameObject.Engine;
        var holds = engine.Get<Holds>();
        if (holds == null) engine.Set(holds = new Holds());
        return holds;
    }
}
