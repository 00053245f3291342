using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>
/// A short message that shows, stays for <see cref="duration"/> seconds, fades out over
/// <see cref="fadeDuration"/> and hides its object. It runs on the real-time clock, so it still
/// fades while the game is paused. The message goes into <see cref="label"/> (the first text in
/// the object's children when not set).
/// </summary>
public sealed class UIToast : UIBehaviour
{
    private float _age;
    private float _shownFor;

    public float duration = 2f;
    public float fadeDuration = 0.4f;
    public UIText? label;

    public bool isShowing { get; private set; }

    /// <summary>Opacity now: 1 while showing, falling to 0 through the fade.</summary>
    public float opacity => rectTransform.alpha;

    public void Show(string message) => Show(message, duration);

    public void Show(string message, float seconds)
    {
        var l = label ??= GetComponentInChildren<UIText>(true);
        if (l != null) l.text = message;
        _age = 0f;
        _shownFor = Math.Max(0f, seconds);
        isShowing = true;
        rectTransform.alpha = 1f;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        isShowing = false;
        rectTransform.alpha = 0f;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isShowing) return;
        _age += Time.UnscaledDeltaTime;
        if (_age < _shownFor) return;
        var fade = _age - _shownFor;
        if (fade >= fadeDuration)
        {
            Hide();
            return;
        }
        rectTransform.alpha = 1f - (fade / Math.Max(1e-4f, fadeDuration));
    }
}
