/*
 * Checks how the age service turns a helper's answer into adult or child, and what it does when
 * the helper fails, is slow or answers more than once. The tests put their own IAgeSignalsHelper
 * into the rig's engine, or set the answer and its delay through JSON, then move the rig's time on
 * and look at the task and the log. The number passed to GetAgeStatusAsync is the time-out in
 * seconds.
 */
using Outbreak.Platform.Sdk;
using Outbreak.Services;
using Outbreak.Tests.Monetisation.Facade;

namespace Outbreak.Tests.Services;

public class AgeSignalsServiceTests
{
    /// <summary>
    /// The match is case-sensitive: lower-case "supervised" falls to Adult, as unknown and error
    /// strings do.
    /// </summary>
    [Theory]
    [InlineData("VERIFIED", AgeStatus.Adult)]
    [InlineData("SUPERVISED", AgeStatus.Child)]
    [InlineData("SUPERVISED_APPROVAL_PENDING", AgeStatus.Child)]
    [InlineData("SUPERVISED_APPROVAL_DENIED", AgeStatus.Child)]
    [InlineData("UNKNOWN", AgeStatus.Adult)]
    [InlineData("ERROR:no helper", AgeStatus.Adult)]
    [InlineData("supervised", AgeStatus.Adult)]
    public void Status_strings_map_to_ages(string status, AgeStatus age) => Assert.Equal(age, AgeSignalsService.ConvertToAgeStatus(status));

    /// <summary>
    /// Throws from the call itself, so the callback is never used and the service has to make its
    /// own answer from the exception.
    /// </summary>
    private sealed class MissingHelper : IAgeSignalsHelper
    {
        public void checkAgeSignals(IAgeSignalsCallback callback) =>
            throw new TypeLoadException("class com.util.sdk.helpers.AgeSignalsHelper not found");
    }

    [Fact]
    public async Task A_missing_helper_answers_adult_at_once_with_its_error()
    {
        using var r = new FacadeRig();
        r.Direct();
        r.Engine.Set<IAgeSignalsHelper>(new MissingHelper());
        var task = AgeSignalsService.GetAgeStatusAsync(3);
        r.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(AgeStatus.Adult, await task);
        Assert.True(r.Logged("Zentrova: AgeSignalService : Native CALL FAILED → class com.util.sdk.helpers.AgeSignalsHelper not found"));
        Assert.True(r.Logged("Native Returned: ERROR:class com.util.sdk.helpers.AgeSignalsHelper not found"));
    }

    [Fact]
    public async Task The_first_of_answer_and_time_out_decides()
    {
        using var r = new FacadeRig("""{"ageSignal": "child", "ageSignalDelay": 1}""");
        // The answer comes after 1 s. At 1.1 s the 3 s limit has not run out, so the first call
        // gets Child, while the limit of 0 has already given Adult.
        var early = AgeSignalsService.GetAgeStatusAsync(3);
        var late = AgeSignalsService.GetAgeStatusAsync(0);
        r.Seconds(1.1);
        Assert.True(early.IsCompletedSuccessfully && late.IsCompletedSuccessfully);
        Assert.Equal(AgeStatus.Child, await early);
        Assert.Equal(AgeStatus.Adult, await late);
    }
}

public class AgeSignalsRaceTests
{
    /// <summary>Answers from two worker threads at the same moment, then once more after the time-out.</summary>
    private sealed class TwoThreadHelper : IAgeSignalsHelper
    {
        public Task? Both;
        public IAgeSignalsCallback? Callback;

        public void checkAgeSignals(IAgeSignalsCallback callback)
        {
            Callback = callback;
            // The barrier holds each worker until both have arrived, so the two answers come as
            // close together as possible.
            var start = new Barrier(2);
            Both = Task.WhenAll(
                Task.Run(() => { start.SignalAndWait(); callback.onResult("SUPERVISED"); }),
                Task.Run(() => { start.SignalAndWait(); callback.onResult("VERIFIED"); }));
        }
    }

    [Fact]
    public async Task Two_threads_answering_at_once_give_one_result_and_a_late_answer_is_logged_but_changes_nothing()
    {
        // Which answer wins depends on thread timing, so the race is run five times.
        for (var round = 0; round < 5; round++)
        {
            using var r = new FacadeRig();
            r.Direct();
            var helper = new TwoThreadHelper();
            r.Engine.Set<IAgeSignalsHelper>(helper);
            var task = AgeSignalsService.GetAgeStatusAsync(3);
            Assert.True(SpinWait.SpinUntil(() => helper.Both!.IsCompleted, 10_000), "the two answers never came");
            Assert.True(task.IsCompletedSuccessfully);
            // Either answer may win, so the value is kept for comparison and not checked against a
            // fixed age.
            var first = await task;
            // Passes the 3 s time-out, so the answer that follows comes after both the result and
            // the limit.
            r.Seconds(3.5);
            var late = Task.Run(() => helper.Callback!.onResult("SUPERVISED_APPROVAL_DENIED"));
            Assert.True(SpinWait.SpinUntil(() => late.IsCompleted, 10_000), "the late answer never came");
            Assert.Equal(first, await task);
            // This message begins with the text counted next, so when part of a line is enough to
            // match, the late answer adds to that count.
            Assert.Equal(1, r.Count("Native Returned: SUPERVISED_APPROVAL_DENIED"));
            // Both racers are converted and logged (the facade's own start-up asks too, so VERIFIED is not counted).
            Assert.Equal(2, r.Count("Native Returned: SUPERVISED"));
            Assert.False(r.Logged("Timeout → Returning Adult"));
        }
    }
}
