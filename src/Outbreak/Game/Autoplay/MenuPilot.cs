using Outbreak.Game.Level;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// The built-in player's way through the main menu, by its buttons: it reads the daily reward's
/// timer, claims the reward when there is one (and taps the congratulations away), closes the card,
/// asks for cash with "+50" (again 5 s later while no cash came, at most three times), then goes
/// forward panel by panel, presses Play and Play on the tip.
/// </summary>
public sealed class MenuPilot
{
    public const int CashTries = 3;
    public const float CashRetrySeconds = 5f;

    /// <summary>The forward buttons of the panels, in the order they appear.</summary>
    private static readonly string[] Forward = ["TipPlayBtn", "StartBtn", "NextBtn", "PlayBtn"];

    private MainMenuManager? _menu;
    private float _wait;
    private int _cashTries;
    private int _cashBefore;
    private bool _cashDone;
    private bool _played;
    private bool _dailyRead;
    private bool _dailyClaimed;

    public void Step(float reactionSeconds, float dt)
    {
        var menu = MainMenuManager.Instance;
        if (menu == null || !menu.IsAlive || !menu.GameObject.ActiveInHierarchy)
        {
            _menu = null;
            return;
        }
        if (menu != _menu)
        {
            // A new visit to the menu: everything again, after a look at it.
            _menu = menu;
            _wait = reactionSeconds;
            _cashTries = 0;
            _cashDone = false;
            _played = false;
            _dailyRead = false;
            _dailyClaimed = false;
        }
        // A full-screen advert is watched, not hurried.
        if (Zentrova.Instance?.getAdShowingAtTheMoment() == true) return;
        _wait -= dt;
        if (_wait > 0 || _played) return;
        _wait = reactionSeconds;

        if (menu.DailyRewardPanel is { IsAlive: true, ActiveInHierarchy: true } daily)
        {
            Daily(daily);
            return;
        }
        if (!_cashDone && AskForCash(menu)) return;
        var panels = PanelManager.Instance;
        if (panels == null || panels.isLoading || panels.operation != null) return;
        foreach (var name in Forward)
            if (Press(null, name))
            {
                // Play may open a tip first; the level is on its way once a load has started.
                _played = name == "TipPlayBtn" || (name == "PlayBtn" && panels.operation != null);
                return;
            }
    }

    /// <summary>One look at the daily card: read it, claim, tell what it says now, tap the congratulations away, close it.</summary>
    private void Daily(GameObject panel)
    {
        var daily = panel.GetComponent<DailyRewardManager>();
        var timer = daily?.timerText?.text ?? "";
        if (!_dailyRead)
        {
            _dailyRead = true;
            Log.Info("AutoPlayer: daily reward " + timer);
            if (daily?.claimButton is { interactable: true } claim && claim.Click()) _dailyClaimed = true;
            return;
        }
        if (_dailyClaimed)
        {
            _dailyClaimed = false;
            Log.Info("AutoPlayer: daily reward claimed, now " + timer);
        }
        if (daily?.CongratulationsPanel is { IsAlive: true, ActiveInHierarchy: true } congrats)
        {
            Press(congrats, "TapToContinueBtn");
            return;
        }
        Press(panel, "CloseBtn");
    }

    /// <summary>True while the cash step still wants the pilot's attention.</summary>
    private bool AskForCash(MainMenuManager menu)
    {
        if (_cashTries > 0 && GameCash.Read() > _cashBefore)
        {
            _cashDone = true;
            return false;
        }
        if (_cashTries >= CashTries)
        {
            _cashDone = true;
            return false;
        }
        _cashBefore = GameCash.Read();
        _cashTries++;
        Press(null, "CashByAdBtn");
        _wait = CashRetrySeconds;
        return true;
    }

    private readonly List<UIButton> _buttons = new(4);

    private bool Press(GameObject? under, string name)
    {
        if (under == null) return GameObject.Find(name)?.GetComponent<UIButton>()?.Click() ?? false;
        under.GetComponentsInChildren(_buttons);
        var pressed = false;
        foreach (var b in _buttons)
            if (b.Name == name && b.Click()) { pressed = true; break; }
        _buttons.Clear();
        return pressed;
    }
}
