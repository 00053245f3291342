/*
 * Keeps behaviours attached to an object and keeps each object's place in its scene and its
 * activity in step with the transform tree. The constructor needs a running engine and registers
 * the object with a scene before it settles its activity. SetActive, reparenting and scene moves
 * all end in RefreshActivation, which recomputes the cached flag and tells Lifecycle about changes
 * down the subtree. Destroy marks and queues its target with Lifecycle; the frame step flushes
 * that queue at its end. Lookups walk the live behaviour list and skip destroyed entries.
 */
namespace Outbreak.Platform.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and its behaviours.
/// A new object joins the scene being built, or else the active scene.
/// </summary>
public sealed partial class GameObject
{
    // The behaviours in the order they were added, kept in the object itself: a level holds tens
    // of thousands of objects and most have one behaviour, which needs no array; a second one
    // moves both into an array.
    private Behaviour? _onlyBehaviour;
    private Behaviour[]? _behaviours;
    private int _behaviourCount;

    /// <summary>
    /// Does no check against the count: with no array it ignores the index and returns the single
    /// field, so callers must keep the index below _behaviourCount.
    /// </summary>
    private Behaviour BehaviourAt(int index) => _behaviours != null ? _behaviours[index] : _onlyBehaviour!;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = Engine.Require();
        // A parent decides the scene, so a child never starts in a different scene from the object
        // it hangs under.
        Scene = parent?.GameObject.Scene ?? Engine.Scenes.SceneForNewObjects;
        Scene.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
        // Assigned directly rather than through RefreshActivation: a new object has no behaviours
        // yet that could need telling.
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    // Where this object sits in its scene's lists, so leaving them costs nothing.
    internal int ObjectSlot = -1;
    internal int RootSlot = -1;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public Engine Engine { get; }
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Cached result of the last activation pass. RefreshActivation compares against it to detect a
    /// change, so setting it elsewhere would suppress callbacks.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool DestroyRequested { get; set; }
    internal BehaviourView Behaviours => new(this);

    /// <summary>A live view of an object's behaviours: a callback that adds one during a walk is seen by it.</summary>
    internal readonly struct BehaviourView(GameObject owner)
    {
        public int Count => owner._behaviourCount;
        /// <summary>
        /// The unsigned cast lets one comparison reject negatives too: -1 becomes 4294967295, which
        /// is not below a count of 2, so it throws.
        /// </summary>
        public Behaviour this[int index] =>
            (uint)index < (uint)owner._behaviourCount ? owner.BehaviourAt(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public Enumerator GetEnumerator() => new(owner);

        public struct Enumerator(GameObject owner)
        {
            private int _index = -1;
            public readonly Behaviour Current => owner.BehaviourAt(_index);
            public bool MoveNext() => ++_index < owner._behaviourCount;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Under an inactive parent this only stores the flag; ActiveInHierarchy stays false until the
    /// parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (!IsAlive || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Behaviour, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        var b = new T();
        b.Attach(this, CallbackMasks.For<T>.Mask);
        if (_behaviours == null && _behaviourCount == 0) _onlyBehaviour = b;
        else
        {
            // The second behaviour creates an array of four and the fifth doubles it to eight.
            // Once made, the array stays in use even if removals bring the count back to one or
            // zero.
            if (_behaviours == null)
            {
                _behaviours = new Behaviour[4];
                _behaviours[0] = _onlyBehaviour!;
                _onlyBehaviour = null;
            }
            else if (_behaviourCount == _behaviours.Length) Array.Resize(ref _behaviours, _behaviourCount * 2);
            _behaviours[_behaviourCount] = b;
        }
        _behaviourCount++;
        // Comes after the behaviour is stored and counted, so a GetComponent call made during this
        // notification already finds it.
        if (ActiveInHierarchy) Engine.Lifecycle.OnBehaviourAddedToActive(b);
        return b;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var b in Behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // On failure the out value is null despite its non-nullable type; callers must test the
        // returned bool first.
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var b in Behaviours)
            if (b is T t && !b.IsDestroyed) results.Add(t);
    }

    /// <summary>
    /// Depth first: this object's own behaviours, then each child's whole subtree in order. Unless
    /// includeInactive is set, an inactive object ends the search of its branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Kept apart from the public method because that one clears the list; the recursion must
    /// append to what parents have already added.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in Behaviours)
            if (b is T t && !b.IsDestroyed) results.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and climbs to the root, whether or not the objects on the way
    /// are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a parameterless method by name on every behaviour of this object that has one.</summary>
    public void SendMessage(string method)
    {
        // The count is read again on each pass, so a behaviour added by a called method gets the
        // message too. Classes without the method are skipped.
        for (var i = 0; i < _behaviourCount; i++)
        {
            var b = BehaviourAt(i);
            if (!b.IsDestroyed) MethodCache.Get(b.GetType(), method)?.Invoke(b);
        }
    }

    /// <summary>
    /// The target stays alive and findable until the queue is flushed. DestroyRequested keeps a
    /// second call from queueing it twice.
    /// </summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || !obj.IsAlive || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        obj.Engine.Lifecycle.QueueDestroy(obj);
    }

    public static void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null || behaviour.IsDestroyed || behaviour.DestroyRequested) return;
        behaviour.DestroyRequested = true;
        behaviour.GameObject.Engine.Lifecycle.QueueDestroy(behaviour);
    }

    /// <summary>Keeps this object's root (and so this object) alive across single-scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.MoveToScene(obj.Engine.Scenes.Persistent);
    }

    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        Engine.Require().Scenes.FindFirst<T>(includeInactive);

    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Engine.Require().Scenes.FindAll(results, includeInactive);

    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) =>
        Engine.Require().Scenes.FindWithTag(tag, results);

    public static GameObject? Find(string name) => Engine.Require().Scenes.FindByName(name);

    /// <summary>
    /// From here on SetActive does nothing, AddComponent throws and RefreshActivation can only turn
    /// the object inactive.
    /// </summary>
    internal void MarkDead() => IsAlive = false;

    /// <summary>
    /// Checking one parent is enough, since its cached flag already covers its own ancestors. That
    /// flag must therefore be current before children are computed.
    /// </summary>
    internal bool ComputeActiveInHierarchy() =>
        _activeSelf && Scene.IsActivated && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    internal void OnParentChanged() => RefreshActivation();

    /// <summary>Brings this subtree's active-in-hierarchy state up to date, running the callbacks.</summary>
    internal void RefreshActivation()
    {
        var now = IsAlive && ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy)
        {
            // Children may still differ (an activation after a reparent); walk them anyway.
            if (now) RefreshChildren();
            return;
        }
        // Set before the children are visited because they read it. Activation runs parent first
        // and deactivation children first: switching off P with active child C reports C, then P.
        ActiveInHierarchy = now;
        if (now)
        {
            Engine.Lifecycle.Activated(this);
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            Engine.Lifecycle.Deactivated(this);
        }
    }

    private void RefreshChildren()
    {
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActivation();
    }

    internal void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        var wasRoot = Transform.Parent == null;
        if (wasRoot) Scene.RemoveRoot(this);
        Scene.Unregister(this);
        Scene = target;
        target.Register(this);
        if (wasRoot) target.AddRoot(this);
        // Only the topmost object can be in the root lists; descendants just change registration.
        // They move before the refresh below, as each one's activity depends on its own Scene.
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MoveToScene(target);
        RefreshActivation();
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        if (_behaviours == null)
        {
            if (_behaviourCount == 0 || _onlyBehaviour != b) return;
            _onlyBehaviour = null;
            _behaviourCount = 0;
            return;
        }
        var i = Array.IndexOf(_behaviours, b, 0, _behaviourCount);
        if (i < 0) return;
        // Closes the gap and keeps the order in which behaviours were added. Removing index 1 of 4
        // copies two entries down, then clears slot 3 so the array holds no stale reference.
        Array.Copy(_behaviours, i + 1, _behaviours, i, _behaviourCount - i - 1);
        _behaviours[--_behaviourCount] = null!;
    }

    public override string ToString() => Name;
}
