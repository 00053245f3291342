using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>
/// One pointer as the UI sees it. Positions are screen pixels with the origin at the bottom-left
/// and y up. The event system keeps one instance per pointer and reuses it, so read it inside the
/// handler and do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;

    /// <summary>The object whose element took the press (it gets the drags and the release).</summary>
    public GameObject? pointerPress;

    /// <summary>What is under the pointer now (null over the 3D view).</summary>
    public GameObject? pointerCurrentRaycast;

    /// <summary>True once the pointer moved after its press.</summary>
    public bool dragging;
}
