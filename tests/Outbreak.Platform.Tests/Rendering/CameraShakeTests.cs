/*
 * Checks camera shake from the source to the view. Each test creates a TestEngine before any
 * object, builds a camera with a CameraShakeListener and a separate CameraShakeSource through the
 * two helpers, then raises impulses and steps the engine. The results are read from the listener's
 * Amplitude, from the camera's ViewPosition and from the live impulse count in that engine's
 * RenderRegistry.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Rendering;

public class CameraShakeTests
{
    private static (Camera Cam, CameraShakeListener Listener) Eye(Vector3 at)
    {
        var go = new GameObject("Eye");
        go.Transform.Position = at;
        var cam = go.AddComponent<Camera>();
        return (cam, go.AddComponent<CameraShakeListener>());
    }

    private static CameraShakeSource Source(Vector3 at, float radius = 0f, float duration = 0.5f)
    {
        var go = new GameObject("Boom");
        go.Transform.Position = at;
        var s = go.AddComponent<CameraShakeSource>();
        s.radius = radius;
        s.duration = duration;
        return s;
    }

    [Fact]
    public void An_impulse_shakes_the_view_then_dies_away_without_moving_the_transform()
    {
        using var t = new TestEngine();
        var (cam, listener) = Eye(Vector3.Zero);
        var source = Source(new Vector3(0, 0, 3));
        t.Step();
        Assert.Equal(0f, listener.Amplitude);

        source.GenerateImpulse(1f);
        var amplitudes = new List<float>();
        var moved = false;
        // 40 frames of 1/60 s make about 0.67 s, which outlasts the 0.5 s default duration, so the
        // last sample has to be exactly zero.
        for (var i = 0; i < 40; i++)
        {
            t.Step(1, 1f / 60f);
            amplitudes.Add(listener.Amplitude);
            // Kept as a running "or" because the view swings and may pass close to its rest
            // position on a single frame.
            moved |= cam.ViewPosition != Vector3.Zero;
        }

        Assert.True(moved);
        Assert.True(amplitudes.Max() > 0.5f);
        var peak = amplitudes.IndexOf(amplitudes.Max());
        for (var i = peak + 1; i < amplitudes.Count; i++) Assert.True(amplitudes[i] <= amplitudes[i - 1] + 1e-6f);
        Assert.Equal(0f, amplitudes[^1]);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        Assert.Equal(Vector3.Zero, cam.ViewPosition);
        Assert.Equal(0, RenderRegistry.For(t.Engine).LiveImpulseCount);
    }

    [Theory]
    [InlineData(5f, 20f, true)]   // inside the radius
    [InlineData(50f, 20f, false)] // out of reach
    [InlineData(50f, 0f, true)]   // no radius: felt everywhere
    public void Distance_limits_who_feels_it(float distance, float radius, bool felt)
    {
        using var t = new TestEngine();
        var (_, listener) = Eye(Vector3.Zero);
        var source = Source(new Vector3(distance, 0, 0), radius: radius);
        source.GenerateImpulse(2f);
        t.Step(3, 1f / 60f);
        Assert.Equal(felt, listener.Amplitude > 0f);
    }

    [Fact]
    public void Stronger_impulses_shake_more_and_a_burst_of_many_keeps_working()
    {
        using var t = new TestEngine();
        var (_, listener) = Eye(Vector3.Zero);
        var source = Source(Vector3.Zero);
        source.GenerateImpulse(0.5f);
        t.Step(2, 1f / 60f);
        var weak = listener.Amplitude;

        // At 3 against 0.5, one impulse has only six times the strength, so if amplitude grows in
        // proportion the tenfold bound needs several impulses to add up.
        for (var i = 0; i < 100; i++) source.GenerateImpulse(3f);
        t.Step(2, 1f / 60f);
        Assert.True(listener.Amplitude > weak * 10f);
        // Only four short frames have passed, well under the 0.5 s duration, so the count of 32
        // comes from a cap and not from impulses running out.
        Assert.Equal(32, RenderRegistry.For(t.Engine).LiveImpulseCount);

        source.GenerateImpulse(0f);
        source.GenerateImpulse(float.NaN);
        Assert.Equal(32, RenderRegistry.For(t.Engine).LiveImpulseCount);
    }
}
