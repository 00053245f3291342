using System.Collections;
using System.Globalization;
using Outbreak.Monetisation.Adapters;
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Audio;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Menu;

/// <summary>
/// The in-level ad break: once enough time has passed since the last full-screen advert and an
/// ad-break interstitial is ready, a five-second countdown runs at the top of the screen, then a
/// card asks the player to go on, and going on shows the interstitial and starts the next wait.
/// </summary>
public sealed class AdBreakHandler : Behaviour
{
    public const string SubPlaceholder = "Ad_Break";
    public const float CountdownSeconds = 5f;

    public static AdBreakHandler? instance;

    public GameObject? adBreakPanel;
    public GameObject? adBreakTimer;
    public float currentTimer;
    public UIText? countdownText;
    public Routine? AdbreakCo;
    public Routine? countdownCo;

    /// <summary>Played with every number of the countdown.</summary>
    public AudioClip? tickSfx;

    /// <summary>The running cycle, if any.</summary>
    public Routine? CurrentCycle => AdbreakCo;

    protected override void Awake() => instance = this;

    protected override void Start() => StartAdBreak();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartAdBreak()
    {
        var z = Zentrova.Instance;
        if (z == null || !z.getEnableAdBreak() || !z.getAdsSDKInitialized()) return;
        // One cycle at a time: the runner starts one per task, and an older cycle left running
        // would count down over the task-complete panel that only stops the newest.
        stopAdbreak();
        AdbreakCo = StartRoutine(AdBreakCoroutine());
    }

    public void StartAdbreak() => StartAdBreak();

    public void stopAdbreak()
    {
        if (AdbreakCo == null) return;
        StopRoutine(AdbreakCo);
        AdbreakCo = null;
    }

    public void RestartAdBreak()
    {
        SetShown(adBreakPanel, false);
        SetShown(adBreakTimer, false);
        stopAdbreak();
        // An ad break switched off in the configuration stays off after a panel or an advert closes.
        StartAdBreak();
    }

    public IEnumerator AdBreakCoroutine()
    {
        while (true)
        {
            var z = Zentrova.Instance;
            if (z == null) yield break;
            Log.Info("Time : " + SinceLastAdvert(z).ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(z.getAdBreakTimer());
            z = Zentrova.Instance;
            if (z == null) yield break;
            var inter = InterestitialsManager.Instance;
            if (SinceLastAdvert(z) >= z.getAdBreakTimer() && inter != null
                && inter.isInterestitialReadyToShow(Placeholders.AdBreak, false))
            {
                currentTimer = CountdownSeconds;
                UpdateTimerText();
                ShowAdBreak();
                AdbreakCo = null;
                yield break;
            }
        }
    }

    public void ShowAdBreak()
    {
        SetShown(adBreakTimer, true);
        if (countdownCo != null) StopRoutine(countdownCo);
        countdownCo = StartRoutine(StartCountdown());
    }

    public IEnumerator StartCountdown()
    {
        Tick();
        while (currentTimer > 0f)
        {
            yield return new WaitForSeconds(1f);
            currentTimer -= 1f;
            Tick();
        }
        countdownCo = null;
    }

    private void Tick()
    {
        UpdateTimerText();
        MusicManager.Instance?.PlaySFX(tickSfx, 1f);
    }

    public void UpdateTimerText()
    {
        if (countdownText != null)
            countdownText.text = Math.Round(currentTimer, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        if (currentTimer > 0f) return;
        SetShown(adBreakPanel, true);
        SetShown(adBreakTimer, false);
    }

    public void AdBreakClose()
    {
        SetShown(adBreakTimer, false);
        SetShown(adBreakPanel, false);
        var closed = false;
        var shown = Zentrova.Instance?.ShowInterestitial(Placeholders.AdBreak, SubPlaceholder, () =>
        {
            closed = true;
            Rewards();
        }) ?? false;
        // A refused advert never calls back; without this the level would have no ad break again.
        if (!shown && !closed) Rewards();
    }

    public void Rewards()
    {
        // The advert may close after the level has gone.
        if (!IsAlive) return;
        RestartAdBreak();
        SetShown(adBreakPanel, false);
        SetShown(adBreakTimer, false);
    }

    private static double SinceLastAdvert(Zentrova z) => (Time.UtcNow - z.getlastAdShownTime()).TotalSeconds;

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj != null && obj.IsAlive) obj.SetActive(shown);
    }
}
