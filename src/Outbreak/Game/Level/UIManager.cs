using System.Collections;
using System.Globalization;
using Outbreak.Game.Combat.Player;
using Outbreak.Game.Menu;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Level;

/// <summary>
/// The in-level HUD: cash, objective, crosshair, the scan result panel, the complete / failed /
/// pause / loading panels, night vision and the two volume sliders. Every reference is set by the
/// scene and may be missing; a missing one skips only the step that needs it.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public GameObject? Environment;
    public Behaviour? nightvision;
    public bool isNightVisionOn;
    public UIImage? Crosshair;
    public GameObject? gamecanvas;

    public GameObject? feverResultUI;
    public UIText? FeverDescriptionTxt, FeverValueTxt, BodyDescriptionTxt, BodyValueTxt;

    public UIText? CurrencyTxt;
    public GameObject? DriveBtn, FireBtn, MiniGun;
    public GameObject? ObjectivePanel;
    public UIText? ObjectiveTxt;

    public GameObject? PausePanel, TaskCompletePanel, TaskFailedPanel, LoadingPanel;

    /// <summary>The complete panel's line that tells what the task paid and the new balance. May be absent.</summary>
    public UIText? RewardTxt;
    public Slider? LoadingSlider;
    public Slider? music, sound;

    public AudioClip? BGGameplay;
    public AudioClip? WinSfx;

    /// <summary>
    /// The HUD of <paramref name="scene"/>, also while the scene is being built: its behaviours
    /// have not woken yet then, so the slot is still empty and scene searches do not see it, and
    /// the scene's own root objects are looked through instead.
    /// </summary>
    public static UIManager? InScene(Scene scene)
    {
        if (HasInstance) return Instance;
        foreach (var root in scene.RootObjects)
        {
            var ui = root.GetComponent<UIManager>();
            if (ui != null && ui.IsAlive) return ui;
        }
        return null;
    }

    protected override void Start()
    {
        Zentrova.Instance?.showSecondBanner(AdmobAdSize.Banner, AdmobAdPosition.TopLeft, MaxBannerPosition.TopLeft);
        if (Present(Environment)) Environment!.SetActive(true);
        if (CurrencyTxt != null) CurrencyTxt.text = GameCash.Read().ToString(CultureInfo.InvariantCulture);

        var audio = MusicManager.Instance;
        if (audio != null)
        {
            audio.PlayMusic(BGGameplay, true);
            audio.SetMusicVolume(0.3f);
        }
        sound?.SetValueWithoutNotify(Prefs.GetFloat("SFXVolume", 0f));
        music?.SetValueWithoutNotify(Prefs.GetFloat("MusicVolume", 0f));
        if (audio != null)
        {
            if (audio.sfxSource != null && sound != null) audio.sfxSource.volume = sound.value;
            if (audio.musicSource != null && music != null) audio.musicSource.volume = music.value;
        }
    }

    public void UpdateCurrency(int Value)
    {
        var cash = GameCash.Add(Value);
        Prefs.Save();
        if (CurrencyTxt != null) CurrencyTxt.text = cash.ToString(CultureInfo.InvariantCulture);
        if (RewardTxt != null) RewardTxt.text = string.Create(CultureInfo.InvariantCulture, $"+{Value} cash, {cash} in total");
    }

    public void UpdateObjective(string text)
    {
        if (Present(ObjectivePanel)) ObjectivePanel!.SetActive(true);
        if (ObjectiveTxt != null) ObjectiveTxt.text = text;
    }

    public void ShowTaskCompletePanel()
    {
        SetShown(TaskCompletePanel, true);
        var adBreak = AdBreakHandler.instance;
        if (adBreak == null || !adBreak.IsAlive) return;
        adBreak.stopAdbreak();
        HideAdBreakWidgets(adBreak);
    }

    public void HideTaskCompletePanel()
    {
        var adBreak = AdBreakHandler.instance;
        if (adBreak != null && adBreak.IsAlive)
        {
            adBreak.stopAdbreak();
            HideAdBreakWidgets(adBreak);
            adBreak.RestartAdBreak();
        }
        SetShown(TaskCompletePanel, false);
    }

    public void ShowTaskFailedPanel() => SetShown(TaskFailedPanel, true);

    public void HideTaskFailedPanel() => SetShown(TaskFailedPanel, false);

    public void OnNextTaskButton()
    {
        HideTaskCompletePanel();
        var runner = TaskManager.Instance;
        if (runner != null) Zentrova.Instance?.ShowRateUsDialog(runner.currentTaskIndex + 1);
        runner?.GoToNextTask();
    }

    public void OnRestartTaskButton()
    {
        HideTaskCompletePanel();
        PlayerHealth.Instance?.ResetPlayerHealth();
        SetShown(PausePanel, false);
        TaskManager.Instance?.RestartCurrentTask();
    }

    public void OnHomeButton()
    {
        HideTaskCompletePanel();
        // The pause panel holds the game clock, and the load below waits on that clock.
        SetShown(PausePanel, false);
        StartRoutine(LoadScene("MainMenu"));
    }

    public void Pause()
    {
        Zentrova.Instance?.ShowInterestitial(Placeholders.GamePlay, "Pause", null);
        SetShown(PausePanel, true);
    }

    public void Resume() => SetShown(PausePanel, false);

    public void OnSkipButtonPressed() =>
        Zentrova.Instance?.showRewardedVideoAds(Placeholders.GamePlay, "SkipLevel_RV",
            static () => TaskManager.Instance?.SkipCurrentTask(), null);

    public void ToggleNightVision()
    {
        isNightVisionOn = !isNightVisionOn;
        if (nightvision != null && nightvision.IsAlive) nightvision.Enabled = isNightVisionOn;
    }

    public void SetMusicVolumeSetting()
    {
        if (music == null) return;
        var audio = MusicManager.Instance;
        if (audio?.musicSource != null) audio.musicSource.volume = music.value;
        Prefs.SetFloat("MusicVolume", music.value);
    }

    public void SetSoundVolumeSetting()
    {
        if (sound == null) return;
        var audio = MusicManager.Instance;
        if (audio?.sfxSource != null) audio.sfxSource.volume = sound.value;
        Prefs.SetFloat("SFXVolume", sound.value);
    }

    private IEnumerator LoadScene(string sceneName)
    {
        SetShown(LoadingPanel, true);
        return HeldSceneLoad.Follow(GameObject.Engine.Scenes.LoadSceneAsync(sceneName), LoadingSlider);
    }

    private static void HideAdBreakWidgets(AdBreakHandler adBreak)
    {
        SetShown(adBreak.adBreakPanel, false);
        SetShown(adBreak.adBreakTimer, false);
    }

    private static bool Present(GameObject? obj) => obj != null && obj.IsAlive;

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (Present(obj)) obj!.SetActive(shown);
    }
}
