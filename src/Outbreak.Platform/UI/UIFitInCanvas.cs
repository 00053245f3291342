using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.UI;

/// <summary>
/// Shrinks a fixed-size rectangle (a card, a title) evenly, never grows it, so it stays whole
/// inside its canvas with <see cref="margin"/> to spare on each side: a layout made for a wide
/// window still fits a tall or narrow one instead of running off its edges.
/// </summary>
public sealed class UIFitInCanvas : Behaviour
{
    /// <summary>Canvas units kept free between the rectangle and each edge.</summary>
    public float margin = 12f;

    /// <summary>The shrink for a rectangle of <paramref name="size"/> in a canvas of <paramref name="canvas"/> (1 when it fits).</summary>
    public static float Fit(Vector2 size, Vector2 canvas, float margin)
    {
        var room = canvas - new Vector2(2f * margin);
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return 1f;
        return MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var rect = GetComponent<UIRect>();
        var canvas = GameObject.GetComponentInParent<UICanvas>();
        if (rect == null || canvas == null || Screen.width <= 0 || Screen.height <= 0) return;
        var k = canvas.ScaleFor(Screen.width, Screen.height);
        var s = Fit(rect.sizeDelta, new Vector2(Screen.width / k, Screen.height / k), margin);
        var now = Transform.LocalScale;
        if (MathF.Abs(now.X - s) > 0.0001f || MathF.Abs(now.Y - s) > 0.0001f) Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
