using Outbreak.Platform.Rendering;

namespace Outbreak.Platform.Tests.Rendering;

/// <summary>
/// The one check every window test starts with. Without a display the test reports skipped (never
/// passed); where a display was promised (CI under its virtual X server sets
/// <see cref="RequireVariable"/>) a missing one fails the test instead, so a broken X setup cannot
/// hide every window test behind a row of skips.
/// </summary>
public static class WindowGuard
{
    public const string RequireVariable = "OUTBREAK_REQUIRE_DISPLAY";

    /// <summary>Skips (or, where a display is required, fails) unless a window can open here.</summary>
    public static void RequireDisplay()
    {
        if (RaylibRenderer.DisplayAvailable(out var reason)) return;
        Unavailable(reason);
    }

    /// <summary>Ends the test as skipped, or as failed where a display is required.</summary>
    public static void Unavailable(string reason)
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) is "1")
            Assert.Fail($"{RequireVariable}=1 but there is no display: {reason}");
        Skip.If(true, reason);
    }
}
