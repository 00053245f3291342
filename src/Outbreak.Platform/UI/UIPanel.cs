using Outbreak.Platform.Engine;

namespace Outbreak.Platform.UI;

/// <summary>
/// Marks an object as a panel: a screen the player deals with before going on (pause, complete,
/// settings). While a modal panel shows, the cursor is free and the view does not turn, arrow keys
/// and the D-pad move among its buttons, and only its buttons answer hotkeys. Plain HUD groups need
/// no panel.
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
