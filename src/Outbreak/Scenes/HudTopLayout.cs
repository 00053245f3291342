using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;

namespace Outbreak.Scenes;

/// <summary>
/// Sits on the level's HUD canvas and keeps the objective line, and the task counters stacked
/// under it, clear of the banners (320×50 in each top corner) and of the corner widgets below them
/// (cash and health on the left, skip and pause on the right). A wide window has room for the line
/// between the two banners; a tall or narrow one has not, so the line and its counters move down
/// under the corner widgets, full width less a margin.
/// </summary>
public sealed class HudTopLayout : Behaviour
{
    public const float BannerWidth = 320f;
    public const float ObjectiveWidth = 620f;
    public const float ObjectiveHeight = 50f;
    private const float Gap = 10f;
    private const float Margin = 20f;
    // Below the banner strip, the cash and skip row and the health bar under the cash.
    private const float BelowCornerWidgets = -140f;

    /// <summary>The height of a counter's row under the objective line, its gap included.</summary>
    public const float RowHeight = 56f;

    public UIRect? objective;
    /// <summary>What stands under the objective line, each on its row (0 is right under it).</summary>
    public readonly List<(UIRect Rect, int Row)> counters = new();

    private Vector2 _arrangedFor;

    /// <summary>Where the objective line goes in a canvas of this size: its top edge (from the canvas's top) and its width.</summary>
    public static (float Top, float Width) Objective(Vector2 canvasSize)
    {
        var between = canvasSize.X - (2f * (BannerWidth + Gap));
        return between >= ObjectiveWidth
            ? (-20f, ObjectiveWidth)
            : (BelowCornerWidgets, MathF.Min(ObjectiveWidth, canvasSize.X - (2f * Margin)));
    }

    /// <summary>Adds a counter on a row under the objective line of the HUD <paramref name="hud"/> belongs to, if it has this layout.</summary>
    public static void Stack(Transform hud, UIRect counter, int row = 0)
    {
        var layout = hud.GameObject.GetComponent<HudTopLayout>();
        if (layout == null) return;
        layout.counters.Add((counter, row));
        layout._arrangedFor = default;
    }

    protected override void Update()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas == null || Screen.width <= 0 || Screen.height <= 0) return;
        var k = canvas.ScaleFor(Screen.width, Screen.height);
        Arrange(new Vector2(Screen.width / k, Screen.height / k));
    }

    /// <summary>Places the line and the counters for a canvas of this size (in canvas units).</summary>
    public void Arrange(Vector2 canvasSize)
    {
        if (canvasSize == _arrangedFor) return;
        _arrangedFor = canvasSize;
        var (top, width) = Objective(canvasSize);
        if (objective != null && objective.IsAlive) objective.Place(UIAnchor.Top, new Vector2(0f, top), new Vector2(width, ObjectiveHeight));
        foreach (var (c, row) in counters)
        {
            if (!c.IsAlive) continue;
            c.Place(UIAnchor.Top, new Vector2(0f, top - ObjectiveHeight - Gap - (row * RowHeight)), c.sizeDelta);
        }
    }
}
