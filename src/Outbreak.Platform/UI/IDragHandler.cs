namespace Outbreak.Platform.UI;

/// <summary>Receives every move of a pointer whose press began on this element, wherever the pointer is now.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
