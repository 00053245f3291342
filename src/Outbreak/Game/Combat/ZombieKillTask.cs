using System.Numerics;
using Outbreak.Game.Combat.Weapons;
using Outbreak.Game.Combat.Zombies;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tween;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Combat;

/// <summary>
/// The first task of the level: man the mounted gun and kill every zombie of <see cref="zombies"/>.
/// Activation resets zombies and barrels, shows the counter and the gun and offers night vision;
/// five real-time seconds after the last death the task hides its controls and reports to the runner.
/// </summary>
public sealed class ZombieKillTask : Behaviour
{
    public const string TutorialKey = "NightVisionTutorial";
    public const float CompletionDelay = 5f;

    public static ZombieKillTask? Instance;

    public GameObject? player;
    public Transform? InitPos;
    public string ObjectiveTxt = "Kill all the zombies";
    public AudioClip? IntoVoice;
    /// <summary>The zombies to kill; the list's length (missing entries included) is the target.</summary>
    public List<Health?> zombies = new();
    public List<ExplosiveBarrel> barrell = new();
    public Sprite? CrosshairSprite = Sprite.Crosshair;
    public GameObject? NightVisionBtn;
    public GameObject? KillCountUi;
    /// <summary>The counter's text; may be missing, which leaves the counter as it was.</summary>
    public UIText? zombieCountText;
    public GameObject? FireButton;
    public GameObject? MiniGun;
    public GameObject? NightVisionTutorial;
    public int zombiesDead;
    public bool taskCompleted;
    public Dictionary<Health, Vector3> zombieStartPositions = new();

    /// <summary>Resets since creation (the runner's restart calls <see cref="ResetTask"/> directly).</summary>
    public int ResetCount { get; private set; }

    /// <summary>The completion waiting out its delay after the last death, if any.</summary>
    public DelayedCall? PendingCompletion { get; private set; }

    private readonly Action<Health> _onDeath;
    private bool _subscribed;

    public ZombieKillTask() => _onDeath = HandleZombieDeath;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    public void ResetTask()
    {
        ResetCount++;
        // A completion left over from the previous run would report this fresh one as won.
        CancelCompletion();
        if (player != null && player.IsAlive && InitPos != null && InitPos.GameObject.IsAlive)
            player.Transform.SetPositionAndRotation(InitPos.Position, InitPos.Rotation);

        zombiesDead = 0;
        taskCompleted = false;
        Show(KillCountUi, true);
        UpdateUI();

        foreach (var z in zombies)
        {
            if (!Present(z)) continue;
            z!.GameObject.SetActive(true);
            z.ResetHealth();
            var ai = z.GetComponent<ZombieAI>();
            if (ai != null && ai.IsAlive && zombieStartPositions.TryGetValue(z, out var start))
            {
                ai.Enabled = true;
                ai.ResetZombie(start);
            }
        }
        Resubscribe();

        foreach (var b in barrell)
            if (b != null && b.IsAlive) b.ResetBarrel();
    }

    protected override void OnEnable()
    {
        ResetTask();
        var level = TaskManager.HasInstance ? TaskManager.Instance!.currentTaskIndex + 1 : 1;
        Zentrova.Instance?.logLevelProgression(LevelStatus.LevelStart, LevelType.Classic, level, LevelFailReason.NotApplicable);

        zombiesDead = 0;
        taskCompleted = false;
        Show(KillCountUi, true);
        UpdateUI();

        foreach (var z in zombies)
            if (Present(z) && !zombieStartPositions.ContainsKey(z!))
                zombieStartPositions[z!] = z!.Transform.Position;

        Show(FireButton, true);
        Show(MiniGun, true);
        ShowObjectiveAndCrosshair();
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive) music.PlaySFX(IntoVoice, 1f);

        if (Prefs.GetInt(TutorialKey, 0) != 0)
        {
            // A restart before the hint was read: the button replaces the hint, never sits under it.
            Show(NightVisionTutorial, false);
            Show(NightVisionBtn, true);
        }
        else
        {
            Show(NightVisionTutorial, true);
            Prefs.SetInt(TutorialKey, 1);
            Prefs.Save();
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        // Deactivated before the delay ran out means skipped or ended by force: the runner has
        // moved on, and reporting now would complete whatever task is current by then.
        CancelCompletion();
        HideObjective();
        // Skipped with the hint still up: it would hold the next task's clock and cursor.
        Show(NightVisionTutorial, false);
        var music = MusicManager.Instance;
        if (music != null && music.IsAlive && music.sfxSource != null && music.sfxSource.IsAlive) music.sfxSource.Stop();
    }

    public void HandleZombieDeath(Health deadZombie)
    {
        // One event serves every zombie in the game; count only this task's own.
        if (!zombies.Contains(deadZombie)) return;
        zombiesDead++;
        UpdateUI();
        if (taskCompleted || zombiesDead < zombies.Count) return;
        taskCompleted = true;
        PendingCompletion = Tweens.DelayedCall(CompletionDelay, Complete, ignoreTimeScale: true);
    }

    /// <summary>"Zombies: dead / target".</summary>
    public string CounterText => $"Zombies: {zombiesDead} / {zombies.Count}";

    public void UpdateUI() => WriteCounter(CounterText);

    private void Complete()
    {
        PendingCompletion = null;
        Show(KillCountUi, false);
        Show(FireButton, false);
        if (MiniGun != null && MiniGun.IsAlive) MiniGun.GetComponent<MiniMachineGun>()?.ResetCrosshair();
        Show(MiniGun, false);
        Show(NightVisionBtn, false);
        // An unread hint would otherwise keep the cursor free through the next task.
        Show(NightVisionTutorial, false);
        TurnNightVisionOff();

        var runner = TaskManager.HasInstance ? TaskManager.Instance : null;
        var level = 1;
        if (runner != null && runner.IsAlive)
        {
            level = runner.currentTaskIndex + 1;
            if (runner.currentTaskIndex < runner.tasks.Count) runner.OnTaskComplete(runner.tasks[runner.currentTaskIndex]);
        }
        PlayWinJingle();
        Zentrova.Instance?.logLevelProgression(LevelStatus.LevelComplete, LevelType.Classic, level, LevelFailReason.NotApplicable);
        Zentrova.Instance?.ShowInterestitial(Placeholders.LevelComplete, "Task_Complete", null);
    }

    private void CancelCompletion()
    {
        PendingCompletion?.Kill();
        PendingCompletion = null;
    }

    private void Resubscribe()
    {
        Unsubscribe();
        foreach (var z in zombies)
        {
            if (!Present(z)) continue;
            Health.OnDeath += _onDeath;
            _subscribed = true;
            return;
        }
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Health.OnDeath -= _onDeath;
        _subscribed = false;
    }

    private static bool Present(Behaviour? b) => b != null && b.IsAlive;

    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go.IsAlive) go.SetActive(on);
    }

    // The task's dealings with the HUD.
    private static UIManager? Hud => UIManager.HasInstance ? UIManager.Instance : null;

    private void WriteCounter(string text)
    {
        if (zombieCountText != null && zombieCountText.IsAlive) zombieCountText.text = text;
    }

    private void ShowObjectiveAndCrosshair()
    {
        var ui = Hud;
        if (ui == null) return;
        ui.UpdateObjective(ObjectiveTxt);
        if (ui.Crosshair != null && ui.Crosshair.IsAlive) ui.Crosshair.sprite = CrosshairSprite;
    }

    private void HideObjective()
    {
        var ui = Hud;
        if (ui != null && ui.ObjectivePanel != null && ui.ObjectivePanel.IsAlive) ui.ObjectivePanel.SetActive(false);
    }

    private void TurnNightVisionOff()
    {
        var ui = Hud;
        if (ui == null) return;
        if (ui.nightvision != null && ui.nightvision.IsAlive) ui.nightvision.Enabled = false;
        ui.isNightVisionOn = false;
    }

    private void PlayWinJingle()
    {
        var music = MusicManager.Instance;
        var ui = Hud;
        if (music != null && music.IsAlive && ui != null) music.PlaySFX(ui.WinSfx, 1f);
    }
}
