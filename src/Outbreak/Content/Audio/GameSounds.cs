using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;

namespace Outbreak.Content.Audio;

/// <summary>
/// The game's sounds, one property each. A clip is synthesised the first time it is asked for and
/// kept, so a scene only pays for the sounds it uses and every caller shares the same clip (and
/// the device upload behind it). The checkpoint voice lines are the only recordings; when one
/// is missing or damaged its property is null, which every player of sounds treats as silence.
/// </summary>
public static class GameSounds
{
    private static AudioClip? _shot, _bulletImpact, _fleshHit, _explosion, _zombieAttack, _zombieImpact;
    private static AudioClip? _playerHurt, _jump, _scannerLoop, _scanBeep, _scanOk, _scanBad, _click;
    private static AudioClip? _win, _fail, _engine, _horn, _gate, _pickup, _menuMusic, _gameplayMusic;
    private static AudioClip? _tick, _cash;
    private static AudioClip[]? _groans, _footsteps, _survivors, _guardLines, _patient;
    private static AudioClip? _bodyScanLoop;
    private static VoiceLine? _next, _stepForward, _clear, _infected, _moveAlong;

    public static AudioClip Shot => _shot ??= SoundSynth.Shot(101);
    public static AudioClip BulletImpact => _bulletImpact ??= SoundSynth.BulletImpact(102);
    public static AudioClip FleshHit => _fleshHit ??= SoundSynth.FleshHit(103);
    public static AudioClip Explosion => _explosion ??= SoundSynth.Explosion(104);

    /// <summary>Idle groans, picked at random by each zombie.</summary>
    public static IReadOnlyList<AudioClip> ZombieGroans => _groans ??= MakeGroans();

    /// <summary>What waiting survivors say: two murmuring voices and a cough.</summary>
    public static IReadOnlyList<AudioClip> SurvivorMumbles => _survivors ??= MakeSurvivors();

    public static AudioClip ZombieAttack => _zombieAttack ??= SoundSynth.ZombieAttack(105);
    public static AudioClip ZombieImpact => _zombieImpact ??= SoundSynth.ZombieImpact(106);
    public static AudioClip PlayerHurt => _playerHurt ??= SoundSynth.PlayerHurt(107);

    /// <summary>Concrete footsteps, to be cycled or picked at random so no two in a row repeat.</summary>
    public static IReadOnlyList<AudioClip> Footsteps => _footsteps ??= MakeFootsteps();

    public static AudioClip Jump => _jump ??= SoundSynth.Jump(108);

    /// <summary>Looping hum of a scanner at work.</summary>
    public static AudioClip ScannerLoop => _scannerLoop ??= SoundSynth.ScannerLoop(109);

    /// <summary>Looping sweep of the body scanner at work.</summary>
    public static AudioClip BodyScanLoop => _bodyScanLoop ??= SoundSynth.BodyScanLoop(114);

    /// <summary>The patient in the medical tent: a moan, a weak call for help and a fit of coughs.</summary>
    public static IReadOnlyList<AudioClip> PatientMoans => _patient ??= MakePatient();

    public static AudioClip ScanBeep => _scanBeep ??= SoundSynth.ScanBeep();
    public static AudioClip ScanResultOk => _scanOk ??= SoundSynth.ScanResultOk();
    public static AudioClip ScanResultBad => _scanBad ??= SoundSynth.ScanResultBad();
    public static AudioClip Click => _click ??= SoundSynth.Click();
    public static AudioClip WinJingle => _win ??= SoundSynth.WinJingle();
    public static AudioClip FailSting => _fail ??= SoundSynth.FailSting();

    /// <summary>Looping truck idle.</summary>
    public static AudioClip TruckEngineLoop => _engine ??= SoundSynth.TruckEngineLoop(110);

    public static AudioClip TruckHorn => _horn ??= SoundSynth.TruckHorn();
    public static AudioClip GateMotor => _gate ??= SoundSynth.GateMotor(111);
    public static AudioClip Pickup => _pickup ??= SoundSynth.Pickup();

    /// <summary>Looping menu music (24 s).</summary>
    public static AudioClip MenuMusic => _menuMusic ??= SoundSynth.MenuMusic(112);

    /// <summary>Looping level music (24 s).</summary>
    public static AudioClip GameplayMusic => _gameplayMusic ??= SoundSynth.GameplayMusic(113);

    public static AudioClip AdBreakTick => _tick ??= SoundSynth.AdBreakTick();
    public static AudioClip Cash => _cash ??= SoundSynth.Cash();

    /// <summary>The guard calling the next survivor: "Next!"</summary>
    public static AudioClip? VoiceNext => (_next ??= new VoiceLine("next")).Clip;

    /// <summary>"Step forward."</summary>
    public static AudioClip? VoiceStepForward => (_stepForward ??= new VoiceLine("step_forward")).Clip;

    /// <summary>"You are clear."</summary>
    public static AudioClip? VoiceClear => (_clear ??= new VoiceLine("clear")).Clip;

    /// <summary>"Infected! Stop right there!"</summary>
    public static AudioClip? VoiceInfected => (_infected ??= new VoiceLine("infected")).Clip;

    /// <summary>"Move along."</summary>
    public static AudioClip? VoiceMoveAlong => (_moveAlong ??= new VoiceLine("move_along")).Clip;

    /// <summary>The checkpoint guard's idle lines: the recordings that are present, in a fixed order.</summary>
    public static IReadOnlyList<AudioClip> GuardLines => _guardLines ??= Present(VoiceMoveAlong, VoiceClear, VoiceInfected);

    /// <summary>
    /// Synthesises, on a worker thread, the clips a level reads while it is built, so a start
    /// can make them while the window system starts. The clips are plain fields: nothing else may
    /// read them until the task has finished (the game waits for it before it builds a scene).
    /// The recordings are left to their first use, which may warn in the log.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(() =>
    {
        _ = Shot; _ = BulletImpact; _ = FleshHit; _ = Explosion; _ = ZombieGroans; _ = SurvivorMumbles;
        _ = ZombieAttack; _ = ZombieImpact; _ = Footsteps; _ = Jump; _ = ScannerLoop; _ = BodyScanLoop;
        _ = PatientMoans; _ = ScanResultOk; _ = ScanResultBad; _ = Click; _ = WinJingle;
        _ = TruckEngineLoop; _ = TruckHorn; _ = Pickup; _ = GameplayMusic; _ = AdBreakTick;
    });

    /// <summary>Folder the voice recordings are read from (beside the program).</summary>
    public static string VoiceDirectory { get; } = Path.Combine(AppContext.BaseDirectory, "Content", "Audio", "Voice");

    private static AudioClip[] MakeGroans()
    {
        var clips = new AudioClip[SoundSynth.GroanVariants];
        for (var v = 0; v < clips.Length; v++) clips[v] = SoundSynth.ZombieGroan(v, 120 + v);
        return clips;
    }

    private static AudioClip[] MakeSurvivors()
    {
        var clips = new AudioClip[SoundSynth.SurvivorVariants];
        for (var v = 0; v < clips.Length; v++) clips[v] = SoundSynth.SurvivorMumble(v, 140);
        return clips;
    }

    private static AudioClip[] MakePatient()
    {
        var clips = new AudioClip[SoundSynth.PatientVariants];
        for (var v = 0; v < clips.Length; v++) clips[v] = SoundSynth.PatientMoan(v, 150);
        return clips;
    }

    private static AudioClip[] Present(params AudioClip?[] clips)
    {
        var count = 0;
        foreach (var c in clips) if (c != null) count++;
        var present = new AudioClip[count];
        count = 0;
        foreach (var c in clips) if (c != null) present[count++] = c;
        return present;
    }

    private static AudioClip[] MakeFootsteps()
    {
        var clips = new AudioClip[SoundSynth.FootstepVariants];
        for (var v = 0; v < clips.Length; v++) clips[v] = SoundSynth.Footstep(v, 130);
        return clips;
    }

    /// <summary>A recording read once and remembered, null included.</summary>
    private sealed class VoiceLine(string file)
    {
        public AudioClip? Clip { get; } = LoadVoice(VoiceDirectory, file);
    }

    /// <summary>Reads <c>file.wav</c> from <paramref name="directory"/>; a missing or damaged file is one warning and null.</summary>
    internal static AudioClip? LoadVoice(string directory, string file)
    {
        var path = Path.Combine(directory, file + ".wav");
        if (!File.Exists(path))
        {
            Log.Warning("Voice line " + file + " is missing (" + path + ")");
            return null;
        }
        try { return WavReader.Load(path, "Voice_" + file); }
        catch (InvalidDataException e)
        {
            Log.Warning("Voice line " + file + " could not be read: " + e.Message);
            return null;
        }
    }
}
