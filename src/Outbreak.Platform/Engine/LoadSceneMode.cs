namespace Outbreak.Platform.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene except the one holding objects that survive loads.</summary>
    Single,
    Additive,
}
