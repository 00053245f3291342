namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    /// <summary>Every advert request from game code with the verdict the policy returned, for the advert debugger.</summary>
    public AdRequestLog AdRequests { get; } = new();

    private AdVerdict Record(string format, Placeholders? placeholder, string subPlaceholder, AdVerdict verdict)
    {
        AdRequests.Add(new AdRequestRecord(GameObject.Engine.Time.UnscaledElapsed, placeholder, subPlaceholder, format, verdict));
        return verdict;
    }
}
