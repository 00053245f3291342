namespace Outbreak.Platform.Sdk;

/// <summary>The phone's tracking-permission prompt.</summary>
public interface ITrackingPrompt
{
    /// <summary>Whether this device asks for tracking permission at all.</summary>
    bool Asked { get; }

    /// <summary>Shows the prompt; <paramref name="answer"/> gets 3 (allowed), 2 (denied) or 100 (dismissed), from any thread, once.</summary>
    void RequestAuthorization(Action<int> answer);
}
