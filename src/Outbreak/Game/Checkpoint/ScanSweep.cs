using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>Moves the body scan's band from the feet to the head and back while the scan shows.</summary>
public sealed class ScanSweep : Behaviour
{
    public Transform? band;
    public float low = 0.1f, high = 1.85f, period = 1.25f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (band == null) return;
        _t += Time.DeltaTime;
        var phase = _t / period % 2f;
        var u = phase < 1f ? phase : 2f - phase;
        var p = band.LocalPosition;
        band.LocalPosition = new Vector3(p.X, low + (high - low) * u * u * (3f - 2f * u), p.Z);
    }
}
