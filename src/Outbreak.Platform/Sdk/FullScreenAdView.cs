/*
 * Shows a full-window test advert and reports clicks, closing and an earned reward through
 * callbacks given to Build. Build creates the canvas, fills in the view and, for a rewarded
 * advert, adds the countdown and progress bar. Update then adds up the time on screen, pays the
 * reward when it is due and closes the advert if an automatic closing time was set. Close can come
 * from the button, the timer or a caller, and drops the callbacks so that each showing ends only
 * once.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// A test advert covering the window, on top of everything, modal so the cursor is free.
/// Esc or the cross closes it; Enter or the advert's button is a click. A rewarded one counts down
/// to its reward on the unscaled clock ("Reward in 5 s"); its close button is there all along, and
/// closing it before the count reaches zero earns nothing.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    public const string TestAdText = "Test Ad";
    public const string NonPersonalisedText = "Non-personalised";

    public const string RewardEarnedText = "Reward earned";
    public const string RewardedVideoLabel = "Rewarded Video";
    public const string RewardedInterstitialLabel = "Rewarded Interstitial";

    private Action? _clicked;
    private Action? _closed;
    private Action? _rewarded;
    /// <summary>
    /// Seconds on screen after which the advert closes by itself; null leaves it up until something
    /// calls Close.
    /// </summary>
    private double? _autoClose;
    private float _shownFor;
    /// <summary>
    /// The whole second last written to the countdown. It starts at -1, which no real count equals,
    /// so the first ShowCountdown always writes.
    /// </summary>
    private int _countdownShown = -1;

    public UIButton? closeButton;
    public UIButton? clickButton;
    public UIText? countdownText;
    public UIText? titleText;

    /// <summary>Fills from the left as the reward comes nearer.</summary>
    public UIImage? rewardBar;

    /// <summary>Seconds of watching a rewarded advert asks for; null for one without a reward.</summary>
    public double? RewardSeconds { get; private set; }

    /// <summary>The reward of this advert was earned.</summary>
    public bool RewardEarned { get; private set; }

    public string Network { get; private set; } = "";
    public string Format { get; private set; } = "";
    public string Unit { get; private set; } = "";
    public bool NonPersonalised { get; private set; }

    /// <summary>The countdown's text with <paramref name="seconds"/> to go.</summary>
    public static string CountdownText(int seconds) => "Reward in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// The only place that wires up a view. The label, if given, replaces the format in the title
    /// only; Format keeps the value passed in. The rewarded callback is stored only when
    /// rewardSeconds has a value.
    /// </summary>
    internal static FullScreenAdView Build(string network, string format, string unit, bool nonPersonalised, double? autoClose,
        Action clicked, Action closed, string? label = null, double? rewardSeconds = null, Action? rewarded = null)
    {
        var canvas = UICanvas.Create("FullScreenAdCanvas", 950);
        // Keeps the advert up across a scene load, so its closed callback is not lost with the
        // scene that opened it.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var view = canvas.GameObject.AddComponent<FullScreenAdView>();
        (view.Network, view.Format, view.Unit, view.NonPersonalised) = (network, format, unit, nonPersonalised);
        (view._clicked, view._closed, view._autoClose) = (clicked, closed, autoClose);

        var cover = UIFactory.Panel(canvas.Transform, "AdCover", new Color(0.08f, 0.09f, 0.13f, 1f));
        var white = Color.white;
        var title = UIFactory.Text(cover.Transform, "Network", network + " " + (label ?? format), 54f, TextAnchor.MiddleCenter, white);
        title.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 150f), new Vector2(1000f, 70f));
        view.titleText = title;
        var badge = UIFactory.Text(cover.Transform, "TestAd", TestAdText, 34f, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.2f, 1f));
        badge.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 75f), new Vector2(600f, 50f));
        var unitText = UIFactory.Text(cover.Transform, "Unit", "Unit: " + unit, 24f, TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.85f, 1f));
        unitText.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 20f), new Vector2(1000f, 36f));
        if (nonPersonalised)
        {
            var npa = UIFactory.Text(cover.Transform, "NonPersonalised", NonPersonalisedText, 24f, TextAnchor.MiddleCenter,
                new Color(0.6f, 0.9f, 0.7f, 1f));
            npa.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -25f), new Vector2(600f, 36f));
        }
        view.clickButton = UIFactory.Button(cover.Transform, "LearnMore", "Learn more (Enter)", view.Click, Key.Enter,
            new Color(0.1f, 0.42f, 0.86f, 1f));
        view.clickButton.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -110f), new Vector2(360f, 72f));
        if (view.clickButton.GetComponentInChildren<UIText>() is { } learnMore) learnMore.color = white;
        view.closeButton = UIFactory.IconButton(cover.Transform, "CloseAd", SpriteShape.Cross, view.Close, Key.Escape,
            new Color(0.55f, 0.58f, 0.64f, 1f));
        view.closeButton.rectTransform.Place(UIAnchor.TopRight, new Vector2(-24f, -24f), new Vector2(56f, 56f));
        view.closeButton.rectTransform.pivot = UIAnchor.TopRight;
        var keys = UIFactory.Text(cover.Transform, "Keys", "Esc: close", 20f, TextAnchor.MiddleCenter, new Color(0.6f, 0.62f, 0.68f, 1f));
        keys.rectTransform.Place(UIAnchor.TopRight, new Vector2(-120f, -40f), new Vector2(160f, 30f));
        cover.GetComponent<UIPanel>()!.firstSelected = view.closeButton;
        // Without reward seconds the countdown text and bar stay null, and Update skips the reward
        // branch.
        if (rewardSeconds is { } reward)
        {
            (view.RewardSeconds, view._rewarded) = (reward, rewarded);
            var green = new Color(0.45f, 0.95f, 0.55f, 1f);
            view.countdownText = UIFactory.Text(cover.Transform, "RewardCountdown", "", 40f, TextAnchor.MiddleCenter, green);
            view.countdownText.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -220f), new Vector2(800f, 60f));
            var track = UIFactory.Image(cover.Transform, "RewardTrack", new Color(1f, 1f, 1f, 0.15f));
            track.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -265f), new Vector2(560f, 10f));
            view.rewardBar = UIFactory.Image(cover.Transform, "RewardBar", green);
            view.rewardBar.rectTransform.Place(UIAnchor.Center, new Vector2(0f, -265f), new Vector2(560f, 10f));
            view.rewardBar.fillMethod = ImageFillMethod.Horizontal;
            view.rewardBar.fillAmount = 0f;
            // Fills in the text at once, as it was created empty and would otherwise stay blank
            // until the first Update.
            view.ShowCountdown();
        }
        return view;
    }

    /// <summary>
    /// A click leaves the advert open; after Close the callback is gone and a click does nothing.
    /// </summary>
    public void Click() => _clicked?.Invoke();

    public void Close()
    {
        // A null _closed marks the advert as already closed, so a button press and the timer
        // falling together report it once.
        var closed = _closed;
        if (closed == null) return;
        _closed = null;
        _clicked = null;
        // Dropping this callback is what makes an early close earn nothing, even if another Update
        // still runs on the view.
        _rewarded = null;
        if (IsAlive) GameObject.Destroy(GameObject);
        // Called last, when the view has let go of its callbacks and asked for its own
        // destruction, so the receiver may open another advert straight away.
        closed();
    }

    /// <summary>Seconds of watching still needed for the reward; 0 once earned or for an advert without one.</summary>
    public double RewardLeft => RewardSeconds is { } r && !RewardEarned ? Math.Max(0, r - _shownFor) : 0;

    protected override void Update()
    {
        _shownFor += Time.UnscaledDeltaTime;
        if (RewardSeconds != null && !RewardEarned)
        {
            if (RewardLeft <= 0)
            {
                // The flag is set and the callback cleared before the call, so the reward is paid
                // once and code inside the callback already sees RewardEarned as true.
                RewardEarned = true;
                var rewarded = _rewarded;
                _rewarded = null;
                rewarded?.Invoke();
            }
            ShowCountdown();
        }
        // Comes after the reward check on purpose: if both fall due in the same frame, the reward
        // is paid before Close discards its callback.
        if (_autoClose is { } after && _shownFor >= after) Close();
    }

    // The text changes once a second, not every frame.
    private void ShowCountdown()
    {
        // The bar moves on each call, unlike the text: 3.8 s left of 5 fills it to 0.24. A total
        // of zero or less counts as full, which avoids dividing by zero.
        if (rewardBar != null && RewardSeconds is { } total) rewardBar.fillAmount = total <= 0 ? 1f : (float)(1 - (RewardLeft / total));
        if (countdownText == null) return;
        // Rounds up, so 3.8 s left reads as 4 and the count stays at 1 through the last second.
        // The tiny subtraction absorbs rounding noise: 4.0000002 would otherwise show as 5.
        var left = RewardEarned ? 0 : (int)Math.Ceiling(RewardLeft - 1e-6);
        // Skips the text when the whole second has not changed since it was last written.
        if (left == _countdownShown && _countdownShown >= 0) return;
        _countdownShown = left;
        countdownText.text = RewardEarned ? RewardEarnedText : CountdownText(left);
    }
}
