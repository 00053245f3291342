/*
 * Checks the ad-break timer, which calls the host back after a period of real time. Facade lets
 * remote configuration finish before setting the test's own switch and period, and Host notes the
 * rounded time of each call in _calls while the rig moves the simulated clock.
 */
using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;

namespace Outbreak.Tests.Monetisation.Facade;

public sealed class ZentrovaAdBreakTimerTests : IDisposable
{
    private readonly FacadeRig _r = new();
    private readonly List<double> _calls = [];

    public void Dispose() => _r.Dispose();

    private Zentrova Facade(bool enabled = true, int timer = 60)
    {
        var z = _r.Direct();
        // Remote configuration applies its own ad-break settings once it ends; these come after.
        for (var i = 0; i < 600 && !_r.Logged("EnableAdBreak:"); i++) _r.Step();
        Assert.True(_r.Logged("EnableAdBreak:"), "remote configuration never ended");
        z.setEnableAdBreak(enabled);
        z.setAdBreakTimer(timer);
        return z;
    }

    private void Host() => _calls.Add(Math.Round(_r.Engine.Time.RealtimeSinceStartup));

    [Theory]
    [InlineData(false, new[] { 90.0, 180.0, 270.0 }, "AdBreak Timer Restarted.")]
    [InlineData(true, new[] { 90.0 }, "AdBreak Set to Run Only Once.")]
    public void The_host_is_called_every_period_of_real_time_or_once(bool runOnlyOnce, double[] at, string line)
    {
        var z = Facade(timer: 90);
        // The no-internet dialog slows the game clock; the host's timer keeps real time.
        _r.Engine.Time.TimeScale = 0.1f;
        var start = Math.Round(_r.Engine.Time.RealtimeSinceStartup);
        z.setAdBreakCallBack(Host, runOnlyOnce);
        // 275 seconds hold three periods of 90, with calls at 90, 180 and 270. On the slowed game
        // clock only 27.5 seconds would pass and no call would come.
        _r.Seconds(275);
        Assert.Equal(at, _calls.Select(c => c - start));
        Assert.Equal(at.Length, _r.Count(line));
        Assert.True(_r.Logged("AdBreak Started"));
    }

    [Fact]
    public void Stopping_ends_the_calls_and_a_second_stop_still_finds_the_kept_handle()
    {
        var z = Facade();
        z.stopAdBreakLogic();
        Assert.True(_r.Logged("AdBreak Coroutine is Null so there is nothing to Stop."));
        z.setAdBreakCallBack(Host, false);
        // The period is 60 seconds, so one call comes before the stop at 70 and none in the 300
        // seconds after it.
        _r.Seconds(70);
        z.stopAdBreakLogic();
        _r.Seconds(300);
        Assert.Single(_calls);
        z.stopAdBreakLogic();
        Assert.Equal(2, _r.Count("AdBreak Coroutine Stopped."));
    }

    [Fact]
    public void Setting_the_callback_again_replaces_the_running_timer()
    {
        var z = Facade();
        var first = 0;
        z.setAdBreakCallBack(() => first++, false);
        _r.Seconds(30);
        z.setAdBreakCallBack(Host, false);
        // The first timer was replaced at 30 seconds, before its call at 60 was due. The new one
        // calls 60 and 120 seconds after the replacement.
        _r.Seconds(125);
        Assert.Equal(0, first);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Switched_off_it_only_warns()
    {
        var z = Facade(enabled: false);
        z.setAdBreakCallBack(Host, false);
        _r.Seconds(200);
        Assert.Empty(_calls);
        Assert.Contains(_r.Entries, e => e.Level == LogLevel.Warning && e.Message.EndsWith("AdBreak is Disabled..Make sure it is enabled."));
        Assert.False(_r.Logged("AdBreak Started"));
    }
}
