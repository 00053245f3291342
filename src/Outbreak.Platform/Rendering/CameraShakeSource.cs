using System.Numerics;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// Sends camera shake from its object's position (an explosion, a heavy step). Every
/// <see cref="CameraShakeListener"/> within <see cref="radius"/> feels it, weaker with distance,
/// and it dies away over <see cref="duration"/> seconds.
/// </summary>
public sealed class CameraShakeSource : RenderComponent
{
    /// <summary>Seconds an impulse lasts; it decays smoothly to nothing by then.</summary>
    public float duration = 0.6f;

    /// <summary>Shakes per second.</summary>
    public float frequency = 14f;

    /// <summary>Metres the shake reaches; 0 or less reaches every listener at full strength.</summary>
    public float radius;

    /// <summary>Scales every impulse this source sends.</summary>
    public float amplitudeGain = 1f;

    private static int _seed;

    /// <summary>Starts a shake of strength <paramref name="force"/> (1 is a firm jolt); zero or less does nothing.</summary>
    public void GenerateImpulse(float force = 1f) => GenerateImpulse(force, Vector3.UnitY);

    /// <summary>As <see cref="GenerateImpulse(float)"/>, biased along <paramref name="direction"/>.</summary>
    public void GenerateImpulse(float force, Vector3 direction)
    {
        var f = force * amplitudeGain;
        if (!(f > 0f) || !float.IsFinite(f) || duration <= 0f) return;
        var registry = Registry ?? RenderRegistry.For(GameObject.Engine);
        registry.AddImpulse(new RenderRegistry.Impulse
        {
            Origin = Transform.Position,
            Direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY,
            Force = f,
            Duration = duration,
            Frequency = Math.Max(0.1f, frequency),
            Radius = radius,
            Seed = ++_seed * 7.31f,
        });
    }

    // Sources need no per-frame work: the impulses live in the registry.
    private protected override void Join(RenderRegistry registry) { }

    private protected override void Leave(RenderRegistry registry) { }
}
