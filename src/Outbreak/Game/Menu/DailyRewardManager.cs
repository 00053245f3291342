using System.Globalization;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Game.Menu;

/// <summary>
/// The daily reward calendar on the menu's daily panel: one reward at a time, the next 24 hours
/// after the last claim, paid into the cash through the menu. Missing days costs nothing: the next
/// day waits until it is claimed. After the last day the calendar starts again with no marks.
/// </summary>
public sealed class DailyRewardManager : Behaviour
{
    public const string RewardAvailableText = "Reward Available!";
    public const string CountdownFormat = "{0:D2}:{1:D2}:{2:D2}";
    public static readonly TimeSpan Wait = TimeSpan.FromHours(24);

    public UIButton?[] rewardButtons = [];
    public GameObject?[] selectors = [];
    public GameObject?[] claimedMarks = [];
    public UIButton? claimButton;
    public GameObject? CongratulationsPanel;
    public DailyReward[]? rewards;
    public UIText? timerText;
    public UIText? rewardInfoText;
    public int currentDay;
    public DateTime nextRewardTime;
    public bool rewardAvailable;

    // The countdown is written only when its second changes: a string a second, not a frame.
    private long _shownSeconds = -1;

    protected override void Start()
    {
        foreach (var b in rewardButtons)
            if (b != null) b.interactable = false;
        if (claimButton != null) claimButton.onClick += ClaimReward;
        LoadData();
        UpdateUI();
    }

    protected override void Update()
    {
        if (rewardAvailable)
        {
            ShowTimer(RewardAvailableText, -1);
            return;
        }
        var r = nextRewardTime - Time.Now;
        if (r.TotalSeconds > 0)
        {
            var whole = (long)r.TotalSeconds;
            if (whole != _shownSeconds)
                ShowTimer(string.Format(CultureInfo.InvariantCulture, CountdownFormat, r.Hours, r.Minutes, r.Seconds), whole);
            return;
        }
        rewardAvailable = true;
        ShowTimer(RewardAvailableText, -1);
        UpdateUI();
    }

    private void ShowTimer(string text, long seconds)
    {
        _shownSeconds = seconds;
        if (timerText != null && timerText.text != text) timerText.text = text;
    }

    public void LoadData()
    {
        currentDay = Prefs.GetInt("CurrentDay", 0);
        var now = Time.Now;
        if (Prefs.HasKey("NextRewardTime"))
        {
            var stored = Prefs.GetString("NextRewardTime");
            if (TryUnpack(stored, out var next))
            {
                nextRewardTime = next;
                rewardAvailable = now >= nextRewardTime || Prefs.GetInt("RewardAvailable", 0) == 1;
            }
            else
            {
                // A damaged time must not take the calendar down: the player gets today's reward and keeps the days won.
                Log.Warning("Daily reward: the stored next reward time \"" + stored + "\" cannot be read; the reward is offered now.");
                nextRewardTime = now;
                rewardAvailable = true;
            }
        }
        else
        {
            nextRewardTime = now;
            rewardAvailable = true;
        }
        for (var i = 0; i < claimedMarks.Length; i++) SetShown(claimedMarks[i], Prefs.GetInt(ClaimedKey(i), 0) == 1);
    }

    /// <summary>The stored form of a date: the decimal text of its 64-bit packed form, local kind marked.</summary>
    public static string Pack(DateTime time) =>
        DateTime.SpecifyKind(time, DateTimeKind.Local).ToBinary().ToString(CultureInfo.InvariantCulture);

    public static bool TryUnpack(string text, out DateTime time)
    {
        time = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var packed)) return false;
        try { time = DateTime.FromBinary(packed); }
        catch (ArgumentException) { return false; }
        return true;
    }

    public void SaveData()
    {
        Prefs.SetInt("CurrentDay", currentDay);
        Prefs.SetString("NextRewardTime", Pack(nextRewardTime));
        Prefs.SetInt("RewardAvailable", rewardAvailable ? 1 : 0);
        for (var i = 0; i < claimedMarks.Length; i++)
            Prefs.SetInt(ClaimedKey(i), claimedMarks[i] is { IsAlive: true, ActiveSelf: true } ? 1 : 0);
        Prefs.Save();
    }

    public void UpdateUI()
    {
        if (claimButton != null) claimButton.interactable = rewardAvailable;
        for (var i = 0; i < selectors.Length; i++) SetShown(selectors[i], i == currentDay);
    }

    public void ClaimReward()
    {
        if (!rewardAvailable) return;
        var menu = MainMenuManager.Instance;
        menu?.ButtonClick();
        if (rewards != null && currentDay >= 0 && currentDay < rewards.Length && rewards[currentDay] is { } reward)
        {
            menu?.UpdateCash(reward.amount);
            if (rewardInfoText != null) rewardInfoText.text = "You got " + reward.amount.ToString(CultureInfo.InvariantCulture) + "$ Cash";
            SetShown(CongratulationsPanel, true);
        }
        if (currentDay >= 0 && currentDay < claimedMarks.Length) SetShown(claimedMarks[currentDay], true);
        rewardAvailable = false;
        nextRewardTime = Time.Now + Wait;
        currentDay++;
        // A stored day beyond the calendar (a shorter calendar than before) starts it again too.
        if (currentDay >= rewardButtons.Length)
        {
            currentDay = 0;
            ResetClaimedMarks();
        }
        SaveData();
        UpdateUI();
    }

    public void TapToContinue()
    {
        MainMenuManager.Instance?.ButtonClick();
        SetShown(CongratulationsPanel, false);
    }

    public void ResetClaimedMarks()
    {
        foreach (var mark in claimedMarks) SetShown(mark, false);
    }

    private static string ClaimedKey(int day) => "Claimed_" + day.ToString(CultureInfo.InvariantCulture);

    private static void SetShown(GameObject? o, bool shown)
    {
        if (o != null && o.IsAlive) o.SetActive(shown);
    }
}
