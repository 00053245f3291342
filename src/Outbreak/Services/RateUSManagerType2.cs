/*
 * Wires the layout's buttons each time it is enabled and unwires them when it is disabled. Review
 * records the rating and asks the facade for the store's card; the other two buttons only close
 * and log a cancellation.
 */
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Services;

/// <summary>The button layout of the rate-us dialog: "REVIEW" goes straight to the store's card.</summary>
public sealed class RateUSManagerType2 : Behaviour
{
    public const string ReviewText = "REVIEW";

    public UIButton? NotNowBtn;
    public UIButton? ReviewButton;
    public UIButton? CloseBtn;
    public GameObject? parentObj;

    protected override void OnEnable()
    {
        if (CloseBtn != null) CloseBtn.onClick += closePanel;
        if (NotNowBtn != null) NotNowBtn.onClick += closePanel;
        if (ReviewButton != null) ReviewButton.onClick += onReviewClicked;
    }

    /// <summary>
    /// Opening adds the handlers again, so without this a reopened dialog would run each click
    /// twice.
    /// </summary>
    protected override void OnDisable()
    {
        CloseBtn?.RemoveAllListeners();
        NotNowBtn?.RemoveAllListeners();
        ReviewButton?.RemoveAllListeners();
    }

    public void onReviewClicked()
    {
        var z = Zentrova.Instance;
        z?.logEvent("UserRatedInGame");
        // Counts as reviewed on the click, whatever the store's card later answers.
        z?.setUserReviewValue(1);
        z?.openReviewDialogByGoogle();
        Hide();
    }

    public void closePanel()
    {
        Hide();
        Zentrova.Instance?.logEvent("UserCancelledRating");
    }

    private void Hide()
    {
        GameObject.SetActive(false);
        parentObj?.SetActive(false);
    }
}
