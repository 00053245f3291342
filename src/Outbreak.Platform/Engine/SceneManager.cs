/*
 * Keeps builders for named scenes, turns load requests into live scenes and searches the objects
 * of loaded ones. A request waits in the operation list until Tick has built its scene, brought
 * its progress to the held value and found activation allowed; LoadImmediate builds and activates
 * in one call, without that list. While a builder runs, SceneForNewObjects answers with the scene
 * under construction, otherwise with the active one. The persistent scene stays out of the loaded
 * list, so a single-mode load spares it and the searches visit it as an extra last step.
 */
namespace Outbreak.Platform.Engine;

/// <summary>
/// Scenes registered by name with a builder that creates their objects in code. Loads run over a
/// few frames; the builder runs on the first of them with the scene not yet live, so nothing in it
/// is called until activation.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Names in order of first registration; a name's position here becomes its scene's BuildIndex.
    /// </summary>
    private readonly List<string> _order = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _operations = new();
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsActivated = true, IsLoaded = true };
        // Objects created before any scene is loaded (tests, the composition root) live here.
        Loose = new Scene("Untitled", -1) { IsActivated = true, IsLoaded = true };
        _loaded.Add(Loose);
        // The loose scene counts as loaded, so the first single-mode load destroys its objects
        // too.
        ActiveScene = Loose;
    }

    /// <summary>Frames a load spends between its start and progress 0.9.</summary>
    public int LoadFrames { get; set; } = 6;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene whose objects survive single-scene loads.</summary>
    public Scene Persistent { get; }

    internal Scene Loose { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene was activated, with the scene and the mode it was loaded in.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(string name, Action<Scene> builder)
    {
        // Registering a name again swaps the builder but keeps its place, so build indexes stay
        // stable.
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads and activates a scene now (start-up and tests).</summary>
    public Scene LoadImmediate(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // An unregistered name fails in Build with the dictionary's KeyNotFoundException, not the
        // ArgumentException that Begin throws.
        var op = new SceneLoadOperation(name, mode, 0);
        Build(op);
        Activate(op);
        return op.Scene!;
    }

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Begin(name, mode, 0);

    /// <summary>
    /// LoadFrames is read here, so later changes leave this load alone. Zero or less counts as 1,
    /// which puts activation at least one tick after the build.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Begin(name, mode, Math.Max(1, LoadFrames));

    private SceneLoadOperation Begin(string name, LoadSceneMode mode, int frames)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));
        var op = new SceneLoadOperation(name, mode, frames);
        _operations.Add(op);
        return op;
    }

    /// <summary>Advances pending loads; called once per frame before the frame updates.</summary>
    internal void Tick()
    {
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            // The tick that builds the scene does not count as an elapsed frame, so a load over
            // several frames starts at progress 0.
            if (op.Scene == null) Build(op);
            else op.FramesElapsed++;
            const float held = SceneLoadOperation.HeldProgress;
            // With 6 frames, the third tick after the build gives 0.9 * 3 / 6 = 0.45. The cap
            // holds a load that waits for permission at 0.9, and zero frames means ready on the
            // building tick.
            op.Progress = op.FramesToLoad == 0 ? held : Math.Min(held, held * op.FramesElapsed / op.FramesToLoad);
            if (op.Progress >= held && op.AllowSceneActivation)
            {
                // Removed before activation, whose callbacks may begin further loads. Those are
                // appended to the list, and this same loop still reaches them.
                _operations.RemoveAt(i--);
                Activate(op);
            }
        }
    }

    private void Build(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, _order.IndexOf(op.SceneName));
        // Saved and restored because a builder may itself load a scene immediately; the finally
        // also resets it when the builder throws.
        var previous = _building;
        _building = scene;
        try { _builders[op.SceneName](scene); }
        finally { _building = previous; }
        op.Scene = scene;
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (op.Mode == LoadSceneMode.Single)
        {
            // The new scene is not in the list yet, so it survives this sweep. The copy is needed
            // because Unload removes from the list.
            foreach (var old in _loaded.ToArray()) Unload(old);
        }
        _loaded.Add(scene);
        // Set before the objects wake, so that whatever they create in Awake belongs to the new
        // scene. This holds for additive loads too.
        ActiveScene = scene;
        scene.Activate();
        // Listeners run before the operation completes and still see IsDone false.
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete();
    }

    private void Unload(Scene scene)
    {
        // Taken off the list first, so searches made while its objects are being destroyed no
        // longer visit it.
        _loaded.Remove(scene);
        scene.IsLoaded = false;
        foreach (var root in scene.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
        scene.IsActivated = false;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        // The index runs one past the list: that last step stands for the persistent scene.
        // Earlier loaded scenes therefore win over later ones.
        for (var si = 0; si <= _loaded.Count; si++)
        {
            var objects = si < _loaded.Count ? _loaded[si].Objects : Persistent.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
                var c = go.GetComponent<T>();
                if (c != null) return c;
            }
        }
        return null;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        for (var si = 0; si <= _loaded.Count; si++)
        {
            var objects = si < _loaded.Count ? _loaded[si].Objects : Persistent.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
                // Unlike FindFirst, this collects every matching behaviour of an object, so one
                // object can add several results.
                foreach (var b in go.Behaviours)
                    if (b is T t && !b.IsDestroyed) results.Add(t);
            }
        }
    }

    internal void FindWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (var si = 0; si <= _loaded.Count; si++)
        {
            var objects = si < _loaded.Count ? _loaded[si].Objects : Persistent.Objects;
            for (var i = 0; i < objects.Count; i++)
                if (objects[i].IsAlive && objects[i].ActiveInHierarchy && objects[i].Tag == tag) results.Add(objects[i]);
        }
    }

    internal GameObject? FindByName(string name)
    {
        // Several active objects may share the name; the first in load order, then in the order
        // they joined their scene, is returned.
        for (var si = 0; si <= _loaded.Count; si++)
        {
            var objects = si < _loaded.Count ? _loaded[si].Objects : Persistent.Objects;
            for (var i = 0; i < objects.Count; i++)
                if (objects[i].IsAlive && objects[i].ActiveInHierarchy && objects[i].Name == name) return objects[i];
        }
        return null;
    }

    /// <summary>Every live behaviour of every loaded scene, for engine-wide messages.</summary>
    internal void ForEachActiveBehaviour(Action<Behaviour> action)
    {
        // Index loops re-read the counts at each step, because the action may add or destroy
        // objects while the lists are being walked; a foreach over a changed list could throw.
        for (var si = 0; si <= _loaded.Count; si++)
        {
            var objects = si < _loaded.Count ? _loaded[si].Objects : Persistent.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (!go.IsAlive || !go.ActiveInHierarchy) continue;
                var list = go.Behaviours;
                for (var j = 0; j < list.Count; j++)
                    if (list[j].IsEnabledState && !list[j].IsDestroyed) action(list[j]);
            }
        }
    }

    internal void DestroyAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        // Needs its own call since it is not in the loaded list; going last, it outlives the other
        // scenes' teardown.
        Unload(Persistent);
    }
}
