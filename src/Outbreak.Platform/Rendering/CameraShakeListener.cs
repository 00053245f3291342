using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// Turns the camera impulses in flight into a small jitter of the camera on this object. The
/// jitter is applied to the view only (see <see cref="Camera.ViewPosition"/>), never written into
/// the transform, so it cannot drift the camera.
/// </summary>
public sealed class CameraShakeListener : RenderComponent
{
    /// <summary>Scales everything this listener feels.</summary>
    public float gain = 1f;

    /// <summary>Metres of sideways and vertical jitter at strength 1.</summary>
    public float positionAmount = 0.06f;

    /// <summary>Degrees of pitch and yaw jitter at strength 1.</summary>
    public float rotationAmount = 1.6f;

    /// <summary>Total shake felt this frame (sum of the live impulses after decay and distance).</summary>
    public float Amplitude { get; private set; }

    public Vector3 PositionOffset { get; private set; }
    public Quaternion RotationOffset { get; private set; } = Quaternion.Identity;

    internal void Evaluate(ReadOnlySpan<RenderRegistry.Impulse> impulses)
    {
        var here = Transform.Position;
        var amp = 0f;
        var offset = Vector3.Zero;
        float pitch = 0f, yaw = 0f;
        for (var i = 0; i < impulses.Length; i++)
        {
            ref readonly var s = ref impulses[i];
            if (!s.Live) continue;
            var a = s.Force * Envelope(s.Age / s.Duration) * Attenuation(Vector3.Distance(here, s.Origin), s.Radius);
            if (a <= 0f) continue;
            amp += a;
            var ph = (s.Age * s.Frequency * MathF.Tau) + s.Seed;
            var nx = MathF.Sin(ph) * 0.7f + MathF.Sin((ph * 2.3f) + 1.7f) * 0.3f;
            var ny = MathF.Sin((ph * 1.13f) + 2.1f) * 0.7f + MathF.Sin((ph * 2.9f) + 0.4f) * 0.3f;
            offset += new Vector3(nx, ny, 0f) * a + (s.Direction * (ny * a * 0.3f));
            pitch += ny * a;
            yaw += nx * a;
        }
        amp *= gain;
        Amplitude = amp;
        PositionOffset = offset * gain * positionAmount;
        var k = gain * rotationAmount * MathF.PI / 180f;
        RotationOffset = amp > 0f ? Quaternion.CreateFromYawPitchRoll(yaw * k, pitch * k, 0f) : Quaternion.Identity;
    }

    /// <summary>Full strength almost at once, then an ease-out to zero at the end of the impulse.</summary>
    internal static float Envelope(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        if (t < 0.05f) return t / 0.05f;
        var u = 1f - ((t - 0.05f) / 0.95f);
        return u * u;
    }

    internal static float Attenuation(float distance, float radius)
    {
        if (radius <= 0f) return 1f;
        if (distance >= radius) return 0f;
        var u = 1f - (distance / radius);
        return u * u;
    }

    private protected override void Join(RenderRegistry registry) => registry.ShakeListeners.Add(this);

    private protected override void Leave(RenderRegistry registry) => registry.ShakeListeners.Remove(this);
}
