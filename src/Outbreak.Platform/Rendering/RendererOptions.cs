namespace Outbreak.Platform.Rendering;

/// <summary>How the game window opens.</summary>
public sealed class RendererOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The window's caption: the game names itself.</summary>
    public required string Title { get; init; }

    /// <summary>The window's icon in a few sizes; the window system picks the one it shows.</summary>
    public IReadOnlyList<IconImage> Icons { get; init; } = [];

    /// <summary>Open without showing the window (automation, tests, benches).</summary>
    public bool Hidden { get; init; }

    public bool Fullscreen { get; init; }
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second to hold to; null takes <see cref="QualitySettings.targetFrameRate"/>, 0 runs uncapped.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Keeps a copy of each frame's mesh draws (see <see cref="RaylibRenderer.LastDraws"/>), for the bench.</summary>
    public bool RecordDraws { get; init; }
}

/// <summary>What the last frame cost, in GPU terms.</summary>
public struct RenderStats
{
    public int MeshDraws;
    public int MeshesCulled;
    public int Lights;
    public int Particles;
    public int LineSegments;
    public int Outlines;
    public bool PostPass;

    /// <summary>Milliseconds spent issuing the 3D view (CPU side; the GPU may finish later).</summary>
    public double WorldMs;

    /// <summary>Milliseconds spent in the overlays' DrawOverlay.</summary>
    public double OverlayMs;

    /// <summary>Milliseconds in EndDrawing: the GPU finishing, the buffer swap and any frame cap wait.</summary>
    public double PresentMs;
}
