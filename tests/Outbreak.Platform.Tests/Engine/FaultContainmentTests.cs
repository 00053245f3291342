/*
 * Makes behaviours, routines, delayed calls and posted callbacks throw, and checks that the engine
 * logs each failure and carries on. Scene sets up a failing Throwing beside a healthy Recorder,
 * both writing to the TestEngine's journal; the tests step frames, then compare the journal with
 * the error entries that Errors picks from the log. The journal shows what still ran, the log how
 * the failure was described.
 */
using System.Collections;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

/// <summary>One broken piece of code is logged and the rest of the frame still runs.</summary>
public class FaultContainmentTests
{
    /// <summary>
    /// Each override calls its base first, so the call is in the journal before the exception
    /// leaves. That is how a test can tell a behaviour that was called and failed from one that was
    /// not called again.
    /// </summary>
    private sealed class Throwing : Recorder
    {
        public string FailIn = "";

        protected override void Update()
        {
            base.Update();
            if (FailIn == "Update") throw new InvalidOperationException("the gun jammed");
        }

        protected override void LateUpdate()
        {
            base.LateUpdate();
            if (FailIn == "LateUpdate") throw new InvalidOperationException("the gun jammed");
        }

        public void Explode() => throw new InvalidOperationException("the gun jammed");

        /// <summary>
        /// The first step succeeds and the exception comes only on resuming, so it is raised while
        /// the engine runs a frame and not inside StartRoutine.
        /// </summary>
        public IEnumerator Broken()
        {
            Journal?.Add("routine step 1");
            yield return null;
            throw new InvalidOperationException("the gun jammed");
        }
    }

    /// <summary>
    /// The failing object is created before the healthy one, so its exception comes while the other
    /// still has its turn ahead. An empty failIn matches neither callback and leaves both updates
    /// working.
    /// </summary>
    private static (Throwing Bad, Recorder After) Scene(TestEngine t, string failIn)
    {
        var bad = new GameObject("Turret").AddComponent<Throwing>();
        bad.Journal = t.Journal;
        bad.Label = "bad";
        bad.FailIn = failIn;
        var after = new GameObject("Survivor").AddComponent<Recorder>();
        after.Journal = t.Journal;
        after.Label = "after";
        return (bad, after);
    }

    private static LogEntry[] Errors(TestEngine t) => t.Engine.Log.Recent.Where(e => e.Level == LogLevel.Error).ToArray();

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_throwing_frame_callback_is_logged_with_its_object_and_behaviour_and_the_frame_goes_on(string callback)
    {
        using var t = new TestEngine();
        Scene(t, callback);
        t.Step();
        t.Step();

        // Both frames ran to the end for the other behaviour, and the broken one is called again.
        Assert.Equal(2, t.Journal.Count(j => j == "after.LateUpdate"));
        Assert.Equal(2, t.Journal.Count(j => j == "bad." + callback));
        var errors = Errors(t);
        // One error for each of the two frames: a repeated failure is logged again, not merged
        // with the first.
        Assert.Equal(2, errors.Length);
        Assert.Equal($"Turret (Throwing).{callback} failed: InvalidOperationException: the gun jammed (in Throwing.{callback})", errors[0].Message);
    }

    [Fact]
    public void A_throwing_routine_ends_alone_and_a_throwing_delayed_call_is_logged()
    {
        using var t = new TestEngine();
        var (bad, _) = Scene(t, "");
        bad.StartRoutine(bad.Broken());
        // Explode is found by its name, and the zero delay makes it due within the three frames
        // that follow.
        bad.Invoke(nameof(Throwing.Explode), 0f);
        t.Step(3);

        Assert.Single(t.Journal, "routine step 1");
        // The healthy behaviour finished all three frames, including those in which the routine
        // and the delayed call failed.
        Assert.Equal(3, t.Journal.Count(j => j == "after.LateUpdate"));
        var errors = Errors(t).Select(e => e.Message).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, m => m.StartsWith("A routine of Turret (Throwing) failed: InvalidOperationException: the gun jammed", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Turret (Throwing).Explode failed: InvalidOperationException: the gun jammed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_main_thread_callback_is_logged_and_the_rest_of_the_queue_runs()
    {
        using var t = new TestEngine();
        var ran = new List<int>();
        // Posting from another thread puts the callbacks in the engine's queue. The join makes
        // sure all three are waiting before the step, with the failing one in the middle.
        var worker = new Thread(() =>
        {
            t.Engine.Context.Post(_ => ran.Add(1), null);
            t.Engine.Context.Post(_ => throw new TimeoutException("the network did not answer"), null);
            t.Engine.Context.Post(_ => ran.Add(3), null);
        });
        worker.Start();
        worker.Join();
        t.Step();

        Assert.Equal([1, 3], ran);
        var error = Assert.Single(Errors(t));
        Assert.StartsWith("A main-thread callback failed: TimeoutException: the network did not answer", error.Message);
        // The failed callback has left the queue as well, so it will not be tried again in the
        // next frame.
        Assert.Equal(0, t.Engine.Context.Pending);
    }
}
