namespace Outbreak.Platform.Sdk;

public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent: no form is offered and nothing is personalised.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}
