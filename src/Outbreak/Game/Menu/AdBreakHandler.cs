using Outbreak.Platform.Engine;

namespace Outbreak.Game.Menu;

/// <summary>
/// The in-level ad-break cycle. Until the timed cycle is built, it only keeps the handle of the
/// newest cycle so that stopping it behaves as the runner and the HUD expect.
/// </summary>
public sealed class AdBreakHandler : Behaviour
{
    public static AdBreakHandler? instance;

    public GameObject? adBreakPanel;
    public GameObject? adBreakTimer;

    private Routine? _cycle;

    /// <summary>The newest cycle, if one is running.</summary>
    public Routine? CurrentCycle => _cycle;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartAdBreak() => _cycle = StartRoutine(Cycle());

    public void stopAdbreak()
    {
        // Only the newest cycle is ours to stop; an older one still running goes on.
        if (_cycle != null) StopRoutine(_cycle);
    }

    public void RestartAdBreak() => StartAdBreak();

    private static System.Collections.IEnumerator Cycle()
    {
        while (true) yield return null;
    }
}
