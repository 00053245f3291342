using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>What the event system remembers about one pointer from its press to its release.</summary>
internal sealed class PointerRecord
{
    public readonly PointerEventData Data = new();
    public bool Active;
    public bool EndedThisFrame;
    public bool Seen;
    public bool OverUI;
    public GameObject? PressObject;
    public IPointerUpHandler? Up;
    public IDragHandler? Drag;
    public UISelectable? Pressed;

    public void Clear()
    {
        Active = false;
        PressObject = null;
        Up = null;
        Drag = null;
        Pressed = null;
        Data.pointerPress = null;
        Data.pointerCurrentRaycast = null;
        Data.dragging = false;
    }
}
