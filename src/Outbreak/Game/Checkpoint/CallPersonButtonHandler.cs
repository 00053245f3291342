/*
 * Turns trigger callbacks into requests to SurvivorManager, which handles the button itself.
 * Entering schedules a delayed request, staying repeats it once the delay has run, and leaving
 * cancels it and forces the button off.
 */
using Outbreak.Platform.Engine;
using Outbreak.Platform.Physics;

namespace Outbreak.Game.Checkpoint;

/// <summary>The call zone in front of the booth: while the player stands in it, the call button is offered.</summary>
public sealed class CallPersonButtonHandler : Behaviour
{
    public float buttonEnableDelay = 0.5f;
    public Collider? triggerCollider;

    protected override void Awake()
    {
        triggerCollider = GetComponent<Collider>();
        if (triggerCollider != null) triggerCollider.isTrigger = true;
    }

    protected override void OnEnable() => CancelInvoke();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Log.Info("Player entered trigger - enabling call button");
        CancelInvoke(nameof(EnableCallButton));
        Invoke(nameof(EnableCallButton), buttonEnableDelay);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // Holds back while the entry delay is pending, or staying would skip it; afterwards it
        // asks again on each stay callback.
        if (!IsInvoking(nameof(EnableCallButton))) EnableCallButton();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Log.Info("Player exited trigger - disabling call button");
        // Without this, a player leaving 0.2 s after entering would still trigger the request 0.3
        // s later, from outside the zone.
        CancelInvoke(nameof(EnableCallButton));
        DisableCallButton();
    }

    public void EnableCallButton()
    {
        var manager = SurvivorManager.Instance;
        if (manager != null && manager.IsAlive && manager.IsActiveAndEnabled) manager.TryEnableCallButton();
    }

    public void DisableCallButton()
    {
        var manager = SurvivorManager.Instance;
        // Unlike enabling, this also goes through while the manager is inactive or disabled.
        if (manager != null && manager.IsAlive) manager.ForceDisableCallButton();
    }
}
