/*
 * Checks when delayed calls fire, on real time by default and on game time when asked, and how
 * killing or scheduling calls during a callback behaves. Calls are made through
 * Tweens.DelayedCall, frames are stepped, and the lists filled by the callbacks show what ran and
 * in which order.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.Tests.Engine;
using Outbreak.Platform.Tween;

namespace Outbreak.Platform.Tests.Tween;

/// <summary>Delayed calls on the real-time clock and on game time.</summary>
public sealed class DelayedCallTests
{
    [Fact]
    public void A_call_fires_once_on_real_time_whatever_the_time_scale_and_a_killed_one_never_does()
    {
        using var f = new TestEngine();
        var fired = new List<string>();
        Time.TimeScale = 0f;
        try
        {
            var real = Tweens.DelayedCall(1f, () => fired.Add("real"));
            var killed = Tweens.DelayedCall(1f, () => fired.Add("killed"));
            var game = Tweens.DelayedCall(1f, () => fired.Add("game"), ignoreTimeScale: false);
            killed.Kill();
            // 0.9 s is 54 frames, short of the 60 a one-second call needs; the next 0.2 s carries
            // it over.
            Seconds(f, 0.9f);
            Assert.Empty(fired);
            Seconds(f, 0.2f);
            Assert.Equal(["real"], fired);
            Assert.True(real.Completed && !real.IsActive);
            Assert.False(killed.Completed);
            Assert.True(game.IsActive, "game time stands still at time scale 0");
            Time.TimeScale = 1f;
            // The game-time call has gathered nothing so far, so it needs its full second from
            // here.
            Seconds(f, 1.1f);
            Assert.Equal(["real", "game"], fired);
            Seconds(f, 2f);
            Assert.Equal(2, fired.Count);
            Assert.Equal(0, Tweens.PendingCount);
        }
        finally
        {
            // The scale is set through a static member, so it is put back even when an assertion
            // throws.
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// Rounds up, so at least the asked time passes.
    /// </summary>
    private static void Seconds(TestEngine f, float seconds) => f.Step((int)MathF.Ceiling(seconds * 60f));

    [Fact]
    public void A_call_may_schedule_and_kill_others_from_its_callback()
    {
        using var f = new TestEngine();
        var order = new List<int>();
        DelayedCall? victim = null;
        Tweens.DelayedCall(0.5f, () =>
        {
            order.Add(1);
            // Both calls fall due in the same frame and the first made runs first, so the kill
            // must still stop a call already due. The variable is filled after this lambda is made
            // but before it runs.
            victim!.Kill();
            Tweens.DelayedCall(0f, () => order.Add(3));
        });
        victim = Tweens.DelayedCall(0.5f, () => order.Add(2));
        Seconds(f, 0.6f);
        // Leaves frames for the zero-delay call made inside the callback.
        f.Step(2);
        Assert.Equal([1, 3], order);
    }
}
