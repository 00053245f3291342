using Outbreak.Platform.Engine;

namespace Outbreak.Game.Level;

/// <summary>
/// Scene singleton: the first instance of <typeparamref name="T"/> to wake publishes itself; a
/// later one destroys its own object. A destroyed instance leaves the slot empty.
/// Subclasses that override <see cref="Awake"/> call the base first.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance == null || !_instance.IsAlive)
            {
                _instance = null;
                Log.Error(typeof(T).Name + " is not initialized in the scene!");
            }
            return _instance;
        }
    }

    /// <summary>Whether a live instance exists, without the error an empty read logs.</summary>
    public static bool HasInstance => _instance != null && _instance.IsAlive;

    protected override void Awake()
    {
        if (!HasInstance) _instance = (T)this;
        else if (_instance != this) GameObject.Destroy(GameObject);
    }
}
