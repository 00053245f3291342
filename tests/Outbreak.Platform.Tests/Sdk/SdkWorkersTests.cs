/*
 * Checks two sources of time: SDK jobs that run on worker threads after a delay in unscaled time,
 * and a clock that moves as frames are stepped. The worker tests queue callbacks with After, step
 * the TestEngine and then read what the callbacks stored, so the queueing has to come before the
 * steps that reach the due moment.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Sdk;

public class SdkWorkersTests
{
    [Fact]
    public void A_job_runs_on_a_worker_thread_in_the_frame_that_reaches_its_moment_of_real_time()
    {
        using var t = new TestEngine();
        var workers = SdkWorkers.For(t.Engine);
        int? frame = null;
        int? thread = null;
        workers.After(0.5, () =>
        {
            frame = t.Engine.Time.FrameCount;
            thread = Environment.CurrentManagedThreadId;
        });
        // Game time slowed down does not slow the SDK down.
        t.Engine.Time.TimeScale = 0.1f;
        // 0.5 s at 60 frames a second is 30 frames, so 29 steps end just short of it. Counted in
        // game time at scale 0.1 the job would need 300.
        t.Step(29);
        Assert.Null(frame);
        t.Step();
        Assert.Equal(30, frame);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Jobs_due_together_answer_in_due_order_and_a_failing_one_is_logged()
    {
        using var t = new TestEngine();
        var workers = SdkWorkers.For(t.Engine);
        var order = new List<string>();
        workers.After(0.2, () => order.Add("late"));
        workers.After(0.1, () => throw new InvalidOperationException("helper crashed"));
        workers.After(0.1, () => order.Add("early"));
        t.Step(30);
        Assert.Equal(["early", "late"], order);
        Assert.Contains(t.Engine.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("helper crashed"));
    }

    [Fact]
    public void A_frame_clock_moves_with_the_frames()
    {
        var start = new DateTimeOffset(2026, 3, 6, 23, 0, 0, TimeSpan.Zero);
        using var e = new Outbreak.Platform.Engine.Engine(new EngineOptions { Clock = new FrameClock(start) });
        // 120 steps of 0.5 s add up to the 60 s expected of the clock.
        for (var i = 0; i < 120; i++) e.Step(0.5f);
        Assert.Equal(start.AddSeconds(60), e.Time.Clock.GetUtcNow());
    }
}
