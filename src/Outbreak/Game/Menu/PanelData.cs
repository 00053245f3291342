using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Menu;

/// <summary>One panel of the menu's sequence, as the scene author sets it up.</summary>
public sealed class PanelData
{
    /// <summary>For the scene author only.</summary>
    public string panelName = "";
    public GameObject? panelObject;

    /// <summary>Sub-placeholder of the interstitial asked for when leaving this panel.</summary>
    public string PlaceHolder = "";
    public bool showAdAfterThisPanel;
    public bool useLoading = true;
    public Placeholders InterPlaceHolders = Placeholders.Default;

    /// <summary>Leaving this panel forward jumps to the last one.</summary>
    public bool directToGameplay;
}
