using Outbreak.Platform.Engine;

namespace Outbreak.Platform.Rendering;

/// <summary>The renderer of a headless run: draws nothing, never asks to close, counts frames.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public bool CloseRequested => false;

    public void Render() => FramesRendered++;
}
