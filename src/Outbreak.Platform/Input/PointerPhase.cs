namespace Outbreak.Platform.Input;

public enum PointerPhase
{
    /// <summary>The finger touched (the mouse button went down) this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame; the pointer is gone next frame.</summary>
    Ended,
}
