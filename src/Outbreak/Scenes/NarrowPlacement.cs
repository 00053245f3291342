using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.UI;

namespace Outbreak.Scenes;

/// <summary>
/// A HUD rectangle with a second place for windows too narrow for its first: the scan results
/// stand right of the survivor in a wide window, but in a tall or narrow one that spot is the
/// survivor himself, so they move down, under his chest and above the buttons.
/// </summary>
public sealed class NarrowPlacement : Behaviour
{
    /// <summary>Canvas widths below this take the narrow place.</summary>
    public float minWideWidth = 1080f;

    private (Vector2 Anchor, Vector2 Position) _wide;
    private (Vector2 Anchor, Vector2 Position) _narrowPlace;
    private bool _configured;
    private bool? _narrow;

    /// <summary>Gives <paramref name="rect"/> its wide place and the one it takes in a narrow window.</summary>
    public static NarrowPlacement Add(UIRect rect, (Vector2 Anchor, Vector2 Position) wide, (Vector2 Anchor, Vector2 Position) narrow)
    {
        var p = rect.GameObject.AddComponent<NarrowPlacement>();
        (p._wide, p._narrowPlace, p._configured) = (wide, narrow, true);
        p.Apply();
        return p;
    }

    protected override void OnEnable()
    {
        // The window may have changed shape while the rectangle was hidden.
        _narrow = null;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var rect = GetComponent<UIRect>();
        var canvas = GameObject.GetComponentInParent<UICanvas>();
        if (!_configured || rect == null || canvas == null || Screen.width <= 0 || Screen.height <= 0) return;
        var narrow = Screen.width / canvas.ScaleFor(Screen.width, Screen.height) < minWideWidth;
        if (narrow == _narrow) return;
        _narrow = narrow;
        var (anchor, position) = narrow ? _narrowPlace : _wide;
        rect.Place(anchor, position, rect.sizeDelta);
    }
}
