using System.Globalization;
using Outbreak.Game.Level;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Menu;

/// <summary>
/// The main menu's own buttons: the cash balance and cash for a rewarded video, the daily reward
/// and settings panels, the three links, the menu music; it also tells the facade, on the first
/// visit, that the game is ready for adverts.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    public static MainMenuManager? Instance;

    public UIText? CashTxt;
    public GameObject? DailyRewardPanel;
    public GameObject? SettingPanel;
    public string RateUsLink = "";
    public string MoreGamesLink = "";
    public string PrivacyLink = "";
    public AudioClip? BG;
    public AudioClip? ButtonClickSFX;

    /// <summary>The settings panel's volume sliders; they drive the audio manager's two sources.</summary>
    public Slider? music;
    public Slider? sound;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void Start()
    {
        var z = Zentrova.Instance;
        if (z != null)
        {
            if (z.getAdsSDKInitialized())
            {
                z.ShowBanner(Placeholders.Menu, "Main_Menu_Banner", AdmobAdSize.Banner, AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
                z.hideSecondBanner();
            }
            else z.initZentrova(AdmobAdPosition.TopRight, MaxBannerPosition.TopRight, false);
        }
        var audio = MusicManager.Instance;
        audio?.SetMusicVolume(0.5f);
        audio?.PlayMusic(BG, true);
        SetShown(DailyRewardPanel, true);
        ShowCash();
    }

    public void UpdateCash(int value)
    {
        GameCash.Add(value);
        // Paid cash is kept at once, as the level's rewards are: a crash must not take it back.
        Prefs.Save();
        ShowCash();
    }

    public void CashByAd(int value)
    {
        ButtonClick();
        Zentrova.Instance?.showRewardedVideoAds(Placeholders.Menu, "Cash_RV", () => UpdateCash(value), null);
    }

    public void ButtonClick()
    {
        if (ButtonClickSFX != null) MusicManager.Instance?.PlaySFX(ButtonClickSFX, 1f);
    }

    public void OpenDaiyReward() { ButtonClick(); SetShown(DailyRewardPanel, true); }
    public void CloseDaiyReward() { ButtonClick(); SetShown(DailyRewardPanel, false); }

    public void OpenSetting()
    {
        ButtonClick();
        // The sliders show what is stored now: the menu's start and the level's own sliders change it.
        if (music != null) music.SetValueWithoutNotify(Prefs.GetFloat("MusicVolume", 1f));
        if (sound != null) sound.SetValueWithoutNotify(Prefs.GetFloat("SFXVolume", 1f));
        SetShown(SettingPanel, true);
    }

    public void CloseSetting() { ButtonClick(); SetShown(SettingPanel, false); }

    public void SetMusicVolumeSetting()
    {
        if (music != null) MusicManager.Instance?.SetMusicVolume(music.value);
    }

    public void SetSoundVolumeSetting()
    {
        if (sound != null) MusicManager.Instance?.SetSFXVolume(sound.value);
    }

    public void RateUs() { ButtonClick(); Open(RateUsLink); }
    public void MoreGames() { ButtonClick(); Open(MoreGamesLink); }
    public void PrivacyPolicy() { ButtonClick(); Open(PrivacyLink); }

    private void Open(string url) => Sdks.Device(GameObject.Engine).OpenURL(url);

    private void ShowCash()
    {
        if (CashTxt != null) CashTxt.text = GameCash.Read().ToString(CultureInfo.InvariantCulture);
    }

    private static void SetShown(GameObject? panel, bool shown)
    {
        if (panel != null && panel.IsAlive) panel.SetActive(shown);
    }
}
