/*
 * Tests when routines, delayed calls and awaited tasks continue in relation to frames. Small
 * behaviours such as Host, Nester, Caller and Awaiter note the frame number or thread at each
 * step, and the tests start them, step a TestEngine by a known time and compare the notes. A
 * routine runs up to its first yield inside StartRoutine; the rest happens during later steps,
 * between the updates and the late updates, except for an end-of-frame wait.
 */
using System.Collections;
using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Journal = new();
        public bool Flag;
        /// <summary>
        /// Frame numbers are not negative, so -1 means the flag is left alone.
        /// </summary>
        public int FlipFlagAtFrame = -1;

        protected override void Update()
        {
            Journal.Add("Update " + Time.FrameCount);
            if (Time.FrameCount == FlipFlagAtFrame) Flag = !Flag;
        }

        protected override void LateUpdate() => Journal.Add("LateUpdate " + Time.FrameCount);

        /// <summary>
        /// Whatever is passed in is yielded once, so one body serves all kinds of wait.
        /// </summary>
        public IEnumerator Body(object? wait)
        {
            Journal.Add("first step " + Time.FrameCount);
            yield return wait;
            Journal.Add("resumed " + Time.FrameCount);
        }
    }

    /// <summary>
    /// With 0.1 s frames, 0.35 s has passed by frame 4, since three frames give only 0.3. At time
    /// scale 0.1 a frame adds 0.01 s of game time, so the same wait takes 35 frames, while the
    /// realtime wait still ends in frame 4. The end-of-frame row is checked by its own branch in
    /// the test.
    /// </summary>
    public static TheoryData<string, float, int> WaitCases => new()
    {
        // wait kind, time scale, the frame the routine resumes in (started before frame 1, dt 0.1 s)
        { "null", 1f, 1 },
        { "seconds 0.35", 1f, 4 },
        { "seconds 0", 1f, 1 },
        { "seconds 0.35", 0.1f, 35 },
        { "realtime 0.35", 0.1f, 4 },
        { "until flag", 1f, 3 },
        { "while not flag", 1f, 3 },
        { "end of frame", 1f, 0 },
        { "routine", 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void A_routine_resumes_in_the_frame_its_wait_ends(string kind, float timeScale, int expectedFrame)
    {
        using var t = new TestEngine();
        var host = new GameObject("Host").AddComponent<Host>();
        t.Step(); // frame 1 runs Start; everything below counts from here
        host.Journal.Clear();
        var baseFrame = Time.FrameCount;
        Time.TimeScale = timeScale;
        // Host flips the flag during Update of the third frame, and routines are looked at after
        // the updates, so the wait ends in that same frame.
        if (kind.Contains("flag")) host.FlipFlagAtFrame = baseFrame + 3;
        // For "routine" the inner routine is already started here, before the body that waits for
        // it; it ends in frame 2, and the body resumes in that frame as well.
        object? wait = kind switch
        {
            "null" => null,
            "seconds 0.35" => new WaitForSeconds(0.35f),
            "seconds 0" => new WaitForSeconds(0f),
            "realtime 0.35" => new WaitForSecondsRealtime(0.35f),
            "until flag" => new WaitUntil(() => host.Flag),
            "while not flag" => new WaitWhile(() => !host.Flag),
            "end of frame" => WaitForEndOfFrame.Instance,
            "routine" => host.StartRoutine(TwoFrames()),
            _ => throw new ArgumentException(kind),
        };
        host.StartRoutine(host.Body(wait));
        Assert.Equal($"first step {baseFrame}", host.Journal[^1]); // ran inside the starting call

        // The limit of 60 frames is above the longest expected wait of 35, so a routine that never
        // resumes fails at Single below instead of hanging the test.
        for (var i = 0; i < 60 && !host.Journal.Any(s => s.StartsWith("resumed")); i++) t.Step(dt: 0.1f);
        var resumed = host.Journal.Single(s => s.StartsWith("resumed"));
        var frame = int.Parse(resumed["resumed ".Length..]);
        if (kind == "end of frame")
        {
            // Yielded outside a frame, so it resumes at the end of the next one: after its late update.
            Assert.Equal(baseFrame + 1, frame);
            Assert.True(host.Journal.IndexOf(resumed) > host.Journal.IndexOf($"LateUpdate {frame}"));
            return;
        }
        Assert.Equal(baseFrame + expectedFrame, frame);
        // Routines resume after the frame updates and before the late updates.
        Assert.True(host.Journal.IndexOf(resumed) > host.Journal.IndexOf($"Update {frame}"));
        Assert.True(host.Journal.IndexOf(resumed) < host.Journal.IndexOf($"LateUpdate {frame}"));
    }

    /// <summary>
    /// The first part runs when the routine is started, the second in the next frame, and the one
    /// after that reaches the end, so it lasts two frames.
    /// </summary>
    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    private sealed class Nester : Behaviour
    {
        public readonly List<string> Journal = new();

        public IEnumerator Outer()
        {
            Journal.Add("outer begins");
            // Yields the bare enumerator without StartRoutine, so the engine itself has to run it
            // as a nested routine.
            yield return Inner();
            Journal.Add("outer ends " + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Journal.Add("inner begins");
            yield return null;
            Journal.Add("inner ends " + Time.FrameCount);
        }
    }

    [Fact]
    public void A_nested_routine_runs_its_first_step_at_once_and_the_outer_goes_on_when_it_ends()
    {
        using var t = new TestEngine();
        var n = new GameObject("N").AddComponent<Nester>();
        n.StartRoutine(n.Outer());
        Assert.Equal(["outer begins", "inner begins"], n.Journal);
        t.Step();
        // The end of the inner routine and the next step of the outer fall in one frame; nesting
        // costs no extra frame.
        Assert.Equal(["outer begins", "inner begins", "inner ends 1", "outer ends 1"], n.Journal);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_behaviour_does_not()
    {
        using var t = new TestEngine();
        var host = new GameObject("Host").AddComponent<Host>();
        var kept = host.StartRoutine(host.Body(new WaitForSeconds(10)));
        host.Enabled = false;
        t.Step();
        Assert.True(kept.IsRunning);
        host.GameObject.SetActive(false);
        Assert.False(kept.IsRunning);
        host.GameObject.SetActive(true);
        // 700 steps of 0.02 s make 14 s, past the 10 s wait, so a routine that had survived or
        // come back with the reactivation would have resumed by now.
        t.Step(700, 0.02f);
        Assert.DoesNotContain(host.Journal, s => s.StartsWith("resumed"));
    }

    [Fact]
    public void A_handle_stops_one_routine_and_stop_all_stops_the_rest()
    {
        using var t = new TestEngine();
        var host = new GameObject("Host").AddComponent<Host>();
        var a = host.StartRoutine(host.Body(null));
        var b = host.StartRoutine(host.Body(null));
        var c = host.StartRoutine(host.Body(null));
        // Stopping the first must leave the second running; the third is only checked after all
        // are stopped.
        host.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        host.StopAllRoutines();
        Assert.False(b.IsRunning || c.IsRunning);
        t.Step();
        Assert.DoesNotContain(host.Journal, s => s.StartsWith("resumed"));
    }

    [Fact]
    public void A_routine_that_stops_itself_in_its_last_step_just_ends()
    {
        using var t = new TestEngine();
        var host = new GameObject("Host").AddComponent<Host>();
        // The handle exists only after StartRoutine returns. The yield at the start of StopsItself
        // puts off its use to the next frame, when it has been assigned.
        Routine? self = null;
        IEnumerator StopsItself()
        {
            yield return null;
            host.StopRoutine(self);
        }
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        self = host.StartRoutine(StopsItself());
        // A second routine in the same behaviour shows that removing one from within its own step
        // does not disturb the others.
        var other = host.StartRoutine(Forever());
        t.Step(2);
        Assert.False(self.IsRunning);
        Assert.True(other.IsRunning);
    }

    private sealed class Caller : Behaviour
    {
        public readonly List<int> Fired = new();
        public readonly List<int> Ticks = new();

        /// <summary>
        /// Called through Invoke by the text "Ping", as Tick is by "Tick", so renaming either
        /// method means changing the strings in the tests as well.
        /// </summary>
        private void Ping() => Fired.Add(Time.FrameCount);
        private void Tick() => Ticks.Add(Time.FrameCount);
    }

    [Fact]
    public void Delayed_calls_fire_on_game_time_repeat_at_their_rate_and_can_be_cancelled_by_name()
    {
        using var t = new TestEngine();
        var c = new GameObject("C").AddComponent<Caller>();
        c.Invoke("Ping", 0.25f);
        c.InvokeRepeating("Tick", 0.1f, 0.2f);
        Assert.True(c.IsInvoking("Ping"));
        // Five frames of 0.1 s: Ping is due at 0.25 s and fires in frame 3, the first to reach it.
        // Tick is due at 0.1, 0.3 and 0.5 s, which are frames 1, 3 and 5.
        t.Step(5, 0.1f);
        Assert.Equal([3], c.Fired);
        Assert.False(c.IsInvoking("Ping"));
        Assert.Equal([1, 3, 5], c.Ticks);
        c.CancelInvoke("Tick");
        // Without a name the question covers every pending call; Ping has already fired and Tick
        // was just cancelled.
        Assert.False(c.IsInvoking());
        t.Step(5, 0.1f);
        Assert.Equal([1, 3, 5], c.Ticks);
    }

    [Fact]
    public void A_destroyed_behaviour_gets_no_delayed_call()
    {
        using var t = new TestEngine();
        var c = new GameObject("C").AddComponent<Caller>();
        c.Invoke("Ping", 0.2f);
        // Destruction takes effect at the end of the first frame, while the call is due only in
        // the second, so it has to be dropped along with its behaviour.
        GameObject.Destroy(c.GameObject);
        t.Step(5, 0.1f);
        Assert.Empty(c.Fired);
    }

    private sealed class Awaiter : Behaviour
    {
        public int ThreadBefore, ThreadAfter, FrameBefore, FrameAfter;

        public async Task Run(Task work)
        {
            ThreadBefore = Environment.CurrentManagedThreadId;
            FrameBefore = Time.FrameCount;
            // The await captures the synchronization context current at this point, and that
            // decides where the lines below it run. ConfigureAwait(false) here would let them run
            // on the worker thread.
            await work;
            ThreadAfter = Environment.CurrentManagedThreadId;
            FrameAfter = Time.FrameCount;
        }
    }

    [Fact]
    public void An_await_resumes_on_the_main_thread_in_a_later_frame()
    {
        using var t = new TestEngine();
        var a = new GameObject("A").AddComponent<Awaiter>();
        t.Step();
        var work = new TaskCompletionSource();
        var task = a.Run(work.Task);

        // The work finishes on another thread; its continuation must wait for the next frame.
        var worker = new Thread(() => work.SetResult());
        worker.Start();
        worker.Join();
        // The worker has been joined, so SetResult has returned. A continuation run inline on that
        // thread would have completed the task by now.
        Assert.False(task.IsCompleted, "the continuation ran on the worker thread");
        // This step runs the queued continuation, and its frame number is therefore higher than
        // the one noted before the await.
        t.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(a.ThreadBefore, a.ThreadAfter);
        Assert.True(a.FrameAfter > a.FrameBefore);
    }
}
