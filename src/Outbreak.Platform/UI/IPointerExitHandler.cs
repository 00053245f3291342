/*
 * Tells an element the pointer left; Slider turns its hover off.
 */
namespace Outbreak.Platform.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
