using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Services;

/// <summary>
/// Sits on the game's own rate-us dialog: each time the dialog opens it shows the layout of the
/// screen's shape and the configured kind (stars for type 1, a review button otherwise) and hides
/// the other three, also when the window changes shape while the dialog is up.
/// </summary>
public sealed class RateUsOrientationManager : Behaviour
{
    public GameObject? LandscapeDialogType1;
    public GameObject? PortraitDialogType1;
    public GameObject? LandscapeDialogType2;
    public GameObject? PortraitDialogType2;

    private bool _shownLandscape;

    protected override void OnEnable() => PickLayout();

    protected override void Update()
    {
        if (Screen.isLandscape != _shownLandscape) PickLayout();
    }

    /// <summary>The layout that fits the screen and the configured type.</summary>
    public GameObject? Chosen
    {
        get
        {
            var stars = (GooglePlayReviewManager.Instance?.ReviewDialogType ?? GooglePlayReviewManager.DefaultDialogType) == 1;
            return Screen.isLandscape
                ? stars ? LandscapeDialogType1 : LandscapeDialogType2
                : stars ? PortraitDialogType1 : PortraitDialogType2;
        }
    }

    private void PickLayout()
    {
        _shownLandscape = Screen.isLandscape;
        var chosen = Chosen;
        // Hide first, so a layout that stays chosen is not switched off and on again.
        foreach (var layout in new[] { LandscapeDialogType1, PortraitDialogType1, LandscapeDialogType2, PortraitDialogType2 })
            if (layout != null && layout != chosen) layout.SetActive(false);
        chosen?.SetActive(true);
    }
}
