using Outbreak.Game.Combat;
using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// The built-in player used by automated runs. It survives scene loads and acts only through what
/// a player could do: it goes through the menu (<see cref="MenuPilot"/>), reads away the night-vision hint, fights the
/// zombie kill task with the view and the fire button (<see cref="KillTaskPilot"/>), processes the
/// survivors with the scanner (<see cref="SurvivorTaskPilot"/>), walks to the truck and drives it
/// out (<see cref="TruckPilot"/>), presses Next
/// a moment after the task-complete panel shows, Restart when the task-failed panel shows and
/// Continue when the ad-break card shows.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>How long it "reads" a panel before pressing a button.</summary>
    public float reactionSeconds = 0.75f;

    /// <summary>The kill-task player; public so tests can watch what it aims at.</summary>
    public readonly KillTaskPilot pilot = new();

    /// <summary>The survivor-task player.</summary>
    public readonly SurvivorTaskPilot checkpointPilot = new();

    /// <summary>The main-menu player.</summary>
    public readonly MenuPilot menuPilot = new();

    /// <summary>The truck-mission player.</summary>
    public readonly TruckPilot truckPilot = new();

    /// <summary>The facade's dialogs.</summary>
    public readonly DialogPilot dialogPilot = new();
    public readonly AdPilot adPilot = new();

    private float _panelShownFor;
    private float _failedShownFor;
    private float _hintShownFor;
    private float _adBreakShownFor;
    private readonly List<UIButton> _buttons = new(4);

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        dialogPilot.Step();
        adPilot.Step();
        menuPilot.Step(reactionSeconds, Time.UnscaledDeltaTime);
        ReadTheNightVisionHint();
        PressContinueOnTheAdBreak();
        pilot.Step();
        checkpointPilot.Step();
        truckPilot.Step();
        if (!UIManager.HasInstance) return;
        var ui = UIManager.Instance!;
        PressRestartWhenFailed(ui);

        var panel = ui.TaskCompletePanel;
        // A cutscene still playing is watched to its end first.
        if (panel == null || !panel.ActiveInHierarchy || truckPilot.HoldsNext)
        {
            _panelShownFor = 0;
            return;
        }
        _panelShownFor += Time.UnscaledDeltaTime;
        if (_panelShownFor < reactionSeconds) return;
        _panelShownFor = 0;
        ui.OnNextTaskButton();
    }

    private void ReadTheNightVisionHint()
    {
        var task = ZombieKillTask.Instance;
        var hint = task != null && task.IsAlive ? task.NightVisionTutorial : null;
        if (hint == null || !hint.IsAlive || !hint.ActiveInHierarchy)
        {
            _hintShownFor = 0;
            return;
        }
        _hintShownFor += Time.UnscaledDeltaTime;
        if (_hintShownFor < reactionSeconds * 2f) return;
        _hintShownFor = 0;
        hint.GetComponent<NightVisionTutorialCard>()?.gotIt?.Click();
    }

    private void PressRestartWhenFailed(UIManager ui)
    {
        var panel = ui.TaskFailedPanel;
        if (panel == null || !panel.IsAlive || !panel.ActiveInHierarchy)
        {
            _failedShownFor = 0;
            return;
        }
        _failedShownFor += Time.UnscaledDeltaTime;
        if (_failedShownFor < reactionSeconds) return;
        _failedShownFor = 0;
        panel.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons)
            if (b.Name == "RestartBtn" && b.Click()) break;
        _buttons.Clear();
    }

    private void PressContinueOnTheAdBreak()
    {
        var adBreak = AdBreakHandler.instance;
        var panel = adBreak != null && adBreak.IsAlive ? adBreak.adBreakPanel : null;
        if (panel == null || !panel.IsAlive || !panel.ActiveInHierarchy)
        {
            _adBreakShownFor = 0;
            return;
        }
        _adBreakShownFor += Time.UnscaledDeltaTime;
        if (_adBreakShownFor < reactionSeconds) return;
        _adBreakShownFor = 0;
        panel.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons)
            if (b.Name == "ContinueBtn" && b.Click()) break;
        _buttons.Clear();
    }
}
