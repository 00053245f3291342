/*
 * Lists a selectable's interaction states; Normal is zero, so unset fields hold it.
 */
namespace Outbreak.Platform.UI;

public enum SelectableState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
