using System.Collections;
using Outbreak.Game.Level;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Menu;

/// <summary>
/// The menu's panels in a row (title, mode, level…), moved with Next and Back, each move behind
/// an optional fake loading bar and an optional interstitial, and at the end the load of the level.
/// </summary>
public sealed class PanelManager : Behaviour
{
    public const string DirectGameplayLine = "Direct gameplay enabled → Going straight to last panel!";
    public const float LoadingStep = 0.01f;
    public const string GameplayScene = "Gameplay";

    public static PanelManager? Instance;

    public PanelData[] panels = [];
    public GameObject? loadingPanel;
    public Slider? loadingBar;
    public int currentIndex;
    public bool isLoading;
    public SceneLoadOperation? operation;
    private int _leavingIndex;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void Start()
    {
        foreach (var p in panels) SetShown(p.panelObject, false);
        if (panels.Length > 0)
        {
            SetShown(panels[0].panelObject, true);
            panels[0].directToGameplay = RemoteValues.DirectGameplay;
        }
        SetShown(loadingPanel, false);
    }

    public void NextPanel()
    {
        if (isLoading || operation != null) return;
        Click();
        int target;
        if (panels[currentIndex].directToGameplay)
        {
            Log.Info(DirectGameplayLine);
            target = panels.Length - 1;
        }
        else
        {
            target = currentIndex + 1;
            if (target >= panels.Length) return;
        }
        StartRoutine(LoadPanel(currentIndex, target));
        currentIndex = target;
    }

    public void BackPanel()
    {
        if (isLoading || operation != null) return;
        Click();
        if (currentIndex - 1 < 0) return;
        StartRoutine(LoadPanel(currentIndex, currentIndex - 1));
        currentIndex -= 1;
    }

    public IEnumerator LoadPanel(int fromIndex, int toIndex)
    {
        var from = panels[fromIndex];
        isLoading = true;
        if (from.useLoading)
        {
            SetShown(loadingPanel, true);
            // Stepped in hundredths so the bar reads the same at any frame rate; whole steps avoid a float drift skipping the last one.
            for (var step = 0; step <= 100; step++)
            {
                if (loadingBar != null) loadingBar.value = step * LoadingStep;
                yield return new WaitForSeconds(LoadingStep);
            }
        }
        // The leaving panel names both parts of the request: after the bar's wait the current
        // index already points at the destination, whose placeholder is not this move's.
        _leavingIndex = fromIndex;
        if (from.showAdAfterThisPanel) ShowInterstitialAd(from.PlaceHolder);
        SetShown(from.panelObject, false);
        SetShown(panels[toIndex].panelObject, true);
        SetShown(loadingPanel, false);
        isLoading = false;
    }

    public void ShowInterstitialAd(string adSource) =>
        Zentrova.Instance?.ShowInterestitial(panels[_leavingIndex].InterPlaceHolders, adSource, null);

    public void LoadGameplay()
    {
        // One load of the level: a second press while it loads would start another.
        if (operation != null) return;
        Click();
        StartRoutine(LoadSceneAsync());
    }

    public IEnumerator LoadSceneAsync()
    {
        SetShown(loadingPanel, true);
        operation = GameObject.Engine.Scenes.LoadSceneAsync(GameplayScene);
        return HeldSceneLoad.Follow(operation, loadingBar);
    }

    private static void Click() => MainMenuManager.Instance?.ButtonClick();

    private static void SetShown(GameObject? o, bool shown)
    {
        if (o != null && o.IsAlive) o.SetActive(shown);
    }
}
