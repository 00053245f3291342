using System.Collections;
using Outbreak.Platform.Engine;

namespace Outbreak.Monetisation.Facade;

public sealed partial class Zentrova
{
    private Action? adBreakCallBack;
    private Routine? adBreakCoroutine;

    /// <summary>
    /// Runs the host's ad-break action every <see cref="getAdBreakTimer"/> seconds of real time, or
    /// once. Setting it again replaces the running timer: two would call the host twice a period.
    /// </summary>
    public void setAdBreakCallBack(Action YourAdBreakFuntion, bool runOnlyOnce)
    {
        if (!EnableAdBreak)
        {
            logWarning("", "AdBreak is Disabled..Make sure it is enabled.");
            return;
        }
        if (adBreakCoroutine != null) StopRoutine(adBreakCoroutine);
        adBreakCallBack = YourAdBreakFuntion;
        adBreakCoroutine = StartRoutine(AdBreakCoroutine(runOnlyOnce));
        log("", "AdBreak Started");
    }

    public IEnumerator AdBreakCoroutine(bool runOnlyOnce)
    {
        yield return new WaitForSecondsRealtime(AdBreakTimer);
        adBreakCallBack?.Invoke();
        if (runOnlyOnce)
        {
            log("", "AdBreak Set to Run Only Once.");
            yield break;
        }
        adBreakCoroutine = StartRoutine(AdBreakCoroutine(false));
        log("", "AdBreak Timer Restarted.");
    }

    public void stopAdBreakLogic()
    {
        if (adBreakCoroutine == null)
        {
            log("", "AdBreak Coroutine is Null so there is nothing to Stop.");
            return;
        }
        StopRoutine(adBreakCoroutine);
        log("", "AdBreak Coroutine Stopped.");
    }
}
