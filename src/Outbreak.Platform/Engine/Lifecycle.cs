namespace Outbreak.Platform.Engine;

/// <summary>Runs the activation, enabling, starting and destruction rules of behaviours.</summary>
internal sealed class Lifecycle(Engine engine)
{
    public readonly BehaviourList FixedUpdates = new(0);
    public readonly BehaviourList Updates = new(1);
    public readonly BehaviourList LateUpdates = new(2);
    private readonly PagedList<Behaviour> _pendingStart = new();
    private readonly List<GameObject> _destroyObjects = new(16);
    private readonly List<Behaviour> _destroyBehaviours = new(16);

    /// <summary>The object just became active in the hierarchy (its children are handled by the caller).</summary>
    public void Activated(GameObject go)
    {
        var list = go.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            if (!go.ActiveInHierarchy) return; // an Awake or OnEnable deactivated it again
            var b = list[i];
            if (b.IsDestroyed) continue;
            if (!b.Awoken)
            {
                b.Awoken = true;
                b.CallAwake();
                if (!go.ActiveInHierarchy || b.IsDestroyed) continue;
            }
            if (b.Enabled) EnableBehaviour(b);
        }
    }

    /// <summary>The object just stopped being active in the hierarchy.</summary>
    public void Deactivated(GameObject go)
    {
        var list = go.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) continue;
            b.StopAllRoutines();
            DisableBehaviour(b);
        }
    }

    public void OnBehaviourAddedToActive(Behaviour b)
    {
        b.Awoken = true;
        b.CallAwake();
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed) EnableBehaviour(b);
    }

    public void EnableBehaviour(Behaviour b)
    {
        if (b.IsEnabledState || !b.Awoken) return;
        b.IsEnabledState = true;
        if (b.Started) Register(b);
        else if (!b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
        b.CallOnEnable();
    }

    public void DisableBehaviour(Behaviour b)
    {
        if (!b.IsEnabledState) return;
        b.IsEnabledState = false;
        Unregister(b);
        b.CallOnDisable();
    }

    private void Register(Behaviour b)
    {
        if ((b.Callbacks & CallbackMask.FixedUpdate) != 0) FixedUpdates.Add(b);
        if ((b.Callbacks & CallbackMask.Update) != 0) Updates.Add(b);
        if ((b.Callbacks & CallbackMask.LateUpdate) != 0) LateUpdates.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        FixedUpdates.Remove(b);
        Updates.Remove(b);
        LateUpdates.Remove(b);
    }

    /// <summary>Start for every behaviour enabled since the last pass, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        // A Start may enable more behaviours; they start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i]!;
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.IsEnabledState || BeingDestroyed(b)) continue;
            b.Started = true;
            b.CallStart();
            if (b.IsEnabledState && !b.IsDestroyed) Register(b);
        }
        _pendingStart.Truncate(0);
    }

    /// <summary>An object destroyed in its Awake (a duplicate singleton) never starts.</summary>
    private static bool BeingDestroyed(Behaviour b)
    {
        if (b.DestroyRequested) return true;
        for (var t = b.Transform; t != null; t = t.Parent)
            if (t.GameObject.DestroyRequested) return true;
        return false;
    }

    public void QueueDestroy(GameObject go) => _destroyObjects.Add(go);
    public void QueueDestroy(Behaviour b) => _destroyBehaviours.Add(b);

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyBehaviours.Count > 0;

    /// <summary>End of frame: carries out every Destroy of the frame (and those their OnDestroy asks for).</summary>
    public void FlushDestroys()
    {
        for (var i = 0; i < _destroyBehaviours.Count; i++) DestroyNow(_destroyBehaviours[i]);
        _destroyBehaviours.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        go.DestroyRequested = true;
        // Children first, as they go with their parent.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(go.Transform.GetChild(i).GameObject);
        var list = go.Behaviours;
        for (var i = 0; i < list.Count; i++) DestroyBehaviourState(list[i]);
        go.MarkDead();
        go.Transform.Parent?.DetachChildForDestroy(go.Transform);
        if (go.Transform.Parent == null) go.Scene.RemoveRoot(go);
        go.Scene.Unregister(go);
    }

    private void DestroyNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        DestroyBehaviourState(b);
        b.GameObject.RemoveBehaviour(b);
    }

    private void DestroyBehaviourState(Behaviour b)
    {
        if (b.IsDestroyed) return;
        b.StopAllRoutines();
        DisableBehaviour(b);
        b.IsDestroyed = true;
        engine.Invokes.Cancel(b, null);
        if (b.Awoken) b.CallOnDestroy();
    }
}
