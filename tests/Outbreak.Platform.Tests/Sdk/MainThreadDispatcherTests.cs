using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Sdk;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Actions_from_other_threads_run_on_the_main_thread_in_order_and_none_is_lost()
    {
        using var t = new TestEngine();
        var d = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        t.Step();
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Producer, int N)>();
        var producers = Enumerable.Range(0, 4).Select(p => Task.Run(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                var n = i;
                d.Execute(() => seen.Add((Environment.CurrentManagedThreadId, p, n)));
            }
        })).ToArray();
        while (!producers.All(p => p.IsCompleted)) t.Step();
        t.Step();

        Assert.Equal(2000, seen.Count);
        Assert.All(seen, s => Assert.Equal(main, s.Thread));
        for (var p = 0; p < 4; p++)
            Assert.Equal(Enumerable.Range(0, 500), seen.Where(s => s.Producer == p).Select(s => s.N));
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run_in_that_frame()
    {
        using var t = new TestEngine();
        var d = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var ran = new List<int>();
        d.Execute(() => ran.Add(1));
        d.Execute(() => throw new InvalidOperationException("boom"));
        d.Execute(() => ran.Add(3));
        t.Step();

        Assert.Equal([1, 3], ran);
        Assert.Contains(t.Engine.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void An_action_queued_by_an_action_waits_for_the_next_frame()
    {
        using var t = new TestEngine();
        var d = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        var ran = new List<int>();
        d.Execute(() => d.Execute(() => ran.Add(Time.FrameCount)));
        t.Step();
        Assert.Empty(ran);
        t.Step();
        Assert.Equal([2], ran);
    }
}
