namespace Outbreak.Platform.Animation;

/// <summary>Which clock an <see cref="Animator"/> plays on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale and stops when it is 0.</summary>
    Normal,

    /// <summary>Real frame time, for menus that animate while the game is paused.</summary>
    UnscaledTime,
}
