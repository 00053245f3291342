namespace Outbreak.Platform.Rendering;

/// <summary>
/// Something drawn in screen space after the 3D view and the screen effects (the UI canvas,
/// advert stand-ins, debug text). Lower <see cref="Order"/> draws first.
/// </summary>
public interface IOverlay
{
    int Order { get; }

    /// <summary>Called inside the renderer's frame, on the main thread, with raylib ready for 2D drawing.</summary>
    void DrawOverlay(int screenWidth, int screenHeight);
}
