using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Sdk;

namespace Outbreak.Services;

/// <summary>
/// The splash's tracking screen: explains why the game asks, and on "OK" brings up the system's
/// tracking prompt, whose answer goes to the facade on the main thread. It shows the layout that
/// fits the screen's shape and hides the other.
/// </summary>
public sealed class ATTDialog : Behaviour
{
    public GameObject? portrait;
    public GameObject? landscape;

    /// <summary>The tracking screen while it is up, for the built-in player; no scene search per frame.</summary>
    public static ATTDialog? Showing { get; private set; }

    protected override void OnEnable() => Showing = this;

    protected override void OnDisable()
    {
        if (Showing == this) Showing = null;
    }

    protected override void Start() => ScreenShape.Pick(portrait, landscape);

    public void OKClicked()
    {
        Zentrova.Instance?.log("", "Showing ATT Dialog.");
        GameObject.SetActive(false);
        var dispatcher = MainThreadDispatcher.Instance;
        Sdks.Tracking(GameObject.Engine).RequestAuthorization(status =>
        {
            if (dispatcher != null) dispatcher.Execute(() => AuthorizationTrackingReceived(status));
        });
    }

    public void AuthorizationTrackingReceived(int status) => Zentrova.Instance?.ATTStatusRecieved(status);
}

/// <summary>The tracking screen's backdrop, wide or tall.</summary>
public sealed class CustomATT : Behaviour
{
    public GameObject? portait;
    public GameObject? landscape;

    protected override void Start() => ScreenShape.Pick(portait, landscape);
}

/// <summary>Shows the layout that fits the screen's shape and hides the other, whichever way up the device is.</summary>
public static class ScreenShape
{
    public static bool Pick(GameObject? portrait, GameObject? landscape)
    {
        var wide = Screen.isLandscape;
        landscape?.SetActive(wide);
        portrait?.SetActive(!wide);
        return wide;
    }
}
