using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>
/// Marks an object as a panel: a screen or card the player clicks before going on (pause,
/// complete, settings, a hint card). While any panel shows, the cursor is free and the view does
/// not turn. While a modal one shows, arrow keys and the D-pad also move among its buttons and
/// only its buttons answer hotkeys; a card that is not modal leaves the other HUD keys working.
/// Plain HUD groups need no panel.
/// </summary>
public sealed class UIPanel : UIBehaviour
{
    public bool modal = true;

    /// <summary>The control that gets the focus when the panel opens with keyboard or gamepad in use.</summary>
    public UISelectable? firstSelected;

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    protected override void OnEnable() => UIEventSystem.For(GameObject.Engine).AddPanel(this);

    protected override void OnDisable() => UIEventSystem.current?.RemovePanel(this);
}
