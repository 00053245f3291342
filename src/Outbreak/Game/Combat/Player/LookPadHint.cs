using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;
using Color = Outbreak.Platform.Rendering.Color;

namespace Outbreak.Game.Combat.Player;

/// <summary>
/// How to aim, shown for a few seconds each time the look pad comes up, then faded out, and gone
/// at once when the pad is first dragged. It speaks of the mouse until a finger has touched the
/// pad, and of dragging after that. The pad itself is invisible, so once the hint has gone nothing
/// of it is drawn over the view.
/// </summary>
public sealed class LookPadHint : Behaviour
{
    public const string DesktopText = "MOUSE TO AIM  \u00b7  CLICK TO FIRE";
    public const string TouchText = "DRAG TO AIM";
    public const string DesktopLookText = "MOUSE TO LOOK";
    public const string TouchLookText = "DRAG TO LOOK";

    public UIText? text;
    public MobileLookTrackpad? pad;

    /// <summary>The fire button: while it is away (no gun in this task) the hint promises no firing.</summary>
    public GameObject? fireButton;
    public Color color = new(1f, 1f, 1f, 0.85f);
    public float holdSeconds = 4f;
    public float fadeSeconds = 1.5f;

    private float _shown;
    private bool _touchSeen;

    protected override void OnEnable()
    {
        _shown = 0f;
        if (text != null && text.IsAlive)
        {
            text.Enabled = true;
            text.color = color;
            text.text = Wording();
        }
    }

    private string Wording()
    {
        var gun = fireButton != null && fireButton.IsAlive && fireButton.ActiveInHierarchy;
        return _touchSeen ? gun ? TouchText : TouchLookText : gun ? DesktopText : DesktopLookText;
    }

    // The text may live outside the pad (under the crosshair); it goes with the pad all the same.
    protected override void OnDisable()
    {
        if (text != null && text.IsAlive) text.Enabled = false;
    }

    protected override void Update()
    {
        if (text == null || !text.IsAlive || !text.Enabled) return;
        var dragged = pad != null && pad.IsAlive && pad.activeFingerId != -1;
        // Pointer 0 is the mouse; any other is a finger.
        if (dragged && pad!.activeFingerId != 0) _touchSeen = true;
        if (!dragged && Time.TimeScale <= 0f)
        {
            // The level stands still under a card (the night-vision hint, the pause panel): the
            // player cannot aim yet, so the hint keeps out of sight and keeps its seconds for later.
            text.color = color with { a = 0f };
            return;
        }
        // Real time: the hint fades on schedule even while the game's clock is slowed.
        _shown += Time.UnscaledDeltaTime;
        var left = 1f - MathUtil.Clamp01((_shown - holdSeconds) / MathF.Max(fadeSeconds, 1e-3f));
        if (dragged || left <= 0f)
        {
            text.Enabled = false;
            return;
        }
        text.color = color with { a = color.a * left };
        // The task may bring the gun out (or put it away) after the pad came up.
        var wording = Wording();
        if (!ReferenceEquals(text.text, wording)) text.text = wording;
    }
}
