namespace Outbreak.Platform.Engine;

/// <summary>
/// An asynchronous scene load. Progress runs from 0 to 0.9 while the scene is built; with
/// <see cref="AllowSceneActivation"/> false it waits there, and it is done (progress 1) only after
/// the new scene has replaced the old ones.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int framesToLoad)
    {
        SceneName = sceneName;
        Mode = mode;
        FramesToLoad = framesToLoad;
    }

    /// <summary>Where the progress of a load stops while its activation is held back.</summary>
    public const float HeldProgress = 0.9f;

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal int FramesToLoad { get; }
    internal int FramesElapsed;
    internal Scene? Scene;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
