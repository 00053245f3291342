using Outbreak.Game.Level;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// The built-in player used by automated runs. It survives scene loads and acts only through what
/// a player could do. For now: it presses Next a moment after the task-complete panel shows.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>How long it "reads" a panel before pressing a button.</summary>
    public float reactionSeconds = 0.75f;

    private float _panelShownFor;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    private float _menuFor;

    protected override void Update()
    {
        PressPlayOnTheMenu();
        if (!UIManager.HasInstance) return;
        var ui = UIManager.Instance!;
        var panel = ui.TaskCompletePanel;
        if (panel == null || !panel.ActiveInHierarchy)
        {
            _panelShownFor = 0;
            return;
        }
        _panelShownFor += Time.UnscaledDeltaTime;
        if (_panelShownFor < reactionSeconds) return;
        _panelShownFor = 0;
        ui.OnNextTaskButton();
    }

    private void PressPlayOnTheMenu()
    {
        var menu = GameObject.FindFirstObjectByType<Outbreak.Scenes.MainMenuStub>();
        if (menu == null) { _menuFor = 0; return; }
        _menuFor += Time.UnscaledDeltaTime;
        if (_menuFor < reactionSeconds) return;
        _menuFor = float.NegativeInfinity; // once per menu visit
        menu.Play();
    }
}
