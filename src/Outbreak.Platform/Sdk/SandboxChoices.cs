namespace Outbreak.Platform.Sdk;

/// <summary>What the age helper stand-in answers.</summary>
public enum AgeSignalAnswer { Adult, Child, Unknown, Never }

/// <summary>Whether the consent stand-in's user is where consent must be asked for.</summary>
public enum ConsentGeography { Other, Eea }

/// <summary>How the consent stand-in answers an information update.</summary>
public enum ConsentInfoAnswer { Answer, Error, Never }

/// <summary>What the consent form's user picks.</summary>
public enum ConsentChoice { Consent, Refuse, Dismiss }

/// <summary>How the remote-configuration stand-in's dependency check answers.</summary>
public enum RemoteDependencies { Available, Unavailable, Never }

/// <summary>What the tracking prompt's user picks.</summary>
public enum TrackingAnswer { Allow, Deny, Dismiss }
