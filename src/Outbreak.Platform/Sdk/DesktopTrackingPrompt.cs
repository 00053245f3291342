using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The tracking prompt on the desktop: a system card with "Allow" and "Ask App Not to Track". The
/// sandbox's answer comes from a worker thread after <see cref="AnswerSeconds"/> unless a button
/// answered first; only the first answer is passed on.
/// </summary>
public sealed class DesktopTrackingPrompt(Engine.Engine engine, TrackingAnswer? sandboxAnswer) : ITrackingPrompt
{
    public const double AnswerSeconds = 0.5;
    public const int Allowed = 3, Denied = 2, Dismissed = 100;

    private GameObject? _card;

    public bool Asked => sandboxAnswer != null;

    /// <summary>The prompt, while it shows.</summary>
    public GameObject? Card => _card is { IsAlive: true, ActiveSelf: true } ? _card : null;

    public UIButton? allowButton { get; private set; }
    public UIButton? denyButton { get; private set; }

    public void RequestAuthorization(Action<int> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var once = 0;
        void Answer(int status)
        {
            if (Interlocked.Exchange(ref once, 1) == 0) answer(status);
        }
        Build(Answer);
        if (sandboxAnswer is { } a)
        {
            var status = a switch { TrackingAnswer.Allow => Allowed, TrackingAnswer.Deny => Denied, _ => Dismissed };
            SdkWorkers.For(engine).After(AnswerSeconds, () => Answer(status));
        }
    }

    // Runs on the main thread: the buttons, and the frame after a worker's answer.
    private void Close() => _card?.SetActive(false);

    private void Build(Action<int> answer)
    {
        var (canvas, dim, box) = SystemCard.Create("TrackingPromptCanvas", 1060, "Tracking", new Vector2(520f, 330f));
        _card = canvas.GameObject;
        canvas.GameObject.AddComponent<CloseWhenAnswered>().prompt = this;
        var title = UIFactory.Text(box.Transform, "Title", "Allow this app to track your activity across other companies' apps and websites?", 24f,
            TextAnchor.MiddleCenter, SystemCard.Ink);
        title.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -70f), new Vector2(460f, 100f));
        title.wrap = true;
        var blue = SystemCard.Blue;
        denyButton = UIFactory.Button(box.Transform, "DenyBtn", "Ask App Not to Track", () => { Close(); answer(Denied); }, Key.N, blue);
        denyButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 126f), new Vector2(440f, 56f));
        allowButton = UIFactory.Button(box.Transform, "AllowBtn", "Allow", () => { Close(); answer(Allowed); }, Key.Y, blue);
        allowButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(0f, 56f), new Vector2(440f, 56f));
        SystemCard.KeysLine(box, "Y: Allow    N: Ask App Not to Track", 16f, new Vector2(0f, 16f), new Vector2(440f, 22f));
        dim.GetComponent<UIPanel>()!.firstSelected = allowButton;
    }

    /// <summary>The sandbox's answer arrives on a worker; the card goes on the next frame.</summary>
    private sealed class CloseWhenAnswered : Behaviour
    {
        public DesktopTrackingPrompt? prompt;
        private float _up;

        protected override void Update()
        {
            _up += Time.UnscaledDeltaTime;
            if (prompt != null && _up >= AnswerSeconds && prompt.Asked) prompt.Close();
        }
    }
}
