using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// The look pad's "drag to aim" hint: shown faintly for a few seconds each time the pad comes up,
/// then faded out, and gone at once when the pad is first dragged. The pad itself is invisible, so
/// once the hint has gone nothing of it is drawn over the view.
/// </summary>
public sealed class LookPadHint : Behaviour
{
    public UIText? text;
    public MobileLookTrackpad? pad;
    public Color color = new(1f, 1f, 1f, 0.4f);
    public float holdSeconds = 3f;
    public float fadeSeconds = 1.5f;

    private float _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        if (text != null && text.IsAlive)
        {
            text.Enabled = true;
            text.color = color;
        }
    }

    protected override void Update()
    {
        if (text == null || !text.IsAlive || !text.Enabled) return;
        // Real time: the hint fades on schedule even while the game's clock is slowed.
        _shown += Time.UnscaledDeltaTime;
        var dragged = pad != null && pad.IsAlive && pad.activeFingerId != -1;
        var left = 1f - MathUtil.Clamp01((_shown - holdSeconds) / MathF.Max(fadeSeconds, 1e-3f));
        if (dragged || left <= 0f)
        {
            text.Enabled = false;
            return;
        }
        text.color = color with { a = color.a * left };
    }
}
