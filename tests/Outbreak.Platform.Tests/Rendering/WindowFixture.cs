using Outbreak.Platform.Rendering;
using Raylib_cs;

namespace Outbreak.Platform.Tests.Rendering;

/// <summary>
/// The one hidden game window the window tests share (raylib has a single global window), or
/// none when there is no display, in which case each test that needs it is skipped.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        if (!RaylibRenderer.DisplayAvailable(out var reason))
        {
            SkipReason = reason;
            return;
        }
        Renderer = new RaylibRenderer(new RendererOptions { Title = "Platform tests", Hidden = true, TargetFps = 0, Width = 1280, Height = 720 });
        // OUTBREAK_SHOT_DIR keeps the screenshots for a look afterwards.
        _keep = Environment.GetEnvironmentVariable("OUTBREAK_SHOT_DIR");
        Folder = _keep ?? Path.Combine(Path.GetTempPath(), "outbreak-window-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(Folder);
    }

    private readonly string? _keep;

    public RaylibRenderer? Renderer { get; }
    public string? SkipReason { get; }
    public string Folder { get; } = "";

    /// <summary>Skips the calling test (see <see cref="WindowGuard"/>) when the window did not open.</summary>
    public void Require()
    {
        if (Renderer == null) WindowGuard.Unavailable(SkipReason ?? "the window did not open");
    }

    public void Dispose()
    {
        Renderer?.Dispose();
        try
        {
            if (Folder.Length > 0 && _keep == null) Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
