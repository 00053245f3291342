using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Reports go out after the step has finished, so a behaviour that moves, disables or
    // destroys something in its callback cannot disturb the pair bookkeeping mid-step.
    private void DispatchTriggers()
    {
        ReadOnlySpan<TriggerEvent> events = Space.TriggerEvents;
        for (int i = 0; i < events.Length; i++)
        {
            TriggerEvent e = events[i];
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b) continue;
            Send(e.Phase, a, b);
            Send(e.Phase, b, a);
        }
    }

    // The collider's own object hears it, and so does the object of its rigid body when the
    // collider sits on a child, as a character's hit box does.
    private static void Send(TriggerPhase phase, Collider self, Collider other)
    {
        if (!self.GameObject.IsAlive || !other.GameObject.IsAlive) return;
        SendTo(phase, self.GameObject, other);
        GameObject? bodyObject = self.Attached?.GameObject;
        if (bodyObject != null && bodyObject != self.GameObject) SendTo(phase, bodyObject, other);
    }

    private static void SendTo(TriggerPhase phase, GameObject target, Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: Behaviour.SendTriggerEnter(target, other); break;
            case TriggerPhase.Stay: Behaviour.SendTriggerStay(target, other); break;
            default: Behaviour.SendTriggerExit(target, other); break;
        }
    }
}
