using Outbreak.Monetisation.Facade;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Sdk;

namespace Outbreak.Services;

/// <summary>
/// Asks the native helper whether the user is a supervised child. The helper answers on a thread of
/// its own, or not at all; whichever comes first of its answer and the time-out decides, and a
/// time-out or a failure counts as an adult.
/// </summary>
public static class AgeSignalsService
{
    private const string Place = "AgeSignalService";

    public static Task<AgeStatus> GetAgeStatusAsync(int timeoutSeconds)
    {
        var engine = Engine.Require();
        // Read on the main thread: the answers may come from any thread.
        var z = Zentrova.Instance;
        var result = new TaskCompletionSource<AgeStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkWorkers.For(engine).After(timeoutSeconds, () =>
        {
            if (result.Task.IsCompleted) return;
            z?.log(Place, "Timeout → Returning Adult");
            result.TrySetResult(AgeStatus.Adult);
        });
        CallPlugin(status =>
        {
            if (result.Task.IsCompleted)
            {
                ConvertToAgeStatus(status, z);
                return;
            }
            result.TrySetResult(ConvertToAgeStatus(status, z));
        }, engine, z);
        return result.Task;
    }

    public static void CallPlugin(Action<string> callback) => CallPlugin(callback, Engine.Require(), Zentrova.Instance);

    private static void CallPlugin(Action<string> callback, Engine engine, Zentrova? z)
    {
        try
        {
            var proxy = new AgeSignalsCallbackProxy(callback);
            Sdks.AgeSignals(engine).checkAgeSignals(proxy);
            z?.log(Place, "Native AgeSignals call sent.");
        }
        catch (Exception e)
        {
            z?.log(Place, "Native CALL FAILED → " + e.Message);
            callback("ERROR:" + e.Message);
        }
    }

    public static AgeStatus ConvertToAgeStatus(string status) => ConvertToAgeStatus(status, Zentrova.Instance);

    private static AgeStatus ConvertToAgeStatus(string status, Zentrova? z)
    {
        z?.log(Place, "Native Returned: " + status);
        if (status.StartsWith("ERROR", StringComparison.Ordinal)) return AgeStatus.Adult;
        return status switch
        {
            "SUPERVISED" or "SUPERVISED_APPROVAL_PENDING" or "SUPERVISED_APPROVAL_DENIED" => AgeStatus.Child,
            _ => AgeStatus.Adult,
        };
    }
}
