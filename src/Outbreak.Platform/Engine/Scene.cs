namespace Outbreak.Platform.Engine;

/// <summary>A set of scene objects loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly SceneObjectList _objects = new(roots: false);
    private readonly SceneObjectList _roots = new(roots: true);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>False while the scene is being built or waits for activation: its objects are not live.</summary>
    public bool IsActivated { get; internal set; }

    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    internal SceneObjectList Objects => _objects;

    internal void Register(GameObject go) => _objects.Add(go);
    internal void Unregister(GameObject go) => _objects.Remove(go);

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Brings the scene's objects to life: Awake and OnEnable in hierarchy order.</summary>
    internal void Activate()
    {
        IsActivated = true;
        IsLoaded = true;
        // A root may leave the list while it wakes (one that survives scene loads moves to the
        // persistent scene in its Awake), so walk a copy: otherwise the next root is skipped.
        foreach (var root in _roots.ToArray())
            if (root.IsAlive && root.Scene == this) root.RefreshActivation();
    }

    public override string ToString() => Name;
}
