namespace Outbreak.Platform.Animation;

/// <summary>
/// A named moment in a clip. The runtime hands the event itself to its sink, so delivering one
/// allocates nothing; the engine's animator calls the method named <see cref="FunctionName"/>.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, string? stringParameter)
    {
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter;
    }

    /// <summary>Seconds from the start of the clip, between 0 and the clip's length.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    /// <summary>Passed to a receiving method that takes one string; null for parameterless methods.</summary>
    public string? StringParameter { get; }
}
