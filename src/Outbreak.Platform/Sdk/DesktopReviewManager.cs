/*
 * Imitates the store's review flow, with errors or silence on demand from ReviewSandbox.
 * RequestReviewFlow hands out a ReviewInfo, which LaunchReviewFlow requires before it shows the
 * card. The card is built on first use, then hidden and reused. Both buttons and the headless
 * timer end in Close, which hides the card and passes the stored callback its answer once.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>What the review stand-in does wrong, if anything.</summary>
public sealed class ReviewSandbox
{
    public ReviewErrorCode requestError { get; set; }
    public ReviewErrorCode launchError { get; set; }
    /// <summary>
    /// Checked before launchError, so when both are set the launch stays silent.
    /// </summary>
    public bool neverAnswer { get; set; }
}

/// <summary>
/// The store review on the desktop: a request answers after <see cref="AnswerSeconds"/>; a launch
/// draws the store's card over everything ("Not now", "Submit", five stars) and answers
/// <see cref="ReviewErrorCode.NoError"/> when it closes, or by itself after
/// <see cref="HeadlessSeconds"/> without a window.
/// </summary>
public sealed class DesktopReviewManager(Engine.Engine engine, ReviewSandbox sandbox) : IReviewManager
{
    public const double AnswerSeconds = 0.3;
    public const float HeadlessSeconds = 2f;
    public const string CardTitle = "How would you rate this game?";

    private GameObject? _card;
    /// <summary>
    /// The callback of the launch now showing; null when no answer is owed.
    /// </summary>
    private Action<ReviewErrorCode>? _launchDone;

    /// <summary>
    /// Null when the card was never built, is hidden or has been destroyed, so callers see only a
    /// visible card.
    /// </summary>
    public GameObject? Card => _card is { IsAlive: true, ActiveSelf: true } ? _card : null;
    public UIButton? notNowButton { get; private set; }
    public UIButton? submitButton { get; private set; }

    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // The code is fixed at the time of asking, so changing the sandbox during the delay does
        // not alter this answer. A ReviewInfo accompanies NoError only; otherwise the callback
        // gets null.
        var code = sandbox.requestError;
        SdkWorkers.For(engine).After(AnswerSeconds, () => done(code, code == ReviewErrorCode.NoError ? new ReviewInfo() : null));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(done);
        if (sandbox.neverAnswer) return;
        // A forced error answers after the delay without showing the card or touching _launchDone.
        if (sandbox.launchError != ReviewErrorCode.NoError)
        {
            var code = sandbox.launchError;
            SdkWorkers.For(engine).After(AnswerSeconds, () => done(code));
            return;
        }
        _launchDone = done;
        // Rebuilds only if the card is missing or was destroyed along the way.
        if (_card is not { IsAlive: true }) Build();
        // The card is reused, so its timer still holds the time from the last showing; without
        // this reset a second headless launch would close on its first update.
        _card!.GetComponent<HeadlessClose>()!.Restart();
        _card.SetActive(true);
        engine.Log.Write(LogLevel.Info, "Review sandbox: card shown");
    }

    public void Close()
    {
        _card?.SetActive(false);
        // The field is emptied before the call, so a repeated Close answers nobody, and a callback
        // that launches another review keeps its newly stored callback.
        var done = _launchDone;
        _launchDone = null;
        done?.Invoke(ReviewErrorCode.NoError);
    }

    private void Build()
    {
        var (canvas, dim, box) = SystemCard.Create("ReviewCardCanvas", 1070, "Review", new Vector2(560f, 320f));
        _card = canvas.GameObject;
        canvas.GameObject.AddComponent<HeadlessClose>().owner = this;
        UIFactory.Text(box.Transform, "Title", CardTitle, 28f, TextAnchor.MiddleCenter, SystemCard.Ink)
            .rectTransform.Place(UIAnchor.Top, new Vector2(0f, -50f), new Vector2(500f, 50f));
        var gold = new Color(0.98f, 0.74f, 0.18f, 1f);
        // Five stars centred on the card: i - 2 runs from -2 to 2, giving offsets of -140, -70, 0,
        // 70 and 140. They are plain images and take no input.
        for (var i = 0; i < 5; i++)
        {
            var star = UIFactory.Image(box.Transform, "Star" + (i + 1), gold, Sprite.Icon(SpriteShape.Star));
            star.rectTransform.Place(UIAnchor.Center, new Vector2((i - 2) * 70f, 20f), new Vector2(56f, 56f));
        }
        notNowButton = UIFactory.Button(box.Transform, "NotNowBtn", "Not now", Close, Key.Escape, SystemCard.Grey);
        notNowButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(-130f, 60f), new Vector2(220f, 60f));
        submitButton = UIFactory.Button(box.Transform, "SubmitBtn", "Submit", Close, Key.Enter, SystemCard.Blue);
        submitButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(130f, 60f), new Vector2(220f, 60f));
        SystemCard.KeysLine(box, "Enter: Submit    Esc: Not now", 16f, new Vector2(0f, 14f), new Vector2(480f, 22f));
        dim.GetComponent<UIPanel>()!.firstSelected = submitButton;
    }

    /// <summary>Without a window nobody can press the card's buttons: it closes by itself.</summary>
    private sealed class HeadlessClose : Behaviour
    {
        public DesktopReviewManager? owner;
        private float _up;

        public void Restart() => _up = 0;

        protected override void Update()
        {
            // With a window the timer never advances and the card waits for a button.
            if (owner == null || !GameObject.Engine.Options.Headless) return;
            // Unscaled time keeps the count going when game time is slowed or paused.
            _up += Time.UnscaledDeltaTime;
            if (_up >= HeadlessSeconds) owner.Close();
        }
    }
}
