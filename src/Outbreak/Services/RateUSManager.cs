using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.UI;

namespace Outbreak.Services;

/// <summary>
/// The star layout of the rate-us dialog: a star chosen turns the lower button from "Not Now" into
/// "Submit". A submitted rating counts as reviewed; four or five stars go on to the store's card.
/// </summary>
public sealed class RateUSManager : Behaviour
{
    public const string NotNowText = "Not Now";
    public const string SubmitText = "Submit";

    public GameObject[] filledStars = [];
    public UIText? NotNowButtonTxt;
    public UIButton? NotNowBtn;
    public UIButton? CloseBtn;
    public GameObject? parentObj;
    public int mIndex;

    protected override void OnEnable()
    {
        foreach (var star in filledStars)
            star?.SetActive(false);
        if (CloseBtn != null) CloseBtn.onClick += closePanel;
        if (NotNowBtn != null) NotNowBtn.onClick += closeButtonPressed;
        if (NotNowButtonTxt != null) NotNowButtonTxt.text = NotNowText;
    }

    protected override void OnDisable() => NotNowBtn?.RemoveAllListeners();

    public void onRateClicked(int index)
    {
        mIndex = index;
        for (var i = 0; i < filledStars.Length; i++)
            filledStars[i]?.SetActive(i < index);
        if (NotNowButtonTxt != null) NotNowButtonTxt.text = SubmitText;
    }

    public void closeButtonPressed()
    {
        var submitted = NotNowButtonTxt?.text == SubmitText;
        Hide();
        if (!submitted) return;
        var z = Zentrova.Instance;
        if (z == null) return;
        z.logEvent("UserRatedInGame");
        z.setUserReviewValue(1);
        if (mIndex >= 4)
        {
            z.openReviewDialogByGoogle();
            z.logEvent("GoodRatingGiven");
        }
        else z.logEvent("BadRatingGiven");
    }

    public void closePanel() => Hide();

    private void Hide()
    {
        GameObject.SetActive(false);
        parentObj?.SetActive(false);
    }
}
