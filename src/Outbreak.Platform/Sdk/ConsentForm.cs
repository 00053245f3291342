/*
 * Builds the consent panel and passes one answer to the callback given to Build. Build creates the
 * card, attaches the form to its canvas and wires three buttons, each with its own key, to Choose.
 * Update reaches the same method when an automatic choice was supplied. Choose takes the stored
 * callback and clears it, so the first answer wins whichever way it arrives. Answering does not
 * hide or destroy the panel here, so the callback's owner has to see to that.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Input;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Platform.Sdk;

/// <summary>
/// The consent SDK's form, drawn over everything as a modal panel, so the cursor is free while it
/// shows. Enter consents, N refuses, Esc closes it without an answer. With a sandbox choice it
/// answers by itself after <see cref="AutoAnswerSeconds"/>.
/// </summary>
public sealed class ConsentForm : Behaviour
{
    public const string Title = "We value your privacy";
    public const float AutoAnswerSeconds = 1f;

    private Action<ConsentChoice>? _answer;
    private ConsentChoice? _autoChoice;
    /// <summary>
    /// Seconds counted by Update, and only when an automatic choice is set.
    /// </summary>
    private float _shownFor;

    public UIButton? consentButton;
    public UIButton? refuseButton;
    public UIButton? closeButton;

    public static ConsentForm Build(Action<ConsentChoice> answer, ConsentChoice? autoChoice)
    {
        var (canvas, dim, box) = SystemCard.Create("ConsentFormCanvas", 900, "Consent", new Vector2(760f, 440f), dim: 0.55f);
        var form = canvas.GameObject.AddComponent<ConsentForm>();
        form._answer = answer;
        form._autoChoice = autoChoice;

        var title = UIFactory.Text(box.Transform, "Title", Title, 40f, TextAnchor.MiddleCenter, SystemCard.Ink);
        title.rectTransform.Place(UIAnchor.Top, new Vector2(0f, -56f), new Vector2(680f, 60f));
        var body = UIFactory.Text(box.Transform, "Body",
            "This app and its advertising partners would like to use data from this device to show " +
            "adverts that suit you and to measure how they perform. You can play either way.",
            24f, TextAnchor.MiddleCenter, new Color(0.25f, 0.27f, 0.32f, 1f));
        body.rectTransform.Place(UIAnchor.Center, new Vector2(0f, 30f), new Vector2(660f, 140f));
        body.wrap = true;

        var blue = SystemCard.Blue;
        form.consentButton = UIFactory.Button(box.Transform, "ConsentBtn", "Consent", () => form.Choose(ConsentChoice.Consent),
            Key.Enter, blue);
        // The two lower buttons sit at x 165 and -165, 330 apart, so widths of 300 leave a gap of
        // 30 between them. Widening either one eats into that gap.
        form.consentButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(165f, 70f), new Vector2(300f, 72f));
        SetLabelColor(form.consentButton, Color.white);
        form.refuseButton = UIFactory.Button(box.Transform, "RefuseBtn", "Do not consent", () => form.Choose(ConsentChoice.Refuse),
            Key.N, new Color(0.86f, 0.89f, 0.94f, 1f));
        form.refuseButton.rectTransform.Place(UIAnchor.Bottom, new Vector2(-165f, 70f), new Vector2(300f, 72f));
        SetLabelColor(form.refuseButton, blue);
        form.closeButton = UIFactory.IconButton(box.Transform, "CloseBtn", SpriteShape.Cross, () => form.Choose(ConsentChoice.Dismiss),
            Key.Escape, SystemCard.Grey);
        form.closeButton.rectTransform.Place(UIAnchor.TopRight, new Vector2(-20f, -20f), new Vector2(48f, 48f));
        form.closeButton.rectTransform.pivot = UIAnchor.TopRight;
        form.closeButton.Transform.GetChild(0).GameObject.GetComponent<UIImage>()?.rectTransform.Stretch(13f, 13f, 13f, 13f);
        SystemCard.KeysLine(box, "Enter: Consent    N: Do not consent    Esc: close", 18f, new Vector2(0f, 18f), new Vector2(660f, 26f));
        // The panel component must exist on the dim object, or this line throws.
        dim.GetComponent<UIPanel>()!.firstSelected = form.consentButton;
        return form;
    }

    private static void SetLabelColor(UIButton button, Color color)
    {
        var label = button.GetComponentInChildren<UIText>();
        // A button without a text child keeps its look instead of throwing.
        if (label != null) label.color = color;
    }

    public void Choose(ConsentChoice choice)
    {
        var answer = _answer;
        if (answer == null) return;
        // Cleared before the call, so a second press, or a callback that itself calls Choose,
        // finds null and returns.
        _answer = null;
        answer(choice);
    }

    protected override void Update()
    {
        if (_autoChoice is not { } choice) return;
        // Unscaled time keeps the count running while the game is paused by its time scale. With
        // frames of 0.4 s the sum goes 0.4, 0.8, 1.2, and the third frame answers. Later frames
        // call Choose again, which then does nothing.
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= AutoAnswerSeconds) Choose(choice);
    }
}
