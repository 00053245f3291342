using Outbreak.Game.Menu;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>
/// The in-level HUD. For now it carries what the task runner needs: the result panels, the cash
/// balance and the night-vision switch; the drawn HUD comes with the window.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    public Behaviour? nightvision;
    public bool isNightVisionOn;
    public GameObject? DriveBtn, FireBtn, MiniGun;
    public GameObject? TaskCompletePanel, TaskFailedPanel;

    public void UpdateCurrency(int Value)
    {
        var cash = Prefs.GetInt("GameCash", 0) + Value;
        Prefs.SetInt("GameCash", cash);
        Prefs.Save();
    }

    public void ShowTaskCompletePanel()
    {
        if (TaskCompletePanel != null && TaskCompletePanel.IsAlive) TaskCompletePanel.SetActive(true);
        AdBreakHandler.instance?.stopAdbreak();
    }

    public void HideTaskCompletePanel()
    {
        var adBreak = AdBreakHandler.instance;
        if (adBreak != null && adBreak.IsAlive)
        {
            adBreak.stopAdbreak();
            adBreak.RestartAdBreak();
        }
        if (TaskCompletePanel != null && TaskCompletePanel.IsAlive) TaskCompletePanel.SetActive(false);
    }

    public void ShowTaskFailedPanel()
    {
        if (TaskFailedPanel != null && TaskFailedPanel.IsAlive) TaskFailedPanel.SetActive(true);
    }

    public void OnNextTaskButton()
    {
        HideTaskCompletePanel();
        TaskManager.Instance?.GoToNextTask();
    }
}
