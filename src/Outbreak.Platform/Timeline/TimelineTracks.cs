using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.Timeline;

/// <summary>An object that is active from <see cref="Start"/> until just before <see cref="End"/> seconds.</summary>
public sealed class ActivationClip
{
    public GameObject? target;
    public float Start;
    public float End;

    public bool Contains(float time) => time >= Start && time < End;
}

/// <summary>
/// A camera shot: the virtual camera is live from <see cref="Start"/> until just before
/// <see cref="End"/>, and the camera brain blends into it over <see cref="blendIn"/> seconds
/// (zero is a cut).
/// </summary>
public sealed class CameraShot
{
    public VirtualCamera? camera;
    public float Start;
    public float End;
    public float blendIn;

    public bool Contains(float time) => time >= Start && time < End;
}

/// <summary>A call made once when playback passes <see cref="Time"/> (not by evaluating or scrubbing there).</summary>
public sealed class TimelineSignal
{
    /// <summary>Names the signal in logs and tests (the method it stands for).</summary>
    public string name = "";
    public float Time;
    public Action? action;
}
