using System.Numerics;

namespace Outbreak.Game.Combat.Player;

/// <summary>Critically damped smoothing, the kind that eases towards a moving goal without overshoot.</summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> over <paramref name="deltaTime"/>
    /// so that it would arrive in about <paramref name="smoothTime"/> seconds, carrying
    /// <paramref name="velocity"/> from call to call. No speed limit.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        // The same spring in a plane: a third axis at rest changes neither the step nor the overshoot test.
        var v = new Vector3(velocity, 0f);
        var output = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref v, smoothTime, deltaTime);
        velocity = new Vector2(v.X, v.Y);
        return new Vector2(output.X, output.Y);
    }

    /// <inheritdoc cref="SmoothDamp(Vector2, Vector2, ref Vector2, float, float)"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (!(deltaTime > 0f)) return current;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A cheap, accurate stand-in for e^-x over the range frame times reach.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);

        // Arriving past the goal in one step means the spring would overshoot: stop on it.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
