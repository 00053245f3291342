namespace Outbreak.Platform.Sdk;

/// <summary>
/// The consent SDK. Both requests answer later, on a thread of the SDK's own: an answer of null
/// means success. Callers hand the answer to the main thread themselves.
/// </summary>
public interface IConsentInformation
{
    ConsentStatus ConsentStatus { get; }

    /// <summary>Whether adverts may be requested with what is known now.</summary>
    bool CanRequestAds();

    void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<FormError?> onConsentInfoUpdated);

    /// <summary>Shows the consent form when one is required and answers when it is closed, at once when none is.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onConsentFormDismissed);
}
