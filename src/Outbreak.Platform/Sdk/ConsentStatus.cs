namespace Outbreak.Platform.Sdk;

/// <summary>Where the user stands on consent, as the consent SDK reports it.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
