using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Timeline;

/// <summary>
/// Plays a cutscene of <see cref="duration"/> seconds: objects switched on over their clips,
/// camera shots on virtual cameras (the camera brain does the blends) and signals that call code
/// when playback passes their time. <see cref="Evaluate"/> applies the state at <see cref="time"/>
/// without firing signals; playing fires every signal it passes, once, in time order, and a signal
/// at 0 fires when playback starts from 0. At the end (or on <see cref="Skip"/>, which fires the
/// signals not reached yet) the player stops: everything it controls is switched off.
/// Deactivating the player's object stops it too.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    public float duration;

    /// <summary>Run on the unscaled clock (a cutscene that plays through a paused game).</summary>
    public bool useUnscaledTime;

    public readonly List<ActivationClip> activations = new();
    public readonly List<CameraShot> shots = new();
    public readonly List<TimelineSignal> signals = new();

    /// <summary>Raised when playback reaches the end or is skipped there.</summary>
    public event Action<TimelinePlayer>? finished;

    private float _time;
    // Which signals the current playback has fired (by index in the list).
    private readonly List<bool> _fired = new();
    private bool _playWhenActive;

    public TimelineState state { get; private set; }

    public bool IsPlaying => state == TimelineState.Playing;

    /// <summary>Seconds into the cutscene. Setting it moves the playhead only (see <see cref="Evaluate"/>).</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, MathF.Max(0f, duration));
            // Signals behind the new playhead count as passed; a rewind to 0 lets all fire again.
            for (var i = 0; i < signals.Count; i++)
            {
                if (i < _fired.Count) _fired[i] = signals[i].Time < _time;
                else if (signals[i].Time < _time) MarkFired(i);
            }
        }
    }

    /// <summary>
    /// Plays from <see cref="time"/> (from 0 again after the end). On an inactive object the play
    /// waits for the object to come on (a task starting its cutscene from its own activation,
    /// before this child is switched on); <see cref="Stop"/> cancels it.
    /// </summary>
    public void Play()
    {
        if (!IsAlive) return;
        if (!GameObject.ActiveInHierarchy)
        {
            _playWhenActive = true;
            return;
        }
        _playWhenActive = false;
        if (state == TimelineState.Stopped && _time >= duration) time = 0f;
        state = TimelineState.Playing;
        Apply(_time);
        FireUpTo(_time);
        if (_time >= duration) Finish();
    }

    public void Pause()
    {
        if (state == TimelineState.Playing) state = TimelineState.Paused;
    }

    public void Resume()
    {
        if (state == TimelineState.Paused) state = TimelineState.Playing;
    }

    /// <summary>Stops playback and switches off what it controls; the playhead stays where it was.</summary>
    public void Stop()
    {
        _playWhenActive = false;
        if (state == TimelineState.Stopped) return;
        state = TimelineState.Stopped;
        SwitchOff();
    }

    /// <summary>Applies the cutscene's state at <see cref="time"/> (objects and shots), firing no signals.</summary>
    public void Evaluate() => Apply(_time);

    /// <summary>Jumps to the end: fires the signals not reached yet, in order, and stops.</summary>
    public void Skip()
    {
        if (state == TimelineState.Stopped) return;
        _time = duration;
        state = TimelineState.Playing;
        FireUpTo(duration);
        Finish();
    }

    protected override void Update()
    {
        if (state != TimelineState.Playing) return;
        var dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _time = MathF.Min(duration, _time + dt);
        Apply(_time);
        FireUpTo(_time);
        if (_time >= duration && state == TimelineState.Playing) Finish();
    }

    protected override void OnEnable()
    {
        if (_playWhenActive) Play();
    }

    protected override void OnDisable()
    {
        if (!GameObject.Scene.IsLoaded) return;
        Stop();
    }

    private void Finish()
    {
        // A signal may already have stopped or restarted the cutscene.
        if (state == TimelineState.Stopped) return;
        state = TimelineState.Stopped;
        SwitchOff();
        finished?.Invoke(this);
    }

    private void FireUpTo(float t)
    {
        while (true)
        {
            // The earliest signal not fired yet that the playhead has reached: signals fire in time
            // order whatever order the list has, and ties in list order.
            var next = -1;
            for (var i = 0; i < signals.Count; i++)
            {
                if (Fired(i) || signals[i].Time > t) continue;
                if (next < 0 || signals[i].Time < signals[next].Time) next = i;
            }
            if (next < 0) return;
            MarkFired(next);
            signals[next].action?.Invoke();
            // A signal that stopped or restarted the cutscene ends this pass.
            if (state != TimelineState.Playing) return;
        }
    }

    private bool Fired(int i) => i < _fired.Count && _fired[i];

    private void MarkFired(int i)
    {
        while (_fired.Count <= i) _fired.Add(false);
        _fired[i] = true;
    }

    private void Apply(float t)
    {
        // An object with several clips is on while any of them holds the playhead, so a hand-over
        // from one clip to the next never switches it off and on again.
        for (var i = 0; i < activations.Count; i++)
        {
            var target = activations[i].target;
            if (!Present(target)) continue;
            var on = false;
            for (var j = 0; j < activations.Count && !on; j++)
                on = activations[j].target == target && activations[j].Contains(t);
            if (target!.ActiveSelf != on) target.SetActive(on);
        }
        for (var i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            if (s.camera == null || !s.camera.IsAlive) continue;
            var live = s.Contains(t);
            if (live) s.camera.blendInTime = s.blendIn;
            if (s.camera.Enabled != live) s.camera.Enabled = live;
        }
    }

    private void SwitchOff()
    {
        for (var i = 0; i < shots.Count; i++)
            if (shots[i].camera is { IsAlive: true } cam) cam.Enabled = false;
        for (var i = 0; i < activations.Count; i++)
            if (Present(activations[i].target)) activations[i].target!.SetActive(false);
    }

    private static bool Present(GameObject? go) => go != null && go.IsAlive;
}
